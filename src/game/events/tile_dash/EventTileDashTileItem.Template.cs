/*
 * Builds the falling tile's figure for the player and the rival, which differ only in their art.
 * Build hangs a dust puff and a body under one root and gives the EventTileDashTileItem there the
 * dust node and the animator. The clips move only the body, so the root stays free to be placed
 * and the dust does not tumble with the tile.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The tile figures of the tile dash: an ivory tile that tumbles as it falls, squashes as it lands and puffs dust.</summary>
public static class EventTileDashTileTemplates
{
    const float Width = 64f;
    const float Height = 72f;

    [Template(UIEventTileDashPopup.PlayerTileAsset)]
    static Node BuildPlayer() => Build(RaceLook.Art + "dash_tile_player");

    [Template(UIEventTileDashPopup.RivalTileAsset)]
    static Node BuildRival() => Build(RaceLook.Art + "dash_tile_rival");

    static Node Build(string art)
    {
        var root = Kit.Make("TileFigure", null, Width, Height);
        var item = root.AddComponent<EventTileDashTileItem>();

        var dust = Kit.Make("Dust", root, 90f, 38f);
        // Reaches 13 units past the tile on either side and from 14 below its bottom edge to 24
        // above; being added before the body, it lies behind it.
        Kit.RectOf(dust).Place(new Vector2(0.5f, 0f), new Vector2(90f, 38f), new Vector2(0f, -14f), new Vector2(0.5f, 0f));
        Kit.Picture(RaceLook.Art + "dust", dust, "Puff").Rect.Stretch();
        var puff = dust.AddComponent<Animator>();
        // Grows the dust node while its picture fades, then switches the node off, so it must be
        // activated again before another puff can show.
        puff.Add(new AnimationClip("puff", 0.45f)
            .Scale(string.Empty, new Key<Vector3>(0f, new Vector3(0.4f, 0.4f, 1f)), new Key<Vector3>(0.45f, new Vector3(1.3f, 1.1f, 1f), Ease.OutQuad))
            .Alpha("Puff", new Key<float>(0f, 1f), new Key<float>(0.45f, 0f))
            .DeactivateAtEnd());
        puff.DefaultClip = "puff";
        item.fxObj = dust;

        var body = Kit.Make("Body", root, Width, Height);
        Kit.RectOf(body).Stretch();
        Kit.Picture(art, body, "Face").Rect.Stretch();

        var animator = root.AddComponent<Animator>();
        // Every clip keys both rotation and scale from time 0, so one cut in midway leaves no tilt
        // or stretch behind: landing at a 9 degree tilt starts upright, squashed from 64 by 72 to
        // about 77 by 56. No default clip is set here, unlike on the dust.
        animator.Add(
            new AnimationClip(EventTileDashTileItem.FallClip, 0.5f, loop: true)
                .Rotation("Body", new Key<float>(0f, -9f, Ease.InOutSine), new Key<float>(0.25f, 9f, Ease.InOutSine), new Key<float>(0.5f, -9f, Ease.InOutSine))
                .Scale("Body", new Key<Vector3>(0f, new Vector3(0.94f, 1.06f, 1f))),
            new AnimationClip(EventTileDashTileItem.LandClip, 0.35f)
                .Rotation("Body", new Key<float>(0f, 0f))
                .Scale("Body", new Key<Vector3>(0f, new Vector3(1.2f, 0.78f, 1f)), new Key<Vector3>(0.15f, new Vector3(0.92f, 1.08f, 1f), Ease.OutQuad), new Key<Vector3>(0.35f, Vector3.One, Ease.OutBack)),
            new AnimationClip(EventTileDashTileItem.RestClip, 0.1f)
                .Rotation("Body", new Key<float>(0f, 0f))
                .Scale("Body", new Key<Vector3>(0f, Vector3.One)));
        item.animator = animator;
        return root;
    }
}
