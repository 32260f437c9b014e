using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Threefold.Engine.Tests;

/// <summary>Framework code a frame would compile on first use is compiled by <see cref="FirstUse.CompileAhead"/> on another thread.</summary>
public sealed class FirstUseTests
{
    // The state machine of "await gate * 2" as the release build makes it, a struct, so that the runtime's box around
    // it is code of its own: the debug build the tests run makes classes, whose boxes all share one code. Closed over a
    // struct of its own, each tag gets code of its own: one is prepared, the other left cold.
    static class Doubling
    {
        public struct Warm;

        public struct Cold;

        public struct Boxed;

        public struct Plain;

        public struct Started;

        public static Task<int> Twice<TTag>(Task<int> gate)
            where TTag : struct
        {
            var machine = new Machine<TTag> { Builder = AsyncTaskMethodBuilder<int>.Create(), Gate = gate };
            machine.Builder.Start(ref machine);
            return machine.Builder.Task;
        }

        struct Machine<TTag> : IAsyncStateMachine
            where TTag : struct
        {
            public AsyncTaskMethodBuilder<int> Builder;
            public Task<int> Gate;
            TaskAwaiter<int> awaiter;
            bool waited;

            public void MoveNext()
            {
                if (!waited)
                {
                    waited = true;
                    awaiter = Gate.GetAwaiter();
                    if (!awaiter.IsCompleted)
                    {
                        Builder.AwaitUnsafeOnCompleted(ref awaiter, ref this);
                        return;
                    }
                }
                Builder.SetResult(awaiter.GetResult() * 2);
            }

            public void SetStateMachine(IAsyncStateMachine stateMachine) => Builder.SetStateMachine(stateMachine);
        }
    }

    // The methods compiled on this thread while the method runs for the first time and its await resumes here.
    static long CompiledResuming(Func<Task<int>, Task<int>> twice)
    {
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var gate = new TaskCompletionSource<int>();
        var doubled = twice(gate.Task);
        gate.SetResult(2);
        Assert.True(doubled.IsCompletedSuccessfully);
        Assert.Equal(4, doubled.GetAwaiter().GetResult());
        return JitInfo.GetCompiledMethodCount(currentThread: true) - before;
    }

    [Fact]
    public void An_async_method_prepared_on_another_thread_resumes_here_with_less_to_compile()
    {
        var prepared = 0;
        var worker = new Thread(() => prepared = FirstUse.PrepareAsync([typeof(Doubling)], typeof(Doubling.Warm)));
        worker.Start();
        worker.Join();
        Assert.Equal(1, prepared);

        // The prepared one first: code the two share, compiled once, would otherwise fall to it.
        var ready = CompiledResuming(Doubling.Twice<Doubling.Warm>);
        var cold = CompiledResuming(Doubling.Twice<Doubling.Cold>);
        Assert.True(ready < cold, $"compiled here: {ready} methods prepared, {cold} not prepared");
    }

    [Fact]
    public void A_prepared_async_methods_box_compiles_nothing_more_at_its_first_resume()
    {
        using var compiled = new CompiledHere();
        var worker = new Thread(() => FirstUse.PrepareAsync([typeof(Doubling)], typeof(Doubling.Boxed)));
        worker.Start();
        worker.Join();

        CompiledResuming(Doubling.Twice<Doubling.Boxed>);

        // The members the framework calls through the box's interface (its MoveNext and the action that runs it) among
        // them, which the runtime leaves cold when they are asked for through the box's generic definition.
        var box = compiled.Names<Doubling.Boxed>().Where(n => n.Contains("AsyncStateMachineBox", StringComparison.Ordinal) && n.Contains("+Boxed]", StringComparison.Ordinal)).ToList();
        Assert.Empty(box);
    }

    [Fact]
    public void A_prepared_async_method_compiles_nothing_here_at_its_first_call_nor_at_its_first_resume()
    {
        var worker = new Thread(() => FirstUse.PrepareAsync([typeof(Doubling)], typeof(Doubling.Started)));
        worker.Start();
        worker.Join();

        // The method itself is the caller's code, compiled before: what is counted is what the runtime's builder runs
        // over its machine, from the call's start to its resume.
        var twice = Doubling.Twice<Doubling.Started>;
        RuntimeHelpers.PrepareMethod(twice.Method.MethodHandle, [typeof(Doubling.Started).TypeHandle]);
        using var compiled = new CompiledHere();
        var count = CompiledResuming(twice);
        Assert.True(count == 0, $"compiled {count} here: {string.Join(", ", compiled.Names<Doubling.Started>())}");
    }

