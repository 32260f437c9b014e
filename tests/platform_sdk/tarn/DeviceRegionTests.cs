/*
 * Checks that TarnUtil takes language and country from the current culture, which is swapped for
 * the call and restored in finally. The invariant culture needs care: .NET gives it the language
 * code "iv", yet the expected answer is empty.
 */
using System.Globalization;

namespace Threefold.PlatformSdk.Tests.Tarn;

public sealed class DeviceRegionTests
{
    [Theory]
    [InlineData("ko-KR", "ko", "KR")]
    [InlineData("de-DE", "de", "DE")]
    [InlineData("", "", "")]
    public void Language_and_country_come_from_the_culture_and_the_invariant_one_names_neither(string culture, string language, string country)
    {
        QorDataCacheManager.Store = new MemoryStore();
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal((language, country), (TarnUtil.GetDeviceLanguageIso(), TarnUtil.GetDeviceCountryIso()));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
