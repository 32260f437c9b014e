/*
 * Builds the prize wheel popup: two wheels on one stand, the buttons below them and the clips that
 * carry the flow. Build calls Wheel once for each wheel, and Clips animates their parts by node
 * path. Clip ends call back into the other half of the class: a start clip leads to idle, the free
 * win leads through a delay to the change clip, and an end clip closes the popup. Node names, rest
 * positions and clip lengths used here therefore have to agree with each other.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIDailyRewardPopup
{
    /// <summary>
    /// The clips find their targets by this path plus Normal or Double, so it must match the node
    /// names given in Build.
    /// </summary>
    const string WheelsPath = "Window/Body/Wheels/";

    /// <summary>
    /// The boardwalk's prize wheel: a painted wheel of eight prizes on its stand, lights round the rim, the pointer on
    /// top; the double wheel waits behind it in gold. The spin and gold buttons sit under it.
    /// </summary>
    [Template(Prefab.DailyRewardPopup)]
    static Node Build()
    {
        var view = new UIDailyRewardPopup();
        var gold = UIGoldCurrency.Create(null, 320f);
        view.currencyGoldUI = gold;

        var area = Kit.Make("Wheels", null, WheelLook.AreaWidth, WheelLook.AreaHeight);
        var stand = Kit.Picture(WheelLook.Stand, area, "Stand");
        stand.Rect.Place(new Vector2(0.5f, 0f), new Vector2(520f, 360f), Vector2.Zero, new Vector2(0.5f, 0f));
        // Wheel adds its slots to the list passed in, in slot order; FillPrizes later paints table
        // row i on slot i.
        view.spinWeel = Wheel(area, "Normal", WheelLook.Face, view.rewardItems, doubled: false);
        view.dubbleSpinWeel = Wheel(area, "Double", WheelLook.FaceDouble, view.doubleRewardItems, doubled: true);

        view.nextFreeTimeText = Kit.Caption();
        view.freeAction = Kit.Button("daily_reward_spin_btn", Tone.Go, 380f);
        // Lies on the free button and shows only once the free spin is taken, when the same button
        // offers the advertised spin.
        view.adIconObj = Kit.Icon(WheelLook.AdIcon, 70f, view.freeAction.Node).Node;
        Kit.RectOf(view.adIconObj).Place(new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(56f, 6f), new Vector2(0.5f, 0.5f));
        view.buyAction = Kit.Button("daily_reward_gold_btn", Tone.Premium, 330f);
        var coin = Kit.Icon(KitArt.Icons.Gold, 66f, view.buyAction.Node);
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(66f, 66f), new Vector2(56f, 6f), new Vector2(0.5f, 0.5f));
        view.priceText = view.buyAction.GetComponentInChildren<Label>(includeInactive: true);
        // The coin is centred at 56 and 66 wide, so it ends at 89; the inset of 90 keeps the price
        // clear of it.
        if (view.priceText is not null) view.priceText.Rect.Stretch(90f, 0f, 24f, 0f);
        var buttons = Kit.Row(view.freeAction, view.buyAction);
        // Both buttons share this row, so one switch hides them together during a spin.
        view.btnsObj = buttons;

        var root = Kit.Popup(view,
            Kit.Heading(Kit.Translate("daily_reward_title")),
            gold,
            area,
            view.nextFreeTimeText,
            buttons,
            view.closeBtn = Kit.Close());
        // The clips' end callbacks look for the popup on the node they are given, so the animator
        // belongs on the popup's root.
        view.animator = root.AddComponent<Animator>().Add(Clips());
        return root;
    }

    static SpinWheel Wheel(Node area, string name, string face, List<UIItem> items, bool doubled)
    {
        var holder = Kit.Make(name, area, WheelLook.WheelSize, WheelLook.WheelSize);
        // The change clip repeats this offset of (0, 60) in its keys; move the wheel in one place
        // only and it jumps when that clip plays.
        Kit.RectOf(holder).Place(new Vector2(0.5f, 0.5f), new Vector2(WheelLook.WheelSize, WheelLook.WheelSize), new Vector2(0f, 60f));
        var glow = Kit.Picture(WheelLook.Glow, holder, "Glow");
        glow.Color = (doubled ? Palette.Sun : Palette.Cream).WithAlpha(0.9f);
        glow.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(WheelLook.WheelSize * 1.3f, WheelLook.WheelSize * 1.3f));
        // Hidden at its own size until a win bursts it: the pictures it bursts through are measured from that size.
        glow.Node.SetActive(false);

        // Only the disc turns. Rim, lights, hub and pointer hang on the holder and stay still.
        var disc = Kit.Make("Disc", holder, WheelLook.WheelSize, WheelLook.WheelSize);
        Kit.RectOf(disc).Place(new Vector2(0.5f, 0.5f), new Vector2(WheelLook.WheelSize - 60f, WheelLook.WheelSize - 60f));
        var paint = Kit.Picture(face, disc, "Face");
        paint.Rect.Stretch();
        // Eight slots of 45 degrees fill the circle and match SpinWheel's anglePerItem; a
        // different count needs both angles here and that field changed.
        for (var i = 0; i < 8; i++)
        {
            var item = UIItem.Make(WheelLook.ItemSize);
            Kit.Adopt(disc, item.Node);
            // Slot i sits clockwise from the top, so turning the wheel by i slots brings it under the pointer.
            var angle = (90f - 45f * i) * MathF.PI / 180f;
            // Slot 0 is at 90 degrees, the top, and slot 2 at 0 degrees, the right.
            Kit.RectOf(item.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(WheelLook.ItemSize, WheelLook.ItemSize),
                new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * WheelLook.PrizeRadius);
            // The tilt cancels the winning turn: slot 2 leans by -90 degrees, and a spin to it
            // ends 90 degrees past full turns, so its prize stands upright.
            item.Node.LocalRotation = -45f * i;
            items.Add(item);
        }
        var rim = Kit.Picture(WheelLook.Rim, holder, "Rim");
        rim.Rect.Stretch();
        var lights = Kit.Picture(WheelLook.Lights, holder, "Lights");
        lights.Rect.Stretch();
        var hub = Kit.Picture(WheelLook.Hub, holder, "Hub");
        hub.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(150f, 150f));
        if (doubled)
        {
            var badge = Kit.Picture(WheelLook.Badge, holder, "Badge");
            badge.Rect.Place(new Vector2(1f, 1f), new Vector2(170f, 170f), new Vector2(-40f, -40f), new Vector2(0.5f, 0.5f));
        }
        var pointer = Kit.Picture(WheelLook.Pointer, holder, "Pointer");
        // The pointer hangs from its pin at the top and swings about it.
        pointer.Rect.Place(new Vector2(0.5f, 1f), new Vector2(110f, 140f), new Vector2(0f, 40f), new Vector2(0.5f, 1f));

        var wheel = holder.AddComponent<SpinWheel>();
        wheel.spinTrans = disc;
        wheel.pointer = pointer.Node;
        wheel.glow = glow.Node;
        // The wheel covers 36% of its turn in the first 18% of the time, then slows. For 1080
        // degrees in 7 s that is about 389 degrees after 1.26 s. The curve must end at 1, or the
        // wheel would jump when Spin sets the final angle.
        wheel.animationCurves = [new Curve(new CurveKey(0f, 0f, 0f, 2.6f), new CurveKey(0.18f, 0.36f, 1.4f, 1.4f), new CurveKey(1f, 1f, 0f, 0f))];
        wheel.rouletteSound = Orvane.Sounds.GameSounds.Get(WheelLook.SpinSound);
        wheel.rewardSound = Orvane.Sounds.GameSounds.Get(WheelLook.WinSound);
        return wheel;
    }

    static AnimationClip[] Clips()
    {
        // Names come from ClipName, which PlayAni also uses, so a state and its clip can't drift
        // apart.
        static AnimationClip Named(ESpinAniType type, float length, bool loop = false) => new(ClipName(type), length, loop);
        static UIDailyRewardPopup? Of(Node node) => node.GetComponent<UIDailyRewardPopup>();
        var n = WheelsPath + "Normal";
        var d = WheelsPath + "Double";
        // Looping clips have no end callback and run until another state is played. The double win
        // has none either: AfterDoublePrize starts the idle clip after its own delay. In the
        // change clip the normal wheel leaves to -900 by 0.4 s while the double one waits at 900,
        // then slides in by 0.8 s.
        return
        [
            Named(ESpinAniType.start, 0.45f).Scale(n, Pop()).OnEnd(node => Of(node)?.EndAnimation()),
            Named(ESpinAniType.idle, 1.6f, loop: true).Alpha(n + "/Lights", Twinkle(1.6f)),
            Named(ESpinAniType.spin, 0.3f, loop: true).Alpha(n + "/Lights", Twinkle(0.3f)),
            Named(ESpinAniType.win, 1.3f).Active(n + "/Glow", Shown(1.3f)).Scale(n + "/Glow", Burst()).Scale(n, Bounce()).OnEnd(node => Of(node)?.DelayChange()),
            Named(ESpinAniType.end, 0.3f).Scale("Window", Shrink()).OnEnd(node => Of(node)?.Close()),
            Named(ESpinAniType.double_start, 0.45f).Scale(d, Pop()).OnEnd(node => Of(node)?.EndAnimation()),
            Named(ESpinAniType.double_idle, 1.6f, loop: true).Alpha(d + "/Lights", Twinkle(1.6f)),
            Named(ESpinAniType.double_spin, 0.3f, loop: true).Alpha(d + "/Lights", Twinkle(0.3f)),
            Named(ESpinAniType.double_win, 1.3f).Active(d + "/Glow", Shown(1.3f)).Scale(d + "/Glow", Burst()).Scale(d, Bounce()),
            Named(ESpinAniType.double_end, 0.3f).Scale("Window", Shrink()).OnEnd(node => Of(node)?.Close()),
            Named(ESpinAniType.double_change, 0.8f)
                .Position(n, new Key<Vector3>(0f, new Vector3(0f, 60f, 0f), Ease.InBack), new Key<Vector3>(0.4f, new Vector3(-900f, 60f, 0f)))
                .Position(d, new Key<Vector3>(0f, new Vector3(900f, 60f, 0f)), new Key<Vector3>(0.4f, new Vector3(900f, 60f, 0f), Ease.OutBack), new Key<Vector3>(0.8f, new Vector3(0f, 60f, 0f)))
                .OnEnd(node => Of(node)?.EndDoubleChange()),
        ];
    }

    /// <summary>
    /// The last key falls on the 0.45 s length of the start clips; change both together.
    /// </summary>
    static Key<Vector3>[] Pop() =>
        [new(0f, new Vector3(0.6f, 0.6f, 1f), Ease.OutBack), new(0.45f, Vector3.One)];

    static Key<Vector3>[] Shrink() =>
        [new(0f, Vector3.One, Ease.InBack), new(0.3f, new Vector3(0.5f, 0.5f, 1f))];

    /// <summary>
    /// The closing false key hides the glow again when the win clip ends.
    /// </summary>
    static Key<bool>[] Shown(float length) => [new(0f, true), new(length, false)];

    /// <summary>
    /// The glow peaks at 1.2 after 0.4 s and shrinks to nothing at 1.3 s, the length of the win
    /// clips.
    /// </summary>
    static Key<Vector3>[] Burst() =>
        [new(0f, Vector3.Zero, Ease.OutQuad), new(0.4f, new Vector3(1.2f, 1.2f, 1f)), new(1.1f, Vector3.One, Ease.InQuad), new(1.3f, Vector3.Zero)];

    /// <summary>
    /// Ends at full size, so the wheel keeps its scale for the rest of the win clip.
    /// </summary>
    static Key<Vector3>[] Bounce() =>
        [new(0f, Vector3.One, Ease.OutQuad), new(0.15f, new Vector3(1.06f, 1.06f, 1f), Ease.OutBack), new(0.5f, Vector3.One)];

    /// <summary>
    /// Starts and ends at full alpha, so the loop has no seam. A length of 1.6 is dimmest at 0.8 s,
    /// and the spin's 0.3 at 0.15 s, which makes the lights flicker faster.
    /// </summary>
    static Key<float>[] Twinkle(float length) =>
        [new(0f, 1f, Ease.InOutSine), new(length * 0.5f, 0.35f, Ease.InOutSine), new(length, 1f)];
}