    [Fact]
    public async Task Preparing_an_async_method_leaves_to_them_what_only_a_debugger_or_a_pool_worker_runs_of_its_box()
    {
        var names = await Task.Factory.StartNew(() =>
        {
            using var compiled = new CompiledHere();
            FirstUse.PrepareAsync([typeof(Doubling)], typeof(Doubling.Plain));
            return compiled.Names<Doubling.Plain>();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        var box = names.Where(n => n.Contains("AsyncStateMachineBox", StringComparison.Ordinal) && n.Contains("+Plain]", StringComparison.Ordinal)).ToList();
        Assert.Contains(box, n => n.Contains("::MoveNext", StringComparison.Ordinal));
        Assert.DoesNotContain(box, n => n.Contains("::get_DebuggerDisplay", StringComparison.Ordinal) || n.Contains("GetStateMachineObject", StringComparison.Ordinal)
            || n.Contains("::ExecuteFromThreadPool", StringComparison.Ordinal));
    }

    // An async lambda, whose state machine the compiler nests in the class that holds what it captures.
    static class Lambda
    {
        public static Func<Task<int>> Adding(Task<int> gate, int more) => async () => await gate + more;
    }


    /// <summary>
    /// The methods the runtime reports compiling on the thread that made this, from its own events; they arrive on a
    /// thread of the runtime's a little later, so <see cref="Names{TMark}"/> compiles a marker here and waits for its
    /// report. The marker is made over a struct of the caller's, so each test's is code no other has compiled.
    /// </summary>
    sealed class CompiledHere : EventListener
    {
        const EventKeywords JitKeyword = (EventKeywords)0x10;
        readonly int thread = Environment.CurrentManagedThreadId;
        readonly long osThread = CurrentOsThread();
        readonly ConcurrentQueue<string> names = new();
        readonly ManualResetEventSlim markerSeen = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, JitKeyword);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName?.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) != true || e.PayloadNames is null || e.OSThreadId != osThread) return;
            string Field(string name) => e.PayloadNames.IndexOf(name) is var i and >= 0 ? e.Payload?[i] as string ?? "" : "";
            var name = $"{Field("MethodNamespace")}::{Field("MethodName")}{Field("MethodSignature")[(Field("MethodSignature").IndexOf('(') is var at and >= 0 ? at : 0)..].Replace(" ", "", StringComparison.Ordinal)}";
            if (name.Contains(nameof(Marker), StringComparison.Ordinal)) markerSeen.Set();
            else names.Enqueue(name);
        }

        public IReadOnlyList<string> Names<TMark>()
            where TMark : struct
        {
            Assert.Equal(thread, Environment.CurrentManagedThreadId);
            var marker = typeof(CompiledHere).GetMethod(nameof(Marker), BindingFlags.Static | BindingFlags.NonPublic)!;
            RuntimeHelpers.PrepareMethod(marker.MethodHandle, [typeof(TMark).TypeHandle]);
            Assert.True(markerSeen.Wait(TimeSpan.FromMinutes(1)), "the runtime never reported compiling the marker");
            return [.. names];
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        static int Marker<TMark>()
            where TMark : struct => 1;

        [DllImport("libc", EntryPoint = "gettid")]
        static extern int CurrentOsThread();
    }

    // A generic class of ours with a virtual step and a lambda, as a tween is, closed over the framework's numbers.
    abstract class Step
    {
        public abstract double Run(double at);
    }

    sealed class Towards<T> : Step
        where T : struct
    {
        public struct Mark;

        static readonly Func<double, double> Ease = static at => at * at;

        public override double Run(double at) => Ease(at) + Unsafe.SizeOf<T>();
    }

    [Fact]
    public void A_generic_class_closed_over_the_frameworks_numbers_is_prepared_with_its_lambdas()
    {
        using var compiled = new CompiledHere();
        var worker = new Thread(() => FirstUse.PrepareClosed(typeof(Towards<int>)));
        worker.Start();
        worker.Join();

        Step ready = new Towards<int>(), cold = new Towards<long>();
        Assert.Equal(4.25, ready.Run(0.5));
        Assert.Equal(8.25, cold.Run(0.5));

        var names = compiled.Names<Towards<int>.Mark>().Where(n => n.Contains("+Towards`1", StringComparison.Ordinal)).ToList();
        Assert.DoesNotContain(names, n => n.Contains("[System.Int32]", StringComparison.Ordinal));
        // The same first use over a type not prepared compiles its constructors, its step and its lambda here.
        Assert.Contains(names, n => n.Contains("[System.Int64]::Run", StringComparison.Ordinal));
        Assert.Contains(names, n => n.Contains("+<>c[System.Int64]", StringComparison.Ordinal));
    }

    // Four async methods of their own, prepared by no other test: the runtime keeps what reflection read of a type for
    // the process, so a type read before would allocate nothing either way.
    static class Four
    {
        public static async Task One(Task gate) => await gate;

        public static async Task<int> Two(Task<int> gate) => await gate + 1;

        public static async ValueTask Three(Task gate) => await gate;

        public static async Task<string> Four_(Task<string> gate) => await gate + "!";
    }

    // One async method of each builder the four use, prepared before they are counted.
    static class Builders
    {
        public static async Task One(Task gate) => await gate;

        public static async ValueTask Two(Task gate) => await gate;
    }

    // A generic async method bound to a class of the program's, as the game's reads of one kind of document are.
    static class Bound
    {
        public class Document;

        public static async Task<T> Read<T>(Task<T> gate)
            where T : Document => await gate;
    }

    // A generic async method bound to a class, prepared over that class; an async lambda, whose machine is nested one
    // class deeper than its owner's own.
    [Theory]
    [InlineData(typeof(Bound))]
    [InlineData(typeof(Lambda))]
    public void The_one_async_method_of_an_owner_is_prepared(Type owner)
    {
        var prepared = 0;
        var worker = new Thread(() => prepared = FirstUse.PrepareAsync([owner]));
        worker.Start();
        worker.Join();
        Assert.Equal(1, prepared);
    }

    // Generic async methods under each kind of constraint, one over a parameter of its own kind (a message of its own type).
    static class Constrained
    {
        public sealed class Note : IEquatable<Note>
        {
            public bool Equals(Note? other) => ReferenceEquals(this, other);

            public override bool Equals(object? obj) => Equals(obj as Note);

            public override int GetHashCode() => 0;
        }

        public static async Task<T> Document<T>(Task<T> gate)
            where T : Bound.Document => await gate;

        public static async Task<T> Message<T>(Task<T> gate)
            where T : class, IEquatable<T>, new() => await gate;

        public static async Task<T> Number<T>(Task<T> gate)
            where T : struct => await gate;

        public static async Task<TKey> Narrowed<TKey, TValue>(Task<TValue> gate)
            where TValue : TKey => await gate;
    }

    [Fact]
    public void Async_methods_under_constraints_are_prepared_without_a_choice_that_throws()
    {
        var (prepared, thrown) = (0, new List<string>());
        var worker = new Thread(() =>
        {
            var thread = Environment.CurrentManagedThreadId;
            void Note(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
            {
                if (Environment.CurrentManagedThreadId == thread) thrown.Add(e.Exception.Message);
            }
            AppDomain.CurrentDomain.FirstChanceException += Note;
            try
            {
                prepared = FirstUse.PrepareAsync([typeof(Constrained)], typeof(bool), typeof(string), typeof(Constrained.Note));
            }
            finally
            {
                AppDomain.CurrentDomain.FirstChanceException -= Note;
            }
        });
        worker.Start();
        worker.Join();

        Assert.Equal(4, prepared);
        Assert.Empty(thrown);
    }

    [Fact]
    public void Preparing_async_methods_reads_the_runtimes_boxes_without_making_their_task_members()
    {
        // The shared box's own methods and the builders' are read once a process: a run before the count leaves only
        // each machine's cost.
        var warm = new Thread(() =>
        {
            FirstUse.PrepareAsync([typeof(Doubling)], typeof(Doubling.Warm));
            FirstUse.PrepareAsync([typeof(Builders)]);
        });
        warm.Start();
        warm.Join();

        var (prepared, allocated) = (0, 0L);
        var worker = new Thread(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            prepared = FirstUse.PrepareAsync([typeof(Four)]);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        worker.Start();
        worker.Join();

        Assert.Equal(4, prepared);
        // Each box's list of members, inherited task members and all, is tens of kilobytes (37 KB a method in this
        // build); what the preparing itself needs (the machine's own few members, a closed box type, the handles of
        // its builders' calls over it) is about 6 KB a method.
        Assert.True(allocated < 4 * 8 * 1024, $"allocated {allocated} bytes preparing 4 async methods");
    }

    [Fact]
    public async Task After_compiling_ahead_rasters_made_together_on_every_core_compile_nothing_on_the_frames_thread()
    {
        await Task.Run(FirstUse.CompileAhead);

        // Only the loop and the surfaces are counted: the test's own code is compiled before.
        RuntimeHelpers.PrepareMethod(MakeOne.Method.MethodHandle);
        using var compiled = new CompiledHere();
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        Parallel.For(0, 8, MakeOne);
        var count = JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.True(count == 0, $"compiled {count} here: {string.Join(", ", compiled.Names<Surfaces>())}");
    }

    struct Surfaces;

    static readonly Action<int> MakeOne = static _ =>
    {
        using var surface = SKSurface.Create(new SKImageInfo(4, 4, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
    };
}
