/*
 * Builds a static page that lays the kit's widgets out as samples, with their states set by hand
 * rather than by input. Build makes the root and ground, then runs the section methods from top to
 * bottom; each takes the y where its panel starts and returns the y for the next one, so their
 * order is the order on the page. The navigation bar is pinned to the foot instead, and the sample
 * popup gets the height left between the two. Panel and At do the placing for the sections, both
 * measuring down from the top edge.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>
/// One page showing every kit widget in each of its states, for reviewing the look: text styles, buttons of
/// every tone (normal, under the pointer, pressed, disabled), picture buttons, tabs, bars, badges, counters
/// and a popup.
/// </summary>
public static class KitSheet
{
    /// <summary>The page as a node the size of the design surface, for a full-screen canvas.</summary>
    public static Node Build()
    {
        var root = Kit.Screen("KitSheet");
        var ground = Kit.Shape(root, "Ground");
        ground.Corner = 0f;
        ground.Fill(Palette.Shade(Palette.Sea, 0.7f), Palette.Shade(Palette.Sea, 0.4f));

        var y = 24f;
        y = Texts(root, y);
        y = Buttons(root, y);
        y = Widgets(root, y);
        // With the present heights y goes 24, 258, 702, 1186 and ends at 1370, where the popup's
        // stage begins. Making any panel taller takes that much height from the stage.
        y = Choices(root, y);
        NavBar(root);
        SamplePopup(root, y, 1920f - Kit.NavBarHeight);
        return root;
    }

    const float Gap = 14f;

    /// <summary>
    /// The y axis points up, so the distance from the top is negated. The returned node is the
    /// panel, not its "Paper" shape, so widgets become siblings added after the paper.
    /// </summary>
    static Node Panel(Node root, string name, float top, float height)
    {
        var panel = Kit.Make(name, root);
        Kit.RectOf(panel).Place(new Vector2(0.5f, 1f), new Vector2(1020f, height), new Vector2(0f, -top));
        var shape = Kit.Shape(panel, "Paper");
        shape.Fill(Palette.White, Palette.Cream).Stroke(Palette.Shade(Palette.Cocoa, 0.35f), 4f);
        shape.Corner = 36f;
        shape.Shadow = 10f;
        return panel;
    }

    /// <summary>
    /// Anchor and pivot both go to the top-left corner, so x and y say where the widget's own
    /// top-left lands, and a size set afterwards grows it right and down without moving that
    /// corner. The current SizeDelta is passed back in to keep the size the widget was built with.
    /// </summary>
    static T At<T>(T component, Node parent, float x, float y) where T : Component
    {
        component.Node.SetParent(parent, keepWorld: false);
        var rect = Kit.RectOf(component.Node);
        rect.Place(new Vector2(0f, 1f), rect.SizeDelta, new Vector2(x, -y), new Vector2(0f, 1f));
        return component;
    }

    /// <summary>
    /// The panel's height appears again in the return value, so the two must change together, or
    /// the next panel overlaps this one or leaves a hole. Here 24 + 220 + 14 gives 258.
    /// </summary>
    static float Texts(Node root, float top)
    {
        var panel = Panel(root, "Texts", top, 220f);
        At(Kit.Heading("Heading"), panel, 30f, 12f).Sized(460f, 96f);
        At(Kit.Number("12,500"), panel, 520f, 20f).Sized(220f, 70f);
        At(Kit.Caption("Caption: small print"), panel, 740f, 28f).Sized(260f, 50f);
        At(Kit.Body("Body text wraps onto a second line when its sentence runs longer than its box."), panel, 30f, 106f).Sized(560f, 100f);
        var tight = At(Kit.Body("A label that would overflow shrinks its text to fit instead of clipping."), panel, 610f, 106f).Sized(380f, 96f);
        tight.Alignment = Anchor.Center;
        return top + 220f + Gap;
    }

    static float Buttons(Node root, float top)
    {
        var panel = Panel(root, "Buttons", top, 430f);
        // Tones and captions are paired by index, so both arrays need the same length and order.
        var tones = new[] { Tone.Go, Tone.Quiet, Tone.Danger, Tone.Premium, Tone.Reward };
        var keys = new[] { "Play", "Later", "Give up", "Buy", "Claim" };
        // A step of 196 leaves 8 between buttons 188 wide; the last runs from 808 to 996, which
        // keeps the left margin of 24 on the right side of the 1020 panel too.
        for (var i = 0; i < tones.Length; i++)
            At(Kit.Button(keys[i], tones[i], 188f, 112f), panel, 24f + i * 196f, 18f);

        // One tone in each state.
        var states = new[] { SelectionState.Normal, SelectionState.Highlighted, SelectionState.Pressed, SelectionState.Disabled };
        var names = new[] { "Normal", "Hover", "Pressed", "Off" };
        for (var i = 0; i < states.Length; i++)
        {
            var b = At(Kit.Button(names[i], Tone.Go, 232f, 112f), panel, 24f + i * 246f, 150f);
            var look = b.GetComponent<KitButton>()!;
            // Disabled is reached through the button's own Interactable flag; the other looks are
            // forced on KitButton, since no pointer is there to cause them.
            if (states[i] == SelectionState.Disabled) b.Interactable = false;
            else look.Show(states[i], instant: true);
        }

        At(Kit.Button("900", KitArt.Icons.Gold, Tone.Go, 300f, 120f), panel, 24f, 286f);
        At(Kit.Button("Watch", KitArt.Icons.HeartUnlimited, Tone.Premium, 300f, 120f), panel, 340f, 286f);
        At(Kit.Close(), panel, 680f, 290f);
        var pressedClose = At(Kit.Close(), panel, 820f, 290f);
        pressedClose.GetComponent<KitButton>()!.Show(SelectionState.Pressed, instant: true);
        return top + 430f + Gap;
    }

    static float Widgets(Node root, float top)
    {
        var panel = Panel(root, "Widgets", top, 470f);
        var tabs = At(Kit.Tabs(500f, "Home", "Shop", "Events"), panel, 24f, 18f);
        tabs.Selected = 1;
        tabs.Page.Sized(500f, 120f);
        var items = Kit.Row(Kit.Item(KitArt.Icons.Gold, 250, size: 96f), Kit.Item(KitArt.Icons.BoostMagnet, 2, size: 96f), Kit.Item(KitArt.Icons.Star, 30, size: 96f));
        Kit.Adopt(tabs.Page.Node, items);

        // An empty, a partly filled and a full bar cover both ends of the range, in rows 64 apart.
        At(Kit.Bar(0f, "0/10"), panel, 24f, 270f).Sized(460f, KitStyle.BarHeight);
        At(Kit.Bar(0.45f, "45%", tone: Tone.Reward), panel, 24f, 334f).Sized(460f, KitStyle.BarHeight);
        At(Kit.Bar(1f, "Complete!", tone: Tone.Go), panel, 24f, 398f).Sized(460f, KitStyle.BarHeight);

        // Badges ride on the corners of the things they mark.
        var marked = new[] { 0, 3, 120 };
        // Zero, one digit and three digits exercise the badge at different widths of count.
        for (var i = 0; i < marked.Length; i++)
        {
            var icon = At(Kit.Icon(KitArt.Icons.Gear, 88f), panel, 610f + i * 104f, 36f);
            icon.Node.Add(Kit.Dot(marked[i]));
        }
        var gift = At(Kit.Icon(KitArt.Icons.BoostArchive, 88f), panel, 610f + 3 * 104f + 10f, 36f);
        gift.Node.Add(Kit.NewBadge());

        At(Kit.Counter(KitArt.Icons.Gold, 12500), panel, 560f, 150f).Sized(300f, KitStyle.PillIcon);
        At(Kit.Counter(KitArt.Icons.Star, 48, plus: false), panel, 560f, 256f).Sized(240f, KitStyle.PillIcon);
        var hearts = At(Kit.Counter(KitArt.Icons.Heart, 5, plus: false), panel, 820f, 256f).Sized(180f, KitStyle.PillIcon);
        // Replaces the text made from the amount 5 with a word, while the number moves onto the
        // icon.
        hearts.Text = "Full";
        hearts.IconLabel.Text = "5";
        At(Kit.Counter(KitArt.Icons.HeartUnlimited, plus: true), panel, 560f, 362f).Sized(300f, KitStyle.PillIcon).Text = "1h 30m";
        return top + 470f + Gap;
    }

    static float Choices(Node root, float top)
    {
        const float Height = 170f;
        // One constant feeds both the panel and the returned y, so this height is changed in a
        // single place.
        var panel = Panel(root, "Choices", top, Height);
        At(Kit.Switch(on: true), panel, 24f, 80f);
        At(Kit.Switch(on: false), panel, 200f, 80f);
        var locked = At(Kit.Switch(on: true), panel, 376f, 80f);
        locked.Interactable = false;
        // The tip spans y 6 to 68, just above the switches at 80, and starts left of the locked
        // one.
        var tip = At(Kit.Tooltip("Unlocks at level 12", 330f, 62f), panel, 288f, 6f);
        tip.Label.FontSize = 30f;
        var languages = At(Kit.Dropdown(440f, "English", "Deutsch", "日本語", "한국어"), panel, 556f, 70f);
        languages.SetValueWithoutNotify(0);
        return top + Height + Gap;
    }

    static Node NavBar(Node root)
    {
        var home = Kit.NavButton(KitArt.Icons.Home, "Home");
        var decorate = Kit.NavButton(KitArt.Icons.Decorate, "Decorate");
        var friends = Kit.NavButton(KitArt.Icons.Heartlines, "Friends");
        var daily = Kit.NavButton(KitArt.Icons.Calendar, "Daily");
        var shop = Kit.NavButton(KitArt.Icons.Shop, "Shop");
        var bar = Kit.NavBar(home, decorate, friends, daily, shop);
        Kit.Adopt(root, bar);
        // Anchored and pivoted at the bottom centre, the bar rises from the page's foot by
        // NavBarHeight, the same amount Build subtracts from 1920 to end the popup's stage.
        Kit.RectOf(bar).Place(new Vector2(0.5f, 0f), new Vector2(1080f, Kit.NavBarHeight), Vector2.Zero, new Vector2(0.5f, 0f));
        home.Toggle.IsOn = true;
        home.Icon.Rect.AnchoredPosition = new Vector2(0f, 34f);
        home.Icon.Node.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        daily.Dot.Shown = true;
        // The locked look takes separate steps: blocking the toggle, swapping icon for lock and
        // greying the label.
        friends.Toggle.Interactable = false;
        friends.Icon.Node.SetActive(false);
        friends.Lock.Node.SetActive(true);
        friends.Label.Color = Palette.Stone;
        return bar;
    }

    /// <summary>
    /// Both edges are measured down from the page's top, so the stage's height is their difference.
    /// </summary>
    static void SamplePopup(Node root, float top, float bottom)
    {
        var stage = Kit.Make("PopupStage", root);
        Kit.RectOf(stage).Place(new Vector2(0.5f, 1f), new Vector2(1080f, bottom - top), new Vector2(0f, -top));
        var view = new SheetPopup();
        // The heading binds to the title parameter and goes on the ribbon. BuildPopup takes the
        // close button out of the content by its node name, so its place in this list does not
        // matter.
        var popup = Kit.Popup(view,
            Kit.Heading("Out of moves"),
            Kit.Body("The tray is full. Keep going for 900 gold, or try the level again."),
            Kit.Row(
                Kit.Button("Retry", Tone.Quiet),
                Kit.Button("900", KitArt.Icons.Gold, Tone.Go)),
            Kit.Close());
        Kit.Adopt(stage, popup);
        Kit.RectOf(popup).Stretch();
        // BuildPopup puts KitPopup on the root it returns, so the lookup finds it there. Dim
        // stretches the veil a whole design size past its parent on each side, which would tint
        // the rest of the sheet if left so.
        var kit = popup.GetComponent<KitPopup>()!;
        // The sheet shows the window small, over a veil only as big as its stage.
        kit.Backdrop.Rect.Stretch();
        kit.Backdrop.Color = Palette.Backdrop.WithAlpha(0.25f);
        // Scaling leaves the window's SizeDelta alone, so the body keeps its full-width layout and
        // line breaks and shrinks as a whole.
        kit.Window.LocalScale = new Vector3(0.52f, 0.52f, 1f);

        // The busy ring, without its veil, beside the popup.
        var busy = Kit.Busy();
        busy.Dim.Node.SetActive(false);
        Kit.Adopt(stage, busy.Node);
        busy.Spinner.Node.LocalPosition = new Vector3(-400f, 0f, 0f);
        kit.Window.LocalPosition = new Vector3(0f, -14f, 0f);
    }

    /// <summary>Stands in for a view on the sample popup.</summary>
    sealed class SheetPopup : Component;
}
