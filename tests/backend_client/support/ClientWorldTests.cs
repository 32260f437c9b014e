namespace Threefold.BackendClient.Tests;

/// <summary>Tests that drive the backend client against a test server of their own, both fresh for every test.</summary>
public abstract class ClientWorldTests : IAsyncLifetime
{
    protected TestBackend server = null!;
    protected ClientWorld world = null!;

    public virtual async Task InitializeAsync() => (server, world) = await ClientWorld.StartAsync();

    public virtual async Task DisposeAsync()
    {
        world.Dispose();
        await server.DisposeAsync();
    }
}
