/*
 * Runs the console's entry points in a headless game and checks that starting it, registering
 * commands and running them leave no trace, while a command set added as a component still fills
 * the static command cache.
 */
using Orvane.QA;
using Threefold.Engine;
using Threefold.Harness;

namespace Threefold.Game.Tests.Qa.Console;

// Built like the ordinary game: without the console option every call into the console is left out.
public sealed class ReleaseBuildTests
{
    [Fact]
    public Task Without_the_console_option_the_calls_do_nothing_and_the_sets_only_fill_their_group() => Headless.Run(async game =>
    {
        await game.Frames();
        var ran = false;
        QaConsole.Start();
        QAManager.Initialize(createCanvas: true);
        QAManager.Register(new StringCommand("/x", "", () => ran = true));
        QAManager.RegisterQaFunctions<QaFunction_Global>(dontDestroy: true);
        QAManager.RunStringCommand("/x");
        QAManager.RunKeyCommand(Key.Digit1);
        await game.Frames(2);
        Assert.False(QAManager.IsInitialized);
        Assert.Null(Canvas_QAController.Instance);
        Assert.Empty(QAManager.GetStringCommandList());
        Assert.False(ran);

        // The set caches its 14 buttons in its own group once its node is live, but the manager's
        // list stays empty because nothing is handed on to it.
        Node.Create("Commands").AddComponent<QaFunction_Outgame>();
        await game.Frames();
        Assert.Equal(14, QaFunctionsBase.CachedCommands.btnCmds.Count);
        Assert.Empty(QAManager.GetButtonCommandList());
    }, new HeadlessOptions { Boot = false });
}
