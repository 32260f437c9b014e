using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

// Stand-ins for screens that later parts of the game bring: the duel banner and score popup, the season-pass
// offer.
public sealed class UIDuelEventInfo : Component
{
    /// <summary>Puts the banner on the level screen; the stand-in puts none.</summary>
    public static UIDuelEventInfo? Build(Node parent) => null;

    public void StartTween() { }
}

public sealed class UIRowingDuelRewardPopup : ViewBehaviour
{
    public Action? OnShowLevelResultPopup;
}
