#if INCLUDE_DEBUG_CONSOLE
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Desktop;

/// <summary>The scenes a developer can open in place of the title, in the console build.</summary>
static class DeveloperScenes
{
    public static readonly string[] Names = ["editor", "backend-test", "jp-law"];

    /// <summary>Scenes that write into the account they sign in to, so they get a data folder of their own by default.</summary>
    static readonly string[] OwnDataFolder = ["backend-test"];

    /// <summary>The data folder a scene opens on when none was chosen: its own beside the player's, where it needs one.</summary>
    public static string DefaultDataDir(string name, string playerDataDir) =>
        OwnDataFolder.Contains(name, StringComparer.Ordinal)
            ? Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(playerDataDir)) ?? playerDataDir, "threefold-" + name)
            : playerDataDir;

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
