/*
 * Checks that Api calls take numbered tickets and run one after another, whether the call ahead
 * succeeds, is retried, is cancelled or aborts. Most tests start several calls inside one
 * world.Run, so that the later ones must wait, and then compare what the server received with the
 * tickets named in the log. The world and the server come from ClientWorldTests. The last test
 * drives QueueTicketManager directly, without any call.
 */
using Grpc.Core;
using Zev.Common.Network;
using Zev.Network;
using Zevs.Common.Proto.Api;

namespace Threefold.BackendClient.Tests;

public sealed class QueueTests : ClientWorldTests
{
    /// <summary>
    /// The subcategory is what tells documents apart when the tests read back the server's keys.
    /// </summary>
    static SaveRequestData Doc(string sub) => new() { MainCategory = "event", SubCategory = sub, Data = "{}" };

    [Fact]
    public void Calls_made_in_one_frame_run_one_at_a_time_in_order_even_through_retries()
    {
        // The fault hits one request only. "Unavailable" is retried, so three calls make four
        // requests, and the load still comes last because the retry keeps its place at the head of
        // the queue.
        server.Fail(new Fault(StatusCode.Unavailable));

        world.Run(() => Task.WhenAll(
            Api.Data.SaveAsync([Doc("first")]),
            Api.Data.SaveAsync([Doc("second")]),
            Api.Data.LoadAsync("event", "first")));

        Assert.Equal(["/api.Data/Save", "/api.Data/Save", "/api.Data/Save", "/api.Data/Load"], server.Seen.Select(c => c.Method));
        Assert.Contains(world.Logged, l => l.EndsWith("START WAIT[ tid:1 ] Data:Save", StringComparison.Ordinal));
        Assert.Contains(world.Logged, l => l.EndsWith("END WAIT[ tid:2 ] Data:Load", StringComparison.Ordinal));
        // Ticket 0 is at the head from the start and never waits, so no wait line names it; the
        // calls behind it wait as 1 and 2.
        Assert.DoesNotContain(world.Logged, l => l.Contains("tid:0", StringComparison.Ordinal));
        Assert.Equal(0, Api.Instance.Queue.Count);
    }

    [Fact]
    public void Cancelling_a_waiting_call_removes_only_its_ticket()
    {
        using var cancel = new CancellationTokenSource();

        var results = world.Run(async () =>
        {
            var first = Api.Data.SaveAsync([Doc("a")]);
            var second = Api.Data.SaveAsync([Doc("b")]);
            var third = Api.Data.SaveAsync([Doc("c")], cancel.Token);
            var fourth = Api.Data.SaveAsync([Doc("d")]);
            // Cancelled while the third call is still queued. Tickets count from 0, so its ticket
            // is 2, and the fourth call must still get its turn across the gap.
            cancel.Cancel();
            var outcome = await Task.WhenAll(Wrap(first), Wrap(second), Wrap(third), Wrap(fourth));
            return outcome;
        });

        Assert.Equal(["ok", "ok", "cancelled", "ok"], results);
        Assert.Equal(["a", "b", "d"], server.Data.Documents.Keys.Select(k => k.Sub).Order());
        Assert.Contains(world.Logged, l => l.EndsWith("CANCEL WAIT[ tid:2 ] Data:Save", StringComparison.Ordinal));
        Assert.Equal(0, Api.Instance.Queue.Count);
    }

    /// <summary>
    /// Turns the expected outcomes into words, so that awaiting several calls together does not
    /// throw for the one that was cancelled. An abort that did not end the session, like other
    /// exceptions, still fails the test.
    /// </summary>
    static async Task<string> Wrap(Task task)
    {
        try
        {
            await task;
            return "ok";
        }
        catch (OperationCanceledException)
        {
            return "cancelled";
        }
        catch (ApiAbortException e) when (e.SessionEnded)
        {
            return "session ended";
        }
    }

    [Fact]
    public void An_aborted_call_frees_the_queue_for_the_next()
    {
        server.Fail(new Fault(StatusCode.Internal, "broken"));

        var next = world.Run(async () =>
        {
            var aborted = Api.Data.LoadAsync("player", "1");
            // Started before the first call has failed, so it is queued behind it and can finish
            // only if the abort gives the ticket up.
            var after = Api.Data.LoadAsync("player", "1");
            await Assert.ThrowsAsync<ApiAbortException>(() => aborted);
            return await after;
        });

        Assert.NotNull(next.Response);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_call_that_waited_through_a_sign_out_is_not_sent_but_one_that_waited_through_a_new_token_is(bool signOutBetween)
    {
        Api.SetAuthToken("first-player");
        // The fault has status OK and only a delay: it keeps the first call in flight for 300 ms
        // while the tokens change behind it.
        server.Fail(new Fault(StatusCode.OK, Delay: TimeSpan.FromMilliseconds(300)));

        var (stale, fresh) = world.Run(async () =>
        {
            var slow = Api.Data.LoadAsync("player", "1");
            var waiting = Wrap(Api.Data.SaveAsync([Doc("stale")]));
            // Setting an empty token is the sign-out. Without it, the next line merely swaps one
            // token for another and the waiting call stays valid.
            if (signOutBetween) Api.SetAuthToken("");
            Api.SetAuthToken("second-player");
            var next = Api.Data.SaveAsync([Doc("fresh")]);
            await slow;
            return (await waiting, await next);
        });

        Assert.NotNull(fresh.Response);
        Assert.Equal(signOutBetween ? "session ended" : "ok", stale);
        // Keys are sorted by name, so this shows which documents were stored, not the order they
        // arrived in.
        Assert.Equal(signOutBetween ? ["fresh"] : ["fresh", "stale"], server.Data.Documents.Keys.Select(k => k.Sub).Order());
        var tokens = server.Seen.Select(c => c.Headers.Single(h => h.Key == "x-auth-token").Value);
        // The waiting call was made under "first-player" but goes out with "second-player", so a
        // call's token is read when it is sent. After a sign-out it is not sent at all, leaving
        // two requests instead of three.
        Assert.Equal(signOutBetween ? ["first-player", "second-player"] : ["first-player", "second-player", "second-player"], tokens);
        Assert.Equal(0, Api.Instance.Queue.Count);
    }

    [Fact]
    public void With_the_queue_off_no_ticket_is_taken()
    {
        Api.SetAPIParallelExecutionSuppressionEnable(false);

        world.Run(() => Task.WhenAll(Api.Data.LoadAsync("a", "1"), Api.Data.LoadAsync("b", "1")));

        Assert.DoesNotContain(world.Logged, l => l.Contains("WAIT[", StringComparison.Ordinal));
        Assert.Contains(world.Logged, l => l.EndsWith("EnableAPIParallelExecutionSuppression:False", StringComparison.Ordinal));
    }

    [Fact]
    public void Tickets_wait_for_the_head_and_are_equal_by_id()
    {
        var queue = new QueueTicketManager(2);
        var a = queue.AddTicket();
        var b = queue.AddTicket();

        Assert.Equal((0, 1), (a.Id, b.Id));
        Assert.False(queue.ShouldWait(a));
        Assert.True(queue.ShouldWait(b));
        // Removes ticket a through a new object with the same id, which works only if tickets are
        // compared by id and not by reference.
        queue.RemoveTicket(new QueueTicket(0));
        Assert.False(queue.ShouldWait(b));
        Assert.False(b.Equals(null));
        queue.RemoveTicket(b);
        // With the queue empty, a ticket that was already removed is told to wait, since it is not
        // the head.
        Assert.True(queue.ShouldWait(b));
        Assert.Null(queue.ExecutingTicket);
    }
}
