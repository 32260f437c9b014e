/*
 * Holds named secrets in memory and keeps an encrypted copy on disk that is rewritten whole after
 * each real change. Opening reads or creates the key first, then decrypts the data file into the
 * map; reads are served from the map alone. The data file is a version byte, a nonce, a tag and
 * the ciphertext of a JSON object, and the sealing and opening methods must agree on that layout.
 * The static class at the end forwards to one instance, opened on first use.
 */
using System.Security.Cryptography;
using System.Text.Json;

namespace Threefold.Engine;

/// <summary>
/// Secrets by key (sign-in tokens), encrypted with AES-GCM under a random key kept in a key file
/// beside the data that only the owner may read. Every change is written at once by atomic replace.
/// A file that fails to decrypt is set aside and the store starts empty.
/// </summary>
public sealed class ProtectedFile
{
    public const string DataFileName = "protected.bin";
    public const string KeyFileName = "protected.key";

    const byte FormatVersion = 1;
    /// <summary>
    /// Sizes in bytes. The first two parts and the version byte make a 29-byte header with the tag
    /// (1 + 12 + 16), so 9 bytes of JSON give a 38-byte file.
    /// </summary>
    const int KeySize = 32, NonceSize = 12, TagSize = 16;
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    readonly object gate = new();
    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    readonly byte[] key;

    public ProtectedFile(string folder)
    {
        Folder = folder;
        DataPath = Path.Combine(folder, DataFileName);
        KeyPath = Path.Combine(folder, KeyFileName);
        try
        {
            Directory.CreateDirectory(folder);
            // The key must come before the load, which decrypts with it. A damaged key file also
            // moves the data file away here, so the load then finds none and the map stays empty.
            key = LoadOrCreateKey();
            Load();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"Cannot open the protected store in {folder}: {e.Message}", e);
        }
    }

    public string Folder { get; }

    public string DataPath { get; }

    public string KeyPath { get; }

    public string? Get(string name)
    {
        lock (gate) return values.GetValueOrDefault(name);
    }

    public bool Has(string name)
    {
        lock (gate) return values.ContainsKey(name);
    }

    /// <summary>Stores a secret (null deletes it) and writes the file.</summary>
    public void Set(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (gate)
        {
            if (value is null)
            {
                // Deleting a name that is not held changes nothing, so the file is not rewritten.
                if (!values.Remove(name)) return;
            }
            else
            {
                if (values.TryGetValue(name, out var old) && old == value) return;
                values[name] = value;
            }
            // Written while the lock is still held, so files replace each other in the order of
            // the changes.
            Write();
        }
    }

    public void Delete(string name) => Set(name, null);

    /// <summary>
    /// The caller must hold the lock, as the whole map is serialized.
    /// </summary>
    void Write()
    {
        var plain = JsonSerializer.SerializeToUtf8Bytes(values);
        var sealedBytes = new byte[1 + NonceSize + TagSize + plain.Length];
        sealedBytes[0] = FormatVersion;
        // These spans are windows onto the output array, so filling the nonce and encrypting write
        // straight into their places in the file image.
        var nonce = sealedBytes.AsSpan(1, NonceSize);
        var tag = sealedBytes.AsSpan(1 + NonceSize, TagSize);
        var cipher = sealedBytes.AsSpan(1 + NonceSize + TagSize);
        // AES-GCM must not use a nonce twice under one key, and the key outlives many writes, so
        // each write draws a new one.
        RandomNumberGenerator.Fill(nonce);
        // The version byte goes in as associated data: it stays readable but is covered by the
        // tag, so decryption must pass the same byte.
        using (var aes = new AesGcm(key, TagSize))
            aes.Encrypt(nonce, plain, cipher, tag, sealedBytes.AsSpan(0, 1));
        // Cleared before the file is written, so a failed write does not leave this buffer filled.
        CryptographicOperations.ZeroMemory(plain);
        try
        {
            DataFolder.ReplaceAtomically(DataPath, sealedBytes, OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"Cannot save the protected store in {Folder}: {e.Message}", e);
        }
    }

    void Load()
    {
        if (!File.Exists(DataPath)) return;
        var sealedBytes = File.ReadAllBytes(DataPath);
        if (TryOpen(sealedBytes)) return;
        values.Clear();
        var aside = DataFolder.SetAside(DataPath);
        Log.Warn("ProtectedStore", $"The protected store could not be read; it was set aside as {Path.GetFileName(aside)}");
    }

    bool TryOpen(byte[] sealedBytes)
    {
        // The length test keeps the slices and the array size below from going negative. Another
        // version byte takes the same path as damage: the file is set aside.
        if (sealedBytes.Length < 1 + NonceSize + TagSize || sealedBytes[0] != FormatVersion) return false;
        var plain = new byte[sealedBytes.Length - 1 - NonceSize - TagSize];
        try
        {
            using (var aes = new AesGcm(key, TagSize))
                aes.Decrypt(sealedBytes.AsSpan(1, NonceSize), sealedBytes.AsSpan(1 + NonceSize + TagSize),
                    sealedBytes.AsSpan(1 + NonceSize, TagSize), plain, sealedBytes.AsSpan(0, 1));
            // A wrong key or an altered byte has already thrown in Decrypt, so only authenticated
            // bytes are parsed. The JSON literal null parses to null and counts as unreadable.
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(plain);
            if (read is null) return false;
            foreach (var (name, value) in read) values[name] = value;
            return true;
        }
        catch (Exception e) when (e is CryptographicException or JsonException)
        {
            return false;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    byte[] LoadOrCreateKey()
    {
        if (File.Exists(KeyPath))
        {
            // Any permission bit beyond the owner's read and write triggers the repair: mode 0644
            // leaves 0044 after the mask and is reset to 0600. The key itself is kept.
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(KeyPath) & ~OwnerOnly) != 0)
            {
                File.SetUnixFileMode(KeyPath, OwnerOnly);
                Log.Warn("ProtectedStore", "The key file was readable by others; it is now the owner's only");
            }
            var existing = File.ReadAllBytes(KeyPath);
            if (existing.Length == KeySize) return existing;
            // Without its key the data cannot be read: both are set aside and a new key is made.
            DataFolder.SetAside(KeyPath);
            if (File.Exists(DataPath)) DataFolder.SetAside(DataPath);
            Log.Warn("ProtectedStore", "The key file was damaged; the protected store starts empty");
        }
        var fresh = RandomNumberGenerator.GetBytes(KeySize);
        // CreateNew fails if a key file has appeared meanwhile rather than overwriting it. The
        // mode is given at creation, so the file does not start out with wider permissions.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        using (var stream = new FileStream(KeyPath, options))
        {
            stream.Write(fresh);
            // The key is forced to disk before it is used, since data sealed under a lost key
            // could not be opened.
            stream.Flush(flushToDisk: true);
        }
        return fresh;
    }
}

/// <summary>The game's secrets, in the user's data folder (<see cref="Application.PersistentDataPath"/>).</summary>
public static class ProtectedStore
{
    static readonly DataFolderFile<ProtectedFile> file = new(folder => new ProtectedFile(folder));

    /// <summary>
    /// Inside this class the name File means this property, not System.IO.File.
    /// </summary>
    public static ProtectedFile File => file.Value;

    internal static void Forget() => file.Forget();

    public static string? Get(string name) => File.Get(name);

    public static bool Has(string name) => File.Has(name);

    public static void Set(string name, string? value) => File.Set(name, value);

    public static void Delete(string name) => File.Delete(name);
}
