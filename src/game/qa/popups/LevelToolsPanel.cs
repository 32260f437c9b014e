using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// What the developer panels share for the level they are opened over: whoever opens one sets what a skip or a leave
/// does and which level or daily puzzle a skip saves as cleared; the music switches for this run only.
/// </summary>
public abstract class LevelToolsPanel : ViewBehaviour
{
    public Action? LevelSucessCallback { get; set; }

    public Action<EGameOverType>? LevelFailCallback { get; set; }

    public int NextLevelKey { get; set; }

    public int DailyPuzzleKey { get; set; }

    // The save hands its callback on to nobody, so the skip runs it itself once the level is saved: leaving earlier
    // would show the skipped level again.
    protected async Task SkipLevel()
    {
        if (ServerManager.Instance is { } server)
        {
            if (NextLevelKey > 0) await server.SaveNextLevel(NextLevelKey, null);
            else if (DailyPuzzleKey > 0) await server.dailyPuzzle.AddClearCount(DailyPuzzleKey);
        }
        LevelSucessCallback?.Invoke();
    }

    /// <summary>Leaves the level as one lost with a full tray.</summary>
    protected void LeaveLevel()
    {
        Close();
        LevelFailCallback?.Invoke(EGameOverType.FullFront);
    }

    /// <summary>Flips the music for this run only: the stored switch stays as it was.</summary>
    public void OnClickBgmOnOff()
    {
        if (Orvane.Sounds.SoundManager.Instance is { } sound) sound.SetBgmOnOff(!sound.BgmOn);
    }
}
