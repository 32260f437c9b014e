using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using SkiaSharp;
using Threefold.Desktop;
using Threefold.Engine;
using Threefold.Harness;

namespace Threefold.Tools.Bench;

/// <summary>The bench's frame: 540 by 960, a sixtieth of a second, stepped and drawn as the window does.</summary>
static class BenchFrame
{
    public const int PixelWidth = 540;
    public const int PixelHeight = 960;
    static readonly TimeSpan FrameLength = TimeSpan.FromSeconds(1.0 / 60);

    /// <summary>
    /// A surface in the window's own pixel format: drawn onto any other, every picture would be converted pixel by
    /// pixel, which the window never pays.
    /// </summary>
    public static SKSurface Surface() =>
        SKSurface.Create(new SKImageInfo(PixelWidth, PixelHeight, SKImageInfo.PlatformColorType, SKAlphaType.Premul));

    /// <summary>
    /// Compiles the game's own code before anything is timed. The shipped build is precompiled, but a run's load
    /// context is collectible, so there the game's code would be compiled on first use, in the middle of the very
    /// frames the bench times, which no player waits for.
    /// </summary>
    public static void Precompile()
    {
        var context = AssemblyLoadContext.GetLoadContext(typeof(Renderer).Assembly);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<Assembly>([typeof(Renderer).Assembly, typeof(BenchFrame).Assembly]);
        while (pending.TryPop(out var assembly))
        {
            if (!seen.Add(assembly.GetName().Name ?? "")) continue;
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (reference.Name is not { } name || seen.Contains(name) || !name.StartsWith("Threefold.", StringComparison.Ordinal)) continue;
                pending.Push(context?.LoadFromAssemblyName(reference) ?? Assembly.Load(reference));
            }
            foreach (var type in LoadableTypes(assembly))
                if (!type.ContainsGenericParameters) Prepare(type);
        }
    }

    static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    static void Prepare(Type type)
    {
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0
                || (method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidOperationException)
            {
                // Whatever cannot be compiled ahead is compiled on first use, as before.
            }
        }
    }

    /// <summary>
    /// One frame and what it cost; the clock and the loop are stepped directly, so nothing the harness does around a
    /// frame is counted as the game's.
    /// </summary>
    public static FrameCost Step(HeadlessGame game, SKCanvas canvas, string where) => Step(game, canvas, where, out _);

    /// <inheritdoc cref="Step(HeadlessGame, SKCanvas, string)"/>
    /// <param name="stepMs">Of the frame's time, the loop's step (the clock moved, every update and routine run); the rest is its drawing.</param>
    public static FrameCost Step(HeadlessGame game, SKCanvas canvas, string where, out double stepMs)
    {
        CollectBetweenFrames();
        var before = FrameCost.Before();
        var from = listener is null ? default : EventClock();
        var start = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        game.Clock.Advance(FrameLength);
        game.Loop.Step();
        stepMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var stepped = GC.GetAllocatedBytesForCurrentThread();
        Renderer.Draw(game.Loop, canvas, PixelWidth, PixelHeight);
        game.Loop.MarkDrawn();
        (StepAllocated, DrawAllocated) = (stepped - allocated, GC.GetAllocatedBytesForCurrentThread() - stepped);
        var cost = FrameCost.Since(before, Stopwatch.GetElapsedTime(start).TotalMilliseconds, stepMs, where);
        lastFrameMs = cost.Ms;
        if (listener is not null && cost.Ms > FrameCost.RefreshMs) slow.Add((cost, CompiledMethods.CurrentThread(), from, EventClock()));
        return cost;
    }

    /// <summary>What the last frame allocated on the main thread in the loop's step, and in its drawing.</summary>
    public static long StepAllocated { get; private set; }

    /// <inheritdoc cref="StepAllocated"/>
    public static long DrawAllocated { get; private set; }

    static readonly YoungCollection? young = YoungCollection.ForThisProcess();
    static double lastFrameMs = double.MaxValue;

    /// <summary>
    /// What the window does in its sleep after a frame, untimed: the young generation collected once it is due (sooner
    /// before a frame that builds), when the frame before left the sleep room for it (see <see cref="YoungCollection"/>).
    /// </summary>
    public static void CollectBetweenFrames()
    {
        if (young?.Due(Assets.BuildsNextFrame) == true && lastFrameMs <= (FrameLength - YoungCollection.Room).TotalMilliseconds) YoungCollection.Collect();
    }

    static CompiledMethods? listener;

#pragma warning disable RS0030 // The runtime stamps its events with the machine's clock, so frames are matched to them on it.
    public static DateTime EventClock() => DateTime.UtcNow;
#pragma warning restore RS0030
    static readonly List<(FrameCost Cost, long Thread, DateTime From, DateTime To)> slow = [];

    /// <summary>From here on, the methods compiled inside each slow frame are named in its cost (see <see cref="Named"/>).</summary>
    public static void NameCompiledMethods() => listener = new CompiledMethods();

    /// <summary>The costs of the frames stepped so far, the slow ones with the methods compiled inside them.</summary>
    public static FrameCost[] Named(IEnumerable<FrameCost> frames)
    {
        if (listener is null) return [.. frames];
        // The runtime hands its events over on a thread of its own, a little after they happened.
#pragma warning disable RS0030 // The frames are over; this waits for the runtime, not for the game.
        Thread.Sleep(TimeSpan.FromSeconds(2));
#pragma warning restore RS0030
        var names = slow.DistinctBy(s => s.Cost).ToDictionary(s => s.Cost, s => string.Join("; ", listener.Between(s.Thread, s.From, s.To).Distinct().Take(12)));
        listener.Dispose();
        return [.. frames.Select(f => names.TryGetValue(f, out var named) ? f with { Named = named } : f)];
    }
}
