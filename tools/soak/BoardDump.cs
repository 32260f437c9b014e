/*
 * Builds the text that SoakRun adds to its report when no tap changes the screen, reading the live
 * puzzle, board and tutorial through GameManager.Instance.
 */
using System.Globalization;
using System.Text;
using Threefold.Engine;
using Threefold.Game;

namespace Threefold.Tools.Soak;

/// <summary>What a stuck level looks like from inside: the tray, the tiles left on the board and the tutorial step.</summary>
static class BoardDump
{
    /// <summary>
    /// Starts with a line break so that it can follow directly on a report line.
    /// </summary>
    public static string Of()
    {
        // Without a manager or a puzzle, as may be the case outside a level, there is nothing to
        // describe.
        if (GameManager.Instance is not { puzzle: { } puzzle } manager) return "";
        var text = new StringBuilder("\nBoard:");
        // A missing raycaster prints "open", since null does not equal false.
        text.Append(CultureInfo.InvariantCulture, $" won {puzzle.IsCleared}, lost by {puzzle.GameOverType}, board touch {(manager.raycaster?.Enabled == false ? "locked" : "open")}");
        text.Append("\n tray: ").AppendJoin(", ", puzzle.TileStack.Select(t => FormattableString.Invariant($"{t.id} (kind {t.type}{(t.isMatch3 ? ", in a triple" : "")}{(t.isMoving ? ", moving" : "")})")));
        if (puzzle.GameBoard is { } board)
        {
            text.Append(CultureInfo.InvariantCulture, $"\n landed {board.IsLevelStart}, shuffling {board.IsAlreadyShuffle}, magnet {board.IsAlreadyMagnet}");
            foreach (var tile in board.usedTiles)
            {
                // Leaves out removed tiles and those with a stack index of 0 or more.
                if (tile.Info is not { } info || info.isRemove || info.stackIdx >= 0) continue;
                text.Append(CultureInfo.InvariantCulture, $"\n {tile.Node.Name}: kind {info.type}, layer {tile.TileLayer}, at {tile.CenterFloorTilePos.X},{tile.CenterFloorTilePos.Y}, covers {tile.OverlapTileCount}, shaded {tile.IsDisable}, free {tile.IsClickable}, archived {tile.IsArchive}, moving {info.isMoving}, special {tile.SpecialTile?.GetType().Name ?? "none"}");
            }
        }
        // The order matters: Node is read only once the tutorial is known to be alive.
        if (manager.tutorialUI is { } tutorial && tutorial.Alive() && tutorial.Node.ActiveInHierarchy)
            text.Append(CultureInfo.InvariantCulture, $"\n tutorial step {tutorial.Info?.key_number}, waiting for the player {tutorial.IsWaitingAction}, actions {tutorial.ActionValue}");
        return text.ToString();
    }
}
