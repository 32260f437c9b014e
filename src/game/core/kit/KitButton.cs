using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>
/// The look of a kit button: a tone-coloured face on a darker lip that sinks while pressed (the lip shrinks
/// and the face and its text move down), lightens under the pointer and greys out when disabled.
/// </summary>
public sealed class KitButton : Component
{
    Tone tone;
    float lip = KitStyle.ButtonLip;
    bool sunk;

    /// <summary>Played when a press starts, for every kit widget (buttons, switches, tabs, drop-downs); the sound framework sets it.</summary>
    public static Action<Selectable>? PressSound { get; set; }

    public Tone Tone
    {
        get => tone;
        set
        {
            tone = value;
            Show(Widget?.State ?? SelectionState.Normal, instant: true);
        }
    }

    /// <summary>The button text; null for picture-only buttons.</summary>
    public Label? Label { get; internal set; }

    /// <summary>The text key the label shows, when it came from one.</summary>
    public string? TextKey { get; internal set; }

    /// <summary>The drawn face; null for picture buttons.</summary>
    public KitShape? Face { get; internal set; }

    /// <summary>What rides on the face: text, icons. It moves down with the face.</summary>
    public Node Content { get; internal set; } = null!;

    public Selectable? Widget { get; internal set; }

    /// <summary>Whether the button shows as pressed right now.</summary>
    public bool IsSunk => sunk;

    /// <summary>How far the face travels down when pressed, in canvas units.</summary>
    public float Travel => Face is null ? KitStyle.ButtonLip * 0.5f : lip - KitStyle.ButtonPressedLip;

    /// <summary>Shows new text from a key.</summary>
    public KitButton SetText(string key)
    {
        TextKey = key;
        if (Label is not null) Label.Text = Kit.Translate(key);
        return this;
    }

    internal void Attach(Selectable widget, float lipHeight)
    {
        Widget = widget;
        lip = lipHeight;
        widget.Transition = (_, state, instant) => Show(state, instant);
        Show(widget.State, instant: true);
    }

    internal void Show(SelectionState state, bool instant)
    {
        var press = state == SelectionState.Pressed;
        if (press && !sunk && !instant) PressSound?.Invoke(Widget!);
        sunk = press;
        var colors = state == SelectionState.Disabled ? KitStyle.Disabled : KitStyle.Of(tone);
        if (Face is not null)
        {
            if (state == SelectionState.Highlighted)
                colors = colors with { FaceTop = Palette.Shade(colors.FaceTop, 0.12f), FaceBottom = Palette.Shade(colors.FaceBottom, 0.12f) };
            Face.Paint(colors);
            Face.Lip = press ? KitStyle.ButtonPressedLip : lip;
            Face.Rect.Stretch(top: press ? Travel : 0f);
        }
        if (Label is not null && Face is not null) Label.OutlineColor = colors.TextOutline;
        var contentRect = Kit.RectOf(Content);
        var bottom = Face is null ? 0f : lip;
        contentRect.Stretch(bottom: press ? bottom - Travel : bottom, top: press ? Travel : 0f);
        if (Face is null) Content.LocalScale = press ? new Vector3(0.94f, 0.94f, 1f) : Vector3.One;
    }
}

/// <summary>Plays the press sound for kit widgets without a face of their own (switches, tabs, drop-downs).</summary>
public sealed class KitPress : Component
{
    bool pressed;

    /// <summary>Dims the widget's drawn parts when it is disabled.</summary>
    public bool DimWhenDisabled { get; set; } = true;

    internal void Attach(Selectable widget) => widget.Transition = (w, state, instant) => Show(w, state, instant);

    void Show(Selectable widget, SelectionState state, bool instant)
    {
        var press = state == SelectionState.Pressed;
        if (press && !pressed && !instant) KitButton.PressSound?.Invoke(widget);
        pressed = press;
        if (!DimWhenDisabled) return;
        var alpha = state == SelectionState.Disabled ? 0.5f : 1f;
        foreach (var shape in widget.Node.GetComponentsInChildren<KitShape>(includeInactive: true)) shape.Alpha = alpha;
    }
}

