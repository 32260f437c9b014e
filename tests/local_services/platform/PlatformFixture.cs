using Threefold.LocalServices.GameServer;
using Threefold.LocalServices.Identity;
using Threefold.LocalServices.Platform;
using Threefold.LocalServices.Tests.GameServer;
using Threefold.PlatformSdk;
using Threefold.PlatformSdk.Tests;

namespace Threefold.LocalServices.Tests.Platform;

/// <summary>
/// The platform client against the real local services. The client's settings and hosts hold for the process,
/// so one server serves the whole collection; each test starts as a fresh install.
/// </summary>
public sealed class PlatformFixture : IAsyncLifetime
{
    readonly TempFolder folder = new();

    internal LocalPlatform Platform { get; private set; } = null!;
    internal LocalGameServer Server { get; private set; } = null!;
    internal MemoryStore Prefs { get; private set; } = new();
    internal List<string> Lines { get; } = [];

    /// <summary>What the Google picker answers next: a profile, or null for a closed picker.</summary>
    internal Func<IReadOnlyList<LocalProfile>, LocalProfile?> GooglePick { get; set; } = profiles => profiles[0];

    /// <summary>What the player does on each page: the text of the link to tap once the page is shown.</summary>
    internal Func<WebPageView, string?> PageAction { get; set; } = _ => "Close";

    /// <summary>Changes a link before it is followed, as a tampering page would.</summary>
    internal Func<string, string> RewriteLink { get; set; } = href => href;

    internal List<WebPageView> Pages { get; } = [];

    /// <summary>The language the page panel asks for, as the game's panel asks for the player's; none sends no header.</summary>
    internal string? PageLanguage { get; set; }

    public async Task InitializeAsync()
    {
        File.WriteAllText(Path.Combine(folder.Path, "passphrase"), TestServer.SharedPassphrase);
        Platform = LocalPlatform.Open(folder.Path);
        Server = await LocalGameServer.StartAsync(folder.Path, new LogLines(), Platform.Attach());
        QorSettings.Load("{}");
        foreach (var (key, value) in Platform.ClientSettings(Server.BaseAddress)) QorSettings.Set(key, value);
        QorHttp.Transport = QorHttp.TrustingRoots(Server.Settings.RootsFile);
        QorLogger.LogLevel = QorLogger.Level.Any;
        QorLogger.Write = (_, line) =>
        {
            lock (Lines) Lines.Add(line);
        };
        QorWebView.Factory = OpenPage;
        FreshInstall();
        await TarnSdk.InitAsync();
    }

    /// <summary>A new install: empty preferences and nobody signed in.</summary>
    internal void FreshInstall()
    {
        Prefs = new MemoryStore();
        QorDataCacheManager.Store = Prefs;
        Platform.Identity.CurrentUserId = null;
        Platform.Identity.Remember("google.com", null);
        RewriteLink = href => href;
        PageLanguage = null;
        Pages.Clear();
        Relaunch();
    }

    /// <summary>The same install started again: stored state only, nothing held in memory.</summary>
    internal void Relaunch()
    {
        QorDataCacheManager.Store = Prefs;
        QorFirebaseAuth.Backend = new LocalIdentity(Platform.Identity, Platform.Signer);
        QorGoogle.SignIn = new LocalGoogleSignIn(Platform.Identity, Platform.Signer,
            profiles => Task.FromResult(GooglePick(profiles)));
    }

    IPlatformWebView OpenPage()
    {
        var page = new WebPageView();
        if (PageLanguage is { } language) page.SetHeader("Accept-Language", language);
        Pages.Add(page);
        page.PageFinished += (_, _) =>
        {
            if (PageAction(page) is not { } text) return;
            var link = page.Blocks.FirstOrDefault(b => b.Kind == WebBlockKind.Link && b.Text.StartsWith(text, StringComparison.Ordinal));
            if (link?.Href is { } href) page.Follow(RewriteLink(href));
        };
        return page;
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Platform.Dispose();
        folder.Dispose();
    }
}

[CollectionDefinition(nameof(PlatformClient), DisableParallelization = true)]
public sealed class PlatformClient : ICollectionFixture<PlatformFixture>;
