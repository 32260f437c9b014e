/*
 * Builds the node tree of the decorating screen and ties its pieces to the frame's fields. Build
 * makes the view object first and passes it to the static helpers, which create nodes and store
 * buttons, toggles, texts and panels in it; the menu, price and confirm logic elsewhere in the
 * class reads those fields. The view is attached to the root only after they are set. Buttons
 * start inactive and the menu starts below the screen, so nothing but the empty room area is in
 * view until that logic acts.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIDecorateFrame
{
    const float MenuWidth = 1040f;
    const float MenuHeight = 560f;
    const float MenuShown = 24f;
    /// <summary>
    /// Three looks take 840 of the 960 units inside the menu, so a side above 320 would make them
    /// overlap.
    /// </summary>
    const float LookSide = 280f;
    const float RoundSide = 150f;

    /// <summary>The frame as the lobby scene places it: the same view fills the Home and Decorate entries.</summary>
    [Template(Prefab.DecorateFrame)]
    public static Node Build()
    {
        var view = new UIDecorateFrame();
        var root = Kit.Screen("DecorateFrame");
        // The room's holder is made before the buttons and the menu, which lie over it.
        view.decoTrans = Kit.Screen("Room", root);

        // Back sits under the currency bar, clear of the menu that rises from below.
        view.closeBtn = Kit.Close();
        Kit.Adopt(root, view.closeBtn.Node);
        Kit.RectOf(view.closeBtn.Node).Place(new Vector2(0f, 1f), new Vector2(RoundSide, RoundSide), new Vector2(100f, -300f));
        view.closeBtn.Node.SetActive(false);
        view.editModeBtn = RoundButton(root, "EditButton", KitArt.Icons.Decorate, Tone.Go, new Vector2(1f, 0f), new Vector2(-110f, 130f));

        view.decoMenu = Menu(view, root);
        // Attached last, so whatever attaching sets off finds the fields above already filled.
        root.AddComponent(view);
        return root;
    }

    static Button RoundButton(Node root, string name, string art, Tone tone, Vector2 anchor, Vector2 position)
    {
        var node = Kit.Make(name, root, RoundSide, RoundSide);
        Kit.RectOf(node).Place(anchor, new Vector2(RoundSide, RoundSide), position);
        var face = Kit.Shape(node, "Face");
        face.Kind = ShapeKind.Circle;
        face.Paint(KitStyle.Of(tone));
        face.Shadow = 10f;
        var icon = Kit.Picture(art, node, "Icon");
        icon.PreserveAspect = true;
        Kit.RectOf(icon.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(RoundSide * 0.56f, RoundSide * 0.56f), new Vector2(0f, 6f));
        // The node's own image is clear, so what is seen of the button is its face and icon.
        node.AddComponent<Image>().Color = Color.Clear;
        var button = node.AddComponent<PressButton>();
        // The edit button stays hidden until a progress update, or a confirm with no look chosen,
        // turns it on; opening a space's menu hides it again.
        node.SetActive(false);
        return button;
    }

    // The space menu: a cream sheet that rises from below the screen, with the looks or the story, the price and OK.
    static Node Menu(UIDecorateFrame view, Node root)
    {
        var menu = Kit.Make("DecoMenu", root, MenuWidth, MenuHeight);
        // Placed by its bottom edge at -640, the 560 tall sheet has its top 80 units under the
        // screen's edge. A taller menu stays hidden too, as the offset follows MenuHeight.
        Kit.RectOf(menu).Place(new Vector2(0.5f, 0f), new Vector2(MenuWidth, MenuHeight), new Vector2(0f, -MenuHeight - 80f), new Vector2(0.5f, 0f));
        view.decoMenuTween = menu.AddComponent<MoveMenuTween>();
        view.decoMenuTween.targetPos = new Vector2(0f, MenuShown);
        // OutBack runs a little past the target before it settles, so the sheet briefly rises
        // higher than MenuShown.
        view.decoMenuTween.moveEase = Engine.Motion.Ease.OutBack;
        menu.AddComponent<Image>().Color = Color.Clear;

        var sheet = Kit.Picture(KitArt.Widgets.Frame, menu, "Sheet");
        sheet.Type = ImageType.Sliced;
        sheet.Rect.Stretch();

        // Looks and story share one place in the sheet; ShowDecoMenu turns on just one of them by
        // the space's type.
        view.decoMenuDecorate = Kit.Make("Looks", menu, MenuWidth, LookSide);
        Kit.RectOf(view.decoMenuDecorate).Place(new Vector2(0.5f, 1f), new Vector2(MenuWidth - 80f, LookSide), new Vector2(0f, -50f), new Vector2(0.5f, 1f));
        var group = view.decoMenuDecorate.AddComponent<ToggleGroup>();
        view.decoTgl1 = LookToggle(view, view.decoMenuDecorate, group, 0);
        view.decoTgl2 = LookToggle(view, view.decoMenuDecorate, group, 1);
        view.decoTgl3 = LookToggle(view, view.decoMenuDecorate, group, 2);

        view.decoMenuStory = Kit.Make("Story", menu, MenuWidth - 80f, LookSide);
        Kit.RectOf(view.decoMenuStory).Place(new Vector2(0.5f, 1f), new Vector2(MenuWidth - 80f, LookSide), new Vector2(0f, -50f), new Vector2(0.5f, 1f));
        var bubble = Kit.Picture("rooms/marks/story", view.decoMenuStory, "Bubble");
        bubble.PreserveAspect = true;
        bubble.Rect.Place(new Vector2(0f, 0.5f), new Vector2(220f, 220f), new Vector2(30f, 0f), new Vector2(0f, 0.5f));
        var storyText = Kit.Text(TextStyle.Body, Kit.Translate("deco_story_menu"), view.decoMenuStory);
        // The bubble ends at 30 + 220 = 250, so the text starts 40 units clear of it.
        storyText.Rect.Stretch(left: 290f, right: 30f, top: 30f, bottom: 30f);

        // The panels above end 560 - 50 - 280 = 230 units from the sheet's bottom. With the footer
        // starting at 56, a button taller than 174 would run into them.
        var footer = Kit.Make("Footer", menu, MenuWidth - 80f, KitStyle.ButtonHeight);
        Kit.RectOf(footer).Place(new Vector2(0.5f, 0f), new Vector2(MenuWidth - 80f, KitStyle.ButtonHeight), new Vector2(0f, 56f), new Vector2(0.5f, 0f));
        // Hidden for a space that is already done, since changing its look is free.
        view.costObj = Kit.Make("Cost", footer, 260f, 100f);
        Kit.RectOf(view.costObj).Place(new Vector2(0f, 0.5f), new Vector2(260f, 100f), new Vector2(20f, 0f), new Vector2(0f, 0.5f));
        var pill = Kit.Shape(view.costObj, "Pill");
        pill.Kind = ShapeKind.Pill;
        pill.Fill(Palette.CocoaSoft, Palette.Cocoa).Stroke(Palette.CocoaDeep, 4f);
        pill.Sunken = true;
        var star = Kit.Icon(KitArt.Icons.Star, 96f, view.costObj);
        star.Rect.Place(new Vector2(0f, 0.5f), new Vector2(96f, 96f), new Vector2(-16f, 4f), new Vector2(0f, 0.5f));
        // The zero is only a filler: ShowDecoMenu writes the space's price before the menu opens.
        view.costStr = Kit.Text(TextStyle.Number, "0", view.costObj);
        // The star spans -16 to 80, so the number begins at 90 to stay off it.
        view.costStr.Rect.Stretch(left: 90f, right: 20f);

        view.decoChangeBtn = Kit.Button<PressButton>("btn_deco_confirm", Tone.Go, 420f);
        Kit.Adopt(footer, view.decoChangeBtn.Node);
        Kit.RectOf(view.decoChangeBtn.Node).Place(new Vector2(1f, 0.5f), new Vector2(420f, KitStyle.ButtonHeight), new Vector2(-20f, 0f), new Vector2(1f, 0.5f));
        return menu;
    }

    // One look of the space: its picture on a cream card, framed in green while chosen.
    static Toggle LookToggle(UIDecorateFrame view, Node parent, ToggleGroup group, int index)
    {
        // The space left over is split between the two gaps: (960 - 840) / 2 = 60. The looks then
        // start at 0, 340 and 680, and the last ends exactly at 960.
        var gap = (MenuWidth - 80f - 3f * LookSide) / 2f;
        var node = Kit.Make("Look" + (index + 1), parent, LookSide, LookSide);
        Kit.RectOf(node).Place(new Vector2(0f, 0.5f), new Vector2(LookSide, LookSide), new Vector2(index * (LookSide + gap), 0f), new Vector2(0f, 0.5f));
        var card = Kit.Shape(node, "Card");
        card.Corner = 36f;
        card.Fill(Palette.White, Palette.CreamDeep).Stroke(Palette.GrooveTop, 5f).WithLip(Palette.GrooveTop, 8f);
        var chosen = Kit.Shape(node, "Chosen");
        chosen.Corner = 36f;
        chosen.Fill(Color.Clear).Stroke(Palette.Leaf, 12f);
        var thumb = Kit.Picture(KitArt.Icons.Decorate, node, "Picture");
        thumb.PreserveAspect = true;
        thumb.Rect.Stretch(left: 26f, right: 26f, top: 26f, bottom: 34f);
        // The index is the look's place in the space's picture list, counted from 0, while the
        // chosen look is counted from 1. ShowLookThumbs replaces this picture, or hides it when
        // the space has none at that index.
        view.lookThumbs[index] = thumb;
        // A child of the green frame, so the tick shows and hides with it.
        var check = Kit.Picture("rooms/marks/done", chosen.Node, "Check");
        check.Rect.Place(new Vector2(1f, 1f), new Vector2(84f, 84f), new Vector2(10f, 10f), new Vector2(0.5f, 0.5f));
        node.AddComponent<Image>().Color = Color.Clear;
        var toggle = node.AddComponent<Toggle>();
        toggle.OnGraphic = chosen.Node;
        // The shared group ties the three toggles into one choice; NotifyDecoTypeChanged takes the
        // first that is on.
        toggle.Group = group;
        return toggle;
    }
}
