using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>An item's icon with its count, placed inside other views.</summary>
public sealed partial class UIItem : Component
{
    Node background = null!;
    Image? icon;
    Label amount = null!;
    Button? btn;

    /// <summary>Shown before every count but the bare one of <see cref="SetIconByName"/>.</summary>
    public string amountPrefix = "+";

    /// <summary>Run when the item is clicked, when it has a button.</summary>
    public Action? ClickCallback { get; set; }

    public string AmountText => amount.Text;

    public Node Background => background;

    public Image? Icon => icon;

    protected override void Awake()
    {
        if (btn is not null) btn.OnClick += () => ClickCallback?.Invoke();
    }

    /// <summary>Shows an item by id; an id of 0 or below hides it, one without a row changes nothing.</summary>
    public void SetIcon(int itemId, int count)
    {
        if (itemId <= 0)
        {
            Node.SetActive(false);
            return;
        }
        if (Table.Items?.GetValueOrDefault(itemId) is not { } row) return;
        amount.Text = AmountOf(row.item_type, count);
        if (icon is null) return;
        RequestIcon(row.icon_name, show: true);
    }

    public void SetIcon(ItemInfo row, int count)
    {
        amount.Text = AmountOf(row.item_type, count);
        Node.SetActive(true);
        RequestIcon(row.icon_name, show: false);
    }

    /// <summary>Shows the first item of a type; a type without a row changes nothing.</summary>
    public void SetIcon(EItemType type, int count)
    {
        if (FirstOf(type) is not { } row) return;
        Node.SetActive(true);
        if (icon is null) return;
        amount.Text = AmountOf(type, count);
        RequestIcon(row.icon_name, show: false);
    }

    /// <summary>Shows a named icon with the bare count.</summary>
    public void SetIconByName(string spriteName, int count)
    {
        amount.Text = count.ToString(CultureInfo.InvariantCulture);
        Node.SetActive(true);
        RequestIcon(spriteName, show: false);
    }

    public void SetAmount(int count) => amount.Text = amountPrefix + count.ToString(CultureInfo.InvariantCulture);

    /// <summary>Pops the background in from nothing.</summary>
    public void StartAppearTween()
    {
        background.LocalScale = Vector3.Zero;
        background.SetActive(true);
        background.ScaleTo(Vector3.One, 0.5f).SetEase(Ease.OutExpo);
    }

    /// <summary>The first row of the items table, in table order, of a type.</summary>
    public static ItemInfo? FirstOf(EItemType type)
    {
        if (Table.Items is null) return null;
        foreach (var row in Table.Items.Values)
            if (row.item_type == type) return row;
        return null;
    }

    // Unlimited-life items count minutes and show as a time.
    string AmountOf(EItemType type, int count) =>
        type == EItemType.life_time ? TimeUtil.RewardTimeToString(count) : amountPrefix + count.ToString(CultureInfo.InvariantCulture);

    void RequestIcon(string? spriteName, bool show)
    {
        if (icon is null || string.IsNullOrEmpty(spriteName) || UIManager.Instance is not { } ui) return;
        ui.ReadySpriteAtlas(EAtlasType.IconAtlas);
        ui.GetSpriteByAtlas(EAtlasType.IconAtlas, spriteName, sprite =>
        {
            if (!icon.Alive()) return;
            if (sprite is not null) icon.Sprite = sprite;
            if (show) Node.SetActive(true);
        });
    }
}
