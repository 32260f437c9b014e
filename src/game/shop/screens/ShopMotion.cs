using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;

namespace Threefold.Game;

/// <summary>Turns its node slowly and for ever, as the sunburst behind a shop picture does.</summary>
public sealed class ShopSpin : Component
{
    public float SecondsPerTurn { get; set; } = 14f;

    protected override void OnEnable()
    {
        Node.LocalRotation = 0f;
        Node.TweenValue(() => 0f, v => Node.LocalRotation = v, 360f, SecondsPerTurn).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable() => Node.KillTweens();
}

/// <summary>A gentle breath of scale, out of step with its neighbours so a list does not pulse as one.</summary>
public sealed class ShopBob : Component
{
    public float Scale { get; set; } = 0.05f;

    public float Period { get; set; } = 1.1f;

    public float Delay { get; set; }

    protected override void OnEnable()
    {
        Node.LocalScale = Vector3.One;
        Node.ScaleTo(1f + Scale, Period).SetDelay(Delay).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        Node.KillTweens();
        Node.LocalScale = Vector3.One;
    }
}
