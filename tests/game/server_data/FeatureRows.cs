/*
 * Fills the static Table with a small fixed set of game rows, so that tests can work out expected
 * rewards by hand. Fill swaps in new collections for the tables it touches, while Constant, Item,
 * Bundle and Pass build the single rows. The constants serve both sides: Fill writes them into
 * rows and tests compare results with them, so changing one moves both. Unlock works on another
 * static object, UnlockContentMnager.Instance, which must exist first, so tests call it after the
 * game has started.
 */
namespace Threefold.Game.Tests.ServerData;

/// <summary>Small rows for the level results, the live events, the pass, the relay and the calendar.</summary>
internal static class FeatureRows
{
    public const int StartGold = 500;
    public const int StartHearts = 5;
    /// <summary>
    /// A win that would pass this amount is cut to it: 980 collected plus 50 won is stored as 1000,
    /// not 1030.
    /// </summary>
    public const int PiggyCap = 1000;
    public const int DuelFirst = 30;
    public const int DuelSecond = 20;
    /// <summary>
    /// Paid for a win when the duel's MyTryCount stands at 3.
    /// </summary>
    public const int DuelThird = 10;
    public const int CampervanGoal = 3;
    public const int PassBonusGold = 40;

    public const int GoldItem = 1001;
    public const int StarItem = 1002;
    public const int ArchiveItem = 1003;
    public const int UndoItem = 1004;
    public const int LifeTimeItem = 1007;
    public const int HeartItem = 1008;

    /// <summary>
    /// The bundle keys tie three tables together: pass rows and tests name a key, and
    /// ShopItemsInfos turns it into items and amounts.
    /// </summary>
    public const int FreeBundle = 5101;
    public const int PremiumBundle = 5102;
    public const int RelayBundle = 5103;
    public const int PremiumShopKey = 8101;
    public const int RelayPaidShopKey = 8102;

