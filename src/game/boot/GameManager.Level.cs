using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The level half of the flow: entering, restarting and continuing a level, its rewards and the tutorials.</summary>
public sealed partial class GameManager
{
    const string LevelSceneKey = "InGame";

    /// <summary>The rewards won since the totals were last cleared; the lobby presents and clears them.</summary>
    public readonly TotalLevelRewardData totalPlayLevelReward = new();

    /// <summary>Counts taken just before a level, which the lobby's presentations compare against.</summary>
    public readonly PreviousItemState previousItemState = new();

    /// <summary>The level being played: a normal level or the daily puzzle.</summary>
    public MahjongPuzzle? puzzle;

    /// <summary>The level scene's board; found again after each scene load.</summary>
    public GameBoardCreator? gameLogic;

    /// <summary>The tutorial overlay, loaded on first use and kept.</summary>
    public UITutorial? tutorialUI;

    public GameBoardCreator? GameBoard => FindBoard();

    /// <summary>The board's tutorial layer, onto which the tutorial lifts its tiles.</summary>
    public Node? TutorialBoad => FindBoard()?.tutorialBoard;

    /// <summary>The board's special-tile layer.</summary>
    public Node? SpecailTileBoard => FindBoard()?.specialTiles;

    /// <summary>The camera that draws the tutorial's lifted tiles.</summary>
    public Camera? TutorialCamera => FindBoard()?.tutorialCamera?.GetComponent<Camera>();

    GameBoardCreator? FindBoard()
    {
        if (!gameLogic.Alive()) gameLogic = GameBoardCreator.Current;
        return gameLogic.Alive() ? gameLogic : null;
    }

    // The in-level overlay was asked to show before its view had arrived.
    bool showTutorialWhenLoaded;

    // The overlay is on its way; a level that asks to show it meanwhile shows it when it arrives.
    bool tutorialLoading;

    // The in-level overlay's pictures, made for its lesson while the level loads; null when it has none to make.
    Func<bool>? lessonPictures;

    /// <summary>Enters a level: a normal one (key 0 plays the player's level) or the daily puzzle of that key.</summary>
    public async Task InGameLoad(EObjectiveType type, int key)
    {
        Moments.Mark("level_start");
        var session = ZevHelper.SessionNumber;
        if (type == EObjectiveType.clear_all) LastClearDailyPuzzleTime = null;
        IsSceneReady = false;
        // A win still being saved may move the player's level on; the next level reads it.
        if (ServerManager.Instance is { } saving) await saving.PendingWinSave;
        if (loadingUI.Alive() && !loadingUI.Node.ActiveSelf) loadingUI.ActiveInGameLoading();
        if (puzzle.Alive() && IsGameScene)
        {
            // Already in the level scene (the first levels go straight on): restart the puzzle in place.
            ClearReward();
            CloseOpenPopups();
            KeepLevelScreen();
            await RestartPuzzle(() =>
            {
                puzzle.Round = 1;
                puzzle.IsRetry = false;
            });
            LockTouch(false);
        }
        else
        {
            Clear();
            if (ServerManager.Instance is { } server) await server.LoadPlayerData();
            if (!StillSignedIn(session)) return;
            SetPreviousItemState();
            UnlockContentMnager.Instance?.Init();
            await LoadScene(LevelSceneKey);
            OnChangeProgress?.Invoke(0.6f);
            ClearReward();
            CreatePuzzle(type, key);
        }
        OnChangeProgress?.Invoke(0.8f);
        await LevelReady();
        OnChangeProgress?.Invoke(1f);
        IsSceneReady = true;
    }

    /// <summary>
    /// What a level does behind the loading screen once its scene is loaded: the puzzle is made, its first round dealt
    /// and laid, and the pictures of its first frames made. Answers once the level may show.
    /// </summary>
    public async Task EnterLevel(EObjectiveType type, int key)
    {
        CreatePuzzle(type, key);
        await LevelReady();
    }

    async Task LevelReady()
    {
        await Wait.UntilAsync(() => puzzle.Alive() && puzzle.Node.ActiveInHierarchy && puzzle.IsGameReadyComplete);
        await PrepareLevelPictures();
        CollectBehindLoadingScreen();
        // The frame the collection fell in is drawn under the loading screen; the level shows from the next one.
        await Wait.NextFrameAsync();
    }

    // The popups a level ends with, won or lost.
    static readonly string[] EndPopups = [Prefab.LevelResult, Prefab.RetryPopup];

