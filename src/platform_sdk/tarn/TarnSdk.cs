/*
 * Starts the platform client and hands out its service facades. InitAsync checks the app settings,
 * has TarnSdkService raise the initialised flag and settle the stored environment, then starts the
 * Qor modules. The facades are built on first read and depend on that flag, so InitAsync must be
 * called before one is touched.
 */
using System.Text.Json;

namespace Threefold.PlatformSdk;

/// <summary>The platform client's entry: start-up, settings and the service facades.</summary>
public static class TarnSdk
{
    /// <summary>
    /// Lazy in this mode also caches an exception its factory throws, so the first read settles the
    /// outcome, and Reload does not reset these fields.
    /// </summary>
    static readonly Lazy<TarnAuth> auth = Facade(() => new TarnAuth());
    static readonly Lazy<TarnTerms> terms = Facade(() => new TarnTerms());
    static readonly Lazy<TarnInspection> inspection = Facade(() => new TarnInspection());
    static readonly Lazy<TarnCustomerCenter> customerCenter = Facade(() => new TarnCustomerCenter());
    static readonly Lazy<TarnMessage> message = Facade(() => new TarnMessage());
    static readonly Lazy<TarnHttpFacade> http = Facade(() => new TarnHttpFacade());

    public static bool IsInitialized => TarnSdkService.IsInitialized;

    public static TarnAuth Auth => auth.Value;
    public static TarnTerms Terms => terms.Value;
    public static TarnInspection Inspection => inspection.Value;
    public static TarnCustomerCenter CustomerCenter => customerCenter.Value;
    public static TarnMessage Message => message.Value;
    public static TarnHttpFacade Http => http.Value;

    /// <summary>
    /// False means an earlier call already raised the flag; that call may still be awaiting its
    /// modules.
    /// </summary>
    public static async Task<bool> InitAsync()
    {
        if (TarnSettings.AppId == 0 || string.IsNullOrEmpty(TarnSettings.AppKey) || string.IsNullOrEmpty(TarnSettings.AppSecret))
            throw new TarnException("Tarn AppId, AppKey, AppSecret is required.");
        var name = TarnSettings.Environment.ToString();
        if (!TarnSdkService.Init(name)) return false;
        // The process's assemblies and the serialiser's first use took 5-25 ms of the title's frame, for a line the
        // usual level leaves out.
        QorLogger.Debug(static () => "Tarn SDK assembly list: " + JsonSerializer.Serialize(
            AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name).Where(n => n is not null && n.Contains("Tarn"))));
        // NoteFailure logs a failed module start as a warning, so the result is still true.
        await QorBase.InitQorModulesAsync(name).NoteFailure("[Qor] Initialize");
        QorLogger.Info("Tarn SDK initialized (" + TarnSettings.Version + ")");
        return true;
    }

    // A facade asked for before start-up keeps failing for the rest of the process.
    static Lazy<T> Facade<T>(Func<T> create) => new(() =>
        TarnSdkService.IsInitialized ? create() : throw new TarnException("TarnSdk is not initialized."),
        LazyThreadSafetyMode.ExecutionAndPublication);
}

static class TarnSdkService
{
    public static bool IsInitialized { get; set; }

    /// <summary>A fresh start of the code: nothing of an earlier start counts as initialised.</summary>
#pragma warning disable CA2255 // the SDK must begin every load uninitialised, before any caller touches it
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Reload()
    {
        QorLogger.Info("[TarnSdk] Reload");
        IsInitialized = false;
        TarnConstants.Reload();
        QorFirebaseAuthImpl.Reload();
    }

    /// <summary>
    /// The environment is settled before the migration, which therefore runs on what is left after
    /// a possible clear.
    /// </summary>
    public static bool Init(string environmentName)
    {
        if (IsInitialized)
        {
            QorLogger.Info("[TarnSdk] Already Init");
            return false;
        }
        IsInitialized = true;
        InitEnvironment(environmentName);
        TarnMigrationService.Migrate();
        return true;
    }

    /// <summary>
    /// With "Qa" stored and "Prod" given, the cache, where the access token is also kept, is
    /// cleared and "Prod" written. With nothing stored, the name is written without a clear; with
    /// the same name, nothing changes.
    /// </summary>
    public static void InitEnvironment(string name)
    {
        var stored = QorDataCacheManager.GetString("tarn_environment");
        if (!string.IsNullOrEmpty(stored) && stored == name) return;
        if (!string.IsNullOrEmpty(stored)) QorDataCacheManager.Clear();
        // Written after the clear, so the new name is there for the next start to compare.
        QorDataCacheManager.PutString("tarn_environment", name);
    }
}
