/*
 * Shows the bonus bank's gold against its cap and opens the row when the premium is bought.
 * SetData copies the collected gold from the pass's record into currentGold, and AddedGoldTween
 * then raises that shown amount one deposit per coin, so it can trail the record while coins are
 * landing. Purchase results are heard only while the row is enabled.
 */
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The bonus bank closing the pass: a chest that gathers gold on the levels past the last reward.</summary>
public sealed partial class UISeasonPassBonusItem : ScrollItemBase<SeasonPassItemState>
{
    public Label? msgText;
    public Label? currentGoldText;
    public Node? lockedObj;
    public Animator? lockedAni;
    public KitBar? slider;
    public Node? sliderObj;
    public Node? goldBoxTrans;
    public Animator? goldBoxAnimator;
    public int currentGold;

    public SeasonPassItemState? State { get; private set; }

    static Server_SeasonPass? Pass => ServerManager.Instance?.seasonPass;

    protected override void Awake()
    {
        SetGoldAmount(0);
        sliderObj?.SetActive(false);
    }

    protected override void OnEnable() => EventManager.StartListening(EventManager.EEventType.PurchaseResult, PurchaseResult);

    protected override void OnDisable() => EventManager.StopListening(EventManager.EEventType.PurchaseResult, PurchaseResult);

    public override void SetData(SeasonPassItemState data)
    {
        State = data;
        lockedObj?.SetActive(!data.isActivate);
        sliderObj?.SetActive(data.isActivate);
        // Without a record the amount shown before stays.
        if (Pass?.SeasonPassData is { } record)
        {
            currentGold = record.CollectedGold;
            SetGoldAmount(currentGold);
        }
    }

    /// <summary>Shows an amount against the bank's cap.</summary>
    public void SetGoldAmount(int amount)
    {
        var max = Pass?.BonusGoldMax ?? 0;
        // The cast comes before the division, so 50 of 200 gives 0.25 and not 0; a cap of zero or
        // less gives an empty bar instead of a division by zero.
        if (slider is not null) slider.Value = max <= 0 ? 0f : (float)Math.Min(amount, max) / max;
        // With a cap of 500, 620 reads as 500; without a positive cap the amount is shown as it
        // is.
        if (currentGoldText is not null) currentGoldText.Text = Math.Min(amount, Math.Max(max, 0) == 0 ? amount : max).ToString(CultureInfo.InvariantCulture);
    }

    public void UnlockBonus()
    {
        // The gauge is switched on at once, while the plate is still folding away over it.
        lockedAni?.Play(PassLook.UnlockClip);
        sliderObj?.SetActive(true);
    }

    void PurchaseResult(Dictionary<string, object>? payload)
    {
        if (UISeasonPassPopup.IsPremiumResult(payload, Pass?.PrimiumShopInfo)) UnlockBonus();
    }

    /// <summary>A coin lands: the chest bounces and the bank shows one deposit more, never past its cap.</summary>
    public void AddedGoldTween()
    {
        // A coin may land after the row is gone.
        if (!Node.Alive()) return;
        goldBoxAnimator?.Play(PassLook.BoxClip);
        // Stops when both the record and the shown amount are full. A full record alone is not
        // enough, since the display may still have deposits to catch up on.
        if (Pass is not { SeasonPassData: { } record } pass || record.CollectedGold >= pass.BonusGoldMax && currentGold >= pass.BonusGoldMax) return;
        // With a cap of 500 and 480 shown, a deposit of 50 stops at 500.
        currentGold = Math.Min(currentGold + pass.PassBonusGold, pass.BonusGoldMax);
        if (slider is not null && pass.BonusGoldMax > 0)
            slider.Node.TweenValue(() => slider.Value, v => slider.Value = v, (float)currentGold / pass.BonusGoldMax, 0.3f);
        if (currentGoldText is not null) currentGoldText.Text = currentGold.ToString(CultureInfo.InvariantCulture);
    }
}
