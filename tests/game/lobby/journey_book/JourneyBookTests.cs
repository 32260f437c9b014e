using Threefold.Engine;

namespace Threefold.Game.Tests.Lobby.JourneyBook;

[Collection(GameStatics.Name)]
public sealed class JourneyBookTests : IDisposable
{
    const int Episode = 100001;

    readonly ViewWorld world = new();
    readonly Dictionary<int, List<DecorateSpaceInfo>>? keptSpaces = Table.DecorateSpace;
    readonly DecorateData? keptDecorate = ServerManager.Instance!.DecorateData;

    public JourneyBookTests() => Table.DecorateSpace = new()
    {
        [Episode] = [.. Enumerable.Range(1, 3).Select(i => new DecorateSpaceInfo { key_number = i, episode_key_number = Episode, group = 1 })],
    };

    public void Dispose()
    {
        Table.DecorateSpace = keptSpaces;
        ServerManager.Instance!.DecorateData = keptDecorate;
        world.Dispose();
    }

    static readonly EpisodeInfo Row = new() { key_number = Episode, episode_name_key = "episode_name_1", journeybook_prefab = "tea_room" };

    UIEpisodeItem Item(Node parent)
    {
        var node = UIEpisodeItem.Build(Game.UIDecorateEpisode.Rooms[0]);
        node.SetParent(parent, keepWorld: false);
        world.Frames(1);
        return node.GetComponent<UIEpisodeItem>()!;
    }

    [Theory]
    [InlineData(1, "33%")]
    [InlineData(2, "66%")]
    public void Progress_shows_the_share_of_spaces_done_cut_down_to_a_whole_percent(int done, string shown)
    {
        ServerManager.Instance!.DecorateData = new DecorateData
        {
            CompleteDecorateKeys = { [Episode] = [.. Enumerable.Range(1, 3).Select(i => (i, i <= done ? 2 : 0))] },
        };
        var item = Item(world.OutGame.Node.GetChild(0));
        item.SetData(Row);
        Assert.Equal(shown, item.percentText.Text);
        Assert.True(item.slider.Node.ActiveSelf);
        Assert.False(item.completeObj.ActiveSelf);
    }

    [Fact]
    public void A_finished_episode_shows_its_mark_and_one_not_begun_shows_neither_mark_nor_bar()
    {
        var item = Item(world.OutGame.Node.GetChild(0));
        ServerManager.Instance!.DecorateData = null;
        item.SetData(Row);
        Assert.False(item.slider.Node.ActiveSelf);
        Assert.False(item.completeObj.ActiveSelf);
        Assert.True(item.fadedObj!.ActiveSelf);

        ServerManager.Instance!.DecorateData = new DecorateData { CompleteDecorateKeys = { [Episode] = [(1, 1), (2, 3), (3, 2)] } };
        item.SetData();
        Assert.False(item.slider.Node.ActiveSelf);
        Assert.True(item.completeObj.ActiveSelf);
        Assert.False(item.fadedObj.ActiveSelf);
    }

    [Fact]
    public void Centring_keeps_a_list_that_fits_at_the_top_and_puts_a_long_list_s_item_in_the_middle_as_far_as_it_goes()
    {
        var book = UIJourneyBook.Build().GetComponent<UIJourneyBook>()!;
        book.Node.SetParent(world.OutGame.Node.GetChild(0), keepWorld: false);
        var content = book.scroll.Content!;
        Item(content);
        world.Frames(2);
        book.CenterOnItem(0);
        Assert.Equal(1f, book.scroll.VerticalNormalizedPosition);

        for (var i = 0; i < 7; i++) Item(content);
        world.Frames(2);
        var view = book.scroll.ViewportSize.Y;
        var height = content.GetComponent<Threefold.Engine.UI.Rect>()!.Height;
        Assert.True(height > view);
        book.CenterOnItem(0);
        Assert.Equal(1f, book.scroll.VerticalNormalizedPosition, 3);
        book.CenterOnItem(7);
        Assert.Equal(0f, book.scroll.VerticalNormalizedPosition, 3);
        book.CenterOnItem(4);
        var p = (4.5f * height / 8f - 0.5f * view) / (height - view);
        Assert.Equal(1f - p, book.scroll.VerticalNormalizedPosition, 3);
    }
}
