/*
 * Checks when UILobbyBottomButton.HasGiftForNextLevel lights the friends' dot, with a bare
 * ServerManager and no running lobby. The constructor swaps small tables into the static Table and
 * Dispose puts the kept ones back, so the class shares the GameStatics collection, whose tests do
 * not run in parallel with each other.
 */
namespace Threefold.Game.Tests.Lobby;

[Collection(GameStatics.Name)]
public sealed class LobbyRedDotTests : IDisposable
{
    const int Nell = 1;
    const int Basil = 2;
    /// <summary>
    /// Its gifts are worth 999 each, so it would light the dot in any row with a gift if a
    /// character without level rows were counted.
    /// </summary>
    const int Orphan = 3;

    readonly Dictionary<int, HeartlinesInfo>? keptCharacters = Table.HeartlinesDic;
    readonly Dictionary<int, List<HeartlinesLevelInfo>>? keptLevels = Table.HeartlinesLevelDic;

    public LobbyRedDotTests()
    {
        Table.HeartlinesDic = new()
        {
            // Nell takes only the first gift; Basil only the fourth; the third has no level rows at all.
            [Nell] = new HeartlinesInfo { key_number = Nell, exp_gift1 = 10 },
            [Basil] = new HeartlinesInfo { key_number = Basil, exp_gift4 = 50 },
            [Orphan] = new HeartlinesInfo { key_number = Orphan, exp_gift1 = 999, exp_gift2 = 999, exp_gift3 = 999, exp_gift4 = 999 },
        };
        Table.HeartlinesLevelDic = new()
        {
            [Nell] = [Level(Nell, 1, 30), Level(Nell, 2, 60)],
            [Basil] = [Level(Basil, 1, 100)],
        };
    }

    public void Dispose()
    {
        Table.HeartlinesDic = keptCharacters;
        Table.HeartlinesLevelDic = keptLevels;
    }

    static HeartlinesLevelInfo Level(int character, int level, int exp) =>
        new() { char_key_number = character, relationship_level = level, relationship_exp = exp };

    // Gifts held (kinds 1 to 4), then each character's (level, experience).
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0 }, 1, 29, 1, 99, false)]
    [InlineData(new[] { 2, 0, 0, 0 }, 1, 9, 1, 0, false)]
    [InlineData(new[] { 2, 0, 0, 0 }, 1, 10, 1, 0, true)]
    [InlineData(new[] { 1, 0, 0, 0 }, 2, 49, 1, 0, false)]
    [InlineData(new[] { 1, 0, 0, 0 }, 2, 50, 1, 0, true)]
    [InlineData(new[] { 0, 0, 0, 2 }, 1, 0, 1, 0, true)]
    [InlineData(new[] { 0, 0, 0, 1 }, 1, 0, 1, 49, false)]
    [InlineData(new[] { 0, 0, 0, 1 }, 1, 0, 2, 99, false)]
    public void The_friends_dot_shows_when_the_gifts_held_finish_some_current_level(int[] gifts, int nellLevel, int nellExp, int basilLevel, int basilExp, bool shown)
    {
        var items = new ItemData();
        // The four gift kinds have consecutive enum values, so index 0 is gift 1 and index 3 is
        // gift 4.
        for (var i = 0; i < gifts.Length; i++) items.Items[(int)EItemType.gacha_rate_gift1 + i] = gifts[i];
        var server = new ServerManager
        {
            ItemData = items,
            HeartlinesData = new HeartlinesData { HeartlinesProgressDic = { [Nell] = (nellLevel, nellExp), [Basil] = (basilLevel, basilExp) } },
        };
        // Experience held plus gifts times their worth must reach the current level's need. Nell
        // at level 1 needs 30: two gifts of 10 on top of 9 give 29 and no dot, on top of 10 give
        // 30 and the dot. Basil at level 2 has no row, so no gift can finish it.
        Assert.Equal(shown, UILobbyBottomButton.HasGiftForNextLevel(server));
    }

    [Theory]
    [InlineData(100001, false)]
    [InlineData(100002, true)]
    public void A_friend_not_met_yet_shows_no_dot(int episode, bool shown)
    {
        // Alters the row built for this test alone. Two gifts of 50 make up Basil's 100 with no
        // progress stored, so only the episode decides: 100001 is before episode 2, 100002 is at
        // it.
        Table.HeartlinesDic![Basil].unlock_episode = 2;
        var items = new ItemData();
        items.Items[(int)EItemType.gacha_rate_gift4] = 2;
        var server = new ServerManager { Player = new PlayerData { EpisodeKey = episode }, ItemData = items, HeartlinesData = new HeartlinesData() };
        Assert.Equal(shown, UILobbyBottomButton.HasGiftForNextLevel(server));
    }
}
