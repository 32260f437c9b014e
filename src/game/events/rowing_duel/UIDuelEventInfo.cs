using System.Collections;
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The duel's sign on the level screen: as each round lands it slides in with the try this is and the points a
/// win now earns, and slides away again a little later.
/// </summary>
public sealed class UIDuelEventInfo : Component
{
    const float ShowSeconds = 2f;
    const float Width = 430f;
    const float Height = 150f;

    public Label retryText = null!;
    public Label rewardCountText = null!;
    public MoveMenuTween tween = null!;
    public bool isProceeding;
    public Routine? delayCor;

    /// <summary>The try the sign last showed: the one a win of this level counts as.</summary>
    public int TryCount { get; private set; }

    /// <summary>Refreshes the sign from the duel and, while one runs, slides it in and away again after a while.</summary>
    public void StartTween()
    {
        Init();
        if (!isProceeding) return;
        Node.SetActive(true);
        tween.Play(false, false);
        if (delayCor is not null) StopRoutine(delayCor);
        delayCor = StartRoutine(DelayHide());
    }

    public void Init()
    {
        if (RowingDuel.Record is not { EventState: EEventStateType.Proceeding } duel)
        {
            isProceeding = false;
            Node.SetActive(false);
            return;
        }
        isProceeding = true;
        TryCount = duel.MyTryCount;
        if (duel.MyTryCount >= 1) retryText.Text = Localization.Get(RowingDuel.AttemptKey(duel.MyTryCount));
        var points = EventContentManager.Instance?.GetDuelPoint(duel.MyTryCount) ?? 0;
        rewardCountText.Text = "+" + points.ToString(CultureInfo.InvariantCulture);
    }

    public IEnumerator DelayHide()
    {
        yield return Wait.Seconds(tween.time + ShowSeconds);
        delayCor = null;
        tween.Back();
    }

    /// <summary>Below the settings button, level with the top of the board.</summary>
    const float Top = 220f;

    /// <summary>The sign on the level screen, resting off its left edge under the settings button; it hides until a duel runs.</summary>
    public static UIDuelEventInfo? Build(Node screen)
    {
        const float top = Top;
        var sign = Kit.Make("DuelInfo", screen, Width, Height);
        var rect = Kit.RectOf(sign);
        rect.Place(new Vector2(0f, 1f), new Vector2(Width, Height), new Vector2(-Width - 40f, -top), new Vector2(0f, 1f));
        // Above the tiles, which fly over the rest of the level screen.
        var layer = sign.AddComponent<Canvas>();
        layer.OverrideSorting = true;
        layer.SortingOrder = UIMahjongPuzzle.PopupLayerOrder - 1;
        var board = Kit.Shape(sign, "Board");
        board.Corner = 44f;
        board.Shadow = 8f;
        board.Fill(Palette.Shade(Palette.Sea, 0.2f), Palette.Sea).WithLip(Palette.SeaDeep, 10f).Stroke(Palette.Cocoa, 5f);
        var face = RowingDuelArt.Face(RowingDuelArt.PlayerFace, 116f, sign);
        face.Rect.Place(new Vector2(0f, 0.5f), new Vector2(116f, 116f), new Vector2(14f, 4f), new Vector2(0f, 0.5f));
        var info = sign.AddComponent<UIDuelEventInfo>();
        info.retryText = Kit.Text(TextStyle.Heading, string.Empty, sign);
        info.retryText.Rect.Place(new Vector2(0f, 1f), new Vector2(Width - 150f, 70f), new Vector2(140f, -12f), new Vector2(0f, 1f));
        info.retryText.FontSize = KitStyle.HeadingSize * 0.75f;
        info.retryText.OutlineColor = Palette.SeaDeep;
        var medal = Kit.Icon(RowingDuelArt.Point, 64f, sign);
        medal.Rect.Place(new Vector2(0f, 0f), new Vector2(64f, 64f), new Vector2(150f, 20f), new Vector2(0f, 0f));
        medal.Node.AddComponent<Animator>().Add(new AnimationClip("shine", 1.4f, loop: true)
            .Rotation("", new Key<float>(0f, -10f, Ease.InOutSine), new Key<float>(0.7f, 10f, Ease.InOutSine), new Key<float>(1.4f, -10f))).DefaultClip = "shine";
        info.rewardCountText = Kit.Text(TextStyle.Number, "+0", sign);
        info.rewardCountText.Rect.Place(new Vector2(0f, 0f), new Vector2(150f, 64f), new Vector2(222f, 20f), new Vector2(0f, 0f));
        info.rewardCountText.OutlineColor = Palette.SunDeep;
        info.tween = sign.AddComponent<MoveMenuTween>();
        info.tween.time = 0.35f;
        info.tween.moveEase = Ease.OutBack;
        info.tween.targetPos = new Vector2(24f, -top);
        sign.SetActive(false);
        return info;
    }
}
