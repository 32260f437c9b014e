/*
 * Tests that reading trust roots from PEM text keeps the real certificates and skips everything
 * else without throwing, using a self-signed root made on the spot.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Threefold.Engine.Tests;

public sealed class TrustRootsTests
{
    [Fact]
    public void Blocks_that_are_not_certificates_are_left_out_and_the_rest_kept()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var now = new DateTimeOffset(2026, 6, 1, 0, 0, 0, TimeSpan.Zero);
        using var root = new CertificateRequest("CN=root", key, HashAlgorithmName.SHA256).CreateSelfSigned(now.AddDays(-1), now.AddDays(1));
        // The one real certificate comes after a block with no certificate inside, a block that is
        // not base64 and a private key, so reading must go on past each of them.
        var pem = string.Join('\n',
            "-----BEGIN CERTIFICATE-----\nAAAA\n-----END CERTIFICATE-----",
            "-----BEGIN CERTIFICATE-----\n!!not base64!!\n-----END CERTIFICATE-----",
            key.ExportPkcs8PrivateKeyPem(),
            root.ExportCertificatePem(),
            "trailing text");

        var roots = TrustRoots.FromPem(pem);

        Assert.Equal(root.Thumbprint, Assert.Single(roots).Thumbprint);
        Assert.Empty(TrustRoots.FromPem("\u0001\u0002 not a pem file"));
        // The random name points to no file, and a missing file gives an empty set.
        Assert.Empty(TrustRoots.FromPemFile(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"))));
    }
}
