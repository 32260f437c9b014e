/*
 * Holds the help texts of the tools and picks the one a command line asks for. Program.Run calls
 * Asked before it dispatches anything: a leading --help or -h yields the whole list, a --help
 * after a command goes through For to that command's text, and null lets the command run. A name
 * For doesn't know falls back to the whole list, so a request for help is answered even for a
 * mistyped command. The ratio and damage texts come from FrameReport and DamageRun, so a change to
 * those is made there.
 */
using Threefold.Tools.Bench;
using Threefold.Tools.Damage;

namespace Threefold.Tools;

/// <summary>What each of the tools' commands prints for --help: what it runs, what it prints and how it counts.</summary>
public static class ToolHelp
{
    /// <summary>
    /// Serves three cases: a leading --help or -h, a --help after an unknown command, and a command
    /// line that no pattern in Program.Run fits. The first two print it to the output with exit
    /// code 0, the last to the error writer with 2. Nothing ties this line to those patterns, so a
    /// new command or a changed argument has to be written in both places. Program.Run also accepts
    /// levels-play and levels-list, which are not in this list; For answers them with the text of
    /// levels.
    /// </summary>
    public const string Usage = "usage: threefold-tools bench GAME CONSOLE_GAME | bench-launch GAME | bench-frames [title | level | lobby | moments | popups [--times N] | session [--levels N]] | bench-ratio [--after-window GAME CONSOLE_GAME] [--frames FILE] | bench-session CONSOLE_GAME [--levels N] [--compiled] [--collections] | gallery DIR [--locale CODE | --check] | levels [FIRST[-LAST]] [--deals N] [--jobs N] [--daily] | soak [--taps N] [--seed S] | crash [--kills N] [--seed S] | damage [--seed S] [--short] [--jobs N]; COMMAND --help says what it counts";

    /// <summary>
    /// A raw string: the indentation of the closing quotes is cut from each line, so the eight
    /// leading spaces vanish and only the deeper indent of the figures is printed. A line that
    /// starts further left than those quotes would not compile, and the quotes around name: value
    /// need no escaping. The line breaks are printed as typed. The two memory peaks belong to one
    /// session: twenty levels, then eighty more, make the hundred in peak_rss_100_mb. The 16.7 ms
    /// is one refresh at 60 a second, 1000 / 60.
    /// </summary>
    const string Bench = """
        bench GAME CONSOLE_GAME: the speed figures of the Release build, each as "name: value" with its target beside it.
        A benchmark, not a test: it reports and never fails on a figure.
          first_paint_ms, ready_ms   the median of three fresh launches of GAME in a window, from the process's start
                                     to the first frame drawn and to the start-up notice, as the game logs them
          frame_ratio                the largest level's mean frame over a bare Skia loop drawing the same pictures (bench-ratio)
          frame_p99_ms               the 99th percentile of the largest level's and the lobby's timed frames (bench-frames)
          worst_frame_ms             the slowest frame outside a loading screen of all parts, with where it fell
          frame_alloc_bytes          what the main thread allocated over the level's waiting frames, a frame, rounded up;
                                     the log says how many of them allocated, the first, and the bytes in step and drawing
          level_load_ms, win_saved_ms  medians over twenty levels that CONSOLE_GAME's auto play wins in its window: from a
                                     tap on start to the tiles falling in, and from a win to its last save
          still_cpu_pct              the process's CPU while the notice waits, as a share of one core
          peak_rss_mb, peak_rss_100_mb  the process's peak memory after those twenty levels, and after eighty more
          stand_in_frames            frames of that session, launch to quit, that drew a picture from a raster made for
                                     another size; frames under a loading screen are not counted
        The log splits still_cpu_pct by thread as bench-launch does, then sums up the window's frames that missed the refresh (16.7 ms) outside a loading screen, in the launches
        and the session's first twenty levels, by scene; then lists them one by one, the 20 slowest, slowest first, each
        with what it did as the game logged it (its update step, its drawing and the present inside it, housekeeping,
        collections, text, pictures read from their SVG, rasters and pictures drawn, the tab and popup up), and one line counting any more.
        Wall times on a shared machine move from run to run: pin it to a few cores (taskset) and compare runs side by side.
        """;

