using Threefold.Harness;
using Zev.Common.Network;

namespace Threefold.Game.Tests.Qa.BackendTest;

/// <summary>The backend test scene against the local services, opened in place of the title on a fresh install.</summary>
public sealed class BackendTestSceneTests
{
    [Fact]
    public Task Every_button_gets_its_answer_from_the_local_services() => Headless.Run(async game =>
    {
        game.ExpectError("AutoLoginByFirebase - Login required");
        game.HoldTimeWhile(() => (Api.HasInstance && Api.Instance.Queue.Count > 0) || GrpcClientTest.Instance is { Busy: true });
        GrpcClientTest.TestUserId = "";
        var load = game.Loop.Scenes.LoadAsync(BackendTestScene.Address);
        await game.Until("the scene loads", () => load.IsDone);
        var test = GrpcClientTest.Instance!;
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
        Assert.Equal(("[F]100[P]0", "[F]200[P]0", "[F]300[P]0"), (test.text_dia.Text, test.text_ruby.Text, test.text_stone.Text));

        await Press(game, test, test.btn_Save);
        await Press(game, test, test.btn_Load);
        Assert.Contains("SampleItem Index = 100004 Amount = 1500", test.LogLines);
        Assert.Contains("SampleCharacter Index = 1000002 Type = 3", test.LogLines);
        Assert.Equal(10, test.LogLines.Count(line => line.StartsWith("Sample", StringComparison.Ordinal)));

        await Answer(game, test, test.btn_GiftList, "Response", "\"gifts\"");
        await Answer(game, test, test.btn_GiftRecevice, "Response", "{");
        await Answer(game, test, test.btn_GiftHistroy, "Response", "{");
        await Answer(game, test, test.btn_SetBirthday, "Response", "{");
        await Answer(game, test, test.btn_SysGetMetadata, "Response", "{");
        await Answer(game, test, test.btn_SysCheckApp, "Response", "{");
        await Answer(game, test, test.btn_RankUpdateGrade, "UpdateGrade", "");
        await Answer(game, test, test.btn_RankUpdate, "Update", "");
        await Answer(game, test, test.btn_RankList, "List", "myRank : ");
        await Answer(game, test, test.btn_RankGetGrade, "GetGrade", "");

        // The password transfer back onto the same account shows the result, with no token in it.
        var userId = test.userID;
        await Press(game, test, test.btn_SetPassword);
        await Answer(game, test, test.btn_LoginPassword, "Response", userId);
        Assert.DoesNotContain("onetimeToken", test.popupManager.message.message.Text, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(GrpcClientTest.TestPassword, string.Join('\n', test.LogLines), StringComparison.Ordinal);

        await Answer(game, test, test.btn_Unlink, "Error", "There are no linked accounts.");
        await Press(game, test, test.btn_Link);
        Assert.True(test.tr_LoginTypeBox.ActiveInHierarchy);
        Assert.Equal((false, true, false), (test.btn_LoginFirebaseGuest.Node.ActiveSelf, test.btn_LoginFirebaseGoogle.Node.ActiveSelf, test.btn_LoginFirebaseApple.Node.ActiveSelf));
        test.tr_LoginTypeBox.SetActive(false);
        await Press(game, test, test.btn_Logout);
        Assert.True(test.tr_LoginTypeBox.ActiveInHierarchy);

    }, new HeadlessOptions { Boot = false, LocalServices = true });

    [Fact]
    public void The_login_text_leaves_out_every_token()
    {
        var result = new ZevHelper.LoginResult(
            new Zevs.Common.Proto.Api.MigrationMigrateResponse { Success = true, LinkedUserId = "AB12CD34", OnetimeToken = "one-time-secret" },
            new Zevs.Common.Proto.Api.AuthLoginResponse { GameAuthToken = "game-secret", UserPublic = new() { PublicUserId = "AB12CD34" } });
        var text = GrpcClientTest.LoginText(result);
        Assert.Contains("AB12CD34", text, StringComparison.Ordinal);
        Assert.DoesNotContain("secret", text, StringComparison.Ordinal);
    }

    static async Task Press(HeadlessGame game, GrpcClientTest test, Engine.UI.Button button)
    {
        // An answer left open covers the buttons.
        test.popupManager.message.Init();
        var before = test.Running.Count;
        await game.Tap(button.Node);
        if (test.Running.Count > before) await game.UntilDone(button.Node.Name, test.Running[^1]);
        await game.Frames(2);
    }

    static async Task Answer(HeadlessGame game, GrpcClientTest test, Engine.UI.Button button, string title, string fragment)
    {
        await Press(game, test, button);
        var popup = test.popupManager.message;
        Assert.True(popup.Node.ActiveSelf, button.Node.Name + " showed no answer");
        Assert.Equal(title, popup.title.Text);
        Assert.Contains(fragment, popup.message.Text, StringComparison.Ordinal);
    }
}
