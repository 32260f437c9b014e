/*
 * Builds the node tree for the flying tile reward and wires two components onto it: the flight
 * that moves the piece and the view that shows its count. The animator's clips address their
 * targets by node name, so "Glow" and "Icon" must match the names set here. The end clip's
 * callback closes the view, which releases or destroys the whole piece.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIRewardEventTile
{
    /// <summary>The flying mosaic piece with its count: a flight the lobby sends to the mosaic widget.</summary>
    [Template(Prefab.RewardEventTile)]
    static Node Build()
    {
        var root = Kit.Make("RewardEventTile", null, UIMoveReward.Size, UIMoveReward.Size);
        var view = new UIRewardEventTile();
        var flight = new UIMoveReward { trailObj = RewardFx.Trail(root) };
        var glow = Kit.Icon(RewardFx.Glow, UIMoveReward.Size * 1.6f, root);
        glow.Node.Name = "Glow";
        view.effectRect = glow.Rect;
        flight.iconimg = Kit.Icon(LuckyMosaicArt.Piece, UIMoveReward.Size, root);
        flight.iconimg.Node.Name = "Icon";
        view.iconRect = flight.iconimg.Rect;
        view.countStr = Kit.Number();
        Kit.Adopt(root, view.countStr.Node);
        view.countStr.Rect.Place(new Vector2(0.5f, 0f), new Vector2(180f, 70f), new Vector2(0f, -30f), new Vector2(0.5f, 1f));
        var animator = root.AddComponent<Animator>();
        animator.Add(new AnimationClip(UIMoveReward.MoveClip, 0.4f).Rotation("Icon", new Key<float>(0f, -12f, Ease.OutBack), new Key<float>(0.4f, 0f)));
        // Over 0.25 seconds the icon shrinks from 1.3 to 0.2 while the glow fades out.
        animator.Add(new AnimationClip(UIMoveReward.EndClip, 0.25f)
            .Scale("Icon", new Key<Vector3>(0f, new Vector3(1.3f, 1.3f, 1f), Ease.InQuad), new Key<Vector3>(0.25f, new Vector3(0.2f, 0.2f, 1f)))
            .Alpha("Glow", new Key<float>(0f, 1f), new Key<float>(0.25f, 0f))
            .OnEnd(static node => node.GetComponent<UIRewardEventTile>()?.Close()));
        flight.animator = animator;
        root.AddComponent(flight);
        // Added once its fields are set, because the view's Awake reads countStr to hide the
        // label.
        root.AddComponent(view);
        return root;
    }
}
