using Threefold.Tools.Bench;
using Threefold.Tools.Gallery;

namespace Threefold.Tools;

/// <summary>The developers' tools that ./dev runs.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        switch (args)
        {
            case ["bench"]:
                return FrameBench.Run(Console.Out);
            case ["gallery", var folder]:
                await ScreenGallery.Write(Path.GetFullPath(folder), Console.Out);
                return 0;
            default:
                Console.Error.WriteLine("usage: threefold-tools bench | gallery DIR");
                return 2;
        }
    }
}