    bool endPopupsBuilt;

    /// <summary>
    /// Builds the popups a level ends with once a session, outside any scene, and lets them go: a popup's first build
    /// reads its art and runs its code for the first time, which the frame the level ends in would otherwise pay for.
    /// </summary>
    async Task BuildEndPopupsOnce()
    {
        if (endPopupsBuilt) return;
        endPopupsBuilt = true;
        foreach (var name in EndPopups)
        {
            var handle = Assets.LoadAsync<Template>(name);
            try
            {
                if (await handle is { } template) Node.Destroy(template.Instantiate());
            }
            finally
            {
                Assets.Release(handle);
            }
        }
    }

    // Seconds a level may wait behind the loading screen for its pictures before it shows anyway.
    const double MostSecondsToPrepareLevel = 1.5;

    /// <summary>
    /// Makes the pictures of the level's first frames on the raster threads while the loading screen hides them, as it
    /// hides them from the frames too: the whole level scene at its size (the background, the top bar, the tray and the
    /// boost buttons), and the board's tiles, with the shade and the glows they show later, at every size a pick and a
    /// match take them through. The opaque parts of the scene's pictures, which tell a frame what it need not draw under
    /// them, are measured here too. Answers once the pictures are made, or after a while.
    /// </summary>
    async Task PrepareLevelPictures()
    {
        if (GameLoop.Current is not { } loop || FindBoard() is not { } board || board.Node.Scene is not { } scene) return;
        var checks = new List<Func<bool>>();
        foreach (var root in scene.RootNodes)
        {
            checks.Add(Renderer.Prepare(loop, root, 1f, 1f));
            Renderer.MeasureCovering(loop, root);
        }
        board.PreparePictures(loop, checks);
        // A match may give a friend's gift, shown with its icon from the icon atlas, whose pictures are read on first use.
        var iconsRead = UIManager.Instance is null;
        UIManager.Instance?.ReadySpriteAtlas(EAtlasType.IconAtlas, () => iconsRead = true);
        checks.Add(() => iconsRead);
        var built = BuildEndPopupsOnce();
        checks.Add(() => built.IsCompleted);
        // A lesson at the level's start: its overlay, which arrives on its own, the dim it lays over the board under the
        // tiles it lifts, and the pictures of what it opens (the popup of the tile it brings, or the lucky mosaic's explainer).
        if (StartingLesson() is { } lesson)
        {
            checks.Add(() => !tutorialLoading && (lessonPictures?.Invoke() ?? true));
            if (board.tutorialBoardDeem.Alive()) checks.Add(Renderer.KeepReady(loop, board.tutorialBoardDeem));
            if (LessonArt(lesson) is { Length: > 0 } lessonArt)
            {
                var read = KitArt.ReadAhead(lessonArt);
                checks.Add(() => read.IsCompleted);
            }
        }
        // While a duel runs, a win opens its points popup before the level's own.
        if (ServerManager.Instance?.GetEventData(EEventType.rowing_duel) is { EventState: EEventStateType.Proceeding })
        {
            var duelArt = KitArt.ReadAhead(EventContentManager.EventPopupArt(EEventType.rowing_duel));
            checks.Add(() => duelArt.IsCompleted);
        }
        var until = Time.UnscaledNow + MostSecondsToPrepareLevel;
        await Wait.UntilAsync(() => checks.TrueForAll(static ready => ready()) || Time.UnscaledNow >= until || !board.Alive());
    }

    TutorialInfo? StartingLesson() =>
        puzzle?.LevelDesign is { } level ? Table.TutorialInfos?.GetValueOrDefault((level.key_number, ETutorialShowType.level_start_ingame)) : null;

    // The pictures of what a level's starting lesson opens over the board.
    static string[] LessonArt(TutorialInfo lesson)
    {
        string[] popup = string.IsNullOrEmpty(lesson.popup_prefab) ? [] : [UIUnlockPopup.Pictures];
        return lesson.key_number == UITutorial.LuckyMosaicHandOverKey ? [.. popup, .. LuckyMosaicTutorial.Art] : popup;
    }

