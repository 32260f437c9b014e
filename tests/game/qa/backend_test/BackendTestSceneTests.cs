/*
 * Drives the backend test scene as a user would, tapping its buttons and reading its labels, popup
 * and log while the services run locally. One long scenario takes an account through sign-in,
 * balances, save and load, gifts, ranks, password login, a refused deletion, logout and a real
 * deletion, so each step relies on the account and screen the earlier ones left. Press taps and
 * waits out what the tap started, Answer adds a check of the popup, and AssertShown is that check
 * alone. A second test covers the login text without opening the scene.
 */
using Threefold.Harness;
using Threefold.LocalServices.GameServer;
using Zev.Common.Network;

namespace Threefold.Game.Tests.Qa.BackendTest;

/// <summary>The backend test scene against the local services, opened in place of the title on a fresh install.</summary>
public sealed class BackendTestSceneTests
{
    [Fact]
    public Task Every_button_gets_its_answer_from_the_local_services() => Headless.Run(async game =>
    {
        game.ExpectError("AutoLoginByFirebase - Login required");
        // Time stands still while a call is out, not while an error dialog waits for its button.
        game.HoldTimeWhile(() => ((Api.HasInstance && Api.Instance.Queue.Count > 0) || GrpcClientTest.Instance is { Busy: true })
            && game.Find<UIMessagePopup>() is not { Node.ActiveInHierarchy: true });
        // The id is static and outlives a scene, so it is set before the load to give the start-up
        // a known value.
        GrpcClientTest.TestUserId = "";
        var load = game.Loop.Scenes.LoadAsync(BackendTestScene.Address);
        await game.Until("the scene loads", () => load.IsDone);
        var test = GrpcClientTest.Instance!;
        // Loading and being ready are two separate waits: a tap made after the load but before the
        // wiring would reach a button that does nothing.
        await game.Until("the start-up wires the buttons", () => test.IsReady, 60);
        Assert.False(test.inGameWindow.ActiveInHierarchy);

        // A fresh install has nobody to sign in again: the login buttons show instead.
        await Press(game, test, test.btn_TapToStart);
        Assert.True(test.tr_LoginTypeBox.ActiveInHierarchy);
        await Press(game, test, test.btn_LoginFirebaseGuest);
        Assert.True(test.inGameWindow.ActiveInHierarchy);
        Assert.False(test.tr_LoginTypeBox.ActiveInHierarchy);
        Assert.Matches(@"^UserID : \w+\[\w+\]$", test.text_UID.Text);
        Assert.Equal("[F]0[P]0", test.text_dia.Text);

        await Press(game, test, test.btn_GetMoney);
        // One press raises three balances by different amounts, so two labels wired to each
        // other's currency would be caught. Only the [F] part moves; [P] stays 0.
        Assert.Equal(("[F]100[P]0", "[F]200[P]0", "[F]300[P]0"), (test.text_dia.Text, test.text_ruby.Text, test.text_stone.Text));

        // Save has to come first, since the load reads back what it stored.
        await Press(game, test, test.btn_Save);
        await Press(game, test, test.btn_Load);
        Assert.Contains("SampleItem Index = 100004 Amount = 1500", test.LogLines);
        Assert.Contains("SampleCharacter Index = 1000002 Type = 3", test.LogLines);
        // The count runs over the whole log so far, so a line starting with Sample from any
        // earlier step would break it.
        Assert.Equal(10, test.LogLines.Count(line => line.StartsWith("Sample", StringComparison.Ordinal)));

        await Answer(game, test, test.btn_GiftList, "Response", "\"gifts\"");
        await Answer(game, test, test.btn_GiftRecevice, "Response", "{");
        await Answer(game, test, test.btn_GiftHistroy, "Response", "{");
        await Answer(game, test, test.btn_SetBirthday, "Response", "{");
        await Answer(game, test, test.btn_SysGetMetadata, "Response", "{");
        await Answer(game, test, test.btn_SysCheckApp, "Response", "{");
        // The rank calls title their popup with the operation's own name instead of Response.
        await Answer(game, test, test.btn_RankUpdateGrade, "UpdateGrade", "");
        await Answer(game, test, test.btn_RankUpdate, "Update", "");
        await Answer(game, test, test.btn_RankList, "List", "myRank : ");
        await Answer(game, test, test.btn_RankGetGrade, "GetGrade", "");

        // The password transfer back onto the same account shows the result, with no token in it.
        var userId = test.userID;
        // The password must exist before the login that uses it. That login's answer has to
        // contain the id taken above, which shows it came back to the same account.
        await Press(game, test, test.btn_SetPassword);
        await Answer(game, test, test.btn_LoginPassword, "Response", userId);
        Assert.DoesNotContain("onetimeToken", test.popupManager.message.message.Text, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(GrpcClientTest.TestPassword, string.Join('\n', test.LogLines), StringComparison.Ordinal);

        // A deletion the game server keeps turning down asks four times, then says it failed; the account stays.
        var server = (await game.Server)!;
        // Four forced failures match the four dialogs the loop below answers; change both numbers
        // together.
        server.Control.FailNext(new ForcedError(2002, "retry", "Busy", Method: "Auth/Delete"), 4);
        // This step taps directly instead of using Press, which would wait for the deletion to
        // finish while the deletion waits for its dialogs to be answered. The popup reset that
        // Press does is therefore repeated here.
        test.popupManager.message.Init();
        await game.Tap(test.btn_Delete.Node);
        for (var shown = 1; shown <= 4; shown++)
        {
            // The open one: the dialog before stays on screen, untouchable, until this one shows.
            UIMessagePopup? open() => UIManager.Instance?.Popups.Values.OfType<UIMessagePopup>().FirstOrDefault(static p => p.Node.ActiveInHierarchy);
            await game.Until("error dialog " + shown, () => open() is not null, 600);
            await game.Tap(open()!.OkButton.Node);
        }
        // The newest running operation is the deletion, which ends only after the last dialog has
        // been dismissed.
        await game.UntilDone("the refused deletion", test.Running[^1]);
        await game.Frames(2);
        AssertShown(test, "Error", "Account information is missing.");
        // Posting a gift probes whether the account exists: for a deleted one it throws, as the
        // later deletion step checks.
        server.Control.PostGift(userId, new GiftPost("still here"));

        // Logout forgets the login, so a new guest is a new account.
        await Press(game, test, test.btn_Logout);
        Assert.True(test.tr_LoginTypeBox.ActiveInHierarchy);
        Assert.Null(ZevHelper.tarnLoginInfo);
        await Press(game, test, test.btn_LoginFirebaseGuest);
        Assert.NotEqual(userId, test.userID);

        await Answer(game, test, test.btn_Unlink, "Error", "There are no linked accounts.");
        await Press(game, test, test.btn_Link);
        Assert.True(test.tr_LoginTypeBox.ActiveInHierarchy);
        // In the order guest, Google, Apple: linking reuses the login box but offers only Google
        // here.
        Assert.Equal((false, true, false), (test.btn_LoginFirebaseGuest.Node.ActiveSelf, test.btn_LoginFirebaseGoogle.Node.ActiveSelf, test.btn_LoginFirebaseApple.Node.ActiveSelf));
        test.tr_LoginTypeBox.SetActive(false);

        // Delete leaves the platform and removes the game account.
        await Press(game, test, test.btn_Delete);
        // A deletion that succeeds opens no popup, so if one is showing, its text goes into the
        // failure message.
        Assert.False(test.popupManager.message.Node.ActiveSelf, "the deletion showed " + test.popupManager.message.message.Text);
        Assert.Equal("FirebaseAuthLeave Success", test.LogLines[^1]);
        Assert.Throws<ArgumentException>(() => server.Control.PostGift(test.userID, new GiftPost("gone")));
        Assert.False(Threefold.PlatformSdk.TarnSdk.Auth.IsLogin);

        // With nobody logged in, unlink and delete say so.
        await Press(game, test, test.btn_Logout);
        // Logout brings the login box back; it is hidden by hand so the next two buttons can be
        // pressed with nobody logged in.
        test.tr_LoginTypeBox.SetActive(false);
        await Answer(game, test, test.btn_Unlink, "Error", "Not Login");
        await Answer(game, test, test.btn_Delete, "Error", "Account information is missing.");
    }, new HeadlessOptions { Boot = false, LocalServices = true });

    [Fact]
    public void The_login_text_leaves_out_every_token()
    {
        var result = new ZevHelper.LoginResult(
            new Zevs.Common.Proto.Api.MigrationMigrateResponse { Success = true, LinkedUserId = "AB12CD34", OnetimeToken = "one-time-secret" },
            new Zevs.Common.Proto.Api.AuthLoginResponse { GameAuthToken = "game-secret", UserPublic = new() { PublicUserId = "AB12CD34" } });
        var text = GrpcClientTest.LoginText(result);
        Assert.Contains("AB12CD34", text, StringComparison.Ordinal);
        // Both sample tokens contain the word secret, so this one check covers the one-time token
        // and the game token.
        Assert.DoesNotContain("secret", text, StringComparison.Ordinal);
    }

    static async Task Press(HeadlessGame game, GrpcClientTest test, Engine.UI.Button button)
    {
        // An answer left open covers the buttons.
        test.popupManager.message.Init();
        var before = test.Running.Count;
        await game.Tap(button.Node);
        // Some buttons only change the screen and start nothing. Comparing the count before and
        // after the tap keeps this from waiting on an operation left from an earlier press.
        if (test.Running.Count > before) await game.UntilDone(button.Node.Name, test.Running[^1]);
        await game.Frames(2);
    }

    static async Task Answer(HeadlessGame game, GrpcClientTest test, Engine.UI.Button button, string title, string fragment)
    {
        await Press(game, test, button);
        AssertShown(test, title, fragment, button.Node.Name);
    }

    static void AssertShown(GrpcClientTest test, string title, string fragment, string? by = null)
    {
        var popup = test.popupManager.message;
        // Visibility is checked before the texts, so a popup that never opened is reported under
        // the button's name and not as a wrong title.
        Assert.True(popup.Node.ActiveSelf, (by ?? "the operation") + " showed no answer");
        Assert.Equal(title, popup.title.Text);
        Assert.Contains(fragment, popup.message.Text, StringComparison.Ordinal);
    }
}
