using System.Numerics;
using Threefold.Engine.Motion;

namespace Threefold.Engine.Tests.Motion;

[Collection(SerialLoop.Name)]
public sealed class MotionAllocationTests
{
    readonly TestLoop game = new();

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
        var driver = TweenDriver.Current!;
        for (var i = 0; i < 10; i++) driver.Tick(0.016f, 0.016f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) driver.Tick(0.016f, 0.016f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
