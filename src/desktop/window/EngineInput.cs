namespace Threefold.Desktop.Window;

/// <summary>The engine's input queue as the host feeds it.</summary>
static class EngineInput
{
    public static void Pointer(float x, float y, PointerChange change, byte button) { }

    public static void Wheel(float x, float y, float dx, float dy) { }

    public static void Key(int key, bool down) { }

    public static void Text(string text) { }
}
