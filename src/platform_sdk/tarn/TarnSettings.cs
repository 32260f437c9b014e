using System.Globalization;

namespace Threefold.PlatformSdk;

public enum TarnEnvironment
{
    Dev = 0,
    Qa = 1,
    Rdy = 2,
    Prod = 3,
}

/// <summary>The platform client's build settings, over <see cref="QorSettings"/>.</summary>
public static class TarnSettings
{
    public static TarnEnvironment Environment
    {
        get
        {
            var text = QorSettings.Get("tarn_env");
            if (string.IsNullOrEmpty(text)) return TarnEnvironment.Prod;
            // Only an environment's own name: a number or a padded name would read as one of them without saying so.
            if (!Enum.GetNames<TarnEnvironment>().Contains(text, StringComparer.Ordinal))
                throw new ArgumentException($"tarn_env \"{text}\" names no environment; it is one of {string.Join(", ", Enum.GetNames<TarnEnvironment>())}.");
            return Enum.Parse<TarnEnvironment>(text);
        }
        set => QorSettings.Set("tarn_env", value.ToString());
    }

    public static int AppId
    {
        get => int.Parse(QorSettings.Get("tarn_app_id") ?? "0", NumberStyles.Integer, CultureInfo.InvariantCulture);
        set => QorSettings.Set("tarn_app_id", value.ToString(CultureInfo.InvariantCulture));
    }

    public static string? AppKey
    {
        get => QorSettings.Get("tarn_app_key");
        set => QorSettings.Set("tarn_app_key", value);
    }

    public static string? AppSecret
    {
        get => QorSettings.Get("tarn_app_secret");
        set => QorSettings.Set("tarn_app_secret", value);
    }

    public static bool DSA
    {
        get => QorSettings.GetBool("tarn_dsa", false);
        set => QorSettings.SetBool("tarn_dsa", value);
    }

    public static bool AdToastShow
    {
        get => QorSettings.GetBool("tarn_advertise_toast", false);
        set => QorSettings.SetBool("tarn_advertise_toast", value);
    }

    public static string Version
    {
        get => QorSettings.Get("tarn_version") ?? "1.0.0";
        set => QorSettings.Set("tarn_version", value);
    }

    public static void SetDefault()
    {
        Environment = TarnEnvironment.Qa;
        DSA = true;
        AdToastShow = true;
    }

    /// <summary>The host setting of one environment, for example "tarn_host_qa_api".</summary>
    public static string HostKey(TarnEnvironment environment, string kind) =>
        "tarn_host_" + environment.ToString().ToLowerInvariant() + "_" + kind;
}

/// <summary>The base addresses of one environment: the REST API and the static files.</summary>
public sealed class TarnDomain
{
    public TarnDomain(string api, string dsa, string @static)
    {
        Api = TarnSettings.DSA ? dsa : api;
        Static = @static;
    }

    public string Api { get; }

    public string Static { get; }

    /// <summary>Hosts come from the settings of the environment; staging shares its API host with its DSA host.</summary>
    public static TarnDomain Get(TarnEnvironment environment)
    {
        var env = environment switch
        {
            TarnEnvironment.Rdy => TarnEnvironment.Rdy,
            TarnEnvironment.Qa => TarnEnvironment.Qa,
            TarnEnvironment.Dev => TarnEnvironment.Dev,
            _ => TarnEnvironment.Prod,
        };
        var api = Host(env, "api");
        var dsa = env == TarnEnvironment.Rdy ? api : Host(env, "dsa");
        return new TarnDomain(api, dsa, Host(env, "static"));
    }

    static string Host(TarnEnvironment env, string kind) =>
        (QorSettings.Get(TarnSettings.HostKey(env, kind)) ?? QorSettings.Get("tarn_host_" + kind)
            ?? throw new TarnException($"The platform's {kind} host is not set.")).TrimEnd('/');
}

public static class TarnConstants
{
    static TarnDomain? domain;

    public static TarnDomain Domain => domain ??= TarnDomain.Get(TarnSettings.Environment);

    internal static void Reload()
    {
        QorLogger.Info("[TarnConstants] Reload");
        domain = null;
    }
}

public sealed record PackageInfo(string Name, string Version)
{
    public static PackageInfo FromSetting(string name, string key) => new(name, QorSettings.Get(key) ?? "1.0.0");
}

public static class TarnUtil
{
    public const string StoreCd = "GOOGLEPLAY";
    public const string AppBuildDate = "230307";

    /// <summary>The setting that overrides the device's region, since some regions open other screens.</summary>
    public const string RegionOverrideKey = "tarn_region";

    public static string GetDeviceCountryIso()
    {
        var forced = QorSettings.Get(RegionOverrideKey);
        if (!string.IsNullOrEmpty(forced)) return forced.ToUpperInvariant();
        var name = CultureInfo.CurrentCulture.Name;
        // The invariant culture has no region, and RegionInfo throws for it.
        if (string.IsNullOrEmpty(name)) return "";
        try
        {
            return new RegionInfo(name).TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return "";
        }
    }

    /// <summary>The device's two-letter language; none under the invariant culture, whose "iv" names no language.</summary>
    public static string GetDeviceLanguageIso() =>
        string.IsNullOrEmpty(CultureInfo.CurrentCulture.Name) ? "" : CultureInfo.CurrentCulture.TwoLetterISOLanguageName;
}

public class TarnException : QorException
{
    public TarnException(string message) : base(message) { }

    public TarnException(string message, Exception? inner) : base(message, inner) { }
}
