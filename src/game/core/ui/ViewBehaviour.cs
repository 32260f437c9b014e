using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>What a view is to the UI manager.</summary>
public enum EUIKind
{
    Instance = 1,

    /// <summary>Stays registered when closed.</summary>
    AwaysALive = 2,

    /// <summary>Opened by key as a popup.</summary>
    Popup = 3,
}

/// <summary>
/// Base of every screen, popup and panel: a name the UI manager keeps it under, a close that reports to its
/// opener, a destroy notice that releases its loaded template, and the shared refresh broadcast while enabled.
/// </summary>
public abstract class ViewBehaviour : Component
{
    /// <summary>A click on it closes the view; set by the template, may be absent.</summary>
    public Button? closeBtn;

    /// <summary>Read through <see cref="IsBackClose"/>; set by the template.</summary>
    public bool canBackClose;

    /// <summary>False until the view's first start; tells a first showing from a later one.</summary>
    protected bool isInit;

    /// <summary>
    /// True for a popup that builds what it shows in its Start (rows of a list, the faces its figures put on): it
    /// waits hidden for its first frame, so that those are among the pictures made ahead of its opening.
    /// </summary>
    public virtual bool BuildsOnStart => false;

    /// <summary>
    /// False while a popup still puts in place, in a frame after its fill, what that fill asked for (figures laid on a
    /// stack once their pool has made them): it opens once this is true, or at the end of its wait, hidden, for its
    /// pictures, so that those are among them.
    /// </summary>
    public virtual bool IsFilled => true;

    /// <summary>The nearest view on the parent object or above it, found when the view is created.</summary>
    protected ViewBehaviour? parentUI;

    /// <summary>The name the view is kept under: its key once loaded, else its class name.</summary>
    public string uiName { get; set; } = string.Empty;

    /// <summary>Raised by <see cref="Close"/> with <see cref="uiName"/>.</summary>
    public Action<string>? CloseCallBack { get; set; }

    /// <summary>Run when the view is destroyed; the UI manager chains its template release here.</summary>
    public Action? DestroyCallBack { get; set; }

    public EUIKind UIKind { get; set; }

    public List<Node> RedDotList { get; set; } = [];

    public Func<bool>? RedDotCheckFuncInfo { get; set; }

    public Dictionary<string, Node> RedDotDic { get; set; } = [];

    public bool IsInit => isInit;

    /// <summary>
    /// True while a popup opens: from its showing, through the frames it waits hidden for its pictures, until it has
    /// grown to rest. A tap meanwhile finds its buttons where they will not be.
    /// </summary>
    public bool IsOpening { get; internal set; }

    protected override void Awake()
    {
        if (closeBtn is not null) closeBtn.OnClick += Close;
        UIKind = EUIKind.Instance;
        if (Node.Parent is { } parent) parentUI = parent.GetComponentInParent<ViewBehaviour>(includeInactive: true);
        if (string.IsNullOrEmpty(uiName)) uiName = GetType().Name;
    }

    protected override void Start() => isInit = true;

    protected override void OnDestroy() => DestroyCallBack?.Invoke();

    readonly List<(EventManager.EEventType Type, Action<Dictionary<string, object>?> Listener)> heardWhileEnabled = [];

    /// <summary>Listens to an event of the bus for as long as the view is enabled; called from Awake.</summary>
    protected void HearWhileEnabled(EventManager.EEventType type, Action<Dictionary<string, object>?> listener) =>
        heardWhileEnabled.Add((type, listener));

    protected override void OnEnable()
    {
        EventManager.StartListening(EventManager.EEventType.RefreshUI, RefreshUI);
        foreach (var (type, listener) in heardWhileEnabled) EventManager.StartListening(type, listener);
    }

    protected override void OnDisable()
    {
        foreach (var (type, listener) in heardWhileEnabled) EventManager.StopListening(type, listener);
        EventManager.StopListening(EventManager.EEventType.RefreshUI, RefreshUI);
    }

    /// <summary>
    /// Hides the view and tells whoever opened it. A popup that closes into another stays on screen, touching nothing,
    /// until that one shows (<see cref="UIManager.HandsOver"/>).
    /// </summary>
    public virtual void Close()
    {
        if (Node.Alive() && !(UIKind == EUIKind.Popup && UIManager.Instance is { } ui && ui.HandsOver(this))) Node.SetActive(false);
        CloseCallBack?.Invoke(uiName);
    }

    /// <summary>Shows the view's data again; the payload is the bus message's.</summary>
    public virtual void RefreshUI(Dictionary<string, object>? payload) { }

    /// <summary>The canvas the view belongs on.</summary>
    public virtual string GetCanvasPath() =>
        UIKind == EUIKind.Popup ? UIManager.PopupCanvasName : UIManager.OutGameCanvasName;

    public virtual bool IsBackClose() => canBackClose;

    /// <summary>The UI manager calls this when the popup's opening animation has finished.</summary>
    public virtual void CompleteShowPopup() { }

    /// <summary>The parent view as a T, or null when there is none or it is of another type.</summary>
    public T? GetParentUI<T>() where T : ViewBehaviour => parentUI as T;
}
