using Threefold.Game;

namespace Threefold.Journeys.Puzzle;

/// <summary>Levels of the shipped list picked by what they hold, so the journeys follow the list as it changes.</summary>
public static class Levels
{
    const int FirstLevels = GameManager.FirstLevelsKey;

    static IEnumerable<LevelDesignInfo> Rows => Table.LevelDesign!.Values.OrderBy(l => l.key_number);

    static bool HasTutorial(LevelDesignInfo level) =>
        Table.TutorialInfos?.ContainsKey((level.key_number, ETutorialShowType.level_start_ingame)) == true;

    static bool IsPlain(LevelDesignInfo level) =>
        level.total_round == 1 && level.special_Tiles_amount <= 0 && level.tile_ladybug_amount <= 0 && level.event_tile_amount <= 0;

    /// <summary>The first level past the first ones with nothing but plain tiles on one board and no tutorial.</summary>
    public static int Plain() => Rows.First(l => l.key_number > FirstLevels && IsPlain(l) && !HasTutorial(l)).key_number;

    /// <summary>
    /// A level that a careless player loses by a full tray: one board with the most kinds of the levels without webs
    /// or ladybirds, whose own losses would come first.
    /// </summary>
    public static int ToFill()
    {
        var web = Kind(ETileType.spiderweb);
        return Rows.Where(l => l.key_number > FirstLevels && l.total_round == 1 && !HasTutorial(l) && l.tile_ladybug_amount <= 0
                && !(l.special_Tiles_amount > 0 && l.special_Tiles_type_list?.Contains(web) == true))
            .OrderByDescending(Faces).ThenBy(l => l.key_number).First().key_number;
    }

    static int Faces(LevelDesignInfo level) =>
        Table.MapDesignRound2?.TryGetValue(level.round1_map_key, out var round) == true ? round.tile_key_number_list?.Count ?? 0 : 0;

    /// <summary>The first level without a tutorial, on one board, at which every boost is open.</summary>
    public static int WithAllBoosts()
    {
        var opens = Table.UnlockInfos!.Values.Where(u => u.item_boost_type is >= EItemType.boost_archive and <= EItemType.boost_magnet)
            .Max(u => u.level_key_number);
        return Rows.First(l => l.key_number >= opens && l.total_round == 1 && !HasTutorial(l)).key_number;
    }

    /// <summary>The first level with two rounds.</summary>
    public static int TwoRounds() => Rows.First(l => l.key_number > FirstLevels && l.total_round > 1).key_number;

    /// <summary>The first level that places a special tile of this kind of the tile table, randomly or as a ladybird or event tile.</summary>
    /// The level naming the fewest other kinds comes first, so its random placement surely holds this one.
    public static int? With(int tileKind) =>
        Rows.Where(l => l.key_number > FirstLevels && Places(l, tileKind))
            .OrderBy(l => l.special_Tiles_type_list?.Count(k => k != tileKind) ?? 0).ThenBy(l => l.key_number)
            .FirstOrDefault()?.key_number;

    static bool Places(LevelDesignInfo level, int tileKind) =>
        (level.special_Tiles_amount > 0 && level.special_Tiles_type_list?.Contains(tileKind) == true)
        || (level.tile_ladybug == tileKind && level.tile_ladybug_amount > 0)
        || (level.event_tile == tileKind && level.event_tile_amount > 0);

    /// <summary>The tile table's key of a special tile kind.</summary>
    public static int Kind(ETileType type) => Table.TileObject!.Values.First(t => t.tile_type == type).key_number;
}
