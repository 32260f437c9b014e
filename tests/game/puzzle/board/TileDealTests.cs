/*
 * Checks how TileDeal spreads faces over the positions of a map: in triples, round robin, with
 * certain faces placed ahead of the rest. Map and Level build small inputs, Counts tallies the
 * dealt tiles by face, and seeded generators make each deal repeatable. The event limit per layer
 * sits in the static Table.Game, so the constructor sets it and Dispose clears it around each test
 * case.
 */
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class TileDealTests : IDisposable
{
    const int Event = 2008;
    const int Limit = 4;

    public TileDealTests() => Table.Game = new() { [(int)EContentNameType.event_tile_limit] = new GameInfo { constant_name = EContentNameType.event_tile_limit, constant_value = Limit } };

    public void Dispose() => Table.Game = null;

    /// <summary>A layout of positions over a few layers; the listed indexes carry a special tile.</summary>
    static MapData Map(int count, int layers = 3, params int[] special)
    {
        var map = new MapData();
        // Indexes start at 1 while layers cycle from 0: with three layers, indexes 1, 2 and 3 lie
        // on layers 0, 1 and 2. The special list holds indexes, not list offsets.
        for (var i = 0; i < count; i++)
            map.tileList.Add(new TileData { index = i + 1, tileLayer = i % layers, specialTileKey = special.Contains(i + 1) ? 2001 : 0 });
        return map;
    }

    static LevelDesignInfo Level(int levelId = 7, int eventTile = 0, int eventAmount = 0) =>
        new() { level_id = levelId, event_tile = eventTile, event_tile_amount = eventAmount };

    static Dictionary<int, int> Counts(List<TileInfo> dealt) => dealt.GroupBy(t => t.type).ToDictionary(g => g.Key, g => g.Count());

    /// <summary>
    /// Thirty positions make ten triples; four faces take two each and the first two faces one
    /// more, hence 9, 9, 6, 6. Twelve positions make only four triples, so a fifth face gets none.
    /// </summary>
    [Theory]
    [InlineData(30, new[] { 1, 2, 3, 4 }, new[] { 9, 9, 6, 6 })]
    [InlineData(18, new[] { 1, 2, 3 }, new[] { 6, 6, 6 })]
    [InlineData(12, new[] { 1, 2, 3, 4, 5 }, new[] { 3, 3, 3, 3, 0 })]
    public void Faces_are_dealt_in_triples_round_robin_to_every_position(int positions, int[] faces, int[] expected)
    {
        var dealt = TileDeal.Deal(Map(positions), faces, Level(), new Rng(3));
        Assert.Equal(positions, dealt.Count);
        Assert.Equal(Enumerable.Range(1, positions), dealt.Select(t => t.id).Order());
        var counts = Counts(dealt);
        Assert.Equal(expected, faces.Select(f => counts.GetValueOrDefault(f)));
    }

    [Fact]
    public void Event_tiles_come_first_off_special_tiles_and_within_each_layers_limit()
    {
        for (var seed = 0; seed < 40; seed++)
        {
            var map = Map(33, 3, 1, 2, 3, 4, 5);
            var dealt = TileDeal.Deal(map, [11, 12, 13, 14], Level(eventTile: Event, eventAmount: 6), new Rng(seed));
            var counts = Counts(dealt);
            // The six event tiles leave 27 of 33 positions, which is nine triples: three for the
            // first face and two for each other. Six also exceeds the limit of four, so the events
            // must span at least two layers.
            Assert.Equal([9, 6, 6, 6, 6], new[] { 11, 12, 13, 14, Event }.Select(f => counts[f]));
            var events = dealt.Where(t => t.type == Event).ToList();
            Assert.Equal(events, dealt.Take(6));
            Assert.All(events, e => Assert.False(e.data.HasSpecialTile));
            Assert.All(events.GroupBy(e => e.data.tileLayer), layer => Assert.True(layer.Count() <= Limit));
        }
    }

    [Fact]
    public void The_first_level_gives_its_three_topmost_tiles_one_face()
    {
        for (var seed = 0; seed < 20; seed++)
        {
            var map = Map(18);
            var dealt = TileDeal.Deal(map, [21, 22, 23], Level(levelId: 1), new Rng(seed));
            // With 18 positions over three layers, layer 2 holds indexes 3, 6, 9 and so on, so the
            // first three dealt must be 3, 6 and 9 in that order.
            var top = map.tileList.Where(t => t.tileLayer == 2).Take(3).Select(t => t.index).ToList();
            Assert.Equal(top, dealt.Take(3).Select(t => t.id));
            Assert.Single(dealt.Take(3).Select(t => t.type).Distinct());
            Assert.All(Counts(dealt).Values, n => Assert.Equal(0, n % 3));
        }
    }

    [Fact]
    public void A_named_event_without_an_amount_deals_the_last_face_first_away_from_special_tiles()
    {
        var dealt = TileDeal.Deal(Map(12, 3, 1, 2, 3), [31, 32], Level(eventTile: Event), new Rng(5));
        // Twelve positions make four triples, two for each face, so face 32 has six tiles and they
        // fill the first six places.
        Assert.Equal(6, dealt.Count(t => t.type == 32));
        Assert.All(dealt.Take(6), t => Assert.Equal(32, t.type));
        Assert.All(dealt.Take(6), t => Assert.False(t.data.HasSpecialTile));
    }

    [Theory]
    [InlineData(9, 3, 9)] // every position carries a special tile
    [InlineData(12, 1, 9)] // one layer, room for only four event tiles
    public void A_deal_that_the_data_make_impossible_still_ends(int positions, int layers, int eventAmount)
    {
        var special = positions == 9 ? Enumerable.Range(1, 9).ToArray() : [];
        // No legal place exists for some of the nine event tiles, so a deal that kept looking for
        // one would hang here. Only the count is checked; which faces fill the places is left
        // open.
        var dealt = TileDeal.Deal(Map(positions, layers, special), [41], Level(eventTile: Event, eventAmount: eventAmount), new Rng(1));
        Assert.Equal(positions, dealt.Count);
    }

    [Fact]
    public void The_daily_deal_follows_map_order_with_plain_triples()
    {
        var map = Map(27);
        var dealt = TileDeal.DealDaily(map, [51, 52, 53, 54], new Rng(9));
        // Unlike the deal for a level, whose ids are sorted before comparing, the daily one must
        // keep the map's own order.
        Assert.Equal(map.tileList.Select(t => t.index), dealt.Select(t => t.id));
        Assert.Equal([9, 6, 6, 6], new[] { 51, 52, 53, 54 }.Select(f => Counts(dealt)[f]));
    }
}
