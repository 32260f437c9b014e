/*
 * Builds the screen shown when an episode is completed, with the postcard and seaplane at their
 * starting places and their end positions stored on the view. Awake hides the parts, then Present
 * fades, moves and reveals them in turn, so a change of layout here also changes the animation.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIEpisodeComplete
{
    const float CardWidth = 900f;
    const float CardHeight = 1200f;

    [Template(Prefab.EpisodeComplete)]
    static Node Build()
    {
        var view = new UIEpisodeComplete();
        var root = Kit.Screen(nameof(UIEpisodeComplete));
        Kit.Dim(root);

        // A postcard of the town rises into place.
        view.backgroundTrans = Kit.Make("Background", root, CardWidth, CardHeight);
        // Starts 260 below the centre; Present lifts it to backgroundTweenPosY, which is 0.
        Kit.RectOf(view.backgroundTrans).Place(new Vector2(0.5f, 0.5f), new Vector2(CardWidth, CardHeight), new Vector2(0f, -260f));
        view.backgroundTweenPosY = 0f;
        var frame = Kit.Shape(view.backgroundTrans, "Frame");
        frame.Corner = 48f;
        frame.Fill(Palette.White, Palette.CreamDeep).Stroke(Palette.Cocoa, 8f).WithLip(Palette.GrooveTop, 16f);
        frame.Shadow = 20f;
        var window = Kit.Make("Window", view.backgroundTrans);
        // The bottom inset is 16 larger than the others, matching the frame's 16 lip.
        Kit.RectOf(window).Stretch(left: 36f, right: 36f, top: 36f, bottom: 52f);
        // This fill shows through while the picture above it fades in from zero alpha.
        window.AddComponent<Image>().Color = Palette.Cocoa;
        window.AddComponent<Mask>().CornerRadius = 30f;
        view.backgroundImg = Kit.Picture(KitArt.TitleTown, window, "Town");
        view.backgroundImg.Rect.Stretch();

        view.airplaneImg = Kit.Make("Airplane", root, 420f, 256f);
        // Waits at the far left, then flies 920 right and 70 up to airplaneTargetPos.
        Kit.RectOf(view.airplaneImg).Place(new Vector2(0.5f, 0.5f), new Vector2(420f, 256f), new Vector2(-900f, 720f));
        view.airplaneTargetPos = new Vector2(20f, 790f);
        var plane = Kit.Picture("rooms/marks/seaplane", view.airplaneImg, "Plane");
        plane.Rect.Stretch();
        // Bobbing sits on the child picture so that it does not compete with the flight, which
        // moves the parent.
        plane.Node.AddComponent<Bobbing>();

        view.title = Kit.Heading();
        var ribbon = Kit.Ribbon(view.title, 820f);
        Kit.Adopt(root, ribbon);
        // The risen card's lower edge is at -600, so the ribbon is centred 100 beneath it.
        Kit.RectOf(ribbon).Place(new Vector2(0.5f, 0.5f), Kit.RectOf(ribbon).SizeDelta, new Vector2(0f, -700f));
        view.titleRibbon = ribbon;
        // Added once the fields are set, because Awake uses them straight away.
        root.AddComponent(view);
        return root;
    }
}
