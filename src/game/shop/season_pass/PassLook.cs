using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The pictures, clips and sizes of the season pass's screens.</summary>
public static class PassLook
{
    public const string Ticket = "season_pass/ticket";
    public const string Banner = "season_pass/banner";
    public const string Medal = "season_pass/medal";
    public const string MedalDone = "season_pass/medal_done";
    public const string Crown = "season_pass/crown";
    public const string Chest = "season_pass/chest";
    public const string Check = "season_pass/check";
    public const string Lighthouse = "season_pass/lighthouse";
    public const string Shine = "effects/glow";

    /// <summary>Clip names of the screens' animators.</summary>
    public const string SizeUpClip = "UI_common_sizeUp";
    public const string UnlockClip = "unlock";
    public const string BoxClip = "UISeasonPassBonus_box";
    public const string CoinEndClip = "FX_MoveItem_End";
    public const string IdleClip = "idle";

    /// <summary>Width of the list, the frame's inside.</summary>
    public const float ListWidth = KitStyle.PopupWidth - 2f * KitStyle.PopupPadding + 40f;
    public const float RowHeight = 230f;
    public const float HeaderHeight = 110f;
    public const float BonusHeight = 300f;
    public const float ListHeight = 880f;
    public const float LaneWidth = 300f;
    public const float TrackWidth = 26f;
    public const float MedalSize = 112f;
    public const float CoinSize = 90f;

    /// <summary>How far the coins' path bows out sideways.</summary>
    public const float CurveBend = 60f;

    /// <summary>The free lane's card and the premium lane's card.</summary>
    public static readonly Color FreeTop = Palette.White;
    public static readonly Color FreeBottom = Palette.Foam;
    public static readonly Color PremiumTop = Palette.Shade(Palette.Plum, 0.55f);
    public static readonly Color PremiumBottom = Palette.Shade(Palette.Plum, 0.25f);

    /// <summary>The month's time left in a clock pill, centred in its own row of a popup.</summary>
    public static Node TimeLeft(out Label time)
    {
        var holder = Kit.Make("TimeLeft", null, 360f, 68f);
        time = OfferLook.TimePill(holder, 360f);
        Kit.RectOf(time.Node.Parent!).Place(new Vector2(0.5f, 0.5f), new Vector2(360f, 68f), Vector2.Zero);
        return holder;
    }
}
