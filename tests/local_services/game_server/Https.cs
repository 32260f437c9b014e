/*
 * Builds the HTTP client with which tests reach the local server, taking both the trusted root and
 * the address from the server's settings.
 */
using System.Security.Cryptography.X509Certificates;
using Threefold.LocalServices.GameServer;

namespace Threefold.LocalServices.Tests.GameServer;

static class Https
{
    /// <summary>A client that trusts exactly the server's roots file, as the game does.</summary>
    public static HttpClient TrustingOnly(ClientSettings settings)
    {
        var roots = X509CertificateLoader.LoadCertificateFromFile(settings.RootsFile);
        var handler = new SocketsHttpHandler { UseProxy = false };
        // Custom root trust replaces the system's roots instead of adding to them, and revocation
        // is not looked up.
        handler.SslOptions.CertificateChainPolicy = new X509ChainPolicy
        {
            TrustMode = X509ChainTrustMode.CustomRootTrust,
            RevocationMode = X509RevocationMode.NoCheck,
            CustomTrustStore = { roots },
        };
        return new HttpClient(handler) { BaseAddress = new Uri($"https://{settings.Endpoint}/") };
    }
}
