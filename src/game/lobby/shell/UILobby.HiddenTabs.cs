using System.Runtime.InteropServices;
using Threefold.Engine;

namespace Threefold.Game;

// The hidden tabs under a popup: no tab opens while a popup covers the lobby but one the popup asks for, so the
// pictures kept ready for the hidden ones are let go then, and made again on the raster threads once the lobby is
// uncovered. A tab asked for before its pictures are back opens once they are.
public sealed partial class UILobby
{
    // Seconds the lobby stays uncovered before the hidden tabs' pictures are made again: the next popup of a row is
    // asked for as the one before goes, a frame or so later.
    const double UncoveredSeconds = 0.1;

    // Set once the tabs' pictures were first made, behind the loading screen.
    bool tabsPrepared;

    // Set while a popup covers the lobby, from the frame the hidden tabs' pictures were let go.
    bool tabsAside;
    double uncoveredSince = -1;

    // The views whose pictures were let go, each with the check that holds once they are made again (null until
    // they are asked for); each leaves the list once its check holds.
    readonly List<(LobbyDeafaultUI View, Func<bool>? Ready)> setAside = [];

    // The tab asked for while its pictures were being made again, with its request and the time it opens anyway.
    (ELobbyUIType Type, bool BottomMenu, bool Currency, Action? Closed, double Until)? waitingTab;

    protected override void Update()
    {
        base.Update();
        if (!tabsPrepared || GameLoop.Current is not { } loop) return;
        if (UIManager.Instance?.AnyPopupUp == true)
        {
            uncoveredSince = -1;
            if (!tabsAside) SetAsideHiddenTabs();
        }
        else if (tabsAside)
        {
            if (uncoveredSince < 0) uncoveredSince = Time.UnscaledNow;
            else if (Time.UnscaledNow - uncoveredSince >= UncoveredSeconds) tabsAside = false;
        }
        if (waitingTab is { } tab && (TabReady(tab.Type) || Time.UnscaledNow >= tab.Until))
        {
            waitingTab = null;
            Open(tab.Type, tab.BottomMenu, tab.Currency, tab.Closed);
        }
        if (!tabsAside) MakeHiddenTabsAgain(loop);
    }

    // One view is asked for a frame, as each is walked on the main thread for what it shows; each leaves the list once
    // its pictures are in.
    void MakeHiddenTabsAgain(GameLoop loop)
    {
        var asked = false;
        for (var i = setAside.Count - 1; i >= 0; i--)
        {
            if (setAside[i].Ready is { } ready)
            {
                if (ready()) setAside.RemoveAt(i);
            }
            else if (!asked)
            {
                Ask(loop, i);
                asked = true;
            }
        }
    }

    // Those made again since the last popup went, or on their way, are let go again with the rest.
    void SetAsideHiddenTabs()
    {
        tabsAside = true;
        setAside.Clear();
        asideRoots.Clear();
        foreach (var view in lobbyDeafaultUIs)
        {
            if (!view.Alive() || !view.IsComplete || view.Node.ActiveSelf || Contains(view)) continue;
            setAside.Add((view, null));
            asideRoots.Add(view.Node);
        }
        Renderer.SetAside(CollectionsMarshal.AsSpan(asideRoots));
        asideRoots.Clear();
    }

    readonly List<Node> asideRoots = [];

    // Whether the views of a tab have their pictures: none of them was let go, or each is made again.
    bool TabReady(ELobbyUIType type)
    {
        for (var i = 0; i < setAside.Count; i++)
        {
            if (!ShowsOn(setAside[i].View, type)) continue;
            var ready = setAside[i].Ready ?? (GameLoop.Current is { } loop ? Ask(loop, i) : null);
            if (ready?.Invoke() == false) return false;
        }
        return true;
    }

    // Keeps the view's pictures ready again, as they were before the popup, and answers the check that holds once
    // they are made.
    Func<bool> Ask(GameLoop loop, int i)
    {
        var (view, ready) = setAside[i];
        if (ready is not null) return ready;
        ready = view.Alive() ? Renderer.KeepReady(loop, view.Node) : static () => true;
        setAside[i] = (view, ready);
        return ready;
    }

    bool ShowsOn(LobbyDeafaultUI view, ELobbyUIType type)
    {
        for (var i = 0; i < lobbyDeafaultUIs.Count; i++)
            if (ReferenceEquals(lobbyDeafaultUIs[i], view) && IsTabEntry(i, (int)type)) return true;
        return false;
    }

    bool Contains(LobbyDeafaultUI view)
    {
        foreach (var (v, _) in setAside)
            if (ReferenceEquals(v, view)) return true;
        return false;
    }

    // A tab whose pictures are being made again waits for them, up to as long as the lobby waits for its tabs behind
    // its loading screen; a later request takes its place.
    bool WaitsForPictures(ELobbyUIType type, bool isBottomMenu, bool isCurrency, Action? closeCallback)
    {
        waitingTab = null;
        if (TabReady(type)) return false;
        waitingTab = (type, isBottomMenu, isCurrency, closeCallback, Time.UnscaledNow + MostSecondsToPrepare);
        return true;
    }
}
