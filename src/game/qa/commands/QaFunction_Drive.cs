using System.Globalization;
using Orvane.QA;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// "/drive win|buy|bundle|deco|none": plays the game from wherever it stands (the title's notice and first-run tap, the
/// first levels, the lobby) up to one moment, a win, a purchase (a gold pack, or the bundle of gold and boosts) or a
/// decoration, and plays that moment as the player
/// would. The log says where it stands: "ready" once the player is in, "begins" just before the moment's tap with
/// what it will change, "saved" once its last save was acknowledged, each with the player's balances, and
/// "cannot" when the moment cannot be had now. Scripts that kill the game on purpose read these lines.
/// </summary>
public sealed class QaFunction_Drive : QaFunctionsBase
{
    public const string Tag = "Drive";
    // The plain gold packs, smallest first; each has a monthly limit, so a long run moves on to the next.
    static readonly int[] GoldPacks = [120011, 120012, 120013, 120014, 120015];
    // The bundle of gold with two of each boost.
    static readonly int[] Bundles = [120021];
    const int HeartsTopUp = 5;
    const double Patience = 60;
    static bool driving;

    protected override void RegisterCommands() =>
        AddCommand(new StringCommand<string>("/drive", "win | buy | bundle | deco | none", moment => Drive(moment).ForgetCall(Tag)));

    /// <summary>Plays up to the moment and through it; one drive at a time.</summary>
    public static async Task Drive(string moment)
    {
        if (driving) return;
        if (moment is not ("win" or "buy" or "bundle" or "deco" or "none"))
        {
            Cannot("drive to " + moment);
            return;
        }
        driving = true;
        try
        {
            if (!await Enter()) return;
            Report("ready", Balances.Now());
            switch (moment)
            {
                case "win": await Win(); break;
                case "buy": await Buy(GoldPacks); break;
                case "bundle": await Buy(Bundles); break;
                case "deco": await Decorate(); break;
            }
        }
        finally
        {
            driving = false;
        }
    }

    // ---- getting in ----------------------------------------------------------------------------

    static GameManager? Flow => GameManager.Instance;

    static bool InLobby => Flow is { IsGameInit: true, IsSceneReady: true, IsGameScene: false } && GameLoop.Current?.Scenes.Active?.Name == GameManager.LobbyScene;

    static bool InLevel => Flow is { IsGameInit: true, IsSceneReady: true, IsGameScene: true, puzzle: { } puzzle } && puzzle.Alive() && puzzle.IsGameReadyComplete;

    /// <summary>Through the title: its notice, the first-run tap and the opening, until a level or the lobby is up.</summary>
    static async Task<bool> Enter()
    {
        var waited = 0.0;
        while (!InLobby && !InLevel)
        {
            if (UIManager.Instance?.Popups.GetValueOrDefault(Prefab.MessagePopup) is UIMessagePopup { OkButton: var ok } notice && notice.Alive() && ok.Node.ActiveInHierarchy)
                Press(ok);
            else if (GameLoop.Current?.Scenes.FindObjectOfType<UITitle>() is { IsTouchToStart: true } title)
                Press(title.BackgroundButton);
            await Wait.SecondsAsync(Step, realtime: true);
            if ((waited += Step) > Patience * 2) return Cannot("the game never got past the title");
        }
        return true;
    }

    const double Step = 0.25;

    static void Press(Engine.UI.Button button)
    {
        if (button.Interactable && button.Node.ActiveInHierarchy) button.OnClick?.Invoke();
    }

    static void Press(Engine.UI.Toggle toggle)
    {
        if (toggle.Interactable) toggle.IsOn = true;
    }

    static async Task<bool> Until(string what, Func<bool> condition)
    {
        var waited = 0.0;
        while (!condition())
        {
            await Wait.SecondsAsync(Step, realtime: true);
            if ((waited += Step) > Patience) return Cannot("waited too long for " + what);
        }
        return true;
    }

    // ---- the moments ---------------------------------------------------------------------------

