namespace Threefold.Engine.Motion;

/// <summary>The random draws of shakes and particles, in one place so they follow the engine's seedable source.</summary>
internal static class Chance
{
    static ulong state = 0x9E3779B97F4A7C15UL;

    /// <summary>Uniform in [min, max).</summary>
    public static float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>Uniform in [0, 1).</summary>
    public static float Value()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return (state >> 40) / (float)(1UL << 24);
    }
}
