using System.Collections;

namespace Threefold.Game;

// The tab that the daily puzzles bring later. The lobby hosts them through these small forms: it
// gets ready at once and shows when the lobby opens on it; its own feature completes it.

/// <summary>The daily-puzzle tab.</summary>
public sealed partial class UIDailyPuzzle : LobbyDeafaultUI
{
    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        LobbyTabs.FinishReady(this, ELobbyUIType.DailyPuzzle);
    }

    /// <summary>The tab's page.</summary>
    public static UIDailyPuzzle Build()
    {
        var root = LobbyPage.Build(nameof(UIDailyPuzzle), "lobby_tab_daily", out var body);
        LobbyPage.Notice(body, Threefold.UI.KitArt.Icons.Calendar, "lobby_daily_soon");
        return root.AddComponent<UIDailyPuzzle>();
    }
}
