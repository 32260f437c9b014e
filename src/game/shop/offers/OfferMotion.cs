using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;

namespace Threefold.Game;

/// <summary>Floats a picture gently up and down for as long as it shows.</summary>
public sealed class OfferBob : Component
{
    public float Height = 12f;
    public float Period = 2.4f;
    public float Delay;

    Vector3 rest;
    bool rested;

    protected override void OnEnable()
    {
        if (!rested)
        {
            rest = Node.LocalPosition;
            rested = true;
        }
        Node.LocalPosition = rest;
        Node.MoveLocalTo(rest + new Vector3(0f, Height, 0f), Period * 0.5f).SetEase(Ease.InOutSine).SetDelay(Delay).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        Node.KillTweens();
        Node.LocalPosition = rest;
    }
}

/// <summary>Turns a picture slowly round, as sun rays do behind a prize.</summary>
public sealed class OfferSpin : Component
{
    public float SecondsPerTurn = 14f;

    float angle;

    protected override void Update() => Node.LocalRotation = angle = (angle + 360f * Time.DeltaTime / SecondsPerTurn) % 360f;
}

/// <summary>Swells and settles a picture in a slow heartbeat; a delay keeps neighbours out of step.</summary>
public sealed class OfferPulse : Component, IShowsLater
{
    public float Scale = 1.06f;
    public float Period = 1.4f;
    public float Delay;

    /// <summary>A slower, softer pulse: a picture that seems to breathe.</summary>
    public static OfferPulse Breath(Node node, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(node);
        var pulse = node.AddComponent<OfferPulse>();
        pulse.Scale = 1.05f;
        pulse.Period = 2.2f;
        pulse.Delay = delay;
        return pulse;
    }

    protected override void OnEnable()
    {
        Node.LocalScale = Vector3.One;
        Node.ScaleTo(new Vector3(Scale, Scale, 1f), Period * 0.5f).SetEase(Ease.InOutSine).SetDelay(Delay).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        Node.KillTweens();
        Node.LocalScale = Vector3.One;
    }

    // Its pulse is a tween its own code starts, which no look ahead at a screen's clips sees: its sizes are named here.
    void IShowsLater.ShowsLater(LaterShown later)
    {
        var now = Node.LocalScale.X;
        if (now > 0f) later.Part(Node, 1f / now, MathF.Max(Scale, 1f) / now);
    }
}

/// <summary>Deals a card in: it flips up from nothing with a turn, a moment after the one before it.</summary>
public sealed class OfferDealIn : Component, IShowsLater
{
    public float Delay;
    public float Turn = 14f;

    // The size it flips up from, and the most its springing ease carries it past the distance to full size.
    const float From = 0.2f;
    const float Overshoot = 1.1f;

    protected override void OnEnable()
    {
        Node.KillTweens();
        Node.LocalScale = new Vector3(From, From, 1f);
        Node.LocalRotation = Turn;
        Node.ScaleTo(Vector3.One, 0.45f).SetEase(Ease.OutBack).SetDelay(Delay);
        Node.RotateTo(0f, 0.45f).SetEase(Ease.OutBack).SetDelay(Delay);
    }

    protected override void OnDisable()
    {
        Node.KillTweens();
        Node.LocalScale = Vector3.One;
        Node.LocalRotation = 0f;
    }

    // Its deal is a tween its own code starts, which no look ahead at a screen's clips sees: its sizes are named here.
    void IShowsLater.ShowsLater(LaterShown later)
    {
        var now = Node.LocalScale.X;
        if (now > 0f) later.Part(Node, From / now, (From + (1f - From) * Overshoot) / now);
    }
}
