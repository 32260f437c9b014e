using System.Numerics;
using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The duel's pictures: the bay, the boats, the finish buoy and the rowers' faces.</summary>
public static class RowingDuelArt
{
    public const string Folder = "events/rowing_duel/";

    public const string Bay = "events/rowing_duel/bay";
    public const string Waves = "events/rowing_duel/waves";
    public const string Buoy = "events/rowing_duel/buoy";
    public const string Oar = "events/rowing_duel/oar";
    public const string Point = "events/rowing_duel/point";
    public const string PlayerBoat = "events/rowing_duel/boat_player";
    public const string PlayerFace = "events/rowing_duel/face_player";
    public const string UnknownFace = "events/rowing_duel/face_unknown";
    public const string Thumbnail = "events/rowing_duel";

    /// <summary>The rivals' boats, by their look.</summary>
    public static readonly string[] RivalBoats =
        ["events/rowing_duel/boat_red", "events/rowing_duel/boat_green", "events/rowing_duel/boat_yellow"];

    /// <summary>The rivals' faces, by their look.</summary>
    public static readonly string[] RivalFaces =
        ["events/rowing_duel/face_red", "events/rowing_duel/face_green", "events/rowing_duel/face_yellow"];

    /// <summary>The duel's own sounds: the slot's tick, the rival found, a point landing and the first stroke.</summary>
    public const string SlotSound = "duel_slot";
    public const string RivalSound = "duel_rival";
    public const string PointSound = "duel_point";
    public const string StrokeSound = "duel_stroke";
    public const string WinSound = "level_win";
    public const string LossSound = "level_fail";

    public static void Play(string sound) => SoundManager.Instance?.PlaySfx(GameSounds.Get(sound));

    /// <summary>The same face, sad: the loser's at the end of a duel.</summary>
    public static string Sad(string face)
    {
        var sad = face.Replace("/face_", "/face_sad_", StringComparison.Ordinal);
        return KitArt.Has(sad) ? sad : face;
    }

    /// <summary>The tug bar's width between the two seats.</summary>
    public const float TugWidth = 330f;

    /// <summary>The sunken well the two seats of a score row sit in; drawn first, behind them.</summary>
    public static void ScoreWell(Node row)
    {
        var well = Kit.Shape(row, "Well");
        well.Corner = 40f;
        well.Fill(Palette.CreamDeep, Palette.Cream).Stroke(Palette.Shade(Palette.Cocoa, 0.4f), 4f);
        well.Sunken = true;
    }

    /// <summary>The tug of the score between the seats: the player's sea against the rival's coral, "VS" above it.</summary>
    public static KitBar ScoreTug(Node row, float value, float barY, float versusY)
    {
        var slider = Kit.Bar(value, string.Empty, TugWidth, Tone.Go);
        slider.Fill.Fill(Palette.Shade(Palette.Sea, 0.25f), Palette.Sea);
        slider.Fill.Outline = Palette.SeaDeep;
        slider.Track.Fill(Palette.Shade(Palette.Coral, 0.2f), Palette.Coral).Stroke(Palette.CoralDeep, 4f);
        Kit.Adopt(row, slider.Node);
        Kit.RectOf(slider.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(TugWidth, KitStyle.BarHeight), new Vector2(0f, barY));
        var versus = Kit.Text(TextStyle.Heading, Kit.Translate("event_duel_vs"), row);
        versus.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(160f, 80f), new Vector2(0f, versusY));
        versus.OutlineColor = Palette.CoralDeep;
        return slider;
    }

    /// <summary>A face in a round frame; the rival's is swapped in once the rival is known.</summary>
    public static Image Face(string art, float size, Node? parent = null, string name = "Face")
    {
        var face = Kit.Picture(art, parent, name);
        face.PreserveAspect = true;
        face.Rect.SizeDelta = new Vector2(size, size);
        Blink.Add(face.Node, Blink.LidsOf(art) ?? "events/rowing_duel/face_blink_player", face);
        return face;
    }
}
