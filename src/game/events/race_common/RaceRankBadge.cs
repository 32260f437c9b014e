using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The medal a racer wears for a place on the podium, with the place written on it.</summary>
public sealed class RaceRankBadge : Component
{
    public Image topRankingIcon = null!;
    public Label topRankingNumber = null!;

    /// <summary>The icon-atlas sprite of a medal place, or null for a place without a medal.</summary>
    public static string? MedalSprite(int rank) => rank switch
    {
        1 => "event_ui_icon_1st",
        2 => "event_ui_icon_2nd",
        3 => "event_ui_icon_3rd",
        _ => null,
    };

    /// <summary>Shows the medal of a place up to <paramref name="maxRank"/>, once its sprite has arrived; other places show none.</summary>
    public void SetTopRankIcon(int rank, int maxRank)
    {
        topRankingIcon.Node.SetActive(false);
        if (rank < 1 || rank > maxRank || MedalSprite(rank) is not { } sprite || UIManager.Instance is not { } ui) return;
        topRankingNumber.Text = rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ui.ReadySpriteAtlas(EAtlasType.IconAtlas);
        ui.GetSpriteByAtlas(EAtlasType.IconAtlas, sprite, found =>
        {
            if (found is null || !topRankingIcon.Alive()) return;
            topRankingIcon.Sprite = found;
            topRankingIcon.Node.SetActive(true);
        });
    }
}
