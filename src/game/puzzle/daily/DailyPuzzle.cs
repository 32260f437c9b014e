/*
 * Runs the one-round daily board by overriding the steps of MahjongPuzzle. LoadMapData follows
 * DailyPuzzleInfoKey to the day's row, then to its map design and layout, so the key must be set
 * before it runs; InitReward and InitRound read that same row. CheckLevel then counts timeLimit
 * down frame by frame until FinishRound or LevelFail sets isTimeStop, and PlayOn clears the flag
 * to go on.
 */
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

    /// <summary>Resumes the countdown after a paid continue, with the extra time when isAddTime.</summary>
    public void PlayOn(bool isAddTime)
    {
        if (isAddTime && TryGameConstant(EContentNameType.daily_puzzle_more_time, out var more)) timeLimit += more;
        isTimeStop = false;
    }

    /// <summary>The row's clear reward only; a daily win gives no clear hearts or stars.</summary>
    protected override void InitReward()
    {
        levelReward.Clear();
        // A negative item_type is skipped because the type is used as the index into items.
        if (dailyPuzzleInfo is { } info && Table.Items?.TryGetValue(info.item_id, out var item) == true && item.item_type >= 0)
            levelReward.items[(int)item.item_type] += info.item_amount;
    }

    protected override void InitRound()
    {
        base.InitRound();
        isTimeStop = false;
        // Set after the base call, so it overrides whatever the base round setup chose.
        isCreateSpecialTile = false;
        timeLimit = dailyPuzzleInfo?.Time_Limit_sec ?? 0;
    }

    protected override void GenerateRandomTile()
    {
        var map = MapData[0];
        // The seed is the low 32 bits of the server clock's ticks; unchecked lets the cast wrap
        // instead of throwing. A null map gives an empty deal.
        TileInfos = map is null ? [] : TileDeal.DealDaily(map, mapDesignDailyPuzzleInfo?.tile_key_number_list ?? [], new Rng(unchecked((int)ServerTime.UtcNow.Ticks)));
    }

    protected override IEnumerator LoadMapData()
    {
        if (GameManager.Instance is null || Table.DailyPuzzleDic is not { } days || DailyPuzzleInfoKey <= 0) yield break;
        if (!days.TryGetValue(DailyPuzzleInfoKey, out dailyPuzzleInfo)) yield break;
        // Cleared before the design lookup, so a failed lookup does not leave an earlier layout in
        // the slots.
        rounds[0] = rounds[1] = null;
        if (Table.MapDesignDailyPuzzleDic?.TryGetValue(dailyPuzzleInfo.map_design, out mapDesignDailyPuzzleInfo) != true
            || mapDesignDailyPuzzleInfo?.layout_id is not { } layoutId) yield break;
        Log.Info(Tag, "<color=yellow>DailyPuzzle Map Layout Id : " + layoutId + "</color>");
        yield return LoadLayout(layoutId, 0);
    }

    protected override void FinishRound()
    {
        // Both flags go up first: the countdown halts, and LevelFail returns early from here on.
        isTimeStop = true;
        IsLevelWon = true;
        levelReward.items[(int)EItemType.life_amount] += 1;
        ServerManager.Instance?.dailyPuzzle.AddClearCount(DailyPuzzleInfoKey).ForgetCall(Tag);
        GameManager.Instance?.SetTotalReward(levelReward, false, 0, 0);
        AddPlayRecord(true, DailyPuzzleInfoKey, ServerManager.Instance?.ItemData?.Items[(int)EItemType.gold] ?? 0);
        RaiseFinishRound(true, 0);
    }

    /// <summary>The countdown, which stands still once every remaining tile is already matched.</summary>
    protected override IEnumerator CheckLevel()
    {
        while (true)
        {
            DequeueMatch3();
            if (!isTimeStop && !IsEveryTileMatched)
            {
                // Tested before subtracting, so time runs out one pass late: 0.01 s left minus a
                // 0.016 s frame reports -0.006, and the next pass fails the level.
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

    /// <summary>
    /// Tiles in magnetHeld are left out of the tray count, as magnetPending is added separately.
    /// With a goal of 6, three matched in the tray and 3 pending give 6 &lt;= 6, and the clock
    /// stands still.
    /// </summary>
    bool IsEveryTileMatched => goalTileCount <= TileStack.Count(t => t.isMatch3 && !magnetHeld.Contains(t.id)) + magnetPending;

    protected override void LevelFail(EGameOverType type)
    {
        if (IsLevelWon) return;
        isTimeStop = true;
        AddPlayRecord(false, DailyPuzzleInfoKey, ServerManager.Instance?.TotalGold ?? 0);
        GameManager.Instance?.LockTouch(true);
        RaiseLevelFail(type);
    }
}
