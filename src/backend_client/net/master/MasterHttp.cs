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
    static HttpClient? current;

    public static HttpClient Client
    {
        get
        {
            var roots = Api.HasInstance ? Api.Instance.GetSSLRootCertificates() : null;
            lock (Gate)
            {
                if (current is null || roots != currentRoots)
                {
                    current = Create(roots);
                    currentRoots = roots;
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
