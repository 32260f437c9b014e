/*
 * Runs the whole lobby headless and checks how its tabs, sliding menus, popups and developer panel
 * work together. LobbyStage.Open gives the lobby, its bottom buttons and the server; tests then
 * tap nodes, let game time pass and read which views are shown and which tweens are in or out. The
 * raster tests also draw through WindowFrames and read the static counters of Renderer, which
 * describe the frame drawn last, so they must be read before the next draw.
 */
using System.Reflection;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Lobby;

public sealed class LobbyShellTests
{
    /// <summary>
    /// Asks the whole hierarchy, so a view that is active under an inactive parent counts as
    /// hidden.
    /// </summary>
    static bool Shown(LobbyDeafaultUI view) => view.Node.ActiveInHierarchy;

    [Fact]
    public Task Home_shows_the_room_and_its_menus_and_another_tab_keeps_only_the_bottom_bar() => Headless.Run(async game =>
    {
        var stage = await LobbyStage.Open(game);
        var lobby = stage.Lobby;
        var tabs = lobby.lobbyDeafaultUIs;
        // The first two slots hold the same view, which is why the checks below run Distinct
        // before they compare the views shown. The other slots are indexed by ELobbyUIType.
        Assert.Same(tabs[0], tabs[1]);
        Assert.True(Shown(tabs[0]));
        Assert.True(lobby.gdImageObj.ActiveSelf);
        Assert.True(LobbyStage.IsIn(lobby.currencyUITween));
        Assert.True(lobby.MoveMenuTweens.Skip(1).All(LobbyStage.IsIn));
        // The lucky-mosaic menu waits for its event.
        Assert.Equal(UnlockContentMnager.Instance!.IsUnlock(EEventType.lucky_mosaic), lobby.MoveMenuTweens[0].Node.ActiveSelf);

        await game.Tap(stage.Button(ELobbyUIType.Heartlines).Node);
        // Gives the menus' tweens time to reach their ends, since IsIn and IsOut are asked about
        // the settled state.
        await game.Seconds(0.5);
        Assert.Equal([tabs[(int)ELobbyUIType.Heartlines]], tabs.Distinct().Where(Shown));
        Assert.False(lobby.gdImageObj.ActiveSelf);
        Assert.True(LobbyStage.IsOut(lobby.currencyUITween));
        Assert.True(lobby.MoveMenuTweens.SkipLast(1).All(LobbyStage.IsOut));
        // The last of the menu tweens is the bottom bar. It has to stay in, or there would be no
        // button left to leave the tab by.
        Assert.True(LobbyStage.IsIn(lobby.MoveMenuTweens[^1]));
        Assert.False(stage.Button(ELobbyUIType.Home).selectTgl.IsOn);

        await game.Tap(stage.Button(ELobbyUIType.Home).Node);
        await game.Seconds(0.5);
        Assert.Equal([tabs[0]], tabs.Distinct().Where(Shown));
        Assert.True(LobbyStage.IsIn(lobby.currencyUITween));
        Assert.True(lobby.MoveMenuTweens.Skip(1).All(LobbyStage.IsIn));

        // The shop keeps the gold, stars and hearts in sight.
        await game.Tap(stage.Button(ELobbyUIType.Shop).Node);
        await game.Seconds(0.5);
        Assert.Equal([tabs[(int)ELobbyUIType.Shop]], tabs.Distinct().Where(Shown));
        Assert.True(LobbyStage.IsIn(lobby.currencyUITween));

        // Also when it is reached from a tab that had slid the bar away, and that tab slides it away again.
        await game.Tap(stage.Button(ELobbyUIType.JourneyBook).Node);
        await game.Seconds(0.5);
        Assert.True(LobbyStage.IsOut(lobby.currencyUITween));
        await game.Tap(stage.Button(ELobbyUIType.Shop).Node);
        await game.Seconds(0.5);
        Assert.True(LobbyStage.IsIn(lobby.currencyUITween));
        await game.Tap(stage.Button(ELobbyUIType.Heartlines).Node);
        await game.Seconds(0.5);
        Assert.True(LobbyStage.IsOut(lobby.currencyUITween));
    }, LobbyStage.Options);

