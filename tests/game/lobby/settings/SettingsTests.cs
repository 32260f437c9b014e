using Threefold.Engine;
using Threefold.PlatformSdk;
using Threefold.UI;

namespace Threefold.Game.Tests.Lobby;

[Collection(GameStatics.Name)]
public sealed class SettingsTests : IDisposable
{
    readonly ViewWorld world = new();
    readonly ZevHelper.TarnLoginInfo? keptLogin = ZevHelper.tarnLoginInfo;

    public SettingsTests() => SignIn(UIOutGameSetting.GuestPath);

    public void Dispose()
    {
        ZevHelper.tarnLoginInfo = keptLogin;
        world.Dispose();
    }

    static void SignIn(string path) => ZevHelper.tarnLoginInfo = new ZevHelper.TarnLoginInfo
    {
        tarn_MemberID = "4242",
        tarn_Member = new TarnAuthMemberResult { MemberId = 4242, RegPath = path, RegNation = "gb" },
    };

    T Open<T>(string key) where T : ViewBehaviour
    {
        T? view = null;
        world.UI.ShowPopupUI<T>(key, v => view = v, isTween: false);
        world.Until(key, () => view is not null);
        world.Frames(2);
        return view!;
    }

    [Fact]
    public void Turning_music_off_is_stored_at_once_and_a_reopened_popup_shows_it_off()
    {
        GameSettingManager.IsBgmOff = false;
        var settings = Open<UIOutGameSetting>(Prefab.OutGameSettingPopup);
        Assert.True(settings.bgmOnOffTgl.IsOn);

        world.Tap(settings.bgmOnOffTgl.Node);
        Assert.Equal(1, Preferences.GetInt(GameSettingManager.bgmOffStr));
        Assert.True(settings.effectSoundOnOffTgl.IsOn);
        settings.Close();
        world.Frames(2);

        var again = Open<UIOutGameSetting>(Prefab.OutGameSettingPopup);
        Assert.False(again.bgmOnOffTgl.IsOn);
        world.Tap(again.bgmOnOffTgl.Node);
        Assert.False(GameSettingManager.IsBgmOff);
    }

    [Theory]
    [InlineData(UIOutGameSetting.GuestPath, true, true, false, false, false)]
    [InlineData(UIOutGameSetting.GooglePath, false, false, false, true, false)]
    [InlineData(UIOutGameSetting.ApplePath, false, false, false, true, true)]
    public void The_account_block_offers_what_the_login_allows(string path, bool linkBlock, bool google, bool apple, bool logout, bool delete)
    {
        SignIn(path);
        var settings = Open<UIOutGameSetting>(Prefab.OutGameSettingPopup);
        Assert.Equal("USER ID: 4242", settings.playerIdText.Text);
        Assert.Equal(linkBlock, settings.platformBtnsObj.ActiveInHierarchy);
        Assert.Equal(!linkBlock, settings.platformLoggedInObj.ActiveInHierarchy);
        Assert.Equal(google, settings.googleBtn.Node.ActiveInHierarchy);
        Assert.Equal(apple, settings.appleBtn.Node.ActiveInHierarchy);
        Assert.Equal(logout, settings.logoutFederationBtn.Node.ActiveInHierarchy);
        Assert.Equal(delete, settings.deleteFederationBtn.Node.ActiveInHierarchy);
        if (!linkBlock) Assert.Equal(path == UIOutGameSetting.GooglePath, settings.federationIcon_google.ActiveInHierarchy);
        // The Japanese balance and the night switch belong to other countries.
        Assert.False(settings.jpBtn.Node.ActiveInHierarchy);
        Assert.False(settings.NightNoticeRow.ActiveInHierarchy);
    }

    [Fact]
    public void The_deletion_question_shows_the_player_and_how_far_they_came()
    {
        var server = world.Scene.Add(new Node("ServerManager")).AddComponent<ServerManager>();
        server.Player = new PlayerData { LevelKey = 10057 };
        SignIn(UIOutGameSetting.ApplePath);
        var settings = Open<UIOutGameSetting>(Prefab.OutGameSettingPopup);

        world.Tap(settings.deleteFederationBtn.Node);
        world.Until("the deletion question", () => world.UI.Popups.ContainsKey(Prefab.DeleteAccountPopup));
        world.Frames(2);
        var question = (UIDeleteAccountPopup)world.UI.Popups[Prefab.DeleteAccountPopup];
        Assert.Equal("Player ID : 4242", question.playerIdtxt.Text);
        Assert.Equal("Level Progress : 57", question.leveltxt.Text);

        world.Tap(question.cancelBtn.Node);
        Assert.False(world.UI.Popups.ContainsKey(Prefab.DeleteAccountPopup));
        Assert.True(settings.Node.ActiveSelf);
    }
}
