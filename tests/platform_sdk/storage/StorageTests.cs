/*
 * Checks three storage-side helpers: the settings map and its file form, the lookup of optional
 * operations by name, and the writing of JSON arrays. Settings and logger are static, so the class
 * joins the shared collection.
 */
namespace Threefold.PlatformSdk.Tests.Storage;

[Collection(nameof(SdkProcess))]
public sealed class StorageTests
{
    [Fact]
    public void The_settings_file_reads_a_repeated_key_as_its_last_value_and_writes_the_map_back_in_order()
    {
        // Keys and values are paired by index: a=1, b=2, then a=3. The later value overwrites the
        // first but "a" keeps its place, hence the order a, b with values 3, 2.
        var settings = QorSettings.Load("""{"keyData":["a","b","a"],"valueData":["1","2","3"]}""");
        Assert.Equal("3", settings.Data["a"]);
        Assert.Equal(2, settings.Data.Count);
        Assert.Equal("""{"keyData":["a","b"],"valueData":["3","2"]}""", settings.ToAssetJson());
        // Load replaces the process-wide settings, so this leaves an empty map for the next test.
        QorSettings.Load("{}");
    }

    [Fact]
    public void A_missing_optional_operation_answers_null_and_says_which_part_is_missing()
    {
        var lines = new List<string>();
        QorLogger.LogLevel = QorLogger.Level.Any;
        QorLogger.Write = (_, line) => lines.Add(line);
        try
        {
            // The lookups fail one step deeper each time: at the module, at the type, then at the
            // member. The last call finds all three and gets an Action back.
            Assert.Null(QorReflectionUtil.CallStatic("Tarn.Absent", "X", "Y"));
            Assert.Null(QorReflectionUtil.CallStatic(QorReflectionUtil.AppleModule, "X", "Y"));
            Assert.Null(QorReflectionUtil.CallStatic(QorReflectionUtil.AppleModule, nameof(TarnAuthFirebaseAppleImpl), "Y"));
            Assert.IsType<Action>(QorReflectionUtil.CallStatic(QorReflectionUtil.AppleModule,
                nameof(TarnAuthFirebaseAppleImpl), nameof(TarnAuthFirebaseAppleImpl.Logout)));
        }
        finally
        {
            QorLogger.Write = null;
        }
        // Other log lines are filtered out, and 13 is the length of "[Reflection] " with its
        // space, so only the message is compared.
        Assert.Equal(["Tarn.Absent not found", "X not found", "Tarn.Auth.Firebase.Apple.TarnAuthFirebaseAppleImpl.Y not found"],
            lines.Where(l => l.Contains("[Reflection]", StringComparison.Ordinal))
                .Select(l => l[(l.IndexOf("[Reflection] ", StringComparison.Ordinal) + 13)..]));
    }

    [Fact]
    public void Json_arrays_take_any_sequence()
    {
        // Where gives a lazy sequence that is no longer an array, so the helper cannot rely on a
        // length or an index.
        Assert.Equal("""["a","b"]""", new[] { "a", "b" }.Where(_ => true).ToJsonArray());
        Assert.Equal("[]", new List<int>().ToJsonArray());
    }
}
