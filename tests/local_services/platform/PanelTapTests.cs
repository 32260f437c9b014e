/*
 * Drives the sign-in picker, the web page panel and the consent toast in a headless game. Each
 * test first puts up a covered screen, opens its panel, and lets a frame pass before it looks the
 * panel up or checks it. Results are read where a caller would find them: in the pick's task, the
 * page's messages or the toast's texts. Where a panel closes, the test also waits for it to be
 * gone.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Harness;
using Threefold.LocalServices.Identity;
using Threefold.LocalServices.Platform;
using Threefold.PlatformSdk;

namespace Threefold.LocalServices.Tests.Platform;

/// <summary>The panels as a player meets them: taps go through the real hit-testing, over a screen-wide cover.</summary>
public sealed class PanelTapTests
{
    static readonly HeadlessOptions Bare = new() { Boot = false };

    /// <summary>A screen under a full-screen cover on a canvas of its own, drawn high above it as the waiting overlay is.</summary>
    static void CoveredScreen(HeadlessGame game, int coverOrder = PlatformPanels.OverlayOrder - 1)
    {
        var root = new Node("Screen");
        root.AddComponent<Rect>().Stretch();
        game.Show("Covered", root);
        var cover = Node.Create("Waiting");
        var canvas = cover.AddComponent<Canvas>();
        // The cover sorts one below the panels' overlay by default, so a panel drawn in the wrong
        // order would lose its taps to the shade.
        canvas.OverrideSorting = true;
        canvas.SortingOrder = coverOrder;
        var shade = new Node("Shade", cover);
        shade.AddComponent<Rect>().Stretch();
        shade.AddComponent<Image>();
    }

    [Fact]
    public Task A_tapped_profile_is_the_choice_and_closing_the_picker_chooses_nothing() => Headless.Run(async game =>
    {
        CoveredScreen(game);
        var choice = PlatformPanels.PickAsync(LocalProfiles.Google);
        await game.Frames(1);
        var picker = game.Get<UISignInPicker>();
        Assert.True(picker.ProfileButtons.Count is 2 or 3);
        // Index 1 needs at least two profiles, which the count check above secures; taking the
        // second also tells a real choice from a default to the first.
        await game.Tap(picker.ProfileButtons[1].Node);
        await game.Until("the pick", () => choice.IsCompleted);
        Assert.Same(LocalProfiles.Google[1], await choice);
        await game.Frames(1);
        Assert.Null(game.Find<UISignInPicker>());

        var closed = PlatformPanels.PickAsync(LocalProfiles.Google);
        await game.Frames(1);
        await game.Tap<UISignInPicker>(p => p.CloseButton);
        await game.Until("the close", () => closed.IsCompleted);
        Assert.Null(await closed);
    }, Bare);

    [Fact]
    public Task The_picker_speaks_the_players_language() => Headless.Run(async game =>
    {
        CoveredScreen(game);
        Assert.True(StringTables.SelectLocale("de"));
        // The task is dropped because nobody taps here; only the labels are read.
        _ = PlatformPanels.PickAsync(LocalProfiles.Google);
        await game.Frames(1);
        var texts = game.Get<UISignInPicker>().Node.GetComponentsInChildren<Label>().Select(label => label.Text).ToList();
        Assert.Contains("Lokale Anmeldung", texts);
        Assert.Contains("Lokaler Spieler 1", texts);
        // Catches English left in any label: the German texts spell the word Lokale, with a k, so
        // they do not match.
        Assert.DoesNotContain(texts, text => text.Contains("local", StringComparison.OrdinalIgnoreCase));
    }, Bare);

    [Fact]
    public Task A_tapped_link_of_the_app_scheme_reaches_the_page_and_the_close_button_closes_it() => Headless.Run(async game =>
    {
        CoveredScreen(game);
        var page = new WebPageView();
        page.AddUrlScheme("qor");
        var messages = new List<WebMessage>();
        page.MessageReceived += messages.Add;
        UIWebPagePanel.Open(PlatformPanels.Overlay(), page);
        page.Show(0);
        page.ShowHtml("https://127.0.0.1/www/done", "<h1>Signed in</h1><p>Back to the game.</p>"
            + "<a href=\"https://127.0.0.1/www/other\">Other</a><a href=\"qor://apple/success?state=s1\">Continue</a>");
        await game.Frames(1);
        var panel = game.Get<UIWebPagePanel>();
        Assert.Equal(["https://127.0.0.1/www/other", "qor://apple/success?state=s1"], panel.LinkButtons.Select(l => l.Href));

        // The qor scheme was registered above, so this tap arrives as a message: its path ends in
        // success and the query state=s1 becomes an argument.
        await game.Tap(panel.LinkButtons[1].Button.Node);
        var message = Assert.Single(messages);
        Assert.EndsWith("success", message.Path);
        Assert.Equal("s1", message.Args["state"]);

        await game.Tap(panel.CloseButton!.Node);
        Assert.True(page.IsClosed);
        await game.Frames(1);
        Assert.Null(game.Find<UIWebPagePanel>());
    }, Bare);

    [Fact]
    public Task The_consent_toast_reads_the_date_and_both_answers_replaces_a_shown_one_and_fades_away() => Headless.Run(async game =>
    {
        CoveredScreen(game);
        var first = AdvertisePolicyToastScript.Show(PlatformPanels.Overlay(), false, false, new DateTime(2026, 3, 2));
        // Shown while the first toast is still up, so it must take its place. The flags are day
        // yes and night no, which gives 동의 after 주간 and 거부 after 야간.
        var toast = AdvertisePolicyToastScript.Show(PlatformPanels.Overlay(), true, false, new DateTime(2026, 3, 2));
        await game.Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.Equal(("2026년 03월 02일 광고성 정보 수신이\n다음과 같이 처리되었습니다.", "주간: 동의", "야간: 거부"),
            (toast.DateText, toast.DayText, toast.NightText));
        await game.Until("the toast to fade away", () => toast.IsDestroyed);
    }, Bare);
}
