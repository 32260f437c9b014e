using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.LocalServices.Identity;
using Threefold.PlatformSdk;

namespace Threefold.LocalServices.Platform;

/// <summary>
/// The local services' panels in the game's window: the sign-in picker, the page panel and the consent toast.
/// They draw on a canvas of their own above every other, so they take input even over the waiting overlay.
/// </summary>
public static class PlatformPanels
{
    /// <summary>Above the game's views and its waiting overlay.</summary>
    public const int OverlayOrder = 32000;

    static Node? overlay;

    /// <summary>Makes the SDK show its pages and toast in these panels.</summary>
    public static void Install()
    {
        QorWebView.Factory = () =>
        {
            var view = new WebPageView();
            // The platform's pages come in the player's language.
            view.SetHeader("Accept-Language", StringTables.SelectedLocale);
            UIWebPagePanel.Open(Overlay(), view);
            return view;
        };
        TarnUi.ShowToast = (day, night) => AdvertisePolicyToastScript.Show(Overlay(), day, night, Time.UtcNow.ToLocalTime());
    }

    /// <summary>The picker for the local Google stand-in: the chosen profile, or null when closed.</summary>
    public static Task<LocalProfile?> PickAsync(IReadOnlyList<LocalProfile> profiles) => UISignInPicker.Open(Overlay(), profiles);

    /// <summary>The canvas the panels live on, kept across scenes and made again when a scene change took it.</summary>
    public static Node Overlay()
    {
        if (overlay is { IsDestroyed: false }) return overlay;
        overlay = Node.Create("PlatformPanels");
        overlay.KeepAcrossScenes();
        var canvas = overlay.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = OverlayOrder;
        return overlay;
    }

    /// <summary>The picker over a screen, for the gallery; the returned action closes it.</summary>
    public static Action GalleryPicker(Node parent)
    {
        _ = UISignInPicker.Open(parent, LocalProfiles.Google);
        var picker = parent.GetComponentInChildren<UISignInPicker>()!;
        return () => picker.CloseButton.OnClick?.Invoke();
    }

    /// <summary>The help page in its panel, for the gallery.</summary>
    public static WebPageView GalleryPage(Node parent)
    {
        var page = new WebPageView();
        UIWebPagePanel.Open(parent, page);
        page.Show(0.35);
        page.ShowHtml("https://127.0.0.1/www/mobile/help/cs", LocalPlatform.HelpPageHtml(PageTexts.For(StringTables.SelectedLocale)));
        return page;
    }

    /// <summary>The consent toast, for the gallery.</summary>
    public static void GalleryToast(Node parent) => AdvertisePolicyToastScript.Show(parent, true, false, Time.UtcNow.ToLocalTime());
}
