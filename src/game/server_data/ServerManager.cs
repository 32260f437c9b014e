using Threefold.Engine;
using Zev.Common.Network;
using Zev.Network;

namespace Threefold.Game;

/// <summary>
/// Holds the player's documents in memory, loads and saves them whole on the game server, and owns the
/// per-feature services that keep further documents. Lives for the whole process.
/// </summary>
public sealed partial class ServerManager : Singleton<ServerManager>
{
    const string Tag = "ServerManager";

    public ZevHelper.ServerMoneyData? serverMoneyData;
    public MoneyData? moneyData;

    public PlayerData? Player { get; set; }
    public Dictionary<EEventType, EventData> EventDatas { get; set; } = [];
    public ItemData? ItemData { get; set; }
    public DecorateData? DecorateData { get; set; }
    public HeartlinesData? HeartlinesData { get; set; }

    /// <summary>When the player last left the game, as loaded after login; the event hub reads it.</summary>
    public DateTime LogoutTime { get; set; } = ServerTime.UtcNow;

    // Each feature's service is declared beside that feature, in its own file.
    public readonly Server_Shop shop;

    readonly DocumentGate documentGate = new();

    /// <summary>The sign-in whose documents the first load has read, or null until it has.</summary>
    int? loadedSession;

    public ServerManager()
    {
        shop = new Server_Shop(this);
        // The gift tooltip sits below the server layer and asks through this hook.
        UICommonRewardInfo.GiftCount = type => Instance?.GetItemCount(type) ?? 0;
    }

    static bool IsOfflineMode => SettingManager.Server?.isOfflineMode ?? false;

    /// <summary>
    /// Runs <paramref name="work"/> holding the one gate of the player's documents, so that a win, a heart
    /// and a gift that overlap cannot reload over each other's unsaved changes. Work that already holds the
    /// gate (a nested call) runs straight on. The work belongs to the sign-in it was asked for in: calls it makes
    /// once that sign-in has ended are given up, so that it never reaches the next player's documents.
    /// </summary>
    public Task<T> InDocumentGate<T>(Func<Task<T>> work)
    {
        if (!Api.HasInstance) return documentGate.Run(work);
        var session = Api.WorkSession ?? Api.AuthSession;
        return documentGate.Run(async () =>
        {
            try
            {
                return await Api.InSession(session, work);
            }
            catch (Exception e) when (e is not ApiAbortException && session != Api.AuthSession)
            {
                // Work whose sign-in ended under it finds the documents it was changing forgotten: the sign-out's doing.
                throw new ApiAbortException("The sign-in this work was asked for in has ended: " + e.Message, sessionEnded: true);
            }
        });
    }

    /// <inheritdoc cref="InDocumentGate{T}(Func{Task{T}})"/>
    public Task InDocumentGate(Func<Task> work) => InDocumentGate(async () =>
    {
        await work();
        return true;
    });

    /// <summary>Forgets the cached state; logout and each initial load start from here.</summary>
    public void ClearData()
    {
        Log.Info(Tag, "ClearData");
        Player = null;
        ItemData = null;
        giftClaims = new GiftClaimsData();
        dailyPuzzle.Clear();
        DecorateData = null;
        HeartlinesData = null;
        shop.Clear();
        EventDatas.Clear();
        seasonPass.Clear();
        endlessCanvas.Clear();
        serverMoneyData = null;
        moneyData = null;
        // What failed to save belonged to the documents just forgotten.
        unsavedDocuments.Clear();
        loadedSession = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveLogoutTime().ForgetCall(Tag);
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        if (IsQuitDuringLevel())
        {
            SetLevelFailAtQuit();
            return;
        }
        Application.TrackSave(SaveLogoutTime());
    }
}

/// <summary>Main categories under which the documents are stored.</summary>
public static class Category
{
    public const string PLAYER = "player";
    public const string ITEM = "item";
    public const string SEASONPASS = "seasonpass";
    public const string EVENT = "event";
    public const string CONTENT = "content";
    public const string RELAYREWARD = "relayreward";
    public const string PURCHASE = "purchase";
    public const string LOGOUT = "logout";
    public const string TUTORIAL = "tutorial";
}

/// <summary>Sub categories beside them; the stored names are exact, "luckyMosaic" included.</summary>
public static class SubCategory
{
    public const string PLAYER = "1";
    public const string ITEM = "1";
    public const string EVENT_TILEDASH = "tiledash";
    public const string EVENT_CAMPERVANRACE = "campervanrace";
    public const string EVENT_WINSTREAK = "winstreak";
    public const string EVENT_ROWINGDUEL = "rowingduel";
    public const string EVENT_LUCKYMOSAIC = "luckyMosaic";
    public const string CONTENT_DECORATE = "decorate";
    public const string CONTENT_DAIlYPUZZLE = "dailypuzzle";
    public const string CONTENT_HEARTLINES = "heartlines";
    public const string PURCHASE = "1";
    public const string Time = "time";
    public const string TUTORIAL = "tutorial";
}
