/*
 * Runs the certificate loader twice over one temporary folder and compares what the two calls
 * return. The first call, at a fixed instant, fills the folder; a test then moves the clock or
 * overwrites a file, and the second call has to decide whether what it finds can be kept. Equal
 * thumbprints mean the certificate was kept, different ones that it was made again. Either way,
 * the roots file must end up holding just the certificate that was returned.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Threefold.LocalServices.GameServer;

namespace Threefold.LocalServices.Tests.GameServer;

/// <summary>The server's certificate and the client's roots file, as found at a launch: whole, damaged, or for another clock.</summary>
public sealed class CertificateTests : IDisposable
{
    static readonly DateTimeOffset FirstRun = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    string PathOf(string name) => Path.Combine(data.Path, name);

    /// <summary>
    /// The -1 case asks at 31 May 12:01 and still keeps the certificate, so its validity must begin
    /// well before the first run. It is kept at 365 days and replaced at 3650, so the end lies
    /// between those two.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(365, false)]
    [InlineData(-30, true)]
    [InlineData(-365, true)]
    [InlineData(3650, true)]
    public void A_launch_keeps_the_certificate_only_while_the_clock_is_inside_it(int days, bool madeAgain)
    {
        using var first = ServerCertificate.LoadOrCreate(data.Path, FirstRun);
        var now = FirstRun.AddDays(days).AddMinutes(1);

        using var again = ServerCertificate.LoadOrCreate(data.Path, now);

        Assert.Equal(madeAgain, first.Thumbprint != again.Thumbprint);
        Assert.InRange(now.UtcDateTime, again.NotBefore.ToUniversalTime(), again.NotAfter.ToUniversalTime());
        AssertRootsAre(again);
    }

    /// <summary>
    /// Each function gets the PEM of the good certificate and returns the bytes to write over the
    /// roots file. The junk block still has the good certificate after it, and the other
    /// certificate parses well but is the wrong one.
    /// </summary>
    public static TheoryData<string, Func<string, byte[]>> DamagedRoots => new()
    {
        { "random bytes", _ => RandomNumberGenerator.GetBytes(700) },
        { "empty", _ => [] },
        { "truncated", pem => System.Text.Encoding.ASCII.GetBytes(pem[..(pem.Length / 2)]) },
        { "a junk block", pem => System.Text.Encoding.ASCII.GetBytes("-----BEGIN CERTIFICATE-----\nAAAA\n-----END CERTIFICATE-----\n" + pem) },
        { "another certificate", _ => System.Text.Encoding.ASCII.GetBytes(OtherCertificatePem()) },
    };

    [Theory]
    [MemberData(nameof(DamagedRoots))]
    public void A_damaged_roots_file_is_made_again_from_the_certificate(string what, Func<string, byte[]> damage)
    {
        using var first = ServerCertificate.LoadOrCreate(data.Path, FirstRun);
        File.WriteAllBytes(PathOf(ServerCertificate.RootsFile), damage(first.ExportCertificatePem()));

        using var again = ServerCertificate.LoadOrCreate(data.Path, FirstRun.AddHours(1));

        // Only the roots file was damaged, so the certificate itself has to survive; the case's
        // name is the failure message.
        Assert.True(first.Thumbprint == again.Thumbprint, what);
        AssertRootsAre(again);
    }

    [Fact]
    public void A_key_that_is_not_the_certificates_own_makes_both_again()
    {
        using var first = ServerCertificate.LoadOrCreate(data.Path, FirstRun);
        using var otherKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // The new key is well formed, so only comparing it with the certificate's public key can
        // show the mismatch.
        File.WriteAllText(PathOf(ServerCertificate.KeyFile), otherKey.ExportPkcs8PrivateKeyPem());

        using var again = ServerCertificate.LoadOrCreate(data.Path, FirstRun.AddHours(1));

        Assert.NotEqual(first.Thumbprint, again.Thumbprint);
        Assert.True(again.HasPrivateKey);
        AssertRootsAre(again);
    }

    void AssertRootsAre(X509Certificate2 certificate)
    {
        var roots = new X509Certificate2Collection();
        roots.ImportFromPemFile(PathOf(ServerCertificate.RootsFile));
        Assert.Equal(certificate.Thumbprint, Assert.Single(roots).Thumbprint);
    }

    static string OtherCertificatePem()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=someone else", key, HashAlgorithmName.SHA256);
        using var made = request.CreateSelfSigned(FirstRun.AddDays(-1), FirstRun.AddYears(1));
        return made.ExportCertificatePem();
    }
}
