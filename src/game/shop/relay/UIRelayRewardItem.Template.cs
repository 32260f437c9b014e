/*
 * Builds the node tree of a relay stone and holds the parts of its look that depend on its
 * contents. Make creates the pictures, item slots, button, padlock and tick, stores them in the
 * fields and adds the component last, because Awake reads the padlock's position and subscribes to
 * the button. Later SetData picks the button's tone through ShowKind, and ShowItems passes
 * LayItems the number of filled slots.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIRelayRewardItem
{
    /// <summary>
    /// The same button as buyBtn, kept as its KitButton component so that ShowKind can change the
    /// tone.
    /// </summary>
    KitButton buyLook = null!;

    /// <summary>A stone of the relay's path: its bundle on top, a padlock while it waits, its button in front.</summary>
    public static UIRelayRewardItem Make(string name)
    {
        var size = RelayLook.StoneSize;
        var root = Kit.Make(name, null, size.X, size.Y);
        var view = new UIRelayRewardItem();
        view.panelObj = Kit.Make("Panel", root, size.X, size.Y);
        Kit.RectOf(view.panelObj).Stretch();

        view.background = Kit.Picture(RelayLook.StoneLocked, view.panelObj, "Locked");
        view.background.Rect.Stretch();
        view.background2 = Kit.Picture(RelayLook.Stone, view.panelObj, "Open");
        view.background2.Rect.Stretch();
        // Both stone pictures fill the same area and a new stone starts locked.
        // StartBackgroundTween later turns both on and crossfades them, which is why they are
        // separate nodes.
        view.background2.Node.SetActive(false);

        var row = Kit.Make("Items", view.panelObj, size.X, 120f);
        Kit.RectOf(row).Place(new Vector2(0.5f, 0.5f), new Vector2(size.X, 120f), new Vector2(0f, 40f));
        view.items = [UIItem.Make(110f), UIItem.Make(110f)];
        for (var i = 0; i < view.items.Length; i++)
        {
            Kit.Adopt(row, view.items[i].Node);
            // Centres lie half a gap either side of the middle: slot 0 at -60 and slot 1 at +60.
            // At 110 wide, that leaves 10 between them.
            Kit.RectOf(view.items[i].Node).Place(new Vector2(0.5f, 0.5f), new Vector2(110f, 110f), new Vector2((i - 0.5f) * ItemGap, 0f));
        }
        // A small node without a picture, which StartDisappear hands to ClaimPresentation as the
        // point for the claimed bundle.
        view.getRewardPoint = Kit.Make("RewardPoint", view.panelObj, 10f, 10f);
        Kit.RectOf(view.getRewardPoint).Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), new Vector2(0f, 60f));

        view.buyBtn = Kit.Button("daily_reward_btn_free", Tone.Go, 230f, KitStyle.SmallButtonHeight);
        Kit.Adopt(view.panelObj, view.buyBtn.Node);
        Kit.RectOf(view.buyBtn.Node).Place(new Vector2(0.5f, 0f), new Vector2(230f, KitStyle.SmallButtonHeight), new Vector2(0f, -6f), new Vector2(0.5f, 0f));
        view.buyLook = view.buyBtn.GetComponent<KitButton>()!;
        view.btnText = view.buyLook.Label!;

        view.lockAni = Padlock(view.panelObj);
        view.checkObj = Kit.Picture(RelayLook.Check, view.panelObj, "Check").Node;
        Kit.RectOf(view.checkObj).Place(new Vector2(0.5f, 0.5f), new Vector2(150f, 150f), new Vector2(0f, 40f));
        view.checkObj.SetActive(false);

        root.AddComponent(view);
        return view;
    }

    // A padlock whose shackle springs up, then the whole lock tips over and drops out of sight.
    static Animator Padlock(Node parent)
    {
        // The lock hangs on the stone's shoulder, so what waits under it still shows.
        var padlock = Kit.Make("Padlock", parent, 120f, 150f);
        Kit.RectOf(padlock).Place(new Vector2(0.5f, 0.5f), new Vector2(120f, 150f), new Vector2(104f, 86f));
        padlock.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        var shackle = Kit.Picture(RelayLook.Shackle, padlock, "Shackle");
        shackle.Rect.Place(new Vector2(0.5f, 1f), new Vector2(90f, 80f), Vector2.Zero, new Vector2(0.5f, 1f));
        var body = Kit.Picture(RelayLook.LockBody, padlock, "Body");
        body.Rect.Place(new Vector2(0.5f, 0f), new Vector2(120f, 100f), Vector2.Zero, new Vector2(0.5f, 0f));
        // Read after the shackle is placed, so the clip's keys start from its resting position and
        // lift it 26 from there.
        var shackleRest = shackle.Node.LocalPosition;
        // The shackle is up by 0.18 s, the tilt starts at 0.25 s, and both pictures fade from 0.45
        // s until the node is switched off at 0.9 s. The tracks find the pictures by the names
        // "Shackle" and "Body", so renaming a child means renaming its tracks. The clip leaves the
        // lock turned, shrunk and transparent; InitUI undoes this before a stone is reused.
        return padlock.AddComponent<Animator>().Add(new AnimationClip(UnlockClip, 0.9f)
            .Position("Shackle", new Key<Vector3>(0f, shackleRest), new Key<Vector3>(0.18f, shackleRest + new Vector3(0f, 26f, 0f), Ease.OutBack))
            .Rotation("", new Key<float>(0f, 0f), new Key<float>(0.25f, 0f), new Key<float>(0.5f, -28f, Ease.InQuad), new Key<float>(0.9f, -70f, Ease.InQuad))
            .Scale("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.18f, new Vector3(1.15f, 1.15f, 1f), Ease.OutSine), new Key<Vector3>(0.9f, new Vector3(0.7f, 0.7f, 1f)))
            .Alpha("Shackle", new Key<float>(0f, 1f), new Key<float>(0.45f, 1f), new Key<float>(0.9f, 0f))
            .Alpha("Body", new Key<float>(0f, 1f), new Key<float>(0.45f, 1f), new Key<float>(0.9f, 0f))
            .DeactivateAtEnd());
    }

    // One item sits in the middle of the stone, two side by side.
    void LayItems(int shown)
    {
        // With one item shown, both slots move to 0, so the filled one is centred whichever it is,
        // and the other is inactive. With two, they return to -60 and +60, which matters when a
        // stone is reused.
        for (var i = 0; i < items.Length; i++)
            Kit.RectOf(items[i].Node).AnchoredPosition = new Vector2(shown <= 1 ? 0f : (i - 0.5f) * ItemGap, 0f);
    }

    /// <summary>
    /// Distance between the centres of neighbouring slots, shared by Make and LayItems so that both
    /// give the same two-item layout.
    /// </summary>
    const float ItemGap = 120f;

    // A paid stone sells in plum, a free one gives in green.
    void ShowKind(bool paid) => buyLook.Tone = paid ? Tone.Premium : Tone.Go;
}
