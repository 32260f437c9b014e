using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>Brings a tab's object to a fixed place among its siblings.</summary>
public sealed class TabController : Component
{
    public int tabCount;

    public void SetTabFront(Node tab) => tab.SiblingIndex = tabCount;
}

/// <summary>Brings a tab's object to a fixed place among its siblings.</summary>
public sealed class TabsController : Component
{
    public int tabCount;

    public void SetTabFront(Node tab) => tab.SiblingIndex = tabCount;
}

/// <summary>Keeps the window's size at hand and notices when it changes.</summary>
public sealed class WorldScreenScaler : Component
{
    public int CachedWidth;
    public int CachedHeight;

    protected override void Start() => Refresh();

    public void Refresh()
    {
        CachedWidth = Screen.WindowWidth;
        CachedHeight = Screen.WindowHeight;
    }

    protected override void Update()
    {
        if (Screen.WindowWidth != CachedWidth || Screen.WindowHeight != CachedHeight) Refresh();
    }
}

/// <summary>Gives its object the world scale of the canvas's own scale, whatever lies between them.</summary>
public sealed class ExceptionScalar : Component
{
    public Canvas? canvas;

    protected override void Start()
    {
        if (canvas is null) return;
        var world = Node.WorldScale;
        var wanted = canvas.Node.LocalScale;
        var local = Node.LocalScale;
        var desired = new Vector3(Div(local.X * wanted.X, world.X), Div(local.Y * wanted.Y, world.Y), Div(local.Z * wanted.Z, world.Z));
        Node.LocalScale = desired;
        Log.Info("ExceptionScalar", $"desiredLocalScale : {desired}");
    }

    static float Div(float a, float b) => b == 0f ? a : a / b;
}

/// <summary>An anchor other views read: the world position of its object.</summary>
public sealed class FollowPoint : Component
{
    public Vector3 Point => Node.Position;
}

/// <summary>
/// Scrolls its image's picture (and its mask) by offsets that a template or an animation moves: a value is
/// written to the image's own copy of its material only when it changes.
/// </summary>
public sealed class ImageShaderValueSetter : Component
{
    public const string uOffsetName = Material.UOffset;
    public const string vOffsetName = Material.VOffset;
    public const string SubvOffsetName = "_MaskUOffset";
    public const string SubVOffsetName = "_MaskVOffset";

    public float UOffset;
    public float VOffset;
    public float MaskUOffset;
    public float MaskVOffset;
    float _lastUOffset;
    float _lastVOffset;
    float _MasklastUOffset;
    float _MasklastVOffset;
    Image? image;

    protected override void Awake()
    {
        _lastUOffset = UOffset;
        _lastVOffset = VOffset;
        _MasklastUOffset = MaskUOffset;
        _MasklastVOffset = MaskVOffset;
        image = GetComponent<Image>();
        if (image?.Material is { } shared) image.Material = shared.Clone();
    }

    protected override void Update()
    {
        if (MaskUOffset != _MasklastUOffset || MaskVOffset != _MasklastVOffset)
        {
            SetValue(SubvOffsetName, MaskUOffset);
            SetValue(SubVOffsetName, MaskVOffset);
        }
        if (UOffset != _lastUOffset || VOffset != _lastVOffset)
        {
            SetValue(uOffsetName, UOffset);
            SetValue(vOffsetName, VOffset);
        }
    }

    public void SetValue(string name, float value) => image?.Material?.SetFloat(name, value);
}

/// <summary>Opens its address in the system's browser when tapped.</summary>
public sealed class LinkButton : Component, IPointerClickHandler
{
    public string url = string.Empty;

    public void OnPointerClick(PointerEvent e) => Application.OpenUrl(url);
}

/// <summary>
/// Opens the links of a rich text when tapped: an id with "www" as a web address, otherwise an id with "callback"
/// runs the callback.
/// </summary>
public sealed class LinkHandlerText : Component, IPointerClickHandler
{
    const string Tag = "LinkHandlerText";

    public Label? text;
    public Action? linkCallback;
    Canvas? canvasToCheck;
    Camera? cameraToUse;

    public Canvas? CanvasToCheck
    {
        get => canvasToCheck;
        set
        {
            canvasToCheck = value;
            cameraToUse = value?.EffectiveCamera;
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        Log.Info(Tag, "LinkHandlerText");
        if (text is null) return;
        var index = text.FindLink(e.Position, cameraToUse);
        if (index < 0) return;
        Open(text.LinkId(index), index);
    }

    /// <summary>Follows a link by its id.</summary>
    public void Open(string id, int index = 0)
    {
        Log.Info(Tag, $"LinkHandlerText 2 {index}");
        Log.Info(Tag, "LinkHandlerText 3 " + id);
        if (id.Contains("www", StringComparison.Ordinal))
        {
            Application.OpenUrl(id.StartsWith("http", StringComparison.OrdinalIgnoreCase) ? id : "https://" + id);
            return;
        }
        if (!id.Contains("callback", StringComparison.Ordinal)) return;
        Log.Info(Tag, "callback");
        linkCallback?.Invoke();
    }
}

/// <summary>Fits the lobby's top bar under the unsafe band at the top of the screen, never lower than a minimum height.</summary>
public sealed class LobyTopUIStretch : Component
{
    public Canvas? canvas;
    public float minSize = 205f;

    protected override void Start()
    {
        if (canvas is null || GetComponent<Rect>() is not { } rect) return;
        var height = canvas.Rect.Size.Y;
        Log.Info("LobyTopUIStretch", $"canvasSize : {canvas.Rect.Size}");
        var safe = Screen.SafeArea;
        var y = height - height * (safe.Y + safe.Height) / Screen.Height;
        rect.AnchoredPosition = new Vector2(0f, y);
        rect.SizeDelta = rect.SizeDelta with { Y = MathF.Max(minSize, (height - Screen.DesignHeight) * 0.5f + y) };
    }
}

/// <summary>Stretches its sprite to fill the camera's view, aspect ratio not kept.</summary>
public sealed class SpriteStretch : Component
{
    public Camera? blurCamera;

    protected override void Start()
    {
        var camera = blurCamera ?? Camera.Main;
        if (GetComponent<SpriteView>() is not { Sprite: { } sprite } || camera is null) return;
        var size = sprite.WorldSize;
        var viewHeight = 2f * camera.OrthographicSize;
        Node.LocalScale = new Vector3(viewHeight / Screen.Height * Screen.Width / size.X, viewHeight / size.Y, 1f);
    }
}

/// <summary>Shows a touch effect from its pool wherever the pointer is released; nothing when the pool is missing.</summary>
public sealed class TouchCanvas : Component
{
    Canvas? canvas;

    /// <summary>The address of the touch effect, whose pool it takes from.</summary>
    public string? touchFx;

    protected override void Awake() => canvas = GetComponent<Canvas>();

    protected override void Update()
    {
        if (!Input.PointerUp || GetComponent<Rect>() is not { } rect) return;
        if (!rect.ScreenToLocal(Input.PointerPosition, null, out var local)) return;
        if (AssetPool.GetPool(touchFx)?.Take(Node) is not { } effect) return;
        if (effect.GetComponent<Rect>() is { } effectRect) effectRect.AnchoredPosition = local;
    }
}
