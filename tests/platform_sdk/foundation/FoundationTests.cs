/*
 * Exercises the SDK's basic services: queued callbacks, the logger, the data cache, migration of
 * legacy ids, and the Apple token and web address helpers. Nearly all of them are reached through
 * static members, so a test works by setting process-wide state, calling the service and reading
 * the state back. The collection attribute keeps xunit from running these tests in parallel with
 * others of the same collection. Logger and platform changes are undone in finally blocks; a store
 * or settings map is simply replaced, so a test that depends on one must install its own first.
 */
using System.Text;

namespace Threefold.PlatformSdk.Tests.Foundation;

[Collection(nameof(SdkProcess))]
public sealed class FoundationTests
{
    [Fact]
    public void A_single_use_callback_scheduled_twice_runs_once()
    {
        var runs = new List<string>();
        // The first argument makes the callback single use. Both schedules are accepted while it
        // is still registered, but the first run spends the id: "b" is dropped, and Remove then
        // throws because the id is no longer known.
        var id = QorCallbackManager.AddCallback(true, runs.Add);
        QorCallbackManager.Schedule(id, "a");
        QorCallbackManager.Schedule(id, "b");
        QorCallbackManager.ExecutePendingCallbacks();
        Assert.Equal(["a"], runs);
        Assert.Throws<QorException>(() => QorCallbackManager.Remove(id));
        Assert.Throws<QorException>(() => QorCallbackManager.AddCallback(false, null));
    }

    /// <summary>
    /// The body writes two debug lines, one info, one warn and one error, so Warn lets 2 through,
    /// Info 3, Any all 5 and Never none.
    /// </summary>
    [Theory]
    [InlineData(QorLogger.Level.Warn, 2)]
    [InlineData(QorLogger.Level.Never, 0)]
    [InlineData(QorLogger.Level.Info, 3)]
    [InlineData(QorLogger.Level.Any, 5)]
    public void The_threshold_decides_which_lines_pass_and_a_line_it_leaves_out_is_never_made(QorLogger.Level threshold, int written)
    {
        var lines = new List<string>();
        var made = 0;
        QorLogger.LogLevel = threshold;
        QorLogger.Write = (_, line) => lines.Add(line);
        try
        {
            QorLogger.Debug("d");
            // The factory counts its own runs, so the test can tell a line that was never built
            // from one that was built and then thrown away.
            QorLogger.Debug(() => $"made {++made}");
            QorLogger.Info("i");
            QorLogger.Warn("w");
            QorLogger.Error("e");
        }
        finally
        {
            // Level and sink are static: left as they are, they would change what later tests log,
            // and one HTTP test asserts that the level is Info.
            QorLogger.LogLevel = QorLogger.Level.Info;
            QorLogger.Write = null;
        }
        Assert.Equal(written, lines.Count);
        Assert.All(lines, line => Assert.StartsWith("[Qor] ", line));
        Assert.Equal(threshold >= QorLogger.Level.Debug ? 1 : 0, made);
    }

    [Fact]
    public void Clearing_the_cache_removes_the_sdk_keys_and_leaves_the_game_keys()
    {
        var store = new MemoryStore();
        QorDataCacheManager.Store = store;
        // Written straight to the store, as a game would write its own key; the SDK keys below go
        // through the manager.
        store.PutString("isBgmOff", "1");
        QorDataCacheManager.PutString("tarn_udid", "u");
        QorDataCacheManager.PutString("tarn_access_token", "t");
        // The access token lands in the store's separate Secrets, so Clear has two places to
        // empty.
        Assert.Equal("t", store.Secrets["tarn_access_token"]);
        Assert.Equal(5, QorDataCacheManager.GetInt("absent", 5));

        QorDataCacheManager.Clear();

        Assert.Null(QorDataCacheManager.GetString("tarn_udid"));
        Assert.Empty(store.Secrets);
        Assert.Equal("1", store.GetString("isBgmOff"));
    }

    [Fact]
    public void Legacy_ids_derive_a_device_id_from_the_app_id_first()
    {
        // Both legacy ids are present, so the result shows which one wins: the device id is
        // derived from "a", not from "s".
        var legacy = new LegacyPrefs { ["legacy_alone_uuid"] = "a", ["legacy_uuid_share"] = "s", ["isAgreeAdvertisePolicy"] = "true", ["isAgreeMobileServicePolicy"] = "TRUE" };
        QorDataCacheManager.Store = new MemoryStore();
        TarnPlatform.Instance = new TarnAndroidPlatform(legacy);
        try
        {
            TarnMigrationService.Migrate();
            // The second argument is the four-letter text "null", not a null reference; passing
            // something else would be expected to give another id.
            Assert.Equal(TarnAndroidPlatform.GenerateUdid("a", "null"), QorDataCacheManager.GetString("tarn_udid"));
            Assert.Matches("^[0-9a-f]{40}$", QorDataCacheManager.GetString("tarn_udid"));
            Assert.True(TarnTermsService.Data.AdvertiseDay);
            Assert.Null(TarnTermsService.Data.AgreeDate);
            // Migration deletes the legacy entries it has read, and the marker checked next
            // records that it has run.
            Assert.Empty(legacy);
            Assert.Equal("True", QorDataCacheManager.GetString("tarn_migration_checked"));
        }
        finally
        {
            TarnPlatform.Instance = new TarnMobilePlatform();
        }
    }

    /// <summary>
    /// The payloads are 12, 13 and 14 bytes long, which Base64 ends with zero, two and one '='
    /// respectively, so each padding case is met once.
    /// </summary>
    [Theory]
    [InlineData("{\"sub\":\"ab\"}")]
    [InlineData("{\"sub\":\"abc\"}")]
    [InlineData("{\"sub\":\"abcd\"}")]
    public void The_apple_user_comes_from_the_token_payload_whatever_its_padding(string payload)
    {
        // Builds the URL-safe, unpadded Base64 that tokens use; the reader has to restore the
        // padding before it can decode.
        var encoded = Convert.ToBase64String(Encoding.UTF8.GetBytes(payload)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var reply = new QorAppWebResponse { IdToken = "h." + encoded + ".s" };
        // Cuts the 8 characters before the value and the 2 after it, leaving "ab", "abc" or
        // "abcd".
        Assert.Equal(payload[8..^2], reply.GetAppleUser());
    }

    [Fact]
    public async Task Apple_web_settings_are_checked_before_any_page()
    {
        QorSettings.Load("{}");
        QorSettings.Set("qor_apple_web_client_id", "c");
        // Only the client id is set at this point, so the login must fail on the missing settings.
        var error = await Assert.ThrowsAsync<QorAppleException>(QorAppleWithWeb.LoginAsync);
        Assert.StartsWith("Apple web is not enabled, ", error.Message);
        QorSettings.Set("qor_apple_authorize_url", "https://h/auth/authorize");
        Assert.Equal(
            "https://h/auth/authorize?response_type=code%20id_token&response_mode=form_post&client_id=c&scope=name%20email&state=s&redirect_uri=https%3A%2F%2Fh%2Fcb",
            QorAppleWebImpl.AuthorizeAddress("c", "https://h/cb", "s"));
    }

    /// <summary>
    /// Being a dictionary as well as the preferences, it can be filled by an initialiser and
    /// checked for emptiness directly.
    /// </summary>
    sealed class LegacyPrefs : Dictionary<string, string>, IPrefs
    {
        public string? GetString(string key, string? defaultValue) => TryGetValue(key, out var v) ? v : defaultValue;
        public void PutString(string key, string value) => this[key] = value;
        public void Delete(string key) => Remove(key);
    }
}
