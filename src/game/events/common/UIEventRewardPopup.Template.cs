/*
 * Builds the reward popup's nodes and fills the fields that the rest of the class works with.
 * Build makes a chest page and a reward page of one size, so swapping them on a tap keeps the
 * stage's height, and it calls Chest once for each place. Which page and chest show is not decided
 * here: Awake shows type1 and hides type2, SetData picks a chest or goes straight to the rewards,
 * and OnClickContinue turns the page.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIEventRewardPopup
{
    const float StageHeight = 460f;
    const float ChestSize = 360f;

    /// <summary>
    /// A shining chest of the place under a ribbon, which opens on a tap to the rewards inside, with confetti
    /// drifting down behind.
    /// </summary>
    [Template(Prefab.EventRewardPopup)]
    static Node Build()
    {
        var view = new UIEventRewardPopup();
        var width = KitStyle.PopupWidth - 2f * KitStyle.PopupPadding;

        view.type1 = Kit.Make("ChestPage", null, width, StageHeight);
        EventLook.Glow(view.type1, StageHeight * 1.1f);
        // The order matters: ShowChest turns on chest[place - 1], so place 2 must be the second
        // entry. All three sit on the same spot, and the SetData for a place hides them before it
        // shows one.
        view.chest = [Chest(view.type1, 1), Chest(view.type1, 2), Chest(view.type1, 3)];
        view.placeText = EventLook.SunRibbon(view.type1);
        // The label's parent is what gets placed; ShowChest hides that same parent when the place
        // has no name.
        Kit.RectOf(view.placeText.Node.Parent!).Place(new Vector2(0.5f, 0f), new Vector2(320f, 96f), new Vector2(0f, -6f), new Vector2(0.5f, 0f));

        view.type2 = Kit.Make("RewardPage", null, width, StageHeight);
        var rays = EventLook.Glow(view.type2, StageHeight);
        rays.Color = rays.Color.WithAlpha(0.6f);
        view.rewardInfo = UICommonRewardInfo.Make(6, 150f);
        Kit.Adopt(view.type2, view.rewardInfo.Node);
        Kit.RectOf(view.rewardInfo.Node).Place(new Vector2(0.5f, 0.5f), Kit.RectOf(view.rewardInfo.Node).SizeDelta, Vector2.Zero, new Vector2(0.5f, 0.5f));

        var confetti = Kit.Make("Confetti", view.type2, width, StageHeight);
        Kit.RectOf(confetti).Stretch();
        var burst = confetti.AddComponent<ParticleBurst>();
        burst.Sprite = KitArt.Get(EventLook.Confetti);
        burst.Burst = 24;
        burst.Rate = 6f;
        burst.Loop = true;
        burst.Speed = (120f, 320f);
        burst.Size = (0.7f, 0.5f);
        burst.Lifetime = (1.2f, 2f);
        // Behind the rewards, so the pieces never hide a count.
        confetti.SiblingIndex = view.rewardInfo.Node.SiblingIndex;

        view.clickBtn = Kit.Button("event_continue_btn", Tone.Go);
        // rewardMsg stands outside both pages, so its text stays when a tap swaps them.
        return Kit.Popup(view,
            Kit.Heading(Kit.Translate("event_award_title")),
            view.type1,
            view.type2,
            view.rewardMsg = Kit.Body(),
            view.clickBtn);
    }

    static Node Chest(Node page, int place)
    {
        var chest = Kit.Picture(EventLook.ChestOf(place), page, "Chest" + place);
        chest.PreserveAspect = true;
        chest.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(ChestSize, ChestSize), new Vector2(0f, -10f), new Vector2(0.5f, 0.5f));
        // The clip moves for 0.6 seconds and then holds its resting pose until 1.6, so each loop
        // ends with a second of stillness.
        chest.Node.AddComponent<Animator>().Add(new AnimationClip("wobble", 1.6f, loop: true)
            .Rotation("", new Key<float>(0f, 0f), new Key<float>(0.2f, 4f, Ease.InOutSine), new Key<float>(0.4f, -4f, Ease.InOutSine), new Key<float>(0.6f, 0f, Ease.InOutSine), new Key<float>(1.6f, 0f))
            .Scale("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.3f, new Vector3(1.06f, 0.95f, 1f), Ease.InOutSine), new Key<Vector3>(0.6f, Vector3.One, Ease.InOutSine), new Key<Vector3>(1.6f, Vector3.One)))
            .DefaultClip = "wobble";
        // A place with no medal picture keeps a bare chest.
        var medal = EventLook.MedalOf(place);
        if (medal is not null)
        {
            var badge = Kit.Picture(medal, chest.Node, "Medal").Sized(120f, 120f);
            badge.Rect.Place(new Vector2(1f, 1f), new Vector2(120f, 120f), new Vector2(-20f, -10f), new Vector2(0.5f, 0.5f));
        }
        return chest.Node;
    }
}
