using System.Globalization;
using Threefold.LocalServices.GameServer;
using Threefold.LocalServices.Identity;

namespace Threefold.LocalServices.Platform;

/// <summary>What the maintenance check answers; tests and tools switch it, nothing over the wire can.</summary>
public sealed class PlatformControl
{
    public string RoutineJson { get; set; } = """{"routine":"N","appids":[],"type":"","tarnLive":"N"}""";

    public string DetailJson { get; set; } = """{"inspection":"N","kill_app":"N","title":"","body":"","startDt":"","endDt":"","evasion":"Y"}""";

    /// <summary>When set, the per-app check refuses with this result code.</summary>
    public string? RefuseAppCheck { get; set; }

    /// <summary>When set, sign-ins are refused as by a platform that cannot take them now.</summary>
    public bool RefuseLogin { get; set; }
}

/// <summary>
/// The publisher platform on this computer: its REST API and pages on the game server's listener, its members in
/// the same database, and the identity stand-ins beside it.
/// </summary>
public sealed partial class LocalPlatform : IDisposable
{
    readonly PlatformStore store;

    LocalPlatform(string folder, TimeProvider time)
    {
        Time = time;
        Settings = PlatformSettings.LoadOrCreate(folder);
        store = PlatformStore.Open(folder);
        Identity = IdentityStore.Open(folder);
        Signer = TokenSigner.LoadOrCreate(folder);
    }

    public static LocalPlatform Open(string dataDir, TimeProvider? time = null)
    {
        Directory.CreateDirectory(dataDir);
        return new LocalPlatform(Path.GetFullPath(dataDir), time ?? TimeProvider.System);
    }

    public PlatformSettings Settings { get; }
    public PlatformControl Control { get; } = new();
    public IdentityStore Identity { get; }
    public TokenSigner Signer { get; }
    public TimeProvider Time { get; }

    /// <summary>The id a services client signs its Apple web flow in for.</summary>
    public const string AppleClientId = "threefold.local.web";

    /// <summary>The game server's options with the platform mounted beside it and its tokens resolved to members.</summary>
    public LocalGameServerOptions Attach(LocalGameServerOptions? options = null) => new()
    {
        Time = options?.Time ?? Time,
        MasterTables = options?.MasterTables,
        BeforeListening = options?.BeforeListening,
        ResolvePlatformMember = ResolveMember,
        ResolveIdentity = ResolveIdentity,
        MapEndpoints = routes =>
        {
            options?.MapEndpoints?.Invoke(routes);
            Map(routes);
        },
    };

    /// <summary>The member behind an access token, also once that member has asked to leave.</summary>
    public string? ResolveMember(string accessToken) =>
        store.MemberOfToken(accessToken)?.Id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The identity user an identity token was signed for, while it is valid.</summary>
    public string? ResolveIdentity(string idToken) =>
        Signer.Verify(idToken, Time.GetUtcNow().ToUnixTimeSeconds()) is { } claims && (string?)claims["kind"] == "identity"
            ? claims["sub"]?.GetValue<string>()
            : null;

    /// <summary>The SDK settings that point a client at this platform.</summary>
    public IReadOnlyDictionary<string, string> ClientSettings(Uri baseAddress)
    {
        var origin = baseAddress.GetLeftPart(UriPartial.Authority);
        var settings = new Dictionary<string, string>
        {
            ["tarn_app_id"] = Settings.AppId.ToString(CultureInfo.InvariantCulture),
            ["tarn_app_key"] = Settings.AppKey,
            ["tarn_app_secret"] = Settings.AppSecret,
            ["tarn_host_api"] = origin,
            ["tarn_host_dsa"] = origin,
            ["tarn_host_static"] = origin,
            ["tarn_legacy_salt"] = Settings.LegacySalt,
            ["qor_google_web_client_id"] = "threefold.local.google",
            ["qor_use_apple_web"] = "True",
            ["qor_apple_web_client_id"] = AppleClientId,
            ["qor_apple_authorize_url"] = origin + AppleAuthorizePath,
        };
        if (!string.IsNullOrEmpty(Settings.Region)) settings["tarn_region"] = Settings.Region;
        return settings;
    }

    /// <summary>The region members register from: the setting, else the system's.</summary>
    string Nation
    {
        get
        {
            if (!string.IsNullOrEmpty(Settings.Region)) return Settings.Region.ToLowerInvariant();
            var name = CultureInfo.CurrentCulture.Name;
            // The invariant culture has no region, and RegionInfo throws for it.
            if (string.IsNullOrEmpty(name)) return "us";
            try
            {
                return new RegionInfo(name).TwoLetterISORegionName.ToLowerInvariant();
            }
            catch (ArgumentException)
            {
                return "us";
            }
        }
    }

    long NowMs => Time.GetUtcNow().ToUnixTimeMilliseconds();

    public void Dispose()
    {
        store.Dispose();
        Identity.Dispose();
    }
}
