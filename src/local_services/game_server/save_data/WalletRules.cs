
namespace Threefold.LocalServices.GameServer;

/// <summary>How a change of one currency lands on its paid and free balances.</summary>
static class WalletRules
{
    /// <summary>
    /// Adds go to the free balance; spends take the free balance first, then the paid one. A spend beyond both is
    /// refused whole, and so is a sum that would not fit.
    /// </summary>
    public static (long Paid, long Free) Apply(long paid, long free, long change)
    {
        if (change >= 0) return (paid, Add(free, change));
        var owed = -(decimal)change;
        if (owed > (decimal)paid + free) throw Refuse.NotEnough();
        var fromFree = Math.Min((decimal)Math.Max(free, 0), owed);
        return (paid - (long)(owed - fromFree), free - (long)fromFree);
    }

    /// <summary>A change of the free balance alone; it may not leave it below zero.</summary>
    public static long ApplyFree(long free, long change)
    {
        var after = Add(free, change);
        if (after < 0 && change < 0) throw Refuse.NotEnough();
        return after;
    }

    public static long Add(long a, long b) => Refuse.UnlessOverflow(a, b, "The amount is out of range.");
}
