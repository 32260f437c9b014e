using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The piggy bank's pictures: a ceramic pig with a glass window on its side, and the coins that fill it.</summary>
static class PiggyLook
{
    public const string Front = "shop/offers/piggy";
    public const string Back = "shop/offers/piggy_back";
    public const string Coins = "shop/offers/piggy_coins";
    public const string TopCoins = "shop/offers/piggy_top_coins";
    public const string Crack = "shop/offers/piggy_crack";
    public const string Coin = "icons/gold";

    /// <summary>The pig's picture size and, inside it, the window the coins show through (x, y from the top left).</summary>
    public static readonly Vector2 Size = new(520f, 420f);
    public static readonly Vector2 WindowCorner = new(142f, 152f);
    public const float WindowSide = 176f;

    /// <summary>Where the coin slot on the pig's back lies, from the picture's top left.</summary>
    public static readonly Vector2 Slot = new(260f, 88f);

    /// <summary>A child of the pig laid out in the picture's own measure (y down from its top left).</summary>
    public static Rect PlaceInPig(Node node, Vector2 topLeft, Vector2 size)
    {
        var rect = Kit.RectOf(node);
        rect.Place(new Vector2(0f, 1f), size, new Vector2(topLeft.X, -topLeft.Y), new Vector2(0f, 1f));
        return rect;
    }

    /// <summary>The pig in layers: the dark inside of its window, the coins filled to a level, and the glazed body.</summary>
    public static Node Pig(string name, out Image coins, out Image front)
    {
        var pig = Kit.Make(name, null, Size.X, Size.Y);
        Kit.Picture(Back, pig, "Back").Rect.Stretch();
        coins = Kit.Picture(Coins, pig, "Coins");
        coins.Type = ImageType.Filled;
        coins.FillMethod = FillMethod.Vertical;
        coins.FillOrigin = 0;
        PlaceInPig(coins.Node, WindowCorner, new Vector2(WindowSide, WindowSide));
        front = Kit.Picture(Front, pig, "Front");
        front.Rect.Stretch();
        return pig;
    }
}
