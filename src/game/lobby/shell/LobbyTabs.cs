
namespace Threefold.Game;

/// <summary>How a tab view ends its ready step.</summary>
public static class LobbyTabs
{
    /// <summary>
    /// Marks the view complete, then shows it only when the lobby opened on its tab. Complete comes first: hiding
    /// a view stops the routines on it, the ready step among them.
    /// </summary>
    public static void FinishReady(LobbyDeafaultUI view, ELobbyUIType tab)
    {
        view.IsComplete = true;
        var show = GameManager.Instance is { } manager && manager.OpenLobbyUI == tab;
        view.Node.SetActive(show);
    }
}
