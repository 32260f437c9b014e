using System.Reflection;

namespace Zev.Common.Network;

/// <summary>
/// The wire schema's file descriptors, built once on one thread before the client and a server in the same process
/// first touch them from threads of their own: building two that share custom options at once can corrupt the
/// registry they share, and a type whose set-up failed stays broken for the life of the process.
/// </summary>
public static class WireSchema
{
    static int primed;

    public static void Prime()
    {
        if (Interlocked.Exchange(ref primed, 1) == 1) return;
        foreach (var type in typeof(WireSchema).Assembly.GetTypes())
            if (type.Name.EndsWith("Reflection", StringComparison.Ordinal)
                && type.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static) is { } descriptor)
                _ = descriptor.GetValue(null);
    }
}
