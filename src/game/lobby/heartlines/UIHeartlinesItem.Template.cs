/*
 * Builds a character card with the parts of both its states: portrait, heart and name for an open
 * card; veil, padlock and message for a locked one. Nothing here depends on a character, as the
 * view's SetData later picks the state and fills in pictures and texts.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIHeartlinesItem
{
    /// <summary>
    /// With the 34 above it the portrait ends 264 down a card of 400, leaving 136 for text: the
    /// name reaches up to 40 + 90 = 130, the lock message to 26 + 110 = 136.
    /// </summary>
    const float Portrait = 230f;

    /// <summary>A character card: the coloured card, the round portrait, a heart with the level and the name below.</summary>
    [Template(Prefab.HeartlinesItem)]
    static Node Build()
    {
        var view = new UIHeartlinesItem();
        var root = Kit.Make(nameof(UIHeartlinesItem), null, UIHeartlines.CardWidth, UIHeartlines.CardHeight);

        var back = root.AddComponent<Image>();
        back.Type = ImageType.Sliced;
        // The back takes the taps for the button; the portrait above it is no raycast target, so
        // it doesn't get in the way.
        back.RaycastTarget = true;
        view.backBtnImage = back;
        view.clickBtn = root.AddComponent<Button>();

        var face = Kit.Make("Face", root, Portrait, Portrait);
        Kit.RectOf(face).Place(new Vector2(0.5f, 1f), new Vector2(Portrait, Portrait), new Vector2(0f, -34f), new Vector2(0.5f, 1f));
        view.faceImage = face.AddComponent<Image>();
        view.faceImage.PreserveAspect = true;
        view.faceImage.RaycastTarget = false;

        var heart = Kit.Icon(KitArt.Icons.Heart, 104f, root);
        heart.Rect.Place(new Vector2(0.5f, 1f), new Vector2(104f, 104f), new Vector2(100f, -200f), new Vector2(0.5f, 0.5f));
        view.likeabilityObj = heart.Node;
        view.likeabilityText = Kit.Number("1");
        Kit.Adopt(heart.Node, view.likeabilityText.Node);
        // The uneven insets lift the number 2 above the heart's middle.
        view.likeabilityText.Rect.Stretch(left: 8f, right: 8f, bottom: 14f, top: 10f);

        view.nameText = Kit.Heading();
        Kit.Adopt(root, view.nameText.Node);
        view.nameText.FontSize = 54f;
        view.nameText.Rect.Place(new Vector2(0.5f, 0f), new Vector2(UIHeartlines.CardWidth - 60f, 90f), new Vector2(0f, 40f), new Vector2(0.5f, 0f));

        var cover = Kit.Make("Locked", root);
        Kit.RectOf(cover).Stretch();
        var veil = Kit.Shape(cover, "Veil");
        veil.Corner = 44f;
        veil.Fill(Palette.StoneDeep.WithAlpha(0.25f), Palette.StoneDeep.WithAlpha(0.35f));
        var padlock = Kit.Icon(KitArt.Icons.Lock, 96f, cover);
        padlock.Rect.Place(new Vector2(0.5f, 1f), new Vector2(96f, 96f), new Vector2(0f, -190f), new Vector2(0.5f, 0.5f));
        view.disableObj = cover;

        // A child of the root, not of the cover, so SetData switches it on its own. It shares the
        // bottom band with the name, which works because only one of them is shown at a time.
        view.lockMsgText = Kit.Body();
        Kit.Adopt(root, view.lockMsgText.Node);
        view.lockMsgText.Color = Palette.White;
        view.lockMsgText.OutlineColor = Palette.CocoaDeep;
        view.lockMsgText.OutlineWidth = 5f;
        view.lockMsgText.FontSize = 38f;
        view.lockMsgText.ShrinkToFit = true;
        view.lockMsgText.Rect.Place(new Vector2(0.5f, 0f), new Vector2(UIHeartlines.CardWidth - 60f, 110f), new Vector2(0f, 26f), new Vector2(0.5f, 0f));

        // An empty node, but the view's Awake hides it without a null check, so the field must be
        // set.
        view.lockIconObj = Kit.Make("LockIcon", root, 10f, 10f);

        root.AddComponent(view);
        return root;
    }
}
