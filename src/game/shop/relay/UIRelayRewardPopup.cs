using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The weekend relay: a path of stepping stones, the first open and the next five locked behind it. Taking the
/// open step ticks it, the path moves one stone on and the next stone's padlock springs open.
/// </summary>
public sealed partial class UIRelayRewardPopup : ViewBehaviour, IUIIapPopup
{
    const string Tag = "UIRelayRewardPopup";

    /// <summary>The most stones the path shows at once.</summary>
    public const int SlotCount = 6;

    public enum EAniType { start = 0, idle = 1 }

    public List<UIRelayRewardItem> rewardItems = [];
    public UIRelayRewardItem extraRelayRewardItem = null!;
    public Node relayItemstTrans = null!;

    /// <summary>Where each stone rests on the path, and how big it is there; the layout the slide leaves and retakes.</summary>
    public List<(Vector3 Position, float Scale)> gridLayout = [];

    public Label timeText = null!;
    public float moveTime = 0.5f;
    public float scaleTime = 0.4f;
    public Ease moveEase = Ease.InOutQuad;
    public float waitPullTime = 1.3f;
    public Animator? animator;
    public string aniPrefix = "UI_EndlessCanvasPopup";
    public EAniType aniType = EAniType.idle;
    public List<RelayRewardInfo> relayInfos = [];
    public List<RelayRewardInfo> notReceivedRewards = [];
    public ProductInfo? productInfo;
    public Routine? moveCor;

    Routine? timeCor;

    /// <summary>True while the path is moving on.</summary>
    public bool IsSliding => moveCor is { IsDone: false };

    protected override void Awake()
    {
        base.Awake();
        HearWhileEnabled(EventManager.EEventType.PurchaseResult, PurchaseResult);
        extraRelayRewardItem.Node.LocalScale = Vector3.Zero;
    }

    public void SetData(ProductInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        productInfo = info;
        Open(info).Forget(Tag);
    }

    async Task Open(ProductInfo info)
    {
        if (ServerManager.Instance is { } server)
        {
            await server.endlessCanvas.UpdateTimeExpiration();
            // The taken free steps are read from the store, not trusted from what some screen loaded before.
            await server.endlessCanvas.LoadRelayRewarded(info.key_number);
        }
        if (!Node.Alive()) return;
        extraRelayRewardItem.SetData(null, false, true);
        extraRelayRewardItem.Node.SetActive(false);
        Setup(info, false);
        PlayAnimation();
    }

