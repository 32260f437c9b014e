/*
 * Makes plain lobby tabs, either a full-screen town picture for Home or a titled page with an
 * empty body. Their ready step runs the base one, then FinishReady shows the view only if the
 * lobby opened on its tab.
 */
using System.Collections;
using Threefold.UI;

namespace Threefold.Game;

// Stands in for the decorating frame, the character list and the journey book until they arrive.
public sealed class LobbyPendingTab : LobbyDeafaultUI
{
    /// <summary>
    /// Both factories set this after adding the component; FinishReady compares it with
    /// OpenLobbyUI.
    /// </summary>
    public ELobbyUIType tab;

    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        LobbyTabs.FinishReady(this, tab);
    }

    public static LobbyPendingTab Room()
    {
        var root = Kit.Screen("RoomStandIn");
        Kit.Picture(KitArt.TitleTown, root, "Town").Rect.Stretch();
        var view = root.AddComponent<LobbyPendingTab>();
        view.tab = ELobbyUIType.Home;
        return view;
    }

    public static LobbyPendingTab Page(ELobbyUIType tab, string titleKey)
    {
        var root = LobbyPage.Build(tab.ToString(), titleKey, out _);
        var view = root.AddComponent<LobbyPendingTab>();
        view.tab = tab;
        return view;
    }
}
