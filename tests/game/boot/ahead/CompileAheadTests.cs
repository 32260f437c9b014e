using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using Zev.Common.Network;

namespace Threefold.Game.Tests.Boot;

/// <summary>
/// The framework code that a level's first frames and the session's first save would compile on first use is compiled
/// on a spare core at start-up, so the thread that then runs those paths compiles none of it.
/// </summary>
public sealed class CompileAheadTests
{
    [Fact]
    public async Task After_compiling_ahead_the_first_save_and_deal_compile_nothing_on_the_thread_that_runs_them()
    {
        var ahead = GameManager.CompileAhead();
        await ahead;
        Assert.Same(ahead, GameManager.CompileAhead());
        Assert.Null(Api.WorkSession);

        // Only the paths themselves are counted: the method that runs them is compiled before.
        RuntimeHelpers.PrepareMethod(typeof(CompileAheadTests).GetMethod(nameof(FirstSaveAndDeal), BindingFlags.NonPublic | BindingFlags.Static)!.MethodHandle);
        var work = Done;
        RuntimeHelpers.PrepareMethod(work.Method.MethodHandle);
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var saved = FirstSaveAndDeal(work);
        Assert.Equal(0, JitInfo.GetCompiledMethodCount(currentThread: true) - before);
        Assert.True(saved.IsCompleted);
    }

    // What the first save runs before its call goes out, and the deal's note of the locks it placed.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static Task<bool> FirstSaveAndDeal(Func<Task<bool>> work)
    {
        var request = ZevHelper.CreateSaveRequestData(new[] { ZevHelper.SetSaveRequestData("PLAYER", "PLAYER", "{}", "player info") });
        var unsaved = new HashSet<(string, string)>();
        _ = unsaved.Add(("PLAYER", "PLAYER"));
        var locks = new Dictionary<object, ETileType>();
        locks[new object()] = ETileType.doublelock;
        _ = locks.TryGetValue(unsaved, out _) && request.SaveRequestDatas.Count == 1;
        return Api.InSession(null, work);
    }

    static readonly Func<Task<bool>> Done = static () => Task.FromResult(true);
}
