using System.Diagnostics;
using Threefold.Engine;
using Threefold.LocalServices.GameServer;
using Zev.Common.Network;
using Zev.Network;

namespace Threefold.Game.Tests.ServerData;

/// <summary>
/// The real local game server in a fresh folder, the game's backend client logged in to one account, a
/// data manager of its own, and a few table rows. <see cref="RelaunchAsync"/> restarts the server on the same
/// folder and starts a new manager for the same account, as a second launch of the game does.
/// </summary>
internal sealed class ServerWorld : IAsyncDisposable
{
    public const int StartGold = 500;
    public const int StartHearts = 5;
    public const int StartStars = 3;
    public const int HeartCap = 5;
    public const int ChargeSeconds = 1800;
    public const int LongestUnlimitedSeconds = 86400;

    public const int GoldItem = 1001;
    public const int StarItem = 1002;
    public const int ArchiveItem = 1003;
    public const int LifeTimeItem = 1007;
    public const int HeartItem = 1008;
    public const int GiftBundle = 5001;
    public const int GoldOnlyBundle = 5002;

    readonly string folder = Directory.CreateTempSubdirectory("threefold-docs-").FullName;
    readonly TableRows tables = new();
    readonly List<string> expectedErrors = [];
    readonly List<string> logged = [];
    string? customToken;

    ServerWorld()
    {
        Manager = new ServerManager();
        Log.Enabled = true;
        Log.Sink = (level, line) =>
        {
            lock (logged) logged.Add($"{level}: {line}");
        };
    }

    public IReadOnlyList<string> Logged
    {
        get
        {
            lock (logged) return [.. logged];
        }
    }

    /// <summary>The account's public id, for posting it gifts.</summary>
    public string PublicUserId { get; private set; } = "";

    public LocalGameServer Server { get; private set; } = null!;

    public ServerManager Manager { get; private set; }

    public static GameWorld World => GameWorld.Shared;

    public static async Task<ServerWorld> StartAsync()
    {
        ServerTime.devTimeDiffSec = 0;
        var world = new ServerWorld();
        world.Server = await world.StartServerAsync();
        return world;
    }

    async Task<LocalGameServer> StartServerAsync()
    {
        var server = await LocalGameServer.StartAsync(Path.Combine(folder, "server"));
        _ = World;
        Application.Host = World.Host;
        Api.Settings = server.Settings.ToBackendSettings();
        BackendLogin.ServerRequestAppId = "1001";
        Api.DestroyInstance();
        Api.SetDefaultErrorHandler(new GivingUp());
        return server;
    }

    /// <summary>
    /// Runs the body on the game loop, stepping frames until it ends. Game time stands still meanwhile, as it
    /// does while a real call is in flight; a test moves the game clock itself.
    /// </summary>
    public static void Run(Func<Task> body) => Run(async () =>
    {
        await body();
        return true;
    });

