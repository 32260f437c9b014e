/*
 * Defines the rows of the game table, which hold tunable constants as a name, a value kind and a
 * whole number. A row's key is the number of its name, so the enum's order and the lookup depend
 * on each other.
 */
namespace Threefold.Game;

public enum EConstantValueType
{
    value = 0,
    rate = 1,
}

/// <summary>Names of the game's tunable constants; a constant is looked up in the game table by its number.</summary>
public enum EContentNameType
{
    /// <summary>
    /// Numbers follow position from 0: start_level_cost is 0, life_buy_max_gold 6 and revive_cost
    /// 9. Inserting a name midway shifts the keys after it; appending keeps them.
    /// </summary>
    start_level_cost, life_charge_time, life_charge_amount, life_max_basic, life_period_max, life_max_premium,
    life_buy_max_gold, life_buy_amount_gold, revive_max, revive_cost, init_currency_gold, init_currency_life,
    init_currency_decorate, pass_point_first_try, pass_point_second_try, pass_point_third_try, clear_reward_life,
    clear_reward_decorate, boost_archive_cost, boost_undo_cost, boost_shuffle_cost, special_tile_gold_layer_limit,
    special_tile_gold_first_try, special_tile_gold_second_try, special_tile_gold_limit, boost_magnet_cost,
    event_tile_limit, max_relationship_level, relationship_gift_amount, relationship_gift_rate, gacha_rate_gift1,
    gacha_rate_gift2, gacha_rate_gift3, gacha_rate_gift4, daily_puzzle_more_time_cost, special_tile_spider_layer_limit,
    special_tile_blind_layer_limit, daily_puzzle_interval_month, win_streak_fakeuser_speed, piggy_bank_full_gold,
    pass_bonus_bank_deposit, pass_bonus_bank_max, daily_reward_gold_cost, duel_point_first_try, duel_point_second_try,
    duel_point_third_try, duel_event_time_attack, duel_event_entry_fee, duel_event_tie_gold, duel_event_winning_gold,
    pass_life_charge_time, daily_puzzle_more_time,
}

/// <summary>One named constant of the game table, keyed by its name's number.</summary>
[JsonName("game_info")]
public sealed class GameInfo : TableInfo<int>
{
    public int key_number;
    public EContentNameType constant_name;
    public EConstantValueType constant_value_type;
    /// <summary>
    /// Stays a raw integer for both kinds; nothing here converts a rate.
    /// </summary>
    public int constant_value;

    /// <summary>
    /// Two rows with the same constant_name share a key, whatever their key_number.
    /// </summary>
    public override int Key => (int)constant_name;
}