    [Fact]
    public Task The_lobby_and_each_tab_show_their_first_frame_from_pictures_made_before_it() => Headless.Run(async game =>
    {
        using var window = new WindowFrames(game);
        // The window has drawn the screens before the lobby at its size.
        window.Draw();
        var stage = await LobbyStage.Open(game);
        // Drawn straight after loading, with no frame stepped between, so this is the lobby's
        // first frame and its rasters must already have been made.
        window.Draw();
        Assert.Equal(0, Renderer.MadeLastFrame);
        foreach (var tab in new[] { ELobbyUIType.Heartlines, ELobbyUIType.DailyPuzzle, ELobbyUIType.JourneyBook, ELobbyUIType.Shop, ELobbyUIType.Home })
        {
            await game.Tap(stage.Button(tab).Node);
            // No game time passes between the tap and this draw. Waiting here would let the raster
            // threads catch up and hide a tab that was not ready.
            window.Draw();
            Assert.True(Renderer.MadeLastFrame == 0, $"{tab}'s first frame made {Renderer.MadeLastFrame} pictures itself");
            // Lets the tab settle before the next tap, so each tab's first frame is measured on
            // its own.
            await game.Seconds(0.5);
        }
    }, LobbyStage.Options);

    /// <summary>
    /// Goes through four stages: find the pictures that only the hidden tabs keep ready, measure
    /// the shop opening without a popup, see the rasters released under a popup, then open the shop
    /// as that popup closes and compare it with the first opening.
    /// </summary>
    [Fact]
    public Task A_popup_over_the_lobby_lets_go_of_the_hidden_tabs_pictures_and_a_tab_tapped_as_it_goes_opens_once_its_are_made_again() => Headless.Run(async game =>
    {
        using var window = new WindowFrames(game);
        window.Draw();
        var stage = await LobbyStage.Open(game);
        var shop = stage.Lobby.lobbyDeafaultUIs[(int)ELobbyUIType.Shop];
        // What the lobby and the popup draw keeps its rasters.
        var drawn = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        // Collects each sprite drawn from here on, by reference, so two equal sprites stay apart.
        // The hook is static and has to be cleared in the finally block, or it would go on running
        // in later tests.
        Renderer.GraphicDrawn = (g, _, _) =>
        {
            if (g is Image { Sprite: { } sprite }) drawn.Add(sprite);
        };
        try
        {
            // Settled, with every raster it asked for in, and a frame drawn after them.
            window.DrawWhileRastersAreMade();
            await game.Frames(2);
            window.Draw();
            // A sprite can hold rasters of two kinds; it counts as released only when both counts
            // are zero.
            static bool HeldBy(Sprite s) => s.RasterCount + s.PixelRasterCount > 0;
            // Kept ready while the tabs are hidden: the pictures that no other view of the lobby shows.
            var hidden = stage.Lobby.lobbyDeafaultUIs.Where(v => !v.Node.ActiveSelf).Select(v => v.Node).ToHashSet();
            // The hidden tabs' nodes are inactive, so without includeInactive their images would
            // not be found at all.
            static IEnumerable<Image> ImagesUnder(Node node) => node.GetComponentsInChildren<Image>(includeInactive: true);
            // Climbs the parents: true for the root of a hidden tab and for everything below it,
            // false once the top is passed without meeting one.
            bool InHidden(Node node) => hidden.Contains(node) || (node.Parent is { } parent && InHidden(parent));
            // A sprite used outside the hidden tabs may rightly keep its raster under the popup,
            // so it must not be counted as theirs.
            var elsewhere = game.Loop.Scenes.Active!.RootNodes.Append(UIManager.Instance!.Node).SelectMany(ImagesUnder)
                .Where(i => !InHidden(i.Node)).Select(i => i.Sprite).OfType<Sprite>().ToHashSet(ReferenceEqualityComparer.Instance);
            var own = hidden.SelectMany(ImagesUnder).Select(i => i.Sprite).OfType<Sprite>()
                .Where(s => s.IsVector && !drawn.Contains(s) && !elsewhere.Contains(s) && HeldBy(s)).Distinct().ToList();
            // Without a minimum the release check further down could pass on an empty list.
            Assert.True(own.Count >= 5, $"the hidden tabs keep {own.Count} pictures of their own ready");

            // What the shop's first frame draws from vectors when no popup came before it: what its opening builds.
            await game.Tap(stage.Button(ELobbyUIType.Shop).Node);
            window.Draw();
            // The baseline for the last stage. This visit also puts the shop's drawn sprites into
            // the set, so the release check below judges the pictures that have still not been
            // drawn.
            var builtOnOpening = Renderer.DrawnFromVectorsLastFrame;
            await game.Tap(stage.Button(ELobbyUIType.Home).Node);
            window.DrawWhileRastersAreMade();
            await game.Frames(2);
            window.Draw();

            ViewBehaviour? popup = null;
            UIManager.Instance!.ShowPopupUI<ViewBehaviour>(Prefab.LifeRefillPopup, p => popup = p);
            await game.Until("the popup", () => popup is not null);
            // Ends as soon as the popup has finished opening; the limit of 120 frames turns one
            // that never does into a failed assertion, not a hang.
            for (var f = 0; f < 120 && popup!.IsOpening; f++)
            {
                window.DrawWhileRastersAreMade();
                await game.Frames(1);
                window.Draw();
            }
            Assert.False(popup!.IsOpening);
            // Filtered again by what has been drawn since the list was made, because a sprite the
            // popup or the shop drew may hold a raster for that reason.
            var kept = own.Where(s => !drawn.Contains(s) && HeldBy(s)).ToList();
            Assert.True(kept.Count == 0, $"{kept.Count} of the hidden tabs' {own.Count} pictures kept their rasters under the popup: {string.Join(", ", kept)}");

            // Tapped as the popup goes, the shop opens once its pictures are back, from its first frame on.
            var standIns = Renderer.StandInFrames;
            // Close and tap follow each other with no frame between, so the shop is asked for
            // while its pictures are still released.
            popup.Close();
            await game.Tap(stage.Button(ELobbyUIType.Shop).Node);
            window.Draw();
            // Each pass steps, draws and only then looks whether the shop is shown, so the loop
            // stops on its first visible frame and the counters read below belong to that frame.
            for (var f = 0; f < 600 && !Shown(shop); f++)
            {
                window.DrawWhileRastersAreMade();
                await game.Frames(1);
                window.Draw();
            }
            Assert.True(Shown(shop), "the shop did not open");
            Assert.True(Renderer.MadeLastFrame == 0 && Renderer.DrawnFromVectorsLastFrame <= builtOnOpening,
                $"the shop's first frame made {Renderer.MadeLastFrame} rasters and drew {Renderer.DrawnFromVectorsLastFrame} pictures from their vectors, against {builtOnOpening} with no popup before it");
            // StandInFrames is a running total. Staying equal means that no frame since the popup
            // began to close, the waiting ones included, drew a raster of another size.
            Assert.Equal(standIns, Renderer.StandInFrames);
        }
        finally
        {
            Renderer.GraphicDrawn = null;
        }
    }, LobbyStage.Options);

