using System.Runtime;
using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Threefold.Engine.Tests;

/// <summary>Framework code a frame would compile on first use is compiled by <see cref="FirstUse.CompileAhead"/> on another thread.</summary>
public sealed class FirstUseTests
{
    [Fact]
    public async Task After_compiling_ahead_rasters_made_together_on_every_core_compile_nothing_on_the_frames_thread()
    {
        await Task.Run(FirstUse.CompileAhead);

        // Only the loop and the surfaces are counted: the test's own code is compiled before.
        RuntimeHelpers.PrepareMethod(MakeOne.Method.MethodHandle);
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        Parallel.For(0, 8, MakeOne);
        Assert.Equal(0, JitInfo.GetCompiledMethodCount(currentThread: true) - before);
    }

    static readonly Action<int> MakeOne = static _ =>
    {
        using var surface = SKSurface.Create(new SKImageInfo(4, 4, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
    };
}
