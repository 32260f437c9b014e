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

    /// <summary>Files that stop answering after this many bytes of their body; below zero, before their headers.</summary>
    public ConcurrentDictionary<string, int> StallAfter { get; } = new();

    public string Root { get; private set; } = "";

    public string Url(string name) => Root + "/files/" + name;

    public static async Task<FileHost> StartAsync()
    {
        var host = new FileHost();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        host.app = builder.Build();
        host.app.MapGet("/files/{name}", async (string name, HttpContext context) =>
            host.StallAfter.TryGetValue(name, out var sent) ? await host.Stall(name, sent, context) : host.Serve(name, context));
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

    async Task<IResult> Stall(string name, int sent, HttpContext context)
    {
        Requests.Enqueue(name + context.Request.QueryString);
        if (sent >= 0)
        {
            var bytes = Files[name];
            context.Response.ContentLength = bytes.Length;
            await context.Response.Body.WriteAsync(bytes.AsMemory(0, sent));
            await context.Response.Body.FlushAsync();
        }
        await Task.Delay(Timeout.Infinite, context.RequestAborted).ContinueWith(_ => { }, TaskScheduler.Default);
        return Results.Empty;
    }

    public async ValueTask DisposeAsync() => await app.DisposeAsync();
}
