using Threefold.Engine;

namespace Threefold.Game;

// Stands in for the level half of the flow manager until it is on main.
public sealed partial class GameManager
{
    public readonly PreviousItemState previousItemState = new();

    public MahjongPuzzle? puzzle;
}

public partial class MahjongPuzzle : Component
{
    public LevelDesignInfo? LevelDesign;
}
