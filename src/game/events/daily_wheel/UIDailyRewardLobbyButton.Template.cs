using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIDailyRewardLobbyButton
{
    const float WheelSize = 104f;

    /// <summary>A little prize wheel on the offers' plaque that turns once now and then, with the time to the next free spin.</summary>
    public static Node Build()
    {
        var view = new UIDailyRewardLobbyButton();
        var root = ProductButtonLook.Build(view, EProductType.daily_reward, WheelLook.Face, idle: Turn());
        if (root.Find(ProductButtonLook.ArtPath) is { } wheel)
        {
            // A wheel is round to its edge: drawn a little smaller, it leaves the plaque's gold ring showing.
            Kit.RectOf(wheel).Place(new Vector2(0.5f, 0.5f), new Vector2(WheelSize, WheelSize), new Vector2(0f, 2f));
            var rim = Kit.Picture(WheelLook.Rim, wheel, "Rim");
            rim.Rect.Stretch(-6f, -6f, -6f, -6f);
        }
        if (root.Find(ProductButtonLook.PlaqueName) is { } plaque)
        {
            var pointer = Kit.Picture(WheelLook.Pointer, plaque, "Pointer");
            pointer.Rect.Place(new Vector2(0.5f, 1f), new Vector2(40f, 50f), new Vector2(0f, -2f), new Vector2(0.5f, 1f));
        }
        return root;
    }

    // One easy turn of the wheel, as if someone gave it a flick.
    static AnimationClip Turn() => new AnimationClip(IdleClip, 0.9f)
        .Rotation(ProductButtonLook.ArtPath, new Key<float>(0f, 0f, Ease.OutQuad), new Key<float>(0.9f, 360f));
}
