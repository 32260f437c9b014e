namespace Threefold.Game;

public sealed partial class ServerManager
{
    /// <summary>The last loaded or saved run of a kind, without a server call.</summary>
    public EventData? GetEventData(EEventType type) => null;

    /// <summary>Loads a kind's run; null when none is stored. A failed load ends the task with its error.</summary>
    public Task<EventData?> LoadEventData(EEventType type, Action<EventData?>? callback = null)
    {
        callback?.Invoke(null);
        return Task.FromResult<EventData?>(null);
    }

    /// <summary>Creates and saves a new run of the kind; null for a kind with no document.</summary>
    public Task<EventData?> AddEventData(EEventType type) => Task.FromResult<EventData?>(null);

    /// <summary>Saves a run of the kind and tells the lobby it changed.</summary>
    public Task SaveEventData(EEventType type, EventData data) => Task.CompletedTask;

    /// <summary>Reloads the stored run, takes the display fields of the given one and saves it.</summary>
    public Task SaveEventDataWithCopy(EEventType type, EventData data) => Task.CompletedTask;

    public Task ChangeEventState(EEventType type, EEventStateType state, Action? callback = null) => Task.CompletedTask;

    public Task ResetEvent(EEventType type, Action? callback = null) => Task.CompletedTask;

    /// <summary>Adds won event tiles to the lucky mosaic and grants every step they complete.</summary>
    public Task AddEventLuckyMosaicReward(int tileCount, bool isSaveItemData) => Task.CompletedTask;

    /// <summary>Completes the steps that the record's count reaches, summing their gold apart.</summary>
    public void EventLuckyMosaicReward(EventLuckyMosaicData data, ref int gold) { }

    /// <summary>Claims one balloon-ride reward row; true when it was granted now.</summary>
    public Task<bool> AddEventReward(EventWinStreakInfo row, Action? callback = null) => Task.FromResult(false);

    /// <summary>Claims every reached balloon-ride row not yet claimed, shows them, and starts the streak over.</summary>
    public Task AddAllUnClaimedRewards(object? parent, Action? callback = null) => Task.CompletedTask;

    public Task AddEventCampervanRaceReward(int rank) => Task.CompletedTask;

    /// <summary>Grants the stored tile-dash round's reward and moves the run to its next round.</summary>
    public Task AddEventTileDashReward(int round) => Task.CompletedTask;
}
