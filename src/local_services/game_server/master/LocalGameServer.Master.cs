using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Threefold.LocalServices.GameServer;

/// <summary>A master-data file as the manifest names it.</summary>
public sealed record PublishedFile(string Name, long Size, string Digest, Uri Address);

public sealed partial class LocalGameServer
{
    /// <summary>The published master-data files, in manifest order.</summary>
    public IReadOnlyList<PublishedFile> MasterFiles =>
        core.Master.Files.Select(f => new PublishedFile(f.Name, f.Bytes.Length, f.Digest, core.AddressOf(f))).ToList();

    /// <summary>
    /// Serves each published file at its digest address, to anyone: the game fetches them before login. The handler
    /// reads its route values itself: a handler that takes them as parameters has its request code compiled from
    /// expressions at run time, when the first request builds the routes, which the start-up's first call then waits for.
    /// </summary>
    static void MapMasterFiles(WebApplication app, ServerCore core) =>
        app.MapGet("/master/{digest}/{file}", context =>
        {
            var route = context.Request.RouteValues;
            var found = route["digest"] is string digest && route["file"] is string file ? core.Master.Find(digest, file) : null;
            return (found is null ? Results.NotFound() : Results.Bytes(found.Bytes, "application/json")).ExecuteAsync(context);
        });
}
