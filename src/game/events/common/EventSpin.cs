using Threefold.Engine;

namespace Threefold.Game;

/// <summary>Turns its node for as long as it is shown.</summary>
public sealed class EventSpin : Component
{
    public float DegreesPerSecond = 90f;

    protected override void Update() => Node.LocalRotation += DegreesPerSecond * Time.DeltaTime;
}
