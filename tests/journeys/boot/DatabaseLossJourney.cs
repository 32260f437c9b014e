/*
 * Damages the local server's database file between two launches and checks that the same player
 * comes back and is told about it. The first launch plays to a level and notes the player; the
 * folder step of Relaunch then deletes, empties or overwrites the file, or sets its commit mark
 * back. The second launch must show the matching message before the usual notice, which is why
 * TellsThenOk runs ahead of CloseNotice.
 */
using System.Security.Cryptography;
using Threefold.Game;
using Threefold.Harness;

namespace Threefold.Journeys.Boot;

/// <summary>A player whose local game server lost or damaged its database between two launches: it comes back from its copy, and the game says from which moment.</summary>
public sealed class DatabaseLossJourney
{
    public static TheoryData<string> DatabaseDamage => new() { "deleted", "emptied", "random bytes" };

    [Theory]
    [MemberData(nameof(DatabaseDamage))]
    public Task A_lost_database_comes_back_from_its_copy_and_the_player_is_told_which_moment(string damage) => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var player = DataLossJourney.Player();

        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            // An emptied file still exists, so it falls under the same message as random bytes;
            // only a deleted one counts as missing.
            var key = damage == "deleted" ? StartNotices.RestoredMissingKey : StartNotices.RestoredKey;
            await DataLossJourney.TellsThenOk(again, key, text =>
                text.StartsWith(Localization.Get(key, "\u0001").Split('\u0001')[0], StringComparison.Ordinal)
                && !text.Contains("{0}", StringComparison.Ordinal));
            await Journey.CloseNotice(again);
            await Journey.InLevel(again);
            Assert.Equal(player, DataLossJourney.Player());
        }, folder =>
        {
            var database = Path.Combine(folder, "game_server.db");
            switch (damage)
            {
                case "deleted": File.Delete(database); break;
                case "emptied": File.WriteAllBytes(database, []); break;
                case "random bytes": File.WriteAllBytes(database, RandomNumberGenerator.GetBytes(50_000)); break;
            }
        });
    }, Journey.Fresh);

    [Fact]
    public Task A_database_behind_the_changes_it_answered_for_says_which_moment_it_goes_on_from() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var player = DataLossJourney.Player();

        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            await DataLossJourney.TellsThenOk(again, StartNotices.WentBackKey, text =>
                text.StartsWith(Localization.Get(StartNotices.WentBackKey, "\u0001").Split('\u0001')[0], StringComparison.Ordinal)
                && !text.Contains("{0}", StringComparison.Ordinal));
            await Journey.CloseNotice(again);
            await Journey.InLevel(again);
            Assert.Equal(player, DataLossJourney.Player());
        }, folder =>
        {
            // The file is put back one change short of what the file beside it says was answered for.
            using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, "game_server.db")};Pooling=False");
            // With pooling off, disposing the connection closes the file, so no handle is left on
            // it when the second launch opens it.
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "UPDATE commit_mark SET count = count - 1";
            // One changed row proves that the mark existed and was moved; with none the test would
            // go on with an undamaged database.
            Assert.Equal(1, command.ExecuteNonQuery());
        });
    }, Journey.Fresh);
}
