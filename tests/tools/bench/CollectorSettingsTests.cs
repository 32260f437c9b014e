using System.Text.Json.Nodes;

namespace Threefold.Tools.Tests.Bench;

public sealed class CollectorSettingsTests
{
    /// <summary>The collector's settings a program's runtime configuration beside the tests gives it.</summary>
    static Dictionary<string, string> CollectorSettings(string program)
    {
        var config = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, program + ".runtimeconfig.json")))!;
        var properties = config["runtimeOptions"]?["configProperties"]?.AsObject() ?? [];
        return properties.Where(p => p.Key.StartsWith("System.GC.", StringComparison.Ordinal)).ToDictionary(p => p.Key, p => p.Value!.ToJsonString());
    }

    [Fact]
    public void The_benches_that_run_the_game_in_the_tools_process_run_it_under_the_games_own_collector_settings()
    {
        // The headless benches time the game's frames in the tools' process: under the runtime's default young
        // generation (sized to the processor's cache) its collections come four times as rarely and twice as long.
        var game = CollectorSettings("threefold");
        Assert.NotEmpty(game);
        Assert.Equal(game.OrderBy(p => p.Key), CollectorSettings("threefold-tools").OrderBy(p => p.Key));
    }
}
