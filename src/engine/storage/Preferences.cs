/*
 * Keeps a typed key/value map in memory and mirrors it to an indented JSON object on disk. The
 * store fills its map from the file once, in its constructor; from then on reads and edits touch
 * only memory, under one lock, and edits raise a dirty flag that saving clears. The static class
 * at the end forwards to a single store, opened on first use and replaced after it is forgotten.
 * Edits reach the disk only through a save, so a caller must ask for one.
 */
using System.Text;
using System.Text.Json;

namespace Threefold.Engine;

/// <summary>
/// Small settings by key, whole numbers or text, kept in one file of a folder. Changes live in memory
/// until <see cref="Save"/>, which replaces the file atomically. A damaged file is set aside (renamed,
/// logged once) and the store starts empty rather than overwriting it.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    readonly object gate = new();
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    /// <summary>
    /// True while memory holds an edit that no save has picked up. Loading fills the map directly
    /// and leaves this false, so a store that was only read is not written back by SaveIfChanged.
    /// </summary>
    bool changed;

    public PreferenceStore(string folder)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>
    /// The type must match as well as the key: a key holding the text "5" gives the default here,
    /// since nothing is converted.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, value);

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetString(string key, string value) => Put(key, value ?? throw new ArgumentNullException(nameof(value)));

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    /// <summary>A copy of the keys held now, in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (gate) return [.. values.Keys.Order(StringComparer.Ordinal)];
        }
    }

    public void DeleteKey(string key)
    {
        // Or-ed in, so removing a missing key does not wipe out the mark of an earlier unsaved
        // edit.
        lock (gate) changed |= values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            changed |= values.Count > 0;
            values.Clear();
        }
    }

    /// <summary>Writes every value to the file now (atomic replace).</summary>
    public void Save()
    {
        byte[] content;
        // The snapshot and the cleared flag share one lock. An edit made while the file is being
        // written raises the flag again and is left for the next SaveIfChanged.
        lock (gate)
        {
            content = Serialize();
            changed = false;
        }
        try
        {
            Directory.CreateDirectory(Folder);
            DataFolder.ReplaceAtomically(FilePath, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The flag was cleared before the write, so a failed write raises it again; otherwise
            // SaveIfChanged would skip the retry.
            lock (gate) changed = true;
            throw new StorageException($"Cannot save the preferences in {Folder}: {e.Message}", e);
        }
    }

    public void SaveIfChanged()
    {
        bool due;
        lock (gate) due = changed;
        if (due) Save();
    }

    void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            // Storing an equal value leaves the flag alone and so causes no write. The boxed
            // values compare by type too: replacing the number 1 with the text "1" counts as a
            // change.
            if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
            values[key] = value;
            changed = true;
        }
    }

    /// <summary>
    /// The caller must hold the lock, because this walks the live map. Sorted keys make equal
    /// contents give equal bytes, whatever order they were set in.
    /// </summary>
    byte[] Serialize()
    {
        var buffer = new MemoryStream();
        // The writer is disposed before the buffer is read, as disposing flushes its last output
        // into the stream.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            var keys = values.Keys.ToList();
            keys.Sort(StringComparer.Ordinal);
            foreach (var key in keys)
            {
                switch (values[key])
                {
                    case int i: writer.WriteNumber(key, i); break;
                    case string s: writer.WriteString(key, s); break;
                }
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    void Load()
    {
        byte[] content;
        try
        {
            if (!File.Exists(FilePath)) return;
            content = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"Cannot read the preferences in {Folder}: {e.Message}", e);
        }
        if (TryParse(content)) return;
        // Parsing stores members as it goes, so a file that fails halfway has already left some
        // behind.
        values.Clear();
        var aside = DataFolder.SetAside(FilePath);
        Log.Warn("Preferences", $"The preferences file was damaged; it was set aside as {Path.GetFileName(aside)} and the defaults are used");
    }

    /// <summary>
    /// One unsupported member rejects the whole file: {"a":1,"b":true} stores a, then fails at b. A
    /// fraction or a number beyond the int range, such as 3000000000, fails the same way, and so
    /// does an empty file. With a repeated name the last value wins.
    /// </summary>
    bool TryParse(byte[] content)
    {
        try
        {
            using var doc = JsonDocument.Parse(content);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.Number when member.Value.TryGetInt32(out var i): values[member.Name] = i; break;
                    case JsonValueKind.String: values[member.Name] = member.Value.GetString()!; break;
                    default: return false;
                }
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }
}

/// <summary>The game's preferences, in the user's data folder (<see cref="Application.PersistentDataPath"/>).</summary>
public static class Preferences
{
    /// <summary>
    /// The lambda runs on first use, not at type start. If opening throws, nothing is kept and the
    /// next use tries again.
    /// </summary>
    static readonly DataFolderFile<PreferenceStore> store = new(folder => new PreferenceStore(folder));

    public static PreferenceStore Store => store.Value;

    /// <summary>Drops the store so the next use opens the current host's folder.</summary>
    internal static void Forget() => store.Forget();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static IReadOnlyList<string> Keys => Store.Keys;

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();

    /// <summary>
    /// Goes through IfOpen so that a store nobody has used is not opened just to find that it has
    /// no edits.
    /// </summary>
    internal static void SaveIfChanged() => store.IfOpen?.SaveIfChanged();
}
