/*
 * Describes the readable content tables as data: the fields of a row, what a field may hold or
 * point at, and the numbers behind enumeration names. The table list is written as short text
 * specs, which Field.Parse turns into Field records while the static fields of Schema are being
 * set up, before a table can be read. Program.Build walks Schema.Tables in order to write the
 * table assets, and Row looks a field up through TableSpec and turns an enumeration name into its
 * number through EnumNumber. The specs only state the rules; no row value is tested here.
 */
namespace Threefold.ContentBuild;

/// <summary>What a field holds and where it points.</summary>
internal enum Kind { Int, Float, Text, Ints, Enum }

/// <summary>
/// One field of a table row. A spec reads "name:kind" with optional marks: "&gt;table" the value is a key
/// of that table ("&gt;table?" also allows 0 or less), "@icon" an item picture, "@layout" a map layout,
/// "@text" a text key, "@weekday" a weekday name or "none", "@view" a view key, "@picture" a picture under art/
/// ("@view?" and "@picture?" also allow empty or "none"), "+" above 0, "0+" 0 or more.
/// </summary>
internal sealed record Field(string Name, Kind Kind, string? EnumName, string? Ref, bool RefOptional, string? Check, bool Positive, bool NonNegative)
{
    /// <summary>
    /// Splits the spec at its first colon, reads the kind, then folds the marks into one record.
    /// For example, "next_level_key:int &gt;level_design?" gives the name next_level_key, Kind.Int,
    /// Ref "level_design" and RefOptional true. It runs inside the static set-up of Schema, so a
    /// spec it rejects surfaces as a TypeInitializationException on first use of that class, with
    /// the message below as the inner exception.
    /// </summary>
    public static Field Parse(string spec)
    {
        // A spec must contain a colon: without one the position is -1 and the slice on the next
        // line throws instead of giving a field without a kind.
        var colon = spec.IndexOf(':');
        var name = spec[..colon];
        // Blanks separate the kind from its marks, and dropping empty entries lets a spec carry
        // extra blanks. At least the kind must follow the colon, because the first entry is read
        // without a test.
        var rest = spec[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var type = rest[0];
        string? enumName = null;
        // Kinds match exactly and in lower case. The enum case needs a prefix test because its
        // text carries the enumeration's name, as in "enum(EItemType)". An unknown kind throws, so
        // a typing slip stops the build rather than producing a field of the wrong kind.
        var kind = type switch
        {
            "int" => Kind.Int,
            "float" => Kind.Float,
            "text" => Kind.Text,
            "ints" => Kind.Ints,
            _ when type.StartsWith("enum(", StringComparison.Ordinal) => Kind.Enum,
            _ => throw new ArgumentException($"Unknown field kind in '{spec}'."),
        };
        // Cuts the five characters of "enum(" and the last character, so "enum(EItemType)" gives
        // "EItemType". The name is not looked up in Enums here; a name missing there fails only
        // when EnumNumber is called with it.
        if (kind == Kind.Enum) enumName = type[5..^1];
        // Null means that the spec has no such mark: no table to point at, and no named check.
        string? reference = null, check = null;
        bool optional = false, positive = false, nonNegative = false;
        // The kind is entry 0, so the marks start at entry 1. They may come in any order, and a
        // later ">" or "@" mark replaces an earlier one of its sort.
        foreach (var mark in rest.Skip(1))
        {
            if (mark.StartsWith('>')) (reference, optional) = (mark.TrimStart('>').TrimEnd('?'), mark.EndsWith('?'));
            else if (mark.StartsWith('@')) check = mark[1..];
            else if (mark == "+") positive = true;
            else if (mark == "0+") nonNegative = true;
            else throw new ArgumentException($"Unknown mark '{mark}' in '{spec}'.");
        }
        // The reference is still only a table name at this point, which is why a spec can point at
        // a table listed further down, as round1_map_key does with map_design_round2.
        return new Field(name, kind, enumName, reference, optional, check, positive, nonNegative);
    }
}

/// <summary>One table: its asset name, the field its rows are keyed by, and whether keys may repeat.</summary>
internal sealed record TableSpec(string Name, string[] KeyFields, bool Grouped, Field[] Fields)
{
    /// <summary>
    /// Names match with exact case, so "special_Tiles_amount" is found only with its capital T. An
    /// unknown name gives null rather than an exception; Row.Int relies on that, as its pattern
    /// then fails and it answers 0.
    /// </summary>
    public Field? this[string name] => Fields.FirstOrDefault(f => f.Name == name);
}

/// <summary>
/// Static fields are set in the order they are written, so Enums is filled before Tables. Parsing
/// the specs does not read Enums, but an initializer that does must stay below it.
/// </summary>
internal static class Schema
{
    /// <summary>
    /// Member names by enumeration. In a plain list the position is the number: "hard" in
    /// EDifficultyType is 2, so inserting or reordering a name shifts the numbers after it and
    /// changes the meaning of stored numbers. Lists made by Numbered carry their own numbers, as in
    /// "gold=0", and can be reordered freely. ShopMaster depends on gold being 0 in EItemType.
    /// </summary>
    public static readonly Dictionary<string, string[]> Enums = new()
    {
        ["EContentNameType"] =
        [
            "start_level_cost", "life_charge_time", "life_charge_amount", "life_max_basic", "life_period_max", "life_max_premium",
            "life_buy_max_gold", "life_buy_amount_gold", "revive_max", "revive_cost", "init_currency_gold", "init_currency_life",
            "init_currency_decorate", "pass_point_first_try", "pass_point_second_try", "pass_point_third_try", "clear_reward_life",
            "clear_reward_decorate", "boost_archive_cost", "boost_undo_cost", "boost_shuffle_cost", "special_tile_gold_layer_limit",
            "special_tile_gold_first_try", "special_tile_gold_second_try", "special_tile_gold_limit", "boost_magnet_cost",
            "event_tile_limit", "max_relationship_level", "relationship_gift_amount", "relationship_gift_rate", "gacha_rate_gift1",
            "gacha_rate_gift2", "gacha_rate_gift3", "gacha_rate_gift4", "daily_puzzle_more_time_cost", "special_tile_spider_layer_limit",
            "special_tile_blind_layer_limit", "daily_puzzle_interval_month", "win_streak_fakeuser_speed", "piggy_bank_full_gold",
            "pass_bonus_bank_deposit", "pass_bonus_bank_max", "daily_reward_gold_cost", "duel_point_first_try", "duel_point_second_try",
            "duel_point_third_try", "duel_event_time_attack", "duel_event_entry_fee", "duel_event_tie_gold", "duel_event_winning_gold",
            "pass_life_charge_time", "daily_puzzle_more_time",
        ],
        ["EConstantValueType"] = ["value", "rate"],
        ["ELevelType"] = ["tutorial", "level"],
        ["EDifficultyType"] = ["easy", "normal", "hard", "super_hard"],
        ["ETileType"] = Numbered(("none", 0), ("standard", 1), ("locktile", 2), ("doublelock", 3), ("extragold", 4), ("paint", 5),
            ("layeredbush3", 6), ("lucky_mosaic", 7), ("triplelock", 8), ("spiderweb", 9), ("blindtile", 10), ("ladybird", 11)),
        ["EItemType"] = Numbered(("none", -1), ("gold", 0), ("renovation_point", 1), ("boost_archive", 2), ("boost_undo", 3),
            ("boost_shuffle", 4), ("boost_magnet", 5), ("life_time", 6), ("life_amount", 7), ("gacha_rate_gift1", 8),
            ("gacha_rate_gift2", 9), ("gacha_rate_gift3", 10), ("gacha_rate_gift4", 11)),
        ["EContentType"] = ["none", "decorate", "daily_puzzle", "heartlines"],
        ["ETutorialShowType"] = ["level_start_ingame", "level_clear_ingame", "level_clear_lobby"],
        ["EDecorateSpaceType"] = ["story", "decorate"],
        ["EDialogueType"] = ["none", "dialogue", "cutscene", "signpanel"],
        ["EExpressionType"] = ["none", "idle", "smile", "laugh", "suspicious", "nervous", "angry", "sad", "cry", "pondering", "surprised", "excited"],
        ["EBubbleType"] = ["none", "talking", "thinking"],
        ["ESidePickType"] = ["none", "left", "right"],
        ["EProductType"] = ["none", "piggy_bank", "daily_reward", "color_splash_festival", "endless_canvas", "choose_one", "artistic_pass", "urban_explorer", "result_double_gold"],
        ["EShopCategoryType"] =
        [
            "artistic_pass", "special_offer1", "special_offer2", "piggy_bank", "bundle", "single", "relay1", "relay2", "relay3", "relay4",
            "relay5", "choose1", "choose2", "choose3", "choose_all", "daily_reward1", "daily_reward2", "daily_reward3", "daily_reward4",
            "daily_reward5", "daily_reward6", "daily_reward7", "daily_reward8",
        ],
        ["EShopBannerType"] = ["none", "Popular", "Best"],
        ["EShopPayLimitUnitType"] = ["none", "count", "week", "month"],
        ["EEventType"] = ["none", "lucky_mosaic", "win_streak", "tile_dash", "campervan_race", "rowing_duel", "test_event"],
        ["EEventOpenType"] = ["close", "time", "always"],
        ["EBusMessage"] = Numbered(("none", 0), ("ingame_click_gametile", 200), ("ingame_front_tile_count", 201)),
        ["EObjectiveType"] = ["clear_all", "time_attack"],
    };

