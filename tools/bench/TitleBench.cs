using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Bench;

/// <summary>
/// A first launch's title, against the local services, at 540 by 960: every frame from the title scene's load until a
/// second after the start-up notice opens, each stepped and drawn as the window does and timed.
/// </summary>
static class TitleBench
{
    const int MaxFrames = 1200;
    const int AfterNoticeFrames = 60;

    /// <summary>Every timed frame, numbered from the title's load.</summary>
    /// <param name="nameCompiled">Name the methods compiled inside each slow frame.</param>
    public static FrameCost[] Run(bool nameCompiled = false)
    {
        var results = Path.Combine(Directory.CreateTempSubdirectory("threefold-bench-").FullName, "title.txt");
        Headless.Run(game =>
        {
            BenchFrame.Precompile();
            if (nameCompiled) BenchFrame.NameCompiledMethods();
            using var surface = BenchFrame.Surface();
            var costs = new List<FrameCost>();
            game.Loop.Scenes.LoadAsync(GameManager.TitleScene);
            var after = -1;
            for (var i = 0; i < MaxFrames && after < AfterNoticeFrames; i++)
            {
                costs.Add(BenchFrame.Step(game, surface.Canvas, $"title {i}"));
                if (after >= 0) after++;
                else if (UIManager.Instance?.Popups.ContainsKey(Prefab.MessagePopup) == true) after = 0;
            }
            File.WriteAllLines(results, BenchFrame.Named(costs).Select(f => f.ToLine()));
            return Task.CompletedTask;
        }, new HeadlessOptions { Boot = false, LocalServices = true }).GetAwaiter().GetResult();
        var frames = File.ReadAllLines(results).Select(FrameCost.Parse).ToArray();
        Directory.Delete(Path.GetDirectoryName(results)!, recursive: true);
        return frames;
    }
}
