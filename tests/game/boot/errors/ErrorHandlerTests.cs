/*
 * Feeds failures to the base API error handler and checks the dialog it opens, the verdict it
 * returns and whether it moves to the title. RecordingHandler stands in for the popup: it writes
 * each dialog down, then answers OK, at once or when a test's Answer task ends. Execute starts the
 * handler on the world loop's synchronization context, and Run draws frames until its task
 * completes, so nothing after an await progresses unless a test draws frames. The later tests hold
 * a dialog open to check that failures queue and that cancellation frees the handler.
 */
using Zev.Network;

namespace Threefold.Game.Tests.Boot;

/// <summary>The base policy with its dialogs written down and answered with OK, as the game's popup answers.</summary>
sealed class RecordingHandler : ZevApiErrorHandlerBase
{
    /// <summary>
    /// One entry per dialog, as title|message|ok, with |cancel added when a cancel text was given.
    /// An entry of three parts therefore also proves that no cancel button was offered.
    /// </summary>
    public readonly List<string> Dialogs = [];
    public int TitleMoves;
    /// <summary>
    /// Null answers a dialog at once. A test sets a task here to keep the dialog open, or to end it
    /// by cancellation.
    /// </summary>
    public Func<Task>? Answer;
    public bool SignedOut;

    public override bool IsSignedOut => SignedOut;

    public override string StoreUrl => "";

    /// <summary>
    /// The entry is written before the wait, so a test can see a dialog that is still unanswered.
    /// The token is not looked at here: a held dialog ends when Answer's task does.
    /// </summary>
    public override async Task<bool> OpenErrorDialogAsync(string title, string errorMessage, string okText, string? cancelTextOrNull, CancellationToken ct)
    {
        Dialogs.Add(title + "|" + errorMessage + "|" + okText + (cancelTextOrNull is null ? "" : "|" + cancelTextOrNull));
        if (Answer is not null) await Answer();
        return true;
    }

    public override void MoveTitle() => TitleMoves++;
}

