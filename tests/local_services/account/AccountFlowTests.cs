/*
 * Checks sign-in, linking, logout, deletion and failing server calls on a headless game that is
 * not booted. Each test first runs StartUp, which loads the tables, builds a popup canvas by hand
 * and connects ServerManager, so that dialogs have a place to appear. An operation that raises a
 * dialog is started as a task, its dialog is answered through Pick, Popup or a tap, and the task
 * is then passed to Done, because it cannot finish before the answer. Sessions live in static
 * state such as ZevHelper and ProtectedStore, so the order of logins and logouts decides which
 * player a later call acts for.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game;
using Threefold.Harness;
using Threefold.LocalServices.GameServer;
using Threefold.LocalServices.Identity;
using Threefold.PlatformSdk;
using Threefold.UI;
using Zev.Common.Network;

namespace Threefold.LocalServices.Tests.Account;

/// <summary>
/// The bridge's logins, logout, deletion and error dialogs against the local services. The body never awaits
/// real work itself: it waits for it frame by frame, with the game clock held, as the game does.
/// </summary>
public sealed class AccountFlowTests
{
    /// <summary>
    /// Boot is off because StartUp performs the needed parts of the start itself; the local
    /// services supply the server it returns.
    /// </summary>
    static readonly HeadlessOptions Services = new() { Boot = false, LocalServices = true };

    /// <summary>
    /// Index into the picker's profile buttons. Using the same one for several logins means the
    /// same social account, which is how a test meets an account that is already linked.
    /// </summary>
    const int Profile = 1;

    static async Task<T> Done<T>(HeadlessGame game, string what, Task<T> work)
    {
        // The hold lifts by itself once the task completes, whether it succeeded or failed.
        game.HoldTimeWhile(() => !work.IsCompleted);
        await game.Until(what, () => work.IsCompleted, 600);
        // The task is already complete, so this returns without waiting; its purpose is to hand
        // over the result or rethrow the failure.
        return await work;
    }

    static Task Done(HeadlessGame game, string what, Task work) => Done(game, what, Wrap(work));

    /// <summary>
    /// Gives a plain task a result so that one Done serves both kinds. A failure passes through
    /// unchanged.
    /// </summary>
    static async Task<bool> Wrap(Task work)
    {
        await work;
        return true;
    }

    /// <summary>A screen with the game's popup canvas, then the start-up against the local services.</summary>
    static async Task<LocalGameServer> StartUp(HeadlessGame game)
    {
        var server = await Done(game, "the local services", game.Server);
        // A call's real time on the wire stands outside game time, however slow the machine; the retries' pauses and
        // the popups over a failed call take theirs.
        game.HoldTimeWhileACallIsOnTheWire();
        // The title loads the tables before anything else; a restart to the title goes on into a level.
        await Done(game, "the tables", Table.LoadAsync());
        await game.Frames(2);
        var screen = new Node("Screen");
        screen.AddComponent<Rect>().Stretch();
        // The node carries the name UIManager defines for its popup canvas, and the whole tree has
        // to be on show before InitCanvas runs.
        var canvasNode = new Node(UIManager.PopupCanvasName, screen);
        canvasNode.AddComponent<Rect>().Stretch();
        canvasNode.AddComponent<Canvas>();
        new Node("Holder", canvasNode).AddComponent<Rect>().Stretch();
        game.Show("Screen", screen);
        UIManager.Instance!.InitCanvas();
        // Comes last, so the tables and the popup canvas are ready before the first talk with the
        // server.
        await Done(game, "the start-up", ServerManager.Instance!.InitZevServer());
        return server!;
    }

    static async Task<ZevHelper.LoginResult?> GoogleLogin(HeadlessGame game)
    {
        // Not awaited here: the login waits for a choice in the picker, which this method has to
        // make itself.
        var login = ZevHelper.FirebaseAuthGoogleLoginAsync(default);
        // Also ends if the login completes without a picker, for example by failing early; the tap
        // is then skipped and Done reports the outcome.
        await game.Until("the sign-in picker", () => game.Find<UISignInPicker>() is not null || login.IsCompleted);
        if (game.Find<UISignInPicker>() is { } picker) await game.Tap(picker.ProfileButtons[Profile].Node);
        return await Done(game, "the Google login", login);
    }

    /// <summary>
    /// Throws on a login that returned nothing, so a failed login cannot be compared as if it had a
    /// user.
    /// </summary>
    static string UserOf(ZevHelper.LoginResult? login) => login!.AuthLoginResponse!.UserPublic.PublicUserId;

    static async Task<long> Gold(HeadlessGame game)
    {
        var money = await Done(game, "the wallet", ZevHelper.LoadServerMoney());
        // Free and paid stones together make the balance; the 777 granted in the account test is
        // free and counts in full.
        return money!.FreeStoneAmount + money.PaidStoneAmount;
    }

    static async Task<string> PlayerDocument(HeadlessGame game)
    {
        var load = await Done(game, "the player document", Api.Data.LoadAsync("player", "1"));
        // A missing response and a missing document both read as an empty string, which tests
        // compare with to show that nothing was saved.
        return load.Response?.LoadDataInfo?.Data ?? "";
    }

    /// <summary>
    /// Writes under the same type and key that PlayerDocument reads.
    /// </summary>
    static Task SavePlayerDocument(HeadlessGame game, string json) =>
        Done(game, "the save", Api.Data.SaveAsync(ZevHelper.CreateSaveRequestData([ZevHelper.SetSaveRequestData("player", "1", json, "player info")])));

    [Fact]
    public Task A_linked_Google_account_brings_its_level_and_gold_back_after_a_logout() => Headless.Run(async game =>
    {
        await StartUp(game);
        var first = await Done(game, "the guest login", ZevHelper.FirebaseAuthGuestLoginAsync(default));
        await Done(game, "the gold", ZevHelper.UpdateServerFreeMoney(0, 0, 777, "test gold"));
        await SavePlayerDocument(game, "{\"LevelKey\":10008}");

        var linked = await GoogleLogin(game);
        // The profile was not linked before, so nothing is migrated and the guest keeps its user
        // id.
        Assert.Null(linked!.MigrateResponse);
        Assert.Equal(UserOf(first), UserOf(linked));

        await Done(game, "the logout", ServerManager.Instance!.auth.LogoutInternal());
        Assert.Null(ZevHelper.tarnLoginInfo);
        // With the stored token gone, the next guest login has nothing to resume and must create
        // another user.
        Assert.Null(ProtectedStore.Get(ZevHelper.FirebaseCustomTokenKey));

        var second = await Done(game, "the second guest login", ZevHelper.FirebaseAuthGuestLoginAsync(default));
        Assert.NotEqual(UserOf(first), UserOf(second));
        // A zero balance here shows that the 777 seen later comes from the account taken over and
        // is no leftover on the device.
        Assert.Equal(0, await Gold(game));

        var takenOver = await GoogleLogin(game);
        // The profile now belongs to the first user, so this login reports a migration and
        // switches from the second guest to that user.
        Assert.NotNull(takenOver!.MigrateResponse);
        Assert.Equal(UserOf(first), UserOf(takenOver));
        Assert.Equal(777, await Gold(game));
        Assert.Contains("10008", await PlayerDocument(game), StringComparison.Ordinal);
        // The token kept for later starts has to be that of the account taken over, not of the
        // guest it replaced.
        Assert.Equal(ZevHelper.firebaseCustomToken, ProtectedStore.Get(ZevHelper.FirebaseCustomTokenKey));
    }, Services);

    /// <summary>
    /// Turns a failure into a return value, so Done can hand the exception to an assertion instead
    /// of rethrowing it. Null means the work succeeded.
    /// </summary>
    static async Task<Exception?> Failure(Task work)
    {
        try
        {
            await work;
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    [Fact]
    public Task Work_left_over_from_a_signed_out_player_writes_nothing_for_the_next_one_who_keeps_every_win() => Headless.Run(async game =>
    {
        await StartUp(game);
        var manager = ServerManager.Instance!;
        await Done(game, "the first guest", ZevHelper.FirebaseAuthGuestLoginAsync(default));
        await Done(game, "the first player's documents", manager.LoadInitData());
        // The first player signs out while a win is still being saved, a reward waits to be granted and a level
        // start waits to reload them.
        var saving = new TaskCompletionSource<bool>();
        // Keeps the document gate occupied until the test sets the result, so the grant and the
        // reload asked for next are still outstanding at the logout.
        var win = manager.InDocumentGate(() => saving.Task);
        var grant = manager.InDocumentGate(async () =>
        {
            await manager.SavePlayerData(new PlayerData { LevelKey = 10009 });
            // The work also ends in an error of its own, and the test still expects what reaches
            // the caller to count as an ended session.
            throw new InvalidOperationException("No item document to grant the reward into");
        });
        var levelStart = manager.LoadPlayerData();
        await Done(game, "the logout", manager.auth.LogoutInternal());
        await Done(game, "the next guest", ZevHelper.FirebaseAuthGuestLoginAsync(default));

        // Released after the next guest has signed in; otherwise the leftover work would run with
        // no other player's document to spoil.
        saving.SetResult(true);
        // Done rethrows failures, so this line also states that a win already in flight completes
        // normally despite the sign-out.
        await Done(game, "the win that was in flight", win);
        // Work asked for before the sign-out gives up the calls it makes after the next sign-in, and then fails
        // as the sign-out's doing.
        var grantFailure = await Done(game, "the grant left over", Failure(grant));
        Assert.True(ZevHelper.IsEndedSessionFailure(grantFailure), grantFailure?.ToString() ?? "the grant went through");
        var leftOver = await Done(game, "the reload left over", Failure(levelStart));
        Assert.True(ZevHelper.IsEndedSessionFailure(leftOver), leftOver?.ToString() ?? "the reload went through");
        // The next guest has saved nothing yet, so an empty document proves that level 10009 from
        // the leftover grant was not written under the new player.
        Assert.Equal("", await PlayerDocument(game));

        await Done(game, "the next player's documents", manager.LoadInitData());
        var reward = new LevelReward();
        reward.items[(int)EItemType.boost_archive] = 2;
        // Shows that the gate works again for the new player: the win must reach the server as
        // level 10002 with two archive boosts.
        await Done(game, "the next player's first win", manager.SetLevelSuccessReward(new TotalLevelRewardData(), reward, false, 10002, 0));
        Assert.Contains("\"LevelKey\":10002", await PlayerDocument(game), StringComparison.Ordinal);
        var items = await Done(game, "the item document", Api.Data.LoadAsync("item", "1"));
        Assert.Equal(2, GameJson.Read<ItemData>(items.Response!.LoadDataInfo!.Data)!.Items[(int)EItemType.boost_archive]);
    }, Services);

    [Fact]
    public Task A_refill_bought_as_the_player_signs_out_is_given_up_without_an_error() => Headless.Run(async game =>
    {
        var server = await StartUp(game);
        var manager = ServerManager.Instance!;
        await Done(game, "the guest", ZevHelper.FirebaseAuthGuestLoginAsync(default));
        await Done(game, "the player's documents", manager.LoadInitData());
        await Done(game, "gold for a refill", manager.AddGold(10_000));
        UILifeRefillPopup? popup = null;
        // The popup arrives through a callback, hence the wait for the variable to be filled.
        UIManager.Instance!.ShowPopupUI<UILifeRefillPopup>(Prefab.LifeRefillPopup, shown => popup = shown);
        await game.Until("the refill popup", () => popup is not null);

        // The server is slow, so the refill is still on its way when the player signs out. The harness fails the
        // run on any error it logs.
        server.Control.Delay = TimeSpan.FromSeconds(1);
        popup!.OnClickRefill();
        await Done(game, "the logout", manager.auth.LogoutInternal());
        // The refill is not held as a task here, so an empty call queue is the sign that its calls
        // are over.
        game.HoldTimeWhile(() => Api.Instance.Queue.Count > 0);
        await game.Until("the refill's calls are over", () => Api.Instance.Queue.Count == 0, 600);
        // Two more frames let code that waited on those calls run and log, while the harness can
        // still fail the run for an error.
        await game.Frames(2);
        Assert.True(ZevHelper.IsSignedOut);
    }, Services);

    [Fact]
    public Task An_account_deleted_after_a_restart_is_gone_and_the_next_start_makes_a_new_one() => Headless.Run(async game =>
    {
        await StartUp(game);
        var first = await Done(game, "the guest login", ZevHelper.FirebaseAuthGuestLoginAsync(default));
        var firstUser = UserOf(first);
        await game.Relaunch(async again =>
        {
            // The relaunched game is not booted either, so it needs its own canvas, tables and
            // connection before it can log in.
            await StartUp(again);
            var auth = ServerManager.Instance!.auth;
            // No guest login is made in this launch: success means the sign-in kept from the
            // previous launch was enough.
            Assert.True(await Done(again, "the automatic login", auth.AutoLoginAsync()));
            Assert.Contains(firstUser, auth.UID, StringComparison.Ordinal);

            Assert.True(await Done(again, "the deletion", auth.ZevAuthLeave(0)));
            // Must be checked before the logout, which clears the token too and would hide a
            // deletion that left it behind.
            Assert.Null(ProtectedStore.Get(ZevHelper.FirebaseCustomTokenKey));
            await Done(again, "the logout", auth.LogoutInternal());

            var fresh = await Done(again, "a new guest", ZevHelper.FirebaseAuthGuestLoginAsync(default));
            Assert.NotEqual(firstUser, UserOf(fresh));
        });
    }, Services);

    [Fact]
    public Task A_call_that_keeps_failing_asks_four_times_then_gives_up_and_the_next_call_goes_through() => Headless.Run(async game =>
    {
        var server = await StartUp(game);
        await Done(game, "the guest login", ZevHelper.FirebaseAuthGuestLoginAsync(default));
        // Four failures match the four attempts of one call. With fewer, the call would succeed;
        // with more, the next call would fail as well.
        server.Control.FailNext(new ForcedError(2001, "retry", "Try again", Method: "Data/LoadMoney"), 4);

        game.ExpectError("LoadMoneyAsync");
        var money = ZevHelper.LoadServerMoney();
        for (var shown = 1; shown <= 4; shown++)
        {
            await game.Until("error dialog " + shown, () => game.Find<UIMessagePopup>() is { } p && p.Node.ActiveInHierarchy, 600);
            Assert.Equal("Try again\n(2001)", game.Get<UIMessagePopup>().Message);
            // Each OK lets the call go on: the first three lead to another attempt, the fourth to
            // giving up with null.
            await game.Tap<UIMessagePopup>(p => p.OkButton);
        }
        Assert.Null(await Done(game, "the given-up call", money));

        Assert.NotNull(await Done(game, "the next call", ZevHelper.LoadServerMoney()));
    }, Services);

    [Fact]
    public Task A_ban_says_so_before_the_title() => Headless.Run(async game =>
    {
        var server = await StartUp(game);
        await Done(game, "the guest login", ZevHelper.FirebaseAuthGuestLoginAsync(default));
        server.Control.FailNext(new ForcedError(3006, "title", "banned", Method: "Data/LoadMoney"));
        var money = ZevHelper.LoadServerMoney();
        await game.Until("the suspension notice", () => game.Find<UIMessagePopup>() is { } p && p.Node.ActiveInHierarchy, 600);
        // The player sees the localized suspension text, not the server's own "banned".
        Assert.Equal(Localization.Get("suspend_account"), game.Get<UIMessagePopup>().Message);
        // Declared before the tap on OK, which leads to both logged errors; an undeclared one
        // would fail the run.
        game.ExpectError("MoveTitle");
        game.ExpectError("LoadMoneyAsync");
        await game.Tap<UIMessagePopup>(p => p.OkButton);
        Assert.Null(await Done(game, "the given-up call", money));
    }, Services);

    static async Task<UIMessagePopup> Popup(HeadlessGame game, string what)
    {
        await game.Until(what, () => OpenMessage() is not null, 600);
        return OpenMessage()!;
    }

    // The message popup open now: one that closed into the next stays on screen, untouchable, until that one shows.
    static UIMessagePopup? OpenMessage() =>
        UIManager.Instance?.Popups.Values.OfType<UIMessagePopup>().FirstOrDefault(static p => p.Node.ActiveInHierarchy);

    static async Task Pick(HeadlessGame game, int? profile)
    {
        await game.Until("the sign-in picker", () => game.Find<UISignInPicker>() is not null, 600);
        var picker = game.Get<UISignInPicker>();
        // A null profile closes the picker without a choice.
        await game.Tap(profile is { } p ? picker.ProfileButtons[p].Node : picker.CloseButton.Node);
    }

    [Fact]
    public Task Linking_offers_the_account_the_social_login_already_has_and_a_cancel_keeps_the_guest() => Headless.Run(async game =>
    {
        await StartUp(game);
        var auth = ServerManager.Instance!.auth;
        await Done(game, "the first guest", ZevHelper.FirebaseAuthGuestLoginAsync(default));
        // Ties the profile to the first guest. The logout leaves that tie on the services, so the
        // second guest finds the profile taken.
        await GoogleLogin(game);
        await Done(game, "the logout", auth.LogoutInternal());
        var guest = await Done(game, "the second guest", ZevHelper.FirebaseAuthGuestLoginAsync(default));
        // Remembered before linking, to show afterwards that the cancel left the same guest signed
        // in.
        var member = ZevHelper.tarnLoginInfo!.tarn_MemberID;

        var link = auth.LinkFederation(EFederationType.Google);
        await Pick(game, Profile);
        var offer = await Popup(game, "the offer of the existing account");
        Assert.Equal(Localization.Get("setting_social_exist_account"), offer.Message);
        // The cancel button has to be on offer: this is a choice between two accounts, not a mere
        // notice.
        Assert.True(offer.CancelButton.Node.ActiveSelf);
        await game.Tap(offer.CancelButton.Node);
        await Done(game, "the link", link);

        Assert.Equal(member, ZevHelper.tarnLoginInfo!.tarn_MemberID);
        // Flags left set by the cancelled link would make the game act as if a login or a call
        // were still going on.
        Assert.False(UITitle.federationLogin);
        Assert.False(GameManager.Instance!.IsWaitingResponse);
    }, Services);

    [Fact]
    public Task Deleting_without_an_account_says_so_and_keeps_the_player_where_they_were() => Headless.Run(async game =>
    {
        await StartUp(game);
        // No login came before this, so there is no account to delete and the notice uses the text
        // for a missing one.
        var deletion = ServerManager.Instance!.auth.AccountDeleteAsync();
        var popup = await Popup(game, "the failure notice");
        Assert.Equal(Localization.Get("account_delete_fail_title"), popup.Title);
        Assert.Equal(Localization.Get("account_delete_missing"), popup.Message);
        await Done(game, "the deletion", deletion);
        Assert.False(GameManager.Instance!.IsWaitingResponse);
    }, Services);

    [Fact]
    public Task A_fresh_link_whose_login_fails_stays_as_the_guest_s_only_sign_in_and_the_next_title_start_asks_for_no_provider() => Headless.Run(async game =>
    {
        var server = await StartUp(game);
        var auth = ServerManager.Instance!.auth;
        await Done(game, "the guest", ZevHelper.FirebaseAuthGuestLoginAsync(default));

        var link = auth.LinkFederation(EFederationType.Google);
        // A profile other than the shared constant, with no account yet, so the link succeeds
        // without an offer.
        await Pick(game, 2);
        var linked = await Popup(game, "the linked notice");
        Assert.Equal(Localization.Get("setting_social_acct_login"), linked.Message);
        // The link is complete while its notice is still open; the login that is to fail begins
        // with OK on the notice. That leaves room to arm the error in between.
        await Done(game, "the link", link);

        // The game server ends the account lookup without an answer, so the provider's login does not happen.
        // The platform keeps an account's only sign-in, so the guest's link stays, with no error.
        server.Control.FailNext(new ForcedError(3025, "none", Method: "Migration/MigrateGoogle"));
        await game.Tap(linked.OkButton.Node);
        await game.Until("the login to be given up", () => !UITitle.federationLogin && ZevHelper.tarnLoginInfo is null, 600);
        // A few more frames give the title a chance to appear, so its absence below means
        // something.
        await game.Frames(5);
        Assert.Null(game.Find<UITitle>());
        Assert.Equal(["google.com"], QorFirebaseAuth.ProviderIds);
    }, Services);

    /// <summary>
    /// Each row gives an error code, the server's action, and the expected dialog. An empty key
    /// means the literal text is expected, otherwise the localized one: 4988 shows the server's
    /// text with the code beneath, 3010 the text alone, and 1004 the maintenance text in place of
    /// the server's.
    /// </summary>
    [Theory]
    [InlineData(4988, "title", "", "Session over\n(4988)")]
    [InlineData(1004, "retry", "maint_desc", "")]
    [InlineData(1005, "retry", "maint_desc", "")]
    [InlineData(3010, "title", "", "Session over")]
    [InlineData(1001, "store", "notice_update_desc", "")]
    public Task An_error_that_ends_the_call_says_so_and_the_title_starts_the_game_again(int code, string action, string key, string text) => Headless.Run(async game =>
    {
        var server = await StartUp(game);
        await Done(game, "the guest", ZevHelper.FirebaseAuthGuestLoginAsync(default));
        server.Control.FailNext(new ForcedError(code, action, "Session over", Method: "Data/LoadMoney"));
        game.ExpectError("MoveTitle");
        game.ExpectError("LoadMoneyAsync");
        var money = ZevHelper.LoadServerMoney();
        var popup = await Popup(game, "the dialog");
        Assert.Equal(key == "" ? text : Localization.Get(key), popup.Message);
        await game.Tap(popup.OkButton.Node);
        Assert.Null(await Done(game, "the given-up call", money));

        // Placed after the call has been given up, because from here on it is the title that talks
        // to the services.
        HoldTimeWhileTalking(game);
        await game.Until("the title", () => game.Find<UITitle>() is not null, 600);
        // The title alone is not enough: a loaded player shows that the new start got through.
        await game.Until("the game to start again", () => ServerManager.Instance?.Player is not null, 600);
    }, Services);

    /// <summary>
    /// Game time stands still while the title's start-up talks to the services (the platform's calls among them,
    /// which go through no queue) and while a call to the game server runs.
    /// </summary>
    static void HoldTimeWhileTalking(HeadlessGame game)
    {
        game.HoldTimeWhile(() => game.Find<UITitle>() is { IsTalking: true });
        // The instance is tested for first, since the restart may leave a moment without one.
        game.HoldTimeWhile(() => Api.HasInstance && Api.Instance.Queue.Count > 0);
    }

    [Fact]
    public Task A_deletion_the_server_never_answers_keeps_the_way_back_in_and_lets_the_player_try_again() => Headless.Run(async game =>
    {
        var server = await StartUp(game);
        await Done(game, "the guest", ZevHelper.FirebaseAuthGuestLoginAsync(default));
        // Kept for comparison: after the failed deletion the very same token must still be stored.
        var token = ProtectedStore.Get(ZevHelper.FirebaseCustomTokenKey);
        server.Control.FailNext(new ForcedError(2002, "retry", "Busy", Method: "Auth/Delete"), 4);

        var deletion = ServerManager.Instance!.auth.AccountDeleteAsync();
        for (var shown = 1; shown <= 4; shown++)
        {
            // Popup returns the dialog open now, so each round taps the current one although all
            // four texts are equal.
            var retry = await Popup(game, "retry dialog " + shown);
            Assert.Equal("Busy\n(2002)", retry.Message);
            await game.Tap(retry.OkButton.Node);
        }
        await Done(game, "the deletion", deletion);
        var notice = await Popup(game, "the failure notice");
        // This is the general failure text, unlike the one shown when there is no account at all.
        Assert.Equal(Localization.Get("account_delete_fail"), notice.Message);
        Assert.Equal(token, ProtectedStore.Get(ZevHelper.FirebaseCustomTokenKey));
        // Token and login both survive, so the player is still signed in and can ask for the
        // deletion again.
        Assert.NotNull(ZevHelper.tarnLoginInfo);
    }, Services);
}
