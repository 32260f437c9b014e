using System.Collections;
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The rowing duel: the entry with its fee, the rival drawn on a spinning slot, both scores on the bay while the
/// duel runs with its time left, and the result with its claim.
/// </summary>
public sealed partial class UIEventRowingDuelPopup : UIEventPopupBase, IShowsLater
{
    /// <summary>Seconds the slot spins before it stops on the rival: two or three, drawn.</summary>
    const int SlotMinSpin = 2;
    const int SlotMaxSpin = 3;
    const float SlotStopSeconds = 0.5f;
    const float SlotFaceSeconds = 0.12f;

    public Label timeText = null!;
    public Node timeObj = null!;
    public Label opponentNameText = null!;
    public Label rewardGoldText = null!;
    public Label myScoreText = null!;
    public Label opponentScoreText = null!;
    public KitBar slider = null!;
    public Label btnText = null!;
    public Label btnGoldPriceText = null!;
    public Node btnGoldPriceObj = null!;
    public Button startBtn = null!;
    public Label resultText = null!;
    public Node rewardGoldObj = null!;
    public Node descObj = null!;
    public Animator slotAnimator = null!;
    public Node slotObj = null!;
    public Image slotSelectedImg = null!;
    public Node slotStopObj = null!;
    public Image opponentImg = null!;
    public Image myImg = null!;
    public Node celebrateFx = null!;
    public Node opponentPrefabParent = null!;
    public string[] opponentBoats = RowingDuelArt.RivalBoats;
    public string[] opponentSprites = RowingDuelArt.RivalFaces;
    public EventRowingDuelData? eventRowingDuelData;
    public UIRowingDuelChar myChar = null!;
    public UIRowingDuelChar? opponentChar;
    public Routine? loadOpponentCor;

    /// <summary>Where each boat rows: the player's lane and the rival's, and how far a lead carries a boat.</summary>
    public Rect myLane = null!;
    public Rect opponentLane = null!;
    public float laneCentreX;
    public float laneReach;

    Routine? timeCor;
    Routine? slotCor;
    bool isPaying;

    /// <summary>True while the slot spins for a rival.</summary>
    public bool IsMatching => slotCor is { IsDone: false };

    /// <summary>True while the entry fee is on its way to the wallet; the button takes no second tap meanwhile.</summary>
    public bool IsPaying => isPaying;

    protected override void Awake()
    {
        base.Awake();
        startBtn.OnClick += OnClickStart;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ReleaseOpponent();
    }

    /// <summary>Lays the popup out for the cached duel's state; the hub calls this once the popup has loaded.</summary>
    public override void SetData()
    {
        var fee = RowingDuel.EntryFee;
        if (RowingDuel.Record is not { } duel) return;
        eventRowingDuelData = duel;
        ShowBase();
        var hub = EventContentManager.Instance;
        var matching = hub?.IsRolwingDuelMatching == true;
        if (duel.EventState == EEventStateType.MatchEnd) ShowResult(duel);
        else if (!matching && duel.EventState == EEventStateType.Proceeding) ShowRace(duel);
        else ShowEntry(fee);
        FollowLobbyButton(duel, matching);
        if (matching) StartSlot();
    }

    void ShowBase()
    {
        myImg.Sprite = KitArt.Get(RowingDuelArt.PlayerFace);
        btnText.Node.SetActive(true);
        resultText.Node.SetActive(false);
        rewardGoldObj.SetActive(true);
        descObj.SetActive(true);
        slotObj.SetActive(false);
        timeObj.SetActive(true);
        startBtn.Node.SetActive(true);
        rewardGoldText.Text = Count(RowingDuel.WinningGold);
        startBtn.Interactable = !isPaying;
    }

