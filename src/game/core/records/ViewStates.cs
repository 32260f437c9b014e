namespace Threefold.Game;

public enum EUISeasonPassItemType { Name = 1, Bonus = 2, Reward = 3 }

/// <summary>What the dialogue screen is showing.</summary>
public sealed class DialogueState
{
    public bool isTween;
    public bool isSkip;
    public DialogueInfo? info;

    /// <summary>The speaking character's rig, typed by the character kit.</summary>
    public object? rig;
}

public sealed class EventBallonRideState
{
    public bool isComplete;
    public bool isRewarded;
    public bool isTween;
    public float sliderValue;
    public bool isSliding;
    public EventWinStreakInfo? info;
}

public sealed class SeasonPassItemState
{
    public EUISeasonPassItemType type;
    public bool isNextGoal;
    public PassRewardInfo? info;
    public bool isComplete;
    public bool isActivate;
}
