using Threefold.Engine;

namespace Threefold.Game;

public enum ESeasonPassStateType { Ready = 0, Start = 1, TimeExpired = 2 }

/// <summary>One monthly pass: its level, points, bonus gold and the rewards already claimed.</summary>
public sealed class SeasonPassData
{
    public int Level = 1;
    public int exp;
    public int addedExp;
    public int CollectedGold;
    public List<int> FreeRewarded = [];
    public List<int> PassRewarded = [];

    // The device clock stamps a fresh record; starting the pass stamps it again from the game clock.
    public DateTime StartTime = Time.UtcNow;
    public ESeasonPassStateType State = ESeasonPassStateType.Ready;
    public bool BoughtPremium;
}
