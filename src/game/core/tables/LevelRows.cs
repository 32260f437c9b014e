namespace Threefold.Game;

public enum ELevelType { tutorial = 0, level = 1 }

public enum EDifficultyType { easy = 0, normal = 1, hard = 2, super_hard = 3 }

public enum ETileType
{
    none = 0, standard = 1, locktile = 2, doublelock = 3, extragold = 4, paint = 5, layeredbush3 = 6,
    lucky_mosaic = 7, triplelock = 8, spiderweb = 9, blindtile = 10, ladybird = 11, max = 100,
}

/// <summary>Item kinds; also the index of an item's count in every 30-slot amount array.</summary>
public enum EItemType
{
    none = -1, gold = 0, renovation_point = 1, boost_archive = 2, boost_undo = 3, boost_shuffle = 4, boost_magnet = 5,
    life_time = 6, life_amount = 7, gacha_rate_gift1 = 8, gacha_rate_gift2 = 9, gacha_rate_gift3 = 10,
    gacha_rate_gift4 = 11, MAX = 30,
}

public enum EContentType { none = 0, decorate = 1, daily_puzzle = 2, heartlines = 3, max = 50 }

public enum ETutorialShowType { level_start_ingame = 0, level_clear_ingame = 1, level_clear_lobby = 2 }

/// <summary>A level: its rounds, special tiles, event tiles and clear gold.</summary>
[JsonName("level_design")]
public sealed class LevelDesignInfo : TableInfo<int>
{
    public int key_number;
    public int level_id;
    public ELevelType level_type;
    public int next_level_key;
    public EDifficultyType difficulty;
    public int total_round;
    public int round1_map_key;
    public int round2_map_key;
    public List<int>? special_Tiles_type_list;
    public int special_Tiles_amount;
    public int tile_ladybug;
    public int tile_ladybug_amount;
    public int event_tile;
    public int event_tile_amount;
    public int clear_gold_amount;

    public override int Key => key_number;
}

/// <summary>The map of one level round; its asset name comes from the table holder.</summary>
public sealed class MapDesignRoundInfo : TableInfo<int>
{
    public int key_number;
    public string? layout_id;
    public int map_round;
    public int level_key_number;
    public List<int>? tile_key_number_list;

    public override int Key => key_number;

    public override void CheckDataValidate() { }
}

/// <summary>The map of one daily puzzle.</summary>
[JsonName("map_design_dailypuzzle")]
public sealed class MapDesignDailyPuzzleInfo : TableInfo<int>
{
    public int key_number;
    public string? layout_id;
    public int daily_key_number;
    public List<int>? tile_key_number_list;

    public override int Key => key_number;

    public override void CheckDataValidate() { }
}

/// <summary>A tile kind: a face, or a special tile with its view template.</summary>
[JsonName("tile_object")]
public sealed class TileObjectInfo : TableInfo<int>
{
    public int key_number;
    public string? tile_name;
    public string? resource_path;
    public ETileType tile_type;
    public int count_to_unlock;
    public int unlock_level;
    public string? prefab_name;

    public override int Key => key_number;
}

/// <summary>An item id, its kind and its icon.</summary>
[JsonName("items")]
public sealed class ItemInfo : TableInfo<int>
{
    public int key_number;
    public EItemType item_type;
    public string? icon_name;

    public override int Key => key_number;
}

/// <summary>What a level brings in: a boost, a special tile, a live event, a product or a lobby content.</summary>
[JsonName("unlock")]
public sealed class UnlockInfo : TableInfo<int>
{
    public int key_number;
    public int level_key_number;
    public EItemType item_boost_type;
    public ETileType tile_object_type;
    public EEventType event_type;
    public EProductType product_type;
    public EContentType outgame_contents_type;

    public override int Key => level_key_number;
}

/// <summary>One tutorial step, shown at a level on a condition.</summary>
[JsonName("tutorial")]
public sealed class TutorialInfo : TableInfo<int>
{
    public int key_number;
    public int level_key_number;
    public ETutorialShowType show_condition_type;
    public string? popup_prefab;
    public string? btn_path;
    public int select_tile_number;
    public List<int>? show_tile_number_list;
    public int speech_slot;
    public string? speech_string_key;
    public EventManager.EEventType action_type;
    public int action_value;

    public override int Key => key_number;
}
