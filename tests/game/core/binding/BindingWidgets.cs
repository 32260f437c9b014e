using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Tests.UI;
using Threefold.UI;

namespace Threefold.Game.Tests.Binding;

/// <summary>Real widgets on a live canvas for the bindings to drive, and the player's hand on them.</summary>
internal static class BindingWidgets
{
    public static Label Label(this KitWorld world) => world.Show(Kit.Body("Pip")).GetComponent<Label>()!;

    public static TextInput Field(this KitWorld world)
    {
        var node = new Node("NameField");
        node.AddComponent<Rect>().Place(new Vector2(0.5f, 0.5f), new Vector2(600f, 100f), new Vector2(0f, 400f));
        node.AddComponent<Image>();
        var input = node.AddComponent<TextInput>();
        var text = new Node("Text", node);
        text.AddComponent<Rect>().Stretch(left: 20f, right: 20f);
        input.TextLabel = text.AddComponent<Label>();
        world.Show(node);
        return input;
    }

    public static void Type(this KitWorld world, TextInput field, string text)
    {
        world.Tap(field.Node);
        world.Settle(1);
        Input.PushText(text);
        world.Settle(1);
    }

    // Each kind of widget has a row of its own, so a tap on one never lands on another.
    public static Toggle Switch(this KitWorld world, bool on = false) => world.At(Kit.Switch(on), -200f);

    public static Button Button(this KitWorld world) => world.At(Kit.Button("btn_ok"), -400f);

    public static Dropdown Dropdown(this KitWorld world) => world.At(Kit.Dropdown(520f, "English", "한국어", "日本語"), 700f);

    static T At<T>(this KitWorld world, T widget, float y) where T : Component
    {
        widget.GetComponent<Rect>()!.AnchoredPosition = new Vector2(0f, y);
        return world.Show(widget);
    }

    /// <summary>Opens the dropdown and taps the option, as the player picks one.</summary>
    public static void Pick(this KitWorld world, Dropdown dropdown, int option)
    {
        world.Tap(dropdown.Node);
        world.Settle();
        var content = dropdown.Panel!.GetComponent<ScrollView>()!.Content!;
        world.Tap(content.GetChild(option));
        world.Settle();
    }

    public static Image Picture(this KitWorld world) => world.At(Kit.Icon(KitArt.Icons.Gold), 200f);
}
