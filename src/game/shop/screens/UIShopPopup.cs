using System.Collections;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The shop as a popup, for a player short of gold away from the shop tab. It builds its list the first time it
/// shows and keeps it: closing only hides it.
/// </summary>
public sealed partial class UIShopPopup : ViewBehaviour, IReshownPopup
{
    public Button? moreBtn;
    public Node? scroll;
    public Node? moreItemObj;
    public Node? content;
    public readonly List<UIShopItemBase> shopItems = [];
    public int totalCount;
    Routine? createItemCor;

    protected override void Awake()
    {
        base.Awake();
        moreBtn?.Node.SetActive(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetData();
        StartRoutine(DelayMoreBtnSibling());
    }

    public void SetData()
    {
        if (totalCount == 0 && createItemCor is null) createItemCor = StartRoutine(CreateShopItems());
    }

    public IEnumerator CreateShopItems()
    {
        var noMore = ShopManger.Instance?.isDisableShopMoreBtn ?? false;
        if (content is not null) yield return ShopList.Build(content, shopItems, () => totalCount++);
        createItemCor = null;
        moreItemObj?.SetActive(!noMore);
    }

    public IEnumerator DelayMoreBtnSibling()
    {
        yield return Wait.Until(() => totalCount == shopItems.Count);
        moreItemObj?.SetAsLastSibling();
    }

    public void OnClickMore()
    {
        ShopList.RevealHidden(shopItems);
        moreItemObj?.SetActive(false);
    }

    public bool IsFinishCreateItem() => createItemCor is null;

    /// <summary>
    /// Its list is built, and the more row, once shown, stands at its end: the row is moved there in a frame after the
    /// last entry comes in, and the popup waits hidden until then rather than show the list being built.
    /// </summary>
    public override bool IsFilled => createItemCor is null && (moreItemObj is not { ActiveSelf: true } more || more.Parent is not { } list || more.SiblingIndex == list.ChildCount - 1);

    /// <summary>Only hides: the popup keeps its entries for the next time.</summary>
    public override void Close()
    {
        if (Node.Alive()) Node.SetActive(false);
    }
}
