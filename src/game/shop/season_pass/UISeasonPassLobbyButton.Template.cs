using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UISeasonPassLobbyButton
{
    /// <summary>The pass's ticket on the offers' plaque, the month's time under it, and a status sash while no run goes on.</summary>
    public static Node Build()
    {
        var view = new UISeasonPassLobbyButton();
        var root = ProductButtonLook.Build(view, EProductType.artistic_pass, PassLook.Ticket, idle: Rock());

        // The sash lies over the time pill: a month that is not running has no time to show.
        var status = Kit.Make("Status", root, ProductButtonLook.Width + 24f, 60f);
        Kit.RectOf(status).Place(new Vector2(0.5f, 0f), new Vector2(ProductButtonLook.Width + 24f, 60f), new Vector2(0f, -4f), new Vector2(0.5f, 0f));
        var sash = Kit.Shape(status, "Sash");
        sash.Kind = ShapeKind.Pill;
        sash.Paint(KitStyle.Of(Tone.Reward));
        view.text_startFinish = Kit.Text(TextStyle.Heading, string.Empty, status);
        // A small heading on a slim sash: a slimmer outline, and a longer word shrinks rather than spilling over.
        view.text_startFinish.FontSize = 32f;
        view.text_startFinish.OutlineWidth = 3.5f;
        view.text_startFinish.ShrinkToFit = true;
        view.text_startFinish.MinFontSize = 22f;
        view.text_startFinish.Rect.Stretch(12f, 4f, 12f, 4f);
        view.obj_startFinish = status;
        status.SetActive(false);
        return root;
    }

    // The ticket rocks on its plaque, a little livelier than the offers' wiggle.
    static AnimationClip Rock() => new AnimationClip(IdleClip, 0.6f)
        .Rotation(ProductButtonLook.ArtPath, new Key<float>(0f, 0f), new Key<float>(0.15f, -10f), new Key<float>(0.3f, 8f), new Key<float>(0.45f, -4f), new Key<float>(0.6f, 0f));
}