[Collection(GameStatics.Name)]
public sealed class ErrorHandlerTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    static ApiError Server(string code, string action, string message = "m") =>
        new() { IsServerError = true, Code = code, Action = action, Message = message };

    // Work started here resumes on the loop, as the game's own does.
    Task<T> Start<T>(Func<Task<T>> start)
    {
        // The loop's context need only be current while the handler runs up to its first
        // unfinished await, which captures it. Restoring the previous one in finally keeps the
        // test's own awaits from being posted to a loop that moves only when frames are drawn.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(world.Loop.Context);
        try
        {
            return start();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    Task<ErrorHandlerResult> Execute(ZevApiErrorHandlerBase handler, ApiError error, int retryCount, CancellationToken ct = default) =>
        Start(() => handler.ExecuteAsync(error, retryCount, ct));

    T Run<T>(Task<T> task, int frames = 600)
    {
        // The frame limit turns a handler that never answers into a failed assertion instead of a
        // hung test.
        for (var i = 0; i < frames && !task.IsCompleted; i++) world.Frame();
        Assert.True(task.IsCompleted, "the handler did not answer");
        // Rethrows the handler's own exception, not one wrapped in an AggregateException.
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Each row holds the error, the dialog expected ("" for none), whether the title is moved to,
    /// and the verdict. Code 1004 aborts although its action says retry, so the code wins. Action
    /// "Title" with a capital matches nothing: the message becomes "Error" and the verdict Retry.
    /// The last row is both a timeout and an unreachable network, and is treated as the latter: it
    /// asks at the first try, where a plain timeout stays silent.
    /// </summary>
    public static TheoryData<ApiError, string, bool, ErrorHandlerResult> Verdicts => new()
    {
        // By code, whatever the action says.
        { Server("1004", "retry"), "maint_title|maint_desc|시작화면으로 돌아가기", true, ErrorHandlerResult.Abort },
        { Server("1005", "retry"), "maint_title|maint_desc|event_end_btn", true, ErrorHandlerResult.Abort },
        { Server("3006", "retry"), "알림|suspend_account|닫기", true, ErrorHandlerResult.Abort },
        { Server("3010", "title", "not now"), "알림|not now|닫기", true, ErrorHandlerResult.Abort },
        { Server("3025", "title"), "", false, ErrorHandlerResult.Complete },
        // By action, exactly as written.
        { Server("4988", "title"), "알림|m\n(4988)|시작화면으로 돌아가기", true, ErrorHandlerResult.Abort },
        { Server("2002", "home"), "알림|m\n(2002)|시작화면으로 돌아가기", true, ErrorHandlerResult.Abort },
        { Server("2001", "retry"), "알림|m\n(2001)|재시도", false, ErrorHandlerResult.Retry },
        { Server("2001", "none"), "알림|m\n(2001)|재시도", false, ErrorHandlerResult.Retry },
        { Server("1001", "store"), "btn_update|notice_update_desc|btn_update", true, ErrorHandlerResult.Abort },
        { Server("2001", "Title"), "알림|Error\n(2001)|재시도", false, ErrorHandlerResult.Retry },
        { Server("2003", ""), "알림|Error\n(2003)|재시도", false, ErrorHandlerResult.Retry },
        // Failures without the server's headers.
        { new ApiError { Code = "Internal" }, "알림|Error\n(Internal)|시작화면으로 돌아가기", true, ErrorHandlerResult.Abort },
        { new ApiError { Code = "Unavailable" }, "알림|Error\n(Unavailable)|재시도", false, ErrorHandlerResult.Retry },
        { new ApiError { Code = "DeadlineExceeded", IsTimeout = true, IsNetworkNotReachable = true }, "알림|Error\n(NetworkNotReachable)|재시도", false, ErrorHandlerResult.Retry },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void A_failure_gets_its_dialog_and_verdict_by_code_first_then_by_action(ApiError error, string dialog, bool toTitle, ErrorHandlerResult verdict)
    {
        var handler = new RecordingHandler();
        Assert.Equal(verdict, Run(Execute(handler, error, 0)));
        Assert.Equal(dialog == "" ? [] : [dialog], handler.Dialogs);
        Assert.Equal(toTitle ? 1 : 0, handler.TitleMoves);
        // Checked after each verdict, since a handler left busy would block the next failure.
        Assert.False(handler.IsBusy);
    }

    /// <summary>
    /// Both cases abort the call. Being signed out takes away just the dialog and the move to the
    /// title.
    /// </summary>
    [Theory]
    [InlineData(false, "알림|Please log in again.\n(2004)|시작화면으로 돌아가기", 1)]
    [InlineData(true, "", 0)]
    public void A_refused_session_goes_to_the_title_unless_the_player_has_signed_out(bool signedOut, string dialog, int titleMoves)
    {
        var handler = new RecordingHandler { SignedOut = signedOut };
        Assert.Equal(ErrorHandlerResult.Abort, Run(Execute(handler, Server("2004", "title", "Please log in again."), 0)));
        Assert.Equal(dialog == "" ? [] : [dialog], handler.Dialogs);
        Assert.Equal(titleMoves, handler.TitleMoves);
    }

    [Fact]
    public void A_first_timeout_is_retried_silently_after_three_seconds_and_a_later_one_asks_with_the_title_offered()
    {
        var handler = new RecordingHandler();
        var timeout = new ApiError { Code = "DeadlineExceeded", IsTimeout = true };
        var first = Execute(handler, timeout, 0);
        // These frames end before the silent wait does, so the task must still be pending. Run
        // then allows up to 600 more for it to finish.
        for (var i = 0; i < 150; i++) world.Frame();
        Assert.False(first.IsCompleted);
        Assert.Equal(ErrorHandlerResult.Retry, Run(first));
        Assert.Empty(handler.Dialogs);

        // The same error with a retry count of 1 opens a dialog, whose fourth part is the cancel
        // button leading to the title. The recorder answers OK, hence Retry.
        Assert.Equal(ErrorHandlerResult.Retry, Run(Execute(handler, timeout, 1)));
        Assert.Equal(["알림|Error\n(Timeout)|재시도|시작화면으로 돌아가기"], handler.Dialogs);
    }

    [Fact]
    public void A_second_failure_waits_until_the_first_dialog_is_answered()
    {
        var handler = new RecordingHandler();
        var answer = new TaskCompletionSource();
        handler.Answer = () => answer.Task;
        var first = Execute(handler, Server("2001", "retry", "first"), 0);
        var second = Execute(handler, Server("2001", "retry", "second"), 0);
        // Frames in which a second dialog would appear if the two failures did not queue.
        world.Frame();
        world.Frame();
        world.Frame();
        Assert.Single(handler.Dialogs);
        // The first dialog already awaits its task, so clearing Answer affects just the second
        // one, which is then answered at once.
        handler.Answer = null;
        answer.SetResult();
        Run(first);
        Run(second);
        Assert.Equal(2, handler.Dialogs.Count);
        Assert.Contains("second", handler.Dialogs[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_cancelled_wait_frees_the_handler_for_the_next_failure()
    {
        var handler = new RecordingHandler();
        var answer = new TaskCompletionSource();
        handler.Answer = () => answer.Task;
        var held = Execute(handler, Server("2001", "retry"), 0);
        using var cancel = new CancellationTokenSource();
        // The token goes to the queued failure alone; the one holding the dialog keeps running
        // when it is cancelled.
        var waiting = Execute(handler, Server("2001", "retry"), 0, cancel.Token);
        world.Frame();
        cancel.Cancel();
        world.Frame();
        Assert.True(waiting.IsCanceled);
        // Ends the open dialog with a cancellation, which passes through the handler to its
        // caller. IsBusy must still fall back to false, so the handler has to let go on this path
        // as well as after an answer.
        answer.SetCanceled();
        world.Frame();
        Assert.True(held.IsCanceled);
        Assert.False(handler.IsBusy);
    }
}
