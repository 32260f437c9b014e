using System.Globalization;
using Threefold.Game;
using Threefold.Harness;
using Threefold.Tools.Gallery;

namespace Threefold.Tools.Bench;

/// <summary>
/// The lobby of a player with every tab open to them, against the local services, at 540 by 960: its frames at rest,
/// after a tap on each tab, and while a popup opens, each stepped and drawn as the window does and timed.
/// </summary>
static class LobbyBench
{
    const int PlayerLevel = 10100;
    const int RestFrames = 120;
    const int TabFrames = 60;
    static readonly ELobbyUIType[] Tabs = [ELobbyUIType.Heartlines, ELobbyUIType.DailyPuzzle, ELobbyUIType.JourneyBook, ELobbyUIType.Shop, ELobbyUIType.Home];

    /// <summary>Where a frame of a run fell: at rest, after a tab's tap, or while the popup opens.</summary>
    public static string Where(string run, int index)
    {
        if (run != "lobby") return $"frame {index}";
        if (index < RestFrames) return $"rest {index}";
        var tab = (index - RestFrames) / TabFrames;
        var at = (index - RestFrames) % TabFrames;
        return tab < Tabs.Length ? $"{Tabs[tab]} {at}" : $"popup {at}";
    }

    /// <summary>The milliseconds of every timed frame.</summary>
    public static double[] Run()
    {
        var results = Path.Combine(Directory.CreateTempSubdirectory("threefold-bench-").FullName, "lobby.txt");
        Headless.Run(async game =>
        {
            BenchFrame.Precompile();
            using var surface = BenchFrame.Surface();
            var times = new List<double>();
            void Frames(int count)
            {
                for (var i = 0; i < count; i++) times.Add(BenchFrame.Step(game, surface.Canvas));
            }
            await LobbyGallery.ToLobby(game, () => PlayerLevel);
            Frames(RestFrames);
            foreach (var tab in Tabs)
            {
                await game.Tap(UIManager.Instance!.GetUI<UILobbyBottomButton>(UILobbyBottomButton.NameOf(tab))!.Node);
                Frames(TabFrames);
            }
            UIManager.Instance!.ShowMessagePopup(Localization.Get("maint_title"), Localization.Get("popup_notice_end_of_service"));
            Frames(TabFrames);
            File.WriteAllLines(results, times.Select(t => t.ToString(CultureInfo.InvariantCulture)));
        }, new HeadlessOptions { LocalServices = true }).GetAwaiter().GetResult();
        var frames = File.ReadAllLines(results).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();
        Directory.Delete(Path.GetDirectoryName(results)!, recursive: true);
        return frames;
    }
}
