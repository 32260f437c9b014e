using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Threefold.Engine;

/// <summary>
/// Asks the memory for the first bytes of an object some while before they are read, where the processor takes such a
/// hint: a loop over hundreds of objects spread over the heap then waits for one at a time no longer.
/// </summary>
internal static class ReadAhead
{
    const int Line = 64;

    // A drawable's fields fill up to four lines of memory, and a node's three, its matrix among them.
    const int DrawableLines = 4, NodeLines = 3;

    /// <summary>
    /// Asks for the drawable of the entry at <paramref name="far"/>, and for the node of the one at <paramref name="near"/>,
    /// whose drawable was asked for an entry before and is read for it; an index outside the list asks for nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Entries(ReadOnlySpan<DrawEntry> entries, int far, int near)
    {
        if ((uint)far < (uint)entries.Length) Fetch(entries[far].Target, DrawableLines);
        if ((uint)near < (uint)entries.Length && entries[near].Kind is EntryKind.Renderable or EntryKind.Graphic)
            Fetch(Unsafe.As<Component>(entries[near].Target).Node, NodeLines);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static unsafe void Fetch(object? target, int lines)
    {
        if (!Sse.IsSupported || target is null) return;
        // Where the object lies now: should the collector move it meanwhile, the hint only goes astray, as a hint may.
        var at = (byte*)Unsafe.As<object, nint>(ref target);
        for (var i = 0; i < lines; i++)
            Sse.Prefetch0(at + i * Line);
    }
}
