/*
 * Measures what opening each lobby popup costs, frame by frame, and prints the figures. Report
 * checks the arguments and calls Run, which plays a headless game to the lobby, starts the events,
 * then passes each popup to the local function Open once per round. Open steps frames until the
 * popup has been built and has finished opening, records one Opening, and closes the popup before
 * the next. The openings leave the headless game as lines of a temporary file, which Run parses
 * back once the game has ended, and Report groups them by popup name.
 */
using System.Globalization;
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Bench;

/// <summary>
/// Each popup the lobby opens, opened over it again and again as the lobby bench's player: the frame that builds it
/// from its template, with its step and its drawing apart, and the frames it then waits through hidden before it shows.
/// </summary>
static class PopupBench
{
    /// <summary>
    /// Bounds one loop that covers both the wait for the popup to be built and its whole opening,
    /// so a popup that never appears or never settles cannot hang the bench.
    /// </summary>
    const int MostFramesOpening = 150;
    const int RestFrames = 20;
    const int ClosingFrames = 30;
    const int RestBefore = 15;

    /// <summary>One opening: its build frame, the frames hidden after it, and its first shown frame.</summary>
    public readonly record struct Opening(string Popup, double RestMs, FrameCost Build, double BuildStepMs, double CollectMs, double DrawnMs, int ArtReads, double ArtMs, int Hidden, double HiddenWorstMs, double FirstShownMs);

    // The lobby's own popups, from its buttons; then the events' popups, each with a run under way.
    static readonly (string Key, Action<ViewBehaviour?> Fill)[] LobbyPopups =
    [
        (Prefab.ShopPopup, static _ => { }),
        (Prefab.PassStartPopup, static view => (view as UIPassStartPopup)?.SetData()),
        (Prefab.LifeRefillPopup, static _ => { }),
        (Prefab.OutGameSettingPopup, static _ => { }),
        (Prefab.EarnStarsPopup, static _ => { }),
        (Prefab.MessagePopup, static view => (view as UIMessagePopup)?.SetOneButton(Localization.Get("maint_title"), Localization.Get("popup_notice_end_of_service"), null)),
    ];

    static readonly EEventType[] Events = [EEventType.tile_dash, EEventType.campervan_race, EEventType.rowing_duel, EEventType.win_streak];

    // Drawn far under its size, as a popup waits for what it shows: its own canvas's zoom sizes one that has one.
    static bool Hidden(ViewBehaviour popup) =>
        (popup.Node.GetComponent<Engine.UI.Canvas>() is { IsRoot: true } canvas ? canvas.Zoom : popup.Node.LocalScale.X) < 0.1f;

    // The offers' buttons the lobby shows, each opening its offer's popup.
    static List<UIProductLobbyButton> Offers() =>
        [.. UIManager.Instance!.GetUI<UILobby>()!.productMenu.GetComponentsInChildren<UIProductLobbyButton>().Where(b => b.Node.ActiveInHierarchy)];

