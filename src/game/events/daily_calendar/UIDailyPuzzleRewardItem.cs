/*
 * Switches a chest between closed, glowing and open, from the claims and clear counts of the daily
 * puzzle server object. SetData does this for a reward row and month, while a tap only passes the
 * chest to the clicked callback. ShowReward just changes the look and presents the prizes; it
 * records no claim.
 */
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>A chest on the month's reward bar: closed until claimed, glowing once the days it needs are cleared.</summary>
public sealed partial class UIDailyPuzzleRewardItem : ViewBehaviour
{
    public Node? capObj;
    public Node? openCapObj;
    public Node? lightObj;
    public Node? completeDotObj;
    public Label? accumText;
    public Button? btn_receiveReward;
    public UICommonRewardInfo? rewardInfoUI;
    public DailypuzzleRewardInfo? RewardInfo;
    public int yearMonth;
    public Action<UIDailyPuzzleRewardItem>? clicked;

    protected override void Awake()
    {
        base.Awake();
        // The callback is looked up at each tap, so the owner may set it after Awake.
        if (btn_receiveReward is not null) btn_receiveReward.OnClick += () => clicked?.Invoke(this);
        rewardInfoUI?.Node.SetActive(false);
    }

    protected override void Start()
    {
        base.Start();
        // Data given before Start has already set the chest's look, and the defaults below would
        // overwrite it.
        if (RewardInfo is not null) return;
        capObj?.SetActive(true);
        openCapObj?.SetActive(false);
        completeDotObj?.SetActive(false);
        lightObj?.SetActive(false);
    }

    public void SetData(DailypuzzleRewardInfo row, int month)
    {
        RewardInfo = row;
        yearMonth = month;
        if (accumText is not null) accumText.Text = row.accum_day.ToString(CultureInfo.InvariantCulture);
        var calendar = ServerManager.Instance?.dailyPuzzle;
        // Without a server object the chest counts as unclaimed, with zero days cleared.
        var claimed = calendar?.IsRewarded(month, row.key_number) ?? false;
        openCapObj?.SetActive(claimed);
        completeDotObj?.SetActive(claimed);
        capObj?.SetActive(!claimed);
        // A row needing 7 days glows from the seventh clear on, until it is claimed.
        lightObj?.SetActive(!claimed && (calendar?.GetTotalClearCount(month) ?? 0) >= row.accum_day);
    }

    /// <summary>The chest opens and its rewards pop out of it.</summary>
    public void ShowReward()
    {
        openCapObj?.SetActive(true);
        completeDotObj?.SetActive(true);
        capObj?.SetActive(false);
        lightObj?.SetActive(false);
        if (RewardInfo is not { } row) return;
        ClaimPresentation.ShowAt(Node, null, claim => claim.SetData(row));
    }
}
