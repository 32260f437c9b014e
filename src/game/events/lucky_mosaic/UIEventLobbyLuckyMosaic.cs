using System.Collections;
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The lucky mosaic in the lobby: the step's picture laid piece by piece, the count of event tiles against the
/// step's goal, and the step's prize. After a level it replays the tiles gathered: the bar fills, a finished step
/// flies its prize to where the lobby keeps it and the next step begins with what was left over.
/// </summary>
public sealed partial class UIEventLobbyLuckyMosaic : UIEventLobbyBase
{
    const float RewardScale = 1f;

    public Label progressStr = null!;

    /// <summary>The picture: it shows the step's share at once.</summary>
    public MosaicPicture progress = null!;

    public Image rewardImg = null!;
    public Label rewardCountStr = null!;
    public Button clickBtn = null!;

    /// <summary>The bar the gathered tiles fill.</summary>
    public KitBar slider = null!;

    public string goldRewardKey = Prefab.MoveReward;
    public string itemRewardKey = Prefab.MoveReward;
    public Node addedGoldRewardCenterTrans = null!;
    public Node addedBoostRewardCenterTrans = null!;

    /// <summary>Where a flying event tile lands.</summary>
    public Node tileTarget = null!;

    public EventLuckyMosaicInfo? info;
    public EventLuckyMosaicData? lockyMosaicData;
    public int goalCount;
    public int step = 1;
    public float targetValue;

    Routine? rewardCor;
    Tween? tweener;

    public bool IsRewardTweening => (tweener is { IsActive: true, IsPlaying: true }) || rewardCor is not null;

    protected override void Awake()
    {
        eventType = EEventType.lucky_mosaic;
        base.Awake();
        clickBtn.OnClick = OnClickEvent;
        UIManager.Instance?.RegisterUI(this);
    }

    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        if (!Node.ActiveSelf)
        {
            IsComplete = true;
            yield break;
        }
        if (ServerManager.Instance?.EventDatas.GetValueOrDefault(EEventType.lucky_mosaic) is not EventLuckyMosaicData data)
        {
            Node.SetActive(false);
            IsComplete = true;
            yield break;
        }
        lockyMosaicData = data;
        // Right after a level the widget starts from where the mosaic stood before it, to replay the gain.
        if (GameManager.Instance is { IsAfterPlayingGame: true, previousItemState: { } before })
        {
            step = before.luckyMosaicStep;
            goalCount = before.luckyMosaicTile;
        }
        else
        {
            step = data.Step;
            goalCount = data.CurCount;
        }
        InitUI();
        IsComplete = true;
    }

    public override void InitUI()
    {
        info = Table.EventLuckyMosaic?.GetValueOrDefault(step);
        if (info is null)
        {
            step = 1;
            info = Table.EventLuckyMosaic?.GetValueOrDefault(step);
        }
        if (info is null) return;
        var goal = info.num_objective_tiles;
        progressStr.Text = KitBar.CountOf(goalCount, goal);
        progress.SetPicture(LuckyMosaicArt.PictureOf(step));
        var share = goalCount > 0 && goal > 0 ? (float)goalCount / goal : 0f;
        progress.Value = share;
        slider.Value = share;
        targetValue = share;
        if (Table.Items?.GetValueOrDefault(info.item_id) is not { } item) return;
        RewardFx.ShowIcon(rewardImg, item.icon_name);
        rewardCountStr.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", info.item_amount);
    }

    /// <summary>Adds gathered tiles with the bar's animation; a full bar completes the step.</summary>
    public void RewardTween(int count, string? effect = null)
    {
        if (info is null) return;
        var goal = Math.Max(1, info.num_objective_tiles);
        goalCount += count;
        targetValue = Math.Min(1f, (float)goalCount / goal);
        tweener?.Kill();
        var time = SettingManager.LobbyReward?.event_tile_slider_fill_time ?? 0.3f;
        tweener = slider.Node.TweenValue(() => slider.Value, v =>
        {
            slider.Value = v;
            progress.Value = v;
        }, targetValue, time).OnComplete(() =>
        {
            tweener = null;
            if (targetValue >= 1f) rewardCor = StartRoutine(EventCompleteTween(effect));
        });
        progressStr.Text = KitBar.CountOf(goalCount, goal);
        BalloonRideSounds.Play(BalloonRideSounds.PieceIn);
    }

    IEnumerator EventCompleteTween(string? effect)
    {
        if (info is not { } done || Table.Items?.GetValueOrDefault(done.item_id) is not { } item)
        {
            rewardCor = null;
            yield break;
        }
        BalloonRideSounds.Play(BalloonRideSounds.StepDone);
        var gold = item.item_type == EItemType.gold;
        var curve = gold ? addedGoldRewardCenterTrans : addedBoostRewardCenterTrans;
        // The prize flies over the lobby's panels, on the layer of its other flights.
        var layer = UIManager.Instance?.GetUI<UILobby>()?.rewardDirection is { } flights && flights.Alive() ? flights.Node : Node.Parent ?? Node;
        var handle = Assets.InstantiateAsync(gold ? goldRewardKey : itemRewardKey, layer);
        yield return Wait.Until(() => handle.IsDone);
        if (handle.Result?.GetComponent<UIMoveReward>() is { } flight)
        {
            flight.Node.Position = UIMoveReward.CenterOf(rewardImg.Node);
            flight.Node.LocalScale = new Vector3(RewardScale, RewardScale, 1f);
            flight.SetIcon(item.item_type, done.item_amount);
            var type = item.item_type;
            flight.EndCallback = () =>
            {
                if (UIMoveReward.IsBoost(type)) LobbyTargets.ShowStartBoom(type, effect);
                else LobbyTargets.ShowBoom(type);
                RewardFx.PlayLanding(type);
            };
            flight.Move(item.item_type, curve.Position);
        }
        else
        {
            Assets.Release(handle);
        }

        step += 1;
        var goal = done.num_objective_tiles;
        var overflow = 0;
        if (goalCount >= goal)
        {
            overflow = goalCount - goal;
            goalCount = 0;
        }
        yield return Wait.Seconds(SettingManager.LobbyReward?.event_tile_reward_change_ui_wait_time ?? 0.5f);
        InitUI();
        rewardImg.Node.LocalScale = new Vector3(0f, 0f, 1f);
        rewardImg.Node.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        if (overflow > 0 && info is { num_objective_tiles: > 0 } next) targetValue = (float)overflow / next.num_objective_tiles;
        progress.Value = 0f;
        yield return Wait.Seconds(0.1f);
        rewardCor = null;
        // A large gain completes several steps one after another.
        if (overflow > 0) RewardTween(overflow, effect);
    }

    /// <summary>The widget's button does nothing: the mosaic fills by playing levels.</summary>
    public void OnClickEvent() { }
}