    [Fact]
    public Task A_popup_scales_in_over_the_lobby_from_pictures_made_before_it_with_no_raster_made_or_shape_drawn_layer_by_layer() => Headless.Run(async game =>
    {
        using var window = new WindowFrames(game);
        window.Draw();
        await LobbyStage.Open(game);
        // The lobby's own pulsing shapes are drawn layer by layer as they pulse, under the popup too.
        var lobbyShapes = 0;
        // The number of shapes changes as they pulse, so the highest of 60 frames is taken as the
        // lobby's own share.
        for (var i = 0; i < 60; i++)
        {
            await game.Frames(1);
            window.Draw();
            lobbyShapes = Math.Max(lobbyShapes, Renderer.ShapesDrawnLastFrame);
        }
        ViewBehaviour? popup = null;
        UIManager.Instance!.ShowPopupUI<ViewBehaviour>(Prefab.OutGameSettingPopup, p => popup = p);
        // Zero until the popup has arrived, so the frames before that are treated like those in
        // which it waits too small to see.
        float Scale() => popup is null ? 0f : popup.Node.LocalScale.X;
        var made = new List<int>();
        var shapes = new List<int>();
        // Stops at full scale, but only after two visible frames have been recorded; 120 frames is
        // the limit.
        for (var frame = 0; frame < 120 && !(made.Count > 1 && Scale() == 1f); frame++)
        {
            // The raster threads get the time a window's frames would give them, while it waits, too small to see,
            // for the pictures it opens with, and as it opens.
            SpinWait.SpinUntil(() => false, TimeSpan.FromMilliseconds(Scale() < 0.01f ? 50 : 17));
            await game.Frames(1);
            window.Draw();
            // Rasters made while the popup is still hidden are allowed, so only frames in which it
            // can be seen are recorded.
            if (Scale() < 0.01f) continue;
            made.Add(Renderer.MadeLastFrame);
            shapes.Add(Renderer.ShapesDrawnLastFrame);
        }
        // TrueForAll holds for an empty list, so the two checks after this mean something only if
        // several frames were recorded. It also catches a popup that jumps to full size.
        Assert.True(made.Count > 3, $"the popup opened in {made.Count} frames");
        Assert.True(made.TrueForAll(n => n == 0), $"rasters made by the opening's frames: {string.Join(' ', made)}");
        // Its buttons and panels grow from rasters of their largest size while it scales in.
        Assert.True(shapes.TrueForAll(n => n <= lobbyShapes), $"shapes drawn layer by layer in the opening's frames: {string.Join(' ', shapes)}, the lobby's own {lobbyShapes}");
    }, LobbyStage.Options);

