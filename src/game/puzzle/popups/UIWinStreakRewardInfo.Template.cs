/*
 * Builds the streak strip: a bar, five level marks along it and a reward holder above each. Every
 * pass of the loop adds one entry to each list, so one index means the same slot throughout
 * SetData and DrawSlot.
 */
using System.Numerics;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIWinStreakRewardInfo
{
    const int Levels = 5;
    const float StripWidth = 720f;
    const float StripHeight = 200f;
    const float StarSize = 70f;
    const float ChestSize = 84f;

    /// <summary>The strip of five streak levels along a bar, for the fail popup.</summary>
    public static UIWinStreakRewardInfo Make()
    {
        var view = new UIWinStreakRewardInfo();
        var root = Kit.Make(nameof(UIWinStreakRewardInfo), null, StripWidth, StripHeight);
        var bar = Kit.Bar(0f, string.Empty, StripWidth - 80f, Tone.Reward);
        Kit.Adopt(root, bar.Node);
        Kit.RectOf(bar.Node).Place(new Vector2(0.5f, 0f), new Vector2(StripWidth - 80f, 30f), new Vector2(0f, 52f), new Vector2(0.5f, 0f));
        var slider = bar.Node.AddComponent<Slider>();
        slider.Interactable = false;
        // SetData writes only the slider's value; this handler carries it to the drawn bar.
        slider.OnValueChanged += value => bar.Value = value;
        view.slider = slider;

        // Five marks leave four gaps: 640 / 4 = 160, so x runs 40, 200, 360, 520, 680, from one
        // end of the centred bar to the other.
        var step = (StripWidth - 80f) / (Levels - 1);
        for (var i = 0; i < Levels; i++)
        {
            var x = 40f + step * i;
            var mark = Kit.Make("Level" + (i + 1), root, StarSize, StarSize);
            // Height 67 is the bar's middle: its bottom at 52 plus half its height of 30.
            Kit.RectOf(mark).Place(new Vector2(0f, 0f), new Vector2(StarSize, StarSize), new Vector2(x, 67f), new Vector2(0.5f, 0.5f));
            view.normalStars.Add(Kit.Picture(PuzzleArt.StreakStarEmpty, mark, "NormalStar").Sized(StarSize, StarSize).Node);
            view.fillStars.Add(Kit.Picture(PuzzleArt.StreakStar, mark, "FillStar").Sized(StarSize, StarSize).Node);
            view.rewardStars.Add(Kit.Picture(PuzzleArt.RewardChest, mark, "RewardStar").Sized(ChestSize, ChestSize).Node);
            var level = Kit.Text(TextStyle.Number, "0", mark);
            level.Rect.Stretch(top: 12f, bottom: 14f);
            level.FontSize = StarSize * 0.42f;
            level.OutlineWidth = 3f;
            view.winStreakLeveltxts.Add(level);

            // DrawSlot hides a reward through its item's parent, so each item needs its own
            // holder; directly under the root, it would hide the whole strip.
            var holder = Kit.Make("Reward" + (i + 1), root, 96f, 96f);
            Kit.RectOf(holder).Place(new Vector2(0f, 0f), new Vector2(96f, 96f), new Vector2(x, 148f), new Vector2(0.5f, 0.5f));
            var item = UIItem.Make(86f);
            Kit.Adopt(holder, item.Node);
            view.rewardItems.Add(item);
        }
        root.AddComponent(view);
        return view;
    }
}
