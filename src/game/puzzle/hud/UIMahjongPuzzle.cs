/*
 * Connects a running puzzle to the screen's controls and popups. Awake wires the buttons and
 * collects the tray slots, then SetMahjonPuzzle subscribes to a puzzle and gives it the slot
 * count. From there the puzzle drives the screen: a finished tile setting redraws the texts and
 * boosts, a finished round starts the next one or opens the win popup, and a failure opens the
 * retry popup. The boost and settings buttons go the other way, calling the puzzle or opening a
 * popup. Unbind drops the subscriptions before a new binding and on destruction.
 */
using System.Globalization;
using System.Numerics;
using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The screen of a running level: the four boost buttons, settings, the level and round marks, the mosaic
/// counter, the daily timer and the tray's slot markers. It follows the bound puzzle's events and opens the
/// result, fail and settings popups.
/// </summary>
public sealed partial class UIMahjongPuzzle : ViewBehaviour
{
    const string Tag = "UIMahjongPuzzle";
    const float Round2FillTime = 0.5f;
    const float Round2DotDelay = 0.3f;
    const float Round2DotTime = 0.2f;

    public Label levelText = null!;
    public Label luckyMosaicText = null!;
    public Node luckyMosaicObj = null!;
    public Rect luckyMosaicIconTrans = null!;
    public Button settingBtn = null!;
    public Button? cheatBtn;

    /// <summary>The level's loop, which gives way to the win or loss tune at the level's end.</summary>
    public SoundPlayer_clip? music;
    public Rect TileStackRect = null!;
    public Node roundInfoObj = null!;
    public Rect round2Dot = null!;
    public Rect round2Fill = null!;
    public UIBoostItem[] boostItems = [];
    public Node timeLimitObj = null!;
    public Label timeLimitText = null!;
    public UIDuelEventInfo? duelEventInfoUI;

    readonly List<Rect> stackEmptyRects = [];
    MahjongPuzzle? mahjongPuzzle;
    /// <summary>
    /// Resting size and place of the second round's marks, read in Start. GrowRound2Mark animates
    /// back to them, so Start has to run before round 2.
    /// </summary>
    Vector2 orgRound2FillSize;
    Vector2 orgRound2FillPos;
    Vector2 orgRound2DotSize;

    public MahjongPuzzle? Puzzle => mahjongPuzzle;

    public IReadOnlyList<Rect> StackEmptyRects => stackEmptyRects;

    bool IsDaily => mahjongPuzzle is DailyPuzzle;

    protected override void Awake()
    {
        base.Awake();
        LevelBackdrops.Use();
        EnsurePopupLayer();
        UIManager.Instance?.RegisterUI(this);
        foreach (var boost in boostItems)
            boost.OnUseBoost = boost.itemType switch
            {
                EItemType.boost_archive => OnClickBoostArchive,
                EItemType.boost_undo => OnClickBoostUndo,
                EItemType.boost_shuffle => OnClickBoostShuffle,
                EItemType.boost_magnet => OnClickBoostMagnet,
                _ => null,
            };
        settingBtn.OnClick += OnClickSetting;
        stackEmptyRects.Clear();
        foreach (var child in TileStackRect.Node.Children)
        {
            // The slots serve as positions, not as pictures, so they are switched off but still
            // collected. A child without a Rect does not count as a place.
            if (child.GetComponent<Rect>() is not { } slot) continue;
            child.SetActive(false);
            stackEmptyRects.Add(slot);
        }
        luckyMosaicObj.SetActive(false);
        levelText.Node.SetActive(false);
        round2Dot.Node.SetActive(false);
        round2Fill.Node.SetActive(false);
        timeLimitObj.SetActive(false);
        if (cheatBtn is not null) cheatBtn.OnClick += OnClickCheat;
    }

    protected override void Start()
    {
        base.Start();
        orgRound2DotSize = round2Dot.SizeDelta;
        orgRound2FillSize = round2Fill.SizeDelta;
        orgRound2FillPos = round2Fill.AnchoredPosition;
    }

