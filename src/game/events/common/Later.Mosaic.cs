using System.Collections;
using Threefold.Engine;

namespace Threefold.Game;

// Stand-ins for the lucky mosaic's lobby pieces, which that event brings: the lobby's reward presentation flies the
// collected tiles through the first and waits for the second's bar to fill.

/// <summary>The flight of collected mosaic tiles into the mosaic widget.</summary>
public sealed class UIEventTileRewardDirection : Component
{
    public bool isEnd = true;

    public bool IsRewardProgress => false;

    /// <summary>Adds the flight under the lobby's reward presentation; the stand-in adds nothing.</summary>
    public static UIEventTileRewardDirection? Build(Node parent) => null;

    public IEnumerator StartReward(int count)
    {
        yield break;
    }
}

/// <summary>The lucky mosaic's lobby widget.</summary>
public sealed class UIEventLobbyLuckyMosaic : UIEventLobbyBase
{
    public bool IsRewardTweening => false;
}
