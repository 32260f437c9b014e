using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The game's error policy: localised texts, the one-button message popup as every dialog, and a return to the
/// title that initialises the game again.
/// </summary>
public sealed class ApiErrorHandler_Game : ZevApiErrorHandlerBase
{
    /// <summary>The game's page in the app store, a setting the host supplies.</summary>
    public static string StorePageUrl { get; set; } = "";

    public override string ErrorDialogTitle => Localization.Get("notice_popup_title");

    public override string ErrorDialogRetryButtonText => Localization.Get("btn_retry");

    public override string ErrorDialogBackToTitleButtonText => Localization.Get("btn_restart");

    public override string ErrorDialogCloseButtonText => Localization.Get("event_end_btn");

    public override string StoreUrl => StorePageUrl;

    /// <summary>
    /// Every dialog is the message popup with the notice title and its one button. It waits its turn behind a
    /// message popup that is open or loading, so neither is dropped or set up over, and ends its wait when the
    /// popup goes without its button being pressed (a scene change took it).
    /// </summary>
    public override async Task<bool> OpenErrorDialogAsync(string title, string errorMessage, string okText, string? cancelTextOrNull, CancellationToken ct)
    {
        var ui = UIManager.Instance;
        if (ui is null) return true;
        await Wait.UntilAsync(() => !ui.Alive() || !MessagePopupInUse(ui), ct);
        if (!ui.Alive()) return true;
        var closed = false;
        var answered = false;
        UIMessagePopup? shown = null;
        ui.ShowPopupUI<UIMessagePopup>(Prefab.MessagePopup, popup =>
        {
            answered = true;
            shown = popup;
            popup?.SetOneButton(ErrorDialogTitle, errorMessage, () => closed = true);
        });
        await Wait.UntilAsync(() => closed || Gone(ui, answered, shown), ct);
        return true;
    }

    static bool MessagePopupInUse(UIManager ui) =>
        ui.IsLoadingPopup(Prefab.MessagePopup) || (ui.Popups.TryGetValue(Prefab.MessagePopup, out var open) && open.Alive() && open.Node.ActiveSelf);

    // The popup never came (its load failed) or was destroyed or hidden without its button.
    static bool Gone(UIManager ui, bool answered, UIMessagePopup? shown)
    {
        if (!answered) return !ui.Alive() || !ui.IsLoadingPopup(Prefab.MessagePopup);
        return shown is null || !shown.Alive() || !shown.Node.ActiveInHierarchy;
    }

    public override void MoveTitle()
    {
        Log.Error("ErrorHandler", "Error Occured - MoveTitle");
        GameManager.Instance?.Restart(true);
    }
}