    protected override void OnDestroy()
    {
        // A puzzle that outlives the screen would otherwise keep calling a destroyed view.
        Unbind();
        base.OnDestroy();
    }

    /// <summary>Above every tile, flying or resting, so the result and fail popups cover the board.</summary>
    public const int PopupLayerOrder = 5000;

    // The level's popups open on the scene's popup canvas; a scene without one gets it from the screen that opens them.
    void EnsurePopupLayer()
    {
        // A living popup canvas is kept as it is, so the scene does not get a second one; without
        // a manager or a scene there is nothing to attach to.
        if (UIManager.Instance is not { } ui || ui.PopupCanvas.Alive() || Node.Scene is not { } scene) return;
        var node = scene.Add(new Node(UIManager.PopupCanvasName));
        var canvas = node.AddComponent<Canvas>();
        canvas.Camera = Canvas.Of(Node)?.EffectiveCamera;
        canvas.SortingOrder = PopupLayerOrder;
        canvas.Enabled = false;
        new Node("Holder", node).AddComponent<Rect>().Stretch();
        // Runs last, when the canvas and its Holder are already in the scene.
        ui.InitPopupCanvas();
    }

    /// <summary>Binds the screen to a new puzzle, leaving the one it followed before.</summary>
    public void SetMahjonPuzzle(MahjongPuzzle puzzle)
    {
        // Unbinding first also keeps a repeated call with the same puzzle from subscribing twice,
        // which would run every handler double.
        Unbind();
        mahjongPuzzle = puzzle;
        puzzle.OnTileSetFinish += CheckFinishTileLoad;
        puzzle.OnFinishRound += FinishRound;
        puzzle.OnLevelFail += LevelFail;
        puzzle.OnTimeUpdateUI += TimeUpdateUI;
        // Needs the slots that Awake collected; before that the count would be 0.
        puzzle.MaxStackSize = stackEmptyRects.Count;
    }

    void Unbind()
    {
        if (mahjongPuzzle is not { } old) return;
        old.OnTileSetFinish -= CheckFinishTileLoad;
        old.OnFinishRound -= FinishRound;
        old.OnLevelFail -= LevelFail;
        old.OnTimeUpdateUI -= TimeUpdateUI;
        mahjongPuzzle = null;
    }

    public void CheckFinishTileLoad(int round)
    {
        InitUI();
        SetLevelText(round);
        if (!IsDaily) duelEventInfoUI?.StartTween();
    }

    public void InitUI()
    {
        RefreshUI(null);
        if (IsDaily) timeLimitObj.SetActive(true);
    }

    public override void RefreshUI(Dictionary<string, object>? payload)
    {
        if (mahjongPuzzle is null) return;
        // Progress is written as collected over total, such as 3/10, and only while the counter is
        // shown, which SetLevelText decides.
        if (luckyMosaicObj.ActiveSelf && mahjongPuzzle.LevelDesign is { } level)
            luckyMosaicText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", mahjongPuzzle.LevelReward.luckyMosaicTile, level.event_tile_amount);
        SetBoostItems();
    }

    public void SetBoostItems()
    {
        if (mahjongPuzzle is not { } puzzle) return;
        foreach (var boost in boostItems)
        {
            var usable = boost.itemType switch
            {
                EItemType.boost_archive => puzzle.CanUseArchive(),
                EItemType.boost_undo => puzzle.CanUseUndo(),
                EItemType.boost_shuffle => true,
                EItemType.boost_magnet => puzzle.CanUseMagnet(),
                _ => false,
            };
            // RefreshCost has to come first: it turns on the count or the price, and SetUsable
            // turns both off for a locked boost. It also takes down a tutorial's free tag, so this
            // refresh ends the free tap.
            boost.RefreshCost();
            boost.SetUsable(usable);
        }
    }

