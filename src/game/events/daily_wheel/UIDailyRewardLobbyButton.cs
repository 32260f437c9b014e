using System.Collections;
using Threefold.Engine;

namespace Threefold.Game;

/// <summary>The wheel's lobby button: the time to the next free spin, and a red dot while a spin of the day is left.</summary>
public sealed partial class UIDailyRewardLobbyButton : UIProductLobbyButton
{
    public const string ViewName = nameof(EProductType.daily_reward) + "LobbyButton";

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.StartListening(EventManager.EEventType.UpdateReddotDailyReward, UpdateReddot);
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(EventManager.EEventType.UpdateReddotDailyReward, UpdateReddot);
        base.OnDisable();
    }

    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        IsComplete = false;
        StopRoutine(timeCor);
        timeCor = StartRoutine(ShowResetTime());
        SetReddot();
        IsComplete = true;
    }

    IEnumerator ShowResetTime()
    {
        while (true)
        {
            if (timeText is not null && ServerManager.Instance?.dailyReward is { } daily)
                timeText.Text = TimeUtil.RemainToString(daily.GetLeftTimeToReset());
            // A new day brings the free spin back, and its dot with it.
            SetReddot();
            yield return Wait.Seconds(1);
        }
    }

    void UpdateReddot(Dictionary<string, object>? payload) => SetReddot();

    public override void SetReddot() => reddotObj?.SetActive(IsReddot(ServerManager.Instance?.dailyReward));

    /// <summary>On until both the free and the advertised spin of today are taken.</summary>
    public static bool IsReddot(Server_DailyReward? daily) =>
        daily is not null && !(daily.IsDailyRewardReceived() && daily.IsDailyRewardADReceived());
}
