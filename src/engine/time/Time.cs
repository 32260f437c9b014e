namespace Threefold.Engine;

/// <summary>Frame timing of the running loop. Scaled values follow <see cref="TimeScale"/>; unscaled ones do not.</summary>
public static class Time
{
    public const float MaxTimeScale = 8f;

    // A long stall (debugger, window drag) must not become one giant step.
    public const float MaxDeltaTime = 0.1f;

    static float timeScale = 1f;

    public static IClock Clock { get; set; } = new SystemClock();

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the loop started.</summary>
    public static double Now { get; private set; }

    public static double UnscaledNow { get; private set; }

    public static float FixedDeltaTime { get; set; } = 0.02f;

    public static int FrameCount { get; internal set; }

    public static DateTime UtcNow => Clock.UtcNow;

    /// <summary>How fast game time runs against real time, from 0 (frozen) to 8.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxTimeScale);
    }

    static double lastSeconds = double.NaN;

    /// <summary>Reads the clock for a new frame.</summary>
    internal static void BeginFrame()
    {
        var seconds = Clock.Seconds;
        var delta = double.IsNaN(lastSeconds) ? 0 : Math.Clamp(seconds - lastSeconds, 0, MaxDeltaTime);
        lastSeconds = seconds;
        UnscaledDeltaTime = (float)delta;
        DeltaTime = (float)(delta * timeScale);
        UnscaledNow += delta;
        Now += DeltaTime;
    }
}
