/*
 * Exercises the SDK's terms, customer centre and maintenance calls against the fixture's local
 * server. Pages open in the fixture's web view, which runs PageAction once a page has finished and
 * follows the first link whose text starts with the string returned. PageAction survives
 * FreshInstall, so tests that open pages set their own, while PageLanguage and the page list are
 * reset there. The maintenance test instead steers the server through its control object.
 */
using Threefold.PlatformSdk;

namespace Threefold.LocalServices.Tests.Platform;

[Collection(nameof(PlatformClient))]
public sealed class ServicesTests(PlatformFixture fx)
{
    [Fact]
    public async Task Consent_is_sent_and_kept_and_the_publisher_page_takes_an_agreement()
    {
        fx.FreshInstall();
        await TarnSdk.Auth.LoginByFirebaseGuestAsync();
        Assert.True(await TarnSdk.Terms.SetAdvertisePolicyAsync(true, false));
        Assert.True(TarnSdk.Terms.IsAdvertiseDayAgree);
        Assert.False(TarnSdk.Terms.IsAdvertiseNightAgree);

        // Cleared so that the agreement asserted below has to come from the page.
        TarnSdk.Terms.Agree = false;
        fx.PageAction = _ => "Agree, but no offers";
        var result = await TarnSdk.Terms.CheckPublisherPolicyAsync("");
        Assert.True(TarnSdk.Terms.Agree);
        // The page's answer carries no offers, although day offers were accepted above.
        Assert.False(result.AdvertiseDay);
        Assert.False(result.AdvertiseNight);
        Assert.All(fx.Pages, page => Assert.True(page.IsClosed));
    }

    [Theory]
    [InlineData("/api/mobile/global/terms")]
    [InlineData("/api/mobile/global/privacy")]
    [InlineData("/api/mobile/global/personal")]
    [InlineData("/www/mobile/help/cs")]
    public async Task Policy_and_help_pages_say_data_stays_here_and_close_quietly(string path)
    {
        fx.FreshInstall();
        fx.PageAction = _ => "Close";
        fx.Pages.Clear();
        // Each arm starts its call and leaves the awaiting to the statement below; the help path
        // is the one that falls to the default arm.
        Task open = path switch
        {
            "/api/mobile/global/terms" => TarnSdk.Terms.OpenTermsAndPolicyAsync("", ""),
            "/api/mobile/global/privacy" => TarnSdk.Terms.OpenPrivacyPolicyAsync(""),
            "/api/mobile/global/personal" => TarnSdk.Terms.OpenPersonalPolicyAsync(""),
            _ => TarnSdk.CustomerCenter.OpenAsync(FormType.Board, ""),
        };
        await open;
        var page = Assert.Single(fx.Pages);
        Assert.Contains(path, page.CurrentUrl);
        Assert.Contains(page.Blocks, b => b.Text.Contains("on this computer", StringComparison.Ordinal));
        Assert.True(page.IsClosed);
        // The frame is position then size, so the page has to cover the whole window.
        Assert.Equal((0, 0, Threefold.Engine.Screen.WindowWidth, Threefold.Engine.Screen.WindowHeight), page.Frame);
    }

    // Each page's title and close link come in the language asked for: its first that ships, English for any other.
    [Theory]
    [InlineData("de-DE,de;q=0.9,en;q=0.5", "Nutzungsbedingungen", "Hilfe", "Schließen")]
    [InlineData("ja", "利用規約", "ヘルプ", "閉じる")]
    [InlineData("zh-Hant-TW", "服務條款", "說明", "關閉")]
    [InlineData("sv-SE, fr;q=0.8", "Conditions d'utilisation", "Aide", "Fermer")]
    [InlineData("sv-SE", "Terms of service", "Help", "Close")]
    public async Task The_pages_speak_the_language_the_panel_asks_for(string asked, string terms, string help, string close)
    {
        fx.FreshInstall();
        // Set after FreshInstall, which resets it to null; the fixture then sends it as
        // Accept-Language with each page it opens.
        fx.PageLanguage = asked;
        var closeLinks = new List<string>();
        // Each page is closed by its last link, whatever it reads, so a page in the wrong language still closes.
        fx.PageAction = page =>
        {
            closeLinks.Add(page.Blocks.Last(b => b.Kind == WebBlockKind.Link).Text);
            return closeLinks[^1];
        };
        await TarnSdk.Terms.OpenTermsAndPolicyAsync("", "");
        await TarnSdk.CustomerCenter.OpenAsync(FormType.Board, "");
        // Pages are listed in the order they were opened, terms first and help second.
        Assert.Equal([terms, help], fx.Pages.Select(page => page.Title));
        Assert.Equal([close, close], closeLinks);
    }

