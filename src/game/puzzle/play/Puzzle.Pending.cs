using Threefold.Engine;
using Threefold.UI;

namespace Threefold.UI
{
    public partial class GameBoardCreator : Component;

    public partial class GameTile : Component;
}

namespace Threefold.Game
{
    public sealed partial class GameManager : Singleton<GameManager>
    {
        public MahjongPuzzle? puzzle;
        public bool IsTutorial;
    }
}
