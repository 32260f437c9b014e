/*
 * Pins where a pick lands in the tray, when three of a kind are marked as matched and when the
 * tray counts as full, on a MahjongPuzzle whose level never starts. Tests write tiles as letters:
 * Fill pushes one tile per letter and runs the loss check after each, and Tray spells the stack
 * back. The constructor builds a new world and puzzle, and Dispose takes the world down.
 */
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class TrayTests : IDisposable
{
    readonly GameWorld world = new();
    readonly MahjongPuzzle puzzle;
    int nextId;

    public TrayTests()
    {
        // An inactive holder keeps the level from starting; the tray rules need no board.
        var holder = world.Scene.Add(new Node("GameLogic"));
        holder.SetActive(false);
        puzzle = holder.AddComponent<MahjongPuzzle>();
    }

    public void Dispose() => world.Dispose();

    TileInfo Tile(int type) => new(new TileData { index = ++nextId }, type);

    /// <summary>
    /// Type 0 reads as 'A', and a tile marked isMatch3 turns to lower case: three matched tiles of
    /// type 0 and a loose one of type 1 read "aaaB".
    /// </summary>
    string Tray() => string.Concat(puzzle.TileStack.Select(t => t.isMatch3 ? char.ToLowerInvariant((char)('A' + t.type)) : (char)('A' + t.type)));

    void Fill(string types)
    {
        foreach (var c in types)
        {
            puzzle.PushTileStack(Tile(c - 'A'));
            puzzle.IsLevelFail();
        }
    }

    /// <summary>
    /// In the last row the first three tiles are already matched when the pick comes, so it finds
    /// no loose 'A' to stand beside and goes to the end, slot 4.
    /// </summary>
    [Theory]
    [InlineData("AB", 'A', "AAB", 1)]
    [InlineData("AAB", 'A', "aaaB", 2)]
    [InlineData("BC", 'A', "BCA", 2)]
    [InlineData("AAAB", 'A', "aaaBA", 4)]
    public void A_pick_stands_beside_its_unmatched_kind_and_a_run_of_three_is_marked(string before, char pick, string after, int slot)
    {
        Fill(before);
        Assert.Equal(slot, puzzle.PushTileStack(Tile(pick - 'A')));
        Assert.False(puzzle.IsLevelFail());
        Assert.Equal(after, Tray());
    }

    [Fact]
    public void A_tile_already_in_the_tray_is_not_taken_twice()
    {
        var tile = Tile(0);
        Assert.Equal(0, puzzle.PushTileStack(tile));
        Assert.Equal(-1, puzzle.PushTileStack(tile));
        Assert.Single(puzzle.TileStack);
    }

    /// <summary>
    /// Only unmatched tiles count towards seven: "aaaABCDE" plus 'F' is nine tiles but six
    /// unmatched, so the level goes on, while one kind more makes seven and loses.
    /// </summary>
    [Theory]
    [InlineData("ABCDEF", 'G', true)]
    [InlineData("AABCDE", 'A', false)]
    [InlineData("aaaABCDE", 'F', false)]
    [InlineData("aaaABCDEF", 'G', true)]
    public void The_seventh_unmatched_tile_fills_the_tray_unless_it_completes_a_triple(string before, char pick, bool lost)
    {
        // Lower case in the rows only shows which tiles will have matched. Fill subtracts 'A' from
        // each letter, so 'a' passed as it is would become type 32 and match no 'A'.
        Fill(before.ToUpperInvariant());
        puzzle.PushTileStack(Tile(pick - 'A'));
        Assert.Equal(lost, puzzle.IsLevelFail());
    }

    [Fact]
    public void The_leftmost_run_wins_and_matched_entries_never_join_another_triple()
    {
        Fill("AAA");
        Fill("AA");
        // Five of a kind hold one marked run and two loose tiles. The marked ones cannot lend a
        // third, so the check finds nothing until a sixth tile completes a second run.
        Assert.Equal("aaaAA", Tray());
        Assert.False(puzzle.Check3Match(out _, false));
        Fill("A");
        Assert.Equal("aaaaaa", Tray());
    }
}
