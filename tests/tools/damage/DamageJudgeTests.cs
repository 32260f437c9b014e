/*
 * Checks the verdict DamageRun.Judge gives a relaunch from three things: whether the player got
 * in, what changed, and which messages were shown. The table pairs these with the expected
 * outcome, and the set passed to Judge names the routine messages to ignore.
 */
using Threefold.Tools.Damage;

namespace Threefold.Tools.Tests;

/// <summary>How ./dev damage counts a relaunch: only a message that is neither routine nor a bare code tells the player anything.</summary>
public sealed class DamageJudgeTests
{
    const string Welcome = "Notice | Welcome to Threefold!";
    const string Unavailable = "Notice | Error / (Unavailable)";
    const string Restored = "Notice | Your saved game was brought back to yesterday's quit.";

    /// <summary>
    /// Inside with nothing changed is Kept, whatever was shown. A changed level is SilentLoss until
    /// a telling message such as Restored makes it Told. Outside, a bare code or no message is
    /// Stuck, but a box that explains the stop is Told.
    /// </summary>
    [Theory]
    [InlineData(true, "", new string[0], DamageRun.Kept)]
    [InlineData(true, "", new[] { Restored }, DamageRun.Kept)]
    [InlineData(true, "level 10001 where 10006 was", new[] { Welcome }, DamageRun.SilentLoss)]
    [InlineData(true, "level 10001 where 10006 was", new[] { Welcome, Unavailable }, DamageRun.SilentLoss)]
    [InlineData(true, "level 10001 where 10006 was", new[] { Welcome, Restored }, DamageRun.Told)]
    [InlineData(false, "the player was not in within a minute", new[] { Unavailable }, DamageRun.Stuck)]
    [InlineData(false, "the player was not in within a minute", new string[0], DamageRun.Stuck)]
    [InlineData(false, "the game stopped with its box", new[] { "box: the saved data cannot be read" }, DamageRun.Told)]
    public void A_relaunch_counts_by_what_the_player_has_and_was_told(bool inside, string changed, string[] messages, string outcome)
    {
        var result = DamageRun.Judge("case", messages, new HashSet<string> { Welcome }, inside, changed);
        Assert.Equal(outcome, result.Outcome);
        // A routine message must not reach the reported text either, even when it was shown beside
        // a telling one.
        Assert.DoesNotContain(Welcome, result.Message, StringComparison.Ordinal);
    }
}
