using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The lobby's shell: switches the tab views, slides the menus around them in and out, and slides the currency
/// bar away for the tabs that do not show it. The selected tab lives in the bottom buttons' toggles, not here.
/// </summary>
public sealed partial class UILobby : ViewBehaviour
{
    /// <summary>The lobby's side menus in order: entry 0 shows only while the lucky mosaic is open, the last is the bottom bar.</summary>
    public List<MoveMenuTween> MoveMenuTweens = [];

    /// <summary>The tab views by tab number; the decorating frame fills entries 0 and 1, so Home shows it too.</summary>
    public List<LobbyDeafaultUI> lobbyDeafaultUIs = [];

    /// <summary>The top currency bar's slide.</summary>
    public MoveMenuTween currencyUITween = null!;

    /// <summary>The second top panel, slid away in place of the currency bar by tabs that keep the bar.</summary>
    public MoveMenuTween bluePanelTween = null!;

    /// <summary>Shown only while Home is open.</summary>
    public Node gdImageObj = null!;

    /// <summary>The tab on screen: the one last opened, or Home again once a view has closed itself.</summary>
    public ELobbyUIType ShownTab { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        UIManager.Instance?.RegisterUI(this);
        ShownTab = GameManager.Instance?.OpenLobbyUI ?? ELobbyUIType.Home;
        // A lobby that opens on another tab starts with its menus away; that tab's button then opens it.
        if (GameManager.Instance is { } manager && manager.OpenLobbyUI != ELobbyUIType.Home) HideMenu(true, true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        OnShellEnabled();
    }

    protected override void OnDisable()
    {
        OnShellDisabled();
        base.OnDisable();
    }

    /// <summary>Where other lobby features start listening with the shell.</summary>
    partial void OnShellEnabled();

    /// <summary>Where other lobby features stop listening with the shell.</summary>
    partial void OnShellDisabled();

    // Seconds the lobby may wait, behind the loading screen, for the pictures of its tabs before it shows anyway:
    // counted in time, as its frames there may come quicker than the raster threads work.
    const double MostSecondsToPrepare = 1.5;

    /// <summary>
    /// Makes the pictures of the lobby at their size on the raster threads: the bars and menus, the room and the Home
    /// picture, and every tab's view and its button's selected look, shown or hidden, whose rasters are then kept for as
    /// long as the lobby is up, so that the lobby and each tab are sharp and quick from their first frame; the sizes its
    /// glows breathe through; and reads the art of the shown events' popups and of those its buttons open. Answers once they are made, or after a while.
    /// </summary>
    public async Task PrepareTabs()
    {
        if (GameLoop.Current is not { } loop) return;
        var checks = new List<Func<bool>> { Renderer.Prepare(loop, Node, 1f, 1f) };
        // The sky, the room and the Home picture, under the tab views.
        if (lobbyDeafaultUIs.Count > 0 && lobbyDeafaultUIs[0].Alive() && lobbyDeafaultUIs[0].Node.Parent is { } under)
            checks.Add(Renderer.Prepare(loop, under, 1f, 1f));
        if (gdImageObj.Alive()) checks.Add(Renderer.KeepReady(loop, gdImageObj));
        foreach (var button in BottomButtons)
            if (button.Alive()) checks.AddRange(button.KeepReady(loop));
        foreach (var view in lobbyDeafaultUIs.Distinct(ReferenceEqualityComparer.Instance).Cast<LobbyDeafaultUI>())
            if (view.Alive()) checks.Add(Renderer.KeepReady(loop, view.Node));
        // What breathes does so from its first frame on, through sizes its resting one does not cover.
        foreach (var pulse in Node.GetComponentsInChildren<LobbyGlowPulse>(includeInactive: true))
            checks.Add(pulse.Prepare(loop));
        var popupArt = Task.WhenAll(EventContentManager.Instance?.ReadShownPopupArtAhead() ?? Task.CompletedTask, KitArt.ReadAhead(ButtonPopupArt));
        checks.Add(() => popupArt.IsCompleted);
        var until = Time.UnscaledNow + MostSecondsToPrepare;
        await Wait.UntilAsync(() => checks.TrueForAll(static ready => ready()) || Time.UnscaledNow >= until || !Node.Alive());
        tabsPrepared = true;
    }

    // The art of the popups the lobby's own buttons open, read on worker threads as the events' popups' is: read in the
    // frame that built each popup, it took up to 10 ms of it (the piggy bank's six pictures). The settings open the mail
    // box, whose envelope they show; the hearts' popup counts down beside the puzzle's clock.
    static readonly string[] ButtonPopupArt =
        [OfferLook.Folder, SettingsLook.Art.Folder, MailLook.Folder, PassLook.Lighthouse, PuzzleArt.Clock, .. WheelLook.Pictures];

    /// <summary>
    /// Opens a tab: its views show, the menus and the currency bar make room for it. A tab whose pictures were let go
    /// under a popup opens once they are made again.
    /// </summary>
    public void ShowUI(ELobbyUIType type, bool isBottomMenu, bool isCurrency, Action? closeCallback = null)
    {
        var index = (int)type;
        if (index < 0 || index >= lobbyDeafaultUIs.Count) return;
        if (WaitsForPictures(type, isBottomMenu, isCurrency, closeCallback)) return;
        Open(type, isBottomMenu, isCurrency, closeCallback);
    }

    void Open(ELobbyUIType type, bool isBottomMenu, bool isCurrency, Action? closeCallback)
    {
        var index = (int)type;
        ShownTab = type;
        if (gdImageObj.Alive()) gdImageObj.SetActive(false);
        ShowLobbyUI(type);
        if (type == ELobbyUIType.Home)
        {
            if (gdImageObj.Alive()) gdImageObj.SetActive(true);
            if (currencyUITween.Alive()) currencyUITween.Back();
            ShowMenu();
            EventContentManager.Instance?.OpenPopupsHeldForHome();
            return;
        }
        HideMenu(isBottomMenu, false);
        if (isBottomMenu && MoveMenuTweens.Count > 0) MoveMenuTweens[^1].Back();
        if (isCurrency)
        {
            // The tab before may have slid the bar away.
            if (currencyUITween.Alive()) currencyUITween.Back();
            if (bluePanelTween.Alive()) bluePanelTween.Play(true, false);
        }
        else if (currencyUITween.Alive())
        {
            currencyUITween.Play(true, false);
        }
        var view = lobbyDeafaultUIs[index];
        if (!view.Alive()) return;
        // The menus come back once, however often the tab was opened.
        view.OnCloseUI -= ShowMenu;
        view.OnCloseUI += ShowMenu;
        // A view that closes itself leaves Home open again, so Home's bunting and shade come back with the menus.
        view.OnCloseUI -= ShowHomeImage;
        view.OnCloseUI += ShowHomeImage;
        if (closeCallback is not null)
        {
            view.OnCloseUI -= closeCallback;
            view.OnCloseUI += closeCallback;
        }
        view.InitUI();
    }

    /// <summary>Shows the complete views of a tab and hides the other complete ones; views still getting ready are left alone.</summary>
    public void ShowLobbyUI(ELobbyUIType type)
    {
        var index = (int)type;
        // One view may serve several entries: it shows when any of them is the tab's.
        var shown = new HashSet<LobbyDeafaultUI>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < lobbyDeafaultUIs.Count; i++)
            if (IsTabEntry(i, index) && lobbyDeafaultUIs[i].Alive()) shown.Add(lobbyDeafaultUIs[i]);
        foreach (var view in lobbyDeafaultUIs)
        {
            if (!view.Alive() || !view.IsComplete) continue;
            view.Node.SetActive(shown.Contains(view));
        }
    }

