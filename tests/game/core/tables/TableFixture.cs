using System.Text;
using Threefold.Engine;

namespace Threefold.Game.Tests;

/// <summary>Serves table assets made on the spot from plain JSON rows, encrypted as the build does.</summary>
internal sealed class TableFixture : IAssetProvider, IDisposable
{
    readonly Dictionary<string, string> assets = [];

    public TableFixture()
    {
        ShippedContent.Unregister();
        Assets.AddProvider(this);
    }

    /// <summary>Adds the asset of a table from the text of its row array.</summary>
    public TableFixture With(string name, string rows)
    {
        assets[Table.AssetFolder + name + ".json"] = Convert.ToBase64String(AesEncryption.Encrypt("{\"list\":" + rows + "}"));
        return this;
    }

    public TableFixture WithRaw(string name, string text)
    {
        assets[Table.AssetFolder + name + ".json"] = text;
        return this;
    }

    public object? Load(string address, Type type) =>
        type == typeof(TextAsset) && assets.TryGetValue(address, out var text) ? new TextAsset(address, Encoding.UTF8.GetBytes(text)) : null;

    public void Dispose() => Assets.RemoveProvider(this);
}

internal static class WorldTasks
{
    // A table read on a worker thread that never ends would hold a test for ever; past this it fails instead.
    static readonly TimeSpan LongestRead = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Steps frames until the task ends, and rethrows its failure. Frames while a table is read on a worker thread go on
    /// in real time and do not count against <paramref name="maxFrames"/>.
    /// </summary>
    public static void Run(this GameWorld world, Task task, int maxFrames = 200)
    {
        var reading = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < maxFrames && !task.IsCompleted;)
        {
            world.Frame();
            if (!Table.IsReading)
            {
                i++;
                reading.Restart();
                continue;
            }
            Assert.True(reading.Elapsed < LongestRead, "a table read did not end");
            ((IAsyncResult)task).AsyncWaitHandle.WaitOne(1);
        }
        Assert.True(task.IsCompleted, "the task did not finish within the frames given");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Steps frames until the task ends and answers its result.</summary>
    public static T Run<T>(this GameWorld world, Task<T> task, int maxFrames = 200)
    {
        world.Run((Task)task, maxFrames);
        return task.GetAwaiter().GetResult();
    }
}
