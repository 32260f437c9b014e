using System.Collections;
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The claim of won items: the icons pop up one after another, rise and fade, and the view closes (or hands over
/// to its return action). A gift from the board pops up and is then flown into the in-game gift box.
/// </summary>
public sealed partial class UIClaimRewardItem : ViewBehaviour
{
    const float SlotGap = 0.1f;
    const float RiseUnits = 4f;

    Image[] icon = [];
    Label[] amount = [];
    public float startScaleTime = 0.3f;
    public float moveUpTime = 1f;
    public float fadeTime = 0.2f;
    readonly Sequence?[] sequence = new Sequence?[4];
    bool isDestroyWhenDisable;
    Routine? rewardCor;
    bool running;

    public Action? FinishedCallback { get; set; }

    Action? returnCallback;

    public bool IsPlaying => running;

    public int SlotCount => icon.Length;

    public Node Slot(int index) => icon[index].Node.Parent!;

    public Label SlotAmount(int index) => amount[index];

    protected override void Awake()
    {
        base.Awake();
        Node.LocalScale = Vector3.Zero;
        for (var i = 0; i < icon.Length; i++)
        {
            icon[i].Node.LocalScale = Vector3.Zero;
            Slot(i).SetActive(false);
        }
    }

    public void SetData(EventWinStreakInfo row) => ClaimLists(row.item_id, row.item_amount);

    public void SetData(DailypuzzleRewardInfo row) => ClaimLists(row.item_id, row.item_amount);

    /// <summary>Entries with both an item and an amount fill the slots in order.</summary>
    public void SetData(ShopItemsInfo row)
    {
        var filled = 0;
        var ids = row.item_id ?? [];
        var amounts = row.item_amount ?? [];
        for (var i = 0; i < ids.Count && i < amounts.Count && filled < icon.Length; i++)
        {
            if (ids[i] <= 0 || amounts[i] <= 0) continue;
            SetIcon(filled++, ids[i], amounts[i]);
        }
        Run(Claim(filled));
    }

    public void SetData(DailyRewardInfo row, int count)
    {
        SetIcon(0, row.item_id, count);
        Run(Claim(1));
    }

    public void SetData(EItemType type, int count, Action? action)
    {
        if (UIItem.FirstOf(type) is { } row) SetIcon(0, row.key_number, count);
        returnCallback = action;
        Run(Claim(1));
    }

    /// <summary>A gift from the board: it pops up and is handed to the gift box, which closes this view.</summary>
    public void SetGift(EItemType type, int count, Action? action)
    {
        if (UIItem.FirstOf(type) is { } row) SetIcon(0, row.key_number, count);
        returnCallback = Close;
        Run(Gift(1));
    }

    void ClaimLists(List<int>? ids, List<int>? amounts)
    {
        var n = Math.Min(ids?.Count ?? 0, icon.Length);
        for (var i = 0; i < n; i++) SetIcon(i, ids![i], amounts is not null && i < amounts.Count ? amounts[i] : 0);
        Run(Claim(n));
    }

    void SetIcon(int slot, int itemId, int count)
    {
        if (Table.Items?.GetValueOrDefault(itemId) is not { } row) return;
        amount[slot].Text = "+" + count.ToString(CultureInfo.InvariantCulture);
        Node.SetActive(true);
        if (UIManager.Instance is not { } ui || string.IsNullOrEmpty(row.icon_name)) return;
        var image = icon[slot];
        ui.ReadySpriteAtlas(EAtlasType.IconAtlas);
        ui.GetSpriteByAtlas(EAtlasType.IconAtlas, row.icon_name, sprite =>
        {
            if (sprite is not null && image.Alive()) image.Sprite = sprite;
        });
    }

    void Run(IEnumerator animation)
    {
        isDestroyWhenDisable = true;
        if (!Node.ActiveInHierarchy) Node.SetActive(true);
        Node.LocalScale = Vector3.One;
        running = true;
        // A claim with nothing to show ends inside this call.
        var routine = StartRoutine(animation);
        if (running) rewardCor = routine;
    }

    IEnumerator Claim(int n)
    {
        // Nothing to show counts as shown at once, so the claim still ends and hands over.
        if (n > 0)
        {
            var appeared = false;
            yield return Appear(n, () => appeared = true);
            yield return Wait.Until(() => appeared);
            yield return Wait.Seconds(SlotGap);
            var risen = false;
            yield return Rise(n, () => risen = true);
            yield return Wait.Until(() => risen);
        }
        var handOver = returnCallback;
        rewardCor = null;
        running = false;
        if (handOver is not null) handOver();
        else Close();
        FinishedCallback?.Invoke();
    }

    IEnumerator Gift(int n)
    {
        var appeared = false;
        yield return Appear(n, () => appeared = true);
        yield return Wait.Until(() => appeared);
        EventManager.TriggerEvent(EventManager.EEventType.AddGift, new() { ["gift"] = Node, ["callback"] = returnCallback! });
    }

    IEnumerator Appear(int n, Action done)
    {
        for (var i = 0; i < icon.Length; i++)
        {
            if (i >= n)
            {
                Slot(i).SetActive(false);
                continue;
            }
            var slot = Slot(i);
            slot.SetActive(true);
            var image = icon[i].Node;
            var seq = Node.Sequence()
                .Append(image.ScaleTo(Vector3.One, startScaleTime))
                .Append(image.PunchScale(new Vector3(0.2f, 0.2f, 0.2f), 0.2f, 10, 1f));
            if (i == n - 1) seq.OnComplete(done);
            sequence[i] = seq;
            yield return Wait.Seconds(SlotGap);
        }
    }

    IEnumerator Rise(int n, Action done)
    {
        for (var i = 0; i < icon.Length; i++)
        {
            var slot = Slot(i);
            if (i >= n)
            {
                slot.SetActive(false);
                continue;
            }
            var last = i == n - 1;
            var seq = Node.Sequence()
                .Append(slot.MoveTo(slot.Position + new Vector3(0f, RiseUnits, 0f), moveUpTime))
                .Join(icon[i].FadeTo(0f, fadeTime))
                .Join(amount[i].FadeTo(0f, fadeTime))
                .OnComplete(() =>
                {
                    slot.SetActive(false);
                    if (last) done();
                });
            sequence[i] = seq;
            yield return Wait.Seconds(SlotGap);
        }
    }

    void StopSequences()
    {
        for (var i = 0; i < sequence.Length; i++)
        {
            sequence[i]?.Kill();
            sequence[i] = null;
        }
    }

    public override void Close()
    {
        if (!isDestroyWhenDisable)
        {
            StopSequences();
            Node.Destroy(Node);
        }
        base.Close();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!isDestroyWhenDisable) return;
        StopSequences();
        Node.Destroy(Node);
    }
}
