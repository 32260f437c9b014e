/*
 * Assembles the race popup's node tree in code and fills the view fields that the popup's logic
 * works with. Build makes the window and scene, hangs the time, goal and guide parts on them, then
 * stacks one lane per entry of VanColours and adds the confetti and reward panel. The view joins
 * the root last, once its references are set.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIEventCampervanRacePopup
{
    const string Art = RaceLook.Art;
    const float SceneWidth = RaceLook.WindowWidth - 2f * RaceLook.SceneInset;
    const float LanesTop = 350f;

    // Each rival drives a van of its own colour; the player's is the sunny one in the middle lane.
    static readonly string[] VanColours = ["sea", "coral", "sun", "leaf", "plum"];

    [Template(Prefab.EventCampervanRacePopup)]
    static Node Build()
    {
        var view = new UIEventCampervanRacePopup();
        var root = RaceLook.Window(view, "event_campervan_title", out var window, out var scene);
        scene.GetComponent<Engine.UI.Image>()!.Color = Palette.Shade(Palette.Leaf, 0.15f);
        RaceLook.Backdrop(scene, Art + "coast_scene", SceneWidth * 330f / 900f);

        view.eventTime = RaceLook.Pill(scene, "Time", RaceLook.Clock, new Vector2(0f, 1f), new Vector2(24f, -22f), 330f);
        view.targetScore = RaceLook.Pill(scene, "Goal", Art + "dash_flag", new Vector2(1f, 1f), new Vector2(-24f, -22f), 200f);
        view.eventInfBtn = RaceLook.GuideButton(window, new Vector2(66f, -60f));

        var fence = Kit.Picture(Art + "fence", scene, "Fence");
        fence.Rect.Place(new Vector2(0.5f, 0f), new Vector2(SceneWidth, SceneWidth * 100f / 900f), Vector2.Zero, new Vector2(0.5f, 0f));

        var lanes = Kit.Make("Lanes", scene);
        Kit.RectOf(lanes).Stretch(top: LanesTop);
        view.campervanItems = new UIEventCampervanRaceItem[VanColours.Length];
        for (var i = 0; i < VanColours.Length; i++)
        {
            // The flag is true only for the lane at myCampervanIdx, 2 by default, so the third
            // colour goes to the player.
            var lane = UIEventCampervanRaceItem.Build(VanColours[i], i == view.myCampervanIdx);
            Kit.Adopt(lanes, lane.Node);
            var rect = Kit.RectOf(lane.Node);
            // Each lane hangs one lane height below the one before: i = 0 at the top edge, i = 2
            // two heights down.
            rect.Place(new Vector2(0.5f, 1f), new Vector2(SceneWidth, UIEventCampervanRaceItem.LaneHeight), new Vector2(0f, -i * UIEventCampervanRaceItem.LaneHeight), new Vector2(0.5f, 1f));
            view.campervanItems[i] = lane;
        }

        view.winFx = RaceLook.Confetti(scene);
        view.rewardInfoUI = UICommonRewardInfo.Make(3, 120f);
        Kit.Adopt(scene, view.rewardInfoUI.Node);
        RaceLook.ChangeBanner(scene, "event_campervan_new_race");
        // The path ending in Goal relies on the name given to the target score pill above.
        RaceLook.Clips(view, root, "Window/Scene/ChangeBanner", "Window/Scene/Goal");
        // Awake uses eventInfBtn, rewardInfoUI and winFx without null checks, so they are filled
        // before the view is attached.
        root.AddComponent(view);
        return root;
    }
}
