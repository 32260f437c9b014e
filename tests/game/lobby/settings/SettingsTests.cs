/*
 * Checks the settings popup against state that lives in statics: ZevHelper.tarnLoginInfo for the
 * account block, GameSettingManager and Preferences for the sound toggles. Each test sets the
 * login first, then opens the game through PopupStage and the popup by its prefab key, and reads
 * which nodes are active in the hierarchy. Because the login outlives a test, each one sets what
 * it needs or clears it.
 */
using Threefold.Engine;
using Threefold.Harness;
using Threefold.PlatformSdk;
using Threefold.UI;

namespace Threefold.Game.Tests.Lobby;

public sealed class SettingsTests
{
    /// <summary>
    /// The path is the part that varies between tests; the id is given both as text and as a
    /// number, and both must agree.
    /// </summary>
    static void SignIn(string path) => ZevHelper.tarnLoginInfo = new ZevHelper.TarnLoginInfo
    {
        tarn_MemberID = "4242",
        tarn_Member = new TarnAuthMemberResult { MemberId = 4242, RegPath = path, RegNation = "gb" },
    };

    [Fact]
    public Task Turning_music_off_is_stored_at_once_and_a_reopened_popup_shows_it_off() => Headless.Run(async game =>
    {
        SignIn(UIOutGameSetting.GuestPath);
        await PopupStage.Open(game);
        // Set before the popup opens, so the toggle starts on whatever was stored earlier. The
        // toggle is the inverse of the setting: IsBgmOff false shows as IsOn true.
        GameSettingManager.IsBgmOff = false;
        var settings = await PopupStage.Popup<UIOutGameSetting>(game, Prefab.OutGameSettingPopup);
        Assert.True(settings.bgmOnOffTgl.IsOn);

        await game.Tap(settings.bgmOnOffTgl.Node);
        // Read right after the tap, with the popup still open, so a setting stored only on closing
        // would fail here.
        Assert.Equal(1, Preferences.GetInt(GameSettingManager.bgmOffStr));
        Assert.True(settings.effectSoundOnOffTgl.IsOn);
        settings.Close();
        await game.Frames(2);

        var again = await PopupStage.Popup<UIOutGameSetting>(game, Prefab.OutGameSettingPopup);
        Assert.False(again.bgmOnOffTgl.IsOn);
        await game.Tap(again.bgmOnOffTgl.Node);
        Assert.False(GameSettingManager.IsBgmOff);
    }, PopupStage.Options);

    /// <summary>
    /// After the path come the link block, Google button, Apple button, logout and deletion. A
    /// guest can link but not log out, and of the three only the Apple login offers deletion.
    /// </summary>
    [Theory]
    [InlineData(UIOutGameSetting.GuestPath, true, true, false, false, false)]
    [InlineData(UIOutGameSetting.GooglePath, false, false, false, true, false)]
    [InlineData(UIOutGameSetting.ApplePath, false, false, false, true, true)]
    public Task The_account_block_offers_what_the_login_allows(string path, bool linkBlock, bool google, bool apple, bool logout, bool delete) =>
        Headless.Run(async game =>
        {
            SignIn(path);
            await PopupStage.Open(game);
            await PopupStage.Texts(game);
            var settings = await PopupStage.Popup<UIOutGameSetting>(game, Prefab.OutGameSettingPopup);
            Assert.Equal("USER ID: 4242", settings.playerIdText.Text);
            Assert.Equal(linkBlock, settings.platformBtnsObj.ActiveInHierarchy);
            // The link buttons and the logged-in block exclude each other: a guest sees the first,
            // a linked player the second.
            Assert.Equal(!linkBlock, settings.platformLoggedInObj.ActiveInHierarchy);
            Assert.Equal(google, settings.googleBtn.Node.ActiveInHierarchy);
            Assert.Equal(apple, settings.appleBtn.Node.ActiveInHierarchy);
            Assert.Equal(logout, settings.logoutFederationBtn.Node.ActiveInHierarchy);
            Assert.Equal(delete, settings.deleteFederationBtn.Node.ActiveInHierarchy);
            if (!linkBlock) Assert.Equal(path == UIOutGameSetting.GooglePath, settings.federationIcon_google.ActiveInHierarchy);
            // The Japanese balance and the night switch belong to other countries.
            Assert.False(settings.jpBtn.Node.ActiveInHierarchy);
            Assert.False(settings.NightNoticeRow.ActiveInHierarchy);
        }, PopupStage.Options);

    [Fact]
    public Task Signed_out_the_popup_offers_no_account_to_link_or_leave() => Headless.Run(async game =>
    {
        // Cleared explicitly, since a test run before this one may have left its login in the
        // static.
        ZevHelper.tarnLoginInfo = null;
        await PopupStage.Open(game);
        var settings = await PopupStage.Popup<UIOutGameSetting>(game, Prefab.OutGameSettingPopup);
        Assert.False(settings.platformBtnsObj.ActiveInHierarchy);
        Assert.False(settings.platformLoggedInObj.ActiveInHierarchy);
        // Shows that the popup itself is visible, so the two checks above do not pass merely
        // because nothing is.
        Assert.True(settings.bgmOnOffTgl.Node.ActiveInHierarchy);
    }, PopupStage.Options);

    [Fact]
    public Task The_deletion_question_shows_the_player_and_how_far_they_came() => Headless.Run(async game =>
    {
        SignIn(UIOutGameSetting.ApplePath);
        await PopupStage.Open(game);
        await PopupStage.Texts(game);
        // The level is read from the key: 10057 must appear as 57 in the question below.
        ServerManager.Instance!.Player = new PlayerData { LevelKey = 10057 };
        var settings = await PopupStage.Popup<UIOutGameSetting>(game, Prefab.OutGameSettingPopup);

        await game.Tap(settings.deleteFederationBtn.Node);
        await game.Until("the deletion question", () => PopupStage.Shown<UIDeleteAccountPopup>(Prefab.DeleteAccountPopup) is not null);
        await game.Frames(2);
        var question = PopupStage.Shown<UIDeleteAccountPopup>(Prefab.DeleteAccountPopup)!;
        Assert.Equal("Player ID : 4242", question.playerIdtxt.Text);
        Assert.Equal("Level Progress : 57", question.leveltxt.Text);

        await game.Tap(question.cancelBtn.Node);
        Assert.Null(PopupStage.Shown<UIDeleteAccountPopup>(Prefab.DeleteAccountPopup));
        // Cancelling closes the question alone and leaves the settings under it open.
        Assert.True(settings.Node.ActiveSelf);
    }, PopupStage.Options);
}
