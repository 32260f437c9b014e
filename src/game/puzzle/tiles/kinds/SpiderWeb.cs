using System.Collections;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>A web of several layers; each pick elsewhere while its tile is free tears one, the last frees the tile.</summary>
public sealed class SpiderWeb : SpecialTileBase
{
    const float LayerHideDelay = 0.3f;

    /// <summary>One animator per web layer, outermost first.</summary>
    public Animator[] spiderAnimator = [];

    bool removed;

    protected override void Start()
    {
        if (yPos != 0f) Node.LocalPosition = Node.LocalPosition with { Y = yPos };
    }

    protected override void OnEnable() => EventManager.StartListening(EventManager.EEventType.RemoveSpiderWeb, OnRemoveSpiderWeb);

    protected override void OnDisable()
    {
        EventManager.StopListening(EventManager.EEventType.RemoveSpiderWeb, OnRemoveSpiderWeb);
        base.OnDisable();
    }

    public override bool ProcessingAnotherTile()
    {
        Log.Info("Tile", "[Tile] spider ProcessingAnotherTile");
        ChangeTransform();
        StartRoutine(BreakLayer(Value));
        Value++;
        return true;
    }

    IEnumerator BreakLayer(int i)
    {
        if (i >= spiderAnimator.Length) yield break;
        var layer = spiderAnimator[i];
        layer.Node.SetActive(true);
        if (i + 1 < spiderAnimator.Length) spiderAnimator[i + 1].Node.SetActive(true);
        layer.Play("WebBreak");
        if (i == spiderAnimator.Length - 1)
        {
            Remove();
            yield break;
        }
        yield return Wait.Seconds(LayerHideDelay);
        layer.Node.SetActive(false);
    }

    public override bool IsShake()
    {
        if (Value < spiderAnimator.Length) spiderAnimator[Value].Play("WebTouch");
        return true;
    }

    void OnRemoveSpiderWeb(Dictionary<string, object>? payload)
    {
        Log.Info("Tile", "RemoveSpiderWeb");
        Remove();
    }

    // Every way a web ends is told once, so the level run counts each web down once.
    void Remove()
    {
        if (removed) return;
        removed = true;
        EventManager.TriggerEvent(EventManager.EEventType.NotifyRemoveSpiderWeb);
        isUnlock = true;
        Close();
    }
}
