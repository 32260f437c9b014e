namespace Threefold.Game;

/// <summary>The balloon ride's pictures under art/events/balloon_ride/.</summary>
public static class BalloonRideArt
{
    public const string Folder = "events/balloon_ride/";

    public const string Sky = Folder + "sky";
    public const string Town = Folder + "town";
    public const string Hills = Folder + "hills";
    public const string Cloud = Folder + "cloud";
    public const string Launch = Folder + "launch";
    public const string StarOn = Folder + "star_on";
    public const string StarOff = Folder + "star_off";
    public const string Check = Folder + "check";
    public const string Envelope = Folder + "envelope";
    public const string Basket = Folder + "basket";
    public const string Flame = Folder + "flame";
    public const string Info = Folder + "info";

    /// <summary>The house of a rung, by the rung's layout (1, 2 or 3).</summary>
    public static string House(int boxType) => Folder + "house_" + Math.Clamp(boxType, 1, 3).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The little balloon moored at a rung, in one of four colours.</summary>
    public static string Tethered(int index) => Folder + "tethered_" + ((index % 4) + 4) % 4;
}
