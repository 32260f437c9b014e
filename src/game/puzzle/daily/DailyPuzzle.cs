using System.Collections;
using Threefold.Engine;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>The day's one-round board against a countdown: no special tiles, a reward from its row, a heart back on a win.</summary>
public sealed class DailyPuzzle : MahjongPuzzle
{
    public int DailyPuzzleInfoKey;
    DailyPuzzleInfo? dailyPuzzleInfo;
    MapDesignDailyPuzzleInfo? mapDesignDailyPuzzleInfo;
    float timeLimit;
    bool isTimeStop;

    /// <summary>Seconds left on the countdown.</summary>
    public float TimeLimit => timeLimit;

    public bool IsTimeStop => isTimeStop;

    public DailyPuzzleInfo? Info => dailyPuzzleInfo;

    public MapDesignDailyPuzzleInfo? MapDesign => mapDesignDailyPuzzleInfo;

    /// <summary>Resumes the countdown after a paid continue, with the extra time when isAddTime.</summary>
    public void PlayOn(bool isAddTime)
    {
        if (isAddTime && Table.Game?.TryGetValue((int)EContentNameType.daily_puzzle_more_time, out var more) == true)
            timeLimit += more.constant_value;
        isTimeStop = false;
    }

    protected override void InitReward() => levelReward.Clear();

    protected override void InitRound()
    {
        base.InitRound();
        isTimeStop = false;
        isCreateSpecialTile = false;
        timeLimit = dailyPuzzleInfo?.Time_Limit_sec ?? 0;
    }

    protected override void GenerateRandomTile() { }

    protected override IEnumerator LoadMapData()
    {
        if (GameManager.Instance is null || Table.DailyPuzzleDic is not { } days || DailyPuzzleInfoKey <= 0) yield break;
        if (!days.TryGetValue(DailyPuzzleInfoKey, out dailyPuzzleInfo)) yield break;
        rounds[0] = rounds[1] = null;
        if (Table.MapDesignDailyPuzzleDic?.TryGetValue(dailyPuzzleInfo.map_design, out mapDesignDailyPuzzleInfo) != true
            || mapDesignDailyPuzzleInfo?.layout_id is not { } layoutId) yield break;
        Log.Info(Tag, "<color=yellow>DailyPuzzle Map Layout Id : " + layoutId + "</color>");
        yield return LoadLayout(layoutId, 0);
    }

    protected override void FinishRound()
    {
        isTimeStop = true;
        RaiseFinishRound(true, 0);
    }

    protected override IEnumerator CheckLevel()
    {
        while (true)
        {
            DequeueMatch3();
            if (!isTimeStop)
            {
                if (timeLimit <= 0) LevelFail(EGameOverType.TimeOver);
                else
                {
                    timeLimit -= Time.DeltaTime;
                    RaiseTimeUpdate(timeLimit);
                }
            }
            yield return null;
        }
    }

    protected override void LevelFail(EGameOverType type)
    {
        isTimeStop = true;
        RaiseLevelFail(type);
    }
}
