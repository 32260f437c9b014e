/*
 * Checks what an episode row of the journey book shows for a given progress, and where the book
 * scrolls to centre a row. Progress writes the space table and the server's decorate data, which
 * are shared statics, and Item builds a row and gives it a frame. SetData then reads those
 * statics, so a test must set the progress before the SetData call whose result it checks. The
 * centring test builds the whole book instead and compares its normalized scroll position with one
 * worked out from the measured heights.
 */
using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Lobby.JourneyBook;

// Each test runs in a game of its own: the book's ready step wakes the flow manager, whose statics must not reach
// other tests.
public sealed class JourneyBookTests
{
    /// <summary>
    /// Row, Progress and the player's EpisodeKey must share this key, or the row finds no progress
    /// of its own.
    /// </summary>
    const int Episode = 100001;

    static HeadlessOptions Bare => new() { Boot = false };

    static EpisodeInfo Row => new() { key_number = Episode, episode_name_key = "episode_name_1", journeybook_prefab = "tea_room" };

    // An episode of three spaces, `done` of them finished; -1 for an episode never started.
    static void Progress(int done)
    {
        Table.DecorateSpace = new()
        {
            [Episode] = [.. Enumerable.Range(1, 3).Select(i => new DecorateSpaceInfo { key_number = i, episode_key_number = Episode, group = 1 })],
        };
        // A finished space gets state 2 and the others 0: done = 1 gives (1, 2), (2, 0), (3, 0). A
        // negative count leaves no data at all, which is not the same as three spaces at 0.
        ServerManager.Instance!.DecorateData = done < 0 ? null : new DecorateData
        {
            CompleteDecorateKeys = { [Episode] = [.. Enumerable.Range(1, 3).Select(i => (i, i <= done ? 2 : 0))] },
        };
    }

    static async Task<UIEpisodeItem> Item(HeadlessGame game, Node parent)
    {
        var node = UIEpisodeItem.Build(UIDecorateEpisode.Rooms[0]);
        node.SetParent(parent, keepWorld: false);
        // The frame lets the new row start under its parent before a test fills it.
        await game.Frames(1);
        return node.GetComponent<UIEpisodeItem>()!;
    }

    /// <summary>
    /// Two of three is 66.67 percent, so the second case tells cutting down (66%) from rounding
    /// (67%).
    /// </summary>
    [Theory]
    [InlineData(1, "33%")]
    [InlineData(2, "66%")]
    public Task Progress_shows_the_share_of_spaces_done_cut_down_to_a_whole_percent(int done, string shown) => Headless.Run(async game =>
    {
        var screen = Kit.Screen("Screen");
        game.Show("Book", screen);
        Progress(done);
        var item = await Item(game, screen);
        item.SetData(Row);
        Assert.Equal(shown, item.percentText.Text);
        Assert.True(item.slider.Node.ActiveSelf);
        Assert.False(item.completeObj.ActiveSelf);
    }, Bare);

    [Fact]
    public Task A_finished_episode_shows_its_mark_and_one_not_begun_shows_neither_mark_nor_bar() => Headless.Run(async game =>
    {
        var screen = Kit.Screen("Screen");
        game.Show("Book", screen);
        var item = await Item(game, screen);
        Progress(-1);
        item.SetData(Row);
        Assert.False(item.slider.Node.ActiveSelf);
        Assert.False(item.completeObj.ActiveSelf);
        Assert.True(item.fadedObj!.ActiveSelf);

        Progress(3);
        // Without an argument the row keeps the episode it was given above and reads the changed
        // progress again.
        item.SetData();
        Assert.False(item.slider.Node.ActiveSelf);
        Assert.True(item.completeObj.ActiveSelf);
        Assert.False(item.fadedObj.ActiveSelf);
    }, Bare);

    [Fact]
    public Task The_room_being_decorated_shows_its_bar_at_nought_before_its_first_space() => Headless.Run(async game =>
    {
        var screen = Kit.Screen("Screen");
        game.Show("Book", screen);
        var item = await Item(game, screen);
        Progress(-1);
        // The progress is the same as for an episode not begun; the player's current episode alone
        // brings the bar out and lifts the fade.
        ServerManager.Instance!.Player = new PlayerData { EpisodeKey = Episode };
        item.SetData(Row);
        Assert.True(item.slider.Node.ActiveSelf);
        Assert.Equal("0%", item.percentText.Text);
        Assert.False(item.fadedObj!.ActiveSelf);
    }, Bare);

    [Fact]
    public Task Centring_keeps_a_list_that_fits_at_the_top_and_puts_a_long_list_s_item_in_the_middle_as_far_as_it_goes() => Headless.Run(async game =>
    {
        var root = UIJourneyBook.Build();
        game.Show("Book", root);
        var book = root.GetComponent<UIJourneyBook>()!;
        var content = book.scroll.Content!;
        await Item(game, content);
        await game.Frames(2);
        // A single row leaves nothing to scroll, and 1 is the top of the normalized range.
        book.CenterOnItem(0);
        Assert.Equal(1f, book.scroll.VerticalNormalizedPosition);

        for (var i = 0; i < 7; i++) await Item(game, content);
        await game.Frames(2);
        var view = book.scroll.ViewportSize.Y;
        var height = content.GetComponent<Threefold.Engine.UI.Rect>()!.Height;
        // The formula below divides by height - view, so the list must really be longer than its
        // viewport.
        Assert.True(height > view);
        book.CenterOnItem(0);
        Assert.Equal(1f, book.scroll.VerticalNormalizedPosition, 3);
        book.CenterOnItem(7);
        Assert.Equal(0f, book.scroll.VerticalNormalizedPosition, 3);
        book.CenterOnItem(4);
        // Row 4 of 8 has its middle at 4.5 / 8 of the height; half a viewport less is the scroll
        // offset, taken as a share of the scrollable length. With a height of 1600 and a view of
        // 800 that is (900 - 400) / 800 = 0.625. The position counts from the bottom, hence 1 - p
        // = 0.375.
        var p = (4.5f * height / 8f - 0.5f * view) / (height - view);
        Assert.Equal(1f - p, book.scroll.VerticalNormalizedPosition, 3);
    }, Bare);
}
