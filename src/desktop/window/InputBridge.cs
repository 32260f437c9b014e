using System.Runtime.InteropServices;
using SDL;

namespace Threefold.Desktop.Window;

/// <summary>Turns the window's mouse, wheel, key and text events into the engine's input, in design-surface units.</summary>
sealed unsafe class InputBridge(GameWindow window)
{
    public void Handle(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                Pointer(e.motion.x, e.motion.y, PointerChange.Move, 0);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
                Pointer(e.button.x, e.button.y, PointerChange.Down, e.button.button);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                Pointer(e.button.x, e.button.y, PointerChange.Up, e.button.button);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                var (x, y) = ToDesign(e.wheel.mouse_x, e.wheel.mouse_y);
                var flip = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1 : 1;
                EngineInput.Wheel(x, y, e.wheel.x * flip, e.wheel.y * flip);
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
                if (!e.key.repeat) EngineInput.Key((int)e.key.key, e.key.down);
                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                if (Marshal.PtrToStringUTF8((nint)e.text.text) is { Length: > 0 } text) EngineInput.Text(text);
                break;
        }
    }

    void Pointer(float windowX, float windowY, PointerChange change, byte button)
    {
        var (x, y) = ToDesign(windowX, windowY);
        EngineInput.Pointer(x, y, change, button);
    }

    (float X, float Y) ToDesign(float windowX, float windowY)
    {
        var density = window.PixelsPerPoint;
        var (w, h) = window.PixelSize;
        return Letterbox.For(w, h).ToDesign(windowX * density, windowY * density);
    }
}

enum PointerChange
{
    Move,
    Down,
    Up,
}
