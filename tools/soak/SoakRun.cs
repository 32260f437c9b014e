using System.Globalization;
using Grpc.Core;
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.LocalServices.GameServer;
using Zev.Common.Network;

namespace Threefold.Tools.Soak;

/// <summary>What a soak run counted.</summary>
public sealed record SoakFigures(int Taps, int Errors, int Stuck);

/// <summary>
/// ./dev soak: seeded random taps and drags anywhere on the screen of the real game against the real local services,
/// over months of game time, with slow, failing and lost server replies. The same seed plays the same run.
/// </summary>
public static class SoakRun
{
    public const string Usage = "usage: ./dev soak [--taps N] [--seed S]";

    const int DefaultTaps = 1_000_000;

    public static async Task<int> Run(string[] args, TextWriter output, TextWriter errors)
    {
        var taps = DefaultTaps;
        var seed = 1;
        for (var i = 0; i < args.Length; i++)
        {
            var ok = i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var value) && value >= 0;
            if (!ok || args[i] is not ("--taps" or "--seed"))
            {
                errors.WriteLine(Usage);
                return 2;
            }
            if (args[i] == "--taps") taps = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
        }
        // The game's own lines on the console would bury the figures.
        var console = Console.Out;
        Console.SetOut(TextWriter.Null);
        SoakFigures figures;
        try
        {
            figures = await Play(taps, seed, output);
        }
        finally
        {
            Console.SetOut(console);
        }
        output.WriteLine(FormattableString.Invariant($"taps: {figures.Taps}"));
        output.WriteLine(FormattableString.Invariant($"errors: {figures.Errors}"));
        output.WriteLine(FormattableString.Invariant($"stuck: {figures.Stuck}"));
        return figures.Errors == 0 && figures.Stuck == 0 ? 0 : 1;
    }

    /// <summary>Plays one soak run; every failure is written to <paramref name="report"/> with its seed and step.</summary>
    public static async Task<SoakFigures> Play(int taps, int seed, TextWriter report)
    {
        // The run happens in a load context of its own; its figures come back through a file.
        var folder = Directory.CreateTempSubdirectory("threefold-soak-").FullName;
        var figuresFile = Path.Combine(folder, "figures.txt");
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var start = 0;
        try
        {
            // A quit that the game asks for ends a launch; the run goes on in the next one from where it stopped.
            while (start < taps)
            {
                var from = start;
                await Headless.Run(game => Soaker.Launch(game, seed, from, taps, figuresFile, report),
                    new HeadlessOptions { LocalServices = true, DataDir = data, ScreenshotDir = folder });
                var next = Read(figuresFile).Taps;
                if (next <= start) break;
                start = next;
            }
            return Read(figuresFile);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    static SoakFigures Read(string file)
    {
        if (!File.Exists(file)) return new SoakFigures(0, 1, 0);
        var w = File.ReadAllText(file).Split(' ');
        return new SoakFigures(int.Parse(w[0], CultureInfo.InvariantCulture), int.Parse(w[1], CultureInfo.InvariantCulture),
            int.Parse(w[2], CultureInfo.InvariantCulture));
    }

    /// <summary>One launch of the run, inside the game's own load context.</summary>
    static class Soaker
    {
        // Game time in which some tap must change the screen.
        const double StuckSeconds = 60;
        // Game time in which a player tapping at the title is in the game: the title's pictures move by themselves,
        // so they cannot tell a title that ignores its taps. Only time with no call out counts: a call waits on
        // the real clock, while game time runs as fast as frames go.
        const double TitleSeconds = 600;
        // A small, coarse picture of the screen: enough to see that a tap did something.
        const int ShotWidth = 54;
        const int ShotHeight = 96;

        public static async Task Launch(HeadlessGame game, int seed, int from, int taps, string figuresFile, TextWriter report)
        {
            game.HoldTimeWhile(Briefly(() => game.Find<UITitle>() is { IsTalking: true }));
            game.HoldTimeWhile(Briefly(Waiting));
            var (done, errors, stuck) = File.Exists(figuresFile) ? Parse(File.ReadAllText(figuresFile)) : (0, 0, 0);
            var rng = new Rng(seed);
            // Every step draws the same number of values, so a later launch takes up the same sequence.
            for (var i = 0; i < from; i++) Draw(rng);
            Rng.Seed(seed ^ from);
            await game.Until("the local services are up", () => game.Server.IsCompleted, 30);
            var control = game.Server.GetAwaiter().GetResult()?.Control;
            var lastChange = game.Clock.Seconds;
            var scene = game.Loop.Scenes.Active?.Name;
            var atTitle = 0.0;
            var stepStart = game.Clock.Seconds;
            var before = Picture(game);
            var step = from;
            var calls = new CallWatch();
            try
            {
                for (; step < taps && !game.HasQuit; step++)
                {
                    var move = Draw(rng);
                    if (step % 10_000 == 0) report.WriteLine(FormattableString.Invariant($"step {step}: {game.Loop.Scenes.Active?.Name} at {game.Clock.UtcNow:yyyy-MM-dd HH:mm}"));
                    try
                    {
                        if (control is not null) Inject(control, move);
                        var jumped = await Act(game, move);
                        if (game.HasQuit) break;
                        // Hours away are not a player tapping at a screen that does nothing.
                        if (jumped) lastChange = game.Clock.Seconds;
                        var after = Picture(game);
                        // A screen that waits on the server says so, and the call's deadline bounds the wait: one
                        // call still out after the stuck spell waits on something that is not coming.
                        if (after != before || calls.WaitingBriefly(game.Clock.Seconds)) lastChange = game.Clock.Seconds;
                        before = after;
                        var now = game.Loop.Scenes.Active?.Name;
                        if (now != scene || jumped) (scene, atTitle) = (now, 0);
                        else if (!Waiting()) atTitle += game.Clock.Seconds - stepStart;
                        stepStart = game.Clock.Seconds;
                        if (scene == GameManager.TitleScene && atTitle >= TitleSeconds)
                        {
                            stuck++;
                            var shot = game.SaveScreenshot(Path.Combine(Path.GetTempPath(), "threefold-soak", FormattableString.Invariant($"title-{seed}-{step}.png")));
                            report.WriteLine(FormattableString.Invariant($"stuck: seed {seed} step {step}: the title did not start the game in {TitleSeconds} s with no call out{calls.Describe(game.Clock.Seconds)}; screenshot {shot}{game.LogTail()}"));
                            atTitle = 0;
                        }
                        if (game.Clock.Seconds - lastChange >= StuckSeconds)
                        {
                            stuck++;
                            var shot = game.SaveScreenshot(Path.Combine(Path.GetTempPath(), "threefold-soak", FormattableString.Invariant($"stuck-{seed}-{step}.png")));
                            report.WriteLine(FormattableString.Invariant($"stuck: seed {seed} step {step}: no tap changed the {game.Loop.Scenes.Active?.Name} screen for {StuckSeconds} s{calls.Describe(game.Clock.Seconds)}; screenshot {shot}{BoardDump.Of()}{game.LogTail()}"));
                            lastChange = game.Clock.Seconds;
                        }
                    }
                    catch (GameLoggedError e) when (Injected(e.Message))
                    {
                        // The game reports a call that the injected faults made it give up; that is its answer, not a fault.
                    }
                    catch (GameLoggedError e) when (!game.HasQuit)
                    {
                        errors++;
                        report.WriteLine(FormattableString.Invariant($"error: seed {seed} step {step}: {e.Message}"));
                    }
                    catch (Exception e) when (!game.HasQuit)
                    {
                        // Thrown, not logged: where it came from is the only lead there is.
                        errors++;
                        report.WriteLine(FormattableString.Invariant($"error: seed {seed} step {step}: {e}"));
                    }
                }
            }
            finally
            {
                File.WriteAllText(figuresFile, FormattableString.Invariant($"{step} {errors} {stuck}"));
            }
        }

        static bool Waiting() => Api.HasInstance && Api.Instance.Queue.Count > 0;

        /// <summary>How long the call at the head of the queue has been out.</summary>
        sealed class CallWatch
        {
            int? head;
            double since;
            readonly System.Diagnostics.Stopwatch real = new();

            /// <summary>
            /// True while a call is out and has been for less than the stuck spell, in game time or in real time: a
            /// call's deadline and its retries run on the real clock, while game time runs as fast as frames go.
            /// </summary>
            public bool WaitingBriefly(double now) =>
                OutFor(now) is { } seconds && (seconds < StuckSeconds || real.Elapsed.TotalSeconds < StuckSeconds);

            public string Describe(double now) =>
                OutFor(now) is { } seconds ? FormattableString.Invariant($", with one call out for {seconds:0} s and {Api.Instance.Queue.Count - 1} behind it") : "";

            double? OutFor(double now)
            {
                var ticket = Api.HasInstance ? Api.Instance.Queue.ExecutingTicket : null;
                if (ticket is null)
                {
                    head = null;
                    return null;
                }
                if (ticket.Id != head)
                {
                    head = ticket.Id;
                    since = now;
                    real.Restart();
                }
                return now - since;
            }
        }

        // Longer than any answer of a healthy server; a call still waiting past it waits on the player or on game time.
        static readonly TimeSpan LongestHold = TimeSpan.FromSeconds(1.5);

        /// <summary>
        /// Game time stands still while a call is out, so a run replays alike, but only for a while: a call that waits
        /// for a tap on its retry popup, or for a pause before it tries again, needs the game to go on.
        /// </summary>
        static Func<bool> Briefly(Func<bool> busy)
        {
            var watch = new System.Diagnostics.Stopwatch();
            return () =>
            {
                if (!busy())
                {
                    watch.Reset();
                    return false;
                }
                if (!watch.IsRunning) watch.Start();
                return watch.Elapsed < LongestHold;
            };
        }

        // What the game logs when a call fails for good: after its retries, or when its answer never came.
        static readonly string[] GaveUpOnTheServer = ["API Retry Count", "was not answered"];

        static bool Injected(string message)
        {
            var first = message.Split('\n')[0];
            return GaveUpOnTheServer.Any(fragment => first.Contains(fragment, StringComparison.Ordinal));
        }

        static (int, int, int) Parse(string text)
        {
            var w = text.Split(' ');
            return (int.Parse(w[0], CultureInfo.InvariantCulture), int.Parse(w[1], CultureInfo.InvariantCulture), int.Parse(w[2], CultureInfo.InvariantCulture));
        }

        /// <summary>One step's choices, drawn up front so each step uses the same amount of the sequence.</summary>
        internal readonly record struct Move(float Kind, float X, float Y, float X2, float Y2, float Wait, float Fault, float Jump);

        static Move Draw(Rng rng) => new(rng.Value, rng.Value, rng.Value, rng.Value, rng.Value, rng.Value, rng.Value, rng.Value);

        /// <summary>Plays one step; answers whether the player then stayed away for a while.</summary>
        static async Task<bool> Act(HeadlessGame game, Move move)
        {
            var x = move.X * Screen.DesignWidth;
            var y = move.Y * Screen.DesignHeight;
            if (move.Kind < 0.6f && Pick(game, move.X) is { } target) await game.Tap(HeadlessGame.DesignPoint(target).X, HeadlessGame.DesignPoint(target).Y);
            else if (move.Kind < 0.85f) await game.Tap(x, y);
            else if (move.Kind < 0.97f) await Drag(game, x, y, move.X2 * Screen.DesignWidth, move.Y2 * Screen.DesignHeight);
            else await Key(game, Threefold.Engine.Key.Escape);
            // Mostly a quick player, now and then one who waits for what they started to play out.
            await game.Frames(move.Wait < 0.9f ? 1 + (int)(move.Wait * 20) : 60 + (int)(move.Wait * 300));
            // Now and then the player comes back hours or days later: a month passes every few hundred steps.
            if (move.Jump <= 0.995f) return false;
            game.Clock.Advance(TimeSpan.FromHours(1 + (move.Jump - 0.995f) * 200 * 30));
            await game.Frames(1);
            return true;
        }

        /// <summary>Something on screen that answers a tap, as a player aims for; whatever lies on top of it gets the tap.</summary>
        static Node? Pick(HeadlessGame game, float choice)
        {
            var scenes = game.Loop.Scenes;
            var all = new List<Node>();
            foreach (var scene in new[] { scenes.Active, scenes.Persistent })
                foreach (var root in scene?.RootNodes ?? [])
                {
                    foreach (var handler in root.GetComponentsInChildren<IPointerClickHandler>())
                        if (handler is Component { Node: { ActiveInHierarchy: true } node } && Reachable(node)) all.Add(node);
                    // Tiles and other things that answer the press itself.
                    foreach (var handler in root.GetComponentsInChildren<IPointerDownHandler>())
                        if (handler is Component { Node: { ActiveInHierarchy: true } node } && !all.Contains(node) && Reachable(node)) all.Add(node);
                }
            return all.Count == 0 ? null : all[Math.Min(all.Count - 1, (int)(choice * all.Count))];
        }

        // Only what is not covered: a tap at its middle lands on it or on something inside it.
        static bool Reachable(Node node)
        {
            for (var hit = Input.HitTest(HeadlessGame.DesignPoint(node) * Screen.Scale); hit is not null; hit = hit.Parent)
                if (hit == node) return true;
            return false;
        }

        static async Task Drag(HeadlessGame game, float x, float y, float toX, float toY)
        {
            const int Steps = 6;
            Input.PushPointerScreen(PointerAction.Move, new System.Numerics.Vector2(x, y) * Screen.Scale);
            Input.PushPointerScreen(PointerAction.Down, new System.Numerics.Vector2(x, y) * Screen.Scale);
            for (var i = 1; i <= Steps; i++)
            {
                await game.Frames(1);
                var t = (float)i / Steps;
                Input.PushPointerScreen(PointerAction.Move, new System.Numerics.Vector2(x + (toX - x) * t, y + (toY - y) * t) * Screen.Scale);
            }
            Input.PushPointerScreen(PointerAction.Up, new System.Numerics.Vector2(toX, toY) * Screen.Scale);
            await game.Frames(1);
        }

        static async Task Key(HeadlessGame game, Key key)
        {
            Input.PushKey(key, true);
            await game.Frames(1);
            Input.PushKey(key, false);
            await game.Frames(1);
        }

        /// <summary>Slow, failing and lost replies, on a few steps in a hundred, failures on one in a hundred.</summary>
        static void Inject(ServerControl control, Move move)
        {
            control.Delay = move.Fault < 0.03f ? TimeSpan.FromMilliseconds(200 + move.Fault * 20_000) : TimeSpan.Zero;
            // One fault at a time: while no call comes, as on a screen that asks the server nothing, faults drawn
            // would pile up and fail every call after it for a long while, which no real server does.
            if (control.FaultPending) return;
            if (move.Fault is >= 0.03f and < 0.035f) control.FailNext(new ForcedError(2001, "retry", "Try again", StatusCode.Unavailable));
            else if (move.Fault is >= 0.035f and < 0.04f) control.LoseReplies();
        }

        static long Picture(HeadlessGame game)
        {
            using var shot = game.Screenshot(ShotWidth, ShotHeight);
            var hash = new HashCode();
            foreach (var c in shot.Pixels) hash.Add((c.Red >> 4) | ((c.Green >> 4) << 4) | ((c.Blue >> 4) << 8));
            return hash.ToHashCode();
        }
    }
}
