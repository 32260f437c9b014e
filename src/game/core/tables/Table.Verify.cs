/*
 * Walks the loaded tables' rows through their own checks, which log failures and raise one shared
 * flag instead of throwing.
 */
namespace Threefold.Game;

public static partial class Table
{
    /// <summary>Runs the row checks of the validated tables; true when any row failed.</summary>
    public static bool VerifyInfo()
    {
        // Checks only raise this static flag, so an earlier failure would otherwise be returned
        // again.
        TableInfo.HasError = false;
        Check(Game);
        Check(LevelDesign);
        Check(MapDesignRound2);
        Check(TileObject);
        Check(Events);
        Check(EventCampervanRace);
        Check(EventTileDash);
        Check(EventLuckyMosaic);
        Check(EventWinStreak);
        Check(Items);
        Check(MapDesignDailyPuzzleDic);
        Check(ShopItemsInfos);
        Check(ProductInfos);
        return TableInfo.HasError;
    }

    static void Check<TRow>(Dictionary<int, TRow>? table) where TRow : TableInfo<int>
    {
        // A table not yet loaded is null and counts as passing.
        if (table is null) return;
        foreach (var row in table.Values) row.CheckDataValidate();
    }
}
