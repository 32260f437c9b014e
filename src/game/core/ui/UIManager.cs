using System.Collections;
using System.Numerics;
using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// Opens and keeps the game's views: finds the scene's canvases, opens popups by view key from their templates,
/// keeps the views a scene registers, destroys closed popups and releases their templates, loads list items,
/// locks touch, and shows the one-button message popup.
/// </summary>
public sealed partial class UIManager : Singleton<UIManager>
{
    const string Tag = "UIManager";

    public const string OutGameCanvasName = "OutGameCanvas";
    public const string MenuCanvasName = "MenuCanvas";
    public const string PopupCanvasName = "PopupCanvas";

    /// <summary>The loading screen's canvas, above every scene's own.</summary>
    public const int LoadingOrder = 800;

    /// <summary>The waiting overlay's canvas, above the loading screen.</summary>
    public const int WaitingOrder = 900;

    /// <summary>Views that must be seen and answer while the game loads or waits: message popups and the opening.</summary>
    public const int AboveOverlaysOrder = 950;

    /// <summary>Gives a popup's root a canvas of its own above the loading screen and the waiting overlay.</summary>
    public static Node AboveOverlays(Node root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.Overlay = true;
        canvas.SortingOrder = AboveOverlaysOrder;
        return root;
    }

    readonly Dictionary<string, ViewBehaviour> UIDic = [];
    readonly Dictionary<string, ViewBehaviour> UIPopupDic = [];
    readonly HashSet<string> loadingPopupNames = [];
    List<LobbyDeafaultUI> defaultUIReadys = [];
    Canvas? outGameCanvas;
    Canvas? menuCanvas;
    Canvas? popupCanvas;

    public Canvas? OutGameCanvas => outGameCanvas;

    public Canvas? MenuCanvas => menuCanvas;

    public Canvas? PopupCanvas => popupCanvas;

    /// <summary>The out-game canvas's touch switch (its canvas, which takes touches while touchable).</summary>
    public Canvas? OutGameUIRaycaster { get; private set; }

    public Canvas? MenuUIRaycaster { get; private set; }

    /// <summary>The blur camera the flow manager owns; the out-game canvas is drawn through it while a story plays.</summary>
    public Camera? BlurCamera { get; set; }

    /// <summary>The views open as popups, by key.</summary>
    public IReadOnlyDictionary<string, ViewBehaviour> Popups => UIPopupDic;

    /// <summary>Whether a popup is open, or asked for and loading.</summary>
    public bool AnyPopupUp => UIPopupDic.Count > 0 || loadingPopupNames.Count > 0;

