using System.Numerics;
using Threefold.Engine.Motion;

namespace Threefold.Engine.Tests.Motion;

public sealed class MotionAllocationTests : IDisposable
{
    readonly TestLoop game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Two_hundred_moving_tiles_tween_without_allocating()
    {
        for (var i = 0; i < 200; i++)
        {
            var tile = game.Add($"tile{i}");
            tile.MoveTo(new Vector3(i, 5f, 0f), 0.7f).SetEase(Ease.OutQuart).SetLoops(-1, LoopType.Yoyo);
            tile.Sequence()
                .Append(tile.ScaleTo(1.2f, 0.2f))
                .Join(tile.RotateTo(90f, 0.2f))
                .AppendCallback(static () => { })
                .SetLoops(-1);
        }
        game.Step(0.016f, 10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(0.016f, 100);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
