using System.Collections;

namespace Threefold.Game;

// The tabs that the daily puzzles and the shop bring later. The lobby hosts them through these small forms: each
// gets ready at once and shows when the lobby opens on it; their own features complete them.

/// <summary>The shop tab.</summary>
public sealed partial class UIShop : LobbyDeafaultUI
{
    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        LobbyTabs.FinishReady(this, ELobbyUIType.Shop);
    }

    /// <summary>The tab's page.</summary>
    public static UIShop Build()
    {
        var root = LobbyPage.Build(nameof(UIShop), "lobby_tab_shop", out var body);
        LobbyPage.Notice(body, Threefold.UI.KitArt.Icons.Shop, "lobby_shop_soon");
        return root.AddComponent<UIShop>();
    }
}
