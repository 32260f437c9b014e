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
/// to its return action). A gift from the board pops up and is then flown into the in-game gift box. It is built on
/// the spot, as a prize is won, and waits unseen for its icons' pictures before the first pops up.
/// </summary>
public sealed partial class UIClaimRewardItem : ViewBehaviour, IShowsLater
{
    const float SlotGap = 0.1f;
    const float RiseUnits = 4f;

    // An icon pops from nothing and swells past its size by the punch on its way.
    const float PopSmallest = 1f / 64f;
    const float PopSwell = 1.2f;

    // Frames it may wait, unseen, for its icons' pictures before it pops them up anyway.
    const int MostFramesToPrepare = 20;

    Image[] icon = [];
    Label[] amount = [];
    public float startScaleTime = 0.3f;
    public float moveUpTime = 1f;
    public float fadeTime = 0.2f;
    readonly Sequence?[] sequence = new Sequence?[4];
    bool isDestroyWhenDisable;
    Routine? rewardCor;
    bool running;

    // The slots it pops up, filled before it waits for their pictures.
    int popping;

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
        // Each icon rests hidden at its own size, so that the sizes it pops through are measured from that one.
        for (var i = 0; i < icon.Length; i++) Slot(i).SetActive(false);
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
            yield return Prepared(n);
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
        yield return Prepared(n);
        var appeared = false;
        yield return Appear(n, () => appeared = true);
        yield return Wait.Until(() => appeared);
        EventManager.TriggerEvent(EventManager.EEventType.AddGift, new() { ["gift"] = Node, ["callback"] = returnCallback! });
    }

    // The rasters of every size its icons pop through are made on the raster threads first, once the pictures it asked
    // for are on them (the item atlas may still be loading); it waits unseen, as no slot shows yet.
    IEnumerator Prepared(int n)
    {
        popping = n;
        var (frames, clock) = (0, Time.UnscaledNow);
        // Frames shown while it waits: a step of the loop with the clock standing still is none.
        bool outOfFrames()
        {
            if (Time.UnscaledNow != clock) (frames, clock) = (frames + 1, Time.UnscaledNow);
            return frames >= MostFramesToPrepare;
        }
        if (UIManager.Instance is { } ui) yield return Wait.Until(() => ui.PicturesDelivered || outOfFrames());
        if (GameLoop.Current is not { } loop) yield break;
        var ready = Renderer.PrepareOpening(loop, Node, 1f, 1f);
        yield return Wait.Until(() => ready() || outOfFrames());
    }

    void IShowsLater.ShowsLater(LaterShown later)
    {
        for (var i = 0; i < popping && i < icon.Length; i++)
        {
            later.Part(Slot(i));
            later.Part(icon[i].Node, PopSmallest, PopSwell);
        }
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
            var image = icon[i].Node;
            image.LocalScale = Vector3.Zero;
            slot.SetActive(true);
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
