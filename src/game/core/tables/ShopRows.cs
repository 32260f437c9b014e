namespace Threefold.Game;

public enum EProductType
{
    none = 0, piggy_bank = 1, daily_reward = 2, color_splash_festival = 3, endless_canvas = 4, choose_one = 5,
    artistic_pass = 6, urban_explorer = 7, result_double_gold = 8, max = 100,
}

public enum EShopCategoryType
{
    artistic_pass = 0, special_offer1 = 1, special_offer2 = 2, piggy_bank = 3, bundle = 4, single = 5, relay1 = 6,
    relay2 = 7, relay3 = 8, relay4 = 9, relay5 = 10, choose1 = 11, choose2 = 12, choose3 = 13, choose_all = 14,
    daily_reward1 = 15, daily_reward2 = 16, daily_reward3 = 17, daily_reward4 = 18, daily_reward5 = 19,
    daily_reward6 = 20, daily_reward7 = 21, daily_reward8 = 22,
}

/// <summary>The ribbon on a shop item; the member's name is its text.</summary>
public enum EShopBannerType { none = 0, Popular = 1, Best = 2 }

public enum EShopPayLimitUnitType { none = 0, count = 1, week = 2, month = 3 }

/// <summary>A product with its popup and weekly window; one row per product kind.</summary>
[JsonName("product")]
public sealed class ProductInfo : TableInfo<int>
{
    public int key_number;
    public EProductType product_type;
    public string? button_prefab;
    public string? popup_prefab;
    public string? open_week;
    public int open_hour;
    public string? close_week;
    public int close_hour;
    public int order;

    public override int Key => (int)product_type;
}

/// <summary>A shop item of a product: price, limits, store ids and the bundle it gives.</summary>
[JsonName("shop")]
public sealed class ShopInfo : TableInfo<int>
{
    public int key_number;
    public int product_key;
    public EShopCategoryType shop_category;
    public EProductType product_type;
    public int shop_order;
    public int shop_sub_order;
    public string? prefab;
    public string? name_key;
    public EShopBannerType banner_type;
    public int pay_limit;
    public EShopPayLimitUnitType pay_limit_unit;
    public int platform_type;
    public int pay_type;
    public float pay_amount;
    public string? google_id;
    public string? apple_id;
    public int items_key;
    public string? sale_period;
    public string? price_kr;
    public string? price_us;
    public string? price_jp;
    public string? price_tw;

    public override int Key => product_key;

    /// <summary>The price text for the country the player registered in.</summary>
    public string? PriceFor(string? country) => country switch
    {
        "kr" => price_kr,
        "jp" => price_jp,
        "tw" => price_tw,
        _ => price_us,
    };
}

/// <summary>The contents of an item or reward bundle, item by item.</summary>
[JsonName("shop_items")]
public sealed class ShopItemsInfo : TableInfo<int>
{
    public int key_number;
    public List<int>? item_id;
    public List<int>? item_amount;

    public override int Key => key_number;
}

/// <summary>A step of a relay offer; grouped by product.</summary>
[JsonName("relay_reward")]
public sealed class RelayRewardInfo : TableInfo<int>
{
    public int key_number;
    public int product_key;
    public int order;
    public int shop_key_num;
    public int shop_items_key;

    public override int Key => product_key;
}

/// <summary>A level of a season pass; grouped by product.</summary>
[JsonName("pass_reward")]
public sealed class PassRewardInfo : TableInfo<int>
{
    public int key_number;
    public int level;
    public int product_key;
    public int key_needed;
    public int reward_box_type;
    public int free_reward_key_num;
    public int pass_reward_key_num;

    /// <summary>A level with neither reward pays from the bonus bank.</summary>
    public bool IsBonumReward => free_reward_key_num == 0 && pass_reward_key_num == 0;

    public override int Key => product_key;
}
