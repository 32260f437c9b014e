using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;
using Zev.Common.Network;
using Zevs.Common.Proto;
using Zevs.Common.Proto.Transaction;

namespace Threefold.Game;

/// <summary>
/// The mail box: the gifts waiting on the game server, newest first, one row each. A gift with items is received
/// from its row; a message opens its detail. After each receipt the box lists again and shows what remains.
/// </summary>
public sealed partial class UIMailBoxPopup : ViewBehaviour
{
    const string Tag = "UIMailBoxPopup";

    public ScrollView scroll = null!;
    public Node emptyTxtObj = null!;

    /// <summary>Rows for gifts without items, in creation order; reused by position.</summary>
    public readonly List<UIMailBoxItem> boxItems = [];

    /// <summary>Rows for gifts with items, in creation order; reused by position.</summary>
    public readonly List<UIMailBoxItem> boxItem2s = [];

    /// <summary>The gifts of the last listing, in its order.</summary>
    public readonly List<UserGift> giftList = [];

    /// <summary>The counts by item type of the last receipt.</summary>
    public int[]? items;

    int listing;

    // The first listing's answer, and then its rows' templates, still on their way.
    bool firstListed;
    int rowsLoading;

    /// <summary>True while a listing or a receipt talks to the server.</summary>
    public bool IsBusy { get; private set; }

    /// <summary>It lists the box in its Start.</summary>
    public override bool BuildsOnStart => true;

    /// <summary>
    /// The box opens once the rows of its first listing stand in it, or that listing has failed: its rows came in
    /// while it grew, drawn from their vectors and layer by layer.
    /// </summary>
    public override bool IsFilled => firstListed && rowsLoading == 0;

    protected override void Start()
    {
        base.Start();
        LoadBoxItem().ForgetCall(Tag);
    }

    /// <summary>Lists the gift box and shows one row a gift; rows left over from an earlier listing are hidden.</summary>
    public async Task LoadBoxItem()
    {
        SetWaiting(true);
        try
        {
            var call = await Api.Gift.ListAsync(GiftSortType.PostedDatetime, true);
            if (call.Response is not { } response) throw new InvalidOperationException("no gift list: " + call.Error?.Message);
            if (!Node.Alive()) return;
            ShowGifts(response.Gifts);
        }
        catch (Exception e)
        {
            ZevHelper.LogCallFailure(Tag, "LoadBoxItem : ", e);
        }
        finally
        {
            firstListed = true;
            SetWaiting(false);
        }
    }

    /// <summary>Shows one row a gift, in the given order; rows left over from an earlier listing are hidden.</summary>
    public void ShowGifts(IEnumerable<UserGift> gifts)
    {
        var generation = ++listing;
        giftList.Clear();
        int plain = 0, withItems = 0;
        foreach (var gift in gifts)
        {
            giftList.Add(gift);
            var hasItems = !string.IsNullOrEmpty(gift.Item);
            var rows = hasItems ? boxItem2s : boxItems;
            var index = hasItems ? withItems++ : plain++;
            if (index < rows.Count)
            {
                Fill(rows[index], gift);
                continue;
            }
            rowsLoading++;
            UIManager.Instance?.GetUIItem<UIMailBoxItem>(hasItems ? Prefab.MailItem2 : Prefab.MailItem, scroll.Content!, row =>
            {
                rowsLoading--;
                if (row is null) return;
                rows.Add(row);
                // A row that arrives after a newer listing waits hidden for the next one.
                if (generation == listing) Fill(row, gift);
                else row.Node.SetActive(false);
            });
        }
        for (var i = plain; i < boxItems.Count; i++) boxItems[i].Node.SetActive(false);
        for (var i = withItems; i < boxItem2s.Count; i++) boxItem2s[i].Node.SetActive(false);
        emptyTxtObj.SetActive(giftList.Count == 0);
        Order();
    }

    void Fill(UIMailBoxItem row, UserGift gift)
    {
        row.Node.SetActive(true);
        row.GiftReceiveCallBack = GiftReceive;
        row.SetData(gift, false);
        Order();
    }

    // Rows keep the listing's order, newest gift on top, however their loads finished.
    void Order()
    {
        foreach (var gift in giftList)
            if (RowOf(gift) is { } row) row.Node.SetAsLastSibling();
    }

    /// <summary>The shown row of a listed gift, or null while it loads.</summary>
    public UIMailBoxItem? RowOf(UserGift gift) =>
        boxItems.Concat(boxItem2s).FirstOrDefault(r => r.Node.ActiveSelf && ReferenceEquals(r.gift, gift));

    public void GiftReceive(UserGift gift) => GiftReceiveAsync(gift).ForgetCall(Tag);

    /// <summary>Receives one gift, credits what it carries, and lists the box again.</summary>
    public async Task GiftReceiveAsync(UserGift gift)
    {
        ArgumentNullException.ThrowIfNull(gift);
        SetWaiting(true);
        try
        {
            if (ServerManager.Instance is not { } server) return;
            var claim = await server.ClaimGift(gift.GiftId, gift.Item);
            if (claim.State == EGiftClaimState.Unanswered)
            {
                // The server may hold the gift as received: asking again gets its stored answer.
                SetWaiting(false);
                AskAgain(gift);
                return;
            }
            if (claim.State == EGiftClaimState.Refused) throw new InvalidOperationException("gift not received");
            items = claim.Items;
            RewardFx.PlayLanding(EItemType.gold);
            SetWaiting(false);
            if (Node.Alive()) await LoadBoxItem();
        }
        catch (Exception e)
        {
            Log.Error(Tag, "GiftReceiveAsync : " + e.Message);
        }
        finally
        {
            SetWaiting(false);
        }
    }

    void AskAgain(UserGift gift)
    {
        if (UIManager.Instance is not { } ui) return;
        ui.ShowPopupUI<UIMessagePopup>(Prefab.MessagePopup, popup =>
            popup?.SetTwoButton(Localization.Get("mail_title"), Localization.Get(ShopManger.UndeliveredKey), () => GiftReceive(gift), null));
    }

    void SetWaiting(bool on)
    {
        IsBusy = on;
        if (GameManager.Instance is { } game) game.IsWaitingResponse = on;
    }
}
