using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Where the lobby's flights land and what they ask of the shell: the top bar's icons, the start button, the bar's slide.</summary>
public static class LobbyTargets
{
    /// <summary>The top bar's icon that counts a currency, or null without a bar.</summary>
    public static Node? IconOf(EItemType type) => null;

    /// <summary>The start panel's start button, where boosts land.</summary>
    public static Node? StartButton() => null;

    /// <summary>The top bar's burst on a currency's icon.</summary>
    public static void ShowBoom(EItemType type) { }

    /// <summary>The start panel's burst on its start button.</summary>
    public static void ShowStartBoom(string? template) { }

    /// <summary>The slide of the shell's currency bar, or null without a shell.</summary>
    public static MoveMenuTween? CurrencyBar() => null;

    public static bool HasTopBar => false;
}
