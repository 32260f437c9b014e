using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UISeasonPassLobbyButton
{
    public const float Size = 190f;

    /// <summary>The pass's ticket on a round plum badge, the month's time under it, a status sash while no run goes on.</summary>
    public static Node Build()
    {
        var root = Kit.Make(ViewName, null, Size, Size + 40f);
        var view = new UISeasonPassLobbyButton { productType = EProductType.artistic_pass };
        var button = Kit.Make("Button", root, Size, Size);
        Kit.RectOf(button).Place(new Vector2(0.5f, 1f), new Vector2(Size, Size), Vector2.Zero, new Vector2(0.5f, 1f));
        var disc = Kit.Shape(button, "Disc");
        disc.Kind = ShapeKind.Circle;
        disc.Fill(Palette.Shade(Palette.Plum, 0.35f), Palette.PlumDeep).Stroke(Palette.CocoaDeep, 6f).WithLip(Palette.PlumDeep, 8f);
        disc.Shine = 0.5f;
        disc.Shadow = 8f;
        var hit = button.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        hit.RaycastTarget = true;
        view.clickBtn = button.AddComponent<Button>();
        var ticket = Kit.Picture(PassLook.Ticket, button, "Ticket");
        ticket.PreserveAspect = true;
        ticket.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(Size * 0.86f, Size * 0.7f), new Vector2(0f, 8f));
        root.AddComponent<Animator>().Add(new AnimationClip(IdleClip, 0.6f)
            .Rotation("Button/Ticket", new Key<float>(0f, 0f), new Key<float>(0.15f, -10f), new Key<float>(0.3f, 8f), new Key<float>(0.45f, -4f), new Key<float>(0.6f, 0f)));

        var time = Kit.Make("Time", root, Size + 20f, 56f);
        Kit.RectOf(time).Place(new Vector2(0.5f, 0f), new Vector2(Size + 20f, 56f), Vector2.Zero, new Vector2(0.5f, 0f));
        var pill = Kit.Shape(time, "Pill");
        pill.Kind = ShapeKind.Pill;
        pill.Fill(Palette.CocoaDeep.WithAlpha(0.8f));
        view.timeText = Kit.Text(TextStyle.Number, string.Empty, time);
        view.timeText.FontSize = 34f;
        view.timeText.Rect.Stretch(10f, 2f, 10f, 2f);

        var status = Kit.Make("Status", root, Size + 30f, 60f);
        Kit.RectOf(status).Place(new Vector2(0.5f, 0f), new Vector2(Size + 30f, 60f), new Vector2(0f, -2f), new Vector2(0.5f, 0f));
        var sash = Kit.Shape(status, "Sash");
        sash.Kind = ShapeKind.Pill;
        sash.Paint(KitStyle.Of(Tone.Reward));
        view.text_startFinish = Kit.Text(TextStyle.Heading, string.Empty, status);
        view.text_startFinish.FontSize = 34f;
        view.text_startFinish.Rect.Stretch(12f, 4f, 12f, 4f);
        view.obj_startFinish = status;
        status.SetActive(false);

        var dot = Kit.Dot();
        Kit.Adopt(button, dot.Node);
        view.reddotObj = dot.Node;

        view.boomFx = RewardFx.Boom(button);
        view.rewardCountText = Kit.Text(TextStyle.Number, string.Empty, root);
        view.rewardCountText.FontSize = 60f;
        view.rewardCountText.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(220f, 90f), new Vector2(0f, 40f));
        root.AddComponent(view);
        return root;
    }
}
