namespace Threefold.Game;

public sealed partial class ServerManager
{
    Server_DailyReward? dailyRewardService;

    public Server_DailyReward dailyReward => dailyRewardService ??= new Server_DailyReward(this);
}

/// <summary>The daily prize wheel: one free spin and one advertised spin a UTC day, stamped in the player document.</summary>
public sealed class Server_DailyReward
{
    const string Tag = "DailyReward";

    readonly ServerManager? owner;

    public Server_DailyReward() { }

    public Server_DailyReward(ServerManager owner) => this.owner = owner;

    ServerManager? Server => owner ?? ServerManager.Instance;

    public bool IsDailyRewardReceived() => IsToday(Server?.Player?.dailyRewardFreeTime);

    public bool IsDailyRewardADReceived() => IsToday(Server?.Player?.dailyRewardAdTime);

    static bool IsToday(DateTime? stamp) => stamp is { } time && time.Date == ServerTime.UtcNow.Date;

    /// <summary>Time until the next 00:00 UTC of the game clock.</summary>
    public TimeSpan GetLeftTimeToReset()
    {
        var now = ServerTime.UtcNow;
        return now.Date.AddDays(1) - now;
    }

    /// <summary>Books one prize of the wheel: the item, the day's stamp for the kind of spin, and the saves.</summary>
    public async Task AddDailyReward(ItemInfo item, int amount, UIDailyRewardPopup.ESpinType spinType, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(item);
        var server = Server ?? throw new InvalidOperationException("No server data manager");
        await server.InDocumentGate(async () =>
        {
            var player = await server.ReloadStoredPlayer();
            await server.LoadItemData();
            server.RequireItems();
            server.AddReward(item.item_type, amount, true);
            var now = ServerTime.UtcNow;
            if (spinType == UIDailyRewardPopup.ESpinType.free) player.dailyRewardFreeTime = now;
            else if (spinType == UIDailyRewardPopup.ESpinType.Ad) player.dailyRewardAdTime = now;
            if (item.item_type == EItemType.gold) await server.AddGold(amount);
            await server.SavePlayerData(player);
            await server.SaveItemData();
        });
        callback?.Invoke();
        EventManager.TriggerEvent(EventManager.EEventType.UpdateReddotDailyReward);
    }

    /// <summary>Opens both spins again; a developer command.</summary>
    public void ForceResetReward()
    {
        if (Server is not { Player: { } player } server) return;
        player.dailyRewardFreeTime = DateTime.UnixEpoch;
        player.dailyRewardAdTime = DateTime.UnixEpoch;
        server.SavePlayerData(player).ForgetCall(Tag);
    }
}
