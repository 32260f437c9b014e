/*
 * Checks how routines started on a component are run, waited for, stopped and ended by failure.
 * StartRoutine runs the iterator to its first yield inside the call and returns a handle, and
 * later frames resume it when what it yielded allows. The tests write to a log at each stage and
 * compare it with the frames that have passed. Stopping a routine or hiding its node takes effect
 * at its next yield, never in the middle of a step.
 */
using System.Collections;

namespace Threefold.Engine.Tests;

public class RoutineTests
{
    sealed class Host : Component { }

    /// <summary>
    /// Yields once per count and writes its closing entry only on the resume after the last yield.
    /// A count of 2 therefore needs the start and two frames to finish.
    /// </summary>
    static IEnumerator Steps(List<string> log, string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"{name}{i}");
            yield return null;
        }
        log.Add($"{name} done");
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_yield_then_once_a_frame()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var host = world.Spawn<Host>();
        var routine = host.StartRoutine(Steps(log, "a", 2));
        Assert.Equal(["a0"], log);
        world.Frame();
        Assert.Equal(["a0", "a1"], log);
        world.Frame();
        Assert.Equal(["a0", "a1", "a done"], log);
        Assert.True(routine.IsDone);
        Assert.Equal(0, host.RunningRoutineCount);
    }

    [Fact]
    public void Nested_iterators_and_routines_are_waited_for()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var host = world.Spawn<Host>();

        // Waits in two ways: first on a bare iterator, which runs as part of this routine, then on
        // a handle that StartRoutine has already set going. Either way, the next line runs only
        // after the inner one is done.
        IEnumerator Outer()
        {
            log.Add("outer start");
            yield return Steps(log, "inner", 1);
            log.Add("after inner");
            yield return host.StartRoutine(Steps(log, "other", 2));
            log.Add("outer done");
        }

        host.StartRoutine(Outer());
        world.Frames(5);
        Assert.Equal(["outer start", "inner0", "inner done", "after inner", "other0", "other1", "other done", "outer done"], log);
    }

    [Fact]
    public void Stopping_by_handle_works_from_outside_from_inside_and_for_the_caller()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var host = world.Spawn<Host>();

        var outside = host.StartRoutine(Steps(log, "x", 10));
        // The entry "x0" was written inside StartRoutine, before the stop, so it is the only one
        // expected.
        host.StopRoutine(outside);
        world.Frames(2);
        Assert.Equal(["x0"], log);

        Routine? self = null;
        IEnumerator StopsItself()
        {
            // This yield is needed: the part before it runs inside StartRoutine, when the variable
            // holding the handle is still null.
            yield return null;
            host.StopRoutine(self);
            log.Add("runs on to its yield");
            yield return null;
            log.Add("never");
        }
        self = host.StartRoutine(StopsItself());
        world.Frames(3);
        Assert.Contains("runs on to its yield", log);
        Assert.DoesNotContain("never", log);

        Routine? caller = null;
        IEnumerator StopsCaller()
        {
            // Runs while the caller is still in the middle of its own step, inside the
            // StartRoutine call. The caller finishes that step by yielding this routine but is
            // never resumed, while this one carries on by itself.
            host.StopRoutine(caller);
            yield return null;
            log.Add("callee goes on");
        }
        IEnumerator Caller()
        {
            yield return null;
            yield return host.StartRoutine(StopsCaller());
            log.Add("caller resumed");
        }
        caller = host.StartRoutine(Caller());
        world.Frames(4);
        Assert.True(caller.IsDone);
        Assert.Contains("callee goes on", log);
        Assert.DoesNotContain("caller resumed", log);
    }

    [Fact]
    public void Deactivating_the_node_ends_its_routines_but_code_that_hides_its_node_runs_to_its_yield()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var host = world.Spawn<Host>();

        IEnumerator HidesItself()
        {
            yield return null;
            host.Node.SetActive(false);
            log.Add("still running after hiding");
            yield return null;
            log.Add("never");
        }
        var hider = host.StartRoutine(HidesItself());
        var bystander = host.StartRoutine(Steps(log, "b", 10));
        world.Frames(3);

        Assert.True(hider.IsDone);
        Assert.True(bystander.IsDone);
        Assert.Contains("still running after hiding", log);
        Assert.DoesNotContain("never", log);

        host.Node.SetActive(true);
        world.Frames(2);
        // The bystander had written at most "b1" when its node was hidden. Had showing the node
        // again revived it, the two further frames would have brought "b2".
        Assert.DoesNotContain("b2", log);
        // The host itself is not spoiled: a new routine starts and waits at its first yield.
        Assert.True(host.StartRoutine(Steps(log, "again", 1)) is { IsDone: false });
    }

    [Fact]
    public void A_routine_on_an_inactive_node_does_not_run()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var host = world.Spawn<Host>();
        host.Node.SetActive(false);
        // Not even the first step runs, and the caller still gets a handle, one that is already
        // done.
        var routine = host.StartRoutine(Steps(log, "z", 1));
        Assert.True(routine.IsDone);
        Assert.Empty(log);
    }

    [Fact]
    public void Waits_follow_scaled_real_end_of_frame_and_fixed_time()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var host = world.Spawn<Recorder>();
        host.Journal = log;
        // Uses up the host's Start, which would otherwise appear in the exact comparison further
        // down.
        world.Frame();
        log.Clear();

        IEnumerator Scaled()
        {
            yield return Wait.Seconds(0.1);
            log.Add("scaled");
        }
        IEnumerator Real()
        {
            yield return Wait.Realtime(0.1);
            log.Add("real");
        }
        // With the scale at 0, scaled time stands still, so only the real-time wait can run out.
        // The scaled one finishes once the scale is back at 1.
        Time.TimeScale = 0f;
        host.StartRoutine(Scaled());
        host.StartRoutine(Real());
        world.Frames(10);
        // The host writes its own "c." entries to the same log, so they are filtered out here.
        Assert.Equal(["real"], log.Where(s => !s.StartsWith("c.", StringComparison.Ordinal)));
        Time.TimeScale = 1f;
        world.Frames(10);
        Assert.Contains("scaled", log);

        log.Clear();
        IEnumerator EndOfFrame()
        {
            yield return Wait.EndOfFrame;
            log.Add("end of frame");
        }
        // Clears itself so that the routine starts only once. Started during Update, it reaches
        // its wait at once and resumes after LateUpdate of that same frame.
        host.OnUpdate = h => { h.StartRoutine(EndOfFrame()); h.OnUpdate = null; };
        world.Frame();
        Assert.Equal(["c.Update", "c.LateUpdate", "end of frame"], log);

        var fixedSteps = 0;
        IEnumerator Fixed()
        {
            while (true)
            {
                yield return Wait.FixedStep;
                fixedSteps++;
            }
        }
        host.StartRoutine(Fixed());
        // The routine resumes once per fixed step, not once per frame, so one long frame counts 2.
        // The remaining half step brings no resume.
        world.Frame(0.05); // two and a half fixed steps of 0.02 s
        Assert.Equal(2, fixedSteps);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends()
    {
        using var world = new TestWorld();
        var host = world.Spawn<Host>();

        static IEnumerator Fails()
        {
            // Yields first so that the exception is thrown during a frame and not inside
            // StartRoutine. The second frame then shows that the failed routine is not resumed, as
            // only one error is logged.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var routine = host.StartRoutine(Fails());
        world.Frames(2);
        Assert.True(routine.IsDone);
        Assert.Single(world.Errors, e => e.Contains("routine broke", StringComparison.Ordinal));
    }
}
