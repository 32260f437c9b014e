/*
 * Pins down how ApiErrorHandler turns a failed call into a Retry, Abort or Complete verdict, and
 * the small helpers around it: code lookup, message text, ban records and the base class that
 * sorts failures into two groups. The tests build ApiError values by hand through Server and
 * Status and pass them straight to a handler, so no request is sent. world.Run carries the
 * handler's task to its end, and the world then shows what the handler left behind: time passed on
 * its clock, log lines and opened pages.
 */
using Zev.Common.Network;
using Zev.Network;
using Zevs.Common.Proto;

namespace Threefold.BackendClient.Tests;

public sealed class ErrorPolicyTests : IDisposable
{
    readonly ClientWorld world = new("127.0.0.1:1", "");

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds a failure the server itself reported: IsServerError is set and the code is a number
    /// in text form, so both the code and the action can decide. The fixed message "m" matters only
    /// to the message text test.
    /// </summary>
    static ApiError Server(string code, string? action = null) =>
        new() { IsServerError = true, Code = code, Action = action, Message = "m", StatusDetail = "d" };

    /// <summary>
    /// Leaves IsServerError unset, so the code is the name of a call status, such as "Unavailable",
    /// and no action comes into play.
    /// </summary>
    static ApiError Status(string code, bool timeout = false) => new() { Code = code, Message = "detail", IsTimeout = timeout };