    /// <summary>Enumerations whose members are not numbered 0, 1, 2 …: index i holds "name=number".</summary>
    static string[] Numbered(params (string Name, int Number)[] members) => [.. members.Select(m => $"{m.Name}={m.Number}")];

    /// <summary>The number of an enumeration member given by name or number, or null when it is none of them.</summary>
    public static int? EnumNumber(string enumName, string? name, int? number)
    {
        // The enumeration must be listed: an unknown enumName throws KeyNotFoundException, unlike
        // an unknown member, which gives null.
        var members = Enums[enumName];
        for (var i = 0; i < members.Length; i++)
        {
            // "life_time=6" splits into two parts and gives the number 6, while "hard" stays in
            // one part and takes its position, 2. The invariant culture keeps the minus sign of
            // "none=-1" readable whatever the machine's settings.
            var (memberName, memberNumber) = members[i].Split('=') is [var n, var v] ? (n, int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)) : (members[i], i);
            // A given name decides alone and the number is then ignored. With no name, the number
            // must belong to a member: for EBusMessage 200 gives 200, but 1 gives null. With both
            // null nothing matches.
            if (name is not null ? memberName == name : memberNumber == number) return memberNumber;
        }
        // Null rather than 0 or -1, since both of those are real member numbers. Row.Int folds
        // this null into 0, so a caller that must notice an unknown name has to ask here.
        return null;
    }

