using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Threefold.Engine;

/// <summary>The certificates of a PEM roots file, for a connection that trusts those roots alone.</summary>
public static class TrustRoots
{
    /// <summary>
    /// Every certificate block that reads as one. A block that does not, and any other kind of block, is left out
    /// with a warning: a damaged file then trusts less (or nothing), and the connection that needs it fails as a
    /// connection does, rather than the caller failing to start.
    /// </summary>
    public static X509Certificate2Collection FromPem(string pem)
    {
        var roots = new X509Certificate2Collection();
        var rest = pem.AsSpan();
        var skipped = 0;
        while (PemEncoding.TryFind(rest, out var fields))
        {
            if (rest[fields.Label].SequenceEqual("CERTIFICATE"))
            {
                try
                {
                    var der = Convert.FromBase64String(rest[fields.Base64Data].ToString());
                    roots.Add(X509CertificateLoader.LoadCertificate(der));
                }
                catch (Exception e) when (e is CryptographicException or FormatException)
                {
                    skipped++;
                }
            }
            else
            {
                skipped++;
            }
            rest = rest[fields.Location.End..];
        }
        if (skipped > 0) Log.Warn("TrustRoots", $"{skipped} block(s) of the roots file are not certificates and were left out");
        return roots;
    }

    /// <summary>The roots in a file; a file that cannot be read trusts nothing.</summary>
    public static X509Certificate2Collection FromPemFile(string path)
    {
        try
        {
            return FromPem(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("TrustRoots", $"The roots file {Path.GetFileName(path)} cannot be read: {e.Message}");
            return [];
        }
    }
}
