/*
 * Runs the tools' entry point in the test's own process and checks that asking for help prints
 * help and does nothing else. The first test passes whole command lines to Program.Run with two
 * string writers in place of the console, then looks at the errors, the exit code and the text.
 * The second asks ToolHelp directly, so that the usage text and the help of each listed command
 * stay in step.
 */
namespace Threefold.Tools.Tests;

public sealed class ToolHelpTests
{
    // Each command line asks for help and must get it, and must not run the command: no game is launched, no
    // bench or gallery runs.
    [Theory]
    [InlineData("bench-launch", "bench-launch --help")]
    [InlineData("bench-session", "bench-session --help")]
    [InlineData("bench-session", "bench-session out/bench-console/threefold --levels 3 --help")]
    [InlineData("bench-frames", "bench-frames --help")]
    [InlineData("bench-frames", "bench-frames title --help")]
    [InlineData("bench-frames", "bench-frames session --help")]
    [InlineData("bench-frames", "bench-frames popups --times 2 --help")]
    [InlineData("bench-ratio", "bench-ratio --help")]
    [InlineData("bench GAME CONSOLE_GAME", "bench --help")]
    [InlineData("bench GAME CONSOLE_GAME", "bench game console --help")]
    [InlineData("gallery DIR", "gallery --help")]
    [InlineData("levels [FIRST", "levels --help")]
    [InlineData("levels [FIRST", "levels 3-5 --help")]
    [InlineData("soak [--taps N]", "soak --help")]
    [InlineData("crash [--kills N]", "crash --help")]
    [InlineData("./dev damage", "damage --help")]
    [InlineData("usage: threefold-tools", "--help")]
    public async Task Every_command_prints_its_own_help_for_help_and_runs_nothing(string opening, string commandLine)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Splits at each single space, so an argument in the table above cannot itself contain
        // one.
        var code = await Program.Run(commandLine.Split(' '), output, errors);
        // Compared before the exit code, so a failing command shows its message in the test
        // result.
        Assert.Equal("", errors.ToString());
        Assert.Equal(0, code);
        Assert.Contains(opening, output.ToString(), StringComparison.Ordinal);
        // A command that took "--help" for its folder or game would have made or named it.
        Assert.False(Path.Exists("--help"));
    }

    [Fact]
    public void Each_command_the_usage_names_has_a_help_that_says_what_it_counts()
    {
        foreach (var command in new[] { "bench", "bench-launch", "bench-frames", "bench-ratio", "bench-session", "gallery", "levels", "soak", "crash", "damage" })
        {
            // The spaces around the name matter: without them "bench" would be found inside
            // "bench-launch".
            Assert.Contains($" {command} ", ToolHelp.Usage, StringComparison.Ordinal);
            var help = ToolHelp.For(command);
            // The pattern also fails on null, so a command with no help ends here with its name in
            // the message.
            Assert.True(help is { Length: > 200 }, $"{command} has no help of its own");
            Assert.Contains(command, help, StringComparison.Ordinal);
        }
    }
}
