using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Threefold.BackendClient.Tests;

/// <summary>A plain HTTP server on a free loopback port that serves named files and counts each request.</summary>
public sealed class FileHost : IAsyncDisposable
{
    WebApplication app = null!;

    public ConcurrentDictionary<string, byte[]> Files { get; } = new();

    /// <summary>How many more requests of a file succeed before it answers 404.</summary>
    public ConcurrentDictionary<string, int> ServeLimit { get; } = new();

    public ConcurrentQueue<string> Requests { get; } = new();

    public string Root { get; private set; } = "";

    public string Url(string name) => Root + "/files/" + name;

    public static async Task<FileHost> StartAsync()
    {
        var host = new FileHost();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        host.app = builder.Build();
        host.app.MapGet("/files/{name}", (string name, HttpContext context) => host.Serve(name, context));
        await host.app.StartAsync();
        var address = host.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        host.Root = address.Replace("127.0.0.1", "localhost", StringComparison.Ordinal);
        return host;
    }

    IResult Serve(string name, HttpContext context)
    {
        Requests.Enqueue(name + context.Request.QueryString);
        lock (ServeLimit)
        {
            if (ServeLimit.TryGetValue(name, out var left))
            {
                if (left <= 0)
                    return Results.NotFound();
                ServeLimit[name] = left - 1;
            }
        }
        return Files.TryGetValue(name, out var bytes) ? Results.Bytes(bytes, "application/json") : Results.NotFound();
    }

    public async ValueTask DisposeAsync() => await app.DisposeAsync();
}
