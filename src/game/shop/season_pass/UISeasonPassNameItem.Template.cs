/*
 * Builds the fixed header row of the pass list. BuildRow makes the node, has Flag draw one pill
 * per lane, then attaches UISeasonPassNameItem so that the list can handle it like its other rows.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UISeasonPassNameItem
{
    /// <summary>The lane names over the track: the free lane on a sea-blue flag, the premium lane under a crown.</summary>
    public static Node BuildRow()
    {
        var row = Kit.Make("PassHeader", null, PassLook.ListWidth, PassLook.HeaderHeight);
        // Distance from the row's centre to a lane's centre: half the medal, a gap of 26 and half
        // a lane. The free lane takes it negated, so the two flags mirror each other.
        var laneX = PassLook.MedalSize * 0.5f + 26f + PassLook.LaneWidth * 0.5f;
        Flag(row, -laneX, "artistic_pass_lane_free", Tone.Quiet, null);
        Flag(row, laneX, "artistic_pass_lane_premium", Tone.Premium, PassLook.Crown);
        row.AddComponent<UISeasonPassNameItem>();
        return row;
    }

    static void Flag(Node row, float x, string key, Tone tone, string? icon)
    {
        var colors = KitStyle.Of(tone);
        var flag = Kit.Make("Flag", row, PassLook.LaneWidth, 84f);
        Kit.RectOf(flag).Place(new Vector2(0.5f, 0.5f), new Vector2(PassLook.LaneWidth, 84f), new Vector2(x, -6f));
        var face = Kit.Shape(flag, "Face");
        face.Kind = ShapeKind.Pill;
        face.Paint(colors);
        var text = Kit.Text(TextStyle.Heading, Kit.Translate(key), flag);
        text.FontSize = 40f;
        // With a crown the left inset grows from 20 to 70, which keeps room for the picture placed
        // at the flag's left end.
        text.Rect.Stretch(icon is null ? 20f : 70f, 8f, 20f, 8f);
        if (icon is null) return;
        var crown = Kit.Picture(icon, flag, "Crown");
        crown.PreserveAspect = true;
        crown.Rect.Place(new Vector2(0f, 0.5f), new Vector2(78f, 78f), new Vector2(44f, 8f), new Vector2(0.5f, 0.5f));
    }
}