    /// <summary>
    /// A median of three is the middle launch, so a single slow start doesn't move it: 900, 950 and
    /// 2000 ms give 950. The CPU share is processor time over wall time on one core: half a second
    /// used within the five seconds is 10 %, and several busy threads together can pass 100 %.
    /// Those five seconds run from two to seven seconds after the last launch's notice. The text
    /// leans on bench for the meaning of still_cpu_pct, and bench's text names this command for the
    /// split by thread, so the two change together.
    /// </summary>
    const string BenchLaunch = """
        bench-launch GAME: the launch part of bench alone. first_paint_ms and ready_ms are the median of three fresh
        launches of GAME in a window on a fresh data folder, each timed from the process's start to the moment the game
        logs its first drawn frame and its start-up notice; still_cpu_pct is the last launch's CPU (the kernel's count
        for the process) over five seconds from two seconds after its notice, as a share of one core, as bench gives
        it, with a line splitting it by thread (each thread's count from the kernel over the same five seconds, summed
        by the thread's name; a thread that ended inside them counts in the total only). Then each frame of those launches that the game logged as missing the refresh (16.7 ms) with no loading
        screen over it, slowest first, with its scene, the part of it the runtime spent compiling on the main thread
        (the runtime's own count) and what it did as the game logged it; the 20 slowest are listed and one line counts
        any more. The first two launches end at their notice, so only the last one's frames after it are among them.
        Uses DISPLAY, or a virtual screen of its own when there is none.
        """;

    /// <summary>
    /// Each PART here has to be reachable in Program.Run: no PART, level, moments, popups and
    /// session have patterns of their own, and title and lobby pass through the general one to
    /// FrameReport.RunPart. Only popups and session take further words, so "bench-frames level
    /// --times 5" fits no pattern and ends in the usage error. In the popups part a frame's drawing
    /// is what its step leaves: a 20 ms frame with a 12 ms step has 8 ms of drawing, and the walk
    /// of the tree and the sorted list are shares of those 8.
    /// </summary>
    const string BenchFrames = """
        bench-frames [PART]: the frame figures without the window, each frame stepped and drawn at 540 by 960 as the
        window does and timed on the main thread. With no PART: a first launch's title, the largest level and the lobby,
        with frame_p99_ms, level_p99_ms, lobby_p99_ms and worst_frame_ms; with a PART, that part alone:
          title       every frame from the title's load until a second after the start-up notice opens
          level       the largest level: its tiles falling in, picks and a shuffle
          lobby       the lobby at rest, after a tap on each tab, while a message popup opens, and while the tile
                      dash popup grows in over the lobby and rests
          moments     a level's moments that show something for the first time (first pick, match, boosts, wins, a loss)
          popups [--times N]  each popup the lobby opens (the shop, the pass's start, hearts, the settings, the stars, a
                      message, the tile dash's, campervan race's, rowing duel's and balloon ride's with a run of each started, and
                      each offer's from its button), opened over the lobby N times (3 unless told), each grown in, rested and closed: for each
                      opening, the median of the lobby's 15 frames just before it, the frame its template built it in (the frame whose step first finds it among the
                      popups), that frame's time, its step (the clock moved, every update and routine run) and its
                      drawing (the rest of it) with, of that, the walk of the tree for what each camera draws and the
                      drawing of the sorted list (the renderer's own counts), and, anywhere in the frame, the text laid
                      out, the collector's pauses and the compiling, as above, and the pictures read from their SVG text on
                      the main thread with the time that took (the engine's own count); then how many
                      frames it waited after that, too small to see (drawn under a tenth of its size), with the slowest,
                      and its first frame drawn at a tenth of its size or more. Every frame here is timed as above, on
                      the main thread with the stopwatch; none is over a loading screen
          session [--levels N]  the long session's lobby: the auto play wins N levels (3 unless told) with their popups
                      and tabs; frames under a loading screen are not timed
          session [--levels N] --collections  the same session's collections instead of its slow frames: how many fell in
                      shown frames, by generation, with their pauses (from the runtime's events: the program's suspension
                      to its restart); the bytes the shown frames allocated, on the main thread (the runtime's exact count
                      for the thread) and on all threads (its count for the process, which can be a few kilobytes a
                      thread behind), by scene, tab and popup; then each collection: the frame it fell in, its
                      generation, why it ran, the thread it ran on (the one whose allocation set it off), the bytes it
                      kept alive, the heap's sizes after it, and the bytes allocated since the one before, by thread and
                      type, from the runtime's allocation samples (one each time a thread allocates about 100 KB, so a
                      thread shown with 100 KB may have allocated less; the thread that hands the events over is the
                      listener's own)
        Each frame over the refresh (16.7 ms) is listed with what took its time: compiling is the runtime's own count of
        its compiler's time on the frame's thread, with the methods it compiled named from the runtime's events;
        collecting is the collector's pauses inside the frame; laying out text is the engine's own count of its text
        layout on that thread; the rest is the game's own work, the art it made and drew among it. Last comes the main
        thread's processor time over the frame, from the system's clock of the thread, which stands still while the
        thread waits for a core: a frame much longer than it waited on other work. Between two frames, untimed, the
        young generation is collected where the window would collect it in its sleep: once three quarters of its
        budget is allocated, after a frame that left the sleep 8 ms or more.
        The game runs inside this process under the shipped build's runtime settings: its collector's, and its tiered
        compiler's (no instrumented pass, the counting of calls set up after a 2 ms pause, hot code compiled again after
        100 calls). It runs from its built assemblies in a load context of its own, which takes no precompiled code:
        its own methods are all compiled before the first frame, as the shipped build holds them precompiled, but the
        framework's generic code made for its types is compiled on first use, in the frames, also where the shipped
        build holds it (what the game's code calls directly). So compiling here counts code the shipped game finds
        precompiled and can be more than the shipped game's; the window's own figures are bench-session's and
        bench-launch's.
        """;

