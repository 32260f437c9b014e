using System.Numerics;

namespace Threefold.Engine.UI;

/// <summary>One choice of a <see cref="Dropdown"/>.</summary>
public sealed record DropdownOption(string Text, Sprite? Image = null);

/// <summary>
/// Shows the chosen option and, when pressed, a list of all options below itself. Picking one chooses it and
/// closes the list; a tap anywhere else closes it too, and that tap reaches nothing behind the list.
/// </summary>
public partial class Dropdown : Selectable
{
    int value;
    Node? blocker;

    public List<DropdownOption> Options { get; } = [];

    /// <summary>Shows the chosen option's text; optional.</summary>
    public Label? Caption { get; set; }

    /// <summary>Shows the chosen option's picture; optional.</summary>
    public Image? CaptionImage { get; set; }

    /// <summary>Runs with the new index on every change.</summary>
    public Action<int>? OnValueChanged { get; set; }

    /// <summary>Height of one option row of the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 96f;

    /// <summary>The open list never grows beyond this many rows; more options scroll.</summary>
    public int MaxVisibleItems { get; set; } = 6;

    /// <summary>Builds the open list's panel (the kit gives it its look); it gets a scroll view and the rows.</summary>
    public Func<Dropdown, Node> BuildPanel { get; set; } = DefaultPanel;

    /// <summary>Builds the row for an option; the row's <see cref="Button"/> picks it (one is added if missing).</summary>
    public Func<Dropdown, int, Node> BuildItem { get; set; } = DefaultItem;

    /// <summary>The index of the chosen option, kept within the options (-1 when there are none).</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => blocker.Alive();

    /// <summary>The open list's panel while it is open.</summary>
    public Node? Panel { get; private set; }

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    /// <summary>Shows the chosen option again after <see cref="Options"/> changed.</summary>
    public void RefreshShownValue()
    {
        var option = value >= 0 && value < Options.Count ? Options[value] : null;
        if (Caption.Alive()) Caption.Text = option?.Text ?? string.Empty;
        if (CaptionImage.Alive())
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image is not null;
        }
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var text in texts) Options.Add(new DropdownOption(text));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    protected override void OnPress()
    {
        if (IsExpanded) Hide();
        else Show();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    /// <summary>Opens the list of options below the dropdown.</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0 || Canvas.Of(Node) is not { } canvas) return;
        var root = canvas.Root.Node;
        blocker = new Node("Dropdown Blocker", root);
        blocker.AddComponent<Rect>().Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<DropdownBlocker>().Owner = this;
        blocker.SetAsLastSibling();

        var panel = Panel = BuildPanel(this);
        panel.SetParent(blocker, keepWorld: false);
        PlacePanel(panel.GetComponent<Rect>() ?? panel.AddComponent<Rect>(), blocker);
        FillPanel(panel);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        var b = blocker;
        blocker = null;
        Panel = null;
        if (b.Alive()) Node.Destroy(b);
    }

    void Set(int index, bool notify)
    {
        var next = Options.Count == 0 ? index : Math.Clamp(index, 0, Options.Count - 1);
        if (next == value)
        {
            RefreshShownValue();
            return;
        }
        value = next;
        RefreshShownValue();
        if (notify) OnValueChanged?.Invoke(next);
    }

    void Pick(int index)
    {
        Hide();
        Value = index;
    }

    // Under the dropdown, as wide as it, tall enough for its rows up to the limit; above it when there is no room below.
    void PlacePanel(Rect panel, Node holder)
    {
        var own = GetComponent<Rect>() ?? AddComponent<Rect>();
        var r = own.LocalRect;
        var bottomLeft = holder.InverseTransformPoint(Node.TransformPoint(new Vector3(r.X, r.Y, 0f)));
        var topLeft = holder.InverseTransformPoint(Node.TransformPoint(new Vector3(r.X, r.YMax, 0f)));
        var bottomRight = holder.InverseTransformPoint(Node.TransformPoint(new Vector3(r.XMax, r.Y, 0f)));
        var rows = Math.Min(Options.Count, Math.Max(1, MaxVisibleItems));
        var height = rows * ItemHeight;
        var area = holder.GetComponent<Rect>()!.LocalRect;
        var below = bottomLeft.Y - height >= area.Y;
        panel.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        panel.Pivot = below ? new Vector2(0f, 1f) : Vector2.Zero;
        panel.SizeDelta = new Vector2(bottomRight.X - bottomLeft.X, height);
        var corner = below ? bottomLeft : topLeft;
        panel.AnchoredPosition = new Vector2(corner.X, corner.Y) - area.Center;
    }

    void FillPanel(Node panel)
    {
        var scroll = panel.GetComponent<ScrollView>() ?? panel.AddComponent<ScrollView>();
        scroll.Edge = ScrollEdge.Clamped;
        var content = scroll.Content ??= new Node("Content", panel);
        var contentRect = content.GetComponent<Rect>() ?? content.AddComponent<Rect>();
        contentRect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.SizeDelta = new Vector2(0f, Options.Count * ItemHeight);
        contentRect.AnchoredPosition = Vector2.Zero;
        for (var i = 0; i < Options.Count; i++)
        {
            var item = BuildItem(this, i);
            item.SetParent(content, keepWorld: false);
            var rect = item.GetComponent<Rect>() ?? item.AddComponent<Rect>();
            rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.SizeDelta = new Vector2(0f, ItemHeight);
            rect.AnchoredPosition = new Vector2(0f, -i * ItemHeight);
            var button = item.GetComponent<Button>() ?? item.AddComponent<Button>();
            var index = i;
            button.OnClick = () => Pick(index);
        }
        // Open with the chosen option in view.
        scroll.Offset = new Vector2(0f, Math.Max(0, value - MaxVisibleItems + 1) * ItemHeight);
    }

    static Node DefaultPanel(Dropdown dropdown)
    {
        var panel = new Node("Dropdown List");
        panel.AddComponent<Rect>();
        panel.AddComponent<Image>();
        return panel;
    }

    static Node DefaultItem(Dropdown dropdown, int index)
    {
        var item = new Node("Item " + index);
        item.AddComponent<Rect>();
        var background = item.AddComponent<Image>();
        background.Color = index == dropdown.Value ? new Color(0.9f, 0.9f, 0.9f) : Color.White;
        var text = new Node("Text", item);
        text.AddComponent<Rect>().Stretch(left: 24f, right: 24f);
        var label = text.AddComponent<Label>();
        label.Text = dropdown.Options[index].Text;
        label.Alignment = Anchor.Left;
        label.Color = new Color(0.2f, 0.2f, 0.2f);
        label.ShrinkToFit = true;
        return item;
    }
}

/// <summary>Covers the screen behind an open dropdown list and closes it on a tap.</summary>
sealed class DropdownBlocker : Component, IPointerDownHandler, IPointerClickHandler
{
    public Dropdown? Owner { get; set; }

    public void OnPointerDown(PointerEvent e)
    {
        e.Used = true;
        Owner?.Hide();
    }

    public void OnPointerClick(PointerEvent e) => e.Used = true;
}