    static bool IsTabEntry(int entry, int tab) => entry == tab || (tab == (int)ELobbyUIType.Home && entry == 1);

    void ShowHomeImage()
    {
        ShownTab = ELobbyUIType.Home;
        if (gdImageObj.Alive()) gdImageObj.SetActive(true);
        EventContentManager.Instance?.OpenPopupsHeldForHome();
    }

    /// <summary>Slides the menus back in; the lucky-mosaic menu only while that event is open.</summary>
    public void ShowMenu()
    {
        for (var i = 0; i < MoveMenuTweens.Count; i++)
        {
            if (!MoveMenuTweens[i].Alive()) continue;
            if (i == 0 && UnlockContentMnager.Instance?.IsUnlock(EEventType.lucky_mosaic) != true) continue;
            MoveMenuTweens[i].Back();
        }
        if (bluePanelTween.Alive()) bluePanelTween.Back();
    }

    /// <summary>Slides the menus out, the bottom bar too unless it is kept; with skip they are away at once.</summary>
    public void HideMenu(bool isBottomMenu, bool isSkip)
    {
        for (var i = 0; i < MoveMenuTweens.Count; i++)
        {
            if (isBottomMenu && i == MoveMenuTweens.Count - 1) continue;
            if (MoveMenuTweens[i].Alive()) MoveMenuTweens[i].Play(true, isSkip);
        }
    }
}