    /// <summary>
    /// The second argument is a field name, which need not be key_number: unlock is keyed by
    /// level_key_number and event by event_type. The field must also appear among the specs, since
    /// the key is only a name.
    /// </summary>
    static TableSpec Keyed(string name, string key, params string[] fields) => new(name, [key], false, [.. fields.Select(Field.Parse)]);

    /// <summary>
    /// For tables where several rows share the key, such as the decorate_space rows of one episode.
    /// ReferenceField answers key_number for these, because the group key does not single out a
    /// row.
    /// </summary>
    static TableSpec Grouped(string name, string key, params string[] fields) => new(name, [key], true, [.. fields.Select(Field.Parse)]);

    /// <summary>
    /// The order here is the order in which Program.Build writes the assets and lists the names in
    /// content.stamp. A name serves as the asset's file name, as the key into the checked rows and
    /// as the target of "&gt;" marks, so renaming a table means changing those marks too, and
    /// ShopMaster as well for items, shop_items and shop. The tutorial table is built directly
    /// because its key takes two fields, which Keyed cannot express.
    /// </summary>
    public static readonly TableSpec[] Tables =
    [
        Keyed("game_info", "constant_name", "key_number:int", "constant_name:enum(EContentNameType)", "constant_value_type:enum(EConstantValueType)", "constant_value:int"),
        Keyed("level_design", "key_number", "key_number:int +", "level_id:int +", "level_type:enum(ELevelType)", "next_level_key:int >level_design?",
            "difficulty:enum(EDifficultyType)", "total_round:int +", "round1_map_key:int >map_design_round2", "round2_map_key:int >map_design_round2?",
            "special_Tiles_type_list:ints >tile_object", "special_Tiles_amount:int 0+", "tile_ladybug:int >tile_object?", "tile_ladybug_amount:int 0+",
            "event_tile:int >tile_object?", "event_tile_amount:int 0+", "clear_gold_amount:int 0+"),
        Keyed("map_design_round2", "key_number", "key_number:int +", "layout_id:text @layout", "map_round:int", "level_key_number:int", "tile_key_number_list:ints >tile_object"),
        Keyed("tile_object", "key_number", "key_number:int +", "tile_name:text", "resource_path:text", "tile_type:enum(ETileType)", "count_to_unlock:int",
            "unlock_level:int", "prefab_name:text"),
        Keyed("episode", "key_number", "key_number:int +", "episode_name_key:text @text", "bg_resource_name:text", "journeybook_prefab:text"),
        Grouped("decorate_space", "episode_key_number", "key_number:int +", "episode_key_number:int >episode", "decorate_obj_name:text", "cost_point:int 0+",
            "group_name:text", "group:int +", "decorate_space_type:int"),
        Grouped("dialogue", "episode_id", "key_number:int +", "episode_id:int >episode", "decorate_group:text", "dialogue_type:enum(EDialogueType)", "character:text",
            "expression_type:enum(EExpressionType)", "bubble_image_name:text", "side_pick:enum(ESidePickType)", "bubble_type:enum(EBubbleType)"),
        Keyed("event", "event_type", "key_number:int +", "event_type:enum(EEventType)", "open_type:enum(EEventOpenType)", "unlock_level:int", "reset_week:text @weekday",
            "reset_hour:int 0+", "open_week:text @weekday", "open_hour:int 0+", "close_week:text @weekday", "close_hour:int 0+", "thumbnail_image_path:text @picture?",
            "tutorial_prefab:text @view", "popup_order:int"),
        Keyed("event_fake_users", "key_number", "key_number:int +", "num_clear_level:int", "min_Time_Spent:int +", "max_Time_Spent:int +", "min_num_collected_tiles:int 0+",
            "max_num_collected_tiles:int 0+", "fake_user_group:int +", "afk_time_progress:int", "weighted_Gacha_Rate:int +", "win_rate:int 0+"),
        Keyed("event_campervan_race", "key_number", "key_number:int +", "final_rank:int +", "num_fake_user:int", "num_objective_level:int +", "item_id:ints >items", "item_amount:ints +"),
        Keyed("event_tile_dash", "key_number", "key_number:int +", "round_num:int +", "num_fake_user:int", "num_objective_tiles:int +", "item_id:int >items", "item_amount:int +",
            "reward_image_path:text @picture"),
        Keyed("event_lucky_mosaic", "step_num", "key_number:int +", "step_num:int +", "num_objective_tiles:int +", "item_id:int >items", "item_amount:int +"),
        Keyed("event_win_streak", "key_number", "key_number:int +", "streak_level:int +", "reward_box_type:int", "item_id:ints >items", "item_amount:ints +"),
        Keyed("items", "key_number", "key_number:int +", "item_type:enum(EItemType)", "icon_name:text @icon"),
        Keyed("heartlines", "key_number", "key_number:int +", "unlock_episode:int +", "unlock_trivia_level:int", "unlock_char:text", "string_name:text @text",
            "string_job_desc:text @text", "rig_name:text", "exp_gift1:int 0+", "exp_gift2:int 0+", "exp_gift3:int 0+", "exp_gift4:int 0+"),
        Grouped("heartlines_level", "char_key_number", "key_number:int +", "relationship_level:int +", "char_key_number:int >heartlines", "relationship_exp:int +",
            "item_id:int >items", "item_amount:int +"),
        Keyed("daily_puzzle", "key_number", "key_number:int +", "difficulty:enum(EDifficultyType)", "map_design:int >map_design_dailypuzzle", "Objective:enum(EObjectiveType)",
            "Time_Limit_sec:int +", "item_id:int >items", "item_amount:int +"),
        Keyed("map_design_dailypuzzle", "key_number", "key_number:int +", "layout_id:text @layout", "daily_key_number:int", "tile_key_number_list:ints >tile_object"),
        Keyed("dailypuzzle_reward", "key_number", "key_number:int +", "accum_day:int +", "reward_box_type:int", "item_id:ints >items", "item_amount:ints +"),
        Keyed("shop_items", "key_number", "key_number:int +", "item_id:ints >items", "item_amount:ints +"),
        Keyed("product", "product_type", "key_number:int +", "product_type:enum(EProductType)", "button_prefab:text", "popup_prefab:text @view?", "open_week:text @weekday",
            "open_hour:int 0+", "close_week:text @weekday", "close_hour:int 0+", "order:int"),
        Keyed("daily_reward", "key_number", "key_number:int +", "gatcha_rate:int +", "item_id:int >items", "item_amount:int +"),
        Grouped("relay_reward", "product_key", "key_number:int +", "product_key:int >product", "order:int +", "shop_key_num:int >shop?", "shop_items_key:int >shop_items?"),
        Grouped("pass_reward", "product_key", "key_number:int +", "level:int +", "product_key:int >product", "key_needed:int +", "reward_box_type:int",
            "free_reward_key_num:int >shop_items?", "pass_reward_key_num:int >shop_items?"),
        Keyed("shop", "key_number", "key_number:int +", "product_key:int >product?", "shop_category:enum(EShopCategoryType)", "product_type:enum(EProductType)", "shop_order:int",
            "shop_sub_order:int", "prefab:text", "name_key:text @text", "banner_type:enum(EShopBannerType)", "pay_limit:int 0+", "pay_limit_unit:enum(EShopPayLimitUnitType)",
            "platform_type:int", "pay_type:int", "pay_amount:float", "google_id:text", "apple_id:text", "items_key:int >shop_items", "sale_period:text", "price_kr:text",
            "price_us:text", "price_jp:text", "price_tw:text"),
        Keyed("unlock", "level_key_number", "key_number:int +", "level_key_number:int >level_design", "item_boost_type:enum(EItemType)", "tile_object_type:enum(ETileType)",
            "event_type:enum(EEventType)", "product_type:enum(EProductType)", "outgame_contents_type:enum(EContentType)"),
        new("tutorial", ["level_key_number", "show_condition_type"], false,
        [
            .. new[]
            {
                "key_number:int +", "level_key_number:int >level_design", "show_condition_type:enum(ETutorialShowType)", "popup_prefab:text", "btn_path:text",
                "select_tile_number:int 0+", "show_tile_number_list:ints", "speech_slot:int", "speech_string_key:text", "action_type:enum(EBusMessage)", "action_value:int 0+",
            }.Select(Field.Parse),
        ]),
        Keyed("fake_user_name", "key_number", "key_number:int +", "bot_name:text"),
    ];

    /// <summary>The field a table is referenced by: its key, or key_number where the key is something else.</summary>
    public static string ReferenceField(TableSpec table) => table.KeyFields is [var key] && table[key]?.Kind == Kind.Int && !table.Grouped ? key : "key_number";
}
