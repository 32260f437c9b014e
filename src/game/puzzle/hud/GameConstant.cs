namespace Threefold.Game;

/// <summary>Reads a named constant of the game table for the in-level screens.</summary>
static class GameConstant
{
    /// <summary>The constant's value, or false when the table or its row is missing.</summary>
    public static bool TryGet(EContentNameType name, out int value)
    {
        value = 0;
        if (Table.Game is not { } game || !game.TryGetValue((int)name, out var row)) return false;
        value = row.constant_value;
        return true;
    }

    /// <summary>The constant's value, or 0 when it is missing.</summary>
    public static int Get(EContentNameType name) => TryGet(name, out var value) ? value : 0;
}
