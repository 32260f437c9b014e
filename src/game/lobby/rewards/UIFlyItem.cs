/*
 * Flies an item's icon along a curve and removes it afterwards. SetData looks up the item and
 * fetches its icon, and only then starts Fly, which moves the node, plays the burst and calls
 * Close.
 */
using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>An item icon that flies through a centre point into a target, bursts there and closes itself.</summary>
public sealed partial class UIFlyItem : ViewBehaviour
{
    public Image iconImg = null!;
    public ParticleAutoDeactive? boomFx;
    public float flyTime = 0.5f;
    public Ease flyEase = Ease.InOutSine;

    protected override void Awake()
    {
        base.Awake();
        iconImg.Node.SetActive(false);
        boomFx?.Node.SetActive(false);
    }

    /// <summary>Flies the item of an id; an id without a row does nothing.</summary>
    public void SetData(int itemId, Node centre, Node target, Action? callback = null)
    {
        if (Table.Items?.GetValueOrDefault(itemId) is not { } row) return;
        RewardFx.ShowIcon(iconImg, row.icon_name, () => StartRoutine(Fly(centre, target, callback)));
    }

    IEnumerator Fly(Node centre, Node target, Action? callback)
    {
        var p0 = Node.Position;
        // A lost centre falls back to the start point and a lost target to the centre, so the
        // curve still has three points.
        var p1 = centre.Alive() ? UIMoveReward.CenterOf(centre) : p0;
        var p2 = target.Alive() ? UIMoveReward.CenterOf(target) : p1;
        // With a flyTime of 0.5 and frames of 0.2, the last step drawn is at 0.4, which is why the
        // node is set onto the target after the loop.
        for (var t = 0f; t <= flyTime; t += Time.DeltaTime)
        {
            var a = Math.Clamp(Eases.Evaluate(flyEase, flyTime > 0f ? t / flyTime : 1f), 0f, 1f);
            Node.Position = UIMoveReward.Bezier(p0, p1, p2, a);
            yield return null;
        }
        Node.Position = p2;
        iconImg.Node.SetActive(false);
        if (boomFx is not null)
        {
            boomFx.Node.SetActive(true);
            // The callback runs as the burst starts, not after it; the node then stays until the
            // burst has hidden itself, as closing sooner would cut it off.
            callback?.Invoke();
            yield return Wait.Until(() => !boomFx.Alive() || !boomFx.Node.ActiveSelf);
        }
        else callback?.Invoke();
        Close();
    }

    public override void Close()
    {
        base.Close();
        if (Node.Alive())
        {
            Node.SetActive(false);
            Node.Destroy(Node);
        }
    }

    internal static Vector3 At(Node node) => UIMoveReward.CenterOf(node);
}
