namespace Threefold.Game;

/// <summary>The lucky mosaic's pictures under art/events/lucky_mosaic/.</summary>
public static class LuckyMosaicArt
{
    const string Folder = "events/lucky_mosaic/";

    public const string Frame = Folder + "frame";
    public const string GiftTag = Folder + "gift_tag";
    public const string Piece = Folder + "sparkle_piece";

    /// <summary>The pictures the steps lay, one after another.</summary>
    public static readonly string[] Pictures = [Folder + "picture_lighthouse", Folder + "picture_teapot", Folder + "picture_sailboat"];

    /// <summary>The picture a step lays.</summary>
    public static string PictureOf(int step) => Pictures[(((step - 1) % Pictures.Length) + Pictures.Length) % Pictures.Length];
}