    public void SetLevelText(int round)
    {
        var level = mahjongPuzzle?.LevelDesign;
        if (level is not null)
        {
            luckyMosaicObj.SetActive(level.event_tile_amount > 0);
            luckyMosaicText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", mahjongPuzzle!.LevelReward.luckyMosaicTile, level.event_tile_amount);
        }
        else
        {
            luckyMosaicObj.SetActive(false);
        }
        // A daily level shows the timer instead of a name and round marks, so it leaves before the
        // second round's marks are touched.
        if (IsDaily)
        {
            roundInfoObj.SetActive(false);
            levelText.Node.SetActive(false);
            return;
        }
        round2Dot.Node.SetActive(false);
        // Round 1 hides the second mark and prepares it; round 2 and later play its growth.
        if (round > 1) GrowRound2Mark();
        else
        {
            round2Fill.Node.SetActive(false);
            KeepRound2MarkReady();
        }
        levelText.Node.SetActive(true);
        if (level is null) return;
        levelText.Text = Localization.Get("level_now", level.level_id);
        luckyMosaicText.Text = string.Format(CultureInfo.InvariantCulture, "0/{0}", level.event_tile_amount);
    }

    // The second round's bar and dot wait hidden through the first round with their rasters made at the size they
    // come to rest at, so that the round's change makes none in its frames.
    void KeepRound2MarkReady()
    {
        if (GameLoop.Current is not { } loop) return;
        Renderer.KeepReady(loop, round2Fill.Node);
        Renderer.KeepReady(loop, round2Dot.Node);
    }

    // The second round's bar fills from the left, then its dot pops in.
    void GrowRound2Mark()
    {
        // Ends the KeepReady of the first round, now that the marks are to be shown.
        Renderer.LetGo(round2Fill.Node);
        Renderer.LetGo(round2Dot.Node);
        PuzzleSounds.Play(PuzzleSounds.RoundClear);
        round2Fill.Node.SetActive(true);
        // Running tweens are stopped before the start values are set, or an old one would go on
        // pulling at the same size and position.
        round2Fill.Node.KillTweens();
        round2Dot.Node.KillTweens();
        round2Fill.SizeDelta = new Vector2(0f, orgRound2FillSize.Y);
        round2Fill.AnchoredPosition = new Vector2(0f, orgRound2FillPos.Y);
        round2Fill.SizeTo(orgRound2FillSize, Round2FillTime);
        round2Fill.MoveAnchoredTo(orgRound2FillPos, Round2FillTime);
        // The delay of 0.3 s plus 0.2 s of growth ends the dot together with the bar at 0.5 s. The
        // call hangs on the bar's node, which is active, while the dot is still switched off.
        round2Fill.Node.DelayedCall(Round2DotDelay, () =>
        {
            round2Dot.Node.SetActive(true);
            round2Dot.SizeDelta = Vector2.Zero;
            round2Dot.SizeTo(orgRound2DotSize, Round2DotTime);
        });
    }

    /// <summary>
    /// Only the level's end opens the win popup; passPoint is dropped for the rounds before it.
    /// </summary>
    public void FinishRound(bool isLevelEnd, int passPoint)
    {
        if (isLevelEnd) LevelSucess(passPoint);
        else mahjongPuzzle?.SetNextRound();
    }

    public void LevelSucess(int passPoint)
    {
        if (mahjongPuzzle is not { } puzzle || UIManager.Instance is not { } ui) return;
        EndMusic(PuzzleSounds.LevelWin);
        var reward = puzzle.LevelReward;
        if (IsDaily)
        {
            ui.ShowPopupUI<UIDailyPuzzleResult>(Prefab.DailyPuzzleResult, popup => popup?.Init(reward, null));
            return;
        }
        var levelKey = puzzle.LevelDesign?.key_number ?? 0;
        void ShowResult() => ui.ShowPopupUI<UILevelResult>(Prefab.LevelResult, popup => popup?.Init(reward, levelKey, passPoint));
        // While the rowing duel is proceeding, its reward popup comes first and gets ShowResult to
        // run later. With no server manager or no event data the result opens at once.
        if (ServerManager.Instance?.GetEventData(EEventType.rowing_duel) is { EventState: EEventStateType.Proceeding })
        {
            ui.ShowPopupUI<UIRowingDuelRewardPopup>(Prefab.RowingDuelRewardPopup, popup =>
            {
                if (popup is not null) popup.OnShowLevelResultPopup = ShowResult;
            });
            return;
        }
        ShowResult();
    }

