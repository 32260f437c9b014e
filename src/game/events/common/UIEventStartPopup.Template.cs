/*
 * Builds the start popup's nodes and hands the view the fields that Awake and InitUI rely on.
 * Title, message and time are made without text here, because InitUI writes them from the event's
 * kind and the run's state. The picture and the matching spinner share the centre of one stage, so
 * OnClickStart hides the picture when the search begins.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIEventStartPopup
{
    const float ArtHeight = 420f;

    /// <summary>A ribbon title over the event's picture in a ring of light, its message, the time left and a start button.</summary>
    [Template(Prefab.EventStartPopup)]
    static Node Build()
    {
        var view = new UIEventStartPopup();
        var stage = Kit.Make("Stage", null, KitStyle.PopupWidth - 2f * KitStyle.PopupPadding, ArtHeight);
        var glow = EventLook.Glow(stage, ArtHeight * 1.05f);
        glow.Color = glow.Color.WithAlpha(0.8f);
        view.thumbnailSpr = Kit.Picture(EventLook.Disc, stage, "Thumbnail");
        view.thumbnailSpr.PreserveAspect = true;
        // 420 * 0.78 gives a square of about 328, inside the glow's 441, which leaves a ring of
        // light around the picture.
        view.thumbnailSpr.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(ArtHeight * 0.78f, ArtHeight * 0.78f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        EventLook.Float(view.thumbnailSpr, 12f, 2.2f);
        view.matchingSpinner = MatchingSpinnerLook.Build(stage);
        Kit.RectOf(view.matchingSpinner.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(MatchingSpinnerLook.Size, MatchingSpinnerLook.Size + 70f), Vector2.Zero, new Vector2(0.5f, 0.5f));

        var timer = Kit.Make("TimeRow", null, 420f, 64f);
        view.timestr = EventLook.TimerPill(timer, 420f, 64f);

        view.eventInfoBtn = Kit.Button("event_info_btn", Tone.Quiet, KitStyle.ButtonMinWidth, KitStyle.SmallButtonHeight);
        view.startBtn = Kit.Button("event_ready_btn", Tone.Go);
        // InitUI rewords this label by state, for example to event_end_btn for a finished run.
        // Inactive nodes are searched too, so a hidden label is still found.
        view.btnStr = view.startBtn.Node.GetComponentInChildren<Label>(includeInactive: true)!;

        return Kit.Popup(view,
            view.titleStr = Kit.Heading(),
            stage,
            view.msgStr = Kit.Body(),
            timer,
            Kit.Row(view.eventInfoBtn, view.startBtn),
            view.closeBtn = Kit.Close());
    }
}
