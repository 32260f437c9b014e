/*
 * Tests how the mobile platform classes pick a country, a system version and an advertising id,
 * and what they fall back to. QorAndroidPlatform gets a fake bridge over a dictionary keyed by
 * method or field name, where leaving out a method's key makes that call throw. QorMobilePlatform
 * is tested through a subclass that answers or declines the id request itself.
 */
namespace Threefold.PlatformSdk.Tests.Device;

public sealed class QorAndroidPlatformTests
{
    sealed class Bridge(Dictionary<string, string?> answers) : IAndroidBridge
    {
        public string? CallString(string service, string method) =>
            answers.TryGetValue(method, out var answer) ? answer : throw new InvalidOperationException(method);
        /// <summary>
        /// Unlike CallString, a missing field gives null rather than an exception.
        /// </summary>
        public string? StaticField(string className, string field) => answers.GetValueOrDefault(field);
        public object? CurrentActivity() => this;
        /// <summary>
        /// Tracking counts as limited when the limit method's key is present, whatever its value; a
        /// missing id throws, as does another client class.
        /// </summary>
        public (string? Id, bool LimitTracking) AdvertisingInfo(string clientClass, string infoMethod, string limitMethod, string idMethod) =>
            clientClass.EndsWith(".AdvertisingIdClient", StringComparison.Ordinal) && answers.TryGetValue(idMethod, out var id)
                ? (id, answers.ContainsKey(limitMethod))
                : throw new InvalidOperationException(clientClass);
        public void OpenSettings() { }
        public IPrefs Preferences(string name) => throw new NotSupportedException();
    }

    [Theory]
    [InlineData("kr", "jp", "kr")]
    [InlineData("", "jp", "jp")]
    [InlineData("", "", "")]
    [InlineData(null, null, "")]
    public void The_country_comes_from_the_sim_then_the_network(string? sim, string? network, string expected)
    {
        var answers = new Dictionary<string, string?>();
        // A null row leaves the key out, so the call throws, whereas an empty string is a
        // successful but blank answer; with no other source, both must end in an empty country.
        if (sim is not null) answers["getSimCountryIso"] = sim;
        if (network is not null) answers["getNetworkCountryIso"] = network;
        Assert.Equal(expected, new QorAndroidPlatform(new Bridge(answers)).GetNetCountryIso());
    }

    [Theory]
    [InlineData(false, false, "ad-5d1c")]
    [InlineData(true, false, "device")]
    [InlineData(false, true, "device")]
    public async Task Limited_tracking_or_a_failed_query_gives_the_device_id(bool limited, bool failing, string expected)
    {
        QorDataCacheManager.Store = new MemoryStore();
        var answers = new Dictionary<string, string?>();
        if (!failing) answers["getId"] = "ad-5d1c";
        if (limited) answers["isLimitAdTrackingEnabled"] = "true";
        var platform = new QorAndroidPlatform(new Bridge(answers));
        var id = await platform.GetAdidAsync();
        // The word device in a row is a marker, because the real identifier is known only at run
        // time.
        Assert.Equal(expected == "device" ? QorDevice.PlatformDeviceIdentifier : expected, id);
    }

    [Fact]
    public void The_system_version_is_read_from_the_build_class()
    {
        var bridge = new Bridge(new() { ["RELEASE"] = "14" });
        Assert.Equal("14", new QorAndroidPlatform(bridge).GetOsVersion());
    }
}

public sealed class QorMobilePlatformTests
{
    sealed class Answering(bool asked, string? id) : QorMobilePlatform
    {
        protected override bool RequestAdvertisingIdentifier(Action<string?, bool, string?> answer)
        {
            // The answer arrives before the method returns. When not asked it never arrives and
            // false is the only sign, so even the usable id of the last row must give null.
            if (asked) answer(id, true, null);
            return asked;
        }
    }

    [Theory]
    [InlineData(true, "5d1c-ab", "5d1c-ab")]
    [InlineData(true, "00000000-0000-0000-0000-000000000000", null)]
    [InlineData(true, "", null)]
    [InlineData(false, "5d1c-ab", null)]
    public async Task The_advertising_id_is_none_when_it_is_all_zero_empty_or_cannot_be_asked(bool asked, string? id, string? expected) =>
        Assert.Equal(expected, await new Answering(asked, id).GetAdidAsync());
}
