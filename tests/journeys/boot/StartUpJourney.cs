/*
 * Runs the start-up from the title to the sign-in, both undisturbed and with services that refuse,
 * fail, are under maintenance or under review. A test that changes a service first gets hold of it
 * through Journey.Ready; where the title must not load before that, the game runs with Boot =
 * false and Title loads it afterwards. The order of steps is read from the log, through RecordLog
 * or through FramesOfStartUp, which gives the frame of each mark. Game time is held while services
 * answer, so the limits of the waits measure the game and not the machine.
 */
using SkiaSharp;
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.PlatformSdk;
using Threefold.UI;
using Zev.Common.Network;

namespace Threefold.Journeys.Boot;

public sealed class StartUpJourney
{
    [Fact]
    public Task The_first_start_makes_one_game_user_with_a_protected_token_and_later_starts_reuse_it() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.CloseNotice(game);
        var token = ZevHelper.firebaseCustomToken;
        Assert.NotEmpty(token);
        Assert.Equal(token, ProtectedStore.Get(ZevHelper.FirebaseCustomTokenKey));
        // The token must be in the protected store and nowhere among the plain preferences.
        Assert.False(Preferences.HasKey(ZevHelper.FirebaseCustomTokenKey));
        Assert.True(ZevHelper.isInitialized);
        Assert.True(QorFirebaseAuth.IsAnonymous);
        // Prod is what an ordinary build gets; the review test below expects Qa from the same
        // start-up.
        Assert.Equal(TarnEnvironment.Prod, TarnSettings.Environment);
        Assert.Equal(Application.Version, GameManager.GetVersionText());
        Assert.True(TarnSdk.Terms.Agree);
        var user = QorFirebaseAuth.User!.UserId;

