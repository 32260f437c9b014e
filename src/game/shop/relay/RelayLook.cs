using System.Numerics;

namespace Threefold.Game;

/// <summary>The relay's pictures and the path its stones rest on.</summary>
static class RelayLook
{
    public const string River = "shop/offers/relay_river";
    public const string Stone = "shop/offers/relay_stone";
    public const string StoneLocked = "shop/offers/relay_stone_locked";
    public const string Check = "shop/offers/relay_check";
    public const string Duck = "shop/offers/relay_duck";
    public const string Ripple = "shop/offers/relay_ripple";
    public const string Shackle = "shop/offers/lock_shackle";
    public const string LockBody = "shop/offers/lock_body";

    public const float StageWidth = 772f;
    public const float StageHeight = 1120f;
    public static readonly Vector2 StoneSize = new(300f, 250f);

    /// <summary>
    /// The stones from the nearest, open one at the foot of the river to the farthest upstream, swinging from bank
    /// to bank; stones further off are smaller. Positions are from the stage's centre.
    /// </summary>
    public static readonly (Vector3 Position, float Scale)[] Path =
    [
        (new Vector3(-120f, -380f, 0f), 1f),
        (new Vector3(150f, -200f, 0f), 0.86f),
        (new Vector3(-140f, -40f, 0f), 0.76f),
        (new Vector3(120f, 100f, 0f), 0.67f),
        (new Vector3(-110f, 225f, 0f), 0.59f),
        (new Vector3(90f, 335f, 0f), 0.52f),
    ];
}