    /// <summary>Attaches the puzzle component to the board and wires the in-level screen to it.</summary>
    public void CreatePuzzle(EObjectiveType type, int key)
    {
        var board = FindBoard();
        if (board is null) return;
        var node = board.Node;
        MahjongPuzzle created;
        if (type == EObjectiveType.time_attack)
        {
            var daily = node.GetComponent<DailyPuzzle>() ?? node.AddComponent<DailyPuzzle>();
            daily.DailyPuzzleInfoKey = key;
            created = daily;
        }
        else created = node.GetComponent<MahjongPuzzle>() ?? node.AddComponent<MahjongPuzzle>();
        puzzle = created;
        created.SetGameBoardCreator(board, board.popupCanvasRect, board.tileFrontRect);
        if (FindLevelScreen() is { } screen) screen.SetMahjonPuzzle(created);
        else BindLevelScreenWhenShown(created).Forget(Tag);
        ArchiveArea(board).Bind(created);
    }

    static UIMahjongPuzzle? FindLevelScreen() =>
        UIManager.Instance?.GetUI<UIMahjongPuzzle>() ?? GameLoop.Current?.Scenes.FindObjectOfType<UIMahjongPuzzle>(includeInactive: true);

    /// <summary>The level scene makes its screen on a later frame; the puzzle waits a frame before it needs it.</summary>
    static async Task BindLevelScreenWhenShown(MahjongPuzzle created)
    {
        await Wait.UntilAsync(() => !created.Alive() || FindLevelScreen() is not null);
        if (created.Alive()) FindLevelScreen()?.SetMahjonPuzzle(created);
    }

    const float ArchiveGap = 12f;
    const float ArchiveHeight = 230f;

    /// <summary>The archive columns above the tray; the scene's own, or made beside the tray when it has none.</summary>
    static ArchiveTiles ArchiveArea(GameBoardCreator board)
    {
        if (GameLoop.Current?.Scenes.FindObjectOfType<ArchiveTiles>(includeInactive: true) is { } found) return found;
        var tray = board.tileFrontRect;
        var node = new Node("ArchiveArea", tray.Alive() ? tray.Node.Parent : board.Node);
        var rect = node.AddComponent<Rect>();
        if (tray.Alive())
        {
            var width = tray.SizeDelta.X * ArchiveTiles.ColumnCount / MahjongPuzzle.TileStackSize;
            var above = tray.AnchoredPosition + new Vector2(0f, tray.SizeDelta.Y * 0.5f + ArchiveGap + ArchiveHeight * 0.5f);
            rect.Place(tray.AnchorMin, new Vector2(width, ArchiveHeight), above);
        }
        var archive = node.AddComponent<ArchiveTiles>();
        archive.archiveTransform = rect;
        return archive;
    }

    /// <summary>Restarts the puzzle at round 1, recording the loss beside it when isLevelFail.</summary>
    public async Task NextLevelStart(bool isRetry, bool isLevelFail)
    {
        // The loss is recorded on its own: a failure there is logged and never stops the restart.
        if (isLevelFail && ServerManager.Instance is { } server) server.SetLevelFail(false).ForgetCall(Tag);
        if (!puzzle.Alive()) return;
        await RestartPuzzle(() =>
        {
            puzzle.IsRetry = isRetry;
            puzzle.Round = 1;
        });
    }

    /// <summary>A developer start of any level at round 1, or round 2 when testRound is 2 or more.</summary>
    public async Task TestGameStart(int levelKey, int testRound)
    {
        if (tutorialUI.Alive()) tutorialUI.Close();
        if (!puzzle.Alive()) return;
        await RestartPuzzle(() =>
        {
            ServerManager.Instance?.SetLevelKey(levelKey);
            puzzle.Round = testRound < 2 ? 1 : 2;
        });
    }

    /// <summary>Switches the puzzle's object off, sets it up and switches it on again, which restarts the level.</summary>
    async Task RestartPuzzle(Action setUp)
    {
        var node = puzzle!.Node;
        node.SetActive(false);
        setUp();
        await Wait.UntilAsync(() => !node.ActiveInHierarchy);
        node.SetActive(true);
        // The last level's end let its loop go; the level that starts again has it back.
        ResumeLevelMusic();
    }

    static void ResumeLevelMusic() => UIManager.Instance?.GetUI<UIMahjongPuzzle>()?.ResumeMusic();