    /// <summary>
    /// CONSOLE_GAME has to come right after the command, because Program.Run takes the first word
    /// there as the path, whatever it is, and hands the others unparsed to SessionReport.Run. The
    /// processor time is what tells the game's own work from waiting: a 40 ms frame with 15 ms of
    /// cpu spent the other 25 ms off the core. The default of twenty levels is also the span over
    /// which bench takes level_load_ms, so the two figures cover the same number of levels only
    /// while neither default moves.
    /// </summary>
    const string BenchSession = """
        bench-session CONSOLE_GAME [--levels N] [--compiled] [--collections]: the long session's first part alone in CONSOLE_GAME's
        window: launch, level 1 by clicks, then the auto play of N levels (20 unless told) with its tabs. Each won
        level queues the popup of every event under way: the rowing duel's, the balloon ride's (while a house it
        reached is unclaimed, which the auto play leaves so: after every win), and those of the races open on the
        game clock's day (the campervan race from Friday to Monday noon, tile dash but for Sunday's last hour, UTC).
        Printed: the window's peak resident size (VmHWM, peak_rss_mb), the frames that drew a picture from a raster made
        for another size (stand_in_frames), the median of the levels' loads from each start to its tiles falling
        (level_load_ms, as ./dev bench counts it over the first twenty levels), how many times the game logged showing each popup (popups_shown); the frames that missed the
        refresh counted by scene and by the popup on top; then each
        frame the game logged as missing the refresh (16.7 ms) outside a loading screen, in the order they fell, with
        its time from the launch, its length, the part of it the runtime spent compiling on the frame's thread, its
        scene, what it did as the game logged it (its update and drawing, the present to the screen inside its drawing,
        the main thread's processor time from the frame's start (cpu: the system's clock of the thread, which stands
        still while the thread waits for a core, so a length well over it is time others had the core), the posted
        work run between frames before it (with the main thread's processor time in it, on the same clock) and the
        housekeeping run there, the collections, text laid out, rasters made,
        pictures drawn from their vectors, pictures and pieces of nine-piece pictures drawn filtered from a raster of
        another scale with the millions of pixels they covered, those drawn into a nine-piece picture's pieces put
        together for copying among them, and of them (nearest) those read from their raster's nearest pixel, not
        filtered, on a popup growing in, whether what lies under a popup growing in over the lobby was drawn into its
        held picture (taken) or copied from it (with the millions of its pixels drawn anew first, where something
        under the popup changed), the tab and popup up), and the lines the game logged in the half second
        before it. With --compiled, the runtime writes its compiler's events to a trace beside the data folder, and
        under each slow frame are named the methods and native-call stubs it compiled on the main thread between the
        frame's start and end (at most 12, the count of all), matched on the clock both use. With --collections, the
        collector's events go to that trace too: the whole run's collections are counted by generation, reason and
        kind with the longest pause of each, and under each slow frame is each collection whose suspension of the
        game began inside it: its generation, the runtime's reason, blocking or background, its pause (from the
        suspension's start to the restart's end), the thread whose allocation set it off, and what the runtime's
        allocation samples (one each time a thread allocates about 100 KB, so as coarse as that) counted since the
        collection before, by thread and type. The trace's buffers add to the game's memory, so its peak is not the
        session's own then.
        """;

    /// <summary>
    /// The options exclude each other and follow DIR, since Program.Run has one pattern for DIR
    /// alone, one for DIR --check and one for DIR --locale CODE; both options together end in the
    /// usage error. CODE must have a folder among the texts beside the program, or the command
    /// stops with 2 before drawing. An overlap needs 6 units in both directions: lines that share
    /// 10 by 7 units count, lines that share 10 by 4 do not. Plain and --locale runs return 0 once
    /// written, while --check returns what GalleryCheck.Run decides.
    /// </summary>
    const string Gallery = """
        gallery DIR [--locale CODE | --check]: a PNG of every screen of the game, reached by playing it, in the system's
        language or CODE, each with a NAME.txt of what it shows in text (each label's text, key and locale, and whether it
        was shrunk, wrapped or clipped). --check writes it in every shipped language (DIR/<locale>/) and counts, over all
        pictures: pictures written; clipped labels (text larger than its box at its smallest size, a word cut in two, or
        cut off by a mask or the picture's edge); raw_keys (labels showing a table key in place of its text);
        foreign_text (letters that are no text of the shown language's table); overlaps (pairs of labels whose drawn
        lines run into each other by 6 units or more both ways with nothing half opaque between them). A picture of
        several moments counts each; labels nothing shows are not counted. Findings go to DIR/check.txt.
        """;

