using System.Net;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Grpc.Net.Client;

namespace Zev.Network;

public abstract partial class ApiBase<T>
{
    public const string KeepAliveTimeOption = "grpc.keepalive_time_ms";
    public const string KeepAliveTimeoutOption = "grpc.keepalive_timeout_ms";
    public const string KeepAlivePermitWithoutCallsOption = "grpc.keepalive_permit_without_calls";
    public const string MaxPingsWithoutDataOption = "grpc.http2.max_pings_without_data";

    // The HTTP handler refuses keep-alive intervals below one second.
    static readonly TimeSpan MinKeepAlive = TimeSpan.FromSeconds(1);
    static readonly TimeSpan InitialReconnectBackoff = TimeSpan.FromMilliseconds(250);
    static readonly TimeSpan MaxReconnectBackoff = TimeSpan.FromSeconds(2);

    /// <summary>Closes the channel when its target is no longer <see cref="GetHost"/>, so the next call connects anew.</summary>
    public static void ChangeHost()
    {
        var api = Instance;
        if (api._channel is null || api._channelTarget == api.GetHost())
            return;
        api.LogInfo("START ChangeHost");
        var old = api._channelTarget;
        var next = api.GetHost();
        api.ShutdownChannel();
        api.LogInfo("SUCCESS ChangeHost [ " + old + " => " + next + " ]");
    }

    /// <summary>The gRPC target: host name, colon, port.</summary>
    public virtual string? GetHost() => null;

    /// <summary>The target of the open channel, or null while none is open.</summary>
    public string? ChannelTarget => _channelTarget;

    public bool HasChannel => _channel is not null;

    // The warm-up makes the channel on a worker thread while the main thread may already ask for it.
    readonly Lock channelLock = new();

    public virtual GrpcChannel GetChannel()
    {
        if (Volatile.Read(ref _channel) is { } open)
            return open;
        lock (channelLock)
        {
            if (_channel is not null)
                return _channel;
            LogInfo("START GetChannel");
            var target = GetHost() ?? throw new InvalidOperationException("The backend client has no host to connect to.");
            var channel = GrpcChannel.ForAddress("https://" + target, new GrpcChannelOptions
            {
                HttpHandler = CreateHandler(target, GetSSLRootCertificates(), GetChannelOptions()),
                DisposeHttpClient = true,
                InitialReconnectBackoff = InitialReconnectBackoff,
                MaxReconnectBackoff = MaxReconnectBackoff,
            });
            _channelTarget = target;
            Volatile.Write(ref _channel, channel);
            LogInfo("SUCCESS GetChannel [ " + target + " ]");
            return channel;
        }
    }

    /// <summary>The PEM text of the only roots to trust, or null for the system's roots.</summary>
    public virtual string? GetSSLRootCertificates() => null;

    public virtual List<ChannelOption>? GetChannelOptions() => EnableKeepAlive ? CreateKeepAliveChannelOptions() : null;

    public virtual List<ChannelOption>? CreateKeepAliveChannelOptions() =>
        KeepAliveTime <= 0
            ? null
            :
            [
                new(KeepAliveTimeOption, KeepAliveTime),
                new(KeepAliveTimeoutOption, KeepAliveTimeout),
                new(KeepAlivePermitWithoutCallsOption, 1),
                new(MaxPingsWithoutDataOption, 0),
            ];

    public virtual void ShutdownChannel()
    {
        if (_channel is null)
            return;
        LogInfo("START ShutdownChannel");
        var target = _channelTarget;
        lock (channelLock)
        {
            // Disposing is what closes the connections; calls in flight end with a failed status.
            _channel.Dispose();
            _channel = null;
            _channelTarget = null;
        }
        ReleaseServiceClient();
        LogInfo("SUCCESS ShutdownChannel [ " + target + " ]");
    }

    public virtual void ReleaseServiceClient() { }

    /// <summary>The gRPC library's own root bundle, when it ships one; this client's library does not.</summary>
    public virtual string? GetEmbedGrpcCoreRootsPem()
    {
        var assembly = typeof(GrpcChannel).Assembly;
        var name = assembly.GetManifestResourceNames().FirstOrDefault(n => n.EndsWith("roots.pem", StringComparison.Ordinal));
        if (name is null)
        {
            LogError("grpc roots.pem not found");
            return null;
        }
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The HTTP/2 handler of a channel: TLS with the given roots, keep-alive from the options, no proxy for loopback.</summary>
    static SocketsHttpHandler CreateHandler(string target, string? rootsPem, List<ChannelOption>? options)
    {
        var handler = new SocketsHttpHandler
        {
            UseProxy = !IsLoopbackTarget(target),
            EnableMultipleHttp2Connections = true,
            ConnectTimeout = TimeSpan.FromSeconds(10),
            SslOptions = new SslClientAuthenticationOptions(),
        };
        if (rootsPem is not null)
            handler.SslOptions.CertificateChainPolicy = CustomRootPolicy(rootsPem);
        foreach (var option in options ?? [])
            ApplyOption(handler, option);
        return handler;
    }

    static void ApplyOption(SocketsHttpHandler handler, ChannelOption option)
    {
        switch (option.Name)
        {
            case KeepAliveTimeOption:
                handler.KeepAlivePingDelay = Max(TimeSpan.FromMilliseconds(option.IntValue), MinKeepAlive);
                break;
            case KeepAliveTimeoutOption:
                handler.KeepAlivePingTimeout = Max(TimeSpan.FromMilliseconds(option.IntValue), MinKeepAlive);
                break;
            case KeepAlivePermitWithoutCallsOption:
                handler.KeepAlivePingPolicy = option.IntValue != 0 ? HttpKeepAlivePingPolicy.Always : HttpKeepAlivePingPolicy.WithActiveRequests;
                break;
        }
    }

    static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    /// <summary>Trust exactly the given roots: the chain must end in one of them, with no fallback to the system store.</summary>
    static X509ChainPolicy CustomRootPolicy(string rootsPem)
    {
        var roots = Threefold.Engine.TrustRoots.FromPem(rootsPem);
        var policy = new X509ChainPolicy
        {
            TrustMode = X509ChainTrustMode.CustomRootTrust,
            RevocationMode = X509RevocationMode.NoCheck,
        };
        policy.CustomTrustStore.AddRange(roots);
        return policy;
    }

    /// <summary>Whether the target names this computer, which needs no network and no proxy.</summary>
    public static bool IsLoopbackTarget(string? target)
    {
        if (string.IsNullOrEmpty(target))
            return false;
        var host = target;
        if (host.StartsWith('['))
            host = host[1..host.IndexOf(']', StringComparison.Ordinal)];
        else if (host.Count(c => c == ':') == 1)
            host = host[..host.IndexOf(':', StringComparison.Ordinal)];
        return host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
            || (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));
    }
}
