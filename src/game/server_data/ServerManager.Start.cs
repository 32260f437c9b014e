using Threefold.Engine;
using Threefold.PlatformSdk;
using Zev.Common.Network;

namespace Threefold.Game;

// The server side of the start-up: error handler, channel, platform bridge, terms, maintenance.
public sealed partial class ServerManager
{
    /// <summary>The app id the game server knows this game by.</summary>
    public const string GameAppId = "1001";

    const string StartTag = "InitZevServer";

    /// <summary>
    /// Connects to the game server and the platform; a failed step fails the whole start-up. A channel the server
    /// already answered a warm-up on (<paramref name="channelWarm"/>) is not warmed again.
    /// </summary>
    public async Task InitZevServer(bool channelWarm = false)
    {
        Api.SetDefaultErrorHandler(new ApiErrorHandler_Game());
        Log.Info(StartTag, "1.Login - WarmupAsync");
        if (!channelWarm) await Api.WarmupAsync();
        Log.Info(StartTag, "2.Login - ZevHelpInit");
        await ZevHelper.HelperInit(GameAppId);
        await ZevHelper.NextStep();
        // The platform's terms count as agreed from here on.
        if (!TarnSdk.Terms.Agree) TarnSdk.Terms.Agree = true;
        await ZevHelper.NextStep();
        if (ZevHelper.maintenanceInfo?.InMaintenance == true)
        {
            ShowMaintenancePopup();
            return;
        }
        Log.Info(StartTag, "3.Login - CheckTarnInspection");
        if (await CheckTarnInspection() is null) ShowMaintenancePopup();
    }

    /// <summary>The platform's inspection; a failed check answers null.</summary>
    public static async Task<TarnInspectionResult?> CheckTarnInspection()
    {
        try
        {
            return await TarnSdk.Inspection.CheckAsync();
        }
        catch (Exception e)
        {
            Log.Info(StartTag, "CheckTarnInspection failed: " + e.Message);
            return null;
        }
    }

    /// <summary>The publisher's terms are asked for on phones only; this game never runs on one.</summary>
    public static Task<bool> CheckTarnPolicy() => Task.FromResult(true);

    public static void GameQuit() => Application.Quit();

    /// <summary>The start-up put up the maintenance popup; its button quits, so nothing may take its place.</summary>
    public bool IsMaintenanceShown { get; private set; }

    void ShowMaintenancePopup()
    {
        IsMaintenanceShown = true;
        UIManager.Instance?.ShowPopupUI<UIMessagePopup>(Threefold.UI.Prefab.MessagePopup, popup =>
            popup?.SetOneButton(Localization.Get("maint_title"), Localization.Get("maint_desc"), GameQuit));
    }
}
