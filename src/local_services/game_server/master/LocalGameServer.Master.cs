using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Threefold.LocalServices.GameServer;

public sealed partial class LocalGameServer
{
    /// <summary>Serves each published file at its digest address, to anyone: the game fetches them before login.</summary>
    static void MapMasterFiles(WebApplication app, ServerCore core) =>
        app.MapGet("/master/{digest}/{file}", (string digest, string file) =>
            core.Master.Find(digest, file) is { } found
                ? Results.Bytes(found.Bytes, "application/json")
                : Results.NotFound());
}