    // The decided duel: who won, what it pays, and the button that claims it or moves on.
    void ShowResult(EventRowingDuelData duel)
    {
        var mine = duel.CurCount;
        var theirs = duel.RivalUser.Score;
        SetButtonText(mine < theirs ? "btn_result_continue" : "btn_claim");
        if (mine == theirs)
        {
            rewardGoldText.Text = Count(RowingDuel.TieGold);
            resultText.Text = Localization.Get("event_duel_tie", RowingDuel.TieGold);
            RowingDuel.Track(OutGameType.event_rowingduel_draw);
        }
        else if (mine > theirs)
        {
            rewardGoldText.Text = Count(RowingDuel.WinningGold);
            resultText.Text = Localization.Get("event_duel_win");
            RowingDuel.Track(OutGameType.event_rowingduel_win);
        }
        else
        {
            resultText.Text = Localization.Get("event_duel_lost");
            RowingDuel.Track(OutGameType.event_rowingduel_fail);
        }
        rewardGoldObj.SetActive(mine >= theirs);
        resultText.Node.SetActive(true);
        ShowFee(false);
        descObj.SetActive(false);
        timeObj.SetActive(false);
        ShowOpponent(duel);
        LoadOpponentOnce(duel);
        // The one left behind at the buoy looks it; a purse won is thrown confetti.
        if (mine < theirs) myImg.Sprite = KitArt.Get(RowingDuelArt.Sad(RowingDuelArt.PlayerFace));
        else if (mine > theirs) opponentImg.Sprite = KitArt.Get(RowingDuelArt.Sad(OpponentFace((int)duel.RivalType)));
        Celebrate(mine >= theirs);
        SetScore();
    }

    // A duel on the water: the rival's boat beside the player's and the button into the next level.
    void ShowRace(EventRowingDuelData duel)
    {
        SetButtonText("event_ready_btn");
        ShowFee(false);
        ShowOpponent(duel);
        LoadOpponentOnce(duel);
        SetScore();
    }

    // The rival's boat joins the player's on the water unless it is there already.
    void LoadOpponentOnce(EventRowingDuelData duel)
    {
        if (opponentChar is not null) return;
        if (loadOpponentCor is not null) StopRoutine(loadOpponentCor);
        loadOpponentCor = StartRoutine(LoadOpponentPrefab((int)duel.RivalType));
    }

    // No duel yet (or one being matched): the entry with its fee and an empty seat for the rival.
    void ShowEntry(int fee)
    {
        opponentImg.Sprite = KitArt.Get(RowingDuelArt.UnknownFace);
        opponentScoreText.Text = string.Empty;
        SetButtonText("event_ready_btn");
        ShowFee(true);
        btnGoldPriceText.Text = Count(fee);
        slider.Value = 0.5f;
        myScoreText.Text = "0";
        opponentScoreText.Text = "0";
        opponentNameText.Text = string.Empty;
        timeObj.SetActive(false);
        ReleaseOpponent();
        PlaceBoats(0.5f);
    }

    void ShowOpponent(EventRowingDuelData duel)
    {
        opponentImg.Sprite = KitArt.Get(OpponentFace((int)duel.RivalType));
        opponentNameText.Text = duel.RivalUser.GetFakeName();
    }

    // The lobby button's dot asks for a start or a claim; a running duel counts its time down here.
    void FollowLobbyButton(EventRowingDuelData duel, bool matching)
    {
        var button = RowingDuel.LobbyButton<ViewBehaviour>() as IEventLobbyButton;
        if (duel.EventState is EEventStateType.Ready or EEventStateType.MatchEnd)
        {
            button?.SetRedDot(true);
            return;
        }
        if (!matching && duel.EventState == EEventStateType.Proceeding)
        {
            // A duel found already past its end is decided by the ticker's first step.
            StartTimeTicker();
            return;
        }
        if (button is null) return;
        if (RowingDuel.LobbyButton<UIEventLobbyButton>() is { } shown) timeText.Text = shown.EventRemainTime;
        button.SetRedDot(false);
    }

    /// <summary>Shows both scores and the player's share of them on the bar and on the water.</summary>
    public void SetScore()
    {
        if (RowingDuel.Record is not { } duel) return;
        myScoreText.Text = Count(duel.CurCount);
        opponentScoreText.Text = Count(duel.RivalUser.Score);
        var share = RowingDuel.ScoreShare(duel.CurCount, duel.RivalUser.Score);
        slider.Value = share;
        PlaceBoats(share);
    }