    [Fact]
    public Task A_lobby_opened_on_another_tab_starts_with_its_menus_away_and_that_tab_selected() => Headless.Run(async game =>
    {
        var stage = await LobbyStage.Open(game, tab: ELobbyUIType.JourneyBook);
        var lobby = stage.Lobby;
        Assert.True(stage.Button(ELobbyUIType.JourneyBook).selectTgl.IsOn);
        Assert.False(stage.Button(ELobbyUIType.Home).selectTgl.IsOn);
        Assert.True(Shown(lobby.lobbyDeafaultUIs[(int)ELobbyUIType.JourneyBook]));
        Assert.True(lobby.MoveMenuTweens.SkipLast(1).All(LobbyStage.IsOut));
        Assert.True(LobbyStage.IsIn(lobby.MoveMenuTweens[^1]));
        // No time is given for sliding: the menus have to be away already when the lobby is handed
        // over.
        Assert.True(LobbyStage.IsOut(lobby.currencyUITween));
    }, LobbyStage.Options);

    [Fact]
    public Task Asking_for_the_shop_selects_its_tab_once_and_decorating_keeps_the_stars_in_sight_until_it_closes() => Headless.Run(async game =>
    {
        var stage = await LobbyStage.Open(game);
        var lobby = stage.Lobby;
        var shop = lobby.lobbyDeafaultUIs[(int)ELobbyUIType.Shop];
        var opened = 0;
        // Counts only changes to on. The event is sent twice, and the second finds the shop
        // already selected, so the count must stay at 1.
        stage.Button(ELobbyUIType.Shop).selectTgl.OnValueChanged += on => opened += on ? 1 : 0;
        EventManager.TriggerEvent(EventManager.EEventType.OpenShop);
        EventManager.TriggerEvent(EventManager.EEventType.OpenShop);
        await game.Seconds(0.5);
        Assert.Equal(1, opened);
        Assert.True(Shown(shop));

        await game.Tap(stage.Button(ELobbyUIType.Home).Node);
        await game.Seconds(0.5);
        await game.Tap(stage.StartPanel.decorateBtn.Node);
        await game.Seconds(0.5);
        Assert.True(LobbyStage.IsIn(lobby.currencyUITween));
        Assert.True(LobbyStage.IsOut(lobby.bluePanelTween));
        // Decorating takes the bottom bar away too, unlike the tabs, so here all the menu tweens
        // are out with none skipped.
        Assert.True(lobby.MoveMenuTweens.All(LobbyStage.IsOut));
        Assert.True(Shown(lobby.lobbyDeafaultUIs[(int)ELobbyUIType.Decorate]));
        Assert.False(lobby.gdImageObj.ActiveSelf);

        // Opened twice, decorating still brings the menus back once and its closing callback runs once.
        var closed = 0;
        lobby.ShowUI(ELobbyUIType.Decorate, false, true, Count);
        lobby.ShowUI(ELobbyUIType.Decorate, false, true, Count);
        // The method is not public, so it is reached by name. If it is renamed this still compiles
        // and fails with a null reference when the test runs.
        typeof(LobbyDeafaultUI).GetMethod("RaiseCloseUI", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(lobby.lobbyDeafaultUIs[(int)ELobbyUIType.Decorate], null);
        await game.Seconds(0.5);
        // The callback was handed over twice above, so a lobby that collected both would give 2.
        Assert.Equal(1, closed);
        Assert.True(lobby.MoveMenuTweens.Skip(1).All(LobbyStage.IsIn));
        Assert.True(LobbyStage.IsIn(lobby.bluePanelTween));
        Assert.True(lobby.gdImageObj.ActiveSelf);

        void Count() => closed++;
    }, LobbyStage.Options);

    // The popups queued for the lobby belong to Home. Over another tab they wait: a purchase's reward closing in
    // the shop, or the lobby's presentation or an event popup ending there, opens none of them, and a tap where
    // Home's button is reaches that button, not the dim of a popup over the tab, which would open them with the
    // tab still on. Home then opens them.
    [Theory]
    [InlineData(ELobbyUIType.Shop)]
    [InlineData(ELobbyUIType.Heartlines)]
    [InlineData(ELobbyUIType.DailyPuzzle)]
    [InlineData(ELobbyUIType.JourneyBook)]
    public Task The_queued_event_popups_wait_for_home_while_another_tab_shows(ELobbyUIType tab) => Headless.Run(async game =>
    {
        var stage = await LobbyStage.Open(game);
        // Both runs are stored before their popups are queued, so that Home has something to offer
        // for each.
        await game.UntilDone("a balloon ride to offer", stage.Server.SaveEventData(EEventType.win_streak, new EventWinStreakData()));
        await game.UntilDone("a tile dash to offer", stage.Server.SaveEventData(EEventType.tile_dash, new EventTileDashData()));
        var hub = EventContentManager.Instance!;
        hub.EnqueueShowEventStartEndPopup(EEventType.win_streak);
        hub.EnqueueShowEventStartEndPopup(EEventType.tile_dash);
        // Looked up anew at each call. Both offers use the same prefab key, so the event type is
        // what tells the first from the second.
        UIEventStartPopup? Offer() => stage.Popup<UIEventStartPopup>(Prefab.EventStartPopup);

        await game.Tap(stage.Button(tab).Node);
        await game.Seconds(0.5);
        // Two ways to prompt the queue: in the shop a reward popup is closed by its own button, on
        // the other tabs the dequeue is called directly.
        if (tab == ELobbyUIType.Shop)
        {
            // One slot for each item kind, indexed by EItemType; only the 100 gold is set.
            var counts = new int[(int)EItemType.MAX];
            counts[(int)EItemType.gold] = 100;
            UIIAPRewardPopup.Show(counts);
            await game.Until("the purchase's reward", () => stage.Popup<UIIAPRewardPopup>(Prefab.IAPRewardPopup) is not null);
            await game.Seconds(0.5);
            await game.Tap(stage.Popup<UIIAPRewardPopup>(Prefab.IAPRewardPopup)!.clickBtn.Node);
        }
        else
        {
            hub.DequeueEventPopup();
        }
        // Nothing is meant to open, so there is no condition to wait for and a full second passes
        // before the check.
        await game.Seconds(1);
        Assert.Null(Offer());
        // Both must still be there in their order: an event taken off the queue and dropped would
        // also show no popup.
        Assert.Equal([EEventType.win_streak, EEventType.tile_dash], hub.showEventStartEndPopupQueue);
        Assert.True(stage.Button(tab).selectTgl.IsOn);

        await game.Tap(stage.Button(ELobbyUIType.Home).Node);
        await game.Until("the balloon ride's offer", () => Offer() is { eventInfo.event_type: EEventType.win_streak });
        Assert.True(stage.Button(ELobbyUIType.Home).selectTgl.IsOn);
        Assert.False(stage.Button(tab).selectTgl.IsOn);
        Assert.True(stage.Lobby.lobbyDeafaultUIs[0].Node.ActiveInHierarchy);
        await game.Seconds(0.5);
        await game.Tap(Offer()!.closeBtn!.Node);
        await game.Until("the tile dash's offer follows", () => Offer() is { eventInfo.event_type: EEventType.tile_dash });
        // The second offer is still open here, so an event leaves the queue when its popup is
        // shown, not when it is closed.
        Assert.Empty(hub.showEventStartEndPopupQueue);
    }, LobbyStage.Options);

    [Fact]
    public Task The_friends_dot_and_gift_count_go_once_the_last_gift_is_given() => Headless.Run(async game =>
    {
        // The gift is put in before the lobby loads, so the dot and the count are right from the
        // start and not only after a later refresh.
        var stage = await LobbyStage.Open(game, tab: ELobbyUIType.Heartlines,
            prepare: server => server.ItemData!.Items[(int)EItemType.gacha_rate_gift4] = 1);
        var friends = stage.Button(ELobbyUIType.Heartlines);
        var tab = (UIHeartlines)stage.Lobby.lobbyDeafaultUIs[(int)ELobbyUIType.Heartlines];
        Assert.True(friends.reddotObj.ActiveSelf);
        Assert.Equal("1", tab.TotalGiftText);

        await game.Tap(tab.Items[0].Node);
        await game.Until("the profile", () => stage.Popup<UIProfilePopup>(Prefab.ProfilePopup) is not null);
        var profile = stage.Popup<UIProfilePopup>(Prefab.ProfilePopup)!;
        await game.Seconds(0.5);
        // The toggles count from zero: index 3 is the fourth gift, the only kind held.
        await game.Tap(profile.GiftToggles[3].Node);
        await game.Tap(profile.GiftButton.Node);
        // The first item of the progress is the level. One gift is enough to lift this friend from
        // level 1 to 2, and the dot is checked only once that is stored.
        await game.Until("the friendship is stored", () => stage.Server.GetHeartlinesProgress(tab.Items[0].Key).Item1 == 2, 20);
        await game.Frames(2);
        Assert.False(friends.reddotObj.ActiveSelf);
        Assert.Equal("0", tab.TotalGiftText);
    }, LobbyStage.Options);

    [Fact]
    public Task A_locked_tab_answers_a_touch_with_the_level_that_opens_it_and_stays_unselected() => Headless.Run(async game =>
    {
        // One level past the first is too early for the friends' tab, so it starts out locked.
        var stage = await LobbyStage.Open(game, GameManager.FirstLevelsKey + 1);
        var friends = stage.Button(ELobbyUIType.Heartlines);
        Assert.True(friends.isLock);
        Assert.False(friends.iconObj.ActiveSelf);
        Assert.True(friends.lockObj.ActiveSelf);
        Assert.False(friends.reddotObj.ActiveSelf);

        await game.Tap(friends.Node);
        await game.Until("the tooltip", () => stage.Popup<UIHeartFullAlert>(Prefab.HeartFullNotice) is not null);
        var level = UnlockContentMnager.Instance!.GetUnLockContentLevel(EContentType.heartlines);
        Assert.True(level > 0);
        // The expected text takes its level from the same unlock data as the game, so a changed
        // unlock level does not break the test. The check above rules out a missing level, which
        // would make the comparison empty.
        Assert.Equal(Localization.Get("char_trivia_locked", level), stage.Popup<UIHeartFullAlert>(Prefab.HeartFullNotice)!.MessageStr);
        Assert.False(friends.selectTgl.IsOn);
        Assert.True(stage.Button(ELobbyUIType.Home).selectTgl.IsOn);
        await game.Until("the tooltip goes by itself", () => stage.Popup<UIHeartFullAlert>(Prefab.HeartFullNotice) is null);
    }, LobbyStage.Options);

    [Fact]
    public Task The_developer_panel_skips_a_level_with_a_save_before_its_callback_and_adds_gold_in_memory_only() => Headless.Run(async game =>
    {
        var stage = await LobbyStage.Open(game);
        // Builds a new panel at each call, as the skip deactivates the one it was used on, and
        // hangs it under the popup canvas so that taps can reach it.
        UILobbyetting Open()
        {
            var panel = UILobbyetting.Build();
            Kit.Adopt(UIManager.Instance!.PopupCanvas!.Node.GetChild(0), panel);
            return panel.GetComponent<UILobbyetting>()!;
        }
        var skipped = -1;
        var panel = Open();
        panel.NextLevelKey = LobbyStage.OpenLevel + 3;
        // Reads the player's level at the moment of the call. If the callback ran before the level
        // was changed, the old key would be caught here and the comparison below would fail.
        panel.LevelSucessCallback = () => skipped = stage.Server.Player!.LevelKey;
        await game.Frames(1);
        await game.Tap(panel.levelSkipBtn.Node);
        await game.Until("the skip calls back", () => skipped > 0);
        Assert.Equal(LobbyStage.OpenLevel + 3, skipped);
        Assert.False(panel.Node.ActiveSelf);

        var gold = stage.Server.GetItemCount(EItemType.gold);
        panel = Open();
        await game.Frames(1);
        await game.Tap(panel.addGoldBtn.Node);
        Assert.Equal(gold + 1000, stage.Server.GetItemCount(EItemType.gold));
        // Loading replaces the items in memory with the stored ones. The count falling back by
        // 1000 shows that the added gold was not saved.
        await game.UntilDone("the items reloaded", stage.Server.LoadItemData());
        Assert.Equal(gold, stage.Server.GetItemCount(EItemType.gold));
    }, LobbyStage.Options);
}
