using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Threefold.Engine;
using Threefold.Engine.Motion;

namespace Threefold.UI;

/// <summary>
/// The vector pictures the kit and its views draw: item icons, the widgets' own pictures and the title picture. They ship
/// inside the game assembly and are read once: on first use, or ahead on a worker thread for a screen that may show
/// them soon (<see cref="ReadAhead"/>).
/// </summary>
public static class KitArt
{
    const string Prefix = "art/";

    // Read on the main thread and on the threads reading ahead: the first reading of a name is the one kept.
    static readonly ConcurrentDictionary<string, Sprite> loaded = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<string, Task> foldersAhead = new(StringComparer.Ordinal);
    static Dictionary<string, string>? resources;

    /// <summary>Icons the bars, badges and item views show.</summary>
    public static class Icons
    {
        public const string Gold = "icons/gold";
        public const string Star = "icons/star";
        public const string Heart = "icons/heart";
        public const string HeartUnlimited = "icons/heart_unlimited";
        public const string BoostArchive = "icons/boost_archive";
        public const string BoostUndo = "icons/boost_undo";
        public const string BoostShuffle = "icons/boost_shuffle";
        public const string BoostMagnet = "icons/boost_magnet";
        public const string Lock = "icons/lock";
        public const string Gear = "icons/gear";
        public const string Gift = "icons/gift";

        // The lobby's tabs.
        public const string Home = "icons/home";
        public const string Decorate = "icons/decorate";
        public const string Heartlines = "icons/heartlines";
        public const string Calendar = "icons/calendar";
        public const string Book = "icons/book";
        public const string Shop = "icons/shop";
    }

    /// <summary>Pictures the widgets themselves are made of.</summary>
    public static class Widgets
    {
        public const string Frame = "kit/frame";
        public const string Ribbon = "kit/ribbon";
        public const string Close = "kit/close";
        public const string Plus = "kit/plus";
        public const string Chevron = "kit/chevron";
    }

    public const string TitleTown = "title/town";
    public const string TitleLogo = "title/logo";

    /// <summary>The app's square mark, for the window icon.</summary>
    public const string AppIcon = "title/icon";

    // Nine-slice borders (left, bottom, right, top) in sprite pixels for the pictures that stretch.
    static Vector4 BorderOf(string name) => name switch
    {
        Widgets.Frame => new Vector4(64f, 66f, 64f, 64f),
        Widgets.Ribbon => new Vector4(84f, 42f, 84f, 36f),
        _ => Vector4.Zero,
    };

    /// <summary>Every picture name that ships.</summary>
    public static IEnumerable<string> Names => Resources.Keys;

    /// <summary>A particle burst of one picture, on its own child node, that runs on unscaled time.</summary>
    public static ParticleBurst Burst(Node parent, string art, Action<ParticleBurst> setUp)
    {
        var burst = new Node(Path.GetFileName(art), parent).AddComponent<ParticleBurst>();
        burst.Sprite = Get(art);
        burst.UnscaledTime = true;
        setUp(burst);
        return burst;
    }

    /// <summary>Sets a burst up as one still particle that swells from one size to another over its whole life.</summary>
    public static void Swell(ParticleBurst burst, float seconds, float from, float to)
    {
        burst.Burst = 1;
        burst.MaxParticles = 1;
        burst.Speed = (0f, 0f);
        burst.Spin = (0f, 0f);
        burst.Lifetime = (seconds, seconds);
        burst.Size = (from, to);
    }

    /// <summary>The picture of this name ("icons/gold"); throws when none ships under it.</summary>
    public static Sprite Get(string name) =>
        loaded.TryGetValue(name, out var sprite) ? sprite : loaded.GetOrAdd(name, ReadPicture(name));

    static Sprite ReadPicture(string name)
    {
        if (!Resources.TryGetValue(name, out var resource))
            throw new KeyNotFoundException($"No picture named '{name}' ships with the game.");
        using var stream = typeof(KitArt).Assembly.GetManifestResourceStream(resource)
            ?? throw new KeyNotFoundException($"Picture '{name}' could not be opened.");
        using var reader = new StreamReader(stream);
        return Sprite.FromSvg(reader.ReadToEnd(), name, border: BorderOf(name));
    }

    /// <summary>
    /// Reads every picture under these folders ("events/races/"), or of these names, on worker threads, once a session
    /// each, so that the screen that shows them builds without reading SVG in its frame. Completes once they are read;
    /// a picture that cannot be read is left to its first use, which fails as it always did.
    /// </summary>
    public static Task ReadAhead(IEnumerable<string> folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var reading = new List<Task>();
        foreach (var folder in folders)
            reading.Add(foldersAhead.GetOrAdd(folder, static f =>
            {
                Interlocked.Increment(ref readingAhead);
                return Task.Run(() =>
                {
                    try
                    {
                        ReadFolder(f);
                    }
                    finally
                    {
                        Interlocked.Decrement(ref readingAhead);
                    }
                });
            }));
        return Task.WhenAll(reading);
    }

    static int readingAhead;

    /// <summary>Folders asked to be read ahead whose reading has not ended yet.</summary>
    public static int ReadingAhead => Volatile.Read(ref readingAhead);

    static void ReadFolder(string folder)
    {
        foreach (var name in Resources.Keys)
        {
            if (!name.StartsWith(folder, StringComparison.Ordinal) || loaded.ContainsKey(name)) continue;
            try
            {
                loaded.TryAdd(name, ReadPicture(name));
            }
            catch (FormatException)
            {
                // Its first use on the main thread fails as before, where it is reported.
            }
        }
    }

    /// <summary>The pictures read so far, by name.</summary>
    public static IReadOnlyCollection<string> Read => [.. loaded.Keys];

    /// <summary>Whether a picture of this name ships.</summary>
    public static bool Has(string name) => Resources.ContainsKey(name);

    /// <summary>Rasterises the given pictures for a pixel scale ahead of time, so no animation waits for one.</summary>
    public static void Warm(float pixelScale, params ReadOnlySpan<string> names)
    {
        foreach (var name in names) Get(name).Warm(pixelScale);
    }

    static Dictionary<string, string> Resources =>
        LazyInitializer.EnsureInitialized(ref resources, static () => FindResources(typeof(KitArt).Assembly));

    static Dictionary<string, string> FindResources(Assembly assembly)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            // Folder separators follow the machine that built the assembly.
            var name = resource.Replace('\\', '/');
            if (!name.StartsWith(Prefix, StringComparison.Ordinal) || !name.EndsWith(".svg", StringComparison.Ordinal)) continue;
            map[name[Prefix.Length..^4]] = resource;
        }
        return map;
    }
}
