/*
 * Adds a sine wave to the node's anchored position each frame, measured from the rest position
 * found when it was first enabled.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Floats its node up and down around where it rests.</summary>
public sealed class EventFloat : Component
{
    public float Height = 10f;
    public float Period = 1.6f;

    Vector2 rest;
    float phase;
    bool rested;

    protected override void OnEnable()
    {
        // Taken only once, since a node hidden mid-swing would otherwise adopt its displaced
        // position and drift.
        if (!rested) rest = Kit.RectOf(Node).AnchoredPosition;
        rested = true;
    }

    protected override void Update()
    {
        // One Period makes a full turn: at 1.6 seconds the top comes after 0.4. The 0.1 floor
        // avoids dividing by zero.
        phase += Time.DeltaTime * MathF.Tau / MathF.Max(0.1f, Period);
        Kit.RectOf(Node).AnchoredPosition = rest + new Vector2(0f, MathF.Sin(phase) * Height);
    }
}
