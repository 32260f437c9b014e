using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>
/// A row of tabs of which exactly one is selected: the selected tab stands taller in the page's cream, the
/// others wait lower in sea blue. Selecting reports the tab's index.
/// </summary>
public sealed class KitTabs : Component
{
    readonly List<Toggle> tabs = [];

    public ToggleGroup Group { get; internal set; } = null!;

    /// <summary>The cream page under the tabs that the selected tab joins; content goes under it. Views set its height.</summary>
    public KitShape Page { get; internal set; } = null!;

    public IReadOnlyList<Toggle> Tabs => tabs;

    /// <summary>Runs with the index of a newly selected tab.</summary>
    public Action<int>? OnSelected { get; set; }

    /// <summary>The selected tab's index, or -1 when none is.</summary>
    public int Selected
    {
        get
        {
            for (var i = 0; i < tabs.Count; i++)
                if (tabs[i].IsOn) return i;
            return -1;
        }
        set
        {
            if (value < 0 || value >= tabs.Count) return;
            tabs[value].IsOn = true;
        }
    }

    /// <summary>The label of tab <paramref name="index"/>.</summary>
    public Label LabelOf(int index) => tabs[index].Node.GetComponentInChildren<Label>(includeInactive: true)!;

    internal void AddTab(Toggle toggle)
    {
        var index = tabs.Count;
        tabs.Add(toggle);
        toggle.Group = Group;
        toggle.OnValueChanged = on =>
        {
            Show(toggle, on);
            if (on) OnSelected?.Invoke(index);
        };
        Show(toggle, toggle.IsOn);
    }

    internal static void Show(Toggle toggle, bool on)
    {
        var face = toggle.Node.Find("Face")!.GetComponent<KitShape>()!;
        var label = toggle.Node.GetComponentInChildren<Label>(includeInactive: true)!;
        // The selected tab rises to meet the page; the rest sit a step lower. The step and the label's margins
        // follow the tab's own height, so a shorter tab bar keeps its labels at a size that reads.
        var height = toggle.Node.GetComponent<Rect>()?.Size.Y is > 0f and var own ? own : KitStyle.TabHeight;
        var drop = on ? 0f : height * 0.14f;
        // The selected tab reaches over the page's top edge, so the two read as one sheet.
        face.Rect.Stretch(top: drop, bottom: on ? -KitStyle.TabJoin : 0f);
        if (on) toggle.Node.SetAsLastSibling();
        label.Rect.Stretch(left: 16f, right: 16f, top: drop + height * 0.054f, bottom: height * 0.09f);
        if (on)
        {
            face.Fill(Palette.White, Palette.Cream).Stroke(Palette.Cocoa, 5f);
            label.Color = Palette.White;
            label.OutlineColor = Palette.Cocoa;
        }
        else
        {
            face.Fill(Palette.Shade(Palette.Sea, 0.18f), Palette.Shade(Palette.Sea, -0.12f)).Stroke(Palette.SeaDeep, 5f);
            label.Color = Palette.Foam;
            label.OutlineColor = Palette.SeaDeep;
        }
    }
}

public static partial class Kit
{
    /// <summary>A tab bar across a given width with one tab per text key over its page; the first starts selected.</summary>
    public static KitTabs Tabs(float width, params ReadOnlySpan<string> keys)
    {
        var node = Make("Tabs", null, width, KitStyle.TabHeight);
        var tabs = node.AddComponent<KitTabs>();
        tabs.Group = node.AddComponent<ToggleGroup>();
        tabs.Group.AllowSwitchOff = false;
        var page = Make("Page", node, width, KitStyle.TabPageHeight);
        RectOf(page).Place(new Vector2(0.5f, 0f), new Vector2(width, KitStyle.TabPageHeight), Vector2.Zero, new Vector2(0.5f, 1f));
        tabs.Page = page.AddComponent<KitShape>();
        tabs.Page.Fill(Palette.Cream, Palette.CreamDeep).Stroke(Palette.Cocoa, 5f);
        tabs.Page.Corner = 28f;
        var count = Math.Max(1, keys.Length);
        var tabWidth = (width - KitStyle.TabSpacing * (count - 1)) / count;
        for (var i = 0; i < keys.Length; i++)
        {
            var tab = Make("Tab_" + keys[i], node, tabWidth, KitStyle.TabHeight);
            tab.GetComponent<Rect>()!.Place(new Vector2(0f, 0.5f), new Vector2(tabWidth, KitStyle.TabHeight),
                new Vector2(i * (tabWidth + KitStyle.TabSpacing), 0f), new Vector2(0f, 0.5f));
            var face = Shape(tab, "Face");
            face.Kind = ShapeKind.Tab;
            face.Corner = 30f;
            face.Shine = 0.8f;
            face.RaycastTarget = true;
            var label = Text(TextStyle.Heading, Translate(keys[i]), tab);
            label.FontSize = KitStyle.BodySize;
            label.MinFontSize = label.FontSize * KitStyle.MinShrink;
            label.OutlineWidth = 5f;
            var toggle = tab.AddComponent<Toggle>();
            tab.AddComponent<KitPress>().Attach(toggle);
            toggle.SetIsOnWithoutNotify(i == 0);
            tabs.AddTab(toggle);
        }
        return tabs;
    }
}
