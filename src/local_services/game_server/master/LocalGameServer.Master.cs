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

    /// <summary>Serves each published file at its digest address, to anyone: the game fetches them before login.</summary>
    static void MapMasterFiles(WebApplication app, ServerCore core) =>
        app.MapGet("/master/{digest}/{file}", (string digest, string file) =>
            core.Master.Find(digest, file) is { } found
                ? Results.Bytes(found.Bytes, "application/json")
                : Results.NotFound());
}
