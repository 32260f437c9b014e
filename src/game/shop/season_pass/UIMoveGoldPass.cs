using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>A coin flying on a curve from the level badge into the bonus bank.</summary>
public sealed class UIMoveGoldPass : Component
{
    public Animator? animator;

    /// <summary>Called when the coin lands.</summary>
    public Action? EndCallback;

    /// <summary>A coin under the given layer, ready to fly.</summary>
    public static UIMoveGoldPass Create(Node layer)
    {
        var coin = Kit.Icon(KitArt.Icons.Gold, PassLook.CoinSize, layer);
        var view = coin.Node.AddComponent<UIMoveGoldPass>();
        view.animator = coin.Node.AddComponent<Animator>().Add(new AnimationClip(PassLook.CoinEndClip, 0.25f)
            .Scale("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.1f, new Vector3(1.4f, 1.4f, 1f)), new Key<Vector3>(0.25f, Vector3.Zero))
            .OnEnd(static node => Node.Destroy(node)));
        return view;
    }

    /// <summary>Flies along the curve from where it stands to the target, then lands.</summary>
    public void Move(Vector3 target, Vector3 curvePoint)
    {
        var start = Node.Position;
        var setting = SettingManager.LobbyReward;
        var duration = setting?.currency_reward_move_time ?? 0.4f;
        var t = 0f;
        Node.TweenValue(() => t, v =>
        {
            t = v;
            var a = Math.Clamp(t, 0f, 1f);
            var u = 1f - a;
            Node.Position = u * u * start + 2f * u * a * curvePoint + a * a * target;
        }, 1f, duration).SetEase(setting?.currency_reward_move_ease ?? Ease.OutQuad).OnComplete(Land);
    }

    void Land()
    {
        EndCallback?.Invoke();
        if (animator is null || !animator.Play(PassLook.CoinEndClip)) Close();
    }

    public void Close()
    {
        if (Node.Alive()) Node.Destroy(Node);
    }
}
