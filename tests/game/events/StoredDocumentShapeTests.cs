/*
 * Pins the exact JSON of saved documents, including member order, number-valued enums and date
 * format, and checks that older or partial documents still load. Write and Read share one set of
 * options, so both directions are tested alike. The game world supplies a clock that stands still
 * unless advanced, which makes the dates predictable.
 */
using System.Text.Json;

namespace Threefold.Game.Tests;

/// <summary>The stored form of the shop, pass, relay and daily-puzzle documents, which the server keeps as written.</summary>
[Collection(GameStatics.Name)]
public sealed class StoredDocumentShapeTests : IDisposable
{
    /// <summary>
    /// System.Text.Json skips public fields by default, so any member kept as a field would be lost
    /// without this.
    /// </summary>
    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };
    readonly GameWorld world = new();

    public void Dispose()
    {
        // The offset is static and would otherwise shift the game clock in later tests.
        ServerTime.devTimeDiffSec = 0;
        world.Dispose();
    }

    static string Write<T>(T document) => JsonSerializer.Serialize(document, Json);

    static T Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Json)!;

    [Fact]
    public void Fresh_documents_are_written_with_their_members_in_order_and_dates_in_utc()
    {
        // The device clock and the game clock part ways once the developer moves the game clock.
        ServerTime.devTimeDiffSec = 3600;
        // The half second shows that fractions are kept, as .5Z. With the game clock an hour
        // ahead, the purchase reads 10:00 while the pass and relay dates read 09:00, which tells
        // which clock each default uses.
        world.Clock.Advance(TimeSpan.FromMilliseconds(500));

        Assert.Equal(
            "{\"Level\":1,\"exp\":0,\"addedExp\":0,\"CollectedGold\":0,\"FreeRewarded\":[],\"PassRewarded\":[],"
            + "\"StartTime\":\"2026-01-01T09:00:00.5Z\",\"State\":0,\"BoughtPremium\":false}",
            Write(new SeasonPassData()));
        Assert.Equal(
            "{\"PurchaseDatas\":[{\"ShopKey\":7,\"PurchaseTime\":\"2026-01-01T10:00:00.5Z\",\"BuyCount\":2}]}",
            Write(new PurchaseHistoryData { PurchaseDatas = [new PurchaseData { ShopKey = 7, BuyCount = 2 }] }));
        Assert.Equal("{\"lastPurchasedTime\":\"2026-01-01T09:00:00.5Z\"}", Write(new RelayData()));
        Assert.Equal("{\"RelayRewardeds\":[]}", Write(new RelayRewardData()));

        var puzzle = new DailyPuzzleData();
        puzzle.CompleteDailyPuzzleKeys[202601] = new bool[31];
        puzzle.CompleteDailyPuzzleKeys[202601][4] = true;
        puzzle.RewardedDailyPuzzleKeys[202601] = [3];
        var json = Write(puzzle);
        // The start and end are compared separately to avoid spelling out all 31 flags; index 4 is
        // the fifth flag.
        Assert.StartsWith("{\"CompleteDailyPuzzleKeys\":{\"202601\":[false,false,false,false,true,false,", json, StringComparison.Ordinal);
        Assert.EndsWith("\"RewardedDailyPuzzleKeys\":{\"202601\":[3]}}", json, StringComparison.Ordinal);
        Assert.True(Read<DailyPuzzleData>(json).CompleteDailyPuzzleKeys[202601][4]);
    }

    [Fact]
    public void A_member_missing_from_a_stored_document_keeps_its_starting_value()
    {
        var pass = Read<SeasonPassData>("{\"exp\":40,\"State\":1,\"StartTime\":\"2025-12-03T08:00:00Z\"}");
        Assert.Equal((1, 40, ESeasonPassStateType.Start), (pass.Level, pass.exp, pass.State));
        Assert.Equal(new DateTime(2025, 12, 3, 8, 0, 0, DateTimeKind.Utc), pass.StartTime.ToUniversalTime());
        Assert.Empty(pass.FreeRewarded);

        // A missing purchase time becomes the game clock's present on loading, not an empty date.
        Assert.Equal(ServerTime.UtcNow, Read<PurchaseData>("{\"ShopKey\":4}").PurchaseTime);
        Assert.Empty(Read<PurchaseHistoryData>("{}").PurchaseDatas);
        Assert.Empty(Read<DailyPuzzleData>("{}").RewardedDailyPuzzleKeys);
    }
}
