using System.Collections;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// Plays back what the last levels earned when the lobby opens: the currencies fly into the top bar, the event,
/// pass and piggy-bank buttons show their gains, and only then the first queued event popup opens. Other screens
/// ask for the same flights over the bus while the lobby is up.
/// </summary>
public sealed partial class UILobbyRewardDirection : Component
{
    /// <summary>Seconds between the starts of two currencies after a level.</summary>
    public const float CurrencyInterval = 0.2f;

    /// <summary>Seconds the lobby waits after the last flight before it offers the event popups.</summary>
    public const float SettleTime = 0.2f;

    public const string PassButtonName = nameof(EProductType.artistic_pass) + "LobbyButton";
    public const string PiggyBankButtonName = nameof(EProductType.piggy_bank) + "LobbyButton";

    public List<UICurrencyRewardDirection> currencyDirs = [];

    public float showEventPopupWaitTime = 1f;

    Routine? afterLevel;

    /// <summary>True while the after-level presentation runs.</summary>
    public bool IsPresenting => afterLevel is { IsDone: false };

    protected override void Awake()
    {
        currencyDirs = [.. Node.GetComponentsInChildren<UICurrencyRewardDirection>().Where(d => d.Node.ActiveInHierarchy)];
        FindEventTileDirection();
    }

    protected override void OnEnable()
    {
        if (GameManager.Instance is { } game) afterLevel = StartRoutine(ShowAfterLevel(game.totalPlayLevelReward));
    }

    public void ShowRewardPresentation(int[]? items) => StartRoutine(StartRewardPresentation(items));

    /// <summary>The currencies fly one after another, with the bar slid in for them when it was hidden.</summary>
    public IEnumerator StartRewardPresentation(int[]? items)
    {
        if (items is null) yield break;
        var bar = LobbyTargets.CurrencyBar();
        var slideOut = false;
        if (bar is not null && LobbyTargets.IsAway(bar))
        {
            bar.Back();
            slideOut = true;
        }
        foreach (var dir in currencyDirs)
        {
            var count = AmountOf(items, dir.rewardType);
            if (count <= 0) continue;
            dir.ShowReward(count);
            yield return Wait.Until(() => dir.isEnd);
        }
        if (slideOut) bar!.Play(true, false);
    }

    IEnumerator ShowAfterLevel(TotalLevelRewardData totals)
    {
        if (GameManager.Instance is not { } game) yield break;
        yield return Wait.Until(() => game.IsGameInit && game.IsSceneReady);
        var ui = UIManager.Instance;
        var locked = game.IsAfterPlayingGame;
        if (locked) ui?.SetLockTouch(true);

        var reward = new TotalLevelRewardData();
        reward.CopyReward(totals);
        var sum = currencyDirs.Sum(d => AmountOf(reward.Items, d.rewardType));
        var bar = LobbyTargets.CurrencyBar();
        var slid = false;
        if (game.OpenLobbyUI != ELobbyUIType.Home && sum > 0 && bar is not null)
        {
            var back = false;
            bar.Back(() => back = true);
            slid = true;
            yield return Wait.Until(() => back);
        }
        foreach (var dir in currencyDirs)
        {
            var count = AmountOf(reward.Items, dir.rewardType);
            if (count <= 0) continue;
            dir.ShowReward(count);
            yield return Wait.Seconds(CurrencyInterval);
        }
        yield return ShowEventTiles(reward);

        EventContentManager.Instance?.ShowEventRewardCount(reward);
        IAPProductRewardCount(reward);
        game.ClearReward();

        yield return Wait.Until(() => !currencyDirs.Any(d => d.IsRewardProgress));
        yield return WaitEventTiles();
        if (slid && bar.Alive()) bar.Play(true, false);
        if (!game.IsTutorial) EventContentManager.Instance?.DequeueEventPopup();
        if (locked) ui?.SetLockTouch(false);
    }

    // ---- developer entries: no screen of the game calls these ----------------------------------

    public void TestCurrencyRewardEffect() => StartRoutine(ShowAfterLevel(TestTotals(5)));

    public void TestCurrencyRewardEffect2() => StartRoutine(ShowAfterLevel(TestTotals(20)));

    public void TestEventRewardCount() => StartRoutine(ShowTestEventRewards());

    static TotalLevelRewardData TestTotals(int each)
    {
        var totals = new TotalLevelRewardData();
        totals.Items[(int)EItemType.gold] = each;
        totals.Items[(int)EItemType.renovation_point] = each;
        totals.Items[(int)EItemType.life_amount] = each;
        return totals;
    }

    IEnumerator ShowTestEventRewards()
    {
        var totals = new TotalLevelRewardData();
        totals.EventRewards[(int)EEventType.tile_dash] = 50;
        totals.EventRewards[(int)EEventType.campervan_race] = 2;
        totals.EventRewards[(int)EEventType.win_streak] = 3;
        EventContentManager.Instance?.ShowEventRewardCount(totals);
        yield return Wait.Seconds(showEventPopupWaitTime);
        EventContentManager.Instance?.DequeueEventPopup();
    }

    /// <summary>Shows the pass points and the piggy-bank gold on their lobby buttons, when they are up.</summary>
    public void IAPProductRewardCount(TotalLevelRewardData reward)
    {
        if (UIManager.Instance is not { } ui) return;
        if (reward.passKey > 0) ShowCount(ui, PassButtonName, reward.passKey);
        if (reward.piggyBankGold > 0) ShowCount(ui, PiggyBankButtonName, reward.piggyBankGold);
    }

    static void ShowCount(UIManager ui, string name, int amount)
    {
        if (ui.GetUI<ViewBehaviour>(name) is { Node.ActiveInHierarchy: true } button && button is ILobbyRewardCount counted)
            counted.ShowRewardCount(amount);
    }

    static int AmountOf(int[] items, EItemType type) => (int)type >= 0 && (int)type < items.Length ? items[(int)type] : 0;
}

/// <summary>A lobby button that shows what the last levels added to it, after a "+".</summary>
public interface ILobbyRewardCount
{
    void ShowRewardCount(int amount);
}
