using System.Numerics;
using SkiaSharp;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;

namespace Threefold.Engine;

/// <summary>
/// The framework's own collections made over the engine's value types are compiled the first time a frame uses
/// them: the precompiled build holds the engine's code, but not framework code made for types of ours. The first
/// frames of a scene would pay for that. <see cref="CompileAhead"/> runs each such use once on throwaway values,
/// touching no shared state, so it can run on any thread while a loading screen shows.
/// </summary>
public static class FirstUse
{
    // More draws than a list starts with, and more than a sort puts in order by insertion alone.
    const int Draws = 40;

    public static void CompileAhead()
    {
        // The draw list's growth and its sort by layer and order.
        var entries = new List<DrawEntry>(4);
        for (var i = 0; i < Draws; i++) entries.Add(new DrawEntry { Rank = i % 3, Order = Draws - i, Seq = i });
        entries.Sort();

        // A clip's flags turned into its values, and the rest pose a clip player keeps of each part it moves.
        _ = new AnimationClip("ahead", 1f).Active("part", new Key<bool>(0f, true), new Key<bool>(1f, false));
        var rest = new Dictionary<(Node, AnimationClip.Channel), Vector4> { [(null!, AnimationClip.Channel.Alpha)] = Vector4.One };
        _ = rest.ContainsKey((null!, AnimationClip.Channel.Position));
        foreach (var ((_, _), value) in rest) _ = value;

        // The rasters of still pictures that a frame makes together on every core: the loop that shares them out,
        // whose first run also starts its event source, and the surfaces they are drawn on.
        Parallel.For(0, 2, static _ =>
        {
            using var surface = SKSurface.Create(new SKImageInfo(1, 1, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        });

        // The style runs of rich text.
        var spans = new List<StyleSpan>();
        _ = RichText.Parse("<b>a</b><color=#ffffff>b</color>", rich: true, 10f, spans, []);
        foreach (var span in spans) _ = span.End;
    }
}
