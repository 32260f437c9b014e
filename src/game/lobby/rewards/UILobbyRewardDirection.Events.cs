using System.Collections;
using Threefold.Engine;

namespace Threefold.Game;

// The live events' part of the presentation: collected mosaic tiles fly into their widget, and the first event popup
// waits until that widget's bar has filled.
public sealed partial class UILobbyRewardDirection
{
    /// <summary>The flight of mosaic tiles, or null when the lobby has none.</summary>
    public UIEventTileRewardDirection? eventTileDir;

    void FindEventTileDirection() =>
        eventTileDir = Node.GetComponentsInChildren<UIEventTileRewardDirection>().FirstOrDefault(d => d.Node.ActiveInHierarchy);

    /// <summary>The level's mosaic tiles fly into the widget; the presentation goes on when they have landed.</summary>
    IEnumerator ShowEventTiles(TotalLevelRewardData reward)
    {
        if (reward.luckyMosaicTile <= 0 || !eventTileDir.Alive()) yield break;
        yield return eventTileDir.StartReward(reward.luckyMosaicTile);
    }

    /// <summary>Until the tile flight has ended and the mosaic widget's bar has filled, then a short breath.</summary>
    IEnumerator WaitEventTiles()
    {
        if (eventTileDir.Alive()) yield return Wait.Until(() => !eventTileDir.Alive() || !eventTileDir.IsRewardProgress);
        if (UIManager.Instance?.GetUI<UIEventLobbyLuckyMosaic>() is { } mosaic)
            yield return Wait.Until(() => !mosaic.Alive() || !mosaic.IsRewardTweening);
        yield return Wait.Seconds(SettleTime);
    }

    /// <summary>Developer entry: fifteen tiles fly into the mosaic widget.</summary>
    public void TestEventTileRewardEffect()
    {
        if (eventTileDir.Alive()) StartRoutine(eventTileDir.StartReward(15));
    }
}
