/*
 * Translates one SDL event at a time into calls on the engine's Input. Motion and button events
 * pass through Pointer, which scales the position and tells Screen the window size first. Other
 * event types, and buttons or keys without a mapping, are dropped.
 */
using System.Runtime.InteropServices;
using SDL;
using Threefold.Engine;

namespace Threefold.Desktop.Window;

/// <summary>Turns the window's mouse, wheel, key and text events into the engine's input, in real pixels.</summary>
sealed unsafe class InputBridge(GameWindow window)
{
    public void Handle(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                // A motion event names no single button, so Left is passed whichever buttons are
                // held.
                Pointer(PointerAction.Move, e.motion.x, e.motion.y, PointerButton.Left);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
                if (ToButton(e.button.button) is { } down) Pointer(PointerAction.Down, e.button.x, e.button.y, down);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                if (ToButton(e.button.button) is { } up) Pointer(PointerAction.Up, e.button.x, e.button.y, up);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                // A flipped wheel reports reversed values; the sign undoes that, so a y of -2 is
                // pushed as 2.
                var flip = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1 : 1;
                Input.PushWheel(e.wheel.x * flip, e.wheel.y * flip);
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
                // Repeats are skipped, so a key held down arrives as one press and one release.
                if (!e.key.repeat && Keys.From(e.key.scancode) is var key && key != Key.None) Input.PushKey(key, e.key.down);
                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                if (Marshal.PtrToStringUTF8((nint)e.text.text) is { Length: > 0 } text) Input.PushText(text);
                break;
        }
    }

    void Pointer(PointerAction action, float windowX, float windowY, PointerButton button)
    {
        // Mouse positions come in window coordinates; the engine works in real pixels.
        var density = window.PixelsPerPoint;
        var (w, h) = window.PixelSize;
        Screen.SetWindow(w, h);
        // At a density of 2, a click at (100, 50) is pushed as (200, 100).
        Input.PushPointer(action, windowX * density, windowY * density, button);
    }

    static PointerButton? ToButton(byte button) => button switch
    {
        1 => PointerButton.Left,
        2 => PointerButton.Middle,
        3 => PointerButton.Right,
        _ => null,
    };
}
