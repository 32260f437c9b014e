/*
 * Builds the level scene in code as a tree of nodes. Build makes the main camera first, because
 * the tutorial camera follows it and the canvas is given it, then creates the board's nodes and
 * stores them in a GameBoardCreator, with BuildTutorial and BuildMagnet adding their own. The
 * creator is attached and its node joins the scene once those references are set; the canvas comes
 * last and supplies the two rectangles still open. The two cameras split the render layers, so a
 * layer is drawn and tapped through one of them, not both.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>
/// The level scene: the board camera, the board with its layers, the tray's and popups' rectangles, and the
/// in-level screen when it ships.
/// </summary>
public static class InGameScene
{
    public const string Address = "InGame";
    public const string SceneName = "Game";
    public const string GameLogicName = "GameLogic";
    public const string MainCameraName = "MainCamera";
    public const string CanvasName = "InGameCanvas";

    /// <summary>The view key of the in-level screen.</summary>
    public const string ScreenKey = "UI_MahjongPuzzle";

    /// <summary>Render layer of the tiles the tutorial lifts over its dimmer.</summary>
    public const int TutorialLayer = 10;

    public const string TutorialLayerName = "Tutorial";

    /// <summary>Centre of the board area, where the shuffle gathers the tiles.</summary>
    public static readonly Vector3 BoardCenter = new(0f, 1.6f, 0f);

    /// <summary>The width the board camera keeps in view on any screen shape.</summary>
    public const float BoardWidth = 10.8f;

    /// <summary>The tray: seven tiles side by side near the bottom, in design units of the canvas.</summary>
    public static readonly Vector2 TrayCenter = new(0f, -640f);

    /// <summary>
    /// Multiplied by 130 units for the tray's width: 7 * 130 = 910, with a height of 150.
    /// </summary>
    public const float TraySlots = 7f;

    const int BackgroundOrder = -1000;

    [SceneTemplate(Address, SceneName)]
    static void Build(Scene scene)
    {
        Layers.Name(TutorialLayer, TutorialLayerName);
        var camera = scene.Add(new Node(MainCameraName) { LocalPosition = new Vector3(0f, 0f, -10f) }).AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = Color.Hex("#2BA6C4");
        // The mask is every layer with bit 10 (1 << 10 = 1024) cleared. The collider input below
        // takes the same mask, so this camera picks up taps only on layers it also draws; change
        // both together, along with the tutorial camera's pair.
        camera.CullingMask = Layers.All & ~(1 << TutorialLayer);
        camera.Node.AddComponent<ColliderInput>().LayerMask = Layers.All & ~(1 << TutorialLayer);
        var fit = camera.Node.AddComponent<CameraOrthSize>();

        var logic = new Node(GameLogicName);
        // Kept unattached while its fields are filled, so code that runs on attaching finds the
        // board nodes, tutorial and magnet in place. popupCanvasRect and tileFrontRect are set
        // only later, after the node is in the scene.
        var board = new GameBoardCreator();
        var rink = new Node("Rink", logic) { LocalPosition = BoardCenter }.AddComponent<BoxCollider>();
        // Centred on BoardCenter, this spans x from -5.4 to 5.4 and y from -4.4 to 7.6; the camera
        // fit is handed this box as its rink.
        rink.Size = new Vector2(BoardWidth, 12f);
        fit.rink = rink;

        board.backgroundImg = new Node("Background", logic).AddComponent<SpriteView>();
        board.backgroundImg.SortingOrder = BackgroundOrder;
        board.backgroundImg.DrawMode = SpriteDrawMode.Sliced;
        board.backgroundImg.Size = new Vector2(BoardWidth, 19.2f);
        board.gameboard = new Node("GameBoard", logic);
        board.pool = new Node("Pool", logic);
        board.pool.SetActive(false);
        board.specialTiles = new Node("SpecialTiles", logic);
        board.guideBoard = new Node("GuideBoard", logic) { LocalPosition = BoardCenter };
        board.ladyBirdBackTrans = new Node("LadyBirdBack", logic) { LocalPosition = new Vector3(7.5f, 11f, 0f) };
        BuildTutorial(logic, board, camera);
        BuildMagnet(logic, board);
        logic.AddComponent(board);
        scene.Add(logic);

        var canvas = scene.Add(new Node(CanvasName)).AddComponent<Canvas>();
        canvas.Camera = camera;
        var popup = new Node("PopupCanvas", canvas.Node).AddComponent<Rect>().Stretch();
        board.popupCanvasRect = popup;
        var tray = new Node("TileFront", canvas.Node).AddComponent<Rect>();
        tray.Place(new Vector2(0.5f, 0.5f), new Vector2(TraySlots * 130f, 150f), TrayCenter);
        board.tileFrontRect = tray;
        // Without a template under this key the scene is still complete, just without its screen.
        // The call is not awaited, so Build can return before the screen exists.
        if (Assets.HasTemplate(ScreenKey)) Assets.InstantiateAsync(ScreenKey, canvas.Node);
    }

    static void BuildTutorial(Node logic, GameBoardCreator board, Camera main)
    {
        var cameraNode = new Node("TutorialCamera", logic) { LocalPosition = new Vector3(0f, 0f, -10f) };
        var camera = cameraNode.AddComponent<Camera>();
        // With no clear colour, the main camera's picture stays visible around the lifted tiles.
        camera.ClearColor = null;
        camera.Depth = 5f;
        camera.CullingMask = 1 << TutorialLayer;
        cameraNode.AddComponent<ColliderInput>().LayerMask = 1 << TutorialLayer;
        var follow = cameraNode.AddComponent<TutorialCameraOrthSize>();
        follow.mainCamera = main;
        follow.tutorialCamera = camera;
        board.tutorialCamera = cameraNode;
        board.tutorialBoard = new Node("TutorialBoard", logic) { Layer = TutorialLayer };
        var deem = new Node("TutorialBoardDeem", logic).AddComponent<SpriteView>();
        deem.Sprite = KitArt.Get("tiles/board_dim");
        deem.DrawMode = SpriteDrawMode.Sliced;
        deem.Size = new Vector2(40f, 40f);
        // Above the background at -1000 and below the magnet at 2100. The dimmer is not given
        // TutorialLayer, unlike TutorialBoard, which is how the lifted tiles stay out of its
        // shade.
        deem.SortingOrder = 1500;
        board.tutorialBoardDeem = deem.Node;
        deem.Node.SetActive(false);
    }

    static void BuildMagnet(Node logic, GameBoardCreator board)
    {
        var magnet = new Node("Magnet", logic) { LocalPosition = BoardCenter + new Vector3(0f, 1.4f, 0f) };
        var picture = magnet.AddComponent<SpriteView>();
        picture.Sprite = KitArt.Get("tiles/magnet");
        picture.SortingOrder = 2100;
        board.magnetObj = magnet;
        magnet.SetActive(false);
        for (var i = 0; i < 3; i++)
        {
            // The offset (i - 1) * 1.3 puts the three holders at x = -1.3, 0 and 1.3, level with
            // BoardCenter and 1.4 below the magnet.
            var holder = new Node("MagnetSlot" + i, logic) { LocalPosition = BoardCenter + new Vector3((i - 1) * 1.3f, 0f, 0f) };
            board.magnetTrans[i] = new Node("Slot", holder);
        }
    }
}
