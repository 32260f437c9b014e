using Threefold.Engine;
using Threefold.PlatformSdk;

namespace Threefold.Game;

/// <summary>The platform's pages and consent, started without waiting; their outcome is only logged.</summary>
public partial class ZevHelper
{
    const string PagesTag = "[Zev_TarnSDK]";

    /// <summary>The platform's consent state at one moment.</summary>
    public sealed class TarnTermsInfo(bool termsAgree, bool termsAdvertiseDayAgree, bool termsAdvertiseNightAgree)
    {
        public bool termsAgree = termsAgree;
        public bool termsAdvertiseDayAgree = termsAdvertiseDayAgree;
        public bool termsAdvertiseNightAgree = termsAdvertiseNightAgree;
    }

    // Each wrapper takes its facade first: only an SDK that has not started reaches the caller.

    public static void Tarn_OpenTermsAndPolicy(string? countryIso, string? anchor)
    {
        var terms = TarnSdk.Terms;
        LogOutcome(() => terms.OpenTermsAndPolicyAsync(countryIso, anchor), "OpenTermsAndPolicy");
    }

    public static void Tarn_OpenPrivacyPolicy(string? countryIso)
    {
        var terms = TarnSdk.Terms;
        LogOutcome(() => terms.OpenPrivacyPolicyAsync(countryIso), "OpenPrivacyPolicy");
    }

    public static void Tarn_OpenPersonalPolicy(string? countryIso)
    {
        var terms = TarnSdk.Terms;
        LogOutcome(() => terms.OpenPersonalPolicyAsync(countryIso), "OpenPersonalPolicy");
    }

    public static void Tarn_OpenCustomerCenter(FormType formType, string? languageIso)
    {
        var center = TarnSdk.CustomerCenter;
        LogOutcome(() => center.OpenAsync(formType, languageIso), "OpenCustomerCenter");
    }

    public static void Tarn_SetAdvertisePolicy(bool day, bool night)
    {
        var terms = TarnSdk.Terms;
        Run(async () =>
        {
            await terms.SetAdvertisePolicyAsync(day, night);
            LogAdvertise(terms.IsAdvertiseDayAgree, terms.IsAdvertiseNightAgree);
        });
    }

    public static void Tarn_CheckInspection()
    {
        var inspection = TarnSdk.Inspection;
        Run(async () =>
        {
            var result = await inspection.CheckAsync();
            QorLogger.Info(PagesTag + " Success\n" + result);
        });
    }

    public static TarnTermsInfo Tarn_GetTermsInfo() =>
        new(TarnSdk.Terms.Agree, TarnSdk.Terms.IsAdvertiseDayAgree, TarnSdk.Terms.IsAdvertiseNightAgree);

    public static async Task<TarnTermsAgreeResult?> Tarn_CheckPublisherPolicy(string? countryIso)
    {
        try
        {
            var result = await TarnSdk.Terms.CheckPublisherPolicyAsync(countryIso);
            LogAdvertise(result.AdvertiseDay, result.AdvertiseNight);
            return result;
        }
        catch (Exception e)
        {
            QorLogger.Error("CheckPublisherPolicyAsync - " + e.Message);
            return null;
        }
    }

    static void LogAdvertise(bool day, bool night) =>
        QorLogger.Info(PagesTag + " Update Advertise, " + "Day: " + day + ", " + "Night: " + night);

    static void LogOutcome(Func<Task> operation, string name) =>
        Run(async () =>
        {
            await operation();
            QorLogger.Info(PagesTag + " Success\n" + name);
        });

    // The page belongs to the platform; its failure is written down and goes no further.
    static void Run(Func<Task> operation)
    {
        Task started;
        try
        {
            started = operation();
        }
        catch (Exception e)
        {
            started = Task.FromException(e);
        }
        Watch(started).Forget(PagesTag);
    }

    static async Task Watch(Task operation)
    {
        try
        {
            await operation;
        }
        catch (Exception e)
        {
            QorLogger.Error(PagesTag + "[" + e.GetType().Name + "]\n" + e.Message);
        }
    }
}
