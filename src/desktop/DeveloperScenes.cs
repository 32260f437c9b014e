#if INCLUDE_DEBUG_CONSOLE
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Desktop;

/// <summary>The scenes a developer can open in place of the title, in the console build.</summary>
static class DeveloperScenes
{
    public static readonly string[] Names = ["editor", "backend-test", "jp-law"];

    /// <summary>Why the scene cannot be opened, or null when it can.</summary>
    public static string? Refusal(string name)
    {
        if (!Names.Contains(name, StringComparer.Ordinal))
            return $"--scene: there is no developer scene '{name}' (there are: {string.Join(", ", Names)})";
        Assets.Register(typeof(TitleArt).Assembly);
        return Assets.HasTemplate(name) ? null : $"--scene: the developer scene '{name}' is not in this build yet";
    }
}
#endif
