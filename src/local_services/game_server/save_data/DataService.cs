/*
 * Serves a player's saved documents and wallet, with the user taken from the token and never from
 * the request body. Save, UpdateFreeMoney and UpdateMoney go through ServerCore.OnceAsync, which
 * runs their work in one transaction and hands a repeated request the stored answer. The load
 * methods read directly and need no request id. Balance arithmetic is left to WalletRules, and SQL
 * to GameStore.
 */
using Google.Protobuf.WellKnownTypes;
using Grpc.Core;
using Zevs.Common.Proto.Api;
using DataBase = Zevs.Common.Proto.Api.Data.DataBase;

namespace Threefold.LocalServices.GameServer;

/// <summary>
/// The player's documents and wallet. Saves and money changes are committed before they are answered and take
/// effect once per request id, so a retried call never saves or pays twice.
/// </summary>
sealed class DataService(ServerCore core) : DataBase
{
    public override async Task<SaveResponse> Save(SaveRequest request, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        // Checked before the transaction opens, so one bad entry refuses the whole save. An empty
        // sub category is allowed.
        if (request.SaveRequestDatas.Any(d => d.MainCategory.Length == 0))
            throw Refuse.Argument("A document needs a main category.");
        return await core.OnceAsync(context, user.Id, request, SaveResponse.Parser, tx =>
        {
            // Read once, so each document of this save and the answer carry the same time.
            var now = core.NowMs;
            var saved = new SaveResponse { SaveTime = now };
            // All documents of one save land together or not at all.
            foreach (var d in request.SaveRequestDatas)
            {
                // A category pair sent twice in one request is written twice: the later data
                // stays, and the answer lists the pair both times.
                GameStore.SaveDocument(tx, user.Id, d.MainCategory, d.SubCategory, d.Data, now);
                saved.SaveResponseDatas.Add(new SaveResponseData { MainCategory = d.MainCategory, SubCategory = d.SubCategory });
            }
            return saved;
        }).ConfigureAwait(false);
    }

    /// <summary>A document that was never saved is an answer without a record, not an error.</summary>
    public override Task<LoadResponse> Load(LoadRequest request, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        var found = core.Store.Read(tx => GameStore.LoadDocument(tx, user.Id, request.MainCategory, request.SubCategory));
        var response = new LoadResponse();
        if (found is not null) response.LoadDataInfo = Info(found);
        return Task.FromResult(response);
    }

    public override Task<LoadMainCategoryResponse> LoadMainCategory(LoadMainCategoryRequest request, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        var response = new LoadMainCategoryResponse();
        // One read covers all the categories, so the documents come from the same state of the
        // store.
        core.Store.Read(tx =>
        {
            // Without Distinct a category named twice would return its documents twice: "a", "b",
            // "a" loads "a" and then "b". A category with no documents adds nothing.
            foreach (var main in request.MainCategory.Distinct(StringComparer.Ordinal))
                response.LoadDataInfos.AddRange(GameStore.LoadDocuments(tx, user.Id, main).Select(Info));
            return 0;
        });
        return Task.FromResult(response);
    }

    /// <summary>
    /// Changes only the free balances. On a repeated request the before and after amounts are those
    /// of the first run, not of the wallet as it is now.
    /// </summary>
    public override async Task<UpdateFreeMoneyResponse> UpdateFreeMoney(UpdateFreeMoneyRequest request, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        return await core.OnceAsync(context, user.Id, request, UpdateFreeMoneyResponse.Parser, tx =>
        {
            var before = GameStore.LoadWallet(tx, user.Id);
            // The copy carries the three paid balances over unchanged. All three results are
            // worked out before StoreWallet, so if one is refused nothing is written.
            var after = before with
            {
                FreeStone = WalletRules.ApplyFree(before.FreeStone, request.FreeStoneAmount),
                FreeRuby = WalletRules.ApplyFree(before.FreeRuby, request.FreeRubyAmount),
                FreeDia = WalletRules.ApplyFree(before.FreeDia, request.FreeDiaAmount),
            };
            GameStore.StoreWallet(tx, user.Id, after);
            return new UpdateFreeMoneyResponse
            {
                FreeStoneAmount = request.FreeStoneAmount,
                FreeStoneBeforeAmount = before.FreeStone,
                FreeStoneAfterAmount = after.FreeStone,
                FreeRubyAmount = request.FreeRubyAmount,
                FreeRubyBeforeAmount = before.FreeRuby,
                FreeRubyAfterAmount = after.FreeRuby,
                FreeDiaAmount = request.FreeDiaAmount,
                FreeDiaBeforeAmount = before.FreeDia,
                FreeDiaAfterAmount = after.FreeDia,
            };
        }).ConfigureAwait(false);
    }

    /// <summary>
    /// Takes one amount per currency, where UpdateFreeMoney touches free balances alone, and lets
    /// WalletRules decide how it falls on the paid and free parts.
    /// </summary>
    public override async Task<UpdateMoneyResponse> UpdateMoney(UpdateMoneyRequest request, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        return await core.OnceAsync(context, user.Id, request, UpdateMoneyResponse.Parser, tx =>
        {
            var before = GameStore.LoadWallet(tx, user.Id);
            // Each currency is settled from its own two balances, so a shortage in one is not
            // covered by another.
            var (paidStone, freeStone) = WalletRules.Apply(before.PaidStone, before.FreeStone, request.StoneAmount);
            var (paidRuby, freeRuby) = WalletRules.Apply(before.PaidRuby, before.FreeRuby, request.RubyAmount);
            var (paidDia, freeDia) = WalletRules.Apply(before.PaidDia, before.FreeDia, request.DiaAmount);
            // All six arguments are longs, so a swapped pair would still compile; keep paid before
            // free, in the order stone, ruby, dia.
            var after = new Wallet(paidStone, freeStone, paidRuby, freeRuby, paidDia, freeDia);
            GameStore.StoreWallet(tx, user.Id, after);
            return WalletAnswers.Fill(new UpdateMoneyResponse(), before, after);
        }).ConfigureAwait(false);
    }

    /// <summary>
    /// A player whose wallet was never stored gets zero balances, because LoadWallet returns the
    /// default Wallet.
    /// </summary>
    public override Task<LoadMoneyResponse> LoadMoney(Empty request, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        var w = core.Store.Read(tx => GameStore.LoadWallet(tx, user.Id));
        return Task.FromResult(WalletAnswers.Amounts(new LoadMoneyResponse(), w));
    }

    static LoadDataInfo Info(DocumentRecord d) => new()
    {
        MainCategory = d.MainCategory,
        SubCategory = d.SubCategory,
        Data = d.Data,
        SaveTime = d.SaveMs,
    };
}
