namespace Threefold.Game;

/// <summary>Constants of the board.</summary>
public static class GameDefine
{
    /// <summary>Drawing layer of special tiles.</summary>
    public const string SPECIAL_TILE_LAYER_NAME = "SpecialTile";

    /// <summary>Sorting order of a pressed, undone or pulled tile, above every other tile.</summary>
    public const int MAX_CLICK_TILE_LAYER = 500;
}