public static partial class Kit
{
    /// <summary>A push button in a tone, showing the text of a key.</summary>
    public static Button Button(string key, Tone tone = Tone.Go, float width = KitStyle.ButtonMinWidth + 40f, float height = KitStyle.ButtonHeight) =>
        Button<Button>(key, tone, width, height);

    /// <summary>A tone button whose widget is a button type of the caller's (one with its own press behaviour).</summary>
    public static TButton Button<TButton>(string key, Tone tone = Tone.Go, float width = KitStyle.ButtonMinWidth + 40f, float height = KitStyle.ButtonHeight)
        where TButton : Button, new()
    {
        var button = FaceButton<TButton>("Button_" + key, tone, width, height, out var look);
        var label = Text(TextStyle.ButtonText, Translate(key), look.Content);
        label.Rect.Stretch(left: KitStyle.ButtonPadding, right: KitStyle.ButtonPadding, top: 4f);
        look.Label = label;
        look.TextKey = key;
        look.Tone = tone;
        return button;
    }

    /// <summary>A tone button with a picture beside its text, for prices and rewards ("100" with a coin).</summary>
    public static Button Button(string key, string icon, Tone tone = Tone.Go, float width = KitStyle.ButtonMinWidth + 40f, float height = KitStyle.ButtonHeight)
    {
        var button = Button(key, tone, width, height);
        var look = button.GetComponent<KitButton>()!;
        var side = height - KitStyle.ButtonLip - 22f;
        var image = Icon(icon, side, look.Content);
        image.Rect.Place(new Vector2(0f, 0.5f), new Vector2(side, side), new Vector2(KitStyle.ButtonPadding * 0.6f, 2f));
        look.Label!.Rect.Stretch(left: KitStyle.ButtonPadding * 0.6f + side + 8f, right: KitStyle.ButtonPadding * 0.6f, top: 4f);
        return button;
    }

    /// <summary>A small round button showing only a picture (close, plus, settings …) that dips when pressed.</summary>
    public static Button PictureButton(string art, float size, string name)
    {
        var node = Make(name, null, size, size);
        HitArea(node);
        var look = node.AddComponent<KitButton>();
        look.Content = Make("Content", node);
        var picture = Picture(art, look.Content);
        picture.Rect.Stretch();
        var button = node.AddComponent<Button>();
        look.Attach(button, 0f);
        return button;
    }

    /// <summary>The round close button of popups; <see cref="Popup(Component, Label, ReadOnlySpan{Element})"/> puts it on the frame's corner.</summary>
    public static Button Close() => PictureButton(KitArt.Widgets.Close, KitStyle.CloseSize, "CloseButton");

    /// <summary>The small green plus of a counter.</summary>
    public static Button Plus() => PictureButton(KitArt.Widgets.Plus, KitStyle.PlusSize, "PlusButton");

    // The whole button takes touches, not the face: the face moves down while pressed, and a pointer near its
    // top edge must not slip off it and back on.
    static void HitArea(Node button)
    {
        var hit = Make("Hit", button);
        RectOf(hit).Stretch();
        hit.AddComponent<Image>().Color = Color.Clear;
    }

    static TButton FaceButton<TButton>(string name, Tone tone, float width, float height, out KitButton look)
        where TButton : Button, new()
    {
        var node = Make(name, null, width, height);
        HitArea(node);
        look = node.AddComponent<KitButton>();
        var face = Shape(node, "Face");
        face.Corner = KitStyle.ButtonCorner;
        face.OutlineWidth = KitStyle.ButtonOutline;
        face.Shine = 1f;
        face.Shadow = 10f;
        look.Face = face;
        look.Content = Make("Content", node);
        var button = node.AddComponent<TButton>();
        look.Attach(button, KitStyle.ButtonLip);
        look.Tone = tone;
        return button;
    }
}
