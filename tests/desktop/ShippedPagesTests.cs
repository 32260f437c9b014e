/*
 * Checks that ShippedPages.Release drops only memory the system can read back from the assembly's
 * file. One test compares the game's embedded files byte for byte before and after a release. The
 * other gives it memory with no file behind it, an assembly loaded from a stream and a native heap
 * block, and expects both to be turned down.
 */
using System.Runtime.InteropServices;
using System.Runtime.Loader;
using Threefold.Game;

namespace Threefold.Desktop.Tests;

public sealed class ShippedPagesTests
{
    static readonly System.Reflection.Assembly GameAssembly = typeof(GameManager).Assembly;

    static byte[] Read(System.Reflection.Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    [Fact]
    public void Shipped_files_read_the_same_after_their_pages_are_let_go()
    {
        // Without a range found here the release below could do nothing and the comparison would
        // still pass.
        Assert.NotNull(ShippedPages.FileBackedRange(GameAssembly));
        var names = GameAssembly.GetManifestResourceNames();
        var before = names.ToDictionary(n => n, n => Read(GameAssembly, n));
        ShippedPages.Release(GameAssembly);
        foreach (var name in names) Assert.True(before[name].AsSpan().SequenceEqual(Read(GameAssembly, name)), $"{name} changed");
    }

    [Fact]
    public void Memory_not_mapped_from_the_file_is_never_let_go()
    {
        // An assembly read into memory holds its files in pages that dropping would empty.
        var context = new AssemblyLoadContext("from-bytes", isCollectible: true);
        // The copy lives in a context of its own, apart from the game assembly already loaded, and
        // a collectible one so that it can be unloaded afterwards.
        try
        {
            using var image = File.OpenRead(GameAssembly.Location);
            var copy = context.LoadFromStream(image);
            Assert.Null(ShippedPages.FileBackedRange(copy));
            var name = copy.GetManifestResourceNames()[0];
            var before = Read(copy, name);
            ShippedPages.Release(copy);
            Assert.Equal(before, Read(copy, name));
        }
        finally
        {
            context.Unload();
        }

        // 64 KB of plain native memory, held against the path of a file that really is mapped: the
        // path alone must not be enough.
        var heap = Marshal.AllocHGlobal(1 << 16);
        try
        {
            Assert.False(ShippedPages.MappedFromFile(heap, heap + (1 << 16), GameAssembly.Location));
        }
        finally
        {
            Marshal.FreeHGlobal(heap);
        }
    }
}
