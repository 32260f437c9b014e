using System.Collections;
using System.Numerics;
using Threefold.Engine;

namespace Threefold.Game;

/// <summary>
/// A decoration behind a wheel: its pictures drift one after another into the depth of the next, each taking the
/// next one's place on arrival, on real time whatever the game's speed.
/// </summary>
public sealed class RouletteImage : Component
{
    public const float MoveTime = 3f;

    readonly List<Node> sprites = [];
    Vector3 firstPosition;

    protected override void Start()
    {
        foreach (var sprite in Node.GetComponentsInChildren<SpriteView>(includeInactive: true))
            if (!ReferenceEquals(sprite.Node, Node)) sprites.Add(sprite.Node);
        if (sprites.Count == 0) return;
        firstPosition = sprites[0].LocalPosition;
        for (var i = 0; i < sprites.Count - 1; i++) StartRoutine(Drift(i));
    }

    IEnumerator Drift(int index)
    {
        var node = sprites[index];
        var from = node.LocalPosition.Z;
        var to = sprites[index + 1].LocalPosition.Z * 2f;
        for (var t = 0f; t < MoveTime; t += Time.UnscaledDeltaTime)
        {
            var p = node.LocalPosition;
            node.LocalPosition = new Vector3(p.X, p.Y, from + (to - from) * (t / MoveTime));
            yield return null;
        }
        var end = node.LocalPosition;
        node.LocalPosition = new Vector3(end.X, end.Y, to);
        (sprites[index], sprites[index + 1]) = (sprites[index + 1], sprites[index]);
    }
}
