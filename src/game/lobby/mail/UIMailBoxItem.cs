using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;
using Zevs.Common.Proto.Transaction;

namespace Threefold.Game;

/// <summary>One gift of the mail box: a short preview of its message, its items, and how long it stays.</summary>
public sealed partial class UIMailBoxItem : ViewBehaviour
{
    /// <summary>How much of a message a row previews.</summary>
    public const int PreviewLength = 10;

    public Label? titleTxt;
    public Label msgTxt = null!;
    public Button readBtn = null!;
    public Label expireTxt = null!;
    public Node disableObj = null!;
    public UIItem[] items = [];

    public Action<UserGift>? GiftReceiveCallBack;

    public UserGift? gift;
    public ShopItemsInfo? itemsInfo;
    public bool isReceved;

    protected override void Awake()
    {
        base.Awake();
        readBtn.OnClick += OnClickRead;
    }

    public void SetData(UserGift data, bool received)
    {
        ArgumentNullException.ThrowIfNull(data);
        gift = data;
        isReceved = received;
        msgTxt.Text = Preview(Localization.Get(data.Message), PreviewLength);
        // A reused row may have been pressed for the gift it showed before.
        readBtn.Node.SetActive(true);
        itemsInfo = null;
        if (!string.IsNullOrEmpty(data.Item) && items.Length > 0 &&
            int.TryParse(data.Item, NumberStyles.Integer, CultureInfo.InvariantCulture, out var key))
        {
            // A bundle the game does not know leaves the row's time and button as they were.
            if (Table.ShopItemsInfos?.GetValueOrDefault(key) is not { } bundle) return;
            itemsInfo = bundle;
            FillItems(bundle);
        }
        ShowExpiry(data.LimitTime);
        readBtn.Interactable = !received;
        disableObj.SetActive(received);
    }

    void FillItems(ShopItemsInfo bundle)
    {
        var ids = bundle.item_id ?? [];
        var amounts = bundle.item_amount ?? [];
        var count = Math.Min(Math.Min(ids.Count, amounts.Count), items.Length);
        for (var i = 0; i < count; i++) items[i].SetIcon(ids[i], amounts[i]);
        // Slots past the bundle would still show the gift a reused row had before.
        for (var i = count; i < items.Length; i++) items[i].Node.SetActive(false);
    }

    /// <summary>The limit is a UTC instant and the game clock is UTC, so the two compare as they are.</summary>
    void ShowExpiry(long limitTime)
    {
        var now = ServerTime.UtcNow;
        var limit = DateTime.UnixEpoch.AddSeconds(Math.Max(limitTime, 0));
        var open = limitTime > 0 && now <= limit;
        expireTxt.Text = open ? TimeUtil.RemainToString(limit - now) : string.Empty;
        // A gift without a limit has nothing to count down, and one past its limit shows no time at all.
        expireTxt.Node.SetActive(open);
    }

    public void OnClickRead()
    {
        if (isReceved || gift is null) return;
        if (string.IsNullOrEmpty(gift.Item))
        {
            var shown = gift;
            var bundle = itemsInfo;
            UIManager.Instance?.ShowPopupUI<UIMailDetailPopup>(Prefab.OutGameSettingInboxPopup, popup => popup?.SetData(shown, bundle));
            return;
        }
        readBtn.Node.SetActive(false);
        GiftReceiveCallBack?.Invoke(gift);
    }

    /// <summary>The first characters of a text, with "..." when there was more.</summary>
    public static string Preview(string? text, int length)
    {
        text ??= string.Empty;
        return text.Length > length ? text[..length] + "..." : text;
    }
}
