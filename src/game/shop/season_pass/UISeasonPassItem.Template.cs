/*
 * Builds one level's row and stores its parts in the fields that SetData and the animations use.
 * BuildRow lays the track and the two edge lines first, then a free and a premium card from the
 * same helpers, and the medals last. Claim buttons, check marks and edge lines start hidden, and
 * the row's data decides which of them appear. Parts that replace each other, such as the two
 * medals or a claim button and its check mark, lie in the same spot.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UISeasonPassItem
{
    /// <summary>
    /// Shared by the cards and the locked veil, which has to cover a card exactly.
    /// </summary>
    const float CardHeight = 196f;
    const float ItemSize = 120f;

    /// <summary>
    /// A level of the track: the rope of the track down the middle with the level's medal on it, the free card on the
    /// left and the premium card, locked until bought, on the right.
    /// </summary>
    public static Node BuildRow()
    {
        var w = PassLook.ListWidth;
        var row = Kit.Make("PassRow", null, w, PassLook.RowHeight);
        // The component joins the row before its fields are filled, so code that needs the parts
        // has to wait until Start or SetData.
        var view = row.AddComponent<UISeasonPassItem>();

        view.slider = Track(row);
        view.topLine = Line(row, top: true);
        view.bottomLine = Line(row, top: false);

        // Half the medal, a gap of 26 and half a lane: the distance from the row's middle to a
        // card's centre. The negative value puts the free card on the left.
        var laneX = PassLook.MedalSize * 0.5f + 26f + PassLook.LaneWidth * 0.5f;
        var free = Card(row, "Free", -laneX, premium: false);
        var pass = Card(row, "Premium", laneX, premium: true);

        view.freeItem = Item(free, out view.tooltipPoint);
        view.passItem = Item(pass, out view.passTooltipPoint);
        view.freeClaimBtn = Claim(free);
        view.passClaimBtn = Claim(pass);
        view.freeCheck = CheckMark(free);
        view.passCheck = CheckMark(pass);

        // Belongs to the premium card alone; SetData shows it for levels whose reward comes in a
        // box.
        view.rewardInfoBtn = Kit.PictureButton(KitArt.Widgets.Chevron, 64f, "RewardInfo");
        Kit.Adopt(pass, view.rewardInfoBtn.Node);
        Kit.RectOf(view.rewardInfoBtn.Node).Place(new Vector2(1f, 1f), new Vector2(64f, 64f), new Vector2(-40f, -40f), new Vector2(0.5f, 0.5f));
        view.rewardInfoPoint = Kit.Make("InfoPoint", pass, 10f, 10f);
        Kit.RectOf(view.rewardInfoPoint).Place(new Vector2(0.5f, 1f), new Vector2(10f, 10f), new Vector2(0f, 10f));

        // Made after the card's other contents, so that the veil lies over them.
        view.passLocked = Locked(pass, out view.lockAni);

        (view.levelObj, view.level) = Medal(row, PassLook.Medal, "Level", Palette.SeaDeep);
        (view.clearlevelObj, view.clearlevel) = Medal(row, PassLook.MedalDone, "ClearLevel", Palette.SunDeep);
        return row;
    }

    /// <summary>
    /// The groove is as tall as the row and has square corners, so the stretches of neighbouring
    /// rows meet as one rope.
    /// </summary>
    static PassGauge Track(Node row)
    {
        var groove = Kit.Make("Track", row, PassLook.TrackWidth, PassLook.RowHeight);
        Kit.RectOf(groove).Place(new Vector2(0.5f, 0f), new Vector2(PassLook.TrackWidth, PassLook.RowHeight), Vector2.Zero, new Vector2(0.5f, 0f));
        var back = Kit.Shape(groove, "Groove");
        back.Fill(Palette.GrooveTop, Palette.GrooveFoot).Corner = 0f;
        back.Sunken = true;
        var fill = Kit.Shape(groove, "Fill");
        fill.Fill(Palette.Sun, Palette.Shade(Palette.Sun, -0.15f)).Stroke(Palette.SunDeep, 3f);
        fill.Corner = 0f;
        var gauge = groove.AddComponent<PassGauge>();
        gauge.Fill = fill.Rect;
        gauge.Vertical = true;
        // The rope runs downwards: a level's stretch fills from the medal towards the next level.
        gauge.FromEnd = true;
        // Empty until SetSliderValue or StartSliderTween fills it.
        gauge.Value = 0f;
        return gauge;
    }

    /// <summary>
    /// Makes the line along the row's top or bottom edge, 20 short of the list's width on each
    /// side. Both mark the next goal and are shown or hidden together.
    /// </summary>
    static PassGauge Line(Node row, bool top)
    {
        var line = Kit.Make(top ? "TopLine" : "BottomLine", row, PassLook.ListWidth, 8f);
        Kit.RectOf(line).Place(new Vector2(0.5f, top ? 1f : 0f), new Vector2(PassLook.ListWidth - 40f, 8f), Vector2.Zero, new Vector2(0.5f, top ? 1f : 0f));
        var glow = Kit.Shape(line, "Glow");
        glow.Kind = ShapeKind.Pill;
        glow.Fill(Palette.Shade(Palette.Sun, 0.4f), Palette.Sun);
        var gauge = line.AddComponent<PassGauge>();
        gauge.Fill = glow.Rect;
        // The two lines fill from opposite ends.
        gauge.FromEnd = !top;
        // Full from the start, so a line that SetData merely switches on is complete without
        // LineTween.
        gauge.Value = 1f;
        line.SetActive(false);
        return gauge;
    }

    /// <summary>
    /// Makes one lane's card with its centre x away from the row's middle; premium changes the
    /// colours and nothing else.
    /// </summary>
    static Node Card(Node row, string name, float x, bool premium)
    {
        var card = Kit.Make(name, row, PassLook.LaneWidth, CardHeight);
        Kit.RectOf(card).Place(new Vector2(0.5f, 0.5f), new Vector2(PassLook.LaneWidth, CardHeight), new Vector2(x, 0f));
        var face = Kit.Shape(card, "Card");
        face.Fill(premium ? PassLook.PremiumTop : PassLook.FreeTop, premium ? PassLook.PremiumBottom : PassLook.FreeBottom)
            .Stroke(premium ? Palette.PlumDeep : Palette.SeaDeep, 5f)
            .WithLip(premium ? Palette.PlumDeep : Palette.SeaDeep, 8f);
        face.Corner = 34f;
        face.Shine = 0.5f;
        face.Shadow = 6f;
        return card;
    }

    /// <summary>
    /// Makes the reward icon in the card's left half and hands back a point 10 above its top edge.
    /// The point is the icon's child, so it moves along with it.
    /// </summary>
    static UIItem Item(Node card, out Node? point)
    {
        var item = UIItem.Make(ItemSize, clickable: true);
        Kit.Adopt(card, item.Node);
        Kit.RectOf(item.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(ItemSize, ItemSize), new Vector2(-62f, 6f));
        point = Kit.Make("TooltipPoint", item.Node, 10f, 10f);
        Kit.RectOf(point).Place(new Vector2(0.5f, 1f), new Vector2(10f, 10f), new Vector2(0f, 10f));
        return item;
    }

    /// <summary>
    /// Makes the claim button in the card's right half, hidden until SetData or PopIn shows it.
    /// </summary>
    static Button Claim(Node card)
    {
        var button = Kit.Button("btn_claim", Tone.Reward, 146f, 86f);
        Kit.Adopt(card, button.Node);
        Kit.RectOf(button.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(146f, 86f), new Vector2(70f, -2f));
        // A small button: its word keeps to one line and shrinks rather than breaking.
        if (button.GetComponentInChildren<Label>(includeInactive: true) is { } label)
        {
            label.Wrap = false;
            label.ShrinkToFit = true;
            label.FontSize = 40f;
            label.MinFontSize = 24f;
            label.Rect.Stretch(12f, 10f, 12f, 10f);
        }
        button.Node.SetActive(false);
        return button;
    }

    /// <summary>
    /// Sits almost exactly where the claim button does, because StartButtonDisappear shrinks one
    /// while the other grows.
    /// </summary>
    static Node CheckMark(Node card)
    {
        var check = Kit.Picture(PassLook.Check, card, "Check");
        check.PreserveAspect = true;
        check.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(96f, 96f), new Vector2(72f, 0f));
        check.Node.SetActive(false);
        return check.Node;
    }

    /// <summary>
    /// Covers the premium card until the pass is bought. The corner matches the card's 34, so the
    /// veil does not stick out at the corners.
    /// </summary>
    static Node Locked(Node card, out Animator animator)
    {
        var veil = Kit.Make("Locked", card, PassLook.LaneWidth, CardHeight);
        Kit.RectOf(veil).Stretch();
        var shade = Kit.Shape(veil, "Veil");
        shade.Fill(Palette.PlumDeep.WithAlpha(0.45f));
        shade.Corner = 34f;
        var padlock = Kit.Icon(KitArt.Icons.Lock, 84f, veil);
        padlock.Rect.Place(new Vector2(1f, 0f), new Vector2(84f, 84f), new Vector2(-44f, 44f), new Vector2(0.5f, 0.5f));
        // The clip finds its targets by node name: "Veil" is the name given to the shade above,
        // and renaming it there would break the fade. At the end the whole veil is switched off.
        animator = veil.AddComponent<Animator>().Add(new AnimationClip(PassLook.UnlockClip, 0.5f)
            .Scale("Lock", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.2f, new Vector3(1.4f, 1.4f, 1f), Ease.OutQuad), new Key<Vector3>(0.5f, Vector3.Zero, Ease.InBack))
            .Alpha("Veil", new Key<float>(0f, 1f), new Key<float>(0.5f, 0f))
            .DeactivateAtEnd());
        return veil;
    }

    /// <summary>
    /// Makes a medal with an empty number at the row's centre. The level ahead and the passed level
    /// each get one in the same place, and SetComplete leaves one of them visible.
    /// </summary>
    static (Node, Label) Medal(Node row, string art, string name, Color outline)
    {
        var medal = Kit.Make(name, row, PassLook.MedalSize, PassLook.MedalSize);
        Kit.RectOf(medal).Place(new Vector2(0.5f, 0.5f), new Vector2(PassLook.MedalSize, PassLook.MedalSize));
        var picture = Kit.Picture(art, medal, "Medal");
        picture.Rect.Stretch();
        var text = Kit.Text(TextStyle.Number, string.Empty, medal);
        text.FontSize = 46f;
        text.OutlineColor = outline;
        text.Rect.Stretch(14f, 20f, 14f, 20f);
        return (medal, text);
    }
}
