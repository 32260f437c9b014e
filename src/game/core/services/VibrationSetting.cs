namespace Threefold.Game;

/// <summary>The buzz played when a board tile is pressed; the developer popup may change it.</summary>
public static class VibrationSetting
{
    public static int Milliseconds = 100;
    public static int Amplitude = 50;
}
