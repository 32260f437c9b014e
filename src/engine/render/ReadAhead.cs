using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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

    // A sprite view's kept copy (KeptCopy) fills two.
    const int CopyLines = 2;

    /// <summary>
    /// Asks for the drawable of the entry at <paramref name="far"/> and for its kept copy, which a still picture is
    /// drawn and looked through from, and for the node of the one at <paramref name="near"/>, whose drawable was asked
    /// for an entry before and is read for it; an index outside the list asks for nothing. The look for covered
    /// pictures, which walks the list from its end, asks with indices that fall as it goes on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Entries(ReadOnlySpan<DrawEntry> entries, int far, int near)
    {
        if ((uint)far < (uint)entries.Length)
        {
            Fetch(entries[far].Target, DrawableLines);
            Fetch(entries[far].Copy, CopyLines);
        }
        if ((uint)near < (uint)entries.Length && entries[near].Kind is EntryKind.Renderable or EntryKind.Graphic)
            Fetch(Unsafe.As<Component>(entries[near].Target).Node, NodeLines);
    }

    /// <summary>
    /// For the walk over a node's children: asks for the child at <paramref name="far"/>, then, a child nearer each
    /// time, for what the walk reads of it next, each read from what was asked for a child before: its list of
    /// components, that list's items, and its components; an index outside the children asks for nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Children(ReadOnlySpan<Node> children, int far)
    {
        if ((uint)far < (uint)children.Length) Fetch(children[far], NodeLines);
        if ((uint)(far - 1) < (uint)children.Length) Fetch(children[far - 1].ComponentList, 1);
        if ((uint)(far - 2) < (uint)children.Length) Fetch(CollectionsMarshal.AsSpan(children[far - 2].ComponentList), 1);
        if ((uint)(far - 3) < (uint)children.Length)
        {
            var components = CollectionsMarshal.AsSpan(children[far - 3].ComponentList);
            for (var i = 0; i < components.Length && i < ComponentsAsked; i++) Fetch(components[i], 1);
        }
    }

    // A board's tile holds a handful of components; a part of it, one or two.
    const int ComponentsAsked = 4;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static unsafe void Fetch<T>(Span<T> items, int lines)
    {
        if (!Sse.IsSupported || items.IsEmpty) return;
        var at = (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetReference(items));
        for (var i = 0; i < lines; i++)
            Sse.Prefetch0(at + i * Line);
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
