/*
 * Checks how the local server starts, what it leaves on disk and what it serves over TLS. The
 * first class works on a bare data folder, starting the server itself so that secrets are made and
 * then found again. The second uses the ready test server to check master files, bad tables and a
 * client lacking the roots. Both rely on the settings the server returns or writes, which carry
 * the address, the passphrase and the path of the roots file.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Threefold.LocalServices.GameServer;
using Zev.Common.Network;

namespace Threefold.LocalServices.Tests.GameServer;

/// <summary>Runs alone: a first run makes its own passphrase, and the process has one codec to give it to.</summary>
[CollectionDefinition(nameof(FirstRun), DisableParallelization = true)]
public sealed class FirstRun;

[Collection(nameof(FirstRun))]
public sealed class FirstRunTests : IDisposable
{
    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public async Task First_run_makes_private_secrets_and_a_restart_keeps_them()
    {
        // Declared outside the block so that the first run's settings outlive the first server,
        // which must be disposed before the restart on the same folder.
        ClientSettings first;
        await using (var server = await LocalGameServer.StartAsync(data.Path))
            first = server.Settings;

        Assert.StartsWith("127.0.0.1:", first.Endpoint);
        Assert.Equal(14, first.Passphrase.Length);
        // Exactly one of the 14 characters is something other than an ASCII letter or digit.
        Assert.Single(first.Passphrase, c => !char.IsAsciiLetterOrDigit(c));
        // Settings may end up printed in a log or a test failure, so their text form must leave
        // the passphrase out.
        Assert.DoesNotContain(first.Passphrase, first.ToString());
        // Unix file modes can't be read on Windows, so the owner-only check is skipped there.
        if (!OperatingSystem.IsWindows())
        {
            foreach (var name in new[] { "server.key", "passphrase", ClientSettings.FileName })
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite,
                    File.GetUnixFileMode(Path.Combine(data.Path, name)));
        }

        var cert = X509CertificateLoader.LoadCertificateFromFile(first.RootsFile);
        using var key = cert.GetECDsaPublicKey();
        // This object identifier names the P-256 curve.
        Assert.Equal("1.2.840.10045.3.1.7", key!.ExportParameters(false).Curve.Oid.Value);
        var names = cert.Extensions.OfType<X509SubjectAlternativeNameExtension>().Single();
        // Clients connect by address or by name, and TLS checks the host against these entries, so
        // both must be listed.
        Assert.Contains(IPAddress.Loopback, names.EnumerateIPAddresses());
        Assert.Contains("localhost", names.EnumerateDnsNames());

        await using var again = await LocalGameServer.StartAsync(data.Path);
        // The same passphrase and roots text after a restart mean that a client configured by the
        // first run can still connect.
        Assert.Equal(first.Passphrase, again.Settings.Passphrase);
        Assert.Equal(File.ReadAllText(first.RootsFile), File.ReadAllText(again.Settings.RootsFile));
        Assert.Equal(again.Settings, ClientSettings.Load(LocalGameServer.SettingsPath(data.Path)));
        // The game's client reads the same settings file with its own loader, so both readers must
        // agree on these three values.
        var client = BackendSettings.Load(LocalGameServer.SettingsPath(data.Path));
        Assert.Equal((again.Endpoint, again.Settings.Passphrase, again.Settings.RootsFile),
            (client.Endpoint, client.Passphrase, client.RootsFile));
    }

    [Fact]
    public async Task The_server_is_put_together_before_what_it_waits_for_and_listens_only_after_it()
    {
        // One source holds the start back and the other tells the test that the hook was reached,
        // so the checks between them run at a known point without sleeping.
        var held = new TaskCompletionSource();
        var reached = new TaskCompletionSource();
        var start = LocalGameServer.StartAsync(data.Path, options: new LocalGameServerOptions
        {
            BeforeListening = () =>
            {
                reached.TrySetResult();
                return held.Task;
            },
        });

        // The time limit makes a start that never reaches the hook fail instead of hanging the
        // run.
        await reached.Task.WaitAsync(TimeSpan.FromSeconds(60));
        // Its certificate and its database are made while it waits, and no address has been given out.
        Assert.True(File.Exists(Path.Combine(data.Path, ServerCertificate.CertificateFile)));
        Assert.True(File.Exists(Path.Combine(data.Path, GameStore.FileName)));
        // The settings file gives clients the address, so it must not exist before the server can
        // listen.
        Assert.False(File.Exists(LocalGameServer.SettingsPath(data.Path)));
        Assert.False(start.IsCompleted);

        held.SetResult();
        await using var server = await start;
        Assert.Equal(server.Settings, ClientSettings.Load(LocalGameServer.SettingsPath(data.Path)));
    }
}

public sealed class HostingTests
{
    [Fact]
    public async Task Master_files_are_served_over_tls_at_their_digest_address_only()
    {
        var tables = new Dictionary<string, string> { ["shop_item"] = "{\"shop_item\":[{\"id\":\"7\"}]}" };
        await using var test = await TestServer.StartAsync(tables);
        using var http = Https.TrustingOnly(test.Server.Settings);

        var catalog = test.Server.MasterFiles;
        var shopItem = catalog.Single(f => f.Name == "shop_item");
        Assert.Contains(shopItem.Digest, shopItem.Address.AbsolutePath);

        // The downloader appends a cache-busting query; the address must still answer.
        var body = await http.GetByteArrayAsync(shopItem.Address + "?638000000000000000");
        Assert.Equal(tables["shop_item"], System.Text.Encoding.UTF8.GetString(body));
        Assert.Equal(shopItem.Size, body.Length);

        // Only the digest changes, so a server that looked files up by name alone would still
        // answer and fail this test.
        var wrongDigest = shopItem.Address.AbsoluteUri.Replace(shopItem.Digest, new string('0', 64), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(wrongDigest)).StatusCode);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"rows\":[]}")]
    [InlineData("{\"shop\":{}}")]
    public async Task A_master_table_of_the_wrong_shape_stops_the_start(string text)
    {
        // The texts fail in different ways: not JSON, an array at the top, rows under a name other
        // than the table's, and the right name holding an object instead of an array.
        var error = await Assert.ThrowsAsync<ArgumentException>(() =>
            TestServer.StartAsync(new Dictionary<string, string> { ["shop"] = text }));
        Assert.Contains("\"shop\"", error.Message);
    }

    [Fact]
    public async Task A_client_without_the_roots_cannot_connect()
    {
        await using var test = await TestServer.StartAsync();
        // This client uses the platform's own trusted roots, which don't include the server's
        // certificate, so the TLS handshake fails. Turning the proxy off makes it connect
        // directly.
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false });
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(test.Server.BaseAddress));
    }
}
