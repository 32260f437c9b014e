using System.Collections;
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The lobby's friends tab: a card for each of the town's characters with their relationship level, or a locked
/// card until the player reaches their episode. A card opens the character's profile, where gifts are given.
/// </summary>
public sealed partial class UIHeartlines : LobbyDeafaultUI
{
    ScrollView scroll = null!;
    Node content = null!;
    PressButton giftBtn = null!;
    UICommonRewardInfo giftInfoInfo = null!;
    Label totalMyGift = null!;
    PointerRelay background = null!;
    readonly List<UIHeartlinesItem> heartLinesItems = [];

    public IReadOnlyList<UIHeartlinesItem> Items => heartLinesItems;

    public PressButton GiftButton => giftBtn;

    public UICommonRewardInfo GiftInfo => giftInfoInfo;

    public string TotalGiftText => totalMyGift.Text;

    public ScrollView Scroll => scroll;

    protected override void Awake()
    {
        StoryArt.Use();
        base.Awake();
        // A profile finds the tab by its name to refill the cards after a gift.
        UIManager.Instance?.RegisterUI(this);
        giftBtn.OnClick += OnClickGiftInfo;
        background.Released = OnPointerClick;
        giftInfoInfo.Node.SetActive(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (isInit) RefreshItems();
    }

    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        yield return Wait.Until(() => GameManager.Instance is { IsGameInit: true });
        var rows = Table.HeartlinesDic?.Values.ToList() ?? [];
        var answered = 0;
        foreach (var row in rows)
        {
            UIManager.Instance?.LoadUIItem<UIHeartlinesItem>(Prefab.HeartlinesItem, content, item =>
            {
                answered++;
                if (item is null) return;
                item.SetData(row);
                heartLinesItems.Add(item);
            });
        }
        // A card that fails to load is left out; it must not keep the lobby waiting.
        yield return Wait.Until(() => answered >= rows.Count || UIManager.Instance is null);
        Order();
        ShowTotalGifts();
        LobbyTabs.FinishReady(this, ELobbyUIType.Heartlines);
    }

    // Loads answer in any order; the cards keep the table's.
    void Order()
    {
        var keys = Table.HeartlinesDic?.Keys.ToList() ?? [];
        heartLinesItems.Sort((a, b) => keys.IndexOf(a.Key).CompareTo(keys.IndexOf(b.Key)));
        for (var i = 0; i < heartLinesItems.Count; i++) heartLinesItems[i].Node.SiblingIndex = i;
    }

    static int TotalGifts()
    {
        var server = ServerManager.Instance;
        if (server is null) return 0;
        return HeartlinesGifts.Types.Sum(server.GetItemCount);
    }

    public override void InitUI() { }

    public void SetData() { }

    /// <summary>Fills every card again (levels, names and locks), the gifts held and the tab's red dot.</summary>
    public void RefreshItems()
    {
        foreach (var item in heartLinesItems)
            if (item.Alive()) item.SetData();
        // After a gift the count and the dot would otherwise still offer the gifts just given.
        ShowTotalGifts();
        UIManager.Instance?.GetUI<UILobbyBottomButton>(UILobbyBottomButton.NameOf(ELobbyUIType.Heartlines))?.SetReddot();
    }

    void ShowTotalGifts() => totalMyGift.Text = TotalGifts().ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows or hides the player's gift counts.</summary>
    public void OnClickGiftInfo()
    {
        var show = !giftInfoInfo.Node.ActiveSelf;
        giftInfoInfo.ShowMyGift(show);
    }

    /// <summary>A tap on the tab closes the gift tooltip.</summary>
    public void OnPointerClick()
    {
        if (giftInfoInfo.Node.ActiveSelf) giftInfoInfo.ShowMyGift(false);
    }
}
