/*
 * Wraps wallet, save and ranking work around the game server's API. The wallet and ranking calls
 * share one path: await the API call, let `ResponseOf` turn a missing response into an exception,
 * and have the surrounding catch log it and return null. Callers therefore test for null rather
 * than catch. No wallet is kept here: `ServerManager` holds the snapshot that `LoadServerMoney`
 * returns and changes it after gold updates. The save helpers only build request objects and send
 * nothing.
 */
using Threefold.Engine;
using Zev.Common.Master;
using Zev.Common.Network;
using Zevs.Common.Proto;
using Zevs.Common.Proto.Api;

namespace Threefold.Game;

/// <summary>The game server's small services: the wallet, save requests, master-data text and the rankings.</summary>
public static partial class ZevHelper
{
    /// <summary>The wallet: paid and free amounts of the three currency kinds; gold is the stone pair.</summary>
    public sealed class ServerMoneyData
    {
        /// <summary>
        /// These fields stay writable because `ServerManager.UpdateGold` overwrites the stone pair
        /// in place after each change, so whoever holds the same instance sees the new amounts.
        /// </summary>
        public long PaidDiaAmount;
        public long PaidRubyAmount;
        public long PaidStoneAmount;
        public long FreeDiaAmount;
        public long FreeRubyAmount;
        public long FreeStoneAmount;

        /// <summary>
        /// Lets `UpdateGold` build a snapshot from the after-amounts of an update when no wallet
        /// has been loaded.
        /// </summary>
        public ServerMoneyData() { }

        public ServerMoneyData(LoadMoneyResponse response)
        {
            ArgumentNullException.ThrowIfNull(response);
            PaidDiaAmount = response.PaidDiaAmount;
            PaidRubyAmount = response.PaidRubyAmount;
            PaidStoneAmount = response.PaidStoneAmount;
            FreeDiaAmount = response.FreeDiaAmount;
            FreeRubyAmount = response.FreeRubyAmount;
            FreeStoneAmount = response.FreeStoneAmount;
        }

        /// <summary>
        /// Summed on each read, so it follows in-place changes: 30 paid and 70 free give 100, and
        /// 50 once the free amount drops to 20.
        /// </summary>
        public long TotalStone => PaidStoneAmount + FreeStoneAmount;
    }

    /// <summary>The outcome of a ranking change.</summary>
    public sealed class ResponseAction(bool isSuccess, string failReason)
    {
        public bool isSuccess = isSuccess;
        /// <summary>
        /// Empty on success and also for a result code outside the known failure range, so test
        /// `isSuccess`, not this text.
        /// </summary>
        public string failReason = failReason;
    }

    /// <summary>How a ranking score is applied; sent as its number.</summary>
    public enum RankAddType { Add = 1, AddForce = 2, AddSum = 3 }

    const string MoneyTag = "ZevHelper";

    public static async Task<ServerMoneyData?> LoadServerMoney(CancellationToken ct = default)
    {
        try
        {
            var call = await Api.Data.LoadMoneyAsync(ct);
            // An unanswered call throws here, inside the try, and so ends in the same log and null
            // as a call that threw.
            return new ServerMoneyData(ResponseOf(call.Response, call.Error));
        }
        catch (Exception e)
        {
            ZevHelper.LogCallFailure(MoneyTag, "LoadMoneyAsync : ", e);
            // `ServerManager.LoadServerMoney` assigns this null over its snapshot, so after a
            // failed reload `TotalGold` falls back to the offline wallet, or to 0.
            return null;
        }
    }

    public static async Task<ServerMoneyData?> GetMoneyData()
    {
        try
        {
            return await LoadServerMoney();
        }
        catch (Exception e)
        {
            Log.Error(MoneyTag, e.ToString());
            return null;
        }
    }

    /// <summary>Loads the wallet in the background and hands it, or null, to <paramref name="callback"/>.</summary>
    public static void GetMoneyData(Action<ServerMoneyData?> callback)
    {
        // Thrown straight to the caller, before any load starts.
        ArgumentNullException.ThrowIfNull(callback);
        CallBackWithMoney(callback).ForgetCall(MoneyTag);
    }

    /// <summary>
    /// The callback runs outside any try, so an exception from it ends up in the task handed to
    /// `ForgetCall`, not with whoever asked for the wallet.
    /// </summary>
    static async Task CallBackWithMoney(Action<ServerMoneyData?> callback) => callback(await GetMoneyData());

