using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;

namespace Threefold.Game;

/// <summary>Rocks its node gently on the swell.</summary>
public sealed class Bob : Component
{
    protected override void OnEnable() =>
        Node.Sequence().Append(Node.RotateTo(2.5f, 1.1f).SetEase(Ease.InOutSine)).Append(Node.RotateTo(-2.5f, 1.1f).SetEase(Ease.InOutSine)).SetLoops(-1);

    protected override void OnDisable() => Node.KillTweens();
}

/// <summary>Flaps a bird's wings: a squash of its height and back, over and over.</summary>
public sealed class Flap : Component
{
    public float Delay { get; set; }

    protected override void OnEnable() =>
        Node.ScaleTo(new Vector3(1f, 0.45f, 1f), 0.22f).SetEase(Ease.InOutSine).SetDelay(Delay).SetLoops(-1, LoopType.Yoyo);

    protected override void OnDisable() => Node.KillTweens();
}

/// <summary>A puff of smoke that rises, swells and fades, then starts again from the funnel.</summary>
public sealed class Drift : Component
{
    public float Delay { get; set; }

    protected override void OnEnable()
    {
        var start = Node.LocalPosition;
        var image = Node.GetComponent<Image>();
        Node.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        if (image is not null) image.Alpha = 0f;
        Node.Sequence()
            .AppendInterval(Delay)
            .AppendCallback(() =>
            {
                Node.LocalPosition = start;
                Node.LocalScale = new Vector3(0.4f, 0.4f, 1f);
                if (image is not null) image.Alpha = 0.95f;
            })
            .Append(Node.MoveLocalTo(start + new Vector3(-60f, 120f, 0f), 1.8f).SetEase(Ease.OutSine))
            .Join(Node.ScaleTo(1.2f, 1.8f))
            .Join(Node.TweenValue(() => image?.Alpha ?? 0f, a => { if (image is not null) image.Alpha = a; }, 0f, 1.8f))
            .SetLoops(-1);
    }

    protected override void OnDisable() => Node.KillTweens();
}
