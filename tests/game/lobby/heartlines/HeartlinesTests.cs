using Threefold.UI;

namespace Threefold.Game.Tests.Lobby;

[Collection(GameStatics.Name)]
public sealed class HeartlinesTests : IDisposable
{
    readonly ViewWorld world = new();
    readonly Dictionary<int, HeartlinesInfo>? keptCharacters = Table.HeartlinesDic;
    readonly Dictionary<int, List<HeartlinesLevelInfo>>? keptLevels = Table.HeartlinesLevelDic;
    readonly Dictionary<int, ItemInfo>? keptItems = Table.Items;

    public HeartlinesTests()
    {
        Table.HeartlinesDic = new() { [1] = Character(1, "nell", 1), [4] = Character(4, "wren", 3) };
        Table.HeartlinesLevelDic = new()
        {
            [1] = [Level(1, 1, 100), Level(1, 2, 160)],
            [4] = [Level(4, 1, 100), Level(4, 2, 160)],
        };
        Table.Items = new()
        {
            [1] = new ItemInfo { key_number = 1, item_type = EItemType.gold, icon_name = "gold" },
            [9] = new ItemInfo { key_number = 9, item_type = EItemType.gacha_rate_gift1, icon_name = "gift_seashell" },
            [11] = new ItemInfo { key_number = 11, item_type = EItemType.gacha_rate_gift3, icon_name = "gift_flowers" },
        };
    }

    public void Dispose()
    {
        Table.HeartlinesDic = keptCharacters;
        Table.HeartlinesLevelDic = keptLevels;
        Table.Items = keptItems;
        world.Dispose();
    }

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

    static HeartlinesLevelInfo Level(int character, int level, int need) => new()
    {
        key_number = character * 100 + level,
        char_key_number = character,
        relationship_level = level,
        relationship_exp = need,
        item_id = 1,
        item_amount = 100,
    };

    ServerManager Player(int episode, params (int Key, int Level, int Exp)[] progress)
    {
        var server = ServerManager.Instance!;
        server.Player = new PlayerData { EpisodeKey = episode };
        var items = new ItemData();
        items.Items[(int)EItemType.gacha_rate_gift1] = 3;
        items.Items[(int)EItemType.gacha_rate_gift3] = 2;
        server.ItemData = items;
        var hearts = new HeartlinesData();
        foreach (var (key, level, exp) in progress) hearts.HeartlinesProgressDic[key] = (level, exp);
        server.HeartlinesData = hearts;
        return server;
    }

    UIHeartlines Tab()
    {
        var init = GameManager.Instance!.InitGame();
        world.Until("the game is ready", () => init.IsCompleted);
        GameManager.Instance.OpenLobbyUI = ELobbyUIType.Heartlines;
        var tab = UIHeartlines.Build();
        tab.SetParent(world.OutGame.Node.GetChild(0), keepWorld: false);
        var view = tab.GetComponent<UIHeartlines>()!;
        world.Until("the tab is ready", () => view.IsComplete);
        return view;
    }

    UIProfilePopup Profile(HeartlinesInfo row)
    {
        UIProfilePopup? view = null;
        world.UI.ShowPopupUI<UIProfilePopup>(Prefab.ProfilePopup, p =>
        {
            view = p;
            p!.SetData(row, null);
        });
        world.Until("the profile", () => view is not null);
        return view!;
    }

    [Theory]
    [InlineData(100001, true)]
    [InlineData(100002, true)]
    [InlineData(100003, false)]
    [InlineData(100005, false)]
    public void A_character_met_in_the_third_episode_is_locked_before_it(int episode, bool locked)
    {
        Player(episode, (4, 2, 30));
        var tab = Tab();
        Assert.True(tab.Node.ActiveSelf);
        Assert.Equal(["nell", "wren"], tab.Items.Select(i => i.Info!.unlock_char));
        Assert.Equal("5", tab.TotalGiftText);
        var wren = tab.Items[1];
        Assert.Equal(locked, wren.IsLocked);
        Assert.Equal(!locked, wren.ClickButton.Interactable);
        Assert.Equal("2", wren.LevelText);
        world.Until("the card's portrait", () => wren.Face is not null);
        Assert.Equal(locked ? "heartlines_ui_portrait_wren_locked" : "heartlines_ui_portrait_wren", wren.Face!.Name);

        wren.OnClickItem();
        world.Frames(3);
        Assert.Equal(!locked, world.UI.Popups.ContainsKey(Prefab.ProfilePopup));
    }

    [Fact]
    public void The_profile_opens_with_the_first_gift_chosen_and_its_item_and_trivia_unlock_every_second_level()
    {
        Player(100001, (1, 2, 40));
        var profile = Profile(Table.HeartlinesDic![1]);
        Assert.Equal("Lv.2", profile.LevelText);
        Assert.Equal("40/160", profile.ExpText);
        Assert.Equal(0.25f, profile.BarValue, 3);
        // A gift given at once knows its item: the first toggle starts on.
        Assert.Equal(1, profile.SelectedGift);
        Assert.Equal(9, profile.GiftItemKey);

        profile.GiftToggles[2].IsOn = true;
        Assert.Equal(3, profile.SelectedGift);
        Assert.Equal(11, profile.GiftItemKey);
        Assert.Equal(Localization.Get("relationship_desc_2", 50), profile.GiftMessage);
        // A gift kind without an item row leaves the message as it was.
        profile.GiftToggles[1].IsOn = true;
        Assert.Equal(0, profile.GiftItemKey);

        Assert.Equal([true, true, false, false], profile.Trivia.Select(t => t.IsUnlocked));
        Assert.Equal(Localization.Get("char_trivia_locked", 4), profile.Trivia[2].Text);
        Assert.Equal([0, 2, 4, 6], Enumerable.Range(0, 4).Select(UITraviaItem.UnlockLevel));
        world.Until("the figure", () => profile.Figure is not null);
        Assert.Equal("idle", profile.Figure!.CurAniName);
    }

    [Fact]
    public void At_the_last_level_the_bar_is_full_and_a_gift_is_kept()
    {
        var server = Player(100001, (1, 3, 0));
        var profile = Profile(Table.HeartlinesDic![1]);
        Assert.Equal(1f, profile.BarValue);
        Assert.Equal(Localization.Get("relationship_max"), profile.ExpText);
        Assert.True(HeartlinesGifts.IsTopLevel(1, 3));

        profile.OnClickGift();
        world.Frames(3);
        Assert.False(profile.IsGiving);
        Assert.Equal(3, server.GetItemCount(EItemType.gacha_rate_gift1));
    }
}
