using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.LocalServices.Identity;
using Threefold.UI;

namespace Threefold.Journeys.Lobby;

/// <summary>The account block of the settings, by taps: a guest links a Google account, and a linked player logs out.</summary>
public sealed class AccountJourney
{
    /// <summary>A player past the teaching levels, so the title leads to the lobby.</summary>
    const int LobbyLevelKey = 10004;

    /// <summary>How long, in game time, a wait that ends with a platform call's answer may take.</summary>
    const int PlatformCallSeconds = 60;

    [Fact]
    public Task A_guest_links_google_and_stays_the_same_player_across_a_relaunch_and_a_logout_starts_over_as_a_new_guest() =>
        Headless.Run(async game =>
        {
            Journey.HoldWhileTalking(game);
            var (guest, _) = await Journey.FirstLaunch(game);
            await game.UntilDone("the player moves past the teaching levels", ServerManager.Instance!.SaveNextLevel(LobbyLevelKey, null));
            await game.Relaunch(again => LinkGoogle(again, guest));
        }, Journey.Fresh);

    static async Task LinkGoogle(HeadlessGame game, string guest)
    {
        Journey.HoldWhileTalking(game);
        await Journey.CloseNotice(game);
        await InLobby(game);
        var settings = await OpenSettings(game);
        Assert.True(settings.platformBtnsObj.ActiveInHierarchy);
        Assert.False(settings.platformLoggedInObj.ActiveInHierarchy);
        Assert.False(settings.appleBtn.Node.ActiveInHierarchy);

        await game.Tap(settings.googleBtn.Node);
        await PickFirstProfile(game);
        // The link is made; the game asks to sign in with it and starts again on the title.
        await game.Until("the link is confirmed", () => Journey.Notice() is not null, PlatformCallSeconds);
        await game.Seconds(0.5);
        Assert.Equal(Localization.Get("setting_social_acct_login"), Journey.Notice()!.Message);
        await game.Tap(Journey.Notice()!.OkButton.Node);
        // The lobby waits while the sign-in runs, so no logout can be tapped into the middle of it.
        await game.Until("the sign-in with the link begins", () => UITitle.federationLogin);
        Assert.True(GameManager.Instance!.IsWaitingResponse);
        await SignInWhenAsked(game);
        await InLobby(game, "the lobby is up again after the link");
        Assert.Equal(UIOutGameSetting.GooglePath, ZevHelper.tarnLoginInfo?.tarn_Member?.RegPath);
        Assert.Equal(guest, GameManager.Instance!.PlayerID);
        Assert.Equal(LobbyLevelKey, ServerManager.Instance!.Player!.LevelKey);

        await game.Relaunch(again => LogOut(again, guest));
    }

    static async Task LogOut(HeadlessGame game, string linked)
    {
        Journey.HoldWhileTalking(game);
        await Journey.CloseNotice(game);
        await InLobby(game, "the linked player's lobby after a relaunch");
        Assert.Equal(linked, GameManager.Instance!.PlayerID);
        Assert.Equal(UIOutGameSetting.GooglePath, ZevHelper.tarnLoginInfo?.tarn_Member?.RegPath);
        var settings = await OpenSettings(game);
        Assert.True(settings.platformLoggedInObj.ActiveInHierarchy);
        Assert.True(settings.federationIcon_google.ActiveInHierarchy);
        Assert.False(settings.deleteFederationBtn.Node.ActiveInHierarchy);

        await game.Tap(settings.logoutFederationBtn.Node);
        await game.Until("the logout is told", () => Journey.Notice() is { } n && n.Message == Localization.Get("setting_social_acct_logout"), PlatformCallSeconds);
        await game.Seconds(0.5);
        await game.Tap(Journey.Notice()!.OkButton.Node);
        // Back on the title with nobody signed in: the next start is a new guest, not the linked player.
        await Journey.CloseNotice(game);
        var title = game.Get<UITitle>();
        await game.Until("the title asks for a first tap again", () => title.IsTouchToStart && title.IsFirstRunPanelShown, 30);
        Assert.True(ZevHelper.tarnLoginInfo?.tarn_Guest);
        Assert.NotEqual(linked, GameManager.Instance!.PlayerID);
    }

    /// <summary>The local Google sign-in shows this computer's profiles; the player takes the first.</summary>
    static async Task PickFirstProfile(HeadlessGame game)
    {
        await game.Until("the sign-in picker shows", () => game.Find<UISignInPicker>() is not null, PlatformCallSeconds);
        await game.Seconds(0.5);
        await game.Tap(game.Find<UISignInPicker>()!.ProfileButtons[0].Node);
    }

    /// <summary>The title's sign-in with the linked account may ask for the profile once more.</summary>
    static async Task SignInWhenAsked(HeadlessGame game)
    {
        await game.Until("the game starts again on the title", () => game.Loop.Scenes.Active?.Name == GameManager.TitleScene || game.Find<UISignInPicker>() is not null, PlatformCallSeconds);
        for (var i = 0; i < 600 && !(game.Loop.Scenes.Active?.Name == GameManager.LobbyScene && GameManager.Instance is { IsSceneReady: true }); i++)
        {
            if (game.Find<UISignInPicker>() is { } picker)
            {
                await game.Seconds(0.5);
                await game.Tap(picker.ProfileButtons[0].Node);
            }
            else if (Journey.Notice() is { } notice && notice.Message == Localization.Get("popup_notice_end_of_service"))
            {
                await game.Seconds(0.5);
                await game.Tap(notice.OkButton.Node);
            }
            await game.Frames(5);
        }
    }

    static async Task InLobby(HeadlessGame game, string what = "the lobby is up")
    {
        await game.Until(what, () => GameManager.Instance is { IsSceneReady: true } &&
            game.Loop.Scenes.Active?.Name == GameManager.LobbyScene && game.Find<UILobbyTopCurrency>() is { IsInit: true }, 30);
        await game.Until("the loading screen has gone", () => game.Find<UILoading>() is not { Node.ActiveInHierarchy: true });
        // The bars slide in.
        await game.Seconds(1);
    }

    static async Task<UIOutGameSetting> OpenSettings(HeadlessGame game)
    {
        await game.Tap<UILobbyTopCurrency>(bar => bar.settingBtn);
        await game.Until("the settings open", () => Popup<UIOutGameSetting>() is not null);
        await game.Seconds(0.5);
        return Popup<UIOutGameSetting>()!;
    }

    static T? Popup<T>() where T : ViewBehaviour =>
        UIManager.Instance?.Popups.Values.OfType<T>().FirstOrDefault(p => p.Alive());
}
