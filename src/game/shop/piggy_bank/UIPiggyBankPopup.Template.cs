using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIPiggyBankPopup
{
    const float StageHeight = 470f;
    const float PigScale = 0.95f;

    Image fillingCoins = null!;
    Node pigHolder = null!;
    Image crack = null!;
    Node dropCoin = null!;
    ParticleBurst coinBurst = null!;
    Node rays = null!;
    Node leftHalf = null!;
    Node rightHalf = null!;

    [Template(Prefab.PiggyBankPopup)]
    static Node Build()
    {
        var view = new UIPiggyBankPopup();

        var stage = Kit.Make("Stage", null, OfferLook.BodyWidth, StageHeight);
        view.rays = OfferLook.SpinningRays(stage, 640f).Node;
        view.pigHolder = Kit.Make("PigHolder", stage, PiggyLook.Size.X, PiggyLook.Size.Y);
        Kit.RectOf(view.pigHolder).Place(new Vector2(0.5f, 0.5f), PiggyLook.Size, new Vector2(0f, 10f));
        view.pigHolder.LocalScale = new Vector3(PigScale, PigScale, 1f);

        view.piggyObj = PiggyLook.Pig("Piggy", out view.fillingCoins, out _);
        Kit.Adopt(view.pigHolder, view.piggyObj);
        Kit.RectOf(view.piggyObj).Stretch();
        view.piggyObj.AddComponent<OfferBob>().Height = 8f;
        view.dropCoin = DropCoin(view.piggyObj);

        view.fullPiggyObj = PiggyLook.Pig("FullPiggy", out var fullCoins, out _);
        fullCoins.FillAmount = 1f;
        Kit.Adopt(view.pigHolder, view.fullPiggyObj);
        Kit.RectOf(view.fullPiggyObj).Stretch();
        var top = Kit.Picture(PiggyLook.TopCoins, view.fullPiggyObj, "TopCoins");
        PiggyLook.PlaceInPig(top.Node, PiggyLook.Slot - new Vector2(90f, 118f), new Vector2(180f, 130f));
        top.Node.SetAsFirstSibling();
        view.fullPiggyObj.AddComponent<Animator>().Add(FullWiggle()).DefaultClip = FullClip;
        Sparkles(view.fullPiggyObj);

        view.crack = Kit.Picture(PiggyLook.Crack, view.pigHolder, "Crack");
        view.crack.Rect.Stretch();
        view.crack.Node.SetActive(false);
        view.leftHalf = Half(view.pigHolder, "LeftHalf", 0);
        view.rightHalf = Half(view.pigHolder, "RightHalf", 1);
        view.coinBurst = CoinBurst(view.pigHolder);

        var gold = Kit.Make("Gold", stage, 420f, 96f);
        Kit.RectOf(gold).Place(new Vector2(0.5f, 0f), new Vector2(420f, 96f), new Vector2(0f, -6f), new Vector2(0.5f, 0f));
        var badge = Kit.Shape(gold, "Badge");
        badge.Fill(Palette.Shade(Palette.Cocoa, 0.1f), Palette.CocoaDeep).Stroke(Palette.Sun, 5f);
        badge.Corner = 48f;
        badge.Rect.Stretch();
        Kit.Icon(KitArt.Icons.Gold, 76f, gold).Rect.Place(new Vector2(0f, 0.5f), new Vector2(76f, 76f), new Vector2(14f, 0f), new Vector2(0f, 0.5f));
        view.curGoldText = Kit.Text(TextStyle.Number, "0", gold);
        view.curGoldText.Rect.Stretch(left: 100f, right: 24f);

        var progress = Kit.Make("Progress", null, OfferLook.BodyWidth, 120f);
        view.slider = Kit.Bar(0f, "", OfferLook.BodyWidth - 40f, Tone.Reward);
        Kit.Adopt(progress, view.slider.Node);
        Kit.RectOf(view.slider.Node).Place(new Vector2(0.5f, 1f), Kit.RectOf(view.slider.Node).SizeDelta, Vector2.Zero, new Vector2(0.5f, 1f));
        view.progressGoldText = [Mark(progress, 0f, "0"), Mark(progress, 0.5f, ""), Mark(progress, 1f, "")];

        view.normalTextObj = Kit.Column(view.msgText = Kit.Body(""));
        Kit.RectOf(view.normalTextObj).SizeDelta = new Vector2(OfferLook.BodyWidth, 0f);

        var buy = Kit.Make("Buy", null, 480f, KitStyle.ButtonHeight + 30f);
        view.btnFxObj = Kit.Picture(RewardFx.Glow, buy, "ButtonGlow").Node;
        Kit.RectOf(view.btnFxObj).Place(new Vector2(0.5f, 0.5f), new Vector2(620f, 280f));
        view.btnFxObj.AddComponent<OfferPulse>().Scale = 1.12f;
        view.buyBtn = Kit.Button("piggy_bank_buy", Tone.Premium, 440f);
        Kit.Adopt(buy, view.buyBtn.Node);
        Kit.RectOf(view.buyBtn.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(440f, KitStyle.ButtonHeight));
        view.priceText = OfferLook.LabelOf(view.buyBtn);
        view.disabledPriceText = Kit.Text(TextStyle.ButtonText, "", view.priceText.Node.Parent!);
        view.disabledPriceText.Rect.Stretch(left: KitStyle.ButtonPadding, right: KitStyle.ButtonPadding, top: 4f);
        view.disabledPriceText.Color = Palette.StoneLight;
        view.disabledPriceText.Node.SetActive(false);

        return Kit.Popup(view, Kit.Heading(Kit.Translate("piggy_bank_title")),
            stage,
            progress,
            view.normalTextObj,
            buy,
            view.closeBtn = Kit.Close());
    }

    static Label Mark(Node parent, float at, string text)
    {
        var label = Kit.Text(TextStyle.Caption, text, parent);
        var width = OfferLook.BodyWidth - 40f;
        label.Rect.Place(new Vector2(0.5f, 0f), new Vector2(200f, 44f), new Vector2((at - 0.5f) * (width - 120f), 0f), new Vector2(0.5f, 0f));
        return label;
    }

    // A coin that drops into the slot every few seconds while the bank fills.
    static Node DropCoin(Node pig)
    {
        var coin = Kit.Icon(PiggyLook.Coin, 70f, pig).Node;
        coin.Name = "DropCoin";
        PiggyLook.PlaceInPig(coin, PiggyLook.Slot - new Vector2(35f, 150f), new Vector2(70f, 70f));
        coin.SetAsFirstSibling();
        var fall = coin.LocalPosition;
        coin.AddComponent<Animator>().Add(new AnimationClip("drop", 3.2f, loop: true)
            .Position("", new Key<Vector3>(0f, new Vector3(fall.X, fall.Y + 90f, 0f)), new Key<Vector3>(0.5f, new Vector3(fall.X, fall.Y + 90f, 0f)),
                new Key<Vector3>(1.1f, new Vector3(fall.X, fall.Y - 70f, 0f), Ease.InQuad), new Key<Vector3>(3.2f, new Vector3(fall.X, fall.Y - 70f, 0f)))
            .Alpha("", new Key<float>(0f, 0f), new Key<float>(0.5f, 1f), new Key<float>(1f, 1f), new Key<float>(1.1f, 0f), new Key<float>(3.2f, 0f))
            .Rotation("", new Key<float>(0f, -20f), new Key<float>(1.1f, 60f))).DefaultClip = "drop";
        return coin;
    }

    const string FullClip = "full";

    // A full bank can hardly sit still: it hops and rocks with its coins.
    static AnimationClip FullWiggle() => new AnimationClip(FullClip, 2.4f, loop: true)
        .Rotation("", new Key<float>(0f, 0f), new Key<float>(0.15f, -4f, Ease.OutSine), new Key<float>(0.35f, 4f, Ease.InOutSine),
            new Key<float>(0.55f, -2f, Ease.InOutSine), new Key<float>(0.75f, 0f, Ease.OutSine), new Key<float>(2.4f, 0f))
        .Scale("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.12f, new Vector3(1.05f, 0.95f, 1f), Ease.OutSine),
            new Key<Vector3>(0.3f, new Vector3(0.97f, 1.04f, 1f), Ease.InOutSine), new Key<Vector3>(0.6f, Vector3.One, Ease.OutSine), new Key<Vector3>(2.4f, Vector3.One));

    static void Sparkles(Node parent)
    {
        var node = Kit.Make("Sparkles", parent);
        Kit.RectOf(node).Stretch();
        var burst = node.AddComponent<ParticleBurst>();
        burst.Sprite = KitArt.Get(RewardFx.Sparkle);
        burst.Burst = 0;
        burst.Rate = 6f;
        burst.Loop = true;
        burst.Speed = (10f, 40f);
        burst.Size = (0.6f, 0.1f);
        burst.Lifetime = (0.6f, 1.2f);
    }

    // One side of the full pig, coins and all, for the moment it splits in two.
    static Node Half(Node parent, string name, int origin)
    {
        var half = PiggyLook.Pig(name, out var coins, out var front);
        Kit.Adopt(parent, half);
        Kit.RectOf(half).Stretch();
        var back = half.Find("Back")!.GetComponent<Image>()!;
        Split(back, origin, 0.5f);
        Split(front, origin, 0.5f);
        // The pig splits down its middle, which crosses the window two thirds of the way along.
        var share = (PiggyLook.Size.X * 0.5f - PiggyLook.WindowCorner.X) / PiggyLook.WindowSide;
        Split(coins, origin, origin == 0 ? share : 1f - share);
        half.SetActive(false);
        return half;
    }

    static void Split(Image image, int origin, float amount)
    {
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = origin;
        image.FillAmount = amount;
    }

    static ParticleBurst CoinBurst(Node parent)
    {
        var node = Kit.Make("CoinBurst", parent);
        Kit.RectOf(node).Stretch();
        var burst = node.AddComponent<ParticleBurst>();
        // Coins drawn as pictures of the popup, so they fly over its window like the rest of it.
        burst.Particle = () =>
        {
            var coin = Kit.Icon(PiggyLook.Coin, 84f);
            coin.Node.Name = "Coin";
            return coin.Node;
        };
        burst.PlayOnEnable = false;
        burst.Burst = 26;
        burst.Speed = (420f, 900f);
        burst.Aim = (90f, 150f);
        burst.Gravity = 1600f;
        burst.Size = (0.7f, 0.5f);
        burst.Lifetime = (0.7f, 1.1f);
        burst.Fade = (1f, 0.2f);
        return burst;
    }

    // The coins show through the window up to how full the bank is.
    void ShowState(int bar)
    {
        var cap = PiggyBank.Cap ?? 0;
        fillingCoins.FillAmount = cap > 0 ? Math.Clamp((float)bar / cap, 0f, 1f) : 0f;
        rays.SetActive(cap > 0 && bar >= cap);
        dropCoin.SetActive(bar < cap);
    }

    // The bank cracks along its glaze, shakes, and splits in two halves that tip apart in a shower of coins;
    // then the popup goes.
    void BreakOpen(Action done)
    {
        UIManager.Instance?.SetLockTouch(true);
        buyBtn.Interactable = false;
        btnFxObj.SetActive(false);
        crack.Node.SetActive(true);
        crack.Color = crack.Color.WithAlpha(0f);
        var sequence = pigHolder.Sequence();
        sequence.Append(crack.FadeTo(1f, 0.25f));
        sequence.Append(pigHolder.PunchScale(new Vector3(0.12f, 0.12f, 0f), 0.4f, 8, 0.6f));
        sequence.AppendCallback(() =>
        {
            piggyObj.SetActive(false);
            fullPiggyObj.SetActive(false);
            crack.Node.SetActive(false);
            leftHalf.SetActive(true);
            rightHalf.SetActive(true);
            coinBurst.Play();
            RewardFx.PlayLanding(EItemType.gold);
        });
        sequence.Append(TipAway(leftHalf, -1f));
        sequence.Join(TipAway(rightHalf, 1f));
        sequence.AppendInterval(0.3f);
        sequence.OnComplete(() =>
        {
            UIManager.Instance?.SetLockTouch(false);
            done();
        });
    }

    const float SplitTime = 0.7f;

    // A half falls away to its side, turning as it goes, and fades.
    static Tween TipAway(Node half, float side)
    {
        var from = half.LocalPosition;
        var sequence = half.Sequence()
            .Append(half.MoveLocalTo(from + new Vector3(side * 120f, -90f, 0f), SplitTime).SetEase(Ease.OutQuad))
            .Join(half.RotateTo(-side * 28f, SplitTime).SetEase(Ease.OutQuad));
        foreach (var image in half.GetComponentsInChildren<Image>()) sequence.Join(image.FadeTo(0f, SplitTime).SetEase(Ease.InQuad));
        return sequence;
    }
}
