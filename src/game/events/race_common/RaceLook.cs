using System.Numerics;
using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The look the two races share: the framed window with its ribbon, the illustrated scene inside it, the timer and
/// goal pills, the guide button, the medal, the confetti of a win and the clips of a race that begins anew.
/// </summary>
public static class RaceLook
{
    public const string Art = "events/races/";
    public const string Clock = Art + "clock";
    public const string Guide = Art + "guide";
    public const string Podium = Art + "podium";
    public const string Medal1 = Art + "event_ui_icon_1st";

    public const float WindowWidth = 1000f;
    public const float WindowHeight = 1580f;
    public const float SceneInset = 40f;
    public const float SceneTop = 100f;

    /// <summary>The races' own sounds: a figure landing, a van setting off, a race won.</summary>
    public const string LandSound = "race_tile_land";
    public const string HornSound = "race_van_horn";
    public const string FinishSound = "race_finish";

    /// <summary>Plays one of the races' sounds; a sound already playing is not started over it.</summary>
    public static void Play(string sound) => SoundManager.Instance?.PlaySfx(GameSounds.Get(sound), notOverlap: true);

    static readonly string[] ConfettiPieces = [Art + "confetti_strip", Art + "confetti_dot", Art + "confetti_square", Art + "confetti_star"];

    /// <summary>
    /// A full-screen popup root: dimmed backdrop, the cream frame with its ribbon title and close button, and a
    /// rounded scene panel inside the frame for the race's picture and racers.
    /// </summary>
    public static Node Window(ViewBehaviour view, string titleKey, out Node window, out Node scene)
    {
        var root = Kit.Screen(view.GetType().Name);
        Kit.Dim(root);
        window = Kit.Make("Window", root, WindowWidth, WindowHeight);
        Kit.RectOf(window).Place(new Vector2(0.5f, 0.5f), new Vector2(WindowWidth, WindowHeight), new Vector2(0f, -70f));
        var frame = Kit.Picture(KitArt.Widgets.Frame, window, "Frame");
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = true;
        frame.Rect.Stretch();

        scene = Kit.Make("Scene", window);
        Kit.RectOf(scene).Stretch(left: SceneInset, right: SceneInset, top: SceneTop, bottom: SceneInset + 6f);
        scene.AddComponent<Image>().Color = Palette.CreamDeep;
        scene.AddComponent<Mask>().CornerRadius = 34f;

        var title = Kit.Heading(Kit.Translate(titleKey));
        var ribbon = Kit.Ribbon(title, WindowWidth - 120f);
        Kit.Adopt(window, ribbon);
        Kit.RectOf(ribbon).Place(new Vector2(0.5f, 1f), Kit.RectOf(ribbon).SizeDelta, new Vector2(0f, 70f), new Vector2(0.5f, 1f));

        var close = Kit.Close();
        Kit.Adopt(window, close.Node);
        Kit.RectOf(close.Node).Place(Vector2.One, new Vector2(KitStyle.CloseSize, KitStyle.CloseSize), new Vector2(18f, 18f), new Vector2(0.62f, 0.62f));
        view.closeBtn = close;
        return root;
    }

    /// <summary>A scene picture across the top of the panel, its width filling the panel.</summary>
    public static Image Backdrop(Node scene, string art, float height)
    {
        var picture = Kit.Picture(art, scene, "Backdrop");
        picture.Rect.Place(new Vector2(0.5f, 1f), new Vector2(WindowWidth - 2f * SceneInset, height), Vector2.Zero, new Vector2(0.5f, 1f));
        return picture;
    }

    /// <summary>A cream pill with a picture and a number or time beside it.</summary>
    public static Label Pill(Node parent, string name, string icon, Vector2 anchor, Vector2 position, float width)
    {
        var pill = Kit.Make(name, parent, width, 84f);
        Kit.RectOf(pill).Place(anchor, new Vector2(width, 84f), position, anchor);
        var face = Kit.Shape(pill, "Face");
        face.Kind = ShapeKind.Pill;
        face.Fill(Palette.White, Palette.CreamDeep).Stroke(Palette.Cocoa, 5f).WithLip(Palette.GrooveTop, 6f);
        var picture = Kit.Icon(icon, 76f, pill);
        picture.Rect.Place(new Vector2(0f, 0.5f), new Vector2(76f, 76f), new Vector2(-10f, 4f), new Vector2(0f, 0.5f));
        var text = Kit.Number();
        Kit.Adopt(pill, text.Node);
        text.Rect.Stretch(left: 76f, right: 20f, top: 6f, bottom: 10f);
        text.OutlineColor = Palette.Cocoa;
        return text;
    }

    /// <summary>The round guide button that opens the event's tutorial.</summary>
    public static Button GuideButton(Node parent, Vector2 position)
    {
        var button = Kit.PictureButton(Guide, 104f, "GuideButton");
        Kit.Adopt(parent, button.Node);
        Kit.RectOf(button.Node).Place(new Vector2(0f, 1f), new Vector2(104f, 104f), position, new Vector2(0.5f, 0.5f));
        return button;
    }

