using Threefold.Engine;

namespace Threefold.Game;

// The shell's reward presentation: it plays a level's rewards when the lobby opens, and others' rewards on request.
public sealed partial class UILobby
{
    public UILobbyRewardDirection rewardDirection = null!;

    partial void OnShellEnabled()
    {
        // The flights start over the shell, above the tabs and below the popups.
        if (!rewardDirection.Alive()) rewardDirection = UILobbyRewardDirection.Build(Node);
        EventManager.StartListening(EventManager.EEventType.LobbyRewardPresentation, ShowLobbyRewardPresentation);
    }

    partial void OnShellDisabled() =>
        EventManager.StopListening(EventManager.EEventType.LobbyRewardPresentation, ShowLobbyRewardPresentation);

    /// <summary>Another screen's rewards, by item type under "items", fly into the bar; a payload without them starts nothing.</summary>
    public void ShowLobbyRewardPresentation(Dictionary<string, object>? payload)
    {
        if (payload?.GetValueOrDefault("items") is int[] items && rewardDirection.Alive())
            StartRoutine(rewardDirection.StartRewardPresentation(items));
    }
}