    /// <summary>Continues a lost level after the player paid for it.</summary>
    public void PlayOn(EGameOverType gameoverType)
    {
        if (!puzzle.Alive()) return;
        LockTouch(false);
        if (gameoverType == EGameOverType.FullFront) puzzle.MoveArchive(false);
        puzzle.IsRetry = true;
        puzzle.PlayOn();
        ResumeLevelMusic();
        if (puzzle is not DailyPuzzle daily) return;
        if (gameoverType == EGameOverType.TimeOver) daily.PlayOn(true);
        else if (gameoverType == EGameOverType.FullFront) daily.PlayOn(false);
    }

    /// <summary>Continues a lost level after the undo offer was paid for.</summary>
    public void PlayOnWithUndo()
    {
        if (!puzzle.Alive()) return;
        LockTouch(false);
        puzzle.PlayOn();
        ResumeLevelMusic();
    }

    /// <summary>Adds a won level to the running totals and starts saving the win on the server.</summary>
    public void SetTotalReward(LevelReward reward, bool isEventReward, int nextLevelKey, int passPoint)
    {
        totalPlayLevelReward.AddReward(reward);
        var copy = new LevelReward();
        copy.AddReward(reward);
        ServerManager.Instance?.SetLevelSuccessReward(totalPlayLevelReward, copy, isEventReward, nextLevelKey, passPoint).ForgetCall(nameof(GameManager));
    }

    public void ClearReward() => totalPlayLevelReward.Clear();

    /// <summary>Takes the counts the lobby compares against after the level.</summary>
    public void SetPreviousItemState()
    {
        previousItemState.Clear();
        if (ServerManager.Instance is not { } server) return;
        if (server.GetEventData(EEventType.lucky_mosaic) is EventLuckyMosaicData mosaic)
        {
            previousItemState.luckyMosaicStep = mosaic.Step;
            previousItemState.luckyMosaicTile = mosaic.CurCount;
        }
        if (server.GetEventData(EEventType.rowing_duel) is { } duel)
            previousItemState.eventScores[(int)EEventType.rowing_duel] = duel.CurCount;
        if (server.ItemData is { } items)
        {
            previousItemState.Items[(int)EItemType.life_amount] = items.Items[(int)EItemType.life_amount];
            previousItemState.Items[(int)EItemType.renovation_point] = items.Items[(int)EItemType.renovation_point];
        }
        previousItemState.totalGold = server.TotalGold;
    }

    /// <summary>Shows the lobby tutorial of a cleared level; false when there is none.</summary>
    public bool CheckTutorial(int clearLevelKey, ETutorialShowType conditionType)
    {
        if (Table.TutorialInfos?.TryGetValue((clearLevelKey, conditionType), out var info) != true || info is null) return false;
        if (info.key_number is 260015 or 260020) return false;
        ShowTutorialInLobby(info);
        return true;
    }

    public void ShowTutorialInLobby(TutorialInfo info)
    {
        IsTutorial = true;
        WithTutorial(overlay =>
        {
            if (MainCamera.Alive() && overlay.tutorialCanvas.Alive()) overlay.tutorialCanvas.Camera = MainCamera;
            overlay.CloseCallBack -= HideTutorialInLobby;
            overlay.CloseCallBack += HideTutorialInLobby;
            overlay.Node.SetActive(false);
            overlay.SetData(info, null);
            overlay.ShowTutorial(false);
        });
    }

    public void SetTutorialInGame(TutorialInfo info, List<GameTile> tutorialTiles) =>
        WithTutorial(overlay =>
        {
            // Until it shows, the board's camera, which the tutorial's own matches in size and which, unlike it, is on:
            // the walk that makes its pictures ahead sees it through that one.
            if ((Camera.Main ?? TutorialCamera) is { } camera && overlay.tutorialCanvas.Alive()) overlay.tutorialCanvas.Camera = camera;
            overlay.Node.SetActive(false);
            overlay.SetData(info, tutorialTiles);
            // Kept until it shows after the board's intro: its guide, bubble and pointers appear sharp from their first frame.
            lessonPictures = GameLoop.Current is { } loop ? Renderer.KeepReady(loop, overlay.Node) : null;
            if (!showTutorialWhenLoaded) return;
            showTutorialWhenLoaded = false;
            ShowTutorialInGame();
        });

    public void ShowTutorialInGame()
    {
        if (!tutorialUI.Alive())
        {
            // The board finished its intro before the overlay arrived; it shows once it is there. An overlay that
            // already failed to load never will, and the level must not wait on it.
            IsTutorial = tutorialLoading;
            showTutorialWhenLoaded = tutorialLoading;
            return;
        }
        IsTutorial = true;
        var overlay = tutorialUI;
        overlay.Node.SetParent(null);
        if (TutorialCamera is { } camera && overlay.tutorialCanvas.Alive()) overlay.tutorialCanvas.Camera = camera;
        overlay.CloseCallBack -= HideTutorialInGame;
        overlay.CloseCallBack += HideTutorialInGame;
        overlay.ShowTutorial(true);
    }

