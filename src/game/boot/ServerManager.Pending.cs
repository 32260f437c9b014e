using Zev.Network;

namespace Threefold.Game;

// Stands in for members that the document store provides; removed once they are on main.
public sealed partial class ServerManager : Singleton<ServerManager>
{
    public PlayerData? Player { get; set; }

    public Task LoadInitData() => Task.CompletedTask;

    public Task SetLevelFail(bool userExit) => Task.CompletedTask;
}

// Stands in for the game's error handler until it is on main.
public sealed class ApiErrorHandler_Game : IApiErrorHandler
{
    public Task<ErrorHandlerResult> ExecuteAsync(IApiError error, int retryCount, CancellationToken cancellationToken) =>
        Task.FromResult(ErrorHandlerResult.Complete);
}