    public static void Fill()
    {
        // Has to come before the first Constant call, because Constant writes into this dictionary
        // and does not create it.
        Table.Game = [];
        Constant(EContentNameType.life_charge_time, 1800);
        Constant(EContentNameType.life_max_basic, 5);
        Constant(EContentNameType.life_period_max, 86400);
        Constant(EContentNameType.init_currency_gold, StartGold);
        Constant(EContentNameType.init_currency_life, StartHearts);
        Constant(EContentNameType.init_currency_decorate, 3);
        Constant(EContentNameType.piggy_bank_full_gold, PiggyCap);
        Constant(EContentNameType.duel_point_first_try, DuelFirst);
        Constant(EContentNameType.duel_point_second_try, DuelSecond);
        Constant(EContentNameType.duel_point_third_try, DuelThird);
        Constant(EContentNameType.duel_event_time_attack, 60);
        Constant(EContentNameType.pass_bonus_bank_deposit, PassBonusGold);
        Constant(EContentNameType.pass_bonus_bank_max, 400);

        Table.Items = new()
        {
            [GoldItem] = Item(GoldItem, EItemType.gold),
            [StarItem] = Item(StarItem, EItemType.renovation_point),
            [ArchiveItem] = Item(ArchiveItem, EItemType.boost_archive),
            [UndoItem] = Item(UndoItem, EItemType.boost_undo),
            [LifeTimeItem] = Item(LifeTimeItem, EItemType.life_time),
            [HeartItem] = Item(HeartItem, EItemType.life_amount),
        };
        Table.ShopItemsInfos = new()
        {
            [FreeBundle] = Bundle(FreeBundle, (ArchiveItem, 1)),
            [PremiumBundle] = Bundle(PremiumBundle, (StarItem, 5), (GoldItem, 20)),
            [RelayBundle] = Bundle(RelayBundle, (UndoItem, 2), (GoldItem, 50)),
        };

        // Progress left over from one step carries into the next: 7 tiles complete step 1, which
        // needs 5, and leave 2 of the 10 for step 2.
        Table.EventLuckyMosaic = new()
        {
            [1] = new EventLuckyMosaicInfo { step_num = 1, num_objective_tiles = 5, item_id = ArchiveItem, item_amount = 1 },
            [2] = new EventLuckyMosaicInfo { step_num = 2, num_objective_tiles = 10, item_id = GoldItem, item_amount = 25 },
            [3] = new EventLuckyMosaicInfo { step_num = 3, num_objective_tiles = 8, item_id = GoldItem, item_amount = 15 },
            [4] = new EventLuckyMosaicInfo { step_num = 4, num_objective_tiles = 30, item_id = StarItem, item_amount = 9 },
        };
        // The levels 1, 3 and 5 leave gaps, so a streak of 2 or 4 has no row of its own. Row 302
        // pairs its arrays by position: 30 gold and 2 stars.
        Table.EventWinStreak = new()
        {
            [301] = new EventWinStreakInfo { key_number = 301, streak_level = 1, item_id = [ArchiveItem], item_amount = [1] },
            [302] = new EventWinStreakInfo { key_number = 302, streak_level = 3, item_id = [GoldItem, StarItem], item_amount = [30, 2] },
            [303] = new EventWinStreakInfo { key_number = 303, streak_level = 5, item_id = [GoldItem], item_amount = [90] },
        };
        Table.EventTileDash = [];
        // Gives five rounds with the same goal of 50 tiles but a growing prize, so the amount of
        // archives tells which round was paid: round 4 pays 4.
        for (var round = 1; round <= 5; round++)
        {
            var key = EventContentManager.EventRowKeyBase + round;
            Table.EventTileDash[key] = new EventTileDashInfo { key_number = key, round_num = round, num_objective_tiles = 50, item_id = ArchiveItem, item_amount = round };
        }
        // The race shares the key base with the tile dash but lives in its own table, so equal
        // keys do not collide. There is a row for final rank 1 and none for lower ranks.
        var first = EventContentManager.EventRowKeyBase + 1;
        Table.EventCampervanRace = new()
        {
            [first] = new EventCampervanRaceInfo { key_number = first, final_rank = 1, num_objective_level = CampervanGoal, item_id = [GoldItem, StarItem], item_amount = [60, 3] },
        };
        Table.Events = [];
        Table.EventFakeUser = [];
        Table.EventFakeUserGroup = [];
        Table.FakeUserNameInfo = [];
        // The three rivals differ only in key_number; their equal weights and limits favour none
        // of them.
        for (var key = 1; key <= 3; key++)
        {
            var rival = new EventFakeUserInfoGroup
            {
                key_number = key,
                fake_user_group = 1,
                weighted_Gacha_Rate = 1,
                win_rate = 50,
                min_Time_Spent = 10,
                max_Time_Spent = 20,
                min_num_collected_tiles = 1,
                max_num_collected_tiles = 3,
            };
            Table.EventFakeUser[key] = rival;
            // The first rival finds no group 1, so a new list goes into both the table and the
            // local variable; the next two rivals find that list and join it. EventFakeUser and
            // the group hold the same rival objects, so a change through one shows in the other.
            if (!Table.EventFakeUserGroup.TryGetValue(1, out var group)) Table.EventFakeUserGroup[1] = group = [];
            group.Add(rival);
        }
        // Six names for three rivals leave room to give each a different one.
        for (var key = 1; key <= 6; key++) Table.FakeUserNameInfo[key] = new FakeUserNameInfo { key_number = key, bot_name = $"Rival {key}" };

        // The four levels cover the combinations of rewards: both tracks, none, free only, and
        // both again. A key of 0 has no row in ShopItemsInfos.
        Table.PassRewardInfos = new()
        {
            [Server_SeasonPass.PassProductKey] = [Pass(1, FreeBundle, PremiumBundle), Pass(2, 0, 0), Pass(3, FreeBundle, 0), Pass(4, FreeBundle, PremiumBundle)],
        };
        Table.ProductInfos = new() { [(int)EProductType.artistic_pass] = new ProductInfo { product_type = EProductType.artistic_pass } };
        var premium = new ShopInfo
        {
            key_number = PremiumShopKey,
            product_key = Server_SeasonPass.PassProductKey,
            product_type = EProductType.artistic_pass,
            pay_limit_unit = EShopPayLimitUnitType.month,
        };
        var relayPaid = new ShopInfo
        {
            key_number = RelayPaidShopKey,
            product_key = Server_EndlessCanvas.RelayProductKey,
            product_type = EProductType.endless_canvas,
            pay_limit_unit = EShopPayLimitUnitType.week,
        };
        // Both shop tables hold the same two ShopInfo objects, one table by shop key and the other
        // by product key, so the two lookups cannot disagree.
        Table.ShopInfos = new() { [PremiumShopKey] = premium, [RelayPaidShopKey] = relayPaid };
        Table.ShopInfosByProductKey = new() { [Server_SeasonPass.PassProductKey] = [premium], [Server_EndlessCanvas.RelayProductKey] = [relayPaid] };
    }

    public static void Unlock(EEventType kind) => UnlockContentMnager.Instance!.unlockEvents[(int)kind] = true;

    public static void Unlock(EProductType kind) => UnlockContentMnager.Instance!.unlockProducts[(int)kind] = true;

    /// <summary>
    /// Writes through the indexer, so a second call with the same name replaces the first value
    /// instead of throwing.
    /// </summary>
    static void Constant(EContentNameType name, int value) =>
        Table.Game![(int)name] = new GameInfo { constant_name = name, constant_value = value };

    static ItemInfo Item(int key, EItemType type) => new() { key_number = key, item_type = type };

    /// <summary>
    /// Splits the pairs into two arrays that match by position. PremiumBundle becomes item_id
    /// [1002, 1001] and item_amount [5, 20], so the order of the pairs must be kept in both.
    /// </summary>
    static ShopItemsInfo Bundle(int key, params (int Item, int Amount)[] rows) =>
        new() { key_number = key, item_id = [.. rows.Select(r => r.Item)], item_amount = [.. rows.Select(r => r.Amount)] };

    /// <summary>
    /// Derives the row key from the level, so level 3 gets 7003 and levels must not repeat within
    /// the table.
    /// </summary>
    static PassRewardInfo Pass(int level, int free, int premium) => new()
    {
        key_number = 7000 + level,
        level = level,
        product_key = Server_SeasonPass.PassProductKey,
        key_needed = 10,
        free_reward_key_num = free,
        pass_reward_key_num = premium,
    };
}