    /// <summary>Into the player's next level when in the lobby, then the console's forced win, saved as a real win.</summary>
    static async Task Win()
    {
        if (ServerManager.Instance is not { } server) return;
        if (InLobby)
        {
            if (!server.IsEnoughLife(1))
            {
                // Levels cut short by kills cost their hearts; the driver tops them up as the cheat menu tops up gold.
                await server.AddRewardWithSave(EItemType.life_amount, HeartsTopUp, false);
                if (!await Until("a heart", () => server.IsEnoughLife(1))) return;
            }
            if (UIManager.Instance?.GetUI<UILobbyDecorateStart>() is not { } start) return;
            start.OnClickStart();
            if (!await Until("the level", () => InLevel)) return;
        }
        var level = Flow?.puzzle?.LevelDesign;
        var before = Balances.Now();
        var reward = new Balances(level?.clear_gold_amount ?? 0, StarsPerWin, 1, 0, 0);
        var saving = server.PendingWinSave;
        Report("begins win", before, reward);
        QaFunction_Ingame.LevelSuccess();
        if (!await Until("the win's saves to start", () => server.PendingWinSave != saving)) return;
        var save = server.PendingWinSave;
        if (!await Until("the win's saves", () => save.IsCompleted)) return;
        Report("saved win", Balances.Now());
    }

    static int StarsPerWin => Table.Game?.GetValueOrDefault((int)EContentNameType.clear_reward_decorate)?.constant_value ?? 0;

    /// <summary>The first of <paramref name="entries"/> still on sale, bought in the shop and paid at the store's sheet, delivered from the gift box.</summary>
    static async Task Buy(int[] entries)
    {
        if (!InLobby)
        {
            Cannot("buy outside the lobby");
            return;
        }
        if (ShopManger.Instance is not { } shop || entries.Select(key => Table.ShopInfos?.GetValueOrDefault(key)).FirstOrDefault(pack => pack is not null && shop.CheckShopPayLimit(pack)) is not { } entry)
        {
            Cannot("the shop has nothing of these left to buy");
            return;
        }
        var bought = Balances.Now();
        var gold = PackGold(shop.FindShopItem(entry)?.RewardItem);
        var purchase = shop.Purchase(entry);
        if (!await Until("the store's sheet", () => StoreSheetPay() is not null)) return;
        Report("begins buy", bought, new Balances(gold, 0, 0, 0, 1));
        Press(StoreSheetPay()!);
        if (!await Until("the purchase", () => purchase.IsCompleted)) return;
        Report("saved buy", Balances.Now());
        if (UIManager.Instance?.Popups.GetValueOrDefault(Prefab.MessagePopup) is UIMessagePopup notice) Press(notice.OkButton);
    }

    // The gold in a bundle: its rows of the gold kind.
    static long PackGold(string? bundleKey)
    {
        if (!int.TryParse(bundleKey, NumberStyles.Integer, CultureInfo.InvariantCulture, out var key)
            || Table.ShopItemsInfos?.GetValueOrDefault(key) is not { item_id: { } ids, item_amount: { } amounts }) return 0;
        long gold = 0;
        for (var i = 0; i < Math.Min(ids.Count, amounts.Count); i++)
            if (Table.Items?.GetValueOrDefault(ids[i]) is { item_type: EItemType.gold }) gold += amounts[i];
        return gold;
    }

    // The store on this computer shows its own sheet over the game; its pay button is what a player presses.
    static Engine.UI.Button? StoreSheetPay()
    {
        var sheet = ShopManger.Store.GetType().GetProperty("Showing")?.GetValue(ShopManger.Store);
        return sheet?.GetType().GetProperty("PayButton")?.GetValue(sheet) as Engine.UI.Button;
    }

