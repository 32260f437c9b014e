using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The flight of a level's event tiles into the lobby's mosaic: a glowing piece with the count on it sweeps to the
/// widget, which then fills its bar; a ring of sparkles marks the landing.
/// </summary>
public class UIEventTileRewardDirection : Component
{
    public string burstEffect = RewardFx.Sparkle;

    /// <summary>The flying piece's template; its root carries a <see cref="UIMoveReward"/>.</summary>
    public string moveTileKey = Prefab.RewardEventTile;

    /// <summary>Where the piece lands; the mosaic widget's tile target when not set.</summary>
    public Node? tagetTrans;

    public AnimationEventDispatcher? animationEventDispatcher;
    public bool isEnd = true;
    public Node? centerTrans;

    Routine? rewardCor;

    public bool IsRewardProgress => rewardCor is not null;

    protected override void Awake()
    {
        if (Node.ChildCount > 0) centerTrans = Node.GetChild(0);
        if (animationEventDispatcher is not null)
        {
            animationEventDispatcher.OnAnimationComplete = () => animationEventDispatcher.Node.SetActive(false);
            animationEventDispatcher.Node.SetActive(false);
        }
    }

    /// <summary>Replaces a running flight with one for this many tiles.</summary>
    public virtual void ShowReward(int count)
    {
        if (rewardCor is not null) StopRoutine(rewardCor);
        rewardCor = StartRoutine(Run(count));
    }

    IEnumerator Run(int count)
    {
        yield return StartReward(count);
        rewardCor = null;
    }

    /// <summary>The flight itself; the lobby's presentation runs it as one of its steps.</summary>
    public IEnumerator StartReward(int count)
    {
        isEnd = false;
        while (GameManager.Instance is not { IsGameInit: true }) yield return null;
        var widget = UIManager.Instance?.GetUI<UIEventLobbyLuckyMosaic>();
        var target = tagetTrans ?? widget?.tileTarget;
        var handle = Assets.InstantiateAsync(moveTileKey, Node);
        yield return Wait.Until(() => handle.IsDone);
        if (handle.Result is { } piece && target.Alive() && piece.GetComponent<UIMoveReward>() is { } flight)
        {
            piece.Position = Node.Position;
            var label = piece.GetComponent<UIRewardEventTile>();
            label?.InitUI(count);
            var landed = false;
            flight.EndCallback = () =>
            {
                landed = true;
                label?.StartCountTween(SettingManager.LobbyReward?.event_tile_reward_count_zeroscale_time ?? 0.4f);
            };
            var time = SettingManager.LobbyReward?.currency_reward_move_time ?? 0.4f;
            piece.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            piece.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
            yield return Wait.Seconds(0.3f);
            flight.Move(UIMoveReward.CenterOf(target!), centerTrans?.Position ?? Node.Position, time);
            yield return Wait.Until(() => landed || !flight.Node.Alive());
        }
        else
        {
            Assets.Release(handle);
        }
        if (widget.Alive()) widget!.RewardTween(count, burstEffect);
        if (animationEventDispatcher is not null && target.Alive())
        {
            animationEventDispatcher.Node.Position = UIMoveReward.CenterOf(target!);
            animationEventDispatcher.Node.SetActive(true);
        }
        isEnd = true;
    }

    /// <summary>The flight over a parent that covers the screen, leaving from the middle of it.</summary>
    public static UIEventTileRewardDirection Build(Node parent)
    {
        var node = Kit.Make("EventTileDirection", parent, UIMoveReward.Size, UIMoveReward.Size);
        Kit.RectOf(node).Place(new Vector2(0.5f, 0.5f), new Vector2(UIMoveReward.Size, UIMoveReward.Size), new Vector2(0f, 80f));
        var curve = Kit.Make("Curve", node, 10f, 10f);
        Kit.RectOf(curve).Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), new Vector2(-120f, -420f));
        var direction = node.AddComponent<UIEventTileRewardDirection>();
        var ring = Kit.Make("Landing", parent, 200f, 200f);
        var glow = Kit.Picture(RewardFx.Glow, ring, "Glow");
        glow.Rect.Stretch();
        var animator = ring.AddComponent<Animator>();
        animator.Add(new AnimationClip("Landing", 0.5f)
            .Scale("Glow", new Key<Vector3>(0f, new Vector3(0.3f, 0.3f, 1f), Ease.OutQuad), new Key<Vector3>(0.5f, new Vector3(1.6f, 1.6f, 1f)))
            .Alpha("Glow", new Key<float>(0f, 1f), new Key<float>(0.5f, 0f)));
        animator.DefaultClip = "Landing";
        direction.animationEventDispatcher = ring.AddComponent<AnimationEventDispatcher>();
        return direction;
    }
}
