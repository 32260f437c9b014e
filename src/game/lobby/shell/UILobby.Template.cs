using System.Numerics;
using Orvane.Sounds;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UILobby
{
    /// <summary>The bottom bar's tabs, left to right, with their icons and names.</summary>
    public static readonly (ELobbyUIType Tab, string Icon, string Key)[] BottomTabs =
    [
        (ELobbyUIType.Shop, KitArt.Icons.Shop, "lobby_tab_shop"),
        (ELobbyUIType.Heartlines, KitArt.Icons.Heartlines, "lobby_tab_heartlines"),
        (ELobbyUIType.Home, KitArt.Icons.Home, "lobby_tab_home"),
        (ELobbyUIType.DailyPuzzle, KitArt.Icons.Calendar, "lobby_tab_daily"),
        (ELobbyUIType.JourneyBook, KitArt.Icons.Book, "lobby_tab_journey"),
    ];

    /// <summary>The live events' buttons down the event column, top to bottom.</summary>
    public static readonly EEventType[] EventButtons =
    [
        EEventType.win_streak,
        EEventType.tile_dash,
        EEventType.campervan_race,
        EEventType.rowing_duel,
    ];

    /// <summary>The shop's product buttons down the right, top to bottom; each shows only while its offer is on.</summary>
    static readonly Func<Node>[] ProductButtons =
    [
        UIPiggyBankLobbyButton.Build,
        UIRelayRewardLobbyButton.Build,
        () => UISpecialOfferButton.Build(EProductType.choose_one, OfferLook.ChooseButton),
        () => UISpecialOfferButton.Build(EProductType.color_splash_festival, OfferLook.FestivalButton),
        () => UISpecialOfferButton.Build(EProductType.urban_explorer, OfferLook.ExplorerButton),
        UISeasonPassLobbyButton.Build,
        UIDailyRewardLobbyButton.Build,
    ];

    /// <summary>Space the Home screen leaves under its start panel for the bottom bar.</summary>
    const float StartPanelBottom = Kit.NavBarHeight + 26f;
    const float SideMenuTop = LobbyKit.TopBandHeight + 40f;
    const float SideMenuWidth = 200f;
    const float SideMenuHeight = 900f;

    /// <summary>Where the live events put their lobby buttons: the column down the left.</summary>
    public Node eventMenu = null!;

    /// <summary>Where the shop's offers put their lobby buttons: the column down the right.</summary>
    public Node productMenu = null!;

    /// <summary>Where the lucky mosaic puts its widget while that event is open.</summary>
    public Node luckyMosaicMenu = null!;

    public UILobbyTopCurrency topCurrency = null!;

    public UILobbyDecorateStart startPanel = null!;

    public IReadOnlyList<UILobbyBottomButton> BottomButtons { get; private set; } = [];

    /// <summary>
    /// The shell over the menu canvas: the awning band with the currency bar, the side menus, the start panel and
    /// the bottom bar, around tab views that the scene places on the canvas below.
    /// </summary>
    public static Node Build(IReadOnlyList<LobbyDeafaultUI> tabs, Node homeImage)
    {
        var view = new UILobby { lobbyDeafaultUIs = [.. tabs], gdImageObj = homeImage };
        var root = Kit.Screen(nameof(UILobby));

        var band = Kit.Picture(LobbyKit.Awning, root, "TopBand");
        band.Rect.Place(new Vector2(0.5f, 1f), new Vector2(Screen.DesignWidth, LobbyKit.TopBandHeight + 40f), Vector2.Zero, new Vector2(0.5f, 1f));
        view.bluePanelTween = LobbyKit.Slide(band.Node, new Vector2(0f, LobbyKit.TopBandHeight + 80f));

        view.topCurrency = UILobbyTopCurrency.Build().GetComponent<UILobbyTopCurrency>()!;
        Kit.Adopt(root, view.topCurrency.Node);
        view.currencyUITween = LobbyKit.Slide(view.topCurrency.Node, new Vector2(0f, LobbyKit.TopBandHeight + 60f));

        view.luckyMosaicMenu = Kit.Make("LuckyMosaicMenu", root, 320f, 320f);
        Kit.RectOf(view.luckyMosaicMenu).Place(Vector2.Zero, new Vector2(320f, 320f), new Vector2(24f, StartPanelBottom + UILobbyDecorateStart.CardHeight + 10f), Vector2.Zero);
        // A little smaller, from its foot, so its timer clears the last event button above it.
        view.luckyMosaicMenu.LocalScale = new Vector3(0.88f, 0.88f, 1f);
        LobbyKit.Slide(view.luckyMosaicMenu, new Vector2(-400f, 0f));
        view.luckyMosaicMenu.SetActive(false);
        Kit.Adopt(view.luckyMosaicMenu, UIEventLobbyLuckyMosaic.Build());
        view.eventMenu = SideMenu(root, "EventMenu", new Vector2(0f, 1f), new Vector2(24f, -SideMenuTop), new Vector2(-SideMenuWidth - 60f, 0f));
        UIEventLobbyButton.AddColumn(view.eventMenu, EventButtons);
        view.productMenu = SideMenu(root, "ProductMenu", new Vector2(1f, 1f), new Vector2(-24f - SideMenuWidth, -SideMenuTop), new Vector2(SideMenuWidth + 60f, 0f));
        view.productMenu.AddComponent<ProductMenuLayout>();
        foreach (var button in ProductButtons) Kit.Adopt(view.productMenu, button());

        view.startPanel = UILobbyDecorateStart.Build().GetComponent<UILobbyDecorateStart>()!;
        var start = view.startPanel.Node;
        Kit.Adopt(root, start);
        Kit.RectOf(start).Place(new Vector2(0.5f, 0f), new Vector2(UILobbyDecorateStart.CardWidth, UILobbyDecorateStart.CardHeight), new Vector2(0f, StartPanelBottom), new Vector2(0.5f, 0f));
        var startSlide = LobbyKit.Slide(start, new Vector2(0f, -UILobbyDecorateStart.CardHeight - StartPanelBottom - 40f), 0.35f);

        var buttons = new KitNavButton[BottomTabs.Length];
        for (var i = 0; i < BottomTabs.Length; i++)
            buttons[i] = UILobbyBottomButton.Build(BottomTabs[i].Tab, BottomTabs[i].Icon, BottomTabs[i].Key);
        var bar = Kit.NavBar(buttons);
        Kit.Adopt(root, bar);
        Kit.RectOf(bar).Place(new Vector2(0.5f, 0f), new Vector2(Screen.DesignWidth, Kit.NavBarHeight), Vector2.Zero, new Vector2(0.5f, 0f));
        var barSlide = LobbyKit.Slide(bar, new Vector2(0f, -Kit.NavBarHeight - 80f));
        view.BottomButtons = [.. buttons.Select(b => b.Node.GetComponent<UILobbyBottomButton>()!)];

        view.MoveMenuTweens =
        [
            view.luckyMosaicMenu.GetComponent<MoveMenuTween>()!,
            view.eventMenu.GetComponent<MoveMenuTween>()!,
            view.productMenu.GetComponent<MoveMenuTween>()!,
            startSlide,
            barSlide,
        ];
        GameSounds.AddMusic(root, GameSounds.LobbyMusic);
        root.AddComponent(view);
        return root;
    }

    static Node SideMenu(Node root, string name, Vector2 anchor, Vector2 position, Vector2 hiddenOffset)
    {
        var menu = Kit.Make(name, root, SideMenuWidth, SideMenuHeight);
        Kit.RectOf(menu).Place(anchor, new Vector2(SideMenuWidth, SideMenuHeight), position, new Vector2(0f, 1f));
        LobbyKit.Slide(menu, hiddenOffset);
        return menu;
    }
}
