/*
 * Checks how the SDK reads its environment setting and what InitAsync does around it. The second
 * test is one long sequence whose order matters: access before start-up, a refused start, a
 * successful one, then a repeat. It needs a process in which InitAsync has not yet succeeded,
 * because the started state is static.
 */
namespace Threefold.PlatformSdk.Tests.Tarn;

[Collection(nameof(SdkProcess))]
public sealed class TarnSdkTests
{
    /// <summary>
    /// A null expectation means the setting must be refused. Enum.TryParse would accept numbers,
    /// surrounding spaces and comma lists, so "7", "3", " Qa" and "Qa,Dev" guard against parsing
    /// with it alone.
    /// </summary>
    [Theory]
    [InlineData("Qa", TarnEnvironment.Qa)]
    [InlineData("Prod", TarnEnvironment.Prod)]
    [InlineData("", TarnEnvironment.Prod)]
    [InlineData("7", null)]
    [InlineData("3", null)]
    [InlineData(" Qa", null)]
    [InlineData("qa", null)]
    [InlineData("Qa,Dev", null)]
    public void The_environment_setting_takes_only_an_environments_name(string text, TarnEnvironment? expected)
    {
        QorSettings.Load("{}");
        QorSettings.Set("tarn_env", text);
        if (expected is { } environment) Assert.Equal(environment, TarnSettings.Environment);
        else Assert.Contains("names no environment", Assert.Throws<ArgumentException>(() => TarnSettings.Environment).Message);
    }

    [Fact]
    public async Task Start_up_checks_the_settings_clears_another_environments_state_and_runs_once()
    {
        var store = new MemoryStore();
        QorDataCacheManager.Store = store;
        // The store remembers Prod while the settings say Qa. That mismatch is what makes start-up
        // drop the old udid, while the game's own key stays.
        store.PutString("tarn_environment", "Prod");
        store.PutString("tarn_udid", "old");
        store.PutString("isBgmOff", "1");
        QorSettings.Load("{}");
        QorSettings.Set("tarn_env", "Qa");
        var lines = new List<(QorLogger.Level, string)>();
        QorLogger.Write = (level, line) => lines.Add((level, line));
        try
        {
            var early = Assert.Throws<TarnException>(() => TarnSdk.Terms);
            Assert.Equal("TarnSdk is not initialized.", early.Message);
            // The refused attempt must not count as a start, since the next call with full
            // settings still returns true.
            var missing = await Assert.ThrowsAsync<TarnException>(TarnSdk.InitAsync);
            Assert.Equal("Tarn AppId, AppKey, AppSecret is required.", missing.Message);

            QorSettings.Set("tarn_app_id", "1001");
            QorSettings.Set("tarn_app_key", "k");
            QorSettings.Set("tarn_app_secret", "s");
            Assert.True(await TarnSdk.InitAsync());
            // False tells the caller that the client was already running; the repeat is also
            // logged, as checked below.
            Assert.False(await TarnSdk.InitAsync());

            Assert.Equal("Qa", store.GetString("tarn_environment"));
            Assert.Null(store.GetString("tarn_udid"));
            Assert.Equal("1", store.GetString("isBgmOff"));
            Assert.Equal("True", store.GetString("tarn_migration_checked"));
            // A module that fails to start is logged and the client still counts as started.
            Assert.Contains(lines, l => l.Item1 == QorLogger.Level.Error);
            Assert.Contains(lines, l => l.Item2 == "[Qor] [TarnSdk] Already Init");
            // Terms still throws after a successful start while Auth is available, so a caller
            // cannot take a true result as proof that each module is ready.
            Assert.Throws<TarnException>(() => TarnSdk.Terms);
            Assert.NotNull(TarnSdk.Auth);
        }
        finally
        {
            QorLogger.Write = null;
        }
    }
}
