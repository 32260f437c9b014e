using Threefold.Engine;

namespace Threefold.Game;

// The live events' parts of the level screen: the duel's banner under the level plate.
public sealed partial class UIMahjongPuzzle
{
    static void EventParts(UIMahjongPuzzle view, Node root) => view.duelEventInfoUI = UIDuelEventInfo.Build(root);
}
