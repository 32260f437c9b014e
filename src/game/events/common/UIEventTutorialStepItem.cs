using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>One illustrated step of an event's tutorial: its picture grows in, then its arrow.</summary>
public sealed partial class UIEventTutorialStepItem : ViewBehaviour
{
    public Image image = null!;
    public Image? arrow;
    public float imageTweenTime = 0.4f;
    public float arrowTweenTime = 0.4f;
    public float intervalTime = 0.3f;

    Routine? showing;

    public bool IsFinish => showing is not { IsDone: false };

    // The picture and the arrow grow in from nothing and overshoot their size a little on the way.
    const float SmallestGrown = 1f / 64f;
    const float GrownPast = 1.1f;

    /// <summary>
    /// Starts making, while the step waits its turn hidden, the rasters it shows: its card at full size, its picture
    /// and arrow at every size they grow through, and those of exactly the pixels they come to rest at, so that they
    /// are copied sharp once grown, where they would be drawn filtered until they had held still for half a second.
    /// </summary>
    public void Prepare(GameLoop loop)
    {
        Renderer.Prepare(loop, Node, 1f, 1f);
        // Walked at their full size, which they have once grown, and back to nothing until the step shows.
        image.Node.LocalScale = Vector3.One;
        if (arrow is not null) arrow.Node.LocalScale = Vector3.One;
        Renderer.Prepare(loop, Node, SmallestGrown, GrownPast);
        Renderer.PrepareAtRest(loop, Node);
        image.Node.LocalScale = new Vector3(0f, 0f, 1f);
        if (arrow is not null) arrow.Node.LocalScale = new Vector3(0f, 0f, 1f);
    }

    protected override void Awake()
    {
        base.Awake();
        image.Node.LocalScale = new Vector3(0f, 0f, 1f);
        if (arrow is not null) arrow.Node.LocalScale = new Vector3(0f, 0f, 1f);
    }

    public void ShowStep()
    {
        Node.SetActive(true);
        showing = StartRoutine(PlayStep());
    }

    IEnumerator PlayStep()
    {
        image.Node.ScaleTo(Vector3.One, imageTweenTime).SetEase(Ease.OutBack);
        yield return Wait.Seconds(intervalTime);
        if (arrow is not null)
        {
            arrow.Node.ScaleTo(Vector3.One, arrowTweenTime).SetEase(Ease.OutBack);
            yield return Wait.Seconds(intervalTime);
        }
        showing = null;
    }
}
