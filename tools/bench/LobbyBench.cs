using SkiaSharp;
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.Tools.Gallery;
using Threefold.UI;

namespace Threefold.Tools.Bench;

/// <summary>
/// The lobby of a player with every tab open to them, against the local services, at 540 by 960: its frames at rest,
/// after a tap on each tab, while a message popup opens, and while the tile dash popup opens over the lobby's dim and
/// rests, each stepped and drawn as the window does and timed.
/// </summary>
static class LobbyBench
{
    const int PlayerLevel = 10100;
    const int RestFrames = 120;
    const int TabFrames = 60;
    const int EventPopupFrames = 90;
    static readonly ELobbyUIType[] Tabs = [ELobbyUIType.Heartlines, ELobbyUIType.DailyPuzzle, ELobbyUIType.JourneyBook, ELobbyUIType.Shop, ELobbyUIType.Home];

    /// <summary>Takes the bench's player to the lobby.</summary>
    public static async Task ToLobby(HeadlessGame game, SKSurface surface)
    {
        // The window has drawn the screens before the lobby at its size, so the lobby loads knowing it, as there.
        Renderer.Draw(game.Loop, surface.Canvas, BenchFrame.PixelWidth, BenchFrame.PixelHeight);
        game.Loop.MarkDrawn();
        await LobbyGallery.ToLobby(game, () => PlayerLevel);
    }

    /// <summary>Every timed frame, with where it fell: at rest, after a tab's tap, or while a popup opens.</summary>
    /// <param name="nameCompiled">Name the methods compiled inside each slow frame.</param>
    public static FrameCost[] Run(bool nameCompiled = false)
    {
        var results = Path.Combine(Directory.CreateTempSubdirectory("threefold-bench-").FullName, "lobby.txt");
        Headless.Run(async game =>
        {
            BenchFrame.Precompile();
            if (nameCompiled) BenchFrame.NameCompiledMethods();
            using var surface = BenchFrame.Surface();
            var costs = new List<FrameCost>();
            void Frames(int count, string where)
            {
                for (var i = 0; i < count; i++) costs.Add(BenchFrame.Step(game, surface.Canvas, $"{where} {i}"));
            }
            await ToLobby(game, surface);
            Frames(RestFrames, "rest");
            foreach (var tab in Tabs)
            {
                await game.Tap(UIManager.Instance!.GetUI<UILobbyBottomButton>(UILobbyBottomButton.NameOf(tab))!.Node);
                Frames(TabFrames, tab.ToString());
            }
            UIManager.Instance!.ShowMessagePopup(Localization.Get("maint_title"), Localization.Get("popup_notice_end_of_service"));
            Frames(TabFrames, "popup");
            UIManager.Instance!.Popups[Prefab.MessagePopup].Close();
            UIManager.Instance!.ShowPopupUI<ViewBehaviour>(Prefab.EventTileDashPopup);
            Frames(EventPopupFrames, "tile dash");
            File.WriteAllLines(results, BenchFrame.Named(costs).Select(f => f.ToLine()));
        }, new HeadlessOptions { LocalServices = true }).GetAwaiter().GetResult();
        var frames = File.ReadAllLines(results).Select(FrameCost.Parse).ToArray();
        Directory.Delete(Path.GetDirectoryName(results)!, recursive: true);
        return frames;
    }
}
