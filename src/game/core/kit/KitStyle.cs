using Threefold.Engine;

namespace Threefold.UI;

/// <summary>The game's colours. Views take every colour from here, never from a literal.</summary>
public static class Palette
{
    public static readonly Color Cream = Color.Hex("#FFF6E5");
    public static readonly Color Cocoa = Color.Hex("#5A3A28");
    public static readonly Color Sea = Color.Hex("#2BA6C4");
    public static readonly Color Leaf = Color.Hex("#58B947");
    public static readonly Color Sun = Color.Hex("#FFC233");
    public static readonly Color Coral = Color.Hex("#F2644B");
    public static readonly Color Plum = Color.Hex("#8A5BC7");
    public static readonly Color White = Color.White;

    /// <summary>The darkest brown, for lips and shadows under cocoa outlines.</summary>
    public static readonly Color CocoaDeep = Color.Hex("#3E2618");

    /// <summary>A paler cream for wells and groves inside cream panels.</summary>
    public static readonly Color CreamDeep = Color.Hex("#F3DDB6");

    /// <summary>Light brown for secondary text on cream.</summary>
    public static readonly Color CocoaSoft = Color.Hex("#8E6A52");

    /// <summary>Dark partners of the main colours: outlines, lips and text outlines on them.</summary>
    public static readonly Color LeafDeep = Color.Hex("#2F7A25");
    public static readonly Color SeaDeep = Color.Hex("#1C6A80");
    public static readonly Color CoralDeep = Color.Hex("#9A2A1A");
    public static readonly Color PlumDeep = Color.Hex("#4A2A78");
    public static readonly Color SunDeep = Color.Hex("#A0620A");

    /// <summary>The ribbon's dark red, for its title outline.</summary>
    public static readonly Color RibbonDeep = Color.Hex("#7A2418");

    /// <summary>The groove of a bar: dark wood at the top, light at the foot.</summary>
    public static readonly Color GrooveTop = Color.Hex("#B8926E");
    public static readonly Color GrooveFoot = Color.Hex("#E8CFA8");

    /// <summary>Soft brown of things switched off.</summary>
    public static readonly Color Off = Color.Hex("#B8A491");
    public static readonly Color OffDeep = Color.Hex("#7D6A58");

    /// <summary>Pale sea, for text on sea blue and light water.</summary>
    public static readonly Color Foam = Color.Hex("#E4F6FA");

    /// <summary>Greys of anything disabled.</summary>
    public static readonly Color StoneLight = Color.Hex("#D9D2C8");
    public static readonly Color Stone = Color.Hex("#B5ADA2");
    public static readonly Color StoneDeep = Color.Hex("#6F675D");

    /// <summary>The veil behind a popup.</summary>
    public static readonly Color Backdrop = Color.Hex("#2A1A10").WithAlpha(0.6f);

    /// <summary>The same colour lighter (t toward white) or darker (t toward black, negative t).</summary>
    public static Color Shade(Color c, float t) =>
        t >= 0f ? Color.Lerp(c, Color.White.WithAlpha(c.A), t) : Color.Lerp(c, Color.Black.WithAlpha(c.A), -t);
}

/// <summary>What a button means: go ahead, step back, danger, premium currency, a reward.</summary>
public enum Tone
{
    /// <summary>Leaf green: confirm, play, continue.</summary>
    Go,

    /// <summary>Cream with sea-blue: cancel, later, secondary choices.</summary>
    Quiet,

    /// <summary>Coral: give up, delete, leave.</summary>
    Danger,

    /// <summary>Plum: spends paid currency.</summary>
    Premium,

    /// <summary>Sun yellow: claim a reward.</summary>
    Reward,
}

/// <summary>The colours of one tone: face gradient, the lip under it, the outline, and its text.</summary>
public readonly record struct ToneColors(Color FaceTop, Color FaceBottom, Color Lip, Color Outline, Color Text, Color TextOutline);

/// <summary>Sizes of the kit in canvas units (the design surface is 1080 wide), and the look of each tone.</summary>
public static class KitStyle
{
    // Buttons
    public const float ButtonHeight = 132f;
    public const float ButtonMinWidth = 320f;
    public const float ButtonPadding = 44f;
    public const float ButtonLip = 14f;
    public const float ButtonPressedLip = 4f;
    public const float ButtonCorner = 40f;
    public const float ButtonOutline = 5f;
    public const float SmallButtonHeight = 96f;

    // Text
    public const float HeadingSize = 64f;
    public const float TitleSize = 62f;
    public const float BodySize = 42f;
    public const float CaptionSize = 32f;
    public const float NumberSize = 46f;
    public const float ButtonTextSize = 50f;
    public const float HeadingOutline = 7f;
    public const float ButtonTextOutline = 6f;
    public const float NumberOutline = 5f;

    /// <summary>The smallest a shrinking label may get, as a share of its size.</summary>
    public const float MinShrink = 0.5f;

    // Popups
    public const float PopupWidth = 900f;
    public const float PopupPadding = 64f;
    public const float PopupSpacing = 36f;
    public const float PopupFrameBorder = 60f;
    public const float RibbonHeight = 150f;
    public const float RibbonOverhang = 40f;
    public const float CloseSize = 112f;

    // Rows and bars
    public const float RowSpacing = 32f;
    public const float BarHeight = 56f;
    public const float BarInset = 7f;
    public const float TabHeight = 112f;
    public const float TabSpacing = 10f;
    public const float TabPageHeight = 240f;

    /// <summary>How far the selected tab reaches down over its page's edge.</summary>
    public const float TabJoin = 8f;
    public const float PillHeight = 84f;
    public const float PillIcon = 100f;
    public const float PlusSize = 72f;
    public const float DotSize = 56f;
    public const float BadgeHeight = 52f;

    /// <summary>How any button looks while it cannot be pressed.</summary>
    public static readonly ToneColors Disabled = new(
        Palette.StoneLight, Palette.Stone, Palette.Shade(Palette.StoneDeep, 0.25f), Palette.StoneDeep, Palette.White, Palette.Shade(Palette.StoneDeep, 0.1f));

    /// <summary>The colours of a tone.</summary>
    public static ToneColors Of(Tone tone) => tone switch
    {
        Tone.Go => Build(Palette.Leaf, Palette.LeafDeep),
        Tone.Danger => Build(Palette.Coral, Palette.CoralDeep),
        Tone.Premium => Build(Palette.Plum, Palette.PlumDeep),
        Tone.Reward => Build(Palette.Sun, Palette.SunDeep),
        Tone.Quiet => new ToneColors(Palette.White, Palette.CreamDeep, Palette.Shade(Palette.SeaDeep, 0.1f), Palette.SeaDeep, Palette.White, Palette.Shade(Palette.SeaDeep, 0.1f)),
        _ => throw new ArgumentOutOfRangeException(nameof(tone), tone, null),
    };

    static ToneColors Build(Color main, Color dark) =>
        new(Palette.Shade(main, 0.28f), Palette.Shade(main, -0.06f), Palette.Shade(dark, 0.12f), dark, Palette.White, dark);
}
