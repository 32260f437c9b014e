/*
 * Plays the friends tab and the profile popup on tables and player data filled in by hand, with no
 * game server behind them. Stage has to run first: it fills the static tables, opens a scene with
 * a camera and canvases, gives the player an episode, gifts and friendship progress, and waits for
 * the game manager. Tab then builds the tab and waits until it is complete, while Profile opens
 * the popup on one character's row. The tests tap, drag or change the held data and read back
 * texts, locks and selections.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Lobby;

/// <summary>The friends tab and the profile in a game of their own, so the managers they wake are gone after each.</summary>
public sealed class HeartlinesTests
{
    static readonly HeadlessOptions Alone = new() { Boot = false };

    /// <summary>
    /// The text keys and the rig name are derived from the character's name: "wren" gives
    /// "char_name_wren" and "Wren_Character_Rig". The name must not be empty, since its first
    /// letter is read.
    /// </summary>
    static HeartlinesInfo Character(int key, string who, int episode) => new()
    {
        key_number = key,
        unlock_episode = episode,
        unlock_char = who,
        string_name = "char_name_" + who,
        string_job_desc = "char_job_" + who,
        rig_name = char.ToUpperInvariant(who[0]) + who[1..] + "_Character_Rig",
        exp_gift1 = 10,
        exp_gift2 = 25,
        exp_gift3 = 50,
        exp_gift4 = 100,
    };

    /// <summary>
    /// The key joins character and level, so character 4 at level 2 gets 402; keys stay distinct
    /// while levels are below 100.
    /// </summary>
    static HeartlinesLevelInfo Level(int character, int level, int need) => new()
    {
        key_number = character * 100 + level,
        char_key_number = character,
        relationship_level = level,
        relationship_exp = need,
        item_id = 1,
        item_amount = 100,
    };

    // Two friends met in the first and third episodes, two levels each, and the player holding two kinds of gift.
    static async Task<ServerManager> Stage(HeadlessGame game, int episode, params (int Key, int Level, int Exp)[] progress)
    {
        ShippedArt.Use();
        // A table that a test set before calling Stage is kept, as the scrolling test needs for
        // its eight characters. The level and item tables below are replaced on each call.
        Table.HeartlinesDic ??= new() { [1] = Character(1, "nell", 1), [4] = Character(4, "wren", 3) };
        Table.HeartlinesLevelDic = new()
        {
            [1] = [Level(1, 1, 100), Level(1, 2, 160)],
            [4] = [Level(4, 1, 100), Level(4, 2, 160)],
        };
        // Of the gifts, only the first and third kinds have an item row; the profile test relies
        // on the second having none.
        Table.Items = new()
        {
            [1] = new ItemInfo { key_number = 1, item_type = EItemType.gold, icon_name = "gold" },
            [9] = new ItemInfo { key_number = 9, item_type = EItemType.gacha_rate_gift1, icon_name = "gift_seashell" },
            [11] = new ItemInfo { key_number = 11, item_type = EItemType.gacha_rate_gift3, icon_name = "gift_flowers" },
        };
        var scene = game.Loop.Scenes.Activate("Friends", "Friends");
        var camera = scene.Add(new Node("MainCamera")).AddComponent<Camera>();
        camera.IsMain = true;
        GameCanvases.Add(scene, camera);
        // InitCanvas comes after GameCanvases.Add, so the canvases are already in the scene when
        // it runs.
        UIManager.Instance!.InitCanvas();

        var server = ServerManager.Instance!;
        server.Player = new PlayerData { EpisodeKey = episode };
        var items = new ItemData();
        items.Items[(int)EItemType.gacha_rate_gift1] = 3;
        items.Items[(int)EItemType.gacha_rate_gift3] = 2;
        server.ItemData = items;
        var hearts = new HeartlinesData();
        foreach (var (key, level, exp) in progress) hearts.HeartlinesProgressDic[key] = (level, exp);
        server.HeartlinesData = hearts;
        await game.UntilDone("the game is ready", GameManager.Instance!.InitGame());
        GameManager.Instance.loadingUI?.Close();
        // The tab hides itself unless this names it, so a test that wants it hidden must change
        // the value after Stage and before Tab.
        GameManager.Instance.OpenLobbyUI = ELobbyUIType.Heartlines;
        return server;
    }

    static async Task<UIHeartlines> Tab(HeadlessGame game)
    {
        var view = UIHeartlines.Create();
        view.Node.SetParent(game.Loop.Scenes.Find(UIManager.OutGameCanvasName)!.GetChild(0), keepWorld: false);
        await game.Until("the tab is ready", () => view.IsComplete);
        return view;
    }

    // Without a game server the profile's reload of the friendships fails; what is held stays.
    static void NoServer(HeadlessGame game) => game.ExpectError("LoadAsync");

    /// <summary>
    /// The error is announced before the popup opens, since the reload may fail as soon as it does.
    /// The row is set inside the callback, so the profile already has its character when the wait
    /// ends.
    /// </summary>
    static async Task<UIProfilePopup> Profile(HeadlessGame game, HeartlinesInfo row)
    {
        NoServer(game);
        UIProfilePopup? view = null;
        UIManager.Instance!.ShowPopupUI<UIProfilePopup>(Prefab.ProfilePopup, p =>
        {
            view = p;
            p!.SetData(row, null);
        });
        await game.Until("the profile", () => view is not null);
        return view!;
    }

    static bool ProfileOpen() => UIManager.Instance!.Popups.ContainsKey(Prefab.ProfilePopup);

    /// <summary>
    /// An episode key counts as 100000 plus the episode's number. Wren unlocks in episode 3, so
    /// 100002 is still locked and 100003 is the first open one, whatever friendship level is
    /// already stored.
    /// </summary>
    [Theory]
    [InlineData(100001, true)]
    [InlineData(100002, true)]
    [InlineData(100003, false)]
    [InlineData(100005, false)]
    public Task A_character_met_in_the_third_episode_is_locked_before_it(int episode, bool locked) => Headless.Run(async game =>
    {
        await Stage(game, episode, (4, 2, 30));
        var tab = await Tab(game);
        Assert.True(tab.Node.ActiveSelf);
        Assert.Equal(["nell", "wren"], tab.Items.Select(i => i.Info!.unlock_char));
        Assert.Equal("5", tab.TotalGiftText);
        // The gift button shows what is held of each kind.
        await game.Tap(tab.GiftButton.Node);
        Assert.Equal(["x3", "x0", "x2", "x0"], tab.GiftInfo.Items.Take(4).Select(i => i.AmountText));
        await game.Tap(tab.GiftButton.Node);
        var wren = tab.Items[1];
        Assert.Equal(locked, wren.IsLocked);
        Assert.Equal("2", wren.LevelText);
        await game.Until("the card's portrait", () => wren.Face is not null);
        Assert.Equal(locked ? "heartlines_ui_portrait_wren_locked" : "heartlines_ui_portrait_wren", wren.Face!.Name);

        // Only an open profile reloads the friendships; a tap on a locked card opens none, so
        // there is no error to expect.
        if (!locked) NoServer(game);
        await game.Tap(wren.Node);
        await game.Frames(3);
        Assert.Equal(!locked, ProfileOpen());
    }, Alone);

    [Fact]
    public Task Opened_on_another_tab_the_friends_tab_still_completes_and_hides_itself() => Headless.Run(async game =>
    {
        await Stage(game, 100001);
        GameManager.Instance!.OpenLobbyUI = ELobbyUIType.Home;
        var tab = await Tab(game);
        Assert.False(tab.Node.ActiveSelf);
        Assert.Equal(2, tab.Items.Count);
        // Shown later, the cards and the gift count are filled again from what is held now.
        ServerManager.Instance!.HeartlinesData!.HeartlinesProgressDic[1] = (2, 0);
        ServerManager.Instance.ItemData!.Items[(int)EItemType.gacha_rate_gift1] = 0;
        // Switching the node on triggers the refill. The first kind went from 3 to 0, so only the
        // 2 gifts of the third kind remain in the total.
        tab.Node.SetActive(true);
        Assert.Equal("2", tab.Items[0].LevelText);
        Assert.Equal("2", tab.TotalGiftText);
        // A gift given from a profile refills the tab the same way once it is saved.
        ServerManager.Instance.ItemData.Items[(int)EItemType.gacha_rate_gift3] = 1;
        tab.RefreshItems();
        Assert.Equal("1", tab.TotalGiftText);
    }, Alone);

    [Fact]
    public Task The_cards_scroll_by_wheel_and_by_a_drag_that_starts_on_a_card() => Headless.Run(async game =>
    {
        // This is set before Stage, which would otherwise fill in just two characters, so that
        // there are enough cards to scroll.
        Table.HeartlinesDic = Enumerable.Range(1, 8).ToDictionary(k => k, k => Character(k, "nell", 1));
        await Stage(game, 100001);
        var tab = await Tab(game);
        Assert.Equal(8, tab.Items.Count);
        // DesignPoint answers in design units while the pointer is pushed in screen ones, hence
        // the scale.
        var card = HeadlessGame.DesignPoint(tab.Items[2].Node) * Screen.Scale;

        // The pointer is moved over a card first, so that the wheel turns above the list.
        Input.PushPointerScreen(PointerAction.Move, card);
        Input.PushWheel(0f, -2f);
        await game.Seconds(0.5);
        var wheeled = tab.Scroll.Offset.Y;
        Assert.NotEqual(0f, wheeled);

        Input.PushPointerScreen(PointerAction.Down, card);
        // The drag covers 300 in ten moves of 30, with a frame after each, so the scroll sees a
        // steady movement and not one jump.
        for (var i = 1; i <= 10; i++)
        {
            Input.PushPointerScreen(PointerAction.Move, card + new Vector2(0f, 30f * i));
            await game.Frames(1);
        }
        Input.PushPointerScreen(PointerAction.Up, card + new Vector2(0f, 300f));
        await game.Seconds(0.5);
        Assert.NotEqual(wheeled, tab.Scroll.Offset.Y);
        // A drag is no tap: no profile opens.
        Assert.False(ProfileOpen());
    }, Alone);

    [Fact]
    public Task The_profile_opens_with_the_first_gift_chosen_and_its_item_and_trivia_unlock_every_second_level() => Headless.Run(async game =>
    {
        // Level 2 needs 160 and 40 is held, so the bar stands at 40/160 = 0.25.
        await Stage(game, 100001, (1, 2, 40));
        await PopupStage.Texts(game);
        var profile = await Profile(game, Table.HeartlinesDic![1]);
        Assert.Equal("Lv.2", profile.LevelText);
        Assert.Equal("40/160", profile.ExpText);
        Assert.Equal(0.25f, profile.BarValue, 3);
        // A gift given at once knows its item: the first toggle starts on.
        Assert.Equal(1, profile.SelectedGift);
        Assert.Equal(9, profile.GiftItemKey);

        // Toggles count from 0 and gifts from 1: toggle 2 is gift 3, whose item row is 11 and
        // whose worth is exp_gift3, 50.
        await game.Tap(profile.GiftToggles[2].Node);
        Assert.Equal(3, profile.SelectedGift);
        Assert.Equal(11, profile.GiftItemKey);
        Assert.Equal(Localization.Get("relationship_desc_2", 50), profile.GiftMessage);
        Assert.True(profile.GiftButton.Interactable);
        // A gift kind without an item row has no item to fly; none of it is held, so it cannot be given.
        profile.GiftToggles[1].IsOn = true;
        Assert.Equal(0, profile.GiftItemKey);
        Assert.False(profile.GiftButton.Interactable);

        // The entries open at levels 0, 2, 4 and 6, so level 2 opens the first two, and the third
        // names level 4 as its condition.
        Assert.Equal([true, true, false, false], profile.Trivia.Select(t => t.IsUnlocked));
        Assert.Equal(Localization.Get("char_trivia_locked", 4), profile.Trivia[2].Text);
        Assert.Equal([0, 2, 4, 6], Enumerable.Range(0, 4).Select(UITraviaItem.UnlockLevel));
        await game.Until("the figure", () => profile.Figure is not null);
        Assert.Equal("idle", profile.Figure!.CurAniName);
    }, Alone);

    [Fact]
    public Task At_the_last_level_the_bar_is_full_and_a_gift_is_kept() => Headless.Run(async game =>
    {
        // Level 3 lies past the two listed levels, so there is no next amount to fill: the bar is
        // full despite 0 experience, and a text replaces the numbers.
        var server = await Stage(game, 100001, (1, 3, 0));
        var profile = await Profile(game, Table.HeartlinesDic![1]);
        Assert.Equal(1f, profile.BarValue);
        Assert.Equal(Localization.Get("relationship_max"), profile.ExpText);
        Assert.True(HeartlinesGifts.IsTopLevel(1, 3));

        await game.Tap(profile.GiftButton.Node);
        // The frames give a started gift time to show; the count must still be the 3 that Stage
        // handed out.
        await game.Frames(3);
        Assert.False(profile.IsGiving);
        Assert.Equal(3, server.GetItemCount(EItemType.gacha_rate_gift1));
    }, Alone);
}
