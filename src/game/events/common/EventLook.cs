using System.Numerics;
using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The pictures and small parts every event screen shares: banners, ribbons, the timer pill, place medals, rival
/// avatars, chests, the matching spinner and the lobby buttons' discs.
/// </summary>
public static class EventLook
{
    /// <summary>The folder of the pictures every event's popups share: banners, medals, chests, confetti, avatars.</summary>
    public const string Folder = "events/common/";

    public const string Banner = "events/common/banner";
    public const string RibbonSun = "events/common/ribbon_sun";
    public const string Timer = "events/common/timer";
    public const string Disc = "events/common/disc";
    public const string Spinner = "events/common/spinner";
    public const string Rays = "events/common/rays";
    public const string Medal1 = "events/common/medal_1";
    public const string Medal2 = "events/common/medal_2";
    public const string Medal3 = "events/common/medal_3";
    public const string Chest1 = "events/common/chest_1";
    public const string Chest2 = "events/common/chest_2";
    public const string Chest3 = "events/common/chest_3";
    public const string Arrow = "events/common/arrow";
    public const string Confetti = "events/common/confetti";

    public const string FoundSound = "event_found";
    public const string PrizeSound = "event_prize";
    public const string BadgeSound = "event_badge";

    /// <summary>Plays one of the events' sounds.</summary>
    public static void Play(string sound) => SoundManager.Instance?.PlaySfx(GameSounds.Get(sound), notOverlap: true);

    /// <summary>Rival faces, drawn in the town's style; a rival's name key picks one.</summary>
    public static readonly string[] Avatars =
    [
        "events/common/avatar_1", "events/common/avatar_2", "events/common/avatar_3", "events/common/avatar_4",
        "events/common/avatar_5", "events/common/avatar_6", "events/common/avatar_7", "events/common/avatar_8",
    ];

    /// <summary>The player's own face among the rivals.</summary>
    public const string PlayerAvatar = "events/common/avatar_player";

    /// <summary>The medal of a place from 1 to 3, or null for any other place.</summary>
    public static string? MedalOf(int place) => place switch
    {
        1 => Medal1,
        2 => Medal2,
        3 => Medal3,
        _ => null,
    };

    /// <summary>The chest of a place from 1 to 3; other places get the smallest.</summary>
    public static string ChestOf(int place) => place switch
    {
        1 => Chest1,
        2 => Chest2,
        _ => Chest3,
    };

    /// <summary>The pill that shows a time left: a small clock and a label, for a parent's bottom edge.</summary>
    public static Label TimerPill(Node parent, float width = 300f, float height = 64f)
    {
        var pill = Kit.Make("Timer", parent, width, height);
        var back = Kit.Shape(pill, "Back");
        back.Fill(Palette.Shade(Palette.Cocoa, 0.2f), Palette.CocoaDeep);
        back.Corner = height * 0.5f;
        back.Stroke(Palette.CocoaDeep, 3f);
        var clock = Kit.Picture(Timer, pill, "Clock").Sized(height + 8f, height + 8f);
        clock.PreserveAspect = true;
        clock.Rect.Place(new Vector2(0f, 0.5f), new Vector2(height + 8f, height + 8f), new Vector2(-6f, 2f), new Vector2(0f, 0.5f));
        var label = Kit.Caption();
        label.Color = Palette.White;
        label.ShrinkToFit = true;
        label.Wrap = false;
        Kit.Adopt(pill, label.Node);
        label.Rect.Stretch(left: height + 4f, right: 12f);
        return label;
    }

    /// <summary>A sun-gold ribbon with a label, for a place or a prize.</summary>
    public static Label SunRibbon(Node parent, float width = 320f, float height = 96f)
    {
        var ribbon = Kit.Picture(RibbonSun, parent, "SunRibbon").Sized(width, height);
        var label = Kit.Heading();
        label.FontSize = height * 0.42f;
        label.OutlineColor = Palette.SunDeep;
        Kit.Adopt(ribbon.Node, label.Node);
        label.Rect.Stretch(left: width * 0.18f, right: width * 0.18f, bottom: height * 0.28f, top: height * 0.08f);
        return label;
    }

    /// <summary>A slowly turning ring of light behind a prize.</summary>
    public static Image Glow(Node parent, float size)
    {
        var rays = Kit.Picture(Rays, parent, "Rays").Sized(size, size);
        rays.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), Vector2.Zero, new Vector2(0.5f, 0.5f));
        rays.Node.AddComponent<EventSpin>().DegreesPerSecond = 18f;
        return rays;
    }

    /// <summary>A gentle up-and-down float, as of something light on the sea breeze.</summary>
    public static T Float<T>(T component, float height = 10f, float period = 1.6f) where T : Component
    {
        var bob = component.Node.AddComponent<EventFloat>();
        bob.Height = height;
        bob.Period = period;
        return component;
    }
}
