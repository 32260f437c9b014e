namespace Threefold.ContentBuild;

/// <summary>
/// The level scene's measures that a layout must agree with: where a cell lies in the world, the size of a tile's
/// pickable face, the board area and how far the cover rule reaches. The game holds the same numbers in its board.
/// </summary>
internal static class BoardGeometry
{
    public const int Cells = 20;

    /// <summary>The cell that lies at the board's centre.</summary>
    public const int CentreCell = 9;

    public const float CellWidth = 0.62f;
    public const float CellHeight = 0.72f;
    public const float CentreY = 1.6f;

    /// <summary>The pickable face; two of them overlap when their centres are closer than this each way.</summary>
    public const float FaceWidth = 1.2f;
    public const float FaceHeight = 1.36f;

    /// <summary>The board area the camera keeps in view above the tray.</summary>
    public const float AreaWidth = 10.8f;
    public const float AreaHeight = 12f;

    /// <summary>How many layers up and down the cover rule looks, and how many tiles one look can see.</summary>
    public const int CoverReach = 8;
    public const int CoverBuffer = 30;

    public const float DefaultStackStep = 0.12f;

    public static float X(int column) => (column - CentreCell) * CellWidth;

    public static float Y(int row) => CentreY - (row - CentreCell) * CellHeight;

    /// <summary>The shift of the k-th tile above a stack's bottom: Up lowers, Down raises, Left moves right, Right moves left.</summary>
    public static (float X, float Y) Shift(int direction, int k, float step) => direction switch
    {
        0 => (0f, -k * step),
        1 => (0f, k * step),
        2 => (k * step, 0f),
        _ => (-k * step, 0f),
    };
}
