/*
 * Shows one level of the pass and handles claiming its rewards. SetData resets the row from its
 * state and the pass's record: medal, veil, edge lines, claim buttons and check marks. A click on
 * a claim button goes through Claim, which sends the request and at once swaps the button for the
 * check mark; the reward is presented when the request calls back. A premium purchase, heard while
 * the row is enabled, lifts the veil and may pop in the claim buttons. The remaining methods
 * animate the track, the buttons and the edge lines.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>One level of the pass: its free reward, its premium reward, and the stretch of track up to the next level.</summary>
public sealed partial class UISeasonPassItem : ScrollItemBase<SeasonPassItemState>
{
    const string Tag = "UISeasonPassItem";

    public Button? freeClaimBtn;
    public Button? passClaimBtn;
    public Button? rewardInfoBtn;
    public UIItem? freeItem;
    public UIItem? passItem;
    public Node? freeCheck;
    public Node? passCheck;
    public Node? passLocked;
    public PassGauge? slider;
    public Node? levelObj;
    public Label? level;
    public Node? clearlevelObj;
    public Label? clearlevel;
    public PassGauge? topLine;
    public PassGauge? bottomLine;
    public Node? tooltipPoint;
    public Node? passTooltipPoint;
    public Node? rewardInfoPoint;
    public Animator? lockAni;
    /// <summary>
    /// Seconds that LineTween takes.
    /// </summary>
    public float lineTweenTime = 1f;

    Routine? lineCor;
    /// <summary>
    /// The latest track fill or button shrink, kept so that SetData can stop it.
    /// </summary>
    Tween? tweener;

    public SeasonPassItemState? State { get; private set; }

    /// <summary>
    /// Hooks the clicks here because BuildRow adds the component before it fills the fields; any
    /// earlier, the null checks could skip the handlers silently.
    /// </summary>
    protected override void Start()
    {
        if (freeClaimBtn is not null) freeClaimBtn.OnClick += OnClickFreeReward;
        if (passClaimBtn is not null) passClaimBtn.OnClick += OnClickPassReward;
        if (rewardInfoBtn is not null) rewardInfoBtn.OnClick += OnClickRewardInfo;
        if (freeItem is not null) freeItem.ClickCallback = OnClickFreeItemIcon;
        if (passItem is not null) passItem.ClickCallback = OnClickPassItemIcon;
    }

    protected override void OnEnable() => EventManager.StartListening(EventManager.EEventType.PurchaseResult, PurchaseResult);

    protected override void OnDisable() => EventManager.StopListening(EventManager.EEventType.PurchaseResult, PurchaseResult);

    static Server_SeasonPass? Pass => ServerManager.Instance?.seasonPass;

    public override void SetData(SeasonPassItemState data)
    {
        // A fill still running would go on writing the previous level's value into the track reset
        // below.
        if (tweener is { IsPlaying: true }) tweener.Kill();
        State = data;
        SetSliderValue(0f);
        SetComplete();
        passLocked?.SetActive(!data.isActivate);
        topLine?.Node.SetActive(data.isNextGoal);
        bottomLine?.Node.SetActive(data.isNextGoal);
        if (data.info is not { } row) return;
        // A key of zero or less means the level has no reward on this track.
        if (row.free_reward_key_num > 0)
        {
            var claimed = Pass?.IsRewarded(row.key_number, false) ?? false;
            // A claim button shows once the level is complete and its reward not yet taken; a
            // claimed reward shows the check mark instead.
            SetClaim(freeClaimBtn, !claimed, !claimed && data.isComplete);
            freeCheck?.SetActive(claimed);
            if (Table.ShopItemsInfos?.GetValueOrDefault(row.free_reward_key_num) is not { } free) return;
            ShowFirst(freeItem, free);
        }
        if (row.pass_reward_key_num > 0)
        {
            var claimed = Pass?.IsRewarded(row.key_number, true) ?? false;
            // The premium reward also needs the pass to be bought.
            SetClaim(passClaimBtn, !claimed, !claimed && data.isActivate && data.isComplete);
            passCheck?.SetActive(claimed);
            if (Table.ShopItemsInfos?.GetValueOrDefault(row.pass_reward_key_num) is not { } bundle) return;
            // A boxed reward shows a gift icon and the info button, since one item icon would not
            // tell what is inside; otherwise the bundle's first item is shown.
            if (row.reward_box_type > 0)
            {
                rewardInfoBtn?.Node.SetActive(true);
                passItem?.SetIconByName(GetRewardBoxIconName(row.reward_box_type), FirstAmount(bundle));
            }
            else
            {
                rewardInfoBtn?.Node.SetActive(false);
                ShowFirst(passItem, bundle);
            }
        }
    }

    static void SetClaim(Button? button, bool interactable, bool shown)
    {
        if (button is null) return;
        button.Interactable = interactable;
        button.Node.SetActive(shown);
    }

    /// <summary>
    /// Shows the first item of a bundle; an empty bundle leaves the icon as it was.
    /// </summary>
    static void ShowFirst(UIItem? item, ShopItemsInfo bundle)
    {
        if (item is null || bundle.item_id is not { Count: > 0 } ids) return;
        item.SetIcon(ids[0], FirstAmount(bundle));
    }

    /// <summary>
    /// Zero when the bundle lists no amounts.
    /// </summary>
    static int FirstAmount(ShopItemsInfo bundle) => bundle.item_amount is { Count: > 0 } amounts ? amounts[0] : 0;

    /// <summary>The icon of a reward box by its colour; none for any other value.</summary>
    public static string GetRewardBoxIconName(int boxType) => boxType switch
    {
        1 => "gift_Red",
        2 => "gift_Yellow",
        3 => "gift_Purple",
        _ => string.Empty,
    };

    public void SetSliderValue(float value)
    {
        // Ignored until SetData has given the row a state.
        if (State is not null && slider is not null) slider.Value = value;
    }

    /// <summary>Fills the row's stretch of track; nothing for an empty value.</summary>
    public void StartSliderTween(float value)
    {
        if (value <= 0f || slider is null) return;
        // Values above 1 stop at a full stretch: 0.4 fills to 0.4, 1.7 to 1. The field is cleared
        // at the end, so SetData finds nothing to stop.
        tweener = slider.Node.TweenValue(() => slider.Value, v => slider.Value = v, Math.Min(value, 1f), 1f).OnComplete(() => tweener = null);
    }

    /// <summary>Labels the level as passed or still ahead.</summary>
    public void SetComplete()
    {
        var done = State?.isComplete ?? false;
        // A state without its table row gives an empty label.
        var text = State?.info?.level.ToString(CultureInfo.InvariantCulture) ?? string.Empty;
        clearlevelObj?.SetActive(done);
        levelObj?.SetActive(!done);
        if (level is not null) level.Text = text;
        if (done && clearlevel is not null) clearlevel.Text = text;
    }

    // ---- claiming ------------------------------------------------------------------------------

    public void OnClickFreeReward() => Claim(false);

    public void OnClickPassReward() => Claim(true);

    /// <summary>
    /// Claims one track's reward; without the level's row, the pass or the reward bundle nothing
    /// happens.
    /// </summary>
    void Claim(bool premium)
    {
        if (State?.info is not { } row || Pass is not { } pass) return;
        var key = premium ? row.pass_reward_key_num : row.free_reward_key_num;
        if (Table.ShopItemsInfos?.GetValueOrDefault(key) is not { } bundle) return;
        var button = premium ? passClaimBtn : freeClaimBtn;
        // Disabled before the request goes out, so a second click cannot send another one.
        if (button is not null) button.Interactable = false;
        pass.ReceiveReward(row, bundle, premium, () => ShowClaim(premium, bundle)).ForgetCall(Tag);
        // Runs straight after the request is started, without waiting for its result.
        StartButtonDisappear(premium);
    }

    void ShowClaim(bool premium, ShopItemsInfo bundle)
    {
        // The row may be gone by the time the request calls back. The presentation is placed at
        // the icon of the claimed track.
        if (Node.Alive()) ClaimPresentation.ShowAt(Node, (premium ? passItem : freeItem)?.Node, claim => claim.SetData(bundle));
    }

    public void OnClickFreeItemIcon()
    {
        // The icon explains rewards still ahead; on a completed level the click does nothing.
        if (State is { isComplete: false })
            EventManager.TriggerEvent(EventManager.EEventType.ShowSeasonPassItemTooltip, new() { ["passitem"] = this, ["ispass"] = false });
    }

    public void OnClickPassItemIcon()
    {
        if (State is { isComplete: false })
            EventManager.TriggerEvent(EventManager.EEventType.ShowSeasonPassItemTooltip, new() { ["passitem"] = this, ["ispass"] = true });
    }

    public void OnClickRewardInfo()
    {
        // Unlike the icons, this also answers on completed levels.
        if (State?.info is not { } row) return;
        EventManager.TriggerEvent(EventManager.EEventType.ShowRewardInfoTooltip, new() { ["passitem"] = this, ["rewardinfo"] = row });
    }

    /// <summary>
    /// Opens the row when the premium's own purchase succeeds; other results are ignored.
    /// </summary>
    void PurchaseResult(Dictionary<string, object>? payload)
    {
        if (!UISeasonPassPopup.IsPremiumResult(payload, Pass?.PrimiumShopInfo) || State is null) return;
        lockAni?.Play(PassLook.UnlockClip);
        // Changes the shared state object itself, so a later SetData with it keeps the row open.
        // It has to come before StartButtonTween, which checks this flag for the premium button.
        State.isActivate = true;
        // A level counts as passed when the record is beyond it: level 3 qualifies at record level
        // 4, not at 3. A premium button that is already visible is left alone.
        if (Pass?.SeasonPassData is { } data && State.info is { } row && row.level < data.Level && passClaimBtn is { Node.ActiveSelf: false })
            StartButtonTween();
    }

    // ---- presentation --------------------------------------------------------------------------

    /// <summary>The claimed track's button shrinks away and its check mark pops in.</summary>
    public void StartButtonDisappear(bool premium)
    {
        var button = premium ? passClaimBtn : freeClaimBtn;
        var check = premium ? passCheck : freeCheck;
        if (button is not null)
        {
            // Back to full size first, since an earlier animation may have left another scale.
            button.Node.LocalScale = Vector3.One;
            button.Node.SetActive(true);
            // Kept in the shared field, so SetData can stop the shrink; the check mark's own
            // animation is not kept.
            tweener = button.Node.ScaleTo(Vector3.Zero, 0.3f).OnComplete(() => button.Node.SetActive(false));
        }
        if (check is not null)
        {
            check.LocalScale = Vector3.Zero;
            check.SetActive(true);
            check.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        }
    }

    /// <summary>The claim buttons of a passed level pop in.</summary>
    public void StartButtonTween()
    {
        if (State?.info is not { } row) return;
        // A visible check mark means the reward is already claimed, so its button stays away.
        if (row.free_reward_key_num > 0 && freeCheck is { ActiveSelf: false }) PopIn(freeClaimBtn);
        if (row.pass_reward_key_num > 0 && passCheck is { ActiveSelf: false } && State.isActivate) PopIn(passClaimBtn);
    }

    /// <summary>
    /// Enables the button again and grows it from nothing, slightly past full size before it
    /// settles.
    /// </summary>
    static void PopIn(Button? button)
    {
        if (button is null) return;
        button.Interactable = true;
        button.Node.LocalScale = Vector3.Zero;
        button.Node.SetActive(true);
        button.Node.ScaleTo(Vector3.One, 0.5f).SetEase(Ease.OutBack);
    }

    /// <summary>The row's progress lines run in or out along its width.</summary>
    public void LineTween(bool disappear)
    {
        // Stops the previous run first, or two routines would write the same lines each frame.
        StopRoutine(lineCor);
        lineCor = StartRoutine(Lines(disappear));
    }

    /// <summary>
    /// Moves both lines evenly between empty and full, one step per frame. Running out over 1
    /// second, at 0.25 s the value is 1 + 0.25 * (0 - 1) = 0.75.
    /// </summary>
    IEnumerator Lines(bool disappear)
    {
        if (topLine is null || bottomLine is null) yield break;
        topLine.Node.SetActive(true);
        bottomLine.Node.SetActive(true);
        var from = disappear ? 1f : 0f;
        var to = disappear ? 0f : 1f;
        // A duration of zero skips the loop, and with it the division.
        for (var t = 0f; t < lineTweenTime; t += Time.DeltaTime)
        {
            var v = from + Math.Clamp(t / lineTweenTime, 0f, 1f) * (to - from);
            topLine.Value = v;
            bottomLine.Value = v;
            yield return null;
        }
        // The loop ends before it writes the final value, so it is set here exactly.
        topLine.Value = bottomLine.Value = to;
        // Lines that have run out are switched off; lines that have run in stay visible.
        if (disappear)
        {
            topLine.Node.SetActive(false);
            bottomLine.Node.SetActive(false);
        }
    }
}
