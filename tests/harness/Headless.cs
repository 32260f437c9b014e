using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Threefold.Harness;

/// <summary>How a headless run starts.</summary>
public sealed record HeadlessOptions
{
    /// <summary>The data folder; by default a fresh one that is deleted after the run.</summary>
    public string? DataDir { get; init; }

    /// <summary>Where failed waits save their screenshots; by default the system's temp folder.</summary>
    public string? ScreenshotDir { get; init; }

    /// <summary>The game clock's start.</summary>
    public DateTime StartUtc { get; init; } = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>Boot into the first scene; off for tests that build their own scene.</summary>
    public bool Boot { get; init; } = true;

    /// <summary>Start the local game server on the run's data folder, as the desktop does beside its window.</summary>
    public bool LocalServices { get; init; }
}

/// <summary>
/// Starts the real game without a window, each run with its own statics, on a thread of its own:
/// <c>Headless.Run(async game => { await game.Tap(...); await game.Until("…", () => …); })</c>.
/// The lambda runs in the run's own load context: plain values it captures (numbers, text, dates, paths) are
/// copied across; game objects from outside the run cannot be.
/// </summary>
public static class Headless
{
    static int runs;

    const string SystemLanguageKey = "Threefold.Harness.SystemLanguage";

    /// <summary>The machine's language that every later run reports to the game; kept where all load contexts see it.</summary>
    public static string SystemLanguage
    {
        get => AppContext.GetData(SystemLanguageKey) as string ?? "en-US";
        set => AppContext.SetData(SystemLanguageKey, value);
    }

    public static Task Run(Func<HeadlessGame, Task> body, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            var ownsData = options.DataDir is null;
            var data = options.DataDir ?? Directory.CreateTempSubdirectory("threefold-run-").FullName;
            try
            {
                Launch(body, options with { DataDir = data }, options.StartUtc);
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
            finally
            {
                if (ownsData) TryDelete(data);
            }
        })
        {
            Name = "game",
            IsBackground = true,
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>One launch: a new load context, the body carried into it, run to its end, the context dropped.</summary>
    internal static void Launch(Delegate body, HeadlessOptions options, DateTime startUtc)
    {
        var id = Interlocked.Increment(ref runs);
        var fresh = new[] { body.Method.Module.Assembly.GetName().Name! };
        var context = new IsolatedContext($"game-run-{id}", AppContext.BaseDirectory, fresh);
        try
        {
            var (method, target) = Transfer.Into(context, body);
            var harness = context.LoadFromAssemblyName(typeof(Headless).Assembly.GetName());
            var inside = harness.GetType(typeof(HeadlessGame).FullName!, throwOnError: true)!
                .GetMethod(nameof(HeadlessGame.RunInside), BindingFlags.Static | BindingFlags.NonPublic)!;
            // Only base-library values cross into the new context.
            try
            {
                inside.Invoke(null, [method, target, options.DataDir, options.ScreenshotDir, options.Boot, options.LocalServices, startUtc]);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                ExceptionDispatchInfo.Throw(Transfer.Out(e.InnerException));
            }
        }
        finally
        {
            context.Unload();
        }
    }

    static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
