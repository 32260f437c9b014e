using System.Reflection;

namespace Zev.Common.Network;

/// <summary>
/// The wire schema's file descriptors, built once on one thread before the client and a server in the same process
/// first touch them from threads of their own: building two that share custom options at once can corrupt the
/// registry they share, and a type whose set-up failed stays broken for the life of the process.
/// </summary>
public static class WireSchema
{
    static bool primed;

    public static void Prime()
    {
        // Several copies of this schema may live in one process, each in a load context of its own, while the protobuf
        // library and its registry are loaded once: the lock is on that library's type, which all of them share.
        lock (typeof(Google.Protobuf.Reflection.FileDescriptor))
        {
            if (primed) return;
            foreach (var type in typeof(WireSchema).Assembly.GetTypes())
                if (type.Name.EndsWith("Reflection", StringComparison.Ordinal)
                    && type.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static) is { } descriptor)
                    _ = descriptor.GetValue(null);
            primed = true;
        }
    }
}