    /// <summary>
    /// Rows are chosen in contrast. "1004" and "3006" abort although their action says "retry", and
    /// "3025" completes although "title" alone aborts, so these codes outrank the action. The
    /// "2002" rows change only the action, so their differing verdicts come from it; "none" and the
    /// unmatched word "Title" both end in Retry.
    /// </summary>
    public static TheoryData<string, ApiError, ErrorHandlerResult> Verdicts() => new()
    {
        { "maintenance whatever the action", Server("1004", "retry"), ErrorHandlerResult.Abort },
        { "function maintenance", Server("1005"), ErrorHandlerResult.Abort },
        { "account ban", Server("3006", "retry"), ErrorHandlerResult.Abort },
        { "invalid condition", Server("3010"), ErrorHandlerResult.Abort },
        { "unknown purchase transaction", Server("3025", "title"), ErrorHandlerResult.Complete },
        { "retry action", Server("2002", "retry"), ErrorHandlerResult.Retry },
        { "none action", Server("2002", "none"), ErrorHandlerResult.Retry },
        { "home action", Server("2002", "home"), ErrorHandlerResult.Abort },
        { "title action", Server("2002", "title"), ErrorHandlerResult.Abort },
        { "action words are case-sensitive", Server("2002", "Title"), ErrorHandlerResult.Retry },
        { "a code outside the table", Server("4988"), ErrorHandlerResult.Retry },
        { "internal status", Status("Internal"), ErrorHandlerResult.Abort },
        { "unavailable status", Status("Unavailable"), ErrorHandlerResult.Retry },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void The_library_policy_decides_by_code_then_by_action(string why, ApiError error, ErrorHandlerResult expected)
    {
        var verdict = world.Run(() => new ApiErrorHandler().ExecuteAsync(error, 0, default));

        // A plain equality assert would not say which row failed, so the message carries the row's
        // description and the verdict received.
        Assert.True(expected == verdict, $"{why}: {verdict}");
    }

    [Fact]
    public void A_store_action_opens_the_store_page_and_aborts()
    {
        // The page address is a static setting and has to be in place before the handler runs,
        // because the handler reads it when it meets the "store" action.
        Api.Settings.StorePageUrl = "https://example.org/threefold";

        var verdict = world.Run(() => new ApiErrorHandler().ExecuteAsync(Server("2002", "store"), 0, default));

        Assert.Equal(ErrorHandlerResult.Abort, verdict);
        // Single also fails if the page was opened twice or not at all.
        Assert.Equal("https://example.org/threefold", world.Host.OpenedUrls.Single().ToString());
    }

    [Fact]
    public void A_first_timeout_is_retried_after_three_seconds_and_a_later_one_at_once()
    {
        var handler = new ApiErrorHandler();
        // Waits are measured on the world's clock, the one the handler's delay shows up on.
        var start = world.Clock.Seconds;

        var first = world.Run(() => handler.ExecuteAsync(Status("DeadlineExceeded", timeout: true), 0, default));
        var waited = world.Clock.Seconds - start;
        // The start is taken again so that the second span leaves out the three seconds already
        // spent on the first call.
        start = world.Clock.Seconds;
        var second = world.Run(() => handler.ExecuteAsync(Status("DeadlineExceeded", timeout: true), 1, default));

        Assert.Equal((ErrorHandlerResult.Retry, ErrorHandlerResult.Retry), (first, second));
        // The extra 0.2 seconds leave room for the wait to end a little after the three-second
        // mark.
        Assert.InRange(waited, 3, 3.2);
        Assert.True(world.Clock.Seconds - start < 0.1);
    }

    [Fact]
    public void Failures_are_handled_one_at_a_time()
    {
        var handler = new ApiErrorHandler();
        var order = new List<string>();

        // Both calls share one handler and start together. The timeout has three seconds to wait
        // and the other failure has none, so "unavailable" would be added first if the handler did
        // not hold it back until the timeout was done.
        world.Run(() => Task.WhenAll(
            Track(handler.ExecuteAsync(Status("DeadlineExceeded", timeout: true), 0, default), "timeout", order),
            Track(handler.ExecuteAsync(Status("Unavailable"), 0, default), "unavailable", order)));

        Assert.Equal(["timeout", "unavailable"], order);
    }

    /// <summary>
    /// Adds the name only once the task has completed, so the list shows the order of finishing. A
    /// task that throws adds nothing and passes its exception on.
    /// </summary>
    static async Task Track(Task task, string name, List<string> order)
    {
        await task;
        order.Add(name);
    }

    [Fact]
    public void A_cancelled_wait_frees_the_handler()
    {
        var handler = new ApiErrorHandler();
        using var cancel = new CancellationTokenSource();

        Assert.ThrowsAny<OperationCanceledException>(() => world.Run(async () =>
        {
            // The call is already in its three-second wait when the token is cancelled, so the
            // exception has to come out of that wait.
            var pending = handler.ExecuteAsync(Status("DeadlineExceeded", timeout: true), 0, cancel.Token);
            cancel.Cancel();
            return await pending;
        }));
        // Uses the same handler on purpose: had the cancelled call kept its turn, this one would
        // wait for it without end.
        var next = world.Run(() => handler.ExecuteAsync(Status("Unavailable"), 0, default));

        Assert.Equal(ErrorHandlerResult.Retry, next);
    }

    /// <summary>
    /// A code missing from the table and a null code both give Unknown instead of throwing. The
    /// message text is the error's message, a line break and the code in brackets.
    /// </summary>
    [Fact]
    public void Code_texts_map_through_the_fixed_table()
    {
        Assert.Equal(ErrorCode.InMaintenance, ApiErrorHandler.GetErrorCode("1004"));
        Assert.Equal(ErrorCode.Unknown, ApiErrorHandler.GetErrorCode("4988"));
        Assert.Equal(ErrorCode.Unknown, ApiErrorHandler.GetErrorCode(null));
        Assert.Equal("m\n(2002)", ApiErrorHandler.CreateErrorMessage(Server("2002")));
    }

    [Fact]
    public void A_ban_is_logged_without_its_message()
    {
        var ban = Server("3006");
        // The JSON holds a reason, "cheating", that must stay out of the log. The first check
        // proves the ban was logged at all, so the second cannot pass merely because nothing was
        // written.
        ban.Message = "{\"description\":\"cheating\",\"ban_end_unix_milli\":5}";

        world.Run(() => new ApiErrorHandler().ExecuteAsync(ban, 0, default));

        Assert.Contains(world.Logged, l => l.Contains("계정이 정지되었습니다.", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Logged, l => l.Contains("cheating", StringComparison.Ordinal));
    }

    [Fact]
    public void The_abstract_default_splits_retryable_failures()
    {
        // The two overrides return different results, so each verdict tells which one the base
        // class called: a timeout and an unreachable network go to the retry side, "Internal" to
        // the other.
        var handler = new SplittingHandler();

        Assert.Equal(ErrorHandlerResult.Retry, world.Run(() => handler.ExecuteAsync(Status("DeadlineExceeded", timeout: true), 0, default)));
        Assert.Equal(ErrorHandlerResult.Retry, world.Run(() => handler.ExecuteAsync(new ApiError { IsNetworkNotReachable = true }, 0, default)));
        Assert.Equal(ErrorHandlerResult.Complete, world.Run(() => handler.ExecuteAsync(Status("Internal"), 0, default)));
    }

    /// <summary>
    /// Answers at once with a fixed result per override, leaving only the base class's choice
    /// between them to be tested.
    /// </summary>
    sealed class SplittingHandler() : DefalutApiErrorHandler(BackendPlatform.Log)
    {
        public override Task<ErrorHandlerResult> RetryErrorHandlerAsync(IApiError error, int retryCount, CancellationToken cancellationToken) =>
            Task.FromResult(ErrorHandlerResult.Retry);

        public override Task<ErrorHandlerResult> OtherErrorHandlerAsync(IApiError error, int retryCount, CancellationToken cancellationToken) =>
            Task.FromResult(ErrorHandlerResult.Complete);
    }

    [Fact]
    public void Ban_records_read_from_json_or_give_null()
    {
        // Empty text and broken JSON give null, while a valid but empty object gives a record with
        // default values: a null description and an end of 0.
        Assert.Null(BanErrorInfo.Create(""));
        Assert.Null(BanErrorInfo.Create("{"));
        var empty = BanErrorInfo.Create("{}")!;
        Assert.Equal((null, 0L), (empty.description, empty.ban_end_unix_milli));
        var ban = BanErrorInfo.Create("{\"description\":\"x\",\"feature_limit_list\":[\"shop\"],\"ban_end_unix_milli\":9}")!;
        Assert.Equal(("x", "shop", 9L), (ban.description, ban.feature_limit_list![0], ban.ban_end_unix_milli));
    }
}
