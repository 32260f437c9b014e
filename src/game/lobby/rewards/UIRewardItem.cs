using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>A reward icon with its count that grows in, drops its count and flies to its lobby place with a burst.</summary>
public sealed partial class UIRewardItem : ViewBehaviour
{
    public Label countStr = null!;
    public Image iconSpr = null!;

    /// <summary>The icon's and the burst's rectangles, for a look that places them apart.</summary>
    public Rect iconTrans = null!;
    public Rect fxTrans = null!;

    protected override void Awake()
    {
        base.Awake();
        Node.SetActive(false);
    }

    public void SetIcon(EItemType type, int count)
    {
        countStr.Text = count.ToString(CultureInfo.InvariantCulture);
        if (UIItem.FirstOf(type) is { } row) RewardFx.ShowIcon(iconSpr, row.icon_name, () => Node.SetActive(true));
    }

    public void StartCountTween(float duration) => countStr.Node.ScaleTo(Vector3.Zero, duration);

    /// <summary>Grows in, then flies to the start button (boosts) or the top bar's icon (the rest) and bursts there.</summary>
    public void StartMoveWithBoom(EItemType type, LobbyRewardTweenSetting setting, string? boomTemplate)
    {
        ArgumentNullException.ThrowIfNull(setting);
        var boost = UIMoveReward.IsBoost(type);
        var target = boost ? LobbyTargets.StartButton() : LobbyTargets.IconOf(type);
        var time = target is null ? 0f : boost ? setting.event_tile_reward_move_time_tostartbtn : setting.event_tile_reward_move_time_tocurrency;
        var to = target is null ? Node.Position : UIMoveReward.CenterOf(target);
        var sequence = Node.Sequence();
        sequence.Append(Node.ScaleTo(Vector3.One, setting.event_tile_reward_one_scale_time));
        sequence.Append(countStr.Node.ScaleTo(Vector3.Zero, setting.event_tile_reward_count_zeroscale_time));
        sequence.Join(Node.MoveTo(to, time).SetEase(setting.event_tile_reward_move_ease));
        sequence.OnComplete(() =>
        {
            if (boost) LobbyTargets.ShowStartBoom(type, boomTemplate);
            else LobbyTargets.ShowBoom(type);
            Close();
            if (Node.Alive()) Node.Destroy(Node);
        });
    }
}
