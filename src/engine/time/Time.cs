namespace Threefold.Engine;

/// <summary>Frame timing of the running loop. Scaled values follow <see cref="TimeScale"/>; unscaled ones do not.</summary>
public static class Time
{
    public const float MaxTimeScale = 8f;

    // A long stall (debugger, window drag) must not become one giant step.
    public const float MaxDeltaTime = 0.1f;

    public const float DefaultFixedDeltaTime = 0.02f;

    static float timeScale = 1f;
    static float frameDelta;
    static double lastSeconds = double.NaN;

    /// <summary>Where the loop reads time; set by the loop from its constructor.</summary>
    public static IClock Clock { get; private set; } = new SystemClock();

    /// <summary>Scaled seconds of the current frame (the fixed step's length inside FixedUpdate).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the loop started.</summary>
    public static double Now { get; private set; }

    public static double UnscaledNow { get; private set; }

    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public static int FrameCount { get; internal set; }

    /// <summary>True while fixed steps run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Wall-clock time of the loop's clock, in UTC.</summary>
    public static DateTime UtcNow => Clock.UtcNow;

    /// <summary>How fast game time runs against real time, from 0 (frozen) to 8.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxTimeScale);
    }

    /// <summary>A new loop starts time from zero on its own clock.</summary>
    internal static void Reset(IClock clock)
    {
        Clock = clock;
        timeScale = 1f;
        frameDelta = 0f;
        UnscaledDeltaTime = 0f;
        Now = 0;
        UnscaledNow = 0;
        FixedDeltaTime = DefaultFixedDeltaTime;
        FrameCount = 0;
        InFixedStep = false;
        lastSeconds = double.NaN;
    }

    /// <summary>Reads the clock for a new frame.</summary>
    internal static void BeginFrame(int frame)
    {
        FrameCount = frame;
        var seconds = Clock.Seconds;
        var delta = double.IsNaN(lastSeconds) ? 0 : Math.Clamp(seconds - lastSeconds, 0, MaxDeltaTime);
        lastSeconds = seconds;
        UnscaledDeltaTime = (float)delta;
        frameDelta = (float)(delta * timeScale);
        UnscaledNow += delta;
        Now += frameDelta;
    }
}
