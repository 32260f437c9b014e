using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Threefold.LocalServices.GameServer;

/// <summary>
/// The server's own TLS identity: a self-signed ECDSA P-256 certificate for 127.0.0.1 and localhost, made at first run.
/// Its certificate is also the client's only trust root ("roots.pem").
/// </summary>
static class ServerCertificate
{
    public const string CertificateFile = "server.crt";
    public const string KeyFile = "server.key";
    public const string RootsFile = "roots.pem";

    static readonly TimeSpan Lifetime = TimeSpan.FromDays(3650);
    static readonly TimeSpan RenewBefore = TimeSpan.FromDays(30);

    /// <summary>Loads the stored certificate, or makes and stores a new one when none is usable.</summary>
    public static X509Certificate2 LoadOrCreate(string folder, DateTimeOffset now)
    {
        var certPath = Path.Combine(folder, CertificateFile);
        var keyPath = Path.Combine(folder, KeyFile);
        var rootsFile = Path.Combine(folder, RootsFile);
        if (File.Exists(certPath) && File.Exists(keyPath))
        {
            var stored = TryLoad(certPath, keyPath);
            if (stored is not null && stored.NotAfter.ToUniversalTime() - RenewBefore > now.UtcDateTime)
            {
                if (!File.Exists(rootsFile)) File.WriteAllText(rootsFile, File.ReadAllText(certPath));
                return stored;
            }
            stored?.Dispose();
        }
        return Create(certPath, keyPath, rootsFile, now);
    }

    static X509Certificate2? TryLoad(string certPath, string keyPath)
    {
        try
        {
            return X509Certificate2.CreateFromPem(File.ReadAllText(certPath), PrivateFile.ReadAllText(keyPath));
        }
        catch (CryptographicException)
        {
            return null;
        }
    }

    static X509Certificate2 Create(string certPath, string keyPath, string rootsFile, DateTimeOffset now)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Threefold local game server", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(
            [new Oid("1.3.6.1.5.5.7.3.1")], false));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));

        using var made = request.CreateSelfSigned(now.AddDays(-1), now + Lifetime);
        var certPem = made.ExportCertificatePem();
        var keyPem = key.ExportPkcs8PrivateKeyPem();
        PrivateFile.WriteAllText(keyPath, keyPem);
        File.WriteAllText(certPath, certPem);
        File.WriteAllText(rootsFile, certPem);
        return X509Certificate2.CreateFromPem(certPem, keyPem);
    }
}
