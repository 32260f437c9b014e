using System.Collections;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>Keeps an object of the world at the place of a rectangle of the interface, which may move with the layout.</summary>
public sealed class FrontPositionUpdate : Component
{
    const float Interval = 0.1f;

    public Rect? uiFrontTrans;

    protected override void Start() => StartRoutine(Follow());

    IEnumerator Follow()
    {
        while (true)
        {
            if (uiFrontTrans.Alive()) Node.Position = uiFrontTrans.Node.Position;
            yield return Wait.Seconds(Interval);
        }
    }
}
