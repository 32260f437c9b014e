/*
 * Serves the mail box of the logged-in player: open gifts, receiving them, and the history of
 * those received. GameStore selects the rows by user id, and this class sorts them, adds up the
 * currency and shapes the answers. Receive is the one call that writes; it marks the gifts, stores
 * the wallet and builds its answer in the same transaction, so the totals and the gift states
 * agree.
 */
using Google.Protobuf.WellKnownTypes;
using Grpc.Core;
using Zevs.Common.Proto;
using Zevs.Common.Proto.Api;
using Zevs.Common.Proto.Transaction;
using GiftBase = Zevs.Common.Proto.Api.Gift.GiftBase;

namespace Threefold.LocalServices.GameServer;

/// <summary>The mail box: a player's own gifts, received once each, with their currency credited on the server.</summary>
sealed class GiftService(ServerCore core) : GiftBase
{
    public override Task<GiftListResponse> List(GiftListRequest request, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        var open = core.Store.Read(tx => GameStore.OpenGifts(tx, user.Id, core.NowMs));
        var response = new GiftListResponse { Count = open.Count };
        response.Gifts.AddRange(Sorted(open, request.SortType, request.Desc).Select(Listed));
        return Task.FromResult(response);
    }

    /// <summary>
    /// Receives every named gift or none: an id that is unknown, someone else's, expired or already received
    /// refuses the whole call. The answer carries the true wallet totals, also when no gift held currency.
    /// </summary>
    public override async Task<GiftReceiveResponse> Receive(GiftReceiveRequest request, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        if (request.GiftIds.Count == 0) throw Refuse.Argument("No gift was named.");
        return await core.OnceAsync(context, user.Id, request, GiftReceiveResponse.Parser, tx =>
        {
            // One reading of the clock serves the expiry tests, the receipt times and the final
            // count, so a gift cannot expire halfway through the claim.
            var now = core.NowMs;
            var before = GameStore.LoadWallet(tx, user.Id);
            // Amounts gather in this copy and the wallet is stored once after the loop; the
            // starting value is kept because the answer is filled from both.
            var after = before;
            var received = new List<GiftRecord>();
            // Naming a gift twice in one claim receives it once.
            foreach (var id in request.GiftIds.Distinct(StringComparer.Ordinal))
            {
                var gift = GameStore.FindGift(tx, user.Id, id);
                // LimitS is in seconds and now in milliseconds. A limit of 100 with now at 100000
                // counts as expired, matching OpenGifts, which lists only limits strictly later
                // than now.
                if (gift is null || gift.ReceivedMs is not null || gift.LimitS * 1000 <= now)
                    throw Refuse.Argument("This gift cannot be received.");
                // Gifts earlier in the loop are already marked if a later one is refused; the
                // exception must undo the transaction for the claim to be all or nothing.
                GameStore.MarkReceived(tx, gift.Seq, now);
                after = Credit(after, gift.Amounts);
                received.Add(gift);
            }
            GameStore.StoreWallet(tx, user.Id, after);
            var answer = WalletAnswers.Fill(new GiftReceiveResponse(), before, after);
            answer.ReceivedGiftIds.AddRange(received.Select(g => g.GiftId));
            // Gifts without an item are left out, so this list can be shorter than the id list and
            // the two must not be paired by position.
            answer.Items.AddRange(received.Where(g => g.Item.Length > 0).Select(g => g.Item));
            // Runs after the marks in the same transaction, so the gifts just received no longer
            // count.
            answer.HasUnreceivedGift = GameStore.OpenGifts(tx, user.Id, now).Count > 0;
            return answer;
        }).ConfigureAwait(false);
    }

    public override Task<GiftHistoryListResponse> ListHistory(Empty request, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        var response = new GiftHistoryListResponse();
        response.Gifts.AddRange(core.Store.Read(tx => GameStore.ReceivedGifts(tx, user.Id)).Select(History));
        return Task.FromResult(response);
    }

    /// <summary>Posting order breaks ties, so the list is stable from one call to the next.</summary>
    static IEnumerable<GiftRecord> Sorted(List<GiftRecord> gifts, GiftSortType sort, bool descending)
    {
        // Sort types other than LimitDatetime fall back to posting time.
        var ordered = sort == GiftSortType.LimitDatetime
            ? gifts.OrderBy(g => g.LimitS).ThenBy(g => g.Seq)
            : gifts.OrderBy(g => g.PostedMs).ThenBy(g => g.Seq);
        // Reversing also turns the ties round: the welcome basket and letter share one posting
        // time, so descending order puts the letter, posted second, first.
        return descending ? ordered.Reverse() : ordered;
    }

    static Wallet Credit(Wallet w, Wallet add) => new(
        WalletRules.Add(w.PaidStone, add.PaidStone), WalletRules.Add(w.FreeStone, add.FreeStone),
        WalletRules.Add(w.PaidRuby, add.PaidRuby), WalletRules.Add(w.FreeRuby, add.FreeRuby),
        WalletRules.Add(w.PaidDia, add.PaidDia), WalletRules.Add(w.FreeDia, add.FreeDia));

    /// <summary>
    /// PostedTime is in milliseconds but LimitTime in seconds, just as the record holds them.
    /// </summary>
    static UserGift Listed(GiftRecord g) => WalletAnswers.Amounts(new UserGift
    {
        GiftId = g.GiftId,
        Message = g.Message,
        Item = g.Item,
        PostedTime = g.PostedMs,
        LimitTime = g.LimitS,
    }, g.Amounts);

    /// <summary>
    /// ReceivedGifts returns only rows with a receipt time, so the 0 merely satisfies the nullable
    /// type.
    /// </summary>
    static UserGiftHistory History(GiftRecord g) => WalletAnswers.Amounts(new UserGiftHistory
    {
        GiftId = g.GiftId,
        Message = g.Message,
        Item = g.Item,
        PostedTime = g.PostedMs,
        ReceivedTime = g.ReceivedMs ?? 0,
    }, g.Amounts);
}
