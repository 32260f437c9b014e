/*
 * Runs the local rewarded ads through the game's ad manager and the local attribution log through
 * a real file. The ad test puts its service in the static AdsManager.Service, subscribes to the
 * service's own events and to the game's reward events, and collects them all in one list, so one
 * comparison checks their order as well as their number. It then moves headless frames and time
 * forward to see when each entry arrives. The attribution test needs no game: it sends events to a
 * file in a temporary folder, then reads back both the parsed names and the raw text.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game;
using Threefold.Harness;
using Threefold.LocalServices.Ads;
using Threefold.LocalServices.Tests.GameServer;

namespace Threefold.LocalServices.Tests.Ads;

public sealed class LocalAdsTests
{
    /// <summary>
    /// The test puts up its own screen and calls Init itself, so the run is started with Boot off.
    /// </summary>
    static readonly HeadlessOptions Bare = new() { Boot = false };

    [Fact]
    public Task A_watched_ad_is_displayed_rewarded_once_and_hidden_on_later_frames_and_a_closed_one_earns_nothing() => Headless.Run(async game =>
    {
        var screen = new Node("Screen");
        screen.AddComponent<Rect>().Stretch();
        game.Show("Screen", screen);
        var service = new LocalRewardedAds();
        // Both event sources write here, so a reward that came before the display or after the
        // hide would change the sequence.
        var heard = new List<string>();
        service.OnAdDisplayedEvent += _ => heard.Add("displayed");
        service.OnAdHiddenEvent += _ => heard.Add("hidden");
        AdsManager.Service = service;
        EventManager.StartListening(EventManager.EEventType.EndRewardedAds, _ => heard.Add("reward"));
        EventManager.StartListening(EventManager.EEventType.EndRewardedAdsFailed, _ => heard.Add("failed"));
        var ads = AdsManager.Instance!;
        ads.Init();
        await game.Until("an ad to load", () => service.IsRewardedAdReady(""));

        ads.ShowRewardedAd();
        // The ad object exists as soon as the call returns, but no listener has run yet; the
        // display event arrives within the next two frames.
        Assert.Empty(heard);
        Assert.NotNull(service.Showing);
        await game.Frames(2);
        Assert.Equal(["displayed"], heard);
        // One second before the full length the reward must still be unearned.
        await game.Seconds(LocalRewardedAds.AdSeconds - 1);
        Assert.Equal(["displayed"], heard);
        await game.Until("the ad to close", () => service.Showing is null);
        Assert.Equal(["displayed", "reward", "hidden"], heard);
        // Extra frames would reveal a second reward or a second hide.
        await game.Frames(3);
        Assert.Equal(["displayed", "reward", "hidden"], heard);

        heard.Clear();
        await game.Until("the next ad to load", () => service.IsRewardedAdReady(""));
        ads.ShowRewardedAd();
        await game.Frames(2);
        await game.Tap(service.Showing!.CloseButton.Node);
        await game.Until("the early close", () => service.Showing is null);
        // Waits longer than a whole ad, so a reward timer that survived the early close would have
        // fired by now.
        await game.Seconds(LocalRewardedAds.AdSeconds + 1);
        Assert.Equal(["displayed", "hidden"], heard);
    }, Bare);

    [Fact]
    public void Attribution_events_go_to_a_small_file_that_keeps_the_newest_lines()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, LocalAttribution.FileName);
        var service = new LocalAttribution(path);
        service.SendEvent("nru_01_app_opened", null);
        service.SendEvent("ingame_booster_level_undo", new Dictionary<string, string> { ["stage"] = "12" });
        Assert.Equal(["nru_01_app_opened", "ingame_booster_level_undo"], LocalAttribution.ReadEvents(path));
        Assert.Contains("\"stage\":\"12\"", File.ReadAllText(path), StringComparison.Ordinal);
        // The first byte must be the brace itself, which rules out a byte order mark before the
        // JSON.
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
        // The lines keep the shape the file always had.
        Assert.Matches("^\\{\"time\":\"[^\"]+\",\"event\":\"nru_01_app_opened\",\"values\":null\\}$", File.ReadAllLines(path)[0]);
        Assert.EndsWith("\"values\":{\"stage\":\"12\"}}", File.ReadAllLines(path)[1], StringComparison.Ordinal);

        // D3 pads to at least three digits and does not cut longer numbers, so the last name sent
        // is stage_1999_1start.
        for (var i = 0; i < 2000; i++) service.SendEvent("stage_" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture) + "_1start", null);
        Assert.True(new FileInfo(path).Length <= LocalAttribution.MaxBytes);
        var kept = LocalAttribution.ReadEvents(path);
        // The newest event must be last and the very first one gone, so trimming takes lines from
        // the old end.
        Assert.Equal("stage_1999_1start", kept[^1]);
        Assert.DoesNotContain("nru_01_app_opened", kept);
    }
}
