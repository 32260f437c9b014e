/*
 * Builds the loading screen's node tree and hands its bar, version label and two backgrounds to
 * the view through private fields. The view's lifecycle methods then drive those nodes: progress
 * goes to the bar, and ShowBackground switches between the pictures. Build itself sets no version
 * text and picks no background; Start does both.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UILoading
{
    public const string SeaArt = "boot/loading_sea";

    /// <summary>Above the scenes' canvases and below the waiting overlay.</summary>
    public const int SortingOrder = UIManager.LoadingOrder;

    [Template(Prefab.Loading)]
    static Node Build()
    {
        var view = new UILoading();
        var root = Kit.Screen(nameof(UILoading));
        // A canvas of its own keeps the screen above whatever scene is loading under it.
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        // Fills the root and takes raycasts, so presses stop here instead of reaching the scene
        // being loaded.
        var blocker = root.AddComponent<Image>();
        blocker.Color = Palette.Cream;
        blocker.RaycastTarget = true;

        view.titleBgObj = TitleArt.Build();
        view.titleBgObj.SetParent(root, keepWorld: false);
        var sea = Kit.Picture(SeaArt, root, "InGameBackground");
        sea.Rect.Stretch();
        view.inGameBgObj = sea.Node;

        var panel = Kit.Make("Progress", root, 760f, 200f);
        // Anchored to the bottom edge but pivoted at its centre: 200 high at y 300, the panel
        // spans 200 to 400.
        Kit.RectOf(panel).Place(new Vector2(0.5f, 0f), new Vector2(760f, 200f), new Vector2(0f, 300f), new Vector2(0.5f, 0.5f));
        var wheel = Kit.Picture(UITitle.WheelArt, panel, "Wheel");
        wheel.PreserveAspect = true;
        // Hung 10 below the panel's top, the wheel spans y 80 to 190 within it, above the bar that
        // starts at 20.
        wheel.Rect.Place(new Vector2(0.5f, 1f), new Vector2(110f, 110f), new Vector2(0f, -10f), new Vector2(0.5f, 1f));
        wheel.Node.AddComponent<KitSpinner>().Speed = 140f;
        view.loadingBar = Kit.Bar(0f, string.Empty, 700f, Tone.Go);
        view.loadingBar.Node.SetParent(panel, keepWorld: false);
        Kit.RectOf(view.loadingBar.Node).Place(new Vector2(0.5f, 0f), new Vector2(700f, KitStyle.BarHeight), new Vector2(0f, 20f), new Vector2(0.5f, 0f));

        view.versionText = Kit.Caption();
        view.versionText.Color = Palette.CocoaDeep;
        view.versionText.Alignment = Anchor.Right;
        view.versionText.Node.SetParent(root, keepWorld: false);
        view.versionText.Rect.Place(new Vector2(1f, 0f), new Vector2(420f, 50f), new Vector2(-40f, 24f), new Vector2(1f, 0f));

        // Attached last because OnEnable writes to loadingBar at once, so the fields must be
        // filled before it can run.
        root.AddComponent(view);
        return root;
    }
}
