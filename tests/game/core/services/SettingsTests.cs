/*
 * Runs the settings, stored preferences, game clock offset and version text against real engine
 * statics. The test runner builds a new instance of the class for each test, so each starts with
 * its own world in a fresh data folder and a recorder in place of the sound switches. Dispose
 * undoes the static hook and then the world.
 */
using Threefold.Engine;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class SettingsTests : IDisposable
{
    sealed class Switches : ISoundSwitch
    {
        public List<string> Calls { get; } = [];

        public void SetMusicOn(bool on) => Calls.Add("music " + on);

        public void SetEffectsOn(bool on) => Calls.Add("effects " + on);
    }

    readonly GameWorld world = new();
    readonly Switches sound = new();

    /// <summary>
    /// The world field is initialised before this body runs, so the headless host is in place
    /// before the setting manager is touched.
    /// </summary>
    public SettingsTests() => GameSettingManager.Sound = sound;

    public void Dispose()
    {
        // The hook is static: left set, it would route a later test's switches to this recorder.
        GameSettingManager.Sound = null;
        world.Dispose();
    }

    [Fact]
    public void With_nothing_stored_every_switch_is_on_after_init()
    {
        GameSettingManager.InitSetting();
        Assert.Equal(["music True", "effects True"], sound.Calls);
        Assert.False(GameSettingManager.IsBgmOff);
        Assert.False(GameSettingManager.IsSfxOff);
        Assert.False(GameSettingManager.IsVibrationOff);
    }

    [Fact]
    public void Stored_switches_are_applied_and_setters_store_one_or_zero()
    {
        // The stored value means "off", the reverse of what the switch receives: 1 for music gives
        // "music False", and effects with nothing stored give "effects True".
        Preferences.SetInt(GameSettingManager.bgmOffStr, 1);
        Preferences.SetInt(GameSettingManager.vibrationOffStr, 1);
        GameSettingManager.InitSetting();
        Assert.Equal(["music False", "effects True"], sound.Calls);
        Assert.True(GameSettingManager.IsVibrationOff);

        sound.Calls.Clear();
        GameSettingManager.IsBgmOff = false;
        GameSettingManager.IsSfxOff = true;
        GameSettingManager.IsVibrationOff = false;
        Assert.Equal(["music True", "effects False"], sound.Calls);
        // The fallback of -1 is neither value a setter stores, so a setter that stored nothing
        // would fail here.
        Assert.Equal(0, Preferences.GetInt(GameSettingManager.bgmOffStr, -1));
        Assert.Equal(1, Preferences.GetInt(GameSettingManager.sfxOffStr, -1));
        Assert.Equal(0, Preferences.GetInt(GameSettingManager.vibrationOffStr, -1));
    }

    [Fact]
    public void Preference_holders_read_their_default_and_store_what_is_set()
    {
        var flag = new PlayerPrefBool("isShowOpening", true);
        var name = new PlayerPrefString("nick", "guest");
        Assert.True(flag);
        Assert.Equal("guest", (string)name);

        flag.Value = false;
        name.Value = "Mae";
        Assert.Equal(0, Preferences.GetInt("isShowOpening", -1));
        Assert.False(new PlayerPrefBool("isShowOpening", true));
        Assert.Equal("Mae", new PlayerPrefString("nick", "guest").Value);

        // Only a stored 1 reads as true.
        Preferences.SetInt("odd", 7);
        Assert.False(new PlayerPrefBool("odd", true));
    }

    [Fact]
    public void The_developer_offset_moves_the_game_clock_by_whole_seconds()
    {
        var before = ServerTime.UtcNow;
        ServerTime.devTimeDiffSec = 86_400;
        try
        {
            // Exact equality needs a clock that stands still between the readings, so no frame is
            // stepped in this test.
            Assert.Equal(TimeSpan.FromSeconds(86_400), ServerTime.UtcNow - before);
            Assert.Equal(Time.UtcNow.AddDays(1), ServerTime.UtcNow);
        }
        finally
        {
            ServerTime.devTimeDiffSec = 0;
        }
    }

    [Fact]
    public void The_version_text_carries_the_build_number_only_when_a_record_ships()
    {
        Assert.Equal("version : 1.0.0", BuildManager.GetVersionText());
        Assert.False(BuildManager.ReadBuildData(out _));

        var record = new BuildData { buildTime = new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc), version = "1.0.0", jenkinsBuildNumber = "42" };
        BuildManager.SaveBuildData(record, Path.Combine(world.Folder, "readonly", "x"));
        var written = Path.Combine(world.Folder, "readonly", "x", BuildManager.OutputFolder, "BuildData.txt");
        // FF FE is the byte order mark of little-endian UTF-16.
        Assert.Equal([0xFF, 0xFE], File.ReadAllBytes(written)[..2]);
        // The record is written below the output folder but read from the resource path, so the
        // test copies it across; File.Copy does not create the folder.
        Directory.CreateDirectory(Path.Combine(world.Folder, "readonly", "Build"));
        File.Copy(written, Path.Combine(world.Folder, "readonly", BuildManager.ResourcePath + ".txt"));

        Assert.True(BuildManager.ReadBuildData(out var read));
        Assert.Equal(record, read);
        Assert.Equal("version : 1.0.0_42", BuildManager.GetVersionText());
    }
}
