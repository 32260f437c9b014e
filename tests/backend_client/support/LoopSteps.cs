using System.Diagnostics;
using Threefold.Engine;

namespace Threefold.BackendClient.Tests;

/// <summary>Runs an async test body on a loop driven by a stepped clock, stepping frames until the body ends.</summary>
internal static class LoopSteps
{
    /// <summary>Starts the body on the loop's thread and steps frames until it ends; a real-time guard stops a hung test.</summary>
    public static T Run<T>(GameLoop loop, SteppedClock clock, Func<Task<T>> body, double gameSecondsPerFrame)
    {
        // The test runner may resume on another thread than the one that made the loop; the body's awaits must
        // come back to this loop, on the thread that steps it, or they race the frames.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(loop.Context);
        try
        {
            var task = body();
            var guard = Stopwatch.StartNew();
            while (!task.IsCompleted)
            {
                if (guard.Elapsed > TimeSpan.FromSeconds(30))
                    throw new TimeoutException("The body did not end within 30 real seconds.");
                clock.Advance(TimeSpan.FromSeconds(gameSecondsPerFrame));
                loop.Step();
                Thread.Yield();
            }
            return task.GetAwaiter().GetResult();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    public static void Run(GameLoop loop, SteppedClock clock, Func<Task> body, double gameSecondsPerFrame) =>
        Run(loop, clock, async () =>
        {
            await body();
            return true;
        }, gameSecondsPerFrame);
}