    void StartTimeTicker()
    {
        if (timeCor is not null) StopRoutine(timeCor);
        timeCor = StartRoutine(ShowTime());
    }

    /// <summary>Counts the duel's time down each second; at the end the duel is decided and its result shows.</summary>
    public IEnumerator ShowTime()
    {
        while (RowingDuel.Record is { } duel)
        {
            if (ServerTime.UtcNow >= duel.eventEndTime)
            {
                timeCor = null;
                EndDuel(duel);
                timeText.Text = string.Empty;
                timeObj.SetActive(false);
                yield break;
            }
            timeText.Text = RowingDuel.RemainText(duel);
            yield return Wait.Seconds(1);
        }
        timeCor = null;
    }

    // The duel is over as its time runs out: decided and saved now, so the result shows here and after a relaunch.
    void EndDuel(EventRowingDuelData duel)
    {
        if (duel.EventState == EEventStateType.Proceeding)
        {
            duel.EventState = EEventStateType.MatchEnd;
            ServerManager.Instance?.SaveEventData(EEventType.rowing_duel, duel).ForgetCall(RowingDuel.Tag);
        }
        SetData();
    }

    /// <summary>The one button: enter for the fee, play the next level, or settle the result.</summary>
    public void OnClickStart()
    {
        if (isPaying || IsMatching || RowingDuel.Record is not { } duel) return;
        switch (duel.EventState)
        {
            case EEventStateType.Ready or EEventStateType.Finished:
                Enter(duel);
                break;
            case EEventStateType.Proceeding:
                PlayLevel();
                break;
            case EEventStateType.MatchEnd:
                Settle(duel);
                break;
        }
    }

    void Enter(EventRowingDuelData duel)
    {
        var fee = RowingDuel.EntryFee;
        if (ServerManager.Instance is not { } server) return;
        if (!server.IsEnoughGold(fee, false))
        {
            // The shop first: the popups queued behind this one then wait for Home instead of opening over it.
            EventManager.TriggerEvent(EventManager.EEventType.OpenShop);
            Close();
            return;
        }
        PayAndStart(server, duel, fee).ForgetCall(RowingDuel.Tag);
    }

    async Task PayAndStart(ServerManager server, EventRowingDuelData duel, int fee)
    {
        isPaying = true;
        startBtn.Interactable = false;
        bool paid;
        try
        {
            paid = await server.UseGold(fee);
        }
        finally
        {
            isPaying = false;
            if (this.Alive()) startBtn.Interactable = true;
        }
        if (!paid) return;
        // The rival loop may have read the run afresh while the wallet answered; the cached one is the one to start.
        duel = RowingDuel.Record ?? duel;
        var hub = EventContentManager.Instance;
        if (duel.IsTutorialCompleted)
        {
            if (hub is not null)
            {
                hub.IsRolwingDuelMatching = true;
                hub.StartRowingDuel(false);
            }
            if (this.Alive() && Node.ActiveInHierarchy) SetData();
        }
        else
        {
            duel.IsTutorialCompleted = true;
            isPopupAfterClosing = true;
            if (this.Alive()) Close();
            OpenTutorial();
        }
        (RowingDuel.LobbyButton<ViewBehaviour>() as IEventLobbyButton)?.InitUI();
    }

    // The first duel shows how it works; the rival is drawn as the tutorial closes, in this popup opened anew.
    static void OpenTutorial()
    {
        if (Table.Events?.GetValueOrDefault((int)EEventType.rowing_duel) is not { tutorial_prefab: { Length: > 0 } key }) return;
        UIManager.Instance?.ShowPopupUI<ViewBehaviour>(key, view => (view as IEventTutorialPopup)?.SetData(() =>
        {
            if (EventContentManager.Instance is not { } hub) return;
            hub.IsRolwingDuelMatching = true;
            hub.StartRowingDuel(true);
        }));
    }

