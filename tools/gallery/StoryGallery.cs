/*
 * Photographs the dialogue, the friends tab, a profile and the cast's expressions in two headless
 * runs that skip the normal boot. In the first, Stage puts made-up player data into the server
 * object and initialises the game, Story plays a dialogue up to a chosen line, and Tab and Profile
 * give access to the views that follow. The second needs none of that: CastPage builds a grid of
 * figures and returns their rigs, which Write plays together and then freezes. Stage must come
 * before Story and Tab, which use what it sets up.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>
/// The story and the friends: stories as they play (every kind of speaker, a cut-scene, a skip to the end), the
/// friends tab of a player three episodes in, a character's profile after a gift, and the cast in every expression.
/// </summary>
static class StoryGallery
{
    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Headless.Run(async game =>
        {
            var holders = await Stage(game, "Story");
            await Story(game, 100001, "Story1", lines: 4);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "130-story-opening.png")));
            await Story(game, 100001, "Story2", lines: 3);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "131-story-stranger.png")));
            await Story(game, 100001, "Story3", lines: 6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "132-story-face-panel.png")));
            // One line means no advance, so the skip starts from the story's first line and passes
            // over the rest.
            var dialogue = await Story(game, 100003, "Story8", lines: 1);
            await game.Tap(dialogue.SkipButton.Node);
            await game.Seconds(0.5);
            await game.Tap(dialogue.SkipButton.Node);
            await game.Until("the skip has shown every line", () => dialogue.IsFinished, 20);
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "133-story-skipped.png")));
            dialogue.OnClickContinue();
            await game.Seconds(0.5);

            var tab = Tab(holders);
            // The tab is activated only once it reports itself complete, so the picture does not
            // catch it half filled.
            await game.Until("the friends tab is ready", () => tab.IsComplete, 20);
            tab.Node.SetActive(true);
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "134-friends.png")));
            tab.OnClickGiftInfo();
            await game.Seconds(0.6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "135-friends-gifts.png")));
            tab.OnPointerClick();

            // Without a game server the profile's reload of the stored relationships fails; what is held stays.
            game.ExpectError("LoadAsync");
            // First throws if no item unlocks this character, so the run stops here instead of
            // photographing another profile.
            var wren = tab.Items.First(i => i.Info?.unlock_char == "wren");
            await game.Tap(wren.ClickButton.Node);
            // The popup can be registered before its character figure exists, so the figure is
            // waited for as well.
            await game.Until("the profile is open", () => Profile() is { Figure: not null }, 20);
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "136-profile.png")));
            var profile = Profile()!;
            await game.Tap(profile.RewardButton.Node);
            await game.Seconds(0.6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "137-profile-reward.png")));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });

        await Headless.Run(async game =>
        {
            game.Show("Cast", CastPage(out var rigs));
            await game.Frames(2);
            // Each figure shows the pose its expression reaches partway through.
            foreach (var (rig, name) in rigs)
            {
                // Each rig plays its own expression once. The long blink interval keeps blinks out
                // of the short wait that follows, so no figure is caught with its eyes shut by
                // one.
                rig.Play(name, loop: false);
                rig.BlinkInterval = (60f, 60f);
            }
            await game.Seconds(0.35);
            // Stops all the rigs at the same moment, so the frames drawn before the picture is
            // saved no longer change the poses.
            foreach (var (rig, _) in rigs) rig.TimeScale = 0f;
            await game.Frames(2);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "138-cast-expressions.png"), 2160, 3840));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });
    }

    // The lobby's canvases over the town, and a player in the bookshop episode with gifts to give.
    static async Task<Node> Stage(HeadlessGame game, string name)
    {
        var outGame = await GalleryScenes.OverTitle(game.Loop, name);
        var server = ServerManager.Instance!;
        // The run does not boot, so player, items and relationships are filled in by hand, and
        // before InitGame, so that it starts with them in place.
        server.Player = new PlayerData { EpisodeKey = 100004 };
        var items = new ItemData();
        items.Items[(int)EItemType.gacha_rate_gift1] = 7;
        items.Items[(int)EItemType.gacha_rate_gift2] = 4;
        items.Items[(int)EItemType.gacha_rate_gift3] = 2;
        items.Items[(int)EItemType.gacha_rate_gift4] = 1;
        server.ItemData = items;
        var hearts = new HeartlinesData();
        hearts.HeartlinesProgressDic[1] = (4, 120);
        hearts.HeartlinesProgressDic[2] = (3, 40);
        hearts.HeartlinesProgressDic[3] = (2, 90);
        hearts.HeartlinesProgressDic[4] = (2, 130);
        server.HeartlinesData = hearts;
        // Hands over the method itself and not a number, so gift counts are asked of the server
        // object whenever they are needed.
        UICommonRewardInfo.GiftCount = server.GetItemCount;
        await GameManager.Instance!.InitGame();
        GameManager.Instance.loadingUI?.Close();
        GameManager.Instance.OpenLobbyUI = ELobbyUIType.Home;
        return outGame;
    }

    /// <summary>
    /// Opens one story group and returns its dialogue with the given line, counted from 1, fully
    /// shown and waiting. The view stays open, for the caller to photograph or drive further.
    /// </summary>
    static async Task<UIDialogue> Story(HeadlessGame game, int episode, string group, int lines)
    {
        // A dialogue left from an earlier call is destroyed, so each story begins in a new view
        // and not in the state of the last one.
        if (UIManager.Instance!.Popups.ContainsKey(Prefab.Dialogue)) UIManager.Instance.DestroyopupUI(Prefab.Dialogue);
        UIDialogue? dialogue = null;
        UIManager.Instance.ShowPopupUI<UIDialogue>(Prefab.Dialogue, view =>
        {
            // Kept from the callback, which may bring null; the wait below then runs into its
            // 20-second limit.
            dialogue = view;
            view?.StartDialog(episode, group);
        });
        await game.Until("the story is open", () => dialogue is not null, 20);
        for (var i = 1; i < lines; i++)
        {
            await game.Until("the line has appeared", () => !dialogue!.IsBusy, 20);
            await game.Seconds(0.4);
            dialogue!.OnClickNext();
        }
        await game.Until("the last line has appeared", () => !dialogue!.IsBusy, 20);
        await game.Seconds(1.6);
        return dialogue!;
    }

    /// <summary>
    /// Builds the friends tab directly under the lobby's holder node instead of opening it from the
    /// lobby. With keepWorld false it is laid out relative to that parent.
    /// </summary>
    static UIHeartlines Tab(Node holders)
    {
        var tab = UIHeartlines.Build();
        tab.SetParent(holders, keepWorld: false);
        return tab.GetComponent<UIHeartlines>()!;
    }

    /// <summary>
    /// Null until the profile popup is registered, so a wait can poll it; unlike a lookup by
    /// activity, it does not check that the popup is showing.
    /// </summary>
    static UIProfilePopup? Profile() =>
        UIManager.Instance?.Popups.TryGetValue(Prefab.ProfilePopup, out var view) == true ? view as UIProfilePopup : null;

    /// <summary>
    /// Used both for the figures' LocalScale and for their horizontal placement, so the two stay in
    /// step.
    /// </summary>
    const float Scale = 0.33f;

    // Six rows of the cast, each in every expression, on cream cards over the faded town.
    static Node CastPage(out List<(Rig Rig, string Expression)> rigs)
    {
        // Filled row by row, each character's expressions in order, so every rig is paired with
        // the expression that its place on the page stands for.
        rigs = [];
        var page = Kit.Screen("CastPage");
        var sea = Kit.Picture(KitArt.TitleTown, page, "Backdrop");
        sea.Rect.Stretch();
        sea.Color = new Color(1f, 1f, 1f, 0.35f);
        var expressions = CharacterClips.Expressions.ToList();
        const float rowHeight = 306f;
        for (var r = 0; r < StoryCharacters.Names.Length; r++)
        {
            var frame = Kit.Picture(KitArt.Widgets.Frame, page, "Card");
            frame.Type = Threefold.Engine.UI.ImageType.Sliced;
            // Placed from the page's top left corner, with y negative going down. Row 2 starts at
            // -(12 + 2 * 306) = -624, and a card 296 high leaves a gap of 10 before the next row.
            frame.Rect.Place(new Vector2(0f, 1f), new Vector2(1056f, rowHeight - 10f), new Vector2(12f, -(12f + r * rowHeight)), new Vector2(0f, 1f));
            for (var e = 0; e < expressions.Count; e++)
            {
                // A new figure is built for each expression, since one rig could not hold several
                // poses at once.
                var figure = StoryCharacters.Build(StoryCharacters.Names[r].ToLowerInvariant());
                Kit.Adopt(frame.Node, figure);
                var rect = Kit.RectOf(figure);
                // The pivot is the figure's bottom centre, so half its scaled width is added to
                // put its left edge on the column: for e = 3 that edge is at 44 + 3 * 88 = 308.
                // The size stays unscaled here because LocalScale shrinks it afterwards. Columns
                // are fixed at 88, so a twelfth would end at 1100, past the 1056 of the card.
                rect.Place(new Vector2(0f, 0f), rect.SizeDelta, new Vector2(44f + e * 88f + StoryCharacters.FigureWidth * Scale * 0.5f, 50f), new Vector2(0.5f, 0f));
                figure.LocalScale = new Vector3(Scale, Scale, 1f);
                rigs.Add((figure.GetComponent<Rig>()!, expressions[e]));
            }
        }
        return page;
    }
}