    public void HideTutorialInGame(string text)
    {
        if (gameLogic.Alive())
        {
            if (gameLogic.tutorialCamera.Alive()) gameLogic.tutorialCamera.SetActive(false);
            if (gameLogic.tutorialBoard.Alive()) gameLogic.tutorialBoard.SetActive(false);
        }
        // The dimmer lies over the board outside the tutorial layer; left on, the level would stay dark after the tutorial.
        ActiveTutorilDeem(false);
        if (tutorialUI.Alive()) tutorialUI.CloseCallBack -= HideTutorialInGame;
        // The lesson is over: what was kept ready for it goes once no frame draws it.
        if (tutorialUI.Alive()) Renderer.LetGo(tutorialUI.Node);
        if (gameLogic.Alive() && gameLogic.tutorialBoardDeem.Alive()) Renderer.LetGo(gameLogic.tutorialBoardDeem);
        lessonPictures = null;
        IsTutorial = false;
    }

    public void HideTutorialInLobby(string text) => IsTutorial = false;

    // A tutorial step belongs to the screen it guides. One still up or waiting for the player when the screen goes
    // (a level left by its settings while the magnet step waits) ends with it: left listening, it would go on
    // counting the next level's plays and lock that board for a guide that never shows.
    void EndTutorialStep()
    {
        if (tutorialUI.Alive() && tutorialUI.Node.ActiveSelf) tutorialUI.Close();
        showTutorialWhenLoaded = false;
        IsTutorial = false;
    }

    public void ActiveTutorilDeem(bool isActive)
    {
        if (gameLogic.Alive() && gameLogic.tutorialBoardDeem.Alive()) gameLogic.tutorialBoardDeem.SetActive(isActive);
    }

    /// <summary>Runs an action on the overlay, loading it first when needed; a failed load ends the tutorial.</summary>
    void WithTutorial(Action<UITutorial> action)
    {
        if (tutorialUI.Alive())
        {
            tutorialUI.Node.SetParent(null);
            action(tutorialUI);
            return;
        }
        LoadTutorial(action).Forget(nameof(GameManager));
    }

    async Task LoadTutorial(Action<UITutorial> action)
    {
        tutorialLoading = true;
        var holder = Node.Create("TutorialHolder");
        var arrived = false;
        UIManager.Instance?.GetUIItem<UITutorial>(Prefab.Tutorial, holder, overlay =>
        {
            arrived = true;
            if (overlay is null) return;
            overlay.Node.SetParent(null);
            tutorialUI = overlay;
            action(overlay);
        });
        var handle = Assets.LoadAsync<Template>(Prefab.Tutorial);
        try
        {
            await handle;
            await Wait.NextFrameAsync();
            if (!arrived || !tutorialUI.Alive())
            {
                Log.Warn("Tutorial", "[Tutorial] The overlay did not load; the tutorial is skipped.");
                showTutorialWhenLoaded = false;
                IsTutorial = false;
            }
        }
        finally
        {
            tutorialLoading = false;
            Assets.Release(handle);
            if (holder.Alive()) Node.Destroy(holder);
        }
    }

    /// <summary>Closes every popup still showing, also those the lobby's clean-up already forgot.</summary>
    void CloseOpenPopups()
    {
        if (UIManager.Instance is not { } ui) return;
        var open = ui.Popups.Values.ToList();
        if (ui.PopupCanvas.Alive())
            open.AddRange(ui.PopupCanvas.Node.GetComponentsInChildren<ViewBehaviour>().Where(v => v.UIKind == EUIKind.Popup));
        foreach (var popup in open.Distinct())
            if (popup.Alive() && popup.Node.ActiveInHierarchy) popup.Close();
    }

    /// <summary>A level restarted in place keeps its screen registered, even after the lobby's clean-up ran.</summary>
    void KeepLevelScreen()
    {
        if (UIManager.Instance is not { } ui || ui.GetUI<UIMahjongPuzzle>() is not null) return;
        if (FindLevelScreen() is { } screen) ui.RegisterUI(screen);
    }
}
