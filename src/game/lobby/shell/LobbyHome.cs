using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>What Home lays over the room: bunting strung under the awning, and a soft shade behind the start panel.</summary>
public static class LobbyHome
{
    public static Node Build()
    {
        var root = Kit.Screen("HomeImage");
        var shade = Kit.Shape(root, "Shade");
        shade.Fill(Palette.CocoaDeep.WithAlpha(0f), Palette.CocoaDeep.WithAlpha(0.42f));
        shade.Corner = 0f;
        Kit.RectOf(shade.Node).Place(new Vector2(0.5f, 0f), new Vector2(Screen.DesignWidth, 700f), Vector2.Zero, new Vector2(0.5f, 0f));

        var bunting = Kit.Picture(LobbyKit.Bunting, root, "Bunting");
        bunting.Rect.Place(new Vector2(0.5f, 1f), new Vector2(Screen.DesignWidth, 150f), new Vector2(0f, -LobbyKit.TopBandHeight - 6f), new Vector2(0.5f, 1f));
        bunting.Node.AddComponent<BuntingSway>();
        return root;
    }
}

/// <summary>Rocks the bunting gently, as a sea breeze would.</summary>
public sealed class BuntingSway : Component
{
    const float Swing = 0.6f;

    // Rotations read back within a turn, so the swing runs on its own angle across zero.
    float angle = -Swing;

    protected override void OnEnable()
    {
        angle = -Swing;
        Node.LocalRotation = angle;
        Node.TweenValue(() => angle, v => Node.LocalRotation = angle = v, Swing, 2.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => Node.KillTweens();
}
