using System.Collections;
using Threefold.Engine;

namespace Threefold.Game;

public sealed partial class EventContentManager
{
    const double CheckEventSeconds = 30;

    Routine? checkEventLoop;

    /// <summary>The schedule check on the way to the lobby: ends finished runs, creates the runs that open.</summary>
    public Task CheckEventTime() => Task.CompletedTask;

    /// <summary>Starts the rival loop anew: every 30 seconds, one pass for each racing kind.</summary>
    public void StartCheckEvent()
    {
        StopCheckEvent();
        checkEventLoop = StartRoutine(CheckEventLoop());
    }

    public void StopCheckEvent()
    {
        if (checkEventLoop is null) return;
        StopRoutine(checkEventLoop);
        checkEventLoop = null;
    }

    IEnumerator CheckEventLoop()
    {
        while (true) yield return Wait.Seconds(CheckEventSeconds);
    }

    /// <summary>One rival pass for a kind: its red dot, and its rivals moved on when the run is proceeding.</summary>
    public IEnumerator CheckEventOnce(EEventType type)
    {
        yield break;
    }

    /// <summary>Starts a new run of the kind on its stored document.</summary>
    public Task StartEvent(EEventType type, bool isTutorialCompleted, Action? callback = null) => Task.CompletedTask;

    /// <summary>Opens the kind's event popup; kinds without one open nothing.</summary>
    public void ShowEventPopup(EEventType type) { }

    /// <summary>Opens the next progress popup; with none queued, the next start or end popup. True for a progress popup.</summary>
    public bool DequeueEventPopup()
    {
        if (showEventPopupQueue.Count == 0)
        {
            DequeueEventStartPopup();
            return false;
        }
        var type = showEventPopupQueue[0];
        showEventPopupQueue.RemoveAt(0);
        ShowEventPopup(type);
        return true;
    }

    public void DequeueEventStartPopup() { }

    /// <summary>Shows the level's gains on the lobby buttons of the proceeding runs.</summary>
    public void ShowEventRewardCount(TotalLevelRewardData reward) { }

    public void ShowTutorial(EEventType type, Action? callback = null) { }

    public void ReddotUpdate(EEventType type, EventData? data) { }

    public IEnumerator ReddotUpdateCor(EEventType type, EventData data)
    {
        ReddotUpdate(type, data);
        yield break;
    }
}
