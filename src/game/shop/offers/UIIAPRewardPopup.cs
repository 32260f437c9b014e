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
    public Button clickBtn = null!;
    public Node type1 = null!;
    public Node type2 = null!;
    public Label collectedGold = null!;
    public UICommonRewardInfo rewardInfo = null!;
    public int step;
    public List<(int, ShopItemsInfo)> _rewards = [];

    protected override void Awake()
    {
        base.Awake();
        type1.SetActive(false);
        type2.SetActive(false);
        // Only the continue button leaves: the reward must be seen.
        if (closeBtn is not null) closeBtn.OnClick = null;
        clickBtn.OnClick += OnClickContinue;
    }

    /// <summary>Opens the popup over the screen with the counts a purchase added.</summary>
    public static void Show(int[] counts) =>
        UIManager.Instance?.ShowPopupUI<UIIAPRewardPopup>(Prefab.IAPRewardPopup, popup => popup?.SetData(counts));

    /// <summary>Shows the counts a purchase added, by item type.</summary>
    public void SetData(int[] counts)
    {
        ArgumentNullException.ThrowIfNull(counts);
        _rewards.Clear();
        step = 1;
        ShowRewards(() => rewardInfo.ShowReward(counts, true));
    }

    /// <summary>
    /// Shows the bonus-bank gold first, when there is any, then the bundles. The gold is only shown: whoever
    /// empties the bank pays it into the wallet before it opens this, so it is paid once.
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
        collectedGold.Text = gold.ToString(CultureInfo.InvariantCulture);
        type1.SetActive(true);
        type2.SetActive(false);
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
