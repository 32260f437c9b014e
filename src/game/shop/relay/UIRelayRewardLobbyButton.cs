using System.Collections;
using Threefold.Engine;

namespace Threefold.Game;

/// <summary>
/// The relay's lobby button: out on Friday, Saturday and Sunday until every step is taken, with a red dot while a
/// free step waits. A paid step at its limit does not hide it.
/// </summary>
public sealed partial class UIRelayRewardLobbyButton : UIProductLobbyButton
{
    const string Tag = "UIRelayRewardLobbyButton";

    float tick;
    bool ready;

    protected override void Awake()
    {
        base.Awake();
        IsDisableIfCannotPurchase = false;
    }

    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        if (productInfo is not null && ServerManager.Instance is { } server)
        {
            server.endlessCanvas.LoadRelayRewarded(productInfo.key_number, _ =>
            {
                if (!Node.Alive()) return;
                CheckFinished();
                SetReddot();
            }).ForgetCall(Tag);
        }
        if (timeCor is not null)
        {
            StopRoutine(timeCor);
            timeCor = null;
        }
        RefreshUi();
        ready = true;
        IsComplete = true;
    }

    protected override void Update()
    {
        if (!ready) return;
        tick += Time.DeltaTime;
        if (tick < 1f) return;
        tick = 0f;
        RefreshUi();
    }

    /// <summary>Hides the button outside the weekend and shows the time to the window's end.</summary>
    public void RefreshUi()
    {
        if (ServerManager.Instance?.endlessCanvas.IsTargetDayOfWeek() != true)
        {
            Node.SetActive(false);
            return;
        }
        if (timeText is not null && productInfo?.close_week is { } closeWeek)
            timeText.Text = TimeUtil.RemainToString(TimeUtil.GetRemainNextWeekday(GameUtil.ParseEnum<DayOfWeek>(closeWeek), productInfo.open_hour));
    }

    /// <summary>Hides the button once every step is taken, and answers whether they are.</summary>
    public bool CheckFinished()
    {
        if (ServerManager.Instance is not { } server || Steps() is not { } steps) return false;
        var finished = steps.All(step => IsTaken(server, step));
        if (finished) Node.SetActive(false);
        return finished;
    }

    /// <summary>The red dot shows while a free step waits.</summary>
    public override void SetReddot()
    {
        if (reddotObj is null) return;
        var waiting = ServerManager.Instance is { } server && Steps() is { } steps
            && steps.Any(step => step.shop_key_num == 0 && !IsTaken(server, step));
        reddotObj.SetActive(waiting);
    }

    List<RelayRewardInfo>? Steps() =>
        productInfo is null ? null : Table.RelayRewardInfos?.GetValueOrDefault(productInfo.key_number);

    static bool IsTaken(ServerManager server, RelayRewardInfo step) =>
        server.endlessCanvas.IsRelayRewarded(EProductType.endless_canvas, step.product_key, step.key_number, step.shop_key_num);
}
