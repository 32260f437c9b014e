using Threefold.Engine;

namespace Threefold.UI;

/// <summary>Sizes the board camera once so the marked board area fills the screen's width, never below a minimum height.</summary>
public sealed class CameraOrthSize : Component
{
    public float minOrthSize = 9.6f;

    /// <summary>Marks the area whose width must fit; a measure only, switched off once read.</summary>
    public BoxCollider? rink;

    public Camera? MainCamera { get; private set; }

    protected override void Start()
    {
        MainCamera = GetComponent<Camera>();
        SetOrthographicSize(1f);
        if (rink is not null) rink.Enabled = false;
    }

    public void SetOrthographicSize(float scale)
    {
        if (MainCamera is null || rink is null) return;
        var halfWidth = rink.Bounds.Extents.X;
        var size = OrthSizeFor(halfWidth, Screen.Width, Screen.Height);
        Log.Info("Camera", $"orthSize :{size}");
        MainCamera.OrthographicSize = MathF.Max(size, minOrthSize) * scale;
    }

    /// <summary>Half the visible height that shows a half-width on a screen of this shape.</summary>
    public static float OrthSizeFor(float halfWidth, float screenWidth, float screenHeight) =>
        screenWidth <= 0f ? 0f : halfWidth * screenHeight / screenWidth;
}

/// <summary>Gives the tutorial's camera the board camera's size, so its copy of the board lines up.</summary>
public sealed class TutorialCameraOrthSize : Component
{
    public Camera? mainCamera;
    public Camera? tutorialCamera;

    protected override void Awake()
    {
        if (mainCamera is not null && tutorialCamera is not null) tutorialCamera.OrthographicSize = mainCamera.OrthographicSize;
    }
}
