namespace Threefold.Game;

/// <summary>
/// Where the rope of one rung of the balloon ladder stands for a streak, and the number its handle shows. The part
/// of a rope below the house (0 to the goal value) covers the last stretch from the rung below; the part above it
/// covers the first stretch towards the rung above. The topmost rung spends its whole rope on the way to itself.
/// </summary>
public static class BalloonRideSlider
{
    /// <summary>The rope's value for streak c on a rung of level L between B below and N above (0 for none).</summary>
    public static float Value(int level, int below, int above, float goal, int streak, bool isLast)
    {
        float l = level, b = below, n = above, c = streak;
        if (c <= n && l < c) return Math.Min(1f, (c - l) / (n - l) + goal);
        if (c < b || l < c || c <= 0 || l <= 0) return l < c ? 1f : 0f;
        var p = (c - b) / (l - b);
        if (p <= 1f - goal) return 0f;
        return isLast ? (p - (1f - goal)) / goal : p - (1f - goal);
    }

    /// <summary>The streak the handle shows at rope value v.</summary>
    public static int HandleNumber(int level, int below, int above, float goal, float value, bool isLast)
    {
        if (isLast)
        {
            var start = below + Nearest((level - below) * (1f - goal));
            return start + Nearest(value * (level - start));
        }
        if (value <= goal) return below + Nearest((value + 1f - goal) * (level - below));
        return level + Nearest((value - goal) * (above - level));
    }

    // Halves go to the even neighbour.
    static int Nearest(float x) => (int)Math.Round(x, MidpointRounding.ToEven);
}
