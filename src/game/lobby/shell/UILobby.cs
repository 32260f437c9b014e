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

    protected override void Awake()
    {
        base.Awake();
        UIManager.Instance?.RegisterUI(this);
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

    /// <summary>Opens a tab: its views show, the menus and the currency bar make room for it.</summary>
    public void ShowUI(ELobbyUIType type, bool isBottomMenu, bool isCurrency, Action? closeCallback = null)
    {
        var index = (int)type;
        if (index < 0 || index >= lobbyDeafaultUIs.Count) return;
        if (gdImageObj.Alive()) gdImageObj.SetActive(false);
        ShowLobbyUI(type);
        if (type == ELobbyUIType.Home)
        {
            if (gdImageObj.Alive()) gdImageObj.SetActive(true);
            if (currencyUITween.Alive()) currencyUITween.Back();
            ShowMenu();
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
        if (gdImageObj.Alive()) gdImageObj.SetActive(true);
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