        // The second launch must come back with the same token and the same identity, not a new
        // pair.
        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            await Journey.CloseNotice(again);
            Assert.Equal(token, ZevHelper.firebaseCustomToken);
            Assert.Equal(user, QorFirebaseAuth.User?.UserId);
        });
    }, Journey.Fresh);

    [Fact]
    public Task The_start_up_goes_on_after_each_server_answer_in_steps_of_their_own_posted_work() => Headless.Run(async game =>
    {
        var frames = await FramesOfStartUp(game, "[ZevHelper] review check", "[ZevHelper] tarn init", "[ZevHelper] helper init", "SUCCESS Auth:Create", "START Master:Get", "[ZevHelper] finish execute", "3.Login - CheckTarnInspection");
        // Strictly smaller, because a step that ran on in the callback of the one before it would
        // carry the same frame number. A mark that was never logged has no entry, and the lookup
        // throws.
        Assert.True(frames["[ZevHelper] review check"] < frames["[ZevHelper] tarn init"], string.Join(", ", frames));
        Assert.True(frames["[ZevHelper] tarn init"] < frames["[ZevHelper] helper init"], string.Join(", ", frames));
        // The new user's token stored, the identity signed in, its token taken, then the master data asked for.
        Assert.True(frames["START Master:Get"] - frames["SUCCESS Auth:Create"] >= 3, string.Join(", ", frames));
        // The set-up's end, the terms kept as agreed, then the platform's inspection asked for.
        Assert.True(frames["3.Login - CheckTarnInspection"] - frames["[ZevHelper] finish execute"] >= 2, string.Join(", ", frames));
    }, Journey.Fresh);

    [Fact]
    public Task The_notice_opens_in_a_frame_after_the_one_the_start_up_ends_in() => Headless.Run(async game =>
    {
        // The start-up's last answer goes on to the first-run event; the notice's text is set as it shows.
        var frames = await FramesOfStartUp(game, "SendEvent nru_01_app_opened", "[MessagePopup] Notice");
        // Equal frames would mean that the notice was opened in the very frame that ended the
        // start-up.
        Assert.True(frames["[MessagePopup] Notice"] > frames["SendEvent nru_01_app_opened"], string.Join(", ", frames));
    }, Journey.Fresh);

    [Fact]
    public Task The_channel_warmed_while_the_tables_load_is_not_warmed_again_before_the_sign_in() => Headless.Run(async game =>
    {
        var log = Journey.RecordLog();
        Journey.HoldWhileTalking(game);
        await Journey.CloseNotice(game);
        // The sink adds lines under a lock on this same list, and other threads may still be
        // logging while it is read.
        lock (log)
        {
            var upToHelper = log.TakeWhile(line => !line.Contains("2.Login - ZevHelpInit", StringComparison.Ordinal)).ToList();
            // If the marker line was never logged, TakeWhile returns the whole log; equal counts
            // would show that the slice was not cut where it should be.
            Assert.NotEqual(log.Count, upToHelper.Count);
            // One start and one success before the helper's set-up: a second warm-up would add
            // another line of either kind.
            Assert.Single(upToHelper, line => line.Contains("SUCCESS Warmup", StringComparison.Ordinal));
            Assert.Single(upToHelper, line => line.Contains("START Warmup", StringComparison.Ordinal));
        }
    }, Journey.Fresh);

    [Fact]
    public Task The_notice_opens_as_the_popup_the_title_built_while_the_start_up_ran() => Headless.Run(async game =>
    {
        var log = Journey.RecordLog();
        Journey.HoldWhileTalking(game);
        await Journey.CloseNotice(game);
        lock (log) Assert.Contains(log, line => line.Contains("Built ahead, shown - UI Name : " + Prefab.MessagePopup, StringComparison.Ordinal));
        // Showing the popup uses up the one built ahead, so none may be left waiting under that
        // name.
        Assert.False(UIManager.Instance!.IsBuiltAhead(Prefab.MessagePopup));
    }, Journey.Fresh);

    [Fact]
    public Task The_help_button_shows_from_a_picture_made_while_the_start_up_ran() => Headless.Run(async game =>
    {
        // The start-up waits for the local services until the title's own pictures are made, as a real start does.
        var services = new TaskCompletionSource();
        // The start-up stays behind this task until the drawing loop below completes it.
        GameManager.ServicesReady = services.Task;
        using var surface = SKSurface.Create(new SKImageInfo(540, 960));
        var made = -1;
        var drawn = 0;
        // The condition draws as well as checks, so each poll renders the state the game has just
        // stepped to.
        await game.Until("the help button shows", () =>
        {
            Renderer.Draw(game.Loop, surface.Canvas, 540, 960);
            game.Loop.MarkDrawn();
            // From the fourth draw on, once no picture is still being made, the services are let
            // through. TrySetResult is true only the first time, so the time hold is registered
            // once.
            if (++drawn > 3 && Renderer.MakingAhead == 0 && services.TrySetResult()) Journey.HoldWhileTalking(game);
            if (game.Find<UITitle>() is not { CustomerCenterButton.Node.ActiveInHierarchy: true }) return false;
            // Read straight after the draw in which the button is first found active, before a
            // later draw can replace the count.
            made = Renderer.MadeLastFrame;
            return true;
        }, 30);
        // 0 means that the frame showing the button had no picture left to make.
        Assert.Equal(0, made);
    }, Journey.Fresh);

    [Fact]
    public Task An_install_that_kept_its_token_among_the_plain_preferences_keeps_its_game_user() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.CloseNotice(game);
        var token = ZevHelper.firebaseCustomToken;
        // As an older build left it: in the plain preferences, not the protected store.
        ProtectedStore.Delete(ZevHelper.FirebaseCustomTokenKey);
        Preferences.SetString(ZevHelper.FirebaseCustomTokenKey, token);
        // Saved to disk so that the next launch finds the token where this test has put it.
        Preferences.Save();

        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            await Journey.CloseNotice(again);
            Assert.Equal(token, ZevHelper.firebaseCustomToken);
            // The token has to move, not be copied: present in the protected store and gone from
            // the preferences.
            Assert.Equal(token, ProtectedStore.Get(ZevHelper.FirebaseCustomTokenKey));
            Assert.False(Preferences.HasKey(ZevHelper.FirebaseCustomTokenKey));
        });
    }, Journey.Fresh);

    [Fact]
    public Task A_refused_sign_in_says_so_and_a_tap_tries_again() => Headless.Run(async game =>
    {
        var platform = await Journey.Ready(game, game.PlatformService);
        // Set before the start-up gets as far as the guest login, so the first attempt is already
        // refused.
        platform.Control.RefuseLogin = true;
        game.ExpectError("[Qor] TarnApiException");
        Journey.HoldWhileTalking(game);
        // CloseNotice does not fit here: it ends by waiting for no popup at all, and the message
        // about the failed sign-in could take the notice's place before that is seen.
        await game.Until("the notice shows over the title", () => Journey.Notice() is not null, 30);
        await game.Seconds(0.5);
        await game.Tap(Journey.Notice()!.OkButton.Node);
        await game.Until("the game says the sign-in did not go through",
            () => Journey.Notice() is { Message: var message } && message == Localization.Get("title_login_failed"), 60);
        Assert.Null(ZevHelper.tarnLoginInfo);

        // Lifted before the message is closed, so that whatever attempt follows can succeed.
        platform.Control.RefuseLogin = false;
        await game.Seconds(0.5);
        await game.Tap(Journey.Notice()!.OkButton.Node);
        var title = game.Get<UITitle>();
        // Both are needed: a tap sent while the popup is still up would not reach the title.
        await game.Until("the title offers its tap again", () => title.IsTouchToStart && Journey.Notice() is null);
        await game.Tap(title.BackgroundButton.Node);
        await game.Until("the player is signed in", () => ZevHelper.tarnLoginInfo is { tarn_MemberID.Length: > 0 }, 60);
    }, Journey.Fresh);

    [Fact]
    public Task A_start_up_that_cannot_reach_the_server_offers_to_try_again_and_the_retry_goes_on() => Headless.Run(async game =>
    {
        var server = await Journey.Ready(game, game.Server);
        // The two warm-ups take a refusal each, then the system check asks four times and gives up.
        server.Control.FailNext(new Threefold.LocalServices.GameServer.ForcedError(2001, "retry", "Try again", Method: "System/Check"), 6);
        game.ExpectError("The start-up did not go through");
        // Time stands still while the start-up talks to the server, but not while a dialog waits for the player.
        game.HoldTimeWhile(() => Journey.Notice() is not { Node.ActiveInHierarchy: true }
            && (game.Find<UITitle>() is { IsTalking: true } || (Api.HasInstance && Api.Instance.Queue.Count > 0)));
        // Six refusals less the two spent on warm-ups leave four, and each of those shows one
        // dialog. Closing a dialog lets the next attempt go out.
        for (var shown = 1; shown <= 4; shown++)
        {
            await game.Until("error dialog " + shown, () => Journey.Notice() is { } p && p.Node.ActiveInHierarchy, 600);
            Assert.Equal("Try again\n(2001)", Journey.Notice()!.Message);
            await game.Seconds(0.5);
            await game.Tap(Journey.Notice()!.OkButton.Node);
        }
        await game.Until("the title says the game could not start", () => Journey.Notice() is { } popup && popup.Node.ActiveInHierarchy
            && popup.Message == Localization.Get(UITitle.StartFailedKey), 600);
        var ask = Journey.Notice()!;
        Assert.True(ask.CancelButton.Node.ActiveInHierarchy);
        // While the question is open the title must not count as busy, as no start-up is running
        // behind it.
        Assert.False(game.Get<UITitle>().IsBusy);
        await game.Seconds(0.5);
        // The six forced failures are used up by now, so this retry gets real answers and reaches
        // the usual notice.
        await game.Tap(ask.OkButton.Node);

        await Journey.CloseNotice(game);
        await game.Until("the player is signed in", () => ZevHelper.tarnLoginInfo is { tarn_MemberID.Length: > 0 }, 60);
    }, Journey.Fresh);

    [Fact]
    public Task A_sign_in_that_ends_while_the_game_starts_leaves_the_title_ready_to_start_again() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.CloseNotice(game);
        var title = game.Get<UITitle>();
        await game.Until("the first-run panel asks for a tap", () => title.IsTouchToStart && title.IsFirstRunPanelShown);
        await game.Tap(title.BackgroundButton.Node);
        await game.Until("the opening plays", () => game.Find<UIOpening>() is not null, 20);
        // The player is signed out under the opening, as a refused call ends a session.
        var logout = ServerManager.Instance!.auth.LogoutInternal();
        // The logout waits on the sign-in service in real time; the game clock holds still meanwhile.
        game.HoldTimeWhile(() => !logout.IsCompleted);
        // The wait has to step frames for the logout to go on, while the hold above keeps its 600
        // seconds from running out.
        await game.Until("the logout", () => logout.IsCompleted, 600);

        // The title's flag alone is not enough; the scene must be ready as well before a tap can
        // start the game again.
        await game.Until("the title takes a tap again", () => title.IsTouchToStart && GameManager.Instance!.IsSceneReady, 40);
        Assert.False(GameManager.Instance!.IsGameScene);
        await game.Tap(title.BackgroundButton.Node);
        await Journey.InLevel(game);
        // The second start must have loaded the player's data again after the logout.
        Assert.NotNull(ServerManager.Instance!.ItemData);
    }, Journey.Fresh);

    [Fact]
    public Task Maintenance_shows_its_popup_makes_no_game_user_and_its_button_quits() => Headless.Run(async game =>
    {
        var server = await Journey.Ready(game, game.Server);
        // The title is not loaded yet, so its first question to the server already meets the
        // maintenance.
        server.Control.SetMaintenance(true, "painting the pier");
        Journey.HoldWhileTalking(game);
        Title(game);
        await game.Until("the maintenance popup shows", () => MaintenancePopup() is not null, 30);
        // A second more gives a start-up that wrongly went on the time to make a user, so the
        // empty token and login below mean something.
        await game.Seconds(1);
        Assert.Equal("", ZevHelper.firebaseCustomToken);
        Assert.Null(ZevHelper.tarnLoginInfo);
        Assert.False(game.Get<UITitle>().CustomerCenterButton.Node.ActiveSelf);
        Assert.Equal(Localization.Get("maint_desc"), MaintenancePopup()!.Message);
        await game.Tap(MaintenancePopup()!.OkButton.Node);
        Assert.True(game.Platform.QuitRequested);
    }, Journey.Fresh with { Boot = false });

    [Fact]
    public Task A_failed_inspection_check_keeps_the_maintenance_popup_up_while_the_title_goes_on_behind_it() => Headless.Run(async game =>
    {
        var platform = await Journey.Ready(game, game.PlatformService);
        // Text that is not JSON makes the inspection check fail on reading the answer, although
        // the service itself responds.
        platform.Control.RoutineJson = "not an answer";
        Journey.HoldWhileTalking(game);
        Title(game);
        // The help button stays hidden under real maintenance, so its appearance shows that the
        // title has gone on.
        await game.Until("the title goes on behind the popup", () => game.Find<UITitle>()?.CustomerCenterButton.Node.ActiveSelf == true, 30);
        // Time for the title's further steps, any of which might wrongly close or replace the
        // popup.
        await game.Seconds(2);
        Assert.Equal(Localization.Get("maint_desc"), MaintenancePopup()?.Message);
        await game.Tap(MaintenancePopup()!.OkButton.Node);
        Assert.True(game.Platform.QuitRequested);
    }, Journey.Fresh with { Boot = false });

    [Fact]
    public Task A_build_under_review_talks_to_the_reviewers_endpoint_and_the_platforms_test_environment() => Headless.Run(async game =>
    {
        var server = await Journey.Ready(game, game.Server);
        // The reviewers' endpoint is this same local server, so the login can still complete after
        // the switch.
        server.Control.SetReview(true, server.Endpoint);
        Journey.HoldWhileTalking(game);
        Title(game);
        await Journey.CloseNotice(game);
        Assert.Equal(TarnEnvironment.Qa, TarnSettings.Environment);
        Assert.EndsWith("_Qa", GameManager.GetVersionText());
        await game.Until("the guest login went through the reviewers' endpoint", () => ZevHelper.tarnLoginInfo is not null && game.Get<UITitle>().IsTouchToStart);
    }, Journey.Fresh with { Boot = false });

    /// <summary>
    /// The load is not awaited; it goes on as the caller steps frames in its next wait.
    /// </summary>
    static void Title(HeadlessGame game) => game.Loop.Scenes.LoadAsync(GameManager.TitleScene);

    /// <summary>
    /// Both texts are compared because the usual notice carries the same title, so the title alone
    /// would match it too.
    /// </summary>
    static UIMessagePopup? MaintenancePopup() =>
        Journey.Notice() is { } popup && popup.Title == Localization.Get("maint_title") && popup.Message == Localization.Get("maint_desc") ? popup : null;

    /// <summary>
    /// Runs the start-up to its notice and closes it, with one posted callback a frame (a step that went on in the
    /// callback before it would share its frame), and answers the frame in which each mark was first logged.
    /// </summary>
    static async Task<Dictionary<string, int>> FramesOfStartUp(HeadlessGame game, params string[] marks)
    {
        game.Loop.PostedShare = TimeSpan.Zero;
        var frames = new Dictionary<string, int>();
        // The sink is static and shared, so the earlier one is kept: it still gets each line and
        // is put back at the end.
        var sink = Log.Sink;
        Log.Sink = (level, line) =>
        {
            // One line may hold several marks. TryAdd keeps the first frame of each, so a mark
            // logged in frames 12 and 15 stays at 12.
            foreach (var mark in marks)
                if (line.Contains(mark, StringComparison.Ordinal)) frames.TryAdd(mark, game.Loop.FrameCount);
            sink?.Invoke(level, line);
        };
        try
        {
            Journey.HoldWhileTalking(game);
            await Journey.CloseNotice(game);
        }
        finally
        {
            // Put back even when the start-up fails, or the next test would go on logging into
            // this game's frames.
            Log.Sink = sink;
        }
        return frames;
    }
}
