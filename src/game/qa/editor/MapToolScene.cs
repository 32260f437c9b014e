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
        scene.Add(root);

        var canvas = scene.Add(new Node(CanvasName)).AddComponent<Canvas>();
        canvas.Camera = camera;
        var wait = Kit.Caption(Kit.Translate("editor_wait"));
        wait.Node.SetParent(canvas.Node, keepWorld: false);
        wait.Rect.Place(new Vector2(0.5f, 1f), new Vector2(600f, 80f), new Vector2(0f, -60f));
        board.waitMessage = wait.Node;
        Assets.InstantiateAsync(Prefab.MapToolMenu, canvas.Node);
    }

    static MapToolSizeGuide Guide(Node parent, EMaptoolSizeType size)
    {
        var guide = new Node(size.ToString(), parent).AddComponent<MapToolSizeGuide>();
        (guide.xSize, guide.ySize) = MapToolGeometry.Tiles(size);
        return guide;
    }
}
