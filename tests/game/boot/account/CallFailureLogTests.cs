using Threefold.Engine;
using Zev.Network;

namespace Threefold.Game.Tests.Boot;

[Collection(GameStatics.Name)]
public sealed class CallFailureLogTests
{
    // What a failed call logs, and at which level, by when it failed.
    [Theory]
    [InlineData(false, LogLevel.Error)]
    [InlineData(true, LogLevel.Info)]
    public void A_call_that_fails_because_the_game_quits_under_it_is_no_error(bool quitting, LogLevel expected)
    {
        using var world = new GameWorld();
        var logged = new List<(LogLevel Level, string Line)>();
        var previous = Log.Sink;
        Log.Sink = (level, line) => logged.Add((level, line));
        try
        {
            // Quitting lets the managers go, so start-up work still on its way finds them gone.
            if (quitting) Application.NotifyQuit();
            ZevHelper.LogCallFailure("UITitle", "The start-up did not go through: ", new NullReferenceException("gone"));
            ZevHelper.LogStepFailure("UITitle", new ApiAbortException("aborted"), "the sign-in");
        }
        finally
        {
            Log.Sink = previous;
        }
        Assert.Equal(2, logged.Count);
        Assert.All(logged, l => Assert.Equal(expected, l.Level));
        Assert.Contains("gone", logged[0].Line, StringComparison.Ordinal);
    }
}
