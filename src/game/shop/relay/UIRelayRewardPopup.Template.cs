/*
 * Builds the relay popup's node tree: a river stage with ripples, stepping stones, a duck and the
 * time pill, then the heading, text and close button around it. Build fills the view's fields, and
 * the slide in StartMoveRelayItem relies on them: rewardItems and gridLayout share one index, 0
 * being the nearest, open stone. The stage's animator holds the two duck clips, which
 * PlayAnimation finds by name, so the duck must be in place before they are made.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIRelayRewardPopup
{
    [Template(Prefab.EndlessCanvasPopup)]
    static Node Build()
    {
        var view = new UIRelayRewardPopup();
        var stage = Kit.Make("Stage", null, RelayLook.StageWidth, RelayLook.StageHeight);
        Kit.Picture(RelayLook.River, stage, "River").Rect.Stretch();
        Ripples(stage);

        view.relayItemstTrans = Kit.Make("Stones", stage);
        Kit.RectOf(view.relayItemstTrans).Stretch();
        var slots = new UIRelayRewardItem[SlotCount];
        // The far stones go in first, so the near ones lie over them.
        for (var i = SlotCount - 1; i >= 0; i--)
        {
            slots[i] = UIRelayRewardItem.Make("Stone" + i);
            Kit.Adopt(view.relayItemstTrans, slots[i].Node);
            Kit.RectOf(slots[i].Node).Place(new Vector2(0.5f, 0.5f), RelayLook.StoneSize, new Vector2(RelayLook.Path[i].Position.X, RelayLook.Path[i].Position.Y));
            var scale = RelayLook.Path[i].Scale;
            slots[i].Node.LocalScale = new Vector3(scale, scale, 1f);
            // Only makes room: entries are added far stone first, so index 0 holds the farthest
            // scale until the next loop overwrites it.
            view.gridLayout.Add((Vector3.Zero, scale));
        }
        // Writes each entry at its stone's own index, read back after placing. The slide sends
        // stone i to entry i - 1 and the spare to the last, so a mismatch here would send stones
        // to the wrong places.
        for (var i = 0; i < SlotCount; i++) view.gridLayout[SlotCount - 1 - i] = (slots[SlotCount - 1 - i].Node.LocalPosition, RelayLook.Path[SlotCount - 1 - i].Scale);
        view.rewardItems = [.. slots];
        view.extraRelayRewardItem = UIRelayRewardItem.Make("SpareStone");
        Kit.Adopt(view.relayItemstTrans, view.extraRelayRewardItem.Node);
        Kit.RectOf(view.extraRelayRewardItem.Node).Place(new Vector2(0.5f, 0.5f), RelayLook.StoneSize, Vector2.Zero);
        // Puts the spare behind the other stones, as it rises at the far end of the path.
        view.extraRelayRewardItem.Node.SetAsFirstSibling();

        // The clips address this node by the name "Duck", so the two must change together.
        var duck = Kit.Picture(RelayLook.Duck, stage, "Duck");
        duck.PreserveAspect = true;
        var near = RelayLook.Path[0].Position;
        duck.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(150f, 150f), new Vector2(near.X + 190f, near.Y + 40f));

        view.timeText = OfferLook.TimePill(stage, 300f);
        Kit.RectOf(view.timeText.Node.Parent!).Place(new Vector2(0.5f, 1f), new Vector2(300f, 68f), new Vector2(0f, -16f), new Vector2(0.5f, 1f));

        view.animator = stage.AddComponent<Animator>().Add(IdleClip(view, duck.Node), StartClip(view, duck.Node));
        return Kit.Popup(view, Kit.Heading(Kit.Translate("relay_title")),
            Kit.Body(Kit.Translate("relay_desc")),
            stage,
            view.closeBtn = Kit.Close());
    }

    // Rings spread on the water here and there, for as long as the river shows.
    static void Ripples(Node stage)
    {
        var spots = new[] { new Vector2(-260f, 300f), new Vector2(240f, -60f), new Vector2(-250f, -260f), new Vector2(260f, 420f) };
        for (var i = 0; i < spots.Length; i++)
        {
            var ring = Kit.Picture(RelayLook.Ripple, stage, "Ripple" + i);
            ring.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(160f, 70f), spots[i]);
            // The wait lies inside the 2.8 s loop, so later rings spread faster: ring 3 stays
            // hidden until 2.1 s and has 0.7 s left. A fifth spot would wait 2.8 s, the whole
            // loop.
            var delay = i * 0.7f;
            ring.Node.AddComponent<Animator>().Add(new AnimationClip("spread", 2.8f, loop: true)
                .Scale("", new Key<Vector3>(0f, new Vector3(0.3f, 0.3f, 1f)), new Key<Vector3>(delay, new Vector3(0.3f, 0.3f, 1f)), new Key<Vector3>(2.8f, new Vector3(1.2f, 1.2f, 1f), Ease.OutSine))
                .Alpha("", new Key<float>(0f, 0f), new Key<float>(delay, 0f), new Key<float>(delay + 0.3f, 0.9f), new Key<float>(2.8f, 0f))).DefaultClip = "spread";
        }
    }

    // At rest the duck bobs beside the open stone.
    static AnimationClip IdleClip(UIRelayRewardPopup view, Node duck)
    {
        // Taken once at build, so moving the duck later does not move its clips.
        var rest = duck.LocalPosition;
        // The first and last keys match, so the loop restarts without a jump.
        return new AnimationClip(view.aniPrefix + "_" + EAniType.idle, 2f, loop: true)
            .Position("Duck", new Key<Vector3>(0f, rest), new Key<Vector3>(1f, rest + new Vector3(0f, 10f, 0f), Ease.InOutSine), new Key<Vector3>(2f, rest, Ease.InOutSine))
            .Rotation("Duck", new Key<float>(0f, -3f), new Key<float>(1f, 3f, Ease.InOutSine), new Key<float>(2f, -3f, Ease.InOutSine));
    }

    // While the stones move on the duck leaps up and paddles down again as the next stone arrives.
    static AnimationClip StartClip(UIRelayRewardPopup view, Node duck)
    {
        var rest = duck.LocalPosition;
        // Plays once: a squashed dip of 14, a leap to 130 above rest at 0.45 s, and back at rest
        // by 0.8 s. Each track ends as it began, leaving no offset behind.
        return new AnimationClip(view.aniPrefix + "_" + EAniType.start, 0.9f)
            .Position("Duck", new Key<Vector3>(0f, rest), new Key<Vector3>(0.15f, rest - new Vector3(0f, 14f, 0f), Ease.OutSine),
                new Key<Vector3>(0.45f, rest + new Vector3(-40f, 130f, 0f), Ease.OutQuad), new Key<Vector3>(0.8f, rest, Ease.InQuad), new Key<Vector3>(0.9f, rest))
            .Scale("Duck", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.15f, new Vector3(1.1f, 0.85f, 1f)), new Key<Vector3>(0.45f, new Vector3(0.92f, 1.1f, 1f)),
                new Key<Vector3>(0.8f, new Vector3(1.12f, 0.88f, 1f)), new Key<Vector3>(0.9f, Vector3.One))
            .Rotation("Duck", new Key<float>(0f, 0f), new Key<float>(0.45f, 18f), new Key<float>(0.9f, 0f));
    }
}
