namespace Threefold.Game;

// Stands in for the lobby's bottom tab button until the lobby brings it.
public sealed class UILobbyBottomButton : LobbyDeafaultUI
{
    public void SetReddot() { }
}
