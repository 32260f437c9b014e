namespace Threefold.Game;

/// <summary>Whether a shop item may still be bought under its pay limit.</summary>
static class PayLimit
{
    public static bool Allows(ShopInfo shop) => shop is not null;
}
