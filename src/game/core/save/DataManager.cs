using Threefold.Engine;

namespace Threefold.Game;

/// <summary>
/// Keeps a local trace in the data folder: the player snapshot "saveData", written on pause, focus loss and
/// quit, and this run's play-time records, written at each level end. Both are binary object files.
/// </summary>
public sealed partial class DataManager : Singleton<DataManager>
{
    public const string saveFileName = "saveData";
    public const string PlayTimeFileName = "playTimeRecords.txt";
    const string Tag = "DataManager";

    public TotalSaveData Data = new();
    public SavePlayTimeRecord PlayTimeRecords = new();

    static string PathOf(string name) => Application.PersistentDataPath + "/" + name;

    /// <summary>Keeps a copy of a finished round's record and writes the list.</summary>
    public void AddPlayTimeRcord(PlayTimeRecord record)
    {
        // The level run reuses its record for the next round, so the list keeps a copy.
        PlayTimeRecords.Data.Add(record.Copy());
        SavePlayTimeRecord();
    }

    /// <summary>Writes this run's records; a failed write is logged so the level still ends.</summary>
    public void SavePlayTimeRecord()
    {
        if (PlayTimeRecords.Data.Count == 0) return;
        Log.Info(Tag, "SaveRecord");
        try
        {
            DataFolder.ReplaceAtomically(PathOf(PlayTimeFileName), BinaryObjectWriter.Serialize(PlayTimeRecords));
            Log.Info(Tag, "PlayTime Saved");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error(Tag, $"Play-time records not written: {e.Message}");
        }
    }

    public void SaveTotalData() => DataFolder.ReplaceAtomically(PathOf(saveFileName), BinaryObjectWriter.Serialize(Data));

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveOnLeave();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) SaveOnLeave();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        SaveOnLeave();
    }

    void SaveOnLeave()
    {
        Data.LogoutTime = ServerTime.UtcNow;
        SaveTotalData();
    }

    /// <summary>Extends unlimited lives from the later of their end and now.</summary>
    public void AddLifeTime(int minutes)
    {
        var from = Data.LifeEndTime > ServerTime.UtcNow ? Data.LifeEndTime : ServerTime.UtcNow;
        Data.LifeEndTime = from.AddMinutes(minutes);
    }

    /// <summary>Adds an item by its id; unlimited-life items extend the period by their minutes.</summary>
    public void AddReward(int itemKey, int count)
    {
        if (Table.Items is not { } items || !items.TryGetValue(itemKey, out var item)) return;
        if (item.item_type == EItemType.life_time) AddLifeTime(count);
        else if (item.item_type is >= 0 and < EItemType.MAX) Data.Items[(int)item.item_type] += count;
        EventManager.TriggerEvent(EventManager.EEventType.RefreshCurrency);
    }

    /// <summary>Pays every lucky-mosaic step whose objective the run's count has reached.</summary>
    public void EventLuckyMosaicReward(EventLuckyMosaicData mosaic)
    {
        while (Table.EventLuckyMosaic is { } steps && steps.TryGetValue(mosaic.Step, out var step) && mosaic.CurCount >= step.num_objective_tiles)
        {
            AddReward(step.item_id, step.item_amount);
            mosaic.Step++;
        }
    }
}