    void PlayLevel()
    {
        if (ServerManager.Instance?.IsEnoughLife(1) == true)
        {
            startBtn.Interactable = false;
            GameManager.Instance?.InGameLoad(EObjectiveType.clear_all, 0).ForgetCall(RowingDuel.Tag);
            return;
        }
        // The popups queued behind the duel follow the refill popup rather than open beside it, so they wait for
        // Home when it sends the player to the shop.
        isPopupAfterClosing = true;
        Close();
        UIManager.Instance?.ShowPopupUI<ViewBehaviour>(Prefab.LifeRefillPopup, popup =>
        {
            if (popup is null) return;
            popup.CloseCallBack -= OfferQueuedPopups;
            popup.CloseCallBack += OfferQueuedPopups;
        });
    }

    static void OfferQueuedPopups(string closed) => EventContentManager.Instance?.DequeueEventPopup();

    void Settle(EventRowingDuelData duel)
    {
        var prize = RowingDuel.PrizeOf(duel);
        if (prize <= 0)
        {
            Close();
            EventContentManager.Instance?.ResetRowingDuel(false);
            return;
        }
        isPopupAfterClosing = true;
        Close();
        ClaimPrize(duel, prize).ForgetCall(RowingDuel.Tag);
        var items = new int[(int)EItemType.MAX];
        items[(int)EItemType.gold] = prize;
        EventManager.TriggerEvent(EventManager.EEventType.LobbyRewardPresentation, new Dictionary<string, object> { ["items"] = items });
    }

    // The duel is set back and saved before the gold is asked for, so a claim cut short by a quit is never paid twice;
    // a save that fails pays nothing and leaves the result to claim again.
    static async Task ClaimPrize(EventRowingDuelData duel, int prize)
    {
        if (ServerManager.Instance is not { } server) return;
        duel.Reset();
        var save = server.SaveEventData(EEventType.rowing_duel, duel);
        EventContentManager.Instance?.ShowEventPopup(EEventType.rowing_duel);
        await save;
        await server.AddGold(prize);
    }

    void StartSlot()
    {
        slotObj.SetActive(true);
        var look = Rng.Default.Range(0, opponentSprites.Length);
        BuildDrawnBoat(look);
        slotStopObj.SetActive(false);
        if (slotCor is not null) StopRoutine(slotCor);
        slotCor = StartRoutine(StartMatchingSlot(look));
    }

    // A slot spinning as the popup opens goes through every rival's face, stops on one and shows it in the rival's seat,
    // with the duel's clock.
    void IShowsLater.ShowsLater(LaterShown later)
    {
        if (!slotObj.ActiveSelf) return;
        foreach (var face in opponentSprites)
        {
            later.Picture(slotSelectedImg, KitArt.Get(face));
            later.Picture(opponentImg, KitArt.Get(face));
        }
        later.Part(slotStopObj);
        later.Part(timeObj);
        if (drawnBoat.Alive()) later.Part(drawnBoat.Node);
    }

    // The rival's boat of the look the slot will stop on, built hidden as the slot starts to spin, so that an opening
    // prepares its pictures with the rest; it takes to the water when the slot stops.
    UIRowingDuelChar? drawnBoat;
    int drawnLook = -1;

    void BuildDrawnBoat(int look)
    {
        if (drawnBoat.Alive()) Node.Destroy(drawnBoat.Node);
        drawnBoat = UIRowingDuelChar.Make(opponentBoats[Math.Clamp(look, 0, opponentBoats.Length - 1)], opponentPrefabParent);
        drawnBoat.Node.SetActive(false);
        drawnLook = look;
    }

