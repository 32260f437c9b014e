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

    /// <summary>
    /// Loads the stored certificate when it is whole, its key is its own, and it is valid now and for a while yet;
    /// else makes and stores a new one. The roots file is made again whenever it is not that certificate alone,
    /// so a damaged or foreign roots file never locks the client out.
    /// </summary>
    public static X509Certificate2 LoadOrCreate(string folder, DateTimeOffset now)
    {
        var certPath = Path.Combine(folder, CertificateFile);
        var keyPath = Path.Combine(folder, KeyFile);
        var rootsFile = Path.Combine(folder, RootsFile);
        if (File.Exists(certPath) && File.Exists(keyPath))
        {
            var stored = TryLoad(certPath, keyPath);
            if (stored is not null && IsUsable(stored, now))
            {
                if (!RootsHoldOnly(rootsFile, stored)) File.WriteAllText(rootsFile, stored.ExportCertificatePem());
                return stored;
            }
            stored?.Dispose();
        }
        return Create(certPath, keyPath, rootsFile, now);
    }

    /// <summary>Valid from before now (a clock set back included) until past the renewal margin.</summary>
    static bool IsUsable(X509Certificate2 certificate, DateTimeOffset now) =>
        certificate.NotBefore.ToUniversalTime() <= now.UtcDateTime
        && certificate.NotAfter.ToUniversalTime() - RenewBefore > now.UtcDateTime;

    static bool RootsHoldOnly(string rootsFile, X509Certificate2 certificate)
    {
        if (!File.Exists(rootsFile)) return false;
        try
        {
            var roots = new X509Certificate2Collection();
            roots.ImportFromPem(File.ReadAllText(rootsFile));
            return roots.Count == 1 && roots[0].RawDataMemory.Span.SequenceEqual(certificate.RawDataMemory.Span);
        }
        catch (Exception e) when (e is CryptographicException or IOException or ArgumentException)
        {
            return false;
        }
    }

    static X509Certificate2? TryLoad(string certPath, string keyPath)
    {
        try
        {
            // A key that is not the certificate's own is refused here too.
            return X509Certificate2.CreateFromPem(File.ReadAllText(certPath), PrivateFile.ReadAllText(keyPath));
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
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