    public static T Run<T>(Func<Task<T>> body)
    {
        // Awaits come back to the loop's own context, on the thread that steps it.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.Loop.Context);
        try
        {
            var task = body();
            var guard = Stopwatch.StartNew();
            while (!task.IsCompleted)
            {
                if (guard.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("The body did not end within 30 real seconds.");
                World.Loop.Step();
                Thread.Yield();
            }
            return task.GetAwaiter().GetResult();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Logs in: a new account the first time, the same account after a relaunch.</summary>
    public async Task LoginAsync()
    {
        if (customToken is null)
        {
            var created = await Api.Auth.CreateAsync("");
            customToken = created.Response!.FirebaseCustomToken;
        }
        var login = await Api.Auth.LoginAsync("", customToken, "-1");
        Api.SetAuthToken(login.Response!.GameAuthToken);
        PublicUserId = login.Response.UserPublic.PublicUserId;
        // The platform login the game holds after signing in; the logout-time saves ask for it.
        ZevHelper.tarnLoginInfo = new ZevHelper.TarnLoginInfo { tarn_MemberID = "7001", tarn_RegNation = "KR" };
    }

    /// <summary>Logs in and runs the initial load, as the title screen's game start does.</summary>
    public async Task StartGameAsync()
    {
        await LoginAsync();
        await Manager.LoadInitData();
    }

    public async Task RelaunchAsync()
    {
        Api.DestroyInstance();
        await Server.DisposeAsync();
        Server = await StartServerAsync();
        Manager = new ServerManager();
    }

    /// <summary>The server's stored text of one document, read straight from the wire.</summary>
    public static async Task<string?> StoredText(string main, string sub) =>
        (await Api.Data.LoadAsync(main, sub)).Response?.LoadDataInfo?.Data;

    /// <summary>An error line holding this text is part of the test; any other logged error fails it.</summary>
    public void ExpectError(string fragment) => expectedErrors.Add(fragment);

    /// <summary>Counts the broadcasts of one message type until disposed.</summary>
    public static Counter Count(EventManager.EEventType type) => new(type);

    public sealed class Counter : IDisposable
    {
        readonly EventManager.EEventType type;

        public Counter(EventManager.EEventType type)
        {
            this.type = type;
            EventManager.StartListening(type, Heard);
        }

        public int Value { get; private set; }

        void Heard(Dictionary<string, object>? payload) => Value++;

        public void Dispose() => EventManager.StopListening(type, Heard);
    }

    public async ValueTask DisposeAsync()
    {
        Log.Sink = null;
        ZevHelper.tarnLoginInfo = null;
        var unexpected = Logged
            .Where(line => line.StartsWith("Error", StringComparison.Ordinal) && !expectedErrors.Exists(line.Contains))
            .ToList();
        Api.DestroyInstance();
        await Server.DisposeAsync();
        tables.Dispose();
        ServerTime.devTimeDiffSec = 0;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        Assert.True(unexpected.Count == 0, "errors were logged: " + string.Join("\n", unexpected));
    }

    /// <summary>Gives a failed call up at once, as the network client does after its retries.</summary>
    sealed class GivingUp : IApiErrorHandler
    {
        public Task<ErrorHandlerResult> ExecuteAsync(IApiError error, int retryCount, CancellationToken cancellationToken) =>
            Task.FromResult(ErrorHandlerResult.Abort);
    }

    /// <summary>The next call of <paramref name="method"/> ("Data/Load") fails on the server.</summary>
    public void FailNext(string method, int count = 1) =>
        Server.Control.FailNext(new ForcedError(2002, "retry", "refused", Method: method), count);

    /// <summary>The table rows alone, for tests that need no server.</summary>
    public static IDisposable Tables() => new TableRows();

    /// <summary>The rows these tests need, put in place of whatever the tables held and put back afterwards.</summary>
    sealed class TableRows : IDisposable
    {
        readonly Dictionary<int, GameInfo>? game = Table.Game;
        readonly Dictionary<int, ItemInfo>? items = Table.Items;
        readonly Dictionary<int, ShopItemsInfo>? bundles = Table.ShopItemsInfos;
        readonly Dictionary<int, List<DecorateSpaceInfo>>? spaces = Table.DecorateSpace;
        readonly Dictionary<int, List<HeartlinesLevelInfo>>? levels = Table.HeartlinesLevelDic;

        public TableRows()
        {
            Table.Game = new()
            {
                [(int)EContentNameType.life_charge_time] = Constant(EContentNameType.life_charge_time, ChargeSeconds),
                [(int)EContentNameType.life_max_basic] = Constant(EContentNameType.life_max_basic, HeartCap),
                [(int)EContentNameType.life_period_max] = Constant(EContentNameType.life_period_max, LongestUnlimitedSeconds),
                [(int)EContentNameType.init_currency_gold] = Constant(EContentNameType.init_currency_gold, StartGold),
                [(int)EContentNameType.init_currency_life] = Constant(EContentNameType.init_currency_life, StartHearts),
                [(int)EContentNameType.init_currency_decorate] = Constant(EContentNameType.init_currency_decorate, StartStars),
            };
            Table.Items = new()
            {
                [GoldItem] = Item(GoldItem, EItemType.gold),
                [StarItem] = Item(StarItem, EItemType.renovation_point),
                [ArchiveItem] = Item(ArchiveItem, EItemType.boost_archive),
                [LifeTimeItem] = Item(LifeTimeItem, EItemType.life_time),
                [HeartItem] = Item(HeartItem, EItemType.life_amount),
            };
            Table.ShopItemsInfos = new()
            {
                [GiftBundle] = new ShopItemsInfo { key_number = GiftBundle, item_id = [GoldItem, ArchiveItem, StarItem], item_amount = [100, 2, 4] },
                [GoldOnlyBundle] = new ShopItemsInfo { key_number = GoldOnlyBundle, item_id = [GoldItem, 9999], item_amount = [70, 1] },
            };
            Table.DecorateSpace = new()
            {
                [100001] =
                [
                    new DecorateSpaceInfo { key_number = 20, episode_key_number = 100001, group = 1 },
                    new DecorateSpaceInfo { key_number = 21, episode_key_number = 100001, group = 1 },
                    new DecorateSpaceInfo { key_number = 22, episode_key_number = 100001, group = 2 },
                ],
            };
            Table.HeartlinesLevelDic = new()
            {
                [7] =
                [
                    new HeartlinesLevelInfo { char_key_number = 7, relationship_level = 1, relationship_exp = 100 },
                    new HeartlinesLevelInfo { char_key_number = 7, relationship_level = 2, relationship_exp = 300 },
                ],
            };
        }

        static GameInfo Constant(EContentNameType name, int value) => new() { constant_name = name, constant_value = value };

        static ItemInfo Item(int key, EItemType type) => new() { key_number = key, item_type = type };

        public void Dispose()
        {
            Table.Game = game;
            Table.Items = items;
            Table.ShopItemsInfos = bundles;
            Table.DecorateSpace = spaces;
            Table.HeartlinesLevelDic = levels;
        }
    }
}
