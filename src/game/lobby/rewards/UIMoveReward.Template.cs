/*
 * Builds the flying reward icon as a square root holding a trail, a glow and the icon, plus an
 * animator with one clip for the flight and one for the landing. StartMove plays the clips by
 * their shared name constants, and the end clip finishes the instance's life by calling Close.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIMoveReward
{
    public const float Size = 110f;

    [Template(Prefab.MoveReward)]
    static Node Build()
    {
        var root = Kit.Make("MoveReward", null, Size, Size);
        var view = new UIMoveReward { trailObj = RewardFx.Trail(root) };
        var glow = Kit.Icon(RewardFx.Glow, Size * 1.5f, root);
        // The clips find their targets by node name, so "Glow" and "Icon" must match the strings
        // used in the tracks.
        glow.Node.Name = "Glow";
        view.iconimg = Kit.Icon(KitArt.Icons.Gold, Size, root);
        view.iconimg.Node.Name = "Icon";
        var animator = root.AddComponent<Animator>();
        // The icon swells as it leaves, and pops once on landing before it gives itself back.
        animator.Add(new AnimationClip(MoveClip, 0.4f).Scale("Icon",
            new Key<Vector3>(0f, new Vector3(0.7f, 0.7f, 1f), Ease.OutBack), new Key<Vector3>(0.4f, Vector3.One)));
        // The lambda looks the component up on the node it is handed, so it closes whichever
        // instance played the clip.
        animator.Add(new AnimationClip(EndClip, 0.25f)
            .Scale("Icon", new Key<Vector3>(0f, new Vector3(1.25f, 1.25f, 1f), Ease.InQuad), new Key<Vector3>(0.25f, new Vector3(0.2f, 0.2f, 1f)))
            .Alpha("Glow", new Key<float>(0f, 1f), new Key<float>(0.25f, 0f))
            .OnEnd(static node => node.GetComponent<UIMoveReward>()?.Close()));
        view.animator = animator;
        root.AddComponent(view);
        return root;
    }
}
