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

    // The list's build, kept through a close: one closed while it is built goes on with it when shown again.
    ShopList.Building? building;

    bool built;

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

    /// <summary>Builds the list once: the first showing starts it, and one after a close that cut it short goes on with it.</summary>
    public void SetData()
    {
        if (!built && createItemCor is not { IsDone: false }) createItemCor = StartRoutine(CreateShopItems());
    }

    public IEnumerator CreateShopItems()
    {
        var noMore = ShopManger.Instance?.isDisableShopMoreBtn ?? false;
        if (content is not null) yield return (building ??= new ShopList.Building(content, shopItems, () => totalCount++)).Run();
        built = true;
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

    /// <summary>Its list is built and its more row shown or not; it is built once.</summary>
    public bool IsFinishCreateItem() => built;

    /// <summary>
    /// Its list is built, and the more row, once shown, stands at its end: the row is moved there in a frame after the
    /// last entry comes in, and the popup waits hidden until then rather than show the list being built.
    /// </summary>
    public override bool IsFilled => built && (moreItemObj is not { ActiveSelf: true } more || more.Parent is not { } list || more.SiblingIndex == list.ChildCount - 1);

    /// <summary>Only hides: the popup keeps its entries for the next time.</summary>
    public override void Close()
    {
        if (Node.Alive()) Node.SetActive(false);
    }
}
