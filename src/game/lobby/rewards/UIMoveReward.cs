using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;

namespace Threefold.Game;

/// <summary>One won icon flying along a curve to where the lobby counts it.</summary>
public sealed partial class UIMoveReward : Component
{
    public const string MoveClip = "FX_MoveItem_Move";
    public const string EndClip = "FX_MoveItem_End";

    public Image iconimg = null!;
    public Animator? animator;
    public Node? trailObj;

    /// <summary>Run once when the icon lands.</summary>
    public Action? EndCallback;

    Routine? flight;

    public bool IsFlying => flight is { IsDone: false };

    protected override void Awake() => trailObj?.SetActive(false);

    /// <summary>Flies from where the icon stands through the curve point to the target, in world positions.</summary>
    public IEnumerator StartMove(Vector3 target, Vector3 curve, float duration)
    {
        var start = Node.Position;
        animator?.Play(MoveClip);
        trailObj?.SetActive(true);
        var ease = SettingManager.LobbyReward?.currency_reward_move_ease ?? Ease.OutQuad;
        for (var t = 0f; t <= duration; t += Time.DeltaTime)
        {
            var a = Math.Clamp(Eases.Evaluate(ease, duration > 0f ? t / duration : 1f), 0f, 1f);
            Node.Position = Bezier(start, curve, target, a);
            yield return null;
        }
        Node.Position = target;
        EndCallback?.Invoke();
        animator?.Play(EndClip);
    }

    /// <summary>The point of the quadratic curve from p0 through p1 to p2 at a.</summary>
    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, float a) =>
        Vector3.Lerp(Vector3.Lerp(p0, p1, a), Vector3.Lerp(p1, p2, a), a);

    public void Move(Vector3 target, Vector3 curve, float duration)
    {
        StopRoutine(flight);
        flight = StartRoutine(StartMove(target, curve, duration));
    }

    /// <summary>Flies to the lobby's place for the type: boosts to the start button, currencies to the top bar.</summary>
    public void Move(EItemType type, Vector3 curve)
    {
        var setting = SettingManager.LobbyReward;
        if (IsBoost(type))
        {
            if (LobbyTargets.StartButton() is { } button)
                Move(CenterOf(button), curve, setting?.event_tile_reward_move_time_tostartbtn ?? 0.8f);
            return;
        }
        if (IsCurrency(type) && LobbyTargets.IconOf(type) is { } icon)
            Move(CenterOf(icon), curve, setting?.event_tile_reward_move_time_tocurrency ?? 0.8f);
    }

    /// <summary>Shows the first item row's icon of the type; the count is not shown on a flying icon.</summary>
    public void SetIcon(EItemType type, int count)
    {
        if (UIItem.FirstOf(type) is { } row) RewardFx.ShowIcon(iconimg, row.icon_name, () => Node.SetActive(true));
    }

    /// <summary>Gives the icon's instance back; its end animation calls this.</summary>
    public void Close()
    {
        if (!Assets.Release(Node) && Node.Alive()) Node.Destroy(Node);
    }

    public static bool IsBoost(EItemType type) => type is >= EItemType.boost_archive and <= EItemType.boost_magnet;

    public static bool IsCurrency(EItemType type) =>
        type is EItemType.gold or EItemType.renovation_point or EItemType.life_time or EItemType.life_amount;

    /// <summary>The world centre of a node, its rectangle's when it has one.</summary>
    public static Vector3 CenterOf(Node node) => node.GetComponent<Rect>() is { } rect ? rect.WorldCenter : node.Position;
}
