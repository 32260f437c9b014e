/*
 * Serves two shop calls for the user that core finds from the call context. A purchase looks its
 * bundle up in the master table, then posts the gift and builds the answer in the transaction
 * OnceAsync hands it; a birth month is range-checked and stored with a plain write. Both throw on
 * bad input before their transaction starts.
 */
using Grpc.Core;
using Zevs.Common.Proto.Api;
using ShopBase = Zevs.Common.Proto.Api.Shop.ShopBase;

namespace Threefold.LocalServices.GameServer;

/// <summary>Purchases, delivered as a gift of the bought bundle, and the birth month that purchase limits need.</summary>
sealed class ShopService(ServerCore core) : ShopBase
{
    const int FirstBirthYear = 1900;

    /// <summary>Posts the bundle to the buyer's mail box; the wallet changes only when the gift is received.</summary>
    public override async Task<ShopConsumeResponse> Consume(ShopConsumeRequest request, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        var bundle = ShopItems.Bundle(core.Master, request.ShopItemId) ?? throw Refuse.Argument("No such shop item.");
        return await core.OnceAsync(context, user.Id, request, ShopConsumeResponse.Parser, tx =>
        {
            GameStore.PostGift(tx, user.Id, bundle, core.NowMs);
            var wallet = GameStore.LoadWallet(tx, user.Id);
            // The same wallet stands for before and after, so 500 paid stones are reported as
            // change 0, before 500, after 500.
            var answer = WalletAnswers.Fill(new ShopConsumeResponse(), wallet, wallet);
            answer.Item = bundle.Item;
            return answer;
        }).ConfigureAwait(false);
    }

    public override Task<ShopRegisterBirthdayResponse> RegisterBirthday(ShopRegisterBirthdayRequest request, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        var thisYear = core.Time.GetUtcNow().Year;
        // Both ends pass: 1900 and the current UTC year are accepted, 1899 or month 13 refused.
        if (request.Year < FirstBirthYear || request.Year > thisYear || request.Month is < 1 or > 12)
            throw new GameServerException(Refuse.InvalidBirthday, Refuse.ActionNone, "This birth date is not valid.",
                StatusCode.InvalidArgument);
        core.Store.Write(tx =>
        {
            GameStore.SetBirthday(tx, user.Id, request.Year, request.Month);
            // The delegate must return a value; this one is dropped.
            return 0;
        });
        return Task.FromResult(new ShopRegisterBirthdayResponse());
    }
}
