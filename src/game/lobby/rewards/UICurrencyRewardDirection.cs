using System.Collections;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Flies one currency's icons from where it stands to the top bar's icon of that currency.</summary>
public partial class UICurrencyRewardDirection : Component
{
    /// <summary>Seconds between two icons of one presentation.</summary>
    public const float IconInterval = 0.3f;

    public EItemType rewardType = EItemType.gold;

    /// <summary>The flying icon's template; its root carries a <see cref="UIMoveReward"/>.</summary>
    public string moveItemKey = Prefab.MoveReward;

    /// <summary>How many icons one presentation sends, whatever the amount.</summary>
    public int totalCount = 1;

    public Node? curveTrans;
    public Node? curveTrans2;

    public float duration = 0.2f;

    public bool isEnd;

    Routine? rewardCor;

    public bool IsRewardProgress => rewardCor is not null;

    protected override void Awake()
    {
        if (Node.ChildCount > 0) curveTrans = Node.GetChild(0);
        if (Node.ChildCount > 1) curveTrans2 = Node.GetChild(1);
    }

    /// <summary>Replaces a running presentation of this currency with a new one.</summary>
    public virtual void ShowReward(int count)
    {
        if (rewardCor is not null) StopRoutine(rewardCor);
        rewardCor = null;
        isEnd = false;
        if (!LobbyTargets.HasTopBar)
        {
            isEnd = true;
            return;
        }
        rewardCor = StartRoutine(Flights());
    }

    IEnumerator Flights()
    {
        var landed = false;
        var time = SettingManager.LobbyReward?.currency_reward_move_time ?? 0.4f;
        for (var i = 0; i < totalCount; i++)
        {
            var handle = Assets.InstantiateAsync(moveItemKey, Node);
            yield return Wait.Until(() => handle.IsDone);
            if (handle.Result?.GetComponent<UIMoveReward>() is not { } icon || LobbyTargets.IconOf(rewardType) is not { } target)
            {
                Assets.Release(handle);
                if (i == totalCount - 1) landed = true;
                continue;
            }
            icon.Node.Position = Node.Position;
            icon.SetIcon(rewardType, 1);
            var type = rewardType;
            icon.EndCallback = () => LobbyTargets.ShowBoom(type);
            if (i == totalCount - 1) icon.EndCallback += () => landed = true;
            var curve = i % 2 == 1 ? curveTrans2 ?? curveTrans : curveTrans;
            icon.Move(UIMoveReward.CenterOf(target), curve?.Position ?? Node.Position, time);
            yield return Wait.Seconds(IconInterval);
        }
        yield return Wait.Until(() => landed);
        rewardCor = null;
        isEnd = true;
    }
}
