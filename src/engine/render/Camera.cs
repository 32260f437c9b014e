using System.Numerics;
using SkiaSharp;

namespace Threefold.Engine;

/// <summary>
/// An orthographic camera looking down the view axis at its node's position. Cameras draw in order of
/// <see cref="Depth"/>; each draws the render layers in its <see cref="CullingMask"/> and the canvases assigned to it.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Enabled cameras in the order they were enabled.</summary>
    internal static readonly List<Camera> Live = [];

    float orthographicSize = 9.6f;
    float depth;
    int cullingMask = Layers.All;
    Color? clearColor = Color.Black;
    float blur;
    bool isMain;

    /// <summary>Half the visible height in world units (9.6 shows the whole 1920-unit design height).</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => SetAndRedraw(ref orthographicSize, MathF.Max(0.001f, value));
    }

    /// <summary>Cameras with a larger depth draw later, over the others.</summary>
    public float Depth
    {
        get => depth;
        set => SetAndRedraw(ref depth, value);
    }

    /// <summary>Render layers this camera draws (bit per layer).</summary>
    public int CullingMask
    {
        get => cullingMask;
        set
        {
            if (SetAndRedraw(ref cullingMask, value)) DrawOrder.Changed();
        }
    }

    /// <summary>Colour the camera clears to before drawing; null draws over what earlier cameras drew.</summary>
    public Color? ClearColor
    {
        get => clearColor;
        set => SetAndRedraw(ref clearColor, value);
    }

    /// <summary>Blur radius in design units applied to everything this camera draws; 0 draws sharp.</summary>
    public float Blur
    {
        get => blur;
        set => SetAndRedraw(ref blur, MathF.Max(0f, value));
    }

    /// <summary>Marks the camera that canvases without a camera of their own and screen conversions use.</summary>
    public bool IsMain
    {
        get => isMain;
        set => isMain = value;
    }

    /// <summary>The main camera: the enabled one marked main, else the enabled one of lowest depth.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in Live)
            {
                if (!c.IsActiveAndEnabled || c.Node.Scene?.Loop != GameLoop.Current) continue;
                if (c.isMain) return c;
                if (best is null || c.depth < best.depth) best = c;
            }
            return best;
        }
    }

    /// <summary>Fills the list with the enabled cameras of a loop, lowest depth first.</summary>
    internal static void ByDepth(GameLoop loop, List<Camera> into)
    {
        into.Clear();
        foreach (var c in Live)
        {
            if (!c.IsActiveAndEnabled || c.Node.Scene?.Loop != loop) continue;
            // Insertion keeps equal depths in the order they were enabled.
            var at = into.Count;
            while (at > 0 && into[at - 1].depth > c.depth) at--;
            into.Insert(at, c);
        }
    }

    /// <summary>Visible width in world units at the screen's shape.</summary>
    public float ViewWidth => 2f * orthographicSize * Screen.DesignWidth / Screen.DesignHeight;

    public float ViewHeight => 2f * orthographicSize;

    /// <summary>Design units per world unit through this camera.</summary>
    public float DesignUnitsPerWorld => Screen.DesignHeight / ViewHeight;

    protected internal override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
        Node.Invalidate();
    }

    protected internal override void OnDisable()
    {
        Live.Remove(this);
        Node.Invalidate();
    }

    /// <summary>Screen point (pixels, Y up) to world position on the camera's plane (z 0).</summary>
    public Vector3 ScreenToWorld(Vector2 screen) => DesignToWorld(Screen.ToDesign(screen));

    public Vector2 WorldToScreen(Vector3 world) => WorldToDesign(world) * Screen.Scale;

    /// <summary>Design-surface point (0..1080, 0..1920, Y up) to world.</summary>
    public Vector3 DesignToWorld(Vector2 design)
    {
        var p = Node.Position;
        var k = DesignUnitsPerWorld;
        return new Vector3(p.X + (design.X - Screen.DesignWidth * 0.5f) / k, p.Y + (design.Y - Screen.DesignHeight * 0.5f) / k, 0f);
    }

    public Vector2 WorldToDesign(Vector3 world)
    {
        var p = Node.Position;
        var k = DesignUnitsPerWorld;
        return new Vector2((world.X - p.X) * k + Screen.DesignWidth * 0.5f, (world.Y - p.Y) * k + Screen.DesignHeight * 0.5f);
    }

    /// <summary>World (Y up) to window pixels (Y down) for the current screen.</summary>
    internal SKMatrix ViewMatrix()
    {
        var p = Node.Position;
        var k = DesignUnitsPerWorld * Screen.Scale;
        var tx = Screen.OffsetX + Screen.Width * 0.5f - p.X * k;
        var ty = Screen.OffsetY + Screen.Height * 0.5f + p.Y * k;
        return new SKMatrix(k, 0, tx, 0, -k, ty, 0, 0, 1);
    }
}
