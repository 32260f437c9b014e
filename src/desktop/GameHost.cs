using Threefold.Engine;
using Threefold.Game;
using Threefold.UI;

namespace Threefold.Desktop;

/// <summary>
/// The game without its window: platform, clock, loop and the quit sequence. The desktop window and the headless
/// harness both drive one of these, so a test boots what a player boots.
/// </summary>
public sealed class GameHost : IDisposable
{
    volatile bool quitRequested;

    public GameHost(IPlatformHost platform, IClock clock)
    {
        Application.Host = platform;
        Loop = new GameLoop(clock);
        Clock = clock;
        // Templates and scenes are found by address in the game's assemblies and the host's own.
        Assets.Register(typeof(TitleArt).Assembly);
        Assets.Register(typeof(GameHost).Assembly);
        // The tables, maps and sounds ship inside the game; the texts beside it.
        ShippedContent.Register();
        ShippedSounds.Register();
        StringTables.UseFolder(Path.Combine(AppContext.BaseDirectory, "text"));
        // The pictures drawn at a size are kept, so the next launch reads them rather than drawing them again.
        Sprite.Store = new RasterStore(Path.Combine(platform.PersistentDataPath, RasterFolder));
    }

    /// <summary>The folder in the data folder that keeps the rasters of the pictures.</summary>
    public const string RasterFolder = "rasters";

    public IClock Clock { get; }

    public GameLoop Loop { get; }

    /// <summary>True once the window was closed, a stop signal came or the game asked to quit; any thread may set it.</summary>
    public bool QuitRequested => quitRequested;

    public bool HasQuit { get; private set; }

    /// <summary>Asks the game to quit at the next frame; safe from signal handlers and other threads.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Loads the title scene; it shows a frame or two later.</summary>
    public void Boot() => Loop.Scenes.LoadAsync(GameManager.TitleScene);

    /// <summary>One frame of the game.</summary>
    public void Step() => Loop.Step();

    /// <summary>Quit notices, frames while saves are pending (at most two seconds), then every node destroyed.</summary>
    public void Quit(Action? betweenFrames = null)
    {
        if (HasQuit) return;
        HasQuit = true;
        quitRequested = true;
        Application.RunQuit(Loop, betweenFrames);
    }

    public void Dispose() => Loop.Dispose();
}