    /// <summary>
    /// Gives up to the asked number of openings for each popup: one that is never built adds no
    /// entry.
    /// </summary>
    public static Opening[] Run(int times)
    {
        var results = Path.Combine(Directory.CreateTempSubdirectory("threefold-bench-").FullName, "popups.txt");
        Headless.Run(async game =>
        {
            BenchFrame.Precompile();
            using var surface = BenchFrame.Surface();
            await LobbyBench.ToLobby(game, surface);
            var events = EventContentManager.Instance!;
            foreach (var kind in Events) await game.UntilDone($"the {kind} run started", events.StartEvent(kind, isTutorialCompleted: true));
            for (var i = 0; i < 60; i++) BenchFrame.Step(game, surface.Canvas, "rest");
            var ui = UIManager.Instance!;
            var openings = new List<Opening>();
            // The name given here labels the stepped frames only; the record takes the popup's own
            // uiName, and that is what the report groups by.
            void Open(string name, Action show)
            {
                // The median of the 15 resting frames: sorted, index 15 / 2 = 7 is the eighth, so
                // a single slow frame does not move it.
                var rest = Enumerable.Range(0, RestBefore).Select(_ => BenchFrame.Step(game, surface.Canvas, "rest").Ms).Order().ToArray()[RestBefore / 2];
                // Taken before show runs, so that Built can tell the new popup from those already
                // alive.
                var before = ui.Popups.Values.Where(v => v.Alive()).ToHashSet();
                ViewBehaviour? Built() => ui.Popups.Values.FirstOrDefault(v => v.Alive() && !before.Contains(v));
                show();
                ViewBehaviour? popup = null;
                FrameCost build = default;
                var buildStep = 0.0;
                var (hidden, hiddenWorst, firstShown) = (0, 0.0, double.NaN);
                var (collect, drawn, reads, readMs) = (0.0, 0.0, 0, 0.0);
                for (var f = 0; f < MostFramesOpening; f++)
                {
                    // These counters are running totals. Reading them before the step lets the
                    // differences after it belong to this frame alone.
                    var (collecting, drawing, read, readTicks) = (DrawCost.Collecting, DrawCost.Drawing, ArtCost.Reads, ArtCost.Ticks);
                    var cost = BenchFrame.Step(game, surface.Canvas, name, out var step);
                    // Frames before the popup exists are skipped; the first one after which Built
                    // finds it is the build frame, and it is not counted as hidden or shown.
                    if (popup is null)
                    {
                        if ((popup = Built()) is not null)
                            (build, buildStep, collect, drawn, reads, readMs) = (cost, step, Ms(DrawCost.Collecting - collecting), Ms(DrawCost.Drawing - drawing), ArtCost.Reads - read, Ms(ArtCost.Ticks - readTicks));
                        continue;
                    }
                    // NaN means not shown yet. With the build at frame 2 and the popup hidden in
                    // frames 3 to 5, hidden is 3 and frame 6 gives firstShown. Once shown, a small
                    // scale no longer counts as hidden.
                    if (double.IsNaN(firstShown) && Hidden(popup))
                    {
                        hidden++;
                        hiddenWorst = Math.Max(hiddenWorst, cost.Ms);
                        continue;
                    }
                    if (double.IsNaN(firstShown)) firstShown = cost.Ms;
                    if (!popup.IsOpening) break;
                }
                // Nothing was built within the limit, so there is nothing to record or close.
                if (popup is null) return;
                openings.Add(new Opening(popup.uiName, rest, build, buildStep, collect, drawn, reads, readMs, hidden, hiddenWorst, firstShown));
                for (var f = 0; f < RestFrames; f++) BenchFrame.Step(game, surface.Canvas, name);
                popup.Close();
                // Lets the closing play out, so that it does not weigh on the resting frames
                // measured for the next popup.
                for (var f = 0; f < ClosingFrames; f++) BenchFrame.Step(game, surface.Canvas, name);
            }
            for (var t = 0; t < times; t++)
            {
                foreach (var (key, fill) in LobbyPopups) Open(key, () => ui.ShowPopupUI(key, fill));
                foreach (var kind in Events) Open(EventContentManager.EventPopupKey(kind)!, () => events.ShowEventPopup(kind));
                // The offers are looked up again each round, as a list made before the first is
                // opened.
                foreach (var offer in Offers()) Open($"{offer.productType}'s offer", offer.OnClickButton);
            }
            // Eleven fields in the order that the parsing below reads by index, so change both
            // together. The popup's name and the build frame's own line must not contain the
            // separator. Times are rounded to two decimals here.
            File.WriteAllLines(results, openings.Select(o => string.Join('\u001f', o.Popup, F(o.RestMs), o.Build.ToLine(), F(o.BuildStepMs), F(o.CollectMs), F(o.DrawnMs), o.ArtReads, F(o.ArtMs), o.Hidden, F(o.HiddenWorstMs), F(o.FirstShownMs))));
        }, new HeadlessOptions { LocalServices = true }).GetAwaiter().GetResult();
        var lines = File.ReadAllLines(results);
        Directory.Delete(Path.GetDirectoryName(results)!, recursive: true);
        return [.. lines.Select(line => line.Split('\u001f')).Select(f => new Opening(f[0], P(f[1]), FrameCost.Parse(f[2]), P(f[3]), P(f[4]), P(f[5]), int.Parse(f[6], CultureInfo.InvariantCulture), P(f[7]), int.Parse(f[8], CultureInfo.InvariantCulture), P(f[9]), P(f[10])))];
    }

    public static int Report(string[] args, TextWriter output, TextWriter errors)
    {
        var times = 3;
        // With no arguments times stays 3. NumberStyles.None refuses signs and spaces, so "-1"
        // fails to parse, while "0" parses and is refused by the range check.
        if (args is not ([] or ["--times", _]) || (args.Length == 2 && (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out times) || times < 1)))
        {
            errors.WriteLine("usage: threefold-tools bench-frames popups [--times N]  (N: a whole number of openings of each popup, 1 or more)");
            return 2;
        }
        var openings = Run(times);
        output.WriteLine("popup: the lobby's median frame before it, ms; its build frame (step + draw, text laid out within), each opening; then hidden frames after it (the slowest), the first shown frame");
        foreach (var popup in openings.GroupBy(o => o.Popup))
        {
            output.WriteLine($"  {popup.Key}:");
            foreach (var o in popup)
                output.WriteLine($"    lobby at rest {F(o.RestMs)}; build {F(o.Build.Ms)} (step {F(o.BuildStepMs)} + draw {F(o.Build.Ms - o.BuildStepMs)}: walk {F(o.CollectMs)}, drawing {F(o.DrawnMs)}; text {F(o.Build.TextMs)}, collections {F(o.Build.CollectMs)}, compiling {F(o.Build.CompileMs)}, svg read {o.ArtReads} ({F(o.ArtMs)})); "
                    + $"hidden {o.Hidden} (slowest {F(o.HiddenWorstMs)}); first shown {F(o.FirstShownMs)}");
        }
        return 0;
    }

    /// <summary>
    /// The ticks must be Stopwatch ticks, whose length depends on the machine's timer frequency,
    /// not TimeSpan ticks.
    /// </summary>
    static double Ms(long ticks) => System.Diagnostics.Stopwatch.GetElapsedTime(0, ticks).TotalMilliseconds;

    /// <summary>
    /// The invariant culture keeps the decimal point the same for P, which reads these texts back;
    /// NaN survives the round trip too.
    /// </summary>
    static string F(double ms) => ms.ToString("0.00", CultureInfo.InvariantCulture);

    static double P(string text) => double.Parse(text, CultureInfo.InvariantCulture);
}
