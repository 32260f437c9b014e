using Threefold.Engine;
using Zev.Common.Network;

namespace Threefold.Game;

/// <summary>The purchase-age rule for players registered in Japan: buying is open from the month of the 20th birthday.</summary>
public partial class ZevHelper
{
    const int JapanPurchaseAge = 20;

    public static bool isRegNationJapan =>
        string.Equals(tarnLoginInfo?.tarn_RegNation?.ToLowerInvariant(), "jp", StringComparison.Ordinal);

    public static void SetBirth_Japan(int year, int month)
    {
        BirthYearMonth_Japan[0] = year;
        BirthYearMonth_Japan[1] = month;
    }

    public static bool isSetJapanBirth => BirthYearMonth_Japan[0] != 0 && BirthYearMonth_Japan[1] != 0;

    public static bool is_Check_Japan_Over20 => MayPurchase(Time.UtcNow.ToLocalTime());

    /// <summary>The rule on a given local date.</summary>
    public static bool MayPurchase(DateTime localNow)
    {
        if (!isRegNationJapan) return true;
        var (year, month) = (BirthYearMonth_Japan[0], BirthYearMonth_Japan[1]);
        if (year < 1 || month < 1) return false;
        var age = localNow.Year - year;
        if (age > JapanPurchaseAge) return true;
        if (age != JapanPurchaseAge) return false;
        return localNow.Month >= month;
    }

    public static async Task<bool> SetJapanBirthdayApi(int year, int month)
    {
        try
        {
            // A call that ended without an answer registered nothing, so nothing is kept.
            var request = await Api.Shop.RegisterBirthdayAsync(year, month);
            if (request.Response is null) return false;
            SetBirth_Japan(year, month);
            return true;
        }
        catch (Exception e)
        {
            Log.Warn(LoginTag, "SetJapanBirthdayApi : " + e.Message);
            return false;
        }
    }

    public static void SetJapanBirthdayApi(int year, int month, Action<bool>? callback) =>
        CallBack(SetJapanBirthdayApi(year, month), callback).ForgetCall(LoginTag);

    static async Task CallBack(Task<bool> answer, Action<bool>? callback)
    {
        var ok = await answer;
        callback?.Invoke(ok);
    }
}
