/*
 * Compares the JSON that the generated serializers write for stored documents with what plain
 * reflection writes, then reads it back. Documents supplies the instances, and the theory runs
 * once for each. A document type added to the game is covered only when it is added to that list.
 */
using System.Text.Json;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class DocumentJsonTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    // How the documents were written before their writers were generated: saves already stored read the same.
    static readonly JsonSerializerOptions ByReflection = new() { IncludeFields = true };

    public static TheoryData<object> Documents()
    {
        // Some documents are filled in, because an empty list or map would never exercise the
        // writing of its elements.
        var puzzles = new DailyPuzzleData();
        puzzles.CompleteDailyPuzzleKeys[202606] = [true, false];
        puzzles.RewardedDailyPuzzleKeys[202606] = [3, 7];
        var dash = new EventTileDashData { Round = 2, Rank = 1, CurCount = 40, EventState = EEventStateType.MatchEnd };
        dash.Rivals.Add(new EventRivalUser { Score = 12 });
        dash.RewardedKey.Add(5);
        var history = new PurchaseHistoryData();
        history.PurchaseDatas.Add(new PurchaseData { ShopKey = 4, BuyCount = 2 });
        var claims = new GiftClaimsData();
        claims.Claims.Add(new GiftClaim { RequestId = "gift-1", GiftIds = ["g1", "g2"], Item = "120021" });
        return [new PlayerData(), new ItemData(), new DecorateData(), new HeartlinesData(), new TutorialData(), new MoneyData(),
            new SeasonPassData(), history, new RelayRewardData(), new RelayData(), puzzles, new EventData(), new EventLuckyMosaicData(),
            new EventWinStreakData(), dash, new EventCampervanRaceData(), new EventRowingDuelData(), claims];
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public void Each_document_is_written_by_generated_code_exactly_as_by_reflection_and_reads_back(object document)
    {
        var type = document.GetType();
        // Without type information in the generated context the type could not be written by
        // generated code at all.
        Assert.NotNull(GameDocuments.Default.GetTypeInfo(type));
        var stored = JsonSerializer.Serialize(document, type, ByReflection);
        // Events are written as objects, by their kind at run time.
        Assert.Equal(stored, GameJson.Write<object>(document));
        // The documents are compared as text after a read and a second write, so a member lost on
        // reading shows up as a difference from the stored string.
        Assert.Equal(stored, JsonSerializer.Serialize(JsonSerializer.Deserialize(stored, type, GameJson.Options), type, GameJson.Options));
    }
}
