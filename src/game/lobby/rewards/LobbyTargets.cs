using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Where the lobby's flights land and what they ask of the shell: the top bar's icons, the start button, the bar's slide.</summary>
public static class LobbyTargets
{
    static UILobbyTopCurrency? TopBar => UIManager.Instance?.GetUI<UILobbyTopCurrency>();

    static UILobbyDecorateStart? StartPanel => UIManager.Instance?.GetUI<UILobbyDecorateStart>();

    public static bool HasTopBar => TopBar is not null;

    /// <summary>The top bar's icon that counts a currency, or null without a bar.</summary>
    public static Node? IconOf(EItemType type) => TopBar?.GetIconTransform(type)?.Node;

    /// <summary>The start panel's start button, where boosts land.</summary>
    public static Node? StartButton() => StartPanel?.GetStartBtnTransform().Node;

    /// <summary>The top bar's burst on a currency's icon.</summary>
    public static void ShowBoom(EItemType type) => TopBar?.ShowBoom(type);

    /// <summary>The start panel's burst on its start button.</summary>
    public static void ShowStartBoom(EItemType type, string? effect) =>
        StartPanel?.ShowBoom(type, string.IsNullOrEmpty(effect) ? LobbyEffects.StartBoom : effect);

    /// <summary>A slid-away bar stays active off screen, so being at its hidden place counts as hidden too.</summary>
    public static bool IsAway(MoveMenuTween bar) =>
        !bar.IsActive || Vector2.Distance(Kit.RectOf(bar.Node).AnchoredPosition, bar.targetPos) < 1f;

    /// <summary>The slide of the shell's currency bar, or null without a shell.</summary>
    public static MoveMenuTween? CurrencyBar() => UIManager.Instance?.GetUI<UILobby>()?.currencyUITween is { } bar && bar.Alive() ? bar : null;
}