    /// <summary>
    /// Changes the free amounts only, and leaves the snapshot in `ServerManager` as it was: the
    /// caller has to apply the response or reload the wallet.
    /// </summary>
    public static async Task<UpdateFreeMoneyResponse?> UpdateServerFreeMoney(long freeDia, long freeRuby, long freeStone, string description)
    {
        try
        {
            var call = await Api.Data.UpdateFreeMoneyAsync(freeDia, freeRuby, freeStone, description);
            return ResponseOf(call.Response, call.Error);
        }
        catch (Exception e)
        {
            Log.Error(MoneyTag, "UpdateFreeMoneyAsync : " + e);
            return null;
        }
    }

    /// <summary>One saved record; a null text is refused by the record.</summary>
    public static SaveRequestData SetSaveRequestData(string mainCategory, string subCategory, string data, string description) =>
        new() { MainCategory = mainCategory, SubCategory = subCategory, Data = data, Description = description };

    /// <summary>One request holding the records in list order.</summary>
    public static SaveRequest CreateSaveRequestData(IEnumerable<SaveRequestData> records)
    {
        var request = new SaveRequest();
        // A lazy sequence is enumerated here, once; an empty one gives a request without records.
        request.SaveRequestDatas.AddRange(records);
        return request;
    }

    /// <summary>The stored text of a master-data table; an unknown table is a key-not-found error.</summary>
    public static string GetMasterDataJson(string tableName) => MasterManager.GetMasterDataJson(tableName);

    public static async Task<ListResponse?> RankListAsync(string season, string grade, CancellationToken ct = default)
    {
        try
        {
            var call = await Api.Rank.ListAsync(season, grade, ct);
            return ResponseOf(call.Response, call.Error);
        }
        catch (Exception e)
        {
            Log.Error(MoneyTag, "RankListAsync fail - " + e);
            return null;
        }
    }

    /// <summary>
    /// Null means the call failed or went unanswered; a refusal by the server comes back as a
    /// `ResponseAction` with `isSuccess` false.
    /// </summary>
    public static async Task<ResponseAction?> RankUpdateAsync(string season, RankAddType addType, long score, string profile, bool useTicket, CancellationToken ct = default)
    {
        try
        {
            var call = await Api.Rank.UpdateAsync(season, (int)addType, score, profile, useTicket, ct);
            // `Success` gives true with an empty reason, `SeasonNotOpened` gives false with
            // "SeasonNotOpened", and a code outside the known range gives false with an empty
            // reason.
            return ToAction(ResponseOf(call.Response, call.Error).ResultCode);
        }
        catch (Exception e)
        {
            Log.Error(MoneyTag, "RankUpdateAsync fail - " + e);
            return null;
        }
    }

    public static async Task<GetGradeResponse?> RankGetGradeAsync(string season, CancellationToken ct = default)
    {
        try
        {
            var call = await Api.Rank.GetGradeAsync(season, ct);
            return ResponseOf(call.Response, call.Error);
        }
        catch (Exception e)
        {
            Log.Error(MoneyTag, "RankGetGradeAsync fail - " + e);
            return null;
        }
    }

    public static async Task<ResponseAction?> RankUpdateGradeAsync(string season, string grade, CancellationToken ct = default)
    {
        try
        {
            var call = await Api.Rank.UpdateGradeAsync(season, grade, ct);
            // Read by the same mapping as a score update, so a `GradeNotFound` answer is a result
            // with that name as its reason, not null.
            return ToAction(ResponseOf(call.Response, call.Error).ResultCode);
        }
        catch (Exception e)
        {
            Log.Error(MoneyTag, "RankUpdateGradeAsync fail - " + e);
            return null;
        }
    }

    /// <summary>A ranking change's result code as success or its reason.</summary>
    public static ResponseAction ToAction(int resultCode) => resultCode switch
    {
        (int)RankResultType.Success => new ResponseAction(true, ""),
        >= (int)RankResultType.SeasonNotOpened and <= (int)RankResultType.GradeNotFound => new ResponseAction(false, ((RankResultType)resultCode).ToString()),
        _ => new ResponseAction(false, ""),
    };

    /// <summary>The response of a call, or the failure it carried in its place.</summary>
    static T ResponseOf<T>(T? response, Zev.Network.IApiError? error) where T : class =>
        response ?? throw new InvalidOperationException(error is null ? "The call ended without a response." : error.Code + " " + error.StatusDetail);
}