    /// <summary>
    /// For gives this text for levels, levels-play and levels-list alike, though it describes only
    /// the first. Asked looks for --help before Program.Run parses any number, so "levels-play KIND
    /// KEY --help" prints this and the word never reaches int.Parse. The rate by difficulty pools
    /// deals and doesn't average the levels' own rates: 18 wins of 20 on one level and 10 of 20 on
    /// another make 28 of 40, or 70 %. With the defaults, a range of ten levels is 200 deals in ten
    /// processes, at most four of them running together.
    /// </summary>
    const string Levels = """
        levels [FIRST[-LAST]] [--deals N] [--jobs N] [--daily] [--results FILE]: the bot plays each level of the range
        (every level unless told; the daily maps too with --daily) on N seeded deals (20 unless told), a level to a
        process, --jobs of them at once (4 unless told), and prints a line a level (its wins over its deals) and the win
        rate by difficulty: the wins over the deals of all its levels. Results are kept (out/levels/results.txt unless
        --results says), so a run that stops is taken up again and only what is missing is played.
        """;

    /// <summary>
    /// An error counts only when no injected fault explains it, so a run full of failed replies can
    /// still print errors 0. The exit code tells a finding from a mistyped command: 1 for errors or
    /// a stuck game, 2 from Program.Run when no pattern fits. SoakTests calls SoakRun.Play directly
    /// with 3000 taps and a fixed seed, bypassing this command line, and asserts that the same
    /// three figures come back as 3000, 0 and 0. A change to what they count therefore touches both
    /// this text and that test.
    /// </summary>
    const string Soak = """
        soak [--taps N] [--seed S]: N seeded random taps and drags (a million unless told) anywhere on the screen of the
        real game against the real local services, over months of game time, with slow, failing and lost server replies.
        The same seed plays the same run. Prints taps (those played), errors (errors the game logged that no injected
        server fault explains) and stuck (the title not starting the game, or the screen not changing, for a spell of
        game time); each is written out with its seed and step. Exits 1 when errors or stuck is not 0.
        """;

    /// <summary>
    /// What counts as lost depends on what was acknowledged before the kill. With 500 coins
    /// acknowledged and a win worth 50 cut short, the next launch may show 500 or 550, since the
    /// win may be applied once or not at all; 480 would be a lost balance, and 600 would mean the
    /// win was applied twice. By this text the exit code follows failed_boots and lost alone, so
    /// torn has to be read from the printed figures. The seed and the number of kills are passed on
    /// unparsed by Program.Run to CrashRun.Run.
    /// </summary>
    const string Crash = """
        crash [--kills N] [--seed S]: starts the console build in its window again and again and kills it at a random
        moment of a first boot, a win, a purchase or a decoration, each played on purpose by its driver. After each kill
        the next launch must boot as the same player with every balance acknowledged before the kill, and the moment cut
        short applied once or not at all. Prints kills (200 unless told), failed_boots, lost (launches missing an
        acknowledged balance), each moment's kills and how many landed inside it, and torn (moments cut short and left half applied); exits 1 when failed_boots or
        lost is not 0.
        """;

    /// <summary>The help of <paramref name="command"/>, or null when there is no such command.</summary>
    public static string? For(string command) => command switch
    {
        "bench" => Bench,
        "bench-launch" => BenchLaunch,
        "bench-frames" => BenchFrames,
        "bench-ratio" => FrameReport.RatioHelp,
        "bench-session" => BenchSession,
        "gallery" => Gallery,
        "levels" or "levels-play" or "levels-list" => Levels,
        "soak" => Soak,
        "crash" => Crash,
        "damage" => DamageRun.Help,
        _ => null,
    };

    /// <summary>
    /// The help a command line asks for: the whole list for a bare --help, a command's own for --help anywhere after
    /// it; null when it asks for none, so the command runs.
    /// </summary>
    public static string? Asked(string[] args) => args switch
    {
        ["--help" or "-h", ..] => Usage,
        [var command, .. var rest] when rest.Contains("--help") => For(command) ?? Usage,
        _ => null,
    };
}
