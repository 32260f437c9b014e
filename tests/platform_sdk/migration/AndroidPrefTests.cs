/*
 * Checks that preference writes made through TarnAndroidPlatform reach Android's shared
 * preferences through an editor that is applied and then released. FakeActivity plays both the
 * activity and its preferences, keeps the values in memory and logs each open, apply and release.
 * The test writes, deletes and then forces a failure through the platform's Prefs, and finally
 * compares the whole log, so the order of the calls counts as much as the values.
 */
namespace Threefold.PlatformSdk.Tests.Migration;

public sealed class AndroidPrefTests
{
    sealed class FakeActivity : IAndroidActivityBridge, IAndroidSharedPreferences
    {
        public Dictionary<string, string> Values { get; } = [];
        public List<string> Calls { get; } = [];
        public bool FailApply { get; set; }

        public IAndroidSharedPreferences GetSharedPreferences(string name, int mode)
        {
            Calls.Add($"open {name} {mode}");
            return this;
        }

        public string? GetString(string key, string? defaultValue) => Values.GetValueOrDefault(key, defaultValue!);

        public IAndroidPreferencesEditor Edit() => new Editor(this);

        sealed class Editor(FakeActivity owner) : IAndroidPreferencesEditor
        {
            /// <summary>
            /// Changes wait here until Apply, with null standing for a removal, so a write that was
            /// never applied would not be seen by the reads in the test.
            /// </summary>
            readonly Dictionary<string, string?> pending = [];

            public void PutString(string key, string value) => pending[key] = value;
            public void Remove(string key) => pending[key] = null;

            public void Apply()
            {
                // Throws before any value changes and before "apply" is logged, so a failed write
                // leaves only its "release" behind.
                if (owner.FailApply) throw new InvalidOperationException("bridge failed");
                foreach (var (key, value) in pending)
                    if (value is null) owner.Values.Remove(key);
                    else owner.Values[key] = value;
                owner.Calls.Add("apply");
            }

            public void Dispose() => owner.Calls.Add("release");
        }
    }

    [Fact]
    public void Each_write_is_applied_at_once_and_the_editor_is_released_even_when_the_bridge_fails()
    {
        var activity = new FakeActivity();
        var platform = new TarnAndroidPlatform(activity);
        var prefs = platform.Prefs!;
        prefs.PutString("isAgreeAdvertisePolicy", "true");
        Assert.True(platform.IsAdvertiseDayAgree());
        prefs.Delete("isAgreeAdvertisePolicy");
        Assert.Equal("none", prefs.GetString("isAgreeAdvertisePolicy", "none"));
        activity.FailApply = true;
        Assert.Throws<InvalidOperationException>(() => prefs.PutString("k", "v"));
        // The single open shows that the preferences are fetched once and reused. The last
        // "release" has no "apply" before it: that is the failed write, whose editor was still
        // disposed of.
        Assert.Equal(["open legacy_shared 0", "apply", "release", "apply", "release", "release"], activity.Calls);
    }
}
