using System.Security.Cryptography.X509Certificates;
using Zev.Common.Network;

namespace Zev.Master.Network;

/// <summary>
/// The HTTP client for master-data files: it trusts exactly the roots the game server's channel trusts, so files
/// served beside the server are checked the same way; with no roots configured, the system's roots.
/// </summary>
public static class MasterHttp
{
    static readonly object Gate = new();
    static string? currentRoots;
    static TimeSpan currentTimeout;
    static HttpClient? current;

    /// <summary>How long a request waits for its answer, and a download for each next part of its body.</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(100);

    public static HttpClient Client
    {
        get
        {
            var roots = Api.HasInstance ? Api.Instance.GetSSLRootCertificates() : null;
            lock (Gate)
            {
                if (current is null || roots != currentRoots || Timeout != currentTimeout)
                {
                    current = Create(roots);
                    current.Timeout = Timeout;
                    currentRoots = roots;
                    currentTimeout = Timeout;
                }
                return current;
            }
        }
    }

    static HttpClient Create(string? rootsPem)
    {
        var handler = new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        if (rootsPem is not null)
        {
            var roots = Threefold.Engine.TrustRoots.FromPem(rootsPem);
            var policy = new X509ChainPolicy { TrustMode = X509ChainTrustMode.CustomRootTrust, RevocationMode = X509RevocationMode.NoCheck };
            policy.CustomTrustStore.AddRange(roots);
            handler.SslOptions.CertificateChainPolicy = policy;
        }
        return new HttpClient(handler) { DefaultRequestHeaders = { ExpectContinue = false } };
    }
}