    /// <summary>Into decorating from the lobby's start panel; the first space offered is bought with its second look.</summary>
    static async Task Decorate()
    {
        if (!InLobby || UIManager.Instance?.GetUI<UILobbyDecorateStart>() is not { } start || ServerManager.Instance is not { } server)
        {
            Cannot("decorate outside the lobby");
            return;
        }
        await Wait.SecondsAsync(1, realtime: true);
        start.OnClickDecorate();
        var frame = GameLoop.Current?.Scenes.FindObjectOfType<UIDecorateFrame>();
        if (!await Until("the room", () => (frame ??= GameLoop.Current?.Scenes.FindObjectOfType<UIDecorateFrame>()) is { IsComplete: true, IsRoomLoading: false } f && f.closeBtn!.Node.ActiveInHierarchy)) return;
        var offered = frame!.decorateEpisode?.groups.FirstOrDefault(g => g.Info is not null && g.confirmBtn.Node.ActiveInHierarchy);
        if (offered?.Info is not { } info)
        {
            Cannot("the room offers nothing");
            return;
        }
        if (server.GetItemCount(EItemType.renovation_point) < info.cost_point)
        {
            Cannot("too few stars");
            return;
        }
        Press(offered.confirmBtn);
        if (!await Until("the space menu", () => frame.decoMenu.ActiveSelf && frame.decoMenuTween.isFinishTween)) return;
        var story = info.decorate_space_type == EDecorateSpaceType.story;
        if (!story) Press(frame.decoTgl2);
        var before = Balances.Now();
        Report("begins deco", before, new Balances(0, -info.cost_point, 0, 1, 0));
        Press(frame.decoChangeBtn);
        if (story && !await WatchStory()) return;
        if (!await Until("the space's saves", () =>
            server.GetCompleteDecorates(info.episode_key_number)?.Exists(pair => pair.Item1 == info.key_number && pair.Item2 > 0) == true
            && frame.RunningUpdate.IsCompleted && frame.enableBackButton && !frame.IsSpending)) return;
        Report("saved deco", Balances.Now());
    }

    // A player in a hurry: skip until the story is told, then continue.
    static async Task<bool> WatchStory()
    {
        UIDialogue? dialogue = null;
        if (!await Until("the story", () => (dialogue = GameLoop.Current?.Scenes.FindObjectOfType<UIDialogue>()) is not null)) return false;
        if (!await Until("the story's end", () =>
        {
            if (!dialogue!.IsBusy && !dialogue.IsFinished) Press(dialogue.SkipButton);
            return dialogue.IsFinished;
        })) return false;
        Press(dialogue!.ContinueButton);
        return true;
    }

    // ---- what the log says -----------------------------------------------------------------------

    /// <summary>What the player holds, as the game has it in memory after its last load or acknowledged save.</summary>
    sealed record Balances(long Gold, int Stars, int Level, int Decorated, int Bought)
    {
        public static Balances Now()
        {
            var server = ServerManager.Instance;
            var decorated = server?.DecorateData?.CompleteDecorateKeys.Values.Sum(spaces => spaces.Count(pair => pair.Item2 > 0)) ?? 0;
            var bought = GoldPacks.Concat(Bundles).Sum(key => Table.ShopInfos?.GetValueOrDefault(key) is { } pack
                ? server?.shop.GetLastPurchasedDataOrNull(pack.product_type, pack.key_number)?.BuyCount ?? 0 : 0);
            return new Balances(server?.TotalGold ?? 0, server?.GetItemCount(EItemType.renovation_point) ?? 0,
                server?.Player?.LevelKey ?? 0, decorated, bought);
        }

        public string Text(string sign = "") => string.Create(CultureInfo.InvariantCulture,
            $"{sign}gold={Gold} {sign}stars={Stars} {sign}level={Level} {sign}decorated={Decorated} {sign}bought={Bought}");
    }

    // Each boost the player holds, by kind, in the order of the item kinds.
    static string Boosts()
    {
        EItemType[] kinds = [EItemType.boost_archive, EItemType.boost_undo, EItemType.boost_shuffle, EItemType.boost_magnet];
        return string.Join(",", kinds.Select(kind => (ServerManager.Instance?.GetItemCount(kind) ?? 0).ToString(CultureInfo.InvariantCulture)));
    }

    static void Report(string what, Balances now, Balances? change = null)
    {
        var member = ZevHelper.tarnLoginInfo?.tarn_MemberID ?? "none";
        var line = $"{what} member={member} {now.Text()} boosts={Boosts()}";
        if (change is not null) line += " " + change.Text("+");
        Log.Info(Tag, line);
    }

    static bool Cannot(string why)
    {
        Log.Info(Tag, "cannot " + why);
        return false;
    }
}
