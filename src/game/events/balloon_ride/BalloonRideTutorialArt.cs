/*
 * Draws the tutorial's three pictures from the ride's own art, each as a new node tree of one
 * shared size. Steps pairs each builder with the key of its caption and holds functions rather
 * than nodes, so a picture is made only when its function is invoked. House is the helper that the
 * middle picture calls once per rung layout.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The three pictures of the balloon ride's tutorial: win in a row, rise house by house, a loss brings it down.</summary>
public static class BalloonRideTutorialArt
{
    public const float Width = 700f;
    public const float Height = 250f;

    public static IReadOnlyList<(Func<Node> Picture, string TextKey)> Steps =>
    [
        (WinInARow, "balloon_tutorial_win"),
        (RiseHouseByHouse, "balloon_tutorial_rise"),
        (LossBringsItDown, "balloon_tutorial_loss"),
    ];

    static Node WinInARow()
    {
        var root = Kit.Make("WinInARow", null, Width, Height);
        for (var i = 0; i < 3; i++)
        {
            var star = Kit.Picture(BalloonRideArt.StarOn, root, "Star" + i);
            // The stars stand at x -190, 0 and 190 with the middle one 30 higher, which makes a
            // shallow arch.
            star.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(130f, 130f), new Vector2(-190f + i * 190f, i == 1 ? 30f : 0f));
        }
        return root;
    }

    static Node RiseHouseByHouse()
    {
        var root = Kit.Make("RiseHouseByHouse", null, Width, Height);
        // Each house stands 200 further right and 50 higher than the one before, so the row climbs
        // towards the balloon.
        House(root, 1, new Vector2(-240f, -40f));
        House(root, 2, new Vector2(-40f, 10f));
        House(root, 3, new Vector2(160f, 60f));
        var balloon = Kit.Picture(BalloonRideArt.Tethered(1), root, "Balloon");
        balloon.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(110f, 156f), new Vector2(280f, 30f));
        balloon.Node.AddComponent<Bobbing>();
        return root;
    }

    static Node LossBringsItDown()
    {
        var root = Kit.Make("LossBringsItDown", null, Width, Height);
        var field = Kit.Picture(BalloonRideArt.Launch, root, "Field");
        // Anchor and pivot both sit at the bottom centre, so the field rests on the lower edge and
        // fills 150 of the 250 height.
        field.Rect.Place(new Vector2(0.5f, 0f), new Vector2(Width, 150f), Vector2.Zero, new Vector2(0.5f, 0f));
        var balloon = Kit.Picture(BalloonRideArt.Tethered(2), root, "Balloon");
        balloon.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(110f, 156f), new Vector2(60f, 30f));
        balloon.Node.LocalRotation = 12f;
        var arrow = Kit.Picture(KitArt.Widgets.Chevron, root, "Down");
        arrow.PreserveAspect = true;
        arrow.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(60f, 60f), new Vector2(-70f, 40f));
        arrow.Node.LocalRotation = -90f;
        return root;
    }

    static void House(Node root, int kind, Vector2 at)
    {
        var house = Kit.Picture(BalloonRideArt.House(kind), root, "House" + kind);
        house.PreserveAspect = true;
        house.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(150f, 150f), at);
    }
}
