using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>One tile figure of the tile dash: it tumbles while it falls, squashes as it lands and puffs up dust.</summary>
public sealed class EventTileDashTileItem : Component
{
    /// <summary>The falling clip (looping) and the landing clip (once).</summary>
    public const string FallClip = "event_tile_1";
    public const string LandClip = "event_tile_2";

    /// <summary>The clip of a figure that is already lying on the stack.</summary>
    public const string RestClip = "event_tile_rest";

    public Animator animator = null!;

    /// <summary>The dust puff of a landing; hidden until one.</summary>
    public Node fxObj = null!;

    protected override void Awake() => fxObj.SetActive(false);

    protected override void OnEnable() => fxObj.SetActive(false);

    public void PlayFall() => animator.Play(FallClip);

    public void PlayLand() => animator.Play(LandClip);

    public void PlayRest() => animator.Play(RestClip);

    public void ShowDustFx()
    {
        fxObj.SetActive(false);
        fxObj.SetActive(true);
    }
}

/// <summary>
/// Lays the landed figures of a column on top of one another, each half a figure above the last with the popup's gap
/// (a world length) under the first, and keeps the count's holder riding on top of the pile.
/// </summary>
public sealed class TileStackLayout : Component
{
    /// <summary>Gap above the column's floor, in world units.</summary>
    public float spacing = 0.1f;

    /// <summary>Room between the top figure and the count, in canvas units.</summary>
    public float countGap = 12f;

    protected override void LateUpdate()
    {
        if (Node.GetComponent<Engine.UI.Rect>() is not { } rect) return;
        var bottom = GameUtil.GetToLeftBottomCorner(rect);
        var centreX = (bottom.X + GameUtil.GetToRightTopCorner(rect).X) / 2f;
        var top = bottom.Y + spacing;
        var placed = 0;
        Node? count = null;
        for (var i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (!child.ActiveSelf) continue;
            if (child.GetComponent<EventTileDashTileItem>() is null)
            {
                count = child;
                continue;
            }
            placed++;
            var height = GameUtil.GetHeightByWorld(Kit.RectOf(child));
            var y = bottom.Y + placed * height / 2f + spacing;
            child.Position = new Vector3(centreX, y, child.Position.Z);
            top = y + height / 2f;
        }
        if (count is null) return;
        var countRect = Kit.RectOf(count);
        var lift = countGap * Node.WorldScale.Y + GameUtil.GetHeightByWorld(countRect) / 2f;
        count.Position = new Vector3(centreX, top + lift, count.Position.Z);
    }
}