    /// <summary>Fills the stones with the steps not yet taken, the first one open; with skip-first the open stone is left as it is.</summary>
    public void Setup(ProductInfo info, bool skipFirst)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (Table.RelayRewardInfos?.GetValueOrDefault(info.key_number) is not { } rows)
        {
            Log.Error(Tag, "No relay steps for product " + info.key_number);
            return;
        }
        relayInfos = rows;
        notReceivedRewards = [.. rows.Where(row => !IsTaken(row))];
        for (var i = skipFirst ? 1 : 0; i < rewardItems.Count; i++)
        {
            var slot = rewardItems[i];
            if (i >= notReceivedRewards.Count)
            {
                slot.Node.SetActive(false);
                continue;
            }
            slot.Node.SetActive(true);
            slot.IsReward = i == 0;
            slot.SetData(notReceivedRewards[i], false, i != 0);
            slot.panelObj.SetActive(true);
        }
        if (timeCor is null) timeCor = StartRoutine(CopyTime());
    }

    static bool IsTaken(RelayRewardInfo row) =>
        ServerManager.Instance?.endlessCanvas.IsRelayRewarded(EProductType.endless_canvas, row.product_key, row.key_number, row.shop_key_num) ?? false;

    // The lobby button of the product this popup shows.
    string ButtonName => UIProductLobbyButton.NameOf(productInfo?.product_type ?? EProductType.endless_canvas);

    IEnumerator CopyTime()
    {
        while (true)
        {
            if (UIManager.Instance?.GetUI<UIProductLobbyButton>(ButtonName) is { timeText: { } time })
                timeText.Text = time.Text;
            yield return Wait.Seconds(1);
        }
    }

    public void PurchaseResult(Dictionary<string, object>? payload)
    {
        if (PurchaseMessage.Succeeded(payload) && rewardItems.Count > 0 && !IsSliding)
        {
            rewardItems[0].StartDisappear();
            moveCor = StartRoutine(StartMoveRelayItem());
            UIManager.Instance?.GetUI<UILobbyTopCurrency>()?.InitUI();
        }
        if (UIManager.Instance?.GetUI<UIRelayRewardLobbyButton>(ButtonName) is { } button
            && !button.CheckFinished())
            button.SetReddot();
    }

    void PlayAnimation() => animator?.Play(aniPrefix + "_" + aniType);

    /// <summary>The path moves one stone on: the taken stone sinks, the rest step forward, a new one rises at the far end.</summary>
    public IEnumerator StartMoveRelayItem()
    {
        yield return Wait.Seconds(waitPullTime);
        UIManager.Instance?.SetLockTouch(true);
        if (closeBtn is not null) closeBtn.Interactable = false;
        aniType = EAniType.start;
        PlayAnimation();

        var count = rewardItems.Count;
        var last = rewardItems[count - 1];
        var spare = extraRelayRewardItem;
        spare.Node.LocalPosition = Beyond(count);
        var first = rewardItems[0];
        first.IsMoving = true;
        first.Node.ScaleTo(Vector3.Zero, scaleTime);
        for (var i = 1; i < count; i++)
        {
            var slot = rewardItems[i];
            slot.IsMoving = true;
            // A stone without a step stays hidden; only stones with one move on.
            if (slot.relayRewardInfo is not null && slot.Node.ActiveSelf)
            {
                slot.background.Node.SetActive(true);
                slot.background2.Node.SetActive(false);
            }
            var (position, scale) = gridLayout[i - 1];
            slot.Node.MoveLocalTo(position, moveTime).SetEase(moveEase);
            slot.Node.ScaleTo(new Vector3(scale, scale, 1f), moveTime).SetEase(moveEase);
        }
        rewardItems.RemoveAt(0);
        var lastOrder = last.Node.ActiveSelf ? last.relayRewardInfo?.order ?? 0 : 0;

        var next = lastOrder > 0 ? relayInfos.FirstOrDefault(row => row.order == lastOrder + 1 && !IsTaken(row)) : null;
        spare.InitUI();
        spare.IsReward = false;
        if (next is not null)
        {
            spare.Node.SetActive(true);
            spare.SetData(next, false, true);
            spare.panelObj.SetActive(true);
        }
        else
        {
            spare.Node.SetActive(false);
        }
        var (lastPosition, lastScale) = gridLayout[count - 1];
        spare.Node.MoveLocalTo(lastPosition, moveTime).SetEase(moveEase);
        spare.Node.ScaleTo(new Vector3(lastScale, lastScale, 1f), moveTime).SetEase(moveEase);
        yield return Wait.Seconds(moveTime);
        rewardItems.Add(spare);
        spare.Node.SetParent(relayItemstTrans, keepWorld: true);
        // The farthest stone lies behind the rest.
        spare.Node.SetAsFirstSibling();
        extraRelayRewardItem = first;
        first.Node.SetActive(false);
        first.InitUI();
        first.relayRewardInfo = null;

        yield return Wait.Seconds(0.1);
        if (productInfo is not null) Setup(productInfo, false);
        foreach (var slot in rewardItems) slot.IsMoving = false;
        var open = rewardItems[0];
        if (open.Node.ActiveSelf)
        {
            open.StartBackgroundTween();
            open.Node.SetAsLastSibling();
            open.PlayLockFree();
        }
        aniType = EAniType.idle;
        PlayAnimation();
        UIManager.Instance?.SetLockTouch(false);
        if (closeBtn is not null) closeBtn.Interactable = true;
        if (productInfo is not null) Setup(productInfo, true);
    }

    // The place one step past the far end of the path, where a new stone rises from the water.
    Vector3 Beyond(int count) =>
        count >= 2 ? gridLayout[count - 1].Position * 2f - gridLayout[count - 2].Position : gridLayout[count - 1].Position;

    public override void Close()
    {
        if (IsSliding) return;
        base.Close();
    }
}
