namespace Threefold.Tools.Bench;

/// <summary>
/// A new player's first minute in the real window, by clicks: the notice, the tap to start, the opening, and level 1
/// with its tutorial played to its win. Level 1 deals three faces, so picking its free tiles in any order wins.
/// </summary>
public static class FirstLevel
{
    /// <summary>The times of the level's moments, as the game logged them.</summary>
    public sealed record Played(long LevelStartNs, long TilesFallingNs, long WonNs, long SavedNs);

    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    // Where a player taps, as shares of the window: the notice's button, the title's start, then the board.
    static readonly (double X, double Y) NoticeButton = (0.5, 0.557);
    static readonly (double X, double Y) TitleStart = (0.5, 0.75);
    static readonly (double X, double Y)[] BoardSweep = Sweep();

    /// <summary>A grid over the board, finer than a tile, clear of the level's top bar and the tray below.</summary>
    static (double X, double Y)[] Sweep()
    {
        var points = new List<(double, double)>();
        for (var y = 0.28; y <= 0.62; y += 0.03)
            for (var x = 0.2; x <= 0.8; x += 0.05) points.Add((x, y));
        return [.. points];
    }

    public static async Task<Played> Play(WindowGame game)
    {
        await game.WaitForMoment("notice", Patience);
        await game.WaitUntil("the notice to close and the guest login", () => game.Logged("HandleLoginResult"), Patience, Tapping(game, NoticeButton));
        await game.WaitUntil("the opening to start", () => game.Logged("InitShowUI: UI_Opening"), Patience, Tapping(game, TitleStart));
        var start = await game.WaitForMoment("level_start", Patience);
        var falling = await game.WaitForMoment("tiles_falling", Patience);
        await game.WaitUntil("level 1 to be won", () => game.MomentNs("level_won") is not null, Patience, () => game.Click(BoardSweep));
        var saved = await game.WaitForMoment("win_saved", Patience);
        return new Played(start, falling, game.MomentNs("level_won")!.Value, saved);
    }

    static Func<Task> Tapping(WindowGame game, (double X, double Y) point) => async () =>
    {
        await game.Click(point);
        await Task.Delay(400);
    };
}