    /// <summary>Spins the slot of faces, stops on the drawn look and puts that rival's boat on the water.</summary>
    public IEnumerator StartMatchingSlot(int look)
    {
        if (EventContentManager.Instance is { } hub) hub.IsRolwingDuelMatching = false;
        startBtn.Node.SetActive(false);
        slotAnimator.SetFlag("isLooping", true);
        var spin = Rng.Default.Range(SlotMinSpin, SlotMaxSpin + 1);
        for (var t = 0f; t < spin; t += SlotFaceSeconds)
        {
            slotSelectedImg.Sprite = KitArt.Get(opponentSprites[(int)(t / SlotFaceSeconds) % opponentSprites.Length]);
            RowingDuelArt.Play(RowingDuelArt.SlotSound);
            yield return Wait.Seconds(SlotFaceSeconds);
        }
        slotSelectedImg.Sprite = KitArt.Get(OpponentFace(look));
        slotAnimator.SetFlag("isLooping", false);
        slotAnimator.SetFlag("isStop", true);
        RowingDuelArt.Play(RowingDuelArt.RivalSound);
        yield return Wait.Seconds(SlotStopSeconds);
        slotAnimator.SetFlag("isStop", false);
        slotStopObj.SetActive(false);
        opponentImg.Sprite = KitArt.Get(OpponentFace(look));
        yield return LoadOpponentPrefab(look);
        opponentChar?.PlayStartAni();
        myChar.PlayStartAni();
        RowingDuelArt.Play(RowingDuelArt.StrokeSound);
        startBtn.Node.SetActive(true);
        slotCor = null;
        if (RowingDuel.Record is { } duel)
        {
            duel.RivalType = (EEventRowingDuelRivalType)look;
            ServerManager.Instance?.SaveEventData(EEventType.rowing_duel, duel).ForgetCall(RowingDuel.Tag);
        }
        MatchingComplete();
    }

    /// <summary>The rival is drawn: the popup lays itself out for the duel that now runs.</summary>
    public void MatchingComplete() => SetData();

    /// <summary>Puts the rival's boat of a look on its lane, in place of any earlier one.</summary>
    public IEnumerator LoadOpponentPrefab(int look)
    {
        ReleaseOpponent();
        var boat = drawnBoat.Alive() && drawnLook == look ? drawnBoat : UIRowingDuelChar.Make(opponentBoats[Math.Clamp(look, 0, opponentBoats.Length - 1)], opponentPrefabParent);
        if (!ReferenceEquals(boat, drawnBoat) && drawnBoat.Alive()) Node.Destroy(drawnBoat.Node);
        drawnBoat = null;
        boat.Node.SetActive(true);
        // The boat settles on the water a frame after it is placed.
        yield return null;
        opponentChar = boat;
        loadOpponentCor = null;
        PlaceBoats(slider.Value);
    }

    void ReleaseOpponent()
    {
        if (loadOpponentCor is not null) StopRoutine(loadOpponentCor);
        loadOpponentCor = null;
        if (opponentChar.Alive()) Node.Destroy(opponentChar.Node);
        opponentChar = null;
    }

    /// <summary>The bus tells of a changed run; the popup shows its own state and follows none.</summary>
    public void UpdateEventData(Dictionary<string, object>? payload) { }

    // The boat ahead is the one nearer the buoy; an even race keeps both side by side.
    void PlaceBoats(float share)
    {
        var lead = (share - 0.5f) * 2f * laneReach;
        myLane.AnchoredPosition = new System.Numerics.Vector2(laneCentreX + lead, myLane.AnchoredPosition.Y);
        opponentLane.AnchoredPosition = new System.Numerics.Vector2(laneCentreX - lead, opponentLane.AnchoredPosition.Y);
    }

    string OpponentFace(int look) => opponentSprites[Math.Clamp(look, 0, opponentSprites.Length - 1)];

    // The fee sits on the button's right; the caption makes room for it.
    void Celebrate(bool won)
    {
        RowingDuelArt.Play(won ? RowingDuelArt.WinSound : RowingDuelArt.LossSound);
        if (!won) return;
        celebrateFx.SetActive(false);
        celebrateFx.SetActive(true);
    }

    void ShowFee(bool shown)
    {
        btnGoldPriceObj.SetActive(shown);
        btnText.Rect.Stretch(left: KitStyle.ButtonPadding, right: shown ? KitStyle.ButtonPadding + FeeWidth : KitStyle.ButtonPadding, top: 4f);
    }

    void SetButtonText(string key) => btnText.Text = Localization.Get(key);

    static string Count(int amount) => amount.ToString("N0", CultureInfo.InvariantCulture);
}