    public bool IsLoadingPopup(string name) => loadingPopupNames.Contains(name);

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegistered) return;
        ShippedArt.Use();
        LateBoundAtlases.Requested += OnRequestMainAtlas;
    }

    protected override void OnDestroy()
    {
        if (IsRegistered) LateBoundAtlases.Requested -= OnRequestMainAtlas;
        base.OnDestroy();
    }

    // ---- canvases and scene views ------------------------------------------------------------

    /// <summary>Takes the current scene's three canvases and the lobby panels the scene load waits for.</summary>
    public void InitCanvas()
    {
        if (FindCanvas(OutGameCanvasName) is { } outGame)
        {
            OutGameUIRaycaster = outGame;
            outGameCanvas = outGame;
            if (outGame.Node.ChildCount > 0) defaultUIReadys = outGame.Node.GetChild(0).GetComponentsInChildren<LobbyDeafaultUI>();
        }
        if (FindCanvas(MenuCanvasName) is { } menu)
        {
            menuCanvas = menu;
            MenuUIRaycaster = menu;
            if (menu.Node.ChildCount > 0) defaultUIReadys.AddRange(menu.Node.GetChild(0).GetComponentsInChildren<LobbyDeafaultUI>());
        }
        InitPopupCanvas();
    }

    public void InitPopupCanvas()
    {
        if (FindCanvas(PopupCanvasName) is { } popup) popupCanvas = popup;
    }

    static Canvas? FindCanvas(string name) => GameLoop.Current?.Scenes.Find(name)?.GetComponent<Canvas>();

    public bool IsReadyDefaultUI()
    {
        foreach (var panel in defaultUIReadys)
            if (!panel.IsComplete) return false;
        return true;
    }

    /// <summary>Keeps a scene's view under its name; another live view kept under that name is destroyed.</summary>
    public void RegisterUI(ViewBehaviour view)
    {
        if (UIDic.TryGetValue(view.uiName, out var old) && old.Alive() && !ReferenceEquals(old, view)) Node.Destroy(old.Node);
        UIDic[view.uiName] = view;
    }

    public T? GetUI<T>() where T : ViewBehaviour => GetUI<T>(typeof(T).Name);

    public T? GetUI<T>(string name) where T : ViewBehaviour =>
        UIDic.TryGetValue(name, out var view) && view.Alive() ? view as T : null;

    /// <summary>Forgets the scene's views and the open popups before another scene loads.</summary>
    public void Clear()
    {
        UIDic.Clear();
        UIPopupDic.Clear();
        builtAhead.Clear();
        handingOver.Clear();
        popupsComing.Clear();
    }

    public void ReleaseContentUI() => UIDic.Clear();

    // ---- popups and items --------------------------------------------------------------------

    /// <summary>
    /// Opens the view of a key as a popup and hands it to the callback as a T (null when it is not one). An open
    /// popup of that key comes to the front at once; a second request while one loads is dropped.
    /// </summary>
    public void ShowPopupUI<T>(string name, Action<T?>? callback = null, Node? trans = null, bool isNotDisable = true, bool isTween = true)
        where T : ViewBehaviour
    {
        if (UIPopupDic.TryGetValue(name, out var open) && open.Alive())
        {
            open.Node.SetAsLastSibling();
            open.Node.SetActive(true);
            if (popupCanvas.Alive()) popupCanvas.Enabled = true;
            callback?.Invoke(open as T);
            return;
        }
        if (!loadingPopupNames.Add(name)) return;
        LoadPopup(name, callback, trans, isTween).Forget(Tag);
    }

    async Task LoadPopup<T>(string name, Action<T?>? callback, Node? trans, bool isTween) where T : ViewBehaviour
    {
        var loading = true;
        var coming = new object();
        popupsComing.Add(coming);
        try
        {
            var early = trans is null ? TakeBuiltAhead(name) : null;
            var view = early;
            if (view is null)
            {
                // Built in the frame its template comes in, with no other hop: its caller's fill comes before its Start.
                var handle = Assets.LoadAsync<Template>(name);
                view = BuildView(await handle, handle, name, trans, showCanvas: true);
            }
            if (view is null)
            {
                SwitchPopupCanvasOffWhenEmpty();
                return;
            }
            var instance = view.Node;
            Log.Info(Tag, (early is null ? "Sucsess Load UI - UI Name : " : "Built ahead, shown - UI Name : ") + name);
            view.CloseCallBack = DestroyopupUI;
            view.UIKind = EUIKind.Popup;
            view.uiName = name;
            Log.Info(Tag, "InitShowUI: " + name);

            instance.LocalScale = Vector3.One;
            instance.LocalPosition = Vector3.Zero;
            UIPopupDic[name] = view;
            // Open from here on: a request meanwhile finds it and refills it, even while it waits for its pictures.
            loadingPopupNames.Remove(name);
            loading = false;
            if (popupCanvas.Alive()) popupCanvas.Enabled = true;
            if (!instance.ActiveSelf) instance.SetActive(true);
            // Filled before it waits for its pictures: a request for the same popup meanwhile refills this one, and
            // must not be overwritten by this fill later; and the pictures made ahead are those it opens with.
            callback?.Invoke(view as T);
            if (!view.Alive()) return;
            view.IsOpening = true;
            if (view is IReshownPopup)
            {
                // No growth, but what it shows waits hidden all the same: a list it builds over frames shows whole.
                await ReadyToOpen(view, builtNow: false, grows: false);
                if (!view.Alive()) return;
                view.IsOpening = false;
                Log.Info(Tag, "At rest - UI Name : " + view.uiName);
                return;
            }
            if (isTween) await ReadyToOpen(view, builtNow: early is null);
            if (early is not null) Renderer.LetGo(instance);
            if (!view.Alive()) return;
            await PlayOpening(view, isTween);
        }
        finally
        {
            if (loading) loadingPopupNames.Remove(name);
            // Shown now, growing in or at rest, or never to show: what closed into the popups asked for goes once
            // they all have.
            if (popupsComing.Remove(coming) && popupsComing.Count == 0) LetGoHandedOver();
        }
    }

    // Popups asked for and not yet shown, one token a request: a popup that closes into one of them stays until then.
    readonly HashSet<object> popupsComing = [];

    // Popups that closed into another and stay on screen, touching nothing, until it shows.
    readonly List<ViewBehaviour> handingOver = [];
    Routine? lettingGo;

    /// <summary>
    /// Called as an open popup closes: it stays on screen, on the popup canvas, and takes no touch (a tap reaches what
    /// lies under it), through the frame it closed in, and past that frame while a popup asked for meanwhile is built
    /// and waits, hidden, for its pictures, so that the screen under it never shows bare between the one and the
    /// other; it goes in the frame that one shows. False, and it is hidden as usual, for one that is not open here,
    /// not on screen, or still opening (it has not been seen at rest).
    /// </summary>
    public bool HandsOver(ViewBehaviour view)
    {
        if (!UIPopupDic.TryGetValue(view.uiName, out var open) || !ReferenceEquals(open, view) || view.IsOpening || !view.Node.ActiveInHierarchy
            || !popupCanvas.Alive() || !popupCanvas.Enabled || !popupCanvas.Node.ActiveInHierarchy || !OnPopupCanvas(view.Node)) return false;
        foreach (var graphic in view.Node.GetComponentsInChildren<Graphic>()) graphic.RaycastTarget = false;
        handingOver.Add(view);
        // On the popup canvas, which lives with the scene: the views' own routines are theirs to stop.
        if (lettingGo is not { IsDone: false } || !ReferenceEquals(lettingGo.Owner, popupCanvas)) lettingGo = popupCanvas.StartRoutine(LetGoAtTheEndOfTheFrame());
        return true;
    }

    bool OnPopupCanvas(Node node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (ReferenceEquals(n, popupCanvas?.Node)) return true;
        return false;
    }

    // What the frame that closed a popup asked for is known once its updates, routines and posted work have run; the
    // end of the frame comes before it is drawn.
    IEnumerator LetGoAtTheEndOfTheFrame()
    {
        yield return Wait.EndOfFrame;
        lettingGo = null;
        if (popupsComing.Count == 0) LetGoHandedOver();
    }

    void LetGoHandedOver()
    {
        if (handingOver.Count == 0) return;
        // Taken first: a view hidden here may close another as it goes.
        var views = handingOver.ToArray();
        handingOver.Clear();
        foreach (var view in views)
        {
            if (!view.Alive()) continue;
            view.Node.SetActive(false);
            Node.Destroy(view.Node);
        }
        SwitchPopupCanvasOffWhenEmpty();
    }

    // The view of a key built from its template under the popups' parent, or null when there is none (logged).
    ViewBehaviour? BuildView(Template? template, AssetHandle handle, string name, Node? trans, bool showCanvas)
    {
        // On before the popup is built: what its Awake keeps ready for a later page is found only on a
        // shown canvas.
        if (showCanvas && popupCanvas.Alive()) popupCanvas.Enabled = true;
        var instance = Build(template, name, PopupParent(trans));
        if (instance is null)
        {
            Log.Error(Tag, "Fail Load UI - UI Name : " + name);
            Assets.Release(handle);
            return null;
        }
        var view = instance.GetComponent<ViewBehaviour>();
        if (view is null)
        {
            Log.Error(Tag, "Add ViewBehaviour component to ui class - UI Name : " + name);
            Node.Destroy(instance);
            Assets.Release(handle);
            return null;
        }
        ReleaseOnDestroy(view, handle);
        return view;
    }

    // Popups built ahead, hidden, by key, with their pictures kept ready for their opening.
    readonly Dictionary<string, ViewBehaviour> builtAhead = [];
    readonly HashSet<string> buildingAhead = [];

    /// <summary>
    /// Builds the popup of a key now, hidden, and has the rasters of every size its opening takes its pictures
    /// through made on the raster threads and kept, for a popup that is known to show soon (the launch's notice): the
    /// next request for it opens this one, with nothing to build or make in that frame. Completes with that popup once
    /// it is built and its pictures are asked for (the rasters are made after), or with null when none is built.
    /// </summary>
    public async Task<ViewBehaviour?> BuildAhead(string name)
    {
        if (UIPopupDic.ContainsKey(name) || builtAhead.ContainsKey(name) || !buildingAhead.Add(name)) return null;
        try
        {
            var handle = Assets.LoadAsync<Template>(name);
            var view = BuildView(await handle, handle, name, null, showCanvas: false);
            if (view is null) return null;
            view.Node.SetActive(false);
            // Asked for in a frame of its own: the build is work enough for one.
            await Wait.NextFrameAsync();
            if (!view.Alive() || GameLoop.Current is not { } loop) return null;
            // Asked for meanwhile, it was built again as it always is.
            if (UIPopupDic.ContainsKey(name) || loadingPopupNames.Contains(name))
            {
                Node.Destroy(view.Node);
                return null;
            }
            Renderer.KeepReady(loop, view.Node, OpeningScale, OpeningOvershoot);
            builtAhead[name] = view;
            return view;
        }
        finally
        {
            buildingAhead.Remove(name);
        }
    }

    /// <summary>Whether the popup of a key is built ahead and waits, hidden, for its request.</summary>
    public bool IsBuiltAhead(string name) => builtAhead.TryGetValue(name, out var view) && view.Alive();

    ViewBehaviour? TakeBuiltAhead(string name) =>
        builtAhead.Remove(name, out var view) && view.Alive() ? view : null;

    static Node? Build(Template? template, string name, Node? parent)
    {
        if (template is null) return null;
        try
        {
            return template.Instantiate(parent);
        }
        catch (Exception e)
        {
            Log.Exception(Tag, e, "Building " + name);
            return null;
        }
    }

    Node PopupParent(Node? trans)
    {
        if (trans.Alive()) return trans;
        if (popupCanvas.Alive() && popupCanvas.Node.ChildCount > 0) return popupCanvas.Node.GetChild(0);
        if (outGameCanvas.Alive() && outGameCanvas.Node.ChildCount > 0) return outGameCanvas.Node.GetChild(0);
        return Node;
    }

    // A popup opens from half its size and overshoots a little on its way to full size.
    const float OpeningScale = 0.5f;
    const float OpeningOvershoot = 1.15f;

    // The size a popup waits at for its pictures: far under a pixel, so that nothing of it is drawn, not even a dot.
    const float WaitingScale = 0.0001f;

    // Frames a popup may wait, hidden, for its pictures before it opens anyway.
    const int MostFramesToPrepare = 20;

    // Frames a popup that shows at once may wait, hidden, for the list it builds and its pictures: the shop loads its
    // entries one at a time, two frames each, and a template that never loads must not keep it hidden for good.
    const int MostFramesToBuild = 90;

    // The rasters of every size a popup passes through as it opens, its pictures' and those its shapes grow from, are
    // made on worker threads while it waits for a few frames, too small to see: it then opens from copies instead of
    // drawing them at each size. A popup that builds what it shows in its Start waits hidden for that frame first, and
    // one whose fill asked for sprites still being loaded (a medal from an atlas) or puts what it asked for in place in
    // a later frame waits for that: the pictures looked at are those it opens with. One that shows at once at full
    // size waits only for the rasters of its pixels at rest and of the sizes its own parts move through.
    // One built in this frame has its pictures looked for in the next: the build is work enough for one frame.
    async Task ReadyToOpen(ViewBehaviour view, bool builtNow, bool grows = true)
    {
        if (GameLoop.Current is not { } loop) return;
        var popup = view.Node;
        var frames = 0;
        var clock = Time.UnscaledNow;
        // Frames shown while it waits: a step of the loop with the clock standing still is none, and so is a frame it
        // spends closed (one that only hides), which takes no time of its wait from when it shows again.
        bool outOfFrames()
        {
            if (Time.UnscaledNow != clock)
            {
                clock = Time.UnscaledNow;
                if (popup.ActiveInHierarchy) frames++;
            }
            return frames >= (grows ? MostFramesToPrepare : MostFramesToBuild);
        }
        if (view.BuildsOnStart && !view.HasStarted)
        {
            Size(popup, WaitingScale);
            // Its Start runs at the next frame's beginning, and what that starts shows from that frame's end on.
            await Wait.NextFrameAsync();
            await Wait.EndOfFrameAsync();
            if (!view.Alive()) return;
            // Its sizes are measured from its own.
            Size(popup, 1f);
        }
        else if (builtNow)
        {
            Size(popup, WaitingScale);
            await Wait.NextFrameAsync();
            if (!view.Alive()) return;
            Size(popup, 1f);
        }
        bool filled() => PicturesDelivered && view.IsFilled;
        if (!filled())
        {
            Size(popup, WaitingScale);
            await Wait.UntilAsync(() => filled() || outOfFrames() || !popup.Alive());
            if (!view.Alive()) return;
            Size(popup, 1f);
        }
        // Its shapes grow from rasters of the largest size it grows to and rest on rasters of their exact pixels, all
        // made now; so do its pictures. The resting ones are asked for first: a size it grows through that one of them
        // draws gets no raster of its own.
        var resting = Renderer.PrepareAtRest(loop, popup);
        // One that shows at once opens at its own size only, and what moves on it (cards breathing) keeps its sizes as
        // a growing popup's does.
        var growing = grows ? Renderer.PrepareOpening(loop, popup, OpeningScale, OpeningOvershoot) : Renderer.PrepareOpening(loop, popup, 1f, 1f);
        bool ready() => growing() && resting();
        if (ready()) return;
        Size(popup, WaitingScale);
        await Wait.UntilAsync(() => ready() || outOfFrames() || !popup.Alive());
        if (!grows && popup.Alive()) Size(popup, 1f);
    }

    async Task PlayOpening(ViewBehaviour view, bool isTween)
    {
        var setting = SettingManager.UISetting;
        if (isTween)
        {
            var holding = HoldLobbyUnder(view.Node);
            if (holding)
            {
                await TakeLobbyPicture(view.Node);
                if (!view.Alive()) return;
            }
            Size(view.Node, OpeningScale);
            Renderer.GrowsIn(view.Node);
            var time = setting?.PopupTweenTime ?? 0.2f;
            Tween growing = OwnCanvas(view.Node) is { } canvas
                ? view.Node.TweenValue(() => canvas.Zoom, zoom => canvas.Zoom = zoom, 1f, time)
                : view.Node.ScaleTo(Vector3.One, time);
            growing
                .SetEase(setting?.PopupTweenEase ?? Ease.OutBack)
                .OnComplete(() =>
                {
                    if (holding) Renderer.LetGoUnder(view.Node);
                    Renderer.LetGoOfOpening(view.Node);
                    view.IsOpening = false;
                    view.CompleteShowPopup();
                    Log.Info(Tag, "At rest - UI Name : " + view.uiName);
                });
        }
        else
        {
            view.IsOpening = false;
            Log.Info(Tag, "At rest - UI Name : " + view.uiName);
        }
        SoundManager.Instance?.PlaySfx(setting?.popupOpenSound);
    }

    // Frames a popup may wait, hidden, for a picture of the lobby that a frame has copied.
    const int MostFramesToHold = 3;

    // The lobby is drawn into its held picture in frames of its own, the popup too small to see, so that none of the
    // popup's frames of growth draws the lobby and the popup both. The popup grows once a frame has copied the picture:
    // a frame that drew a picture of the lobby from its vectors keeps none, and one that finds a part of the lobby
    // changed (a burst of sparkles over the gold) takes it again up to that part, which the frames after draw live.
    // Over the room softened behind a story, which is drawn into a picture of its own, the popup waits in the same way
    // for a frame that copied that picture, for as long as a worker softens it. Frames that draw nothing wait for none.
    static async Task TakeLobbyPicture(Node popup)
    {
        Size(popup, WaitingScale);
        var (frames, drawn) = (0, Renderer.FramesDrawn);
        bool taken()
        {
            if (!popup.Alive() || (Renderer.HoldsPictureFor(popup) && Renderer.CopiedHeldLastFrame) || Renderer.CopiedSoftenedLastFrame
                || Renderer.FramesDrawn == drawn || (!Renderer.SofteningOffThread && ++frames >= MostFramesToHold)) return true;
            drawn = Renderer.FramesDrawn;
            GameLoop.Current?.RequestRedraw();
            return false;
        }
        GameLoop.Current?.RequestRedraw();
        await Wait.UntilAsync(taken);
    }

    // A popup with a canvas of its own above the overlays is placed by that canvas, which sets its scale: it takes its
    // sizes through the canvas's zoom instead.
    static void Size(Node popup, float size)
    {
        if (OwnCanvas(popup) is { } canvas) canvas.Zoom = size;
        else popup.LocalScale = new Vector3(size, size, 1f);
        // Out of sight it is not drawn at all.
        if (size == WaitingScale) Renderer.WaitsHidden(popup);
        else Renderer.ShowsAgain(popup);
    }

    static Canvas? OwnCanvas(Node popup) => popup.GetComponent<Canvas>() is { IsRoot: true } canvas ? canvas : null;

    // The lobby waits under a popup's dim while the popup grows in, so it is drawn once for the opening and copied
    // after, leaving the frame to the popup; it draws live again once the popup comes to rest.
    bool HoldLobbyUnder(Node popup)
    {
        if (!popupCanvas.Alive() || GameLoop.Current?.Scenes.Active?.Name != GameManager.LobbyScene || !OnPopupCanvas(popup)) return false;
        Renderer.HoldUnder(popupCanvas, popup);
        return true;
    }

    static void ReleaseOnDestroy(ViewBehaviour view, AssetHandle handle)
    {
        Action? release = null;
        release = () =>
        {
            Assets.Release(handle);
            view.DestroyCallBack -= release;
        };
        view.DestroyCallBack += release;
    }

    /// <summary>The close listener of every popup: destroys it; the last one closed switches the popup canvas off.</summary>
    public void DestroyopupUI(string name)
    {
        if (!UIPopupDic.Remove(name, out var view)) return;
        if (view.Alive() && !handingOver.Contains(view)) Node.Destroy(view.Node);
        SwitchPopupCanvasOffWhenEmpty();
    }

    void SwitchPopupCanvasOffWhenEmpty()
    {
        if (UIPopupDic.Count == 0 && handingOver.Count == 0 && popupCanvas.Alive()) popupCanvas.Enabled = false;
    }

    /// <summary>Loads one instance of a key's template under a parent and hands its view over; items are not kept.</summary>
    public void GetUIItem<T>(string name, Node parent, Action<T?>? callback = null) where T : ViewBehaviour =>
        LoadItem(name, parent, callback).Forget(Tag);

    async Task LoadItem<T>(string name, Node parent, Action<T?>? callback) where T : ViewBehaviour
    {
        var handle = Assets.LoadAsync<Template>(name);
        var template = await handle;
        // A list closed while its items load takes nothing more; that is no failure.
        if (!parent.Alive())
        {
            Assets.Release(handle);
            return;
        }
        var instance = Build(template, name, parent);
        if (instance is null)
        {
            Log.Error(Tag, "Fail Load LoadScrollItem - Item Name : " + name);
            Assets.Release(handle);
            return;
        }
        var view = instance.GetComponent<ViewBehaviour>();
        if (view is null)
        {
            Log.Error(Tag, "Add IUIScrollItem component to Scroll Item class - UI Name : " + name);
            Node.Destroy(instance);
            Assets.Release(handle);
            return;
        }
        instance.LocalPosition = Vector3.Zero;
        instance.LocalScale = Vector3.One;
        view.uiName = name;
        ReleaseOnDestroy(view, handle);
        callback?.Invoke(view as T);
    }

    /// <summary>The one-button message popup; the callback runs after it has closed on confirm.</summary>
    public void ShowMessagePopup(string title, string message, Action? callback = null) =>
        ShowPopupUI<UIMessagePopup>(Prefab.MessagePopup, popup => popup?.SetOneButton(title, message, callback));

    // ---- touch and cameras -------------------------------------------------------------------

    /// <summary>Locks or unlocks touch on the out-game and menu canvases; popups stay touchable.</summary>
    public void SetLockTouch(bool isLocked)
    {
        if (MenuUIRaycaster.Alive()) MenuUIRaycaster.Touchable = !isLocked;
        if (OutGameUIRaycaster.Alive()) OutGameUIRaycaster.Touchable = !isLocked;
    }

    public void ChangeBlurCamera()
    {
        if (!BlurCamera.Alive()) return;
        BlurCamera.Node.SetActive(true);
        if (outGameCanvas.Alive()) outGameCanvas.Camera = BlurCamera;
    }

    public void ChangeMainCamera()
    {
        if (BlurCamera.Alive()) BlurCamera.Node.SetActive(false);
        if (outGameCanvas.Alive()) outGameCanvas.Camera = Camera.Main;
    }
}
