namespace Threefold.Game;

/// <summary>The pictures, sounds and sizes of the prize wheel.</summary>
public static class WheelLook
{
    public const string Face = "daily/wheel_face";
    public const string FaceDouble = "daily/wheel_face_double";
    public const string Rim = "daily/wheel_rim";
    public const string Lights = "daily/wheel_lights";
    public const string Hub = "daily/wheel_hub";
    public const string Pointer = "daily/wheel_pointer";
    public const string Stand = "daily/wheel_stand";
    public const string Badge = "daily/wheel_badge";
    public const string AdIcon = "puzzle/ad_double";
    public const string Glow = "effects/glow";

    /// <summary>The wheel's own pictures, read ahead of the popup that shows them.</summary>
    public static readonly string[] Pictures = [Face, FaceDouble, Rim, Lights, Hub, Pointer, Stand, Badge];

    public const string SpinSound = "wheel_spin";
    public const string WinSound = "wheel_win";

    public const float WheelSize = 640f;
    public const float ItemSize = 104f;

    /// <summary>How far from the middle the prizes sit.</summary>
    public const float PrizeRadius = 200f;

    public const float AreaWidth = 780f;
    public const float AreaHeight = 780f;
}
