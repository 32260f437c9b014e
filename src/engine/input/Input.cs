using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Threefold.Engine;

public enum PointerAction
{
    Down,
    Up,
    Move,
}

/// <summary>
/// The one pointer and the keyboard. The host pushes what happens; pointer events go at once to the handlers
/// under the pointer, and game code can poll the raw state, also while touch is locked.
/// "This frame" means the frame the next <see cref="GameLoop.Step"/> runs.
/// </summary>
public static class Input
{
    const int Buttons = 3;
    static readonly bool[] held = new bool[Buttons];
    static readonly int[] downFrame = [-1, -1, -1];
    static readonly int[] upFrame = [-1, -1, -1];
    static readonly Dictionary<Key, (bool Held, int Down, int Up)> keys = [];
    static readonly StringBuilder typed = new();
    static int typedFrame = -1;
    static string typedText = string.Empty;
    static readonly List<Stroke> strokes = [];
    static int strokesFrame = -1;
    static Vector2 wheel;
    static int wheelFrame = -1;

    /// <summary>
    /// A new loop starts with nothing held, pressed or typed: its frames count from zero again, and a release the
    /// loop before it read in its frame 7 must not read as a release in the new loop's frame 7.
    /// </summary>
    internal static void Reset()
    {
        Array.Clear(held);
        Array.Fill(downFrame, -1);
        Array.Fill(upFrame, -1);
        keys.Clear();
        typed.Clear();
        typedFrame = -1;
        typedText = string.Empty;
        strokes.Clear();
        strokesFrame = -1;
        wheel = Vector2.Zero;
        wheelFrame = -1;
        PointerPosition = Vector2.Zero;
    }

    /// <summary>Pointer position in screen points (pixels of the drawn area, Y up).</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer position on the 1080×1920 design surface.</summary>
    public static Vector2 DesignPosition => Screen.ToDesign(PointerPosition);

    public static bool GetButton(PointerButton b) => held[(int)b];

    public static bool GetButtonDown(PointerButton b) => downFrame[(int)b] == Time.FrameCount;

    public static bool GetButtonUp(PointerButton b) => upFrame[(int)b] == Time.FrameCount;

    /// <summary>The primary (left) button went down this frame.</summary>
    public static bool PointerDown => GetButtonDown(PointerButton.Left);

    public static bool PointerUp => GetButtonUp(PointerButton.Left);

    public static bool PointerHeld => GetButton(PointerButton.Left);

    /// <summary>Wheel movement this frame.</summary>
    public static Vector2 WheelDelta => wheelFrame == Time.FrameCount ? wheel : Vector2.Zero;

    public static bool GetKey(Key key) => keys.TryGetValue(key, out var k) && k.Held;

    public static bool GetKeyDown(Key key) => keys.TryGetValue(key, out var k) && k.Down == Time.FrameCount;

    public static bool GetKeyUp(Key key) => keys.TryGetValue(key, out var k) && k.Up == Time.FrameCount;

    /// <summary>
    /// The keys pressed and the text typed this frame, in the order they came: a quick typist's backspace and the
    /// letter after it can land in one frame, and only their order tells what the field should hold.
    /// </summary>
    public static ReadOnlySpan<Stroke> Strokes => strokesFrame == Time.FrameCount ? CollectionsMarshal.AsSpan(strokes) : [];

    /// <summary>Text typed this frame.</summary>
    public static string TypedText => typedFrame == Time.FrameCount ? typedText : string.Empty;

    /// <summary>A pointer change at a window pixel (origin top left, Y down).</summary>
    public static void PushPointer(PointerAction action, float windowX, float windowY, PointerButton button = PointerButton.Left) =>
        PushPointerScreen(action, Screen.FromWindow(windowX, windowY), button);

    /// <summary>A pointer change at a screen point (Y up); the harness taps this way.</summary>
    public static void PushPointerScreen(PointerAction action, Vector2 screen, PointerButton button = PointerButton.Left)
    {
        var b = (int)button;
        PointerPosition = screen;
        switch (action)
        {
            case PointerAction.Down:
                if (held[b]) return;
                held[b] = true;
                downFrame[b] = Time.FrameCount;
                PointerDispatch.Down(screen, button);
                break;
            case PointerAction.Up:
                if (!held[b]) return;
                held[b] = false;
                upFrame[b] = Time.FrameCount;
                PointerDispatch.Up(screen, button);
                break;
            default:
                PointerDispatch.Move(screen);
                break;
        }
    }

    /// <summary>Wheel movement at the pointer; positive Y scrolls up.</summary>
    public static void PushWheel(float dx, float dy)
    {
        if (wheelFrame != Time.FrameCount) wheel = Vector2.Zero;
        wheelFrame = Time.FrameCount;
        wheel += new Vector2(dx, dy);
        PointerDispatch.Scroll(PointerPosition, new Vector2(dx, dy));
    }

    public static void PushKey(Key key, bool down)
    {
        keys.TryGetValue(key, out var k);
        if (down && !k.Held)
        {
            k = (true, Time.FrameCount, k.Up);
            AddStroke(new Stroke(key, null));
        }
        else if (!down && k.Held) k = (false, k.Down, Time.FrameCount);
        keys[key] = k;
    }

    public static void PushText(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (typedFrame != Time.FrameCount)
        {
            typed.Clear();
            typedFrame = Time.FrameCount;
        }
        typed.Append(text);
        typedText = typed.ToString();
        AddStroke(new Stroke(Key.None, text));
    }

    static void AddStroke(Stroke stroke)
    {
        if (strokesFrame != Time.FrameCount)
        {
            strokes.Clear();
            strokesFrame = Time.FrameCount;
        }
        strokes.Add(stroke);
    }

    /// <summary>The node under a screen point that pointer events would go to, or null.</summary>
    public static Node? HitTest(Vector2 screen) => PointerDispatch.Hit(screen, out _, out _);
}

/// <summary>One keyboard stroke: a key pressed (<see cref="Text"/> null), or text typed (<see cref="Key"/> none).</summary>
public readonly record struct Stroke(Key Key, string? Text);
