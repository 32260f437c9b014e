using System.Security.Cryptography;

namespace Threefold.Desktop.Tests;

public sealed class LoadedCodeTests
{
    // Figures that do not bear on the choice are left out; the parser reads only the ones it needs.
    const string Smaps = """
        7f0000000000-7f0000100000 r-xp 00000000 08:01 11 /usr/lib/libcode.so.3
        Rss:                 400 kB
        Anonymous:             0 kB
        Locked:                0 kB
        7f0000100000-7f0000110000 r--p 00100000 08:01 11 /usr/lib/libcode.so.3
        Rss:                  64 kB
        Anonymous:            12 kB
        Locked:                0 kB
        7f0000110000-7f0000120000 rw-p 00110000 08:01 11 /usr/lib/libcode.so.3
        Anonymous:            64 kB
        7f0000200000-7f0000300000 r--s 00000000 08:01 12 /opt/game/Game.dll
        Anonymous:             0 kB
        Locked:                0 kB
        7f0000300000-7f0000400000 r--s 00000000 08:01 13 /usr/share/fonts/Sans.ttf
        Anonymous:             0 kB
        7f0000400000-7f0000500000 rw-s 00000000 00:01 14 /memfd:doublemapper (deleted)
        Anonymous:             0 kB
        7f0000500000-7f0000600000 rw-p 00000000 00:00 0
        Anonymous:          1024 kB
        7f0000600000-7f0000700000 r-xp 00000000 08:01 15 /usr/lib/libpinned.so
        Anonymous:             0 kB
        Locked:             1024 kB
        7f0000700000-7f0000800000 r--p 00000000 08:01 16 /opt/game/Old.dll (deleted)
        Anonymous:             0 kB
        7ffc00000000-7ffc00002000 r-xp 00000000 00:00 0                          [vdso]
        Anonymous:             0 kB
        7f0000900000-7f0000a00000 r--p 00000000 08:01 17 /usr/lib/libtail.so
        Anonymous:             0 kB
        """;

    [Fact]
    public void Only_unwritten_unlocked_mappings_of_code_files_are_let_go()
    {
        var chosen = LoadedCode.Unwritten(Smaps.Split('\n')).Select(m => (m.Start, m.End));

        Assert.Equal(
            [(0x7f0000000000, 0x7f0000100000), (0x7f0000200000, 0x7f0000300000), (0x7f0000900000, 0x7f0000a00000)],
            chosen);
    }

    [Fact]
    public void The_mappings_are_read_from_their_lines_of_interest_alone_and_with_few_allocations()
    {
        // The sample through the reader chooses as its lines do.
        var sample = MappingLines.Of(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(Smaps)));
        Assert.Equal(LoadedCode.Unwritten(Smaps.Split('\n')), LoadedCode.Unwritten(sample));

        // The process's own account, held still, over many reads of the reader's buffer: the lines it passes on are
        // those that bear on a choice, each whole.
        var bytes = File.ReadAllBytes("/proc/self/smaps");
        static bool NotZero(string line, string name) => line.StartsWith(name, StringComparison.Ordinal) && line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1] != "0";
        var expected = System.Text.Encoding.UTF8.GetString(bytes).Split('\n')
            .Where(l => l.Length > 0 && (char.IsAsciiHexDigitLower(l[0]) || NotZero(l, "Anonymous:") || NotZero(l, "Locked:")));
        Assert.Equal(expected, MappingLines.Of(new MemoryStream(bytes)));

        // The whole look, as the pool thread takes it, allocates less than the account's own size: a string of each
        // line, as a line reader makes, would be twice it and more.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = LoadedCode.Unwritten(MappingLines.OfThisProcess()).Count;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < bytes.Length, $"looking at {bytes.Length} bytes of mappings allocated {allocated} bytes and found {found} to let go");
    }

    [Fact]
    public async Task The_process_runs_on_unchanged_after_its_code_pages_are_let_go()
    {
        var data = new byte[1 << 16];
        for (var i = 0; i < data.Length; i++) data[i] = (byte)(i * 31 + (i >> 8));
        var before = SHA256.HashData(data);
        var text = string.Format(System.Globalization.CultureInfo.GetCultureInfo("de-DE"), "{0:N2}", 1234.5);

        await LoadedCode.Survey();
        await LoadedCode.Release();

        Assert.Equal(before, SHA256.HashData(data));
        Assert.Equal(text, string.Format(System.Globalization.CultureInfo.GetCultureInfo("de-DE"), "{0:N2}", 1234.5));
        Assert.NotEmpty(LoadedCode.Unwritten(File.ReadLines("/proc/self/smaps")));
    }
}
