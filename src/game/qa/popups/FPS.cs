using System.Collections;
using System.Globalization;
using Threefold.Engine;

namespace Threefold.Game;

/// <summary>Reports the frame rate, measured in game time, twenty times a second of game time.</summary>
public sealed class FPS : Component
{
    const double ReportEvery = 0.05;

    public Action<string>? OnDsiplayFPS;

    protected override void Start() => StartRoutine(Count());

    IEnumerator Count()
    {
        while (true)
        {
            // A frozen frame has no rate to report.
            if (Time.DeltaTime > 0f) DisplayFPS(MathF.Floor(1f / Time.DeltaTime));
            yield return Wait.Seconds(ReportEvery);
        }
    }

    public void DisplayFPS(float fps) => OnDsiplayFPS?.Invoke(string.Format(CultureInfo.InvariantCulture, "{0} FPS", fps));
}

/// <summary>Kept for the scenes that carry it; it does nothing.</summary>
public sealed class DebugConsoleGenerator : Component;
