/*
 * Plays whole events against the shipped rivals on a simulated clock and checks the share the
 * player wins. Each test repeats one of the Play methods, which starts a run at a fixed time,
 * steps the clock, adds the player's gain whenever a win is due and lets the hub move the rivals.
 * A run ends when the hub's update takes the event out of its Proceeding state. The clock, the hub
 * and the random generator are shared by the runs of a test, so each run sees different draws.
 */
using Threefold.Engine;

namespace Threefold.Game.Tests;

/// <summary>
/// The shipped rival profiles against a steady player, one who wins a level every ten minutes and clears 60 to 120
/// tiles in it: over many runs such a player should win about half of the races and duels, neither nearly all nor
/// nearly none.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class RivalTuningTests : IDisposable
{
    const int Runs = 240;
    /// <summary>
    /// Clock time between two updates of the rivals; at 30 seconds, one win of the player falls on
    /// every twentieth step.
    /// </summary>
    const double LoopSeconds = 30;
    static readonly TimeSpan Pace = TimeSpan.FromMinutes(10);

    readonly EventClock clock = new();
    readonly EventContentManager hub = new();
    readonly DateTime start = EventClock.Utc(3, 2, 9);

    /// <summary>
    /// The content has to be registered before the tables load from it. The fixed seed makes the
    /// share of wins repeat from one test run to the next, so a failure points to changed tuning
    /// and not to luck.
    /// </summary>
    public RivalTuningTests()
    {
        ShippedContent.Register();
        clock.World.Run(Table.LoadAsync());
        Rng.Seed(20260302);
    }

    public void Dispose()
    {
        ShippedContent.Unregister();
        clock.Dispose();
    }

    [Fact]
    public void A_steady_player_wins_about_half_of_the_tile_dash_rounds()
    {
        var wins = 0;
        var rounds = 0;
        for (var round = 1; round <= 5; round++)
        {
            // 240 runs over five rounds make 48 of each, so the hard and the easy rounds weigh the
            // same in the share.
            for (var run = 0; run < Runs / 5; run++)
            {
                rounds++;
                if (PlayTileDash(round)) wins++;
            }
        }
        Assert.InRange(wins / (double)rounds, 0.3, 0.7);
    }

    [Fact]
    public void A_steady_player_finishes_in_the_prizes_of_about_half_of_the_campervan_races()
    {
        var wins = Enumerable.Range(0, Runs).Count(_ => PlayCampervan());
        Assert.InRange(wins / (double)Runs, 0.3, 0.7);
    }

    [Fact]
    public void A_steady_player_wins_about_half_of_the_rowing_duels()
    {
        var wins = Enumerable.Range(0, Runs).Count(_ => PlayDuel());
        Assert.InRange(wins / (double)Runs, 0.3, 0.7);
    }

    bool PlayTileDash(int round)
    {
        clock.At(start);
        var dash = new EventTileDashData { Round = round };
        hub.PrepareRun(dash, true);
        var row = hub.GetEventTileDashInfo(round)!;
        var nextWin = start + Pace;
        for (var now = start; dash.EventState == EEventStateType.Proceeding; now = now.AddSeconds(LoopSeconds))
        {
            clock.At(now);
            if (now >= nextWin)
            {
                // The end of the range is exclusive: 121 gives 60 to 120 tiles.
                dash.CurCount += Rng.Default.Range(60, 121);
                nextWin += Pace;
            }
            hub.UpdateTileDashProgress(dash, row);
            dash.BeforeScore = dash.CurCount;
        }
        return dash.Rank == 1;
    }

    bool PlayCampervan()
    {
        clock.At(start);
        var race = new EventCampervanRaceData();
        hub.PrepareRun(race, true);
        var first = hub.GetEventCampervanRaceInfo(1)!;
        var nextWin = start + Pace;
        for (var now = start; race.EventState == EEventStateType.Proceeding; now = now.AddSeconds(LoopSeconds))
        {
            clock.At(now);
            if (now >= nextWin)
            {
                // Wins past the goal do not count, so the player's score stops at the objective.
                race.CurCount = Math.Min(race.CurCount + 1, first.num_objective_level);
                nextWin += Pace;
            }
            hub.UpdateCampervanProgress(race, first);
            race.BeforeScore = race.CurCount;
        }
        // Any place that earns a prize counts as a win, not just the first.
        return race.UserRank <= EventContentManager.CamperVanMaxRewardRank;
    }

    bool PlayDuel()
    {
        clock.At(start);
        var duel = new EventRowingDuelData();
        hub.PrepareRowingDuel(duel);
        var nextWin = start + Pace;
        for (var now = start; duel.EventState == EEventStateType.Proceeding; now = now.AddSeconds(LoopSeconds))
        {
            clock.At(now);
            // No points are added once the end time is reached, but the turn below still runs, as
            // the duel has to leave Proceeding for the loop to stop.
            if (now >= nextWin && now < duel.eventEndTime)
            {
                duel.CurCount += hub.GetDuelPoint(1);
                nextWin += Pace;
            }
            hub.TakeRowingDuelTurn(duel);
        }
        // A draw counts as not won.
        return duel.CurCount > duel.RivalUser.Score;
    }
}
