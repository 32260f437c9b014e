using System.Text.Json.Serialization;

namespace Threefold.Game.Tests.Boot;

/// <summary>
/// The files the title reads go through serialisation metadata generated when the game is built: metadata learned by
/// reflection at run time compiles its readers inside the frame that first reads a shape.
/// </summary>
public sealed class StartUpJsonTests
{
    /// <summary>Every settings file that ships, named as the shape it is read into.</summary>
    public static TheoryData<string> ShippedSettings()
    {
        var names = new TheoryData<string>();
        foreach (var resource in typeof(SettingManager).Assembly.GetManifestResourceNames())
            if (resource.StartsWith("settings/", StringComparison.Ordinal)) names.Add(Path.GetFileNameWithoutExtension(resource));
        return names;
    }

    [Theory]
    [MemberData(nameof(ShippedSettings))]
    public void Each_shipped_settings_file_reads_through_generated_metadata(string name)
    {
        var shape = typeof(SettingManager).Assembly.GetType("Threefold.Game." + name);
        Assert.NotNull(shape);
        Assert.IsAssignableFrom<JsonSerializerContext>(SettingManager.Options.GetTypeInfo(shape).OriginatingResolver);
        var load = typeof(SettingManager).GetMethod(nameof(SettingManager.Load))!.MakeGenericMethod(shape);
        Assert.NotNull(load.Invoke(null, [name]));
    }
}
