using Threefold.Tools.Levels;

namespace Threefold.Tools.Tests;

/// <summary>A small sample of what ./dev levels measures: the bot plays the shipped levels through the real game.</summary>
public sealed class LevelBotTests
{
    /// <summary>The bot's lines, which it writes to standard output for the runner to read.</summary>
    static async Task<List<string>> Lines(Func<Task> play)
    {
        var before = Console.Out;
        using var captured = new StringWriter();
        Console.SetOut(captured);
        try
        {
            await play();
        }
        finally
        {
            Console.SetOut(before);
        }
        return [.. captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("info ", StringComparison.Ordinal) || l.StartsWith("deal ", StringComparison.Ordinal))];
    }

    [Theory]
    [InlineData(10001)]
    [InlineData(10002)]
    [InlineData(10003)]
    public async Task The_first_levels_are_won_on_every_deal_tutorials_and_all(int levelKey)
    {
        var lines = await Lines(() => BotPlayer.Play(levelKey, 0, deals: 3, firstSeed: levelKey * 1000));
        Assert.StartsWith("info easy ", lines[0], StringComparison.Ordinal);
        Assert.Equal(["won", "won", "won"], lines.Skip(1).Select(l => l.Split(' ')[2]));
        Assert.Equal(3, lines.Skip(1).Select(l => l.Split(' ')[1]).Distinct().Count());
    }

    [Fact]
    public async Task A_daily_puzzle_is_cleared_at_a_persons_pace_within_its_time()
    {
        var lines = await Lines(() => BotPlayer.Play(10001, 30008, deals: 1, firstSeed: 7));
        Assert.Matches(@"^info \w+ \w+ \d+f\d+s$", lines[0]);
        Assert.Equal("won", lines[1].Split(' ')[2]);
    }
}
