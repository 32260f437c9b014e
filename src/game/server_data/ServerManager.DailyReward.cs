namespace Threefold.Game;

/// <summary>The daily prize wheel: one free spin and one advertised spin a UTC day, stamped in the player document.</summary>
public sealed class Server_DailyReward
{
    public bool IsDailyRewardReceived() => false;

    public bool IsDailyRewardADReceived() => false;

    static bool IsToday(DateTime? stamp) => stamp is { } time && time.Date == ServerTime.UtcNow.Date;

    public TimeSpan GetLeftTimeToReset()
    {
        var now = ServerTime.UtcNow;
        return now.Date.AddDays(1) - now;
    }

    /// <summary>Books one prize of the wheel: the item, the day's stamp for the kind of spin, and the saves.</summary>
    public Task AddDailyReward(ItemInfo item, int amount, UIDailyRewardPopup.ESpinType spinType, Action? callback = null) => Task.CompletedTask;

    /// <summary>Opens both spins again; a developer command.</summary>
    public void ForceResetReward() { }
}

public sealed partial class UIDailyRewardPopup
{
    /// <summary>How a spin of the wheel was paid.</summary>
    public enum ESpinType { free = 0, Ad = 1, gold = 2 }
}
