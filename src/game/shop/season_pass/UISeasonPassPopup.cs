/*
 * Drives the pass screen from the shared Server_SeasonPass record. SetData must run first: it
 * loads the record, builds the list entries and starts the gauge. FillSliderValueAnim and
 * AfterFill then take turns, one round per level, and note each level passed in
 * movingDirectionQueue or goldAddedCount. StartMovingDirection waits for isFilling to drop before
 * it replays those levels in the list, and ends by running StartGoldCollection for the coins.
 * While it runs, RowGauge answers from the animated level instead of the record, so rows scrolling
 * into view match the replay.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The running season pass: its level, the points gauge, the month's countdown and the list of levels with a free
/// and a premium reward each, closed by the bonus bank. Opening it applies the points the last levels earned, one
/// level at a time, scrolls through the levels passed and drops coins into the bank on the bonus levels.
/// </summary>
public sealed partial class UISeasonPassPopup : ScrollViewBase<SeasonPassItemState>
{
    const string Tag = "UISeasonPassPopup";

    /// <summary>Seconds the list takes to scroll from one passed level to the next.</summary>
    public const float ScrollTime = 1f;

    public Button? button_purchasePremium;
    public RowTemplate? headerTemplate;
    public RowTemplate? bonusTemplate;

    /// <summary>Heights of the header row and the bonus row.</summary>
    public float[] cellSizes = [120f, 300f];

    public Label? nameText;
    public Label? timeText;
    public Label? expText;
    public Label? levelText;
    public Label? tooltipText;
    public KitBar? slider;
    public Animator? levelAnimator;
    public Node? gaugelightFxObj;
    public PointerRelay? scrollEventTrigger;
    public UICommonRewardInfo? rewardInfoUI;
    public Node? tooltipObj;

    /// <summary>Where the bonus coins start their flight.</summary>
    public Node? coinLayer;

    /// <summary>
    /// Seconds for one fill, whatever the distance. Passing two levels with points left over takes
    /// three fills, so 1.5 s at the default.
    /// </summary>
    public float fillTime = 0.5f;

    /// <summary>
    /// Levels passed that have a row of their own, oldest first. AfterFill adds them and
    /// StartMovingDirection takes them out; bonus levels are counted in goldAddedCount instead.
    /// </summary>
    public readonly Queue<int> movingDirectionQueue = new();
    /// <summary>
    /// Coins still owed to the bonus bank, one for each bonus level passed.
    /// </summary>
    public int goldAddedCount;
    /// <summary>
    /// Stays true across the whole chain of fills, not just one tween, because the list replay and
    /// the coins both wait for it to turn false.
    /// </summary>
    public bool isFilling;
    /// <summary>
    /// Handle of the list replay. RowGauge also reads it to choose between animated and recorded
    /// values, so it must be null or done once the replay is over.
    /// </summary>
    public Routine? movingCor;

    ProductInfo? _productinfo;
    ShopInfo? _shopInfo;
    /// <summary>
    /// Reward rows of the product, bonus levels included. The list entries leave those out, so an
    /// index here is not an index into _data.
    /// </summary>
    List<PassRewardInfo> _rewards = [];
    /// <summary>
    /// Level and gauge share at which the list replay stands; RowGauge uses them only while
    /// movingCor is running.
    /// </summary>
    int _animLevel;
    float _animExp;
    Routine? timerCor;

    /// <summary>The list entries: the header, one per reward level, the bonus bank.</summary>
    public IReadOnlyList<SeasonPassItemState> Entries => _data;

    static Server_SeasonPass? Pass => ServerManager.Instance?.seasonPass;

    /// <summary>
    /// Hooks the screen's own controls once; the shared EventManager events are paired in OnEnable
    /// and OnDisable instead. The overlays and the glow are built visible, so they are hidden here,
    /// which requires their fields to be set beforehand.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        if (scrollEventTrigger is not null) scrollEventTrigger.Released += HideTooltips;
        if (scroller is not null) scroller.Scroll.OnValueChanged += _ => HideTooltips();
        if (button_purchasePremium is not null) button_purchasePremium.OnClick += OnClickActivate;
        rewardInfoUI?.Node.SetActive(false);
        tooltipObj?.SetActive(false);
        gaugelightFxObj?.SetActive(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.StartListening(EventManager.EEventType.ShowSeasonPassItemTooltip, ShowToolTip);
        EventManager.StartListening(EventManager.EEventType.ShowRewardInfoTooltip, ShowRewardInfoTooltip);
        EventManager.StartListening(EventManager.EEventType.PurchaseResult, PurchaseResult);
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(EventManager.EEventType.ShowSeasonPassItemTooltip, ShowToolTip);
        EventManager.StopListening(EventManager.EEventType.ShowRewardInfoTooltip, ShowRewardInfoTooltip);
        EventManager.StopListening(EventManager.EEventType.PurchaseResult, PurchaseResult);
        base.OnDisable();
    }

    void HideTooltips()
    {
        rewardInfoUI?.Node.SetActive(false);
        tooltipObj?.SetActive(false);
    }

    /// <summary>Fills the screen from the record and plays what the waiting points bring.</summary>
    public async Task SetData()
    {
        if (Pass is not { } pass) return;
        await pass.EnsureDataExist();
        // The popup may have been destroyed while the record was loading, so the node is checked
        // before anything is touched.
        if (!Node.Alive() || pass.SeasonPassData is not { } data) return;
        // A second SetData must not leave an earlier replay or timer running beside the new one.
        StopRoutine(movingCor);
        movingCor = null;
        _productinfo = pass.ProductInfo;
        _shopInfo = pass.PrimiumShopInfo;
        _rewards = pass.PassRewards;
        button_purchasePremium?.Node.SetActive(!pass.WasPurchasedPremium());
        StopRoutine(timerCor);
        timerCor = StartRoutine(UpdateTimerText());

        SetGauge(0f);
        var level = data.Level;
        var exp = data.exp;
        var added = data.addedExp;
        movingDirectionQueue.Clear();
        goldAddedCount = 0;
        // Needs _rewards from above, and must come before ReloadData, which draws the entries it
        // builds.
        InitPassItemData(pass);
        ReloadData();
        // Takes one row height off the target so that the entry above it shows too, and stops at
        // the top of the list. At level 5 in a long list the target is entry 6, so the view starts
        // around entry 5.
        if (scroller is not null) scroller.ScrollPosition = Math.Max(0f, scroller.PositionOf(DataIndexOf(level, _data.Count)) - cellSize);

        var row = _rewards.Find(r => r.level == level);
        // No reward row for this level means nothing is left to fill: the gauge stands full at 0/0
        // and no animation starts.
        if (row is null)
        {
            SetTexts("0/0", level);
            SetGauge(1f);
            return;
        }
        // The text shows the waiting points at once while the gauge starts without them. With exp
        // 30, addedExp 50 and 100 needed, the text reads 80/100 and the bar runs from 0.3 to 0.8.
        SetTexts(Progress(exp + added, row.key_needed), level);
        SetGauge(Ratio(exp, row.key_needed));
        _animExp = Ratio(exp, row.key_needed);
        _animLevel = level;
        if (added > 0 || pass.CanLevelUp())
        {
            // The fill starts before the replay because it sets isFilling; otherwise the replay
            // would find nothing to wait for and run on an empty queue. Dragging stays off until
            // the replay turns it on again.
            FillSliderValueAnim(Math.Clamp(Ratio(exp + added, row.key_needed), 0f, 1f));
            movingCor = StartRoutine(StartMovingDirection());
            SetScrolling(false);
        }
    }

    /// <summary>One entry per list row: the header, each level that carries rewards, the bonus bank last.</summary>
    void InitPassItemData(Server_SeasonPass pass)
    {
        var data = pass.SeasonPassData!;
        var premium = pass.WasPurchasedPremium();
        _data.Clear();
        _data.Add(new SeasonPassItemState { type = EUISeasonPassItemType.Name });
        foreach (var row in _rewards)
        {
            // A bonus level gets no row of its own; the single bank entry at the end stands for
            // all of them. Past such a level, entry index and level number no longer run in step.
            if (row.IsBonumReward) continue;
            _data.Add(new SeasonPassItemState
            {
                type = EUISeasonPassItemType.Reward,
                info = row,
                isActivate = premium,
                isComplete = row.level < data.Level,
            });
        }
        _data.Add(new SeasonPassItemState { type = EUISeasonPassItemType.Bonus, isActivate = premium });
    }

    /// <summary>The list entry the screen scrolls to for a level: the header below level 2, never past the bonus bank.</summary>
    public static int DataIndexOf(int level, int count) => level < 2 ? 0 : Math.Min(level + 1, count - 1);

    /// <summary>
    /// A need of zero or less counts as full, which avoids dividing by zero and covers levels
    /// without a row. The result is not capped: 130 points of 100 give 1.3, so the callers of
    /// FillSliderValueAnim clamp it.
    /// </summary>
    static float Ratio(int points, int needed) => needed <= 0 ? 1f : (float)points / needed;

    static string Progress(int points, int needed) => KitBar.CountOf(points, needed);

    void SetTexts(string progress, int level)
    {
        if (expText is not null) expText.Text = progress;
        if (levelText is not null) levelText.Text = level.ToString(CultureInfo.InvariantCulture);
    }

    void SetGauge(float value)
    {
        if (slider is not null) slider.Value = value;
    }

    void SetScrolling(bool on)
    {
        if (scroller is not null) scroller.Scroll.Vertical = on;
    }

    // ---- the fill ------------------------------------------------------------------------------

    /// <summary>Fills the gauge, applies the points and, when a level rose, fills again from empty.</summary>
    public void FillSliderValueAnim(float next)
    {
        if (Pass is not { SeasonPassData: { } data } pass || slider is null) return;
        // Looked up before LevelUp can change the level, so that AfterFill knows which level was
        // being filled.
        var filled = _rewards.Find(r => r.level == data.Level);
        isFilling = true;
        gaugelightFxObj?.SetActive(true);
        // Stops a fill still under way, so two tweens never write the gauge together.
        slider.Node.KillTweens();
        slider.Node.TweenValue(() => slider.Value, v => slider.Value = v, next, fillTime).OnComplete(() => AfterFill(pass, filled));
    }

    /// <summary>
    /// Runs when a fill ends. It lets the record apply the points, saves without waiting, and
    /// either starts the next fill or ends the chain by clearing isFilling.
    /// </summary>
    void AfterFill(Server_SeasonPass pass, PassRewardInfo? filled)
    {
        if (!Node.Alive()) return;
        gaugelightFxObj?.SetActive(false);
        var rose = pass.LevelUp();
        pass.SaveData().ForgetCall(Tag);
        var data = pass.SeasonPassData!;
        if (rose && filled is not null)
        {
            // Sorts the level just left behind: a bonus level owes a coin, any other is queued for
            // the replay in the list.
            if (filled.IsBonumReward) goldAddedCount++;
            else movingDirectionQueue.Enqueue(filled.level);
            Node.DelayedCall(0.2f, () => levelAnimator?.Play(PassLook.SizeUpClip));
            var row = _rewards.Find(r => r.level == data.Level);
            // Past the last row the need becomes 0, so Ratio gives 1 and any points left fill the
            // bar completely.
            var needed = row?.key_needed ?? 0;
            SetTexts(Progress(data.exp + data.addedExp, needed), data.Level);
            SetGauge(0f);
            // The next round starts with isFilling still true. It goes on until LevelUp reports no
            // rise or no points remain, so several levels are passed one after another.
            if (data.exp + data.addedExp > 0) FillSliderValueAnim(Math.Clamp(Ratio(data.exp + data.addedExp, needed), 0f, 1f));
            else isFilling = false;
        }
        else
        {
            isFilling = false;
        }
        // Sent after every round, not just the last. The lobby button listens to it and reads the
        // pass state anew.
        EventManager.TriggerEvent(EventManager.EEventType.UpdateSseasonPassData,
            new() { ["productkey"] = _productinfo?.key_number ?? pass.SeasonPassKeyOnTrack, ["passdata"] = data });
    }

    // ---- the level-up presentation -------------------------------------------------------------

    IEnumerator StartMovingDirection()
    {
        // The record is read only after the wait, so level and exp are the final ones, with every
        // rise already applied.
        yield return Wait.Until(() => !isFilling);
        var data = Pass!.SeasonPassData!;
        var level = data.Level;
        var exp = data.exp;
        while (movingDirectionQueue.Count > 0)
        {
            var passed = movingDirectionQueue.Dequeue();
            var target = DataIndexOf(passed, _data.Count);
            // Set before scrolling, so rows created on the way draw this level as the one in
            // progress.
            _animLevel = passed;
            _animExp = 0f;
            // The row that changes is the passed level's, wherever the scroll target lies.
            if (RowOfLevel(passed) is { } item)
            {
                // A level below the final one gives 1, so its row fills up completely before the
                // list moves on.
                var v = GaugeOf(passed, level, exp);
                _animLevel = passed;
                _animExp = v;
                var state = item.State!;
                state.isNextGoal = false;
                state.isComplete = passed < level;
                item.SetData(state);
                item.LineTween(true);
                item.StartSliderTween(v);
                if (passed < level)
                {
                    item.StartButtonTween();
                    item.SetComplete();
                }
            }
            // Scrolls even if the passed row was not on screen, so each queued level takes its
            // ScrollTime.
            yield return ScrollTo(target);
        }
        // The level reached was never queued, so its row gets its share of the gauge here.
        if (RowOfLevel(level) is { } current) current.StartSliderTween(GaugeOf(level, level, exp));
        yield return Wait.Seconds(1);
        // Clearing the handle returns RowGauge to the record and dragging is allowed again, while
        // this same routine goes on with the coins.
        movingCor = null;
        SetScrolling(true);
        yield return StartGoldCollection();
    }

    /// <summary>
    /// Rows below the reached level are full and rows above it empty; only its own row shows a
    /// share. At level 4 with 25 of 100 points, row 3 gives 1, row 4 gives 0.25 and row 5 gives 0.
    /// </summary>
    float GaugeOf(int rowLevel, int level, int exp)
    {
        if (rowLevel < level) return 1f;
        if (rowLevel > level) return 0f;
        return Ratio(exp, _rewards.Find(r => r.level == rowLevel)?.key_needed ?? 0);
    }

    IEnumerator ScrollTo(int index)
    {
        if (scroller is null) yield break;
        var start = scroller.ScrollPosition;
        // Entries near the end may lie beyond the furthest scroll position, so the target is
        // limited to what the list can reach.
        var end = Math.Clamp(scroller.PositionOf(index), 0f, scroller.ScrollSize);
        for (var t = 0f; t < ScrollTime; t += Time.DeltaTime)
        {
            scroller.ScrollPosition = start + Math.Clamp(t / ScrollTime, 0f, 1f) * (end - start);
            yield return null;
        }
        // The loop ends before t / ScrollTime reaches 1, so the exact end is set here.
        scroller.ScrollPosition = end;
    }

    /// <summary>The visible reward row of a level, if it is on screen.</summary>
    public UISeasonPassItem? RowOfLevel(int level)
    {
        // Searches by level rather than by index, because skipped bonus levels shift the entries.
        if (scroller is null) return null;
        foreach (var row in scroller.ActiveRows)
            if (row is UISeasonPassItem { State.info: { } info } item && info.level == level && row.Node.ActiveSelf) return item;
        return null;
    }

    UISeasonPassBonusItem? BonusRow()
    {
        // The bank is the last entry, and it counts only while its row is on screen.
        if (scroller?.RowOf(_data.Count - 1) is UISeasonPassBonusItem bonus && bonus.Node.ActiveSelf) return bonus;
        return null;
    }

    // ---- the bonus coins -----------------------------------------------------------------------

    IEnumerator StartGoldCollection()
    {
        yield return Wait.Until(() => !isFilling);
        while (goldAddedCount > 0)
        {
            // The count drops whether or not a coin can fly, so the loop ends even with the bank
            // out of sight or the premium not bought.
            goldAddedCount--;
            if (BonusRow() is { } bonus && Pass?.WasPurchasedPremium() == true)
            {
                bonus.UnlockBonus();
                GoldMove(bonus);
            }
            yield return Wait.Seconds(0.3);
        }
    }

    void GoldMove(UISeasonPassBonusItem bonus)
    {
        if (levelText is null || coinLayer is null || bonus.goldBoxTrans is null) return;
        var coin = UIMoveGoldPass.Create(coinLayer);
        coin.Node.Position = levelText.Node.Position;
        // Attached before Move, so the bank's reaction is in place when the coin arrives.
        coin.EndCallback += bonus.AddedGoldTween;
        var start = levelText.Node.Position;
        var end = bonus.goldBoxTrans.Position;
        // The midpoint is pushed sideways, which bends the flight into a curve instead of a
        // straight line from badge to bank.
        var mid = (start + end) * 0.5f + new Vector3(3f * PassLook.CurveBend, 0f, 0f);
        coin.Move(end, mid);
    }

    // ---- list rows -----------------------------------------------------------------------------

    public override float GetCellViewSize(VirtualList list, int dataIndex) => _data[dataIndex].type switch
    {
        EUISeasonPassItemType.Name => cellSizes[0],
        EUISeasonPassItemType.Bonus => cellSizes[1],
        _ => cellSize,
    };

    /// <summary>
    /// Picks the template by entry type and fills the row from its state. A missing template
    /// throws, since the list cannot go on without a row.
    /// </summary>
    public override ListRow GetCellView(VirtualList list, int dataIndex, int cellIndex)
    {
        var state = _data[dataIndex];
        if (state.type is EUISeasonPassItemType.Name or EUISeasonPassItemType.Bonus)
        {
            var special = list.Take((state.type == EUISeasonPassItemType.Name ? headerTemplate : bonusTemplate)
                ?? throw new InvalidOperationException("The pass screen lacks a row template."));
            special.Node.Name = "[UISeasonPassBonusItem]";
            if (special is ScrollItemBase<SeasonPassItemState> item) item.SetData(state);
            return special;
        }
        var row = list.Take(cellViewPrefab ?? throw new InvalidOperationException("The pass screen lacks its row template."));
        // Reward entries are the only ones created with an info, and the other two types have
        // returned above, so it is not null here.
        row.Node.Name = "[UISeasonPassItem] " + state.info!.key_number.ToString(CultureInfo.InvariantCulture);
        if (row is UISeasonPassItem reward)
        {
            reward.SetData(state);
            reward.SetSliderValue(RowGauge(state.info.level));
        }
        return row;
    }

    /// <summary>
    /// Gauge share for a row being drawn. During the replay the animated level decides: with
    /// _animLevel 4 and _animExp 0, row 3 is full, rows 4 and 5 empty. Otherwise the record does,
    /// with the waiting points included.
    /// </summary>
    float RowGauge(int rowLevel)
    {
        if (movingCor is { IsDone: false })
            return rowLevel < _animLevel ? 1f : rowLevel > _animLevel ? 0f : _animExp;
        if (Pass?.SeasonPassData is not { } data) return 0f;
        if (rowLevel < data.Level) return 1f;
        if (rowLevel > data.Level) return 0f;
        return Ratio(data.exp + data.addedExp, _rewards.Find(r => r.level == rowLevel)?.key_needed ?? 0);
    }

    public override void CellViewVisibilityChanged(ListRow row)
    {
        if (row.IsVisible && row.Node.ActiveSelf) row.Refresh();
    }

    // ---- buttons and tooltips ------------------------------------------------------------------

    public void OnClickActivate()
    {
        var row = _productinfo;
        UIManager.Instance?.ShowPopupUI<UIPassActivatePopup>(Prefab.PassActivatePopup, popup =>
        {
            if (row is not null) popup?.SetData(row);
        });
    }

    void ShowToolTip(Dictionary<string, object>? payload)
    {
        if (payload?.GetValueOrDefault("passitem") is not UISeasonPassItem item || tooltipObj is null) return;
        var premium = payload.GetValueOrDefault("ispass") is true;
        // Each lane has its own anchor on the row; the flag "ispass" chooses both the anchor and
        // the alert text.
        var anchor = premium ? item.passTooltipPoint : item.tooltipPoint;
        if (anchor is not null) tooltipObj.Position = anchor.Position;
        if (tooltipText is not null) tooltipText.Text = Localization.Get(premium ? "locked_pass_slot_alert" : "locked_free_slot_alert");
        tooltipObj.SetActive(true);
    }

    void ShowRewardInfoTooltip(Dictionary<string, object>? payload)
    {
        if (payload?.GetValueOrDefault("passitem") is not UISeasonPassItem item || rewardInfoUI is null) return;
        if (item.rewardInfoPoint is not null) rewardInfoUI.Node.Position = item.rewardInfoPoint.Position;
        // Without a bundle for the row's premium reward the panel has been moved but is given
        // nothing to show.
        if (payload.GetValueOrDefault("rewardinfo") is PassRewardInfo row && Table.ShopItemsInfos?.GetValueOrDefault(row.pass_reward_key_num) is { } bundle)
            rewardInfoUI.ShowReward(bundle, true);
    }

    void PurchaseResult(Dictionary<string, object>? payload)
    {
        // Before SetData has stored _shopInfo this is false, so an early purchase result changes
        // nothing.
        if (!IsPremiumResult(payload, _shopInfo)) return;
        button_purchasePremium?.Node.SetActive(false);
        // Every level opens, also those out of sight.
        foreach (var state in _data) state.isActivate = true;
    }

    /// <summary>A successful result that leaves the pass's premium bought; other purchases unlock nothing here.</summary>
    public static bool IsPremiumResult(Dictionary<string, object>? payload, ShopInfo? premium) =>
        PurchaseMessage.Succeeded(payload) && premium is not null && ServerManager.Instance?.shop.WasPurchased(premium) == true;

    /// <summary>
    /// Copies the countdown text from the lobby button of the product's type, found by its view
    /// name, such as "artistic_passLobbyButton". The time is therefore worked out in one place, and
    /// this label keeps its last text while that view cannot be found.
    /// </summary>
    IEnumerator UpdateTimerText()
    {
        while (true)
        {
            if (_productinfo is { } row && timeText is not null
                && UIManager.Instance?.GetUI<UIProductLobbyButton>(string.Format(CultureInfo.InvariantCulture, "{0}LobbyButton", row.product_type)) is { timeText: { } source })
                timeText.Text = source.Text;
            yield return Wait.Seconds(1);
        }
    }

    public override void Close()
    {
        base.Close();
        // Claims or level-ups made here can change what is still waiting, so the lobby button is
        // told to work out its red dot again.
        EventManager.TriggerEvent(EventManager.EEventType.UpdateReddotSeasonPass);
    }
}