    [Fact]
    public async Task The_help_page_names_the_member_only_when_one_is_logged_in()
    {
        fx.FreshInstall();
        fx.PageAction = _ => "Close";
        fx.Pages.Clear();
        await TarnSdk.CustomerCenter.OpenAsync(FormType.Mail, "");
        var signedOut = QorHttpUtil.ParseUrlParams(Assert.Single(fx.Pages).CurrentUrl);
        // An empty language falls back to the device's, while the ko passed below is kept; Mail is
        // sent as m and Board as b.
        Assert.Equal(("N", "m", TarnUtil.GetDeviceLanguageIso()), (signedOut["login_yn"], signedOut["type_cd"], signedOut["force_lang"]));
        Assert.False(signedOut.ContainsKey("member_id") || signedOut.ContainsKey("user_name"));

        await TarnSdk.Auth.LoginByFirebaseGuestAsync();
        var id = TarnSdk.Auth.LoggedMember!.MemberId;
        await TarnSdk.CustomerCenter.OpenAsync(FormType.Board, "ko");
        // The signed-out page is still first in the list, so the newest is taken from the end.
        var signedIn = QorHttpUtil.ParseUrlParams(fx.Pages[^1].CurrentUrl);
        // The user name is the member id with _GUEST added, so id 7 would give 7_GUEST.
        Assert.Equal(("Y", "b", "ko", $"{id}", $"{id}_GUEST"),
            (signedIn["login_yn"], signedIn["type_cd"], signedIn["force_lang"], signedIn["member_id"], signedIn["user_name"]));
        Assert.True(fx.Pages[^1].IsClosed);
    }

    [Fact]
    public async Task Maintenance_follows_the_routine_file_and_a_refused_app_check_stops_the_app()
    {
        fx.FreshInstall();
        var control = fx.Platform.Control;
        try
        {
            Assert.False((await TarnSdk.Inspection.CheckAsync()).Inspection);

            // Type all stops the app even though appids is empty, and the title comes from the
            // detail JSON.
            control.RoutineJson = """{"routine":"Y","appids":[],"type":"all","tarnLive":"Y"}""";
            control.DetailJson = """{"title":"Tidying the tea room","body":"Back soon","evasion":"N"}""";
            var all = await TarnSdk.Inspection.CheckAsync();
            Assert.True(all.KillApp);
            Assert.Equal("Tidying the tea room", all.Title);

            control.RoutineJson = """{"routine":"Y","appids":[1001],"type":"app","tarnLive":"Y"}""";
            control.RefuseAppCheck = "E901";
            var refused = await TarnSdk.Inspection.CheckAsync();
            Assert.True(refused.Inspection && refused.KillApp);
            // DetailJson still holds the tea room title, so a null title shows that a refused
            // check does not borrow it.
            Assert.Null(refused.Title);
        }
        finally
        {
            // The control is shared by the whole collection, so the defaults of a fresh object go
            // back even when an assertion fails.
            control.RoutineJson = new LocalServices.Platform.PlatformControl().RoutineJson;
            control.DetailJson = new LocalServices.Platform.PlatformControl().DetailJson;
            control.RefuseAppCheck = null;
        }
    }
}
