/*
 * Builds the row's node tree in code and hands its Image to the view, which starts without a
 * sprite and gets one later by address, through OnShown or Preview.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIDialogueCutScene
{
    /// <summary>A cut-scene row: the picture in the middle, as wide as the chat allows.</summary>
    public static Node BuildRow()
    {
        var row = Kit.Make("CutSceneRow", null, 1040f, 620f);
        var view = row.AddComponent<UIDialogueCutScene>();
        var picture = Kit.Make("Picture", row, 900f, 600f);
        Kit.RectOf(picture).Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 600f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        view.image = picture.AddComponent<Image>();
        // A sprite of another shape is fitted inside the 900 by 600 frame, not stretched.
        view.image.PreserveAspect = true;
        view.image.RaycastTarget = false;
        return row;
    }
}