    /// <summary>A medal with the place written on it, hidden until a place earns it.</summary>
    public static RaceRankBadge Badge(Node parent, float size, Vector2 anchor, Vector2 position)
    {
        var holder = Kit.Make("RankBadge", parent, size, size * 1.2f);
        Kit.RectOf(holder).Place(anchor, new Vector2(size, size * 1.2f), position, new Vector2(0.5f, 0.5f));
        var badge = holder.AddComponent<RaceRankBadge>();
        var icon = Kit.Picture(Medal1, holder, "Medal");
        icon.Rect.Stretch();
        badge.topRankingIcon = icon;
        var number = Kit.Number();
        Kit.Adopt(icon.Node, number.Node);
        number.Rect.Stretch(top: size * 0.42f, bottom: size * 0.12f);
        number.FontSize = size * 0.42f;
        number.OutlineColor = Palette.CocoaDeep;
        badge.topRankingNumber = number;
        icon.Node.SetActive(false);
        return badge;
    }

    /// <summary>A burst of confetti that plays each time it is shown and then hides.</summary>
    public static Node Confetti(Node parent, string name = "WinFx")
    {
        var fx = Kit.Make(name, parent, 10f, 10f);
        var animator = fx.AddComponent<Animator>();
        var clip = new AnimationClip("burst", 1.6f);
        for (var i = 0; i < 18; i++)
        {
            var piece = Kit.Picture(ConfettiPieces[i % ConfettiPieces.Length], fx, "Piece" + i);
            var angle = i * MathF.Tau / 18f + 0.2f * (i % 3);
            var reach = 170f + 60f * (i % 4);
            var end = new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach * 0.8f - 120f, 0f);
            var peak = new Vector3(end.X * 0.7f, MathF.Sin(angle) * reach * 0.8f + 60f, 0f);
            clip.Position(piece.Node.Name, new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.5f, peak, Ease.OutQuad), new Key<Vector3>(1.6f, end, Ease.InQuad));
            clip.Rotation(piece.Node.Name, new Key<float>(0f, 0f), new Key<float>(1.6f, (i % 2 == 0 ? 1 : -1) * (360f + 90f * (i % 3))));
            clip.Scale(piece.Node.Name, new Key<Vector3>(0f, new Vector3(0.2f)), new Key<Vector3>(0.25f, new Vector3(1.3f), Ease.OutBack), new Key<Vector3>(1.6f, new Vector3(0.9f)));
            clip.Alpha(piece.Node.Name, new Key<float>(1.2f, 1f), new Key<float>(1.6f, 0f));
        }
        animator.Add(clip.DeactivateAtEnd());
        animator.DefaultClip = "burst";
        fx.SetActive(false);
        return fx;
    }

    /// <summary>
    /// The popup's animator: the change clip pops a banner in and out over the scene and ends in
    /// <see cref="UIEventPopupBase.EndChangeAni"/>; the idle clip breathes the given part gently for ever.
    /// </summary>
    public static Animator Clips(UIEventPopupBase view, Node root, string bannerPath, string idlePath)
    {
        var animator = root.AddComponent<Animator>();
        var change = new AnimationClip(UIRacePopupBase.ChangeClip, 1.6f)
            .Active(bannerPath, new Key<bool>(0f, true), new Key<bool>(1.6f, false))
            .Scale(bannerPath, new Key<Vector3>(0f, new Vector3(0.2f, 0.2f, 1f)), new Key<Vector3>(0.35f, new Vector3(1.1f, 1.1f, 1f), Ease.OutBack),
                new Key<Vector3>(0.5f, Vector3.One), new Key<Vector3>(1.25f, Vector3.One), new Key<Vector3>(1.6f, new Vector3(1.2f, 1.2f, 1f), Ease.InQuad))
            .Alpha(bannerPath, new Key<float>(0f, 0f), new Key<float>(0.2f, 1f), new Key<float>(1.3f, 1f), new Key<float>(1.6f, 0f))
            .OnEnd(_ => view.EndChangeAni());
        var idle = new AnimationClip(UIRacePopupBase.IdleClip, 2.4f, loop: true)
            .Scale(idlePath, new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(1.2f, new Vector3(1.06f, 1.06f, 1f), Ease.InOutSine), new Key<Vector3>(2.4f, Vector3.One, Ease.InOutSine));
        animator.Add(change, idle);
        animator.DefaultClip = UIRacePopupBase.IdleClip;
        view.animator = animator;
        return animator;
    }

    /// <summary>The banner of a race that begins anew: a sunny burst behind a ribbon, hidden until the change clip.</summary>
    public static Node ChangeBanner(Node parent, string textKey)
    {
        var banner = Kit.Make("ChangeBanner", parent, 820f, 320f);
        Kit.RectOf(banner).Place(new Vector2(0.5f, 0.5f), new Vector2(820f, 320f), new Vector2(0f, 80f));
        var glow = Kit.Picture(Art + "reward_bubble", banner, "Glow");
        glow.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(320f, 320f), Vector2.Zero);
        var text = Kit.Heading(Kit.Translate(textKey));
        var ribbon = Kit.Ribbon(text, 760f);
        Kit.Adopt(banner, ribbon);
        Kit.RectOf(ribbon).Place(new Vector2(0.5f, 0.5f), Kit.RectOf(ribbon).SizeDelta, new Vector2(0f, -40f));
        banner.AddComponent<RaceGroupFade>();
        banner.SetActive(false);
        return banner;
    }
}
