using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The fail popup's strip of the running win streak: the streak levels around the current one and their rewards.</summary>
public sealed partial class UIWinStreakRewardInfo : ViewBehaviour
{
    const int LowStreak = 3;
    const int BarReach = 5;
    const int BarTop = 100;

    public List<Label> winStreakLeveltxts = [];
    public List<UIItem> rewardItems = [];
    public List<Node> rewardStars = [];
    public List<Node> normalStars = [];
    public List<Node> fillStars = [];
    public Slider slider = null!;
    public Color fillTxtColor = Palette.White;
    public Color normalTxtColor = Palette.CocoaSoft;

    readonly Dictionary<int, EventWinStreakInfo> infoDic = [];

    public IReadOnlyDictionary<int, EventWinStreakInfo> InfoDic => infoDic;

    /// <summary>The first streak level the strip shows for a current count.</summary>
    public static int FirstLevel(int count) => count < LowStreak ? 1 : count - 2;

    /// <summary>How full the bar is for a current count; full from the top of the bar on.</summary>
    public static float BarValue(int count)
    {
        var first = FirstLevel(count);
        var last = count < BarTop ? first + BarReach : BarTop;
        // Near the top the first level passes the last one; the bar is simply full there.
        if (last <= first || count >= BarTop) return 1f;
        return Math.Clamp((float)(count - first) / (last - first), 0f, 1f);
    }

    public void SetData()
    {
        if (ServerManager.Instance?.GetEventData(EEventType.win_streak) is not EventWinStreakData { EventState: EEventStateType.Proceeding, CurCount: > 0 } streak)
        {
            Node.SetActive(false);
            return;
        }
        Node.SetActive(true);
        var count = streak.CurCount;
        var first = FirstLevel(count);
        infoDic.Clear();
        for (var i = 0; i < winStreakLeveltxts.Count; i++)
        {
            var level = first + i;
            winStreakLeveltxts[i].Text = level.ToString(CultureInfo.InvariantCulture);
            winStreakLeveltxts[i].Color = normalTxtColor;
            if (Table.EventWinStreak is { } rows)
                foreach (var row in rows.Values)
                    if (row.streak_level == level) infoDic[level] = row;
        }
        for (var i = 0; i < rewardItems.Count; i++) DrawSlot(i, first + i, count);
        slider.Value = BarValue(count);
    }

    void DrawSlot(int i, int level, int count)
    {
        var iconParent = rewardItems[i].Node.Parent;
        if (level <= count)
        {
            if (i < winStreakLeveltxts.Count) winStreakLeveltxts[i].Color = fillTxtColor;
            Show(fillStars, i, true);
            Show(normalStars, i, true);
            Show(rewardStars, i, false);
            iconParent?.SetActive(false);
        }
        else if (infoDic.TryGetValue(level, out var row))
        {
            iconParent?.SetActive(true);
            // The icon shows the level's first prize, so the player sees what the streak is worth keeping.
            if (row.item_id is [var item, ..]) rewardItems[i].SetIcon(item, row.item_amount is [var amount, ..] ? amount : 0);
            Show(fillStars, i, false);
            Show(normalStars, i, false);
            Show(rewardStars, i, true);
        }
        else
        {
            if (i < winStreakLeveltxts.Count) winStreakLeveltxts[i].Color = normalTxtColor;
            Show(fillStars, i, false);
            Show(normalStars, i, true);
            Show(rewardStars, i, false);
            iconParent?.SetActive(false);
        }
    }

    static void Show(List<Node> nodes, int i, bool show)
    {
        if (i < nodes.Count) nodes[i].SetActive(show);
    }
}
