namespace Threefold.Game;

/// <summary>The new player's first steps, from the first launch to the fifth level.</summary>
public enum NRUEventTrackingType
{
    NRU_None = 0,
    nru_01_app_opened = 1,
    nru_02_terms_agree = 2,
    nru_03_af_guest_login = 3,
    nru_04_tutorial_enter_level1 = 4,
    nru_05_tutorial_clear_level1 = 5,
    nru_06_tutorial_enter_level2 = 6,
    nru_07_tutorial_clear_level2 = 7,
    nru_08_tutorial_enter_level3 = 8,
    nru_09_tutorial_clear_level3 = 9,
    nru_10_decorate_enter = 10,
    nru_11_decorate_story = 11,
    nru_12_tutorial_enter_level4 = 12,
    nru_13_tutorial_clear_level4 = 13,
    nru_14_tutorial_enter_level5 = 14,
    nru_15_tutorial_clear_level5 = 15,
}

/// <summary>A level's start, win and loss; "xxx" becomes the level number.</summary>
public enum StageEventTrackingType
{
    stage_xxx_1start = 1,
    stage_xxx_2success = 2,
    stage_xxx_3fail = 3,
}

/// <summary>Boosts used in a level.</summary>
public enum GamePlayType
{
    ingame_booster_level_undo = 1,
    ingame_booster_level_shuffle = 2,
    ingame_booster_level_magnet = 3,
    ingame_booster_level_archive = 4,
    ingame_booster_use_undo = 5,
    ingame_booster_use_shuffle = 6,
    ingame_booster_use_magnet = 7,
    ingame_booster_use_archive = 8,
}

/// <summary>Live events and daily features outside the puzzle.</summary>
public enum OutGameType
{
    event_balloon_start = 1,
    event_balloon_win = 2,
    event_campervan_start = 3,
    event_campervan_win_1 = 4,
    event_campervan_win_2 = 5,
    event_campervan_win_3 = 6,
    event_campervan_fail = 7,
    event_tiledash_start = 8,
    event_tiledash_win = 9,
    event_tiledash_fail = 10,
    event_rowingduel_start = 11,
    event_rowingduel_win = 12,
    event_rowingduel_draw = 13,
    event_rowingduel_fail = 14,
    event_luckymosaic_start = 15,
    event_luckymosaic_win = 16,
    dailyreward_free = 17,
    dailyreward_gold = 18,
}

/// <summary>Rewarded ads asked for and watched to the end.</summary>
public enum ADTrackingType
{
    None = 0,
    ad_start_ingame_double_gold = 1,
    ad_success_ingame_double_gold = 2,
    ad_start_outgame_double_spin = 3,
    ad_success_outgame_double_spin = 4,
    ad_start_outgame_dailypuzzle_start = 5,
    ad_success_outgame_dailypuzzle = 6,
}

/// <summary>Shop purchases; the shop key follows the name.</summary>
public enum ShopTrackingType
{
    None = 0,
    shop_purchase_try = 1,
    shop_purchase_success = 2,
    shop_purchase_light = 3,
    shop_purchase_mid = 4,
    shop_purchase_heavy = 5,
}

/// <summary>The attribution service's own event names.</summary>
public enum AFDefaultEventType
{
    af_none = 0,
    af_login = 1,
    af_download_start = 2,
    af_download_complete = 3,
    af_play_level = 4,
    af_day0 = 5,
    af_day1 = 6,
    af_day3 = 7,
    af_day7 = 8,
    af_day14 = 9,
    af_day30 = 10,
}
