/*
 * Tests the stores that keep data on disk: plain preferences, the claim on the data folder and the
 * encrypted secrets file. Each test writes through one store object and then opens a second one on
 * the same folder, so that what it reads back has come from disk and not from memory. Damage is
 * made by writing to the files directly between the two. The tests that need the log create a
 * TestWorld, which captures the lines written while it lives.
 */
using System.Text;

namespace Threefold.Engine.Tests;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test, so every test gets an
    /// empty folder of its own and Dispose removes it with all that the stores left there.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tf-store-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Preferences_keep_numbers_and_text_across_a_reopen_and_leave_no_temporary_file()
    {
        var prefs = new PreferenceStore(folder);
        prefs.SetInt("isSfxOff", 1);
        prefs.SetString("name", "Ünïcode \"quoted\"");
        prefs.Save();

        var again = new PreferenceStore(folder);
        Assert.Equal(1, again.GetInt("isSfxOff"));
        Assert.Equal("Ünïcode \"quoted\"", again.GetString("name"));
        Assert.Equal(7, again.GetInt("name", 7)); // text under a number read gives the default
        Assert.False(again.HasKey("missing"));
        Assert.Equal(["isSfxOff", "name"], again.Keys);
        // The folder holds the preferences file and nothing else, so whatever Save writes on its
        // way there must be gone when it returns.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The three cases fail in different ways: JSON cut off in the middle, valid JSON whose root is
    /// an array instead of an object, and text that is not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"isBgmOff\": 1, ")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_preferences_file_is_set_aside_once_and_never_overwritten(string damaged)
    {
        using var world = new TestWorld();
        var path = Path.Combine(folder, PreferenceStore.FileName);
        File.WriteAllText(path, damaged);

        var prefs = new PreferenceStore(folder);
        Assert.False(prefs.HasKey("isBgmOff"));
        prefs.SetInt("isBgmOff", 0);
        prefs.Save();
        // By now Save has put a good file in place, so this third opening must neither set
        // anything aside nor log again; the single log line below depends on that.
        new PreferenceStore(folder);

        Assert.Equal(damaged, File.ReadAllText(path + ".damaged"));
        Assert.Single(world.Logged, l => l.Contains("set aside", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unwritable_folder_gives_one_clear_storage_error()
    {
        // A file where the folder should be cannot be written, whoever runs the test.
        var blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "");
        var unusable = Path.Combine(blocker, "data");
        var prefs = new PreferenceStore(unusable);
        prefs.SetInt("a", 1);

        // Opening the store and setting a value on the unusable folder went through without an
        // error; the failure appears only when Save has to write.
        var error = Assert.Throws<StorageException>(prefs.Save);
        Assert.Contains(unusable, error.Message);
        Assert.DoesNotContain('\n', error.Message);
        Assert.Throws<StorageException>(() => DataFolder.EnsureWritable(unusable));
        Assert.Throws<StorageException>(() => new ProtectedFile(unusable));
    }

    [Fact]
    public void A_second_claim_on_the_data_folder_is_refused_until_the_first_is_released()
    {
        var first = DataFolder.Claim(folder);
        var error = Assert.Throws<StorageException>(() => DataFolder.Claim(folder));
        Assert.Contains("Another copy", error.Message);
        first.Dispose();
        // The released folder can be claimed again at once, and this claim is let go before
        // Dispose deletes the folder.
        DataFolder.Claim(folder).Dispose();
    }

    [Fact]
    public void Protected_secrets_are_encrypted_under_an_owner_only_key_and_survive_a_reopen()
    {
        var store = new ProtectedFile(folder);
        store.Set("firebase-token", "secret-token-value");

        var onDisk = File.ReadAllBytes(store.DataPath);
        Assert.DoesNotContain("secret-token-value", Encoding.UTF8.GetString(onDisk));
        // Unix file modes are not supported on Windows, where reading them throws, so the check
        // for owner-only read and write runs elsewhere only.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.KeyPath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.DataPath));
        }
        Assert.Equal("secret-token-value", new ProtectedFile(folder).Get("firebase-token"));

        store.Delete("firebase-token");
        Assert.Null(new ProtectedFile(folder).Get("firebase-token"));
    }

    [Fact]
    public void A_key_file_readable_by_others_is_made_the_owners_only_again()
    {
        if (OperatingSystem.IsWindows()) return;
        new ProtectedFile(folder).Set("token", "value");
        var keyPath = Path.Combine(folder, ProtectedFile.KeyFileName);
        File.SetUnixFileMode(keyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        // Getting the old value back shows that the key was kept and only its mode narrowed; a new
        // key could not decrypt the existing data.
        Assert.Equal("value", new ProtectedFile(folder).Get("token"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyPath));
    }

    [Fact]
    public void A_tampered_protected_file_is_set_aside_and_the_store_starts_empty()
    {
        using var world = new TestWorld();
        var store = new ProtectedFile(folder);
        store.Set("token", "value");
        var bytes = File.ReadAllBytes(store.DataPath);
        // XOR with a non-zero number always changes the byte, and the length stays the same, so
        // the store has to notice the damage from the content alone.
        bytes[^1] ^= 0x5A;
        File.WriteAllBytes(store.DataPath, bytes);

        var reopened = new ProtectedFile(folder);
        Assert.Null(reopened.Get("token"));
        Assert.True(File.Exists(store.DataPath + ".damaged"));
        Assert.DoesNotContain(world.Logged, l => l.Contains("value", StringComparison.Ordinal));
    }
}
