using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>
/// The level editor: the board camera over the floor, the floor with its size guides, and the control panel along
/// the bottom. Its floor and cursor tiles are the editor's own templates.
/// </summary>
public static class MapToolScene
{
    public const string Address = "editor";
    public const string CanvasName = "EditorCanvas";

    /// <summary>The camera sits low enough that the tallest floor clears the panel at zoom 1.</summary>
    public const float CameraY = -0.8f;

    [SceneTemplate(Address, Address)]
    static void Build(Scene scene)
    {
        var cameraNode = scene.Add(new Node(MapToolManager.CameraName) { LocalPosition = new Vector3(0f, CameraY, -10f) });
        var camera = cameraNode.AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = MapToolManager.CameraBaseSize;
        camera.ClearColor = EditorArt.Backdrop;
        cameraNode.AddComponent<ColliderInput>();

        var root = new Node(MapToolManager.BoardName);
        var board = new MapToolBoard
        {
            tilePrefab = MapToolBoard.FloorTileKey,
            previewTilePrefab = MapToolBoard.PreviewTileKey,
        };
        var backing = EditorArt.Picture(new Node("Backing", root), "Wood", EditorArt.FloorBoard, -200);
        backing.DrawMode = SpriteDrawMode.Sliced;
        board.guideBoard = new Node("GuideBoard", root);
        board.board = new Node("Board", root);
        board.previewboard = new Node("PreviewBoard", root);
        board.gameboard = new Node("GameBoard", root);
        board.pool = new Node("Pool", root);
        board.pool.SetActive(false);
        board.floorpool = new Node("FloorPool", root);
        board.floorpool.SetActive(false);
        var guides = new Node("SizeGuides", root);
        board.sizeType1 = Guide(guides, EMaptoolSizeType.size7x10);
        board.sizeType2 = Guide(guides, EMaptoolSizeType.size9x9);
        board.sizeType3 = Guide(guides, EMaptoolSizeType.size8x10);
        board.overlapGuide = guides.AddComponent<TileOverlapGuide>();
        board.OnBoardFinish += () => board.FitBacking(backing);
        root.AddComponent(board);
        // The floor waits for the tile kinds, which its tiles' faces are drawn from.
        root.SetActive(false);
        scene.Add(root);

        var canvas = scene.Add(new Node(CanvasName)).AddComponent<Canvas>();
        canvas.Camera = camera;
        var wait = Kit.Caption();
        wait.Node.SetParent(canvas.Node, keepWorld: false);
        wait.Rect.Place(new Vector2(0.5f, 1f), new Vector2(600f, 80f), new Vector2(0f, -60f));
        board.waitMessage = wait.Node;
        var opening = canvas.Node.AddComponent<MapToolOpening>();
        opening.waitText = wait;
        opening.board = root;
    }

    static MapToolSizeGuide Guide(Node parent, EMaptoolSizeType size)
    {
        var guide = new Node(size.ToString(), parent).AddComponent<MapToolSizeGuide>();
        (guide.xSize, guide.ySize) = MapToolGeometry.Tiles(size);
        return guide;
    }
}

/// <summary>
/// Brings up the floor and the panel once the tile kinds and the texts they read are there, loading them when the
/// editor is the first scene, and starts the game behind the editor so a trial can run.
/// </summary>
public sealed class MapToolOpening : Component
{
    public Label? waitText;
    public Node? board;

    protected override void Start() => Open().Forget(MapToolManager.Tag);

    async Task Open()
    {
        await LoadTexts();
        if (IsDestroyed || MapToolManager.Instance is not { } manager) return;
        if (waitText.Alive()) waitText.Text = Kit.Translate("editor_wait");
        await manager.LoadTable();
        if (IsDestroyed) return;
        board?.SetActive(true);
        await Assets.InstantiateAsync(Prefab.MapToolMenu, Node);
        manager.StartGameForPlay();
    }

    static async Task LoadTexts()
    {
        if (Threefold.Game.Localization.Instance is not { } texts || texts.GetTable(Threefold.Game.Localization.ETextType.string_code) is not null) return;
        var loaded = new TaskCompletionSource();
        texts.LoadLocalization(loaded.SetResult);
        await loaded.Task;
    }
}