    public void LevelFail(EGameOverType gameOverType)
    {
        if (mahjongPuzzle is not { } puzzle || UIManager.Instance is not { } ui) return;
        EndMusic(PuzzleSounds.LevelFail);
        var reward = puzzle.LevelReward;
        // Read before the popup opens, so its callback uses this puzzle's values even if the
        // screen has been bound to another by then.
        var isRetry = puzzle.IsRetry;
        if (IsDaily)
        {
            // Daily levels pass level 0 and lead back to the daily lobby; the others pass their
            // level id and lead to the home lobby.
            ui.ShowPopupUI<UIRetryPopup>(Prefab.RetryPopup, popup =>
                popup?.Init(reward, 0, gameOverType, () => GameManager.Instance?.LobbyLoad(ELobbyUIType.DailyPuzzle, 0, false, false).ForgetCall(Tag), isRetry));
            return;
        }
        if (puzzle.LevelDesign is not { } level) return;
        ui.ShowPopupUI<UIRetryPopup>(Prefab.RetryPopup, popup =>
            popup?.Init(reward, level.level_id, gameOverType, () => GameManager.Instance?.LobbyLoad(ELobbyUIType.Home, 0, true, false).ForgetCall(Tag), isRetry));
    }

    /// <summary>The level's loop fades out and the end's own tune plays, so the result popups are not heard over the level.</summary>
    static void EndMusic(string tune)
    {
        SoundManager.Instance?.StopBGM();
        PuzzleSounds.Play(tune);
    }

    /// <summary>Play goes on after a loss: the level's loop starts again.</summary>
    public void ResumeMusic() => music?.Play();

    public void TimeUpdateUI(float time)
    {
        var (minutes, seconds) = TimerParts(time);
        timeLimitText.Text = Localization.Get("mm_ss_2", minutes, seconds);
    }

    /// <summary>Whole minutes and the whole seconds left over, each written with two digits.</summary>
    public static (string minutes, string seconds) TimerParts(float time)
    {
        // The casts cut off fractions: 125.7 gives 2 minutes and 125.7 - 120 = 5 whole seconds, so
        // 02 and 05. Minutes are not carried into hours, so 3725 gives 62 and 05.
        var minutes = (int)(time / 60f);
        var seconds = (int)(time - minutes * 60);
        return (minutes.ToString("D2", CultureInfo.InvariantCulture), seconds.ToString("D2", CultureInfo.InvariantCulture));
    }

    public void OnClickBoostArchive() => mahjongPuzzle?.MoveArchive(true);

    public void OnClickBoostUndo()
    {
        mahjongPuzzle?.UndoTile();
        // Refreshes the four buttons at once; the undo button then switches itself off when
        // control returns to its OnClickBoost.
        SetBoostItems();
    }

    public void OnClickBoostShuffle() => mahjongPuzzle?.ShuffleTiles();

    public void OnClickBoostMagnet() => mahjongPuzzle?.UseMagnet();

    public void OnClickSetting()
    {
        var daily = IsDaily;
        // Falls back to 0 when there is no puzzle or level design. Both values are taken before
        // the popup opens, so the callback does not ask the puzzle again.
        var levelId = mahjongPuzzle?.LevelDesign?.level_id ?? 0;
        UIManager.Instance?.ShowPopupUI<UIInGameSetting>(Prefab.InGameSettingPopup, popup =>
        {
            if (popup is null) return;
            if (daily) popup.IsDailyPuzzle = true;
            else popup.IsFailedLevel = levelId;
        });
    }

    /// <summary>Where collected event tiles fly to.</summary>
    public Rect GetLuckyMosaicTrans() => luckyMosaicIconTrans;

    public void DsiplayFPS(string fps)
    {
        if (mahjongPuzzle?.LevelDesign is not { } level) return;
        // Replaces the level's name until SetLevelText next writes it.
        levelText.Text = string.Format(CultureInfo.InvariantCulture, "LEVEL <color=#fefe8f>{0}</color> - {1}", level.level_id, fps);
    }

    public void OnClickCheat() { }
}
