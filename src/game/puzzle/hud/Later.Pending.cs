using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

// Stand-ins for screens that later parts of the game bring: the duel banner and score popup, the season-pass
// offer.
public sealed class UIDuelEventInfo : Component
{
    public void StartTween() { }
}

public sealed class UIRowingDuelRewardPopup : ViewBehaviour
{
    public Action? OnShowLevelResultPopup;
}
