using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIDailyRewardLobbyButton
{
    public const float Size = 190f;

    /// <summary>A little prize wheel on a sea-blue badge that rocks now and then, with the time to the next free spin.</summary>
    public static Node Build()
    {
        var root = Kit.Make(ViewName, null, Size, Size + 40f);
        var view = new UIDailyRewardLobbyButton { productType = EProductType.daily_reward };
        var button = Kit.Make("Button", root, Size, Size);
        Kit.RectOf(button).Place(new Vector2(0.5f, 1f), new Vector2(Size, Size), Vector2.Zero, new Vector2(0.5f, 1f));
        var disc = Kit.Shape(button, "Disc");
        disc.Kind = ShapeKind.Circle;
        disc.Fill(Palette.Shade(Palette.Sea, 0.35f), Palette.SeaDeep).Stroke(Palette.CocoaDeep, 6f).WithLip(Palette.SeaDeep, 8f);
        disc.Shine = 0.5f;
        disc.Shadow = 8f;
        var hit = button.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        hit.RaycastTarget = true;
        view.clickBtn = button.AddComponent<Button>();
        var wheel = Kit.Picture(WheelLook.Face, button, "Wheel");
        wheel.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(Size * 0.72f, Size * 0.72f), new Vector2(0f, 6f));
        var rim = Kit.Picture(WheelLook.Rim, wheel.Node, "Rim");
        rim.Rect.Stretch(-8f, -8f, -8f, -8f);
        var pointer = Kit.Picture(WheelLook.Pointer, button, "Pointer");
        pointer.Rect.Place(new Vector2(0.5f, 1f), new Vector2(44f, 56f), new Vector2(0f, -4f), new Vector2(0.5f, 1f));
        root.AddComponent<Animator>().Add(new AnimationClip(IdleClip, 0.9f)
            .Rotation("Button/Wheel", new Key<float>(0f, 0f, Ease.OutQuad), new Key<float>(0.9f, 360f)));

        var time = Kit.Make("Time", root, Size + 20f, 56f);
        Kit.RectOf(time).Place(new Vector2(0.5f, 0f), new Vector2(Size + 20f, 56f), Vector2.Zero, new Vector2(0.5f, 0f));
        var pill = Kit.Shape(time, "Pill");
        pill.Kind = ShapeKind.Pill;
        pill.Fill(Palette.CocoaDeep.WithAlpha(0.8f));
        view.timeText = Kit.Text(TextStyle.Number, string.Empty, time);
        view.timeText.FontSize = 34f;
        view.timeText.Rect.Stretch(10f, 2f, 10f, 2f);

        var dot = Kit.Dot();
        Kit.Adopt(button, dot.Node);
        view.reddotObj = dot.Node;
        root.AddComponent(view);
        return root;
    }
}
