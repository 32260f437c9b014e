using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// What a purchase or a pass collection brought. With bonus-bank gold it first shows the gold, and the next tap the
/// items; only its continue button leaves it, and leaving lets the next queued event popup show.
/// </summary>
public sealed partial class UIIAPRewardPopup : ViewBehaviour
{
    const string Tag = "UIIAPRewardPopup";

    public Button clickBtn = null!;
    public Node type1 = null!;
    public Node type2 = null!;
    public Label collectedGold = null!;
    public UICommonRewardInfo rewardInfo = null!;
    public int step;
    public List<(int, ShopItemsInfo)> _rewards = [];

    /// <summary>Gold from the bonus bank that this popup put into the wallet, once.</summary>
    public int CreditedGold { get; private set; }

    bool goldCredited;

    protected override void Awake()
    {
        base.Awake();
        type1.SetActive(false);
        type2.SetActive(false);
        // Only the continue button leaves: the reward must be seen.
        if (closeBtn is not null) closeBtn.OnClick = null;
        clickBtn.OnClick += OnClickContinue;
    }

    /// <summary>Shows the counts a purchase added, by item type.</summary>
    public void SetData(int[] counts)
    {
        ArgumentNullException.ThrowIfNull(counts);
        _rewards.Clear();
        step = 1;
        ShowRewards(() => rewardInfo.ShowReward(counts, true));
    }

    /// <summary>
    /// Shows the bonus-bank gold first, when there is any, then the bundles. The gold shown is what reaches the
    /// wallet: at most the bank's ceiling, credited once however often this is called.
    /// </summary>
    public void SetData(int gold, List<(int, ShopItemsInfo)> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        if (gold <= 0)
        {
            _rewards.Clear();
            step = 1;
            ShowRewards(() => rewardInfo.ShowReward(rewards, true));
            return;
        }
        _rewards = rewards;
        step = 0;
        var shown = CapOf(gold);
        collectedGold.Text = shown.ToString(CultureInfo.InvariantCulture);
        type1.SetActive(true);
        type2.SetActive(false);
        CreditGold(shown);
    }

    /// <summary>The bonus bank never pays out more than its ceiling; without a ceiling row, what it holds.</summary>
    public static int CapOf(int gold) =>
        Table.Game?.GetValueOrDefault((int)EContentNameType.pass_bonus_bank_max) is { constant_value: > 0 } max
            ? Math.Min(gold, max.constant_value)
            : gold;

    void CreditGold(int gold)
    {
        if (goldCredited || gold <= 0 || ServerManager.Instance is not { } server) return;
        goldCredited = true;
        CreditedGold = gold;
        server.AddGold(gold).Forget(Tag);
    }

    public void OnClickContinue()
    {
        var taken = step++;
        if (taken != 0)
        {
            Close();
            return;
        }
        ShowRewards(() => rewardInfo.ShowReward(_rewards, true));
    }

    void ShowRewards(Action fill)
    {
        type1.SetActive(false);
        type2.SetActive(true);
        fill();
        rewardInfo.ShowRewardTween();
    }

    public override void Close()
    {
        base.Close();
        EventContentManager.Instance?.DequeueEventPopup();
    }
}
