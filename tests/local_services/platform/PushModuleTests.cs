using Threefold.PlatformSdk;

namespace Threefold.LocalServices.Tests.Platform;

/// <summary>A build with a push module gets its registration calls; a failing one never fails the login.</summary>
[Collection(nameof(PlatformClient))]
public sealed class PushModuleTests(PlatformFixture fx)
{
    // The lookup lasts the whole run, so the module records only for the test flow that asks it to.
    static readonly AsyncLocal<List<string>?> Calls = new();
    static readonly AsyncLocal<bool> Failing = new();

    static PushModuleTests()
    {
        Register("RegisterTokenAsync", (Func<Task>)(() => Record("token")));
        Register("ClearAsync", (Func<Task>)(() => Record("clear")));
    }

    static void Register(string operation, Delegate call) =>
        QorReflectionUtil.Register("Tarn.Message", "TarnMessageImpl", operation, call);

    static Task Record(string what)
    {
        Calls.Value?.Add(what);
        return Failing.Value ? Task.FromException(new InvalidOperationException("push service down")) : Task.CompletedTask;
    }

    [Fact]
    public async Task Login_registers_the_push_token_and_logout_clears_it_even_when_the_module_fails()
    {
        fx.FreshInstall();
        Calls.Value = [];

        await TarnSdk.Auth.LoginByFirebaseGuestAsync();
        Assert.Equal(["token"], Calls.Value);

        Failing.Value = true;
        lock (fx.Lines) fx.Lines.Clear();
        await TarnSdk.Auth.LogoutByFirebaseAsync();

        Assert.Equal(["token", "clear"], Calls.Value);
        Assert.False(TarnSdk.Auth.IsLogin);
        lock (fx.Lines)
            Assert.Contains(fx.Lines, line => line.Contains("[Message] Clear InvalidOperationException, push service down", StringComparison.Ordinal));
    }
}
