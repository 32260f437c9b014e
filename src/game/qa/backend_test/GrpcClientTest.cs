/*
 * Drives the backend test screen once the scene builder has filled its fields. Start runs
 * StartAsync, which warms up the services, checks maintenance and the terms, and only then reads
 * the samples and wires the buttons. From there most clicks go through On, which starts an async
 * operation and records its task in Running. The operations share userID, the gathered gift ids
 * and the login that ZevHelper holds, so what one button does depends on what ran before it.
 * Several methods check Alive after an await, because the scene may have been destroyed in the
 * meantime.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Threefold.Engine;
using Threefold.Engine.UI;
using Zev.Common.Network;
using Zevs.Common.Proto;

namespace Threefold.Game;

/// <summary>
/// A developer scene that drives the game server and the platform login by hand: it signs in, then offers one
/// button per backend operation and shows each answer in a message popup or a log line.
/// </summary>
public sealed partial class GrpcClientTest : Component
{
    const string Tag = nameof(GrpcClientTest);
    public const string AppId = "200";
    public const string RankSeason = "boss_season_1";
    public const string RankGrade = "boss_1";

    /// <summary>The account the password buttons transfer to; empty means the signed-in account itself.</summary>
    public static string TestUserId { get; set; } = Environment.GetEnvironmentVariable("THREEFOLD_TEST_USER_ID") ?? "";

    /// <summary>The transfer password; unset, each run makes its own eight digits.</summary>
    public static string TestPassword { get; set; } = Environment.GetEnvironmentVariable("THREEFOLD_TEST_PASSWORD") is { Length: > 0 } set
        ? set
        : RandomNumberGenerator.GetInt32(0, 100_000_000).ToString("D8", CultureInfo.InvariantCulture);

    public static GrpcClientTest? Instance { get; private set; }

    /// <summary>
    /// These references are null until the scene builder assigns them, which must happen before
    /// Start runs.
    /// </summary>
    public SamplePopupManager popupManager = null!;
    public Node inGameWindow = null!;
    public Node tr_LoginTypeBox = null!;
    public Label text_UID = null!;
    public Label text_dia = null!;
    public Label text_ruby = null!;
    public Label text_stone = null!;
    public Label text_log = null!;

    public Button btn_TapToStart = null!;
    public Button btn_LoginFirebaseGuest = null!;
    public Button btn_LoginFirebaseGoogle = null!;
    public Button btn_LoginFirebaseApple = null!;
    public Button btn_Logout = null!;
    public Button btn_Delete = null!;
    public Button btn_Link = null!;
    public Button btn_Unlink = null!;
    public Button btn_Save = null!;
    public Button btn_Load = null!;
    public Button btn_GetMoney = null!;
    public Button btn_GiftList = null!;
    public Button btn_GiftRecevice = null!;
    public Button btn_GiftHistroy = null!;
    public Button btn_SetPassword = null!;
    public Button btn_LoginPassword = null!;
    public Button btn_SetBirthday = null!;
    public Button btn_SysGetMetadata = null!;
    public Button btn_SysCheckApp = null!;
    public Button btn_RankUpdateGrade = null!;
    public Button btn_RankList = null!;
    public Button btn_RankGetGrade = null!;
    public Button btn_RankUpdate = null!;

    /// <summary>
    /// Sent with the login request. Starts as the desktop token; on a mobile platform LoginAsync
    /// replaces it with the access token of the held login.
    /// </summary>
    public string tarnIdToken = ZevHelper.DesktopPlatformToken;
    /// <summary>
    /// Empty until LoginAsync or SignIn sets it. ShowUser prints it, and PasswordLogin falls back
    /// to it when TestUserId is empty.
    /// </summary>
    public string userID = "";
    public List<SampleClientShop> sampleClientShopList = [];
    public List<SampleShopItem> sampleShopItemList = [];
    /// <summary>
    /// Each id is followed by a comma, as in "7,8,"; GiftIds splits the text and drops the empty
    /// piece at the end.
    /// </summary>
    public string giftIdList = "";

    /// <summary>True once the start-up has wired the buttons.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The scene's own log lines, newest last; they are also written to the game log.</summary>
    public List<string> LogLines { get; } = [];

    /// <summary>The operations started by the buttons, for whoever wants to wait for them.</summary>
    public List<Task> Running { get; } = [];

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // If a newer instance has already taken the slot in its Awake, destroying the older one
        // must not clear it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The start-up, from the warm-up to the wired buttons.</summary>
    public Task Startup { get; private set; } = Task.CompletedTask;

    /// <summary>True while the start-up or an operation a button started is still running.</summary>
    public bool Busy => !Startup.IsCompleted || Running.Exists(static task => !task.IsCompleted);

    protected override void Start()
    {
        // Start cannot await, so the task is kept for Busy and for callers who want to wait.
        // Before Start runs, Startup is a completed task, so Busy being false does not mean the
        // scene is ready; IsReady does.
        Startup = StartAsync();
        Startup.Forget(Tag);
    }

    /// <summary>
    /// Maintenance, refused terms, a destroyed scene or an exception ends this early. IsReady then
    /// stays false and no button has a handler.
    /// </summary>
    async Task StartAsync()
    {
        // The popup is set up first, since the maintenance and terms messages below may need it
        // before any button works.
        popupManager.message.Init();
        // Both panels stay hidden until a login: LoginAsync shows one or the other, and SignIn
        // swaps the sheet for the operations.
        inGameWindow.SetActive(false);
        tr_LoginTypeBox.SetActive(false);
        text_dia.Text = text_ruby.Text = text_stone.Text = "";
        // Opened in place of the title, the scene waits for the local services the title would have waited for.
        if (GameManager.ServicesReady is { } ready) await ready;
        Api.SetDefaultErrorHandler(new ApiErrorHandler_Game());
        await Api.WarmupAsync();
        await ZevHelper.HelperInit(AppId);
        // The scene may have been destroyed during the awaits above, and the code below touches
        // its nodes.
        if (!this.Alive()) return;
        if (ZevHelper.maintenanceInfo is { InMaintenance: true } maintenance)
        {
            ShowPopup(string.Format(CultureInfo.InvariantCulture, "{0}\n maintenanceTime {1} ~ {2}",
                maintenance.Message, KstText(maintenance.StartTime), KstText(maintenance.EndTime)), "Maintenance");
            return;
        }
        if (!await CheckTarnPolicy())
        {
            ShowPopup("I did not agree to the terms and conditions.", "Error");
            return;
        }
        if (!this.Alive()) return;
        // The samples are read before IsReady turns true, so whoever waits for it finds both lists
        // filled as far as the tables allow.
        ReadSamples();
        Wire();
        IsReady = true;
    }

    static string KstText(long unixMs) =>
        TimeManager.UnixTimeToKSTDateTime(unixMs).ToString("yyyy/MM/dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>
    /// Passes at once off mobile. On mobile a non-null answer counts as agreed; a null one opens
    /// the terms and asks once more, and a second null makes StartAsync stop with its message.
    /// </summary>
    static async Task<bool> CheckTarnPolicy()
    {
        if (!ZevHelper.IsMobilePlatform) return true;
        if (await ZevHelper.Tarn_CheckPublisherPolicy("KR") is not null) return true;
        ZevHelper.Tarn_OpenTermsAndPolicy("KR", null);
        return await ZevHelper.Tarn_CheckPublisherPolicy("KR") is not null;
    }

    void Wire()
    {
        // Handlers are added with +=, so Wire must run only once; a second call would start each
        // operation twice per click. Logout and Link do not go through On because they await
        // nothing, so they never appear in Running.
        On(btn_TapToStart, LoginAsync);
        // A guest sign-in ignores any linked account and shows the id from the login response;
        // Google and Apple prefer the linked id when there is one.
        On(btn_LoginFirebaseGuest, () => SignIn(ZevHelper.FirebaseAuthGuestLoginAsync, takeLinked: false));
        On(btn_LoginFirebaseGoogle, () => SignIn(ZevHelper.FirebaseAuthGoogleLoginAsync, takeLinked: true));
        On(btn_LoginFirebaseApple, () => SignIn(ZevHelper.FirebaseAuthAppleLoginAsync, takeLinked: true));
        btn_Logout.OnClick += () =>
        {
            ZevHelper.FirebaseAuthLogout();
            // The bridge leaves the held login to its caller; kept, unlink and delete would act on a logged-out player.
            ZevHelper.tarnLoginInfo = null;
            tr_LoginTypeBox.SetActive(true);
        };
        On(btn_Delete, DeleteAsync);
        btn_Link.OnClick += () =>
        {
            // Linking reuses the sign-in sheet with Google as the only choice: all three buttons
            // go off, then Google comes back on. Pressing it runs the same SignIn as a normal
            // Google login.
            btn_LoginFirebaseGuest.Node.SetActive(false);
            btn_LoginFirebaseGoogle.Node.SetActive(false);
            btn_LoginFirebaseApple.Node.SetActive(false);
            btn_LoginFirebaseGoogle.Node.SetActive(true);
            tr_LoginTypeBox.SetActive(true);
        };
        On(btn_Unlink, UnlinkAsync);
        On(btn_Save, SaveJson);
        On(btn_Load, LoadMainCategory);
        On(btn_GetMoney, GetMoney);
        On(btn_GiftList, GiftList);
        On(btn_GiftRecevice, GiftReceive);
        On(btn_GiftHistroy, GiftHistory);
        // Sends the same TestPassword that PasswordLogin uses, so a password set here matches a
        // password login later in the same run, unless the property is changed in between.
        On(btn_SetPassword, () => ZevHelper.SetPasswordAsync(TestPassword, default));
        On(btn_LoginPassword, PasswordLogin);
        On(btn_SetBirthday, () => ShowResponse("RegisterBirthdayAsync", async () => (await Api.Shop.RegisterBirthdayAsync(1999, 8)).Response));
        On(btn_SysGetMetadata, () => ShowResponse("GetMetadataAsync", async () => (await Api.System.GetMetadataAsync()).Response));
        On(btn_SysCheckApp, () => ShowResponse("CheckAppAsync", async () => (await Api.System.CheckAppAsync()).Response));
        On(btn_RankUpdateGrade, RankUpdateGrade);
        On(btn_RankList, RankList);
        On(btn_RankGetGrade, RankGetGrade);
        On(btn_RankUpdate, RankUpdate);
    }

    /// <summary>
    /// Turns an async operation into a click handler. The operation runs up to its first incomplete
    /// await inside the click, then its task is recorded. Finished tasks stay in the list, which is
    /// why Busy tests IsCompleted and not the count.
    /// </summary>
    void On(Button button, Func<Task> operation) => button.OnClick += () =>
    {
        var task = operation();
        Running.Add(task);
        task.Forget(Tag);
    };

    /// <summary>Shows a message in the scene's popup.</summary>
    public void ShowPopup(string message, string title) => popupManager.ShowMessage(title, message);

    /// <summary>Writes one line to the scene's log panel and the game log.</summary>
    public void AddLog(string line, bool error = false)
    {
        LogLines.Add(line);
        // One line comes in per call, so removing one is enough to hold the list at 200. The panel
        // shows the last eight of them.
        if (LogLines.Count > 200) LogLines.RemoveAt(0);
        text_log.Text = string.Join('\n', LogLines.TakeLast(8));
        if (error) Log.Warn(Tag, line);
        else Log.Info(Tag, line);
    }

    // ---- sign-in ----------------------------------------------------------------------------------------

    public async Task LoginAsync()
    {
        // Without an automatic login the sign-in sheet takes the place of the start button, and
        // SignIn does the rest when a provider is chosen.
        if (!await ZevHelper.AutoLoginByFirebaseAsync())
        {
            tr_LoginTypeBox.SetActive(true);
            btn_TapToStart.Node.SetActive(false);
            return;
        }
        if (ZevHelper.tarnLoginInfo is not { } login) return;
        if (ZevHelper.IsMobilePlatform) tarnIdToken = login.tarn_AccToken;
        var response = (await Api.Auth.LoginAsync(ZevHelper.firebaseIdToken, ZevHelper.firebaseCustomToken, tarnIdToken)).Response;
        // With no response the start button stays visible and can be pressed again.
        if (response is null || !this.Alive()) return;
        userID = response.UserPublic?.PublicUserId ?? "";
        ShowUser(login);
        // The token goes to the client before the wallet request, which is made for the player
        // just signed in.
        Api.SetAuthToken(response.GameAuthToken);
        await UpdateServerMoneyData();
        btn_TapToStart.Node.SetActive(false);
        inGameWindow.SetActive(true);
    }

    /// <summary>
    /// The shared path of the three provider buttons, which differ only in the login function and
    /// in takeLinked. A null result, or one without a login response, leaves the sheet open for
    /// another try.
    /// </summary>
    async Task SignIn(Func<CancellationToken, Task<ZevHelper.LoginResult?>> signIn, bool takeLinked)
    {
        var result = await signIn(default);
        if (result?.AuthLoginResponse is not { } response || !this.Alive()) return;
        // With a linked id of A and a login response for B, a takeLinked sign-in shows A. If the
        // linked id is empty or takeLinked is false it shows B, and if the response has no user
        // the id is empty.
        userID = takeLinked && result.MigrateResponse is { LinkedUserId.Length: > 0 } migrate
            ? migrate.LinkedUserId
            : response.UserPublic?.PublicUserId ?? "";
        if (ZevHelper.tarnLoginInfo is { } login) ShowUser(login);
        tr_LoginTypeBox.SetActive(false);
        btn_TapToStart.Node.SetActive(false);
        inGameWindow.SetActive(true);
        // The operations are already visible while the wallet loads; LoginAsync loads it first and
        // shows them afterwards.
        await UpdateServerMoneyData();
    }

    /// <summary>
    /// Reads the userID field, so callers must set it first.
    /// </summary>
    void ShowUser(ZevHelper.TarnLoginInfo login) =>
        text_UID.Text = string.Format(CultureInfo.InvariantCulture, "UserID : {0}[{1}]", userID, login.tarn_MemberID);

    async Task DeleteAsync()
    {
        bool deleted;
        try
        {
            deleted = await ZevHelper.FirebaseAuthLeave(1, default);
        }
        catch (Exception e)
        {
            // The client gave up on the game server after its error dialogs; the scene says so instead of going quiet.
            AddLog("FirebaseAuthLeave : " + e.GetType().Name + " " + e.Message, error: true);
            // A failure counts as not deleted, so the popup below follows the log line.
            deleted = false;
        }
        if (!this.Alive()) return;
        // A deletion shows nothing else, so the log says it went through.
        if (deleted) AddLog("FirebaseAuthLeave Success");
        else ShowPopup("Account information is missing.", "Error");
    }

    async Task UnlinkAsync()
    {
        switch (ZevHelper.tarnLoginInfo?.tarn_Member?.RegPath)
        {
            // RegPath reads as null when no login is held, but also when a login has no member.
            // The guard keeps this message for the first case.
            case null when ZevHelper.tarnLoginInfo is null:
                ShowPopup("Not Login", "Error");
                break;
            case "GUEST":
                ShowPopup("There are no linked accounts.", "Error");
                break;
            case "FIREBASE_google":
                await ZevHelper.UnlinkFirebaseGoogleAsync();
                break;
            case "FIREBASE_apple":
                await ZevHelper.UnlinkFirebaseAppleAsync();
                break;
        }
    }

    async Task PasswordLogin()
    {
        var userId = TestUserId is { Length: > 0 } set ? set : userID;
        try
        {
            var result = await ZevHelper.PasswordLoginAsync(userId, TestPassword, default);
            // The result carries tokens, so it is shown through LoginText and not printed
            // directly.
            ShowPopup(LoginText(result), "Response");
        }
        catch (Exception e)
        {
            AddLog("PasswordLoginAsync : " + e.GetType().Name + " " + e.Message, error: true);
        }
    }

    /// <summary>A login result as text with every token left out: what is shown could be read over a shoulder.</summary>
    public static string LoginText(ZevHelper.LoginResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // Each part is added only when present, so a result with neither is just this word.
        var text = new StringBuilder("LoginResult");
        if (result.MigrateResponse is { } migrate)
        {
            // The token is blanked on a clone, because the result still belongs to the caller and
            // its own messages must keep their tokens. A new secret field in either message needs
            // blanking here too.
            var shown = migrate.Clone();
            shown.OnetimeToken = "";
            text.Append("\nmigrate : ").Append(shown);
        }
        if (result.AuthLoginResponse is { } login)
        {
            var shown = login.Clone();
            shown.GameAuthToken = "";
            text.Append("\nlogin : ").Append(shown);
        }
        return text.ToString();
    }

    // ---- data ---------------------------------------------------------------------------------------------

    public async Task SaveJson()
    {
        // All the samples go in one request. A success logs nothing; a missing response and an
        // exception each log a line.
        var records = new List<Zevs.Common.Proto.Api.SaveRequestData>();
        foreach (var sample in Samples())
            records.Add(ZevHelper.SetSaveRequestData(sample.MainCategory, sample.SubCategory, sample.Json, sample.Description));
        try
        {
            var call = await Api.Data.SaveAsync(ZevHelper.CreateSaveRequestData(records));
            if (call.Response is null) AddLog("SaveAsync Error : " + call.Error?.Code + " " + call.Error?.StatusDetail, error: true);
        }
        catch (Exception e)
        {
            AddLog("SaveAsync Error : " + e.Message, error: true);
        }
    }

    /// <summary>The ten sample documents: five items, then five characters.</summary>
    public static IEnumerable<SampleData> Samples()
    {
        // Gives items 100000 to 100004 with amounts from 300 to 1500; for i = 2 that is item
        // 100002 with 900. The index is also the subcategory, so each document has its own key
        // within its category.
        for (var i = 0; i < 5; i++)
        {
            var index = 100000 + i;
            yield return new SampleData("item", Text(index), Pretty(new SampleItem(index, 300 * (i + 1))), "item info");
        }
        // Gives characters 1000000 to 1000004 with types 1 to 5.
        for (var i = 0; i < 5; i++)
        {
            var index = 1000000 + i;
            yield return new SampleData("character", Text(index), Pretty(new SampleCharacter(index, i + 1)), "character Info");
        }
    }

    /// <summary>
    /// Shared by Pretty and LogLoaded, so documents are read back with the same options they were
    /// written with.
    /// </summary>
    static readonly JsonSerializerOptions PrettyJson = new() { WriteIndented = true, IncludeFields = true };

    static string Pretty<T>(T sample) => JsonSerializer.Serialize(sample, PrettyJson);

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    public async Task LoadMainCategory()
    {
        try
        {
            // These are the two categories that Samples writes. A further one needs an entry here
            // and a case in LogLoaded, which logs nothing for a category it does not know.
            var call = await Api.Data.LoadMainCategoryAsync(["item", "character"]);
            if (call.Response is not { } response)
            {
                AddLog("LoadMainCategoryAsync : " + call.Error?.Code + " " + call.Error?.StatusDetail, error: true);
                return;
            }
            foreach (var info in response.LoadDataInfos) LogLoaded(info.MainCategory, info.Data);
        }
        catch (Exception e)
        {
            AddLog("LoadMainCategoryAsync : " + e.Message, error: true);
        }
    }

    /// <summary>Loads one document and logs it like the load button; no button uses it.</summary>
    public async Task LoadJson(string mainCategory, string subCategory)
    {
        try
        {
            var call = await Api.Data.LoadAsync(mainCategory, subCategory);
            // A missing response and a response without a document take the same error path.
            if (call.Response?.LoadDataInfo is not { } info)
            {
                AddLog("LoadAsync : " + call.Error?.Code + " " + call.Error?.StatusDetail, error: true);
                return;
            }
            LogLoaded(info.MainCategory, info.Data);
        }
        catch (Exception e)
        {
            AddLog("LoadAsync : " + e.Message, error: true);
        }
    }

    void LogLoaded(string mainCategory, string json)
    {
        // Bad JSON is caught for each document, so one that cannot be read does not stop the loop
        // in LoadMainCategory from logging the rest.
        try
        {
            switch (mainCategory)
            {
                case "item":
                    var item = JsonSerializer.Deserialize<SampleItem>(json, PrettyJson)!;
                    AddLog(string.Format(CultureInfo.InvariantCulture, "SampleItem Index = {0} Amount = {1}", item.ItemIndex, item.ItemAmount));
                    break;
                case "character":
                    var character = JsonSerializer.Deserialize<SampleCharacter>(json, PrettyJson)!;
                    AddLog(string.Format(CultureInfo.InvariantCulture, "SampleCharacter Index = {0} Type = {1}", character.CharacterIndex, character.CharacterType));
                    break;
            }
        }
        catch (JsonException e)
        {
            AddLog("LoadMainCategoryAsync : " + mainCategory + " " + e.Message, error: true);
        }
    }

    // ---- wallet and gifts ---------------------------------------------------------------------------------

    Task GetMoney()
    {
        // Both start at once; the client's one-call queue runs the top-up before the refresh.
        var update = ZevHelper.UpdateServerFreeMoney(100, 200, 300, "test");
        var refresh = UpdateServerMoneyData();
        // Gives On a single task that ends only when both calls have ended, so Busy covers the two
        // of them.
        return Task.WhenAll(update, refresh);
    }

    public async Task UpdateServerMoneyData()
    {
        var money = await ZevHelper.LoadServerMoney();
        if (!this.Alive()) return;
        // One null answer marks all three lines as failed. Otherwise each line shows free and then
        // paid: 100 free and 0 paid reads [F]100[P]0.
        text_dia.Text = money is null ? "fail" : Wallet(money.FreeDiaAmount, money.PaidDiaAmount);
        text_ruby.Text = money is null ? "fail" : Wallet(money.FreeRubyAmount, money.PaidRubyAmount);
        text_stone.Text = money is null ? "fail" : Wallet(money.FreeStoneAmount, money.PaidStoneAmount);
    }

    static string Wallet(long free, long paid) => string.Format(CultureInfo.InvariantCulture, "[F]{0}[P]{1}", free, paid);

    async Task GiftList()
    {
        try
        {
            var call = await Api.Gift.ListAsync(GiftSortType.PostedDatetime, true);
            if (call.Response is not { } response)
            {
                AddLog("GiftListAsync : " + call.Error?.Code + " " + call.Error?.StatusDetail, error: true);
                return;
            }
            ShowPopup(response.ToString(), "Response");
            // Keeps the ids for GiftReceive, which has no other source for them.
            foreach (var gift in response.Gifts) giftIdList += gift.GiftId + ",";
        }
        catch (Exception e)
        {
            AddLog("GiftListAsync : " + e.Message, error: true);
        }
    }

    /// <summary>The gathered gift ids, in the order they were listed.</summary>
    public IReadOnlyList<string> GiftIds => giftIdList.Split(',', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// GiftIds is read when the button is pressed, so the request carries the ids gathered up to
    /// then. With no listing before it, the list is empty.
    /// </summary>
    Task GiftReceive() => ShowResponse("GiftReceiveAsync", async () => (await Api.Gift.ReceiveAsync(GiftIds)).Response);

    Task GiftHistory() => ShowResponse("GiftHistoryAsync", async () => (await Api.Gift.ListHistoryAsync()).Response);

    /// <summary>Shows a call's response as its JSON text, or logs its failure.</summary>
    async Task ShowResponse(string name, Func<Task<Google.Protobuf.IMessage?>> call)
    {
        // Takes a function and not a started task, so an exception thrown while the call is being
        // set up is also caught and logged under its name.
        try
        {
            if (await call() is { } response) ShowPopup(response.ToString() ?? "", "Response");
            else AddLog(name + " : no response", error: true);
        }
        catch (Exception e)
        {
            AddLog(name + " : " + e.Message, error: true);
        }
    }

    // ---- rankings -----------------------------------------------------------------------------------------

    async Task RankUpdateGrade()
    {
        // A null result ends without a message here; only an answer that reports success or
        // failure opens a popup, and a failure shows its own reason.
        if (await ZevHelper.RankUpdateGradeAsync(RankSeason, RankGrade) is not { } action) return;
        if (action.isSuccess) ShowPopup("UpdateGrade Success", "UpdateGrade");
        else ShowPopup(action.failReason, "UpdateGrade Fail");
    }

    async Task RankList()
    {
        if (await ZevHelper.RankListAsync(RankSeason, RankGrade) is not { } list) return;
        // The player's own rank and score come first, as in "myRank : 3[900]", then one line per
        // entry. An empty ranking shows just the first line.
        var text = new StringBuilder(string.Format(CultureInfo.InvariantCulture, "myRank : {0}[{1}]", list.MyRank, list.MyScore));
        foreach (var entry in list.RankingInfos)
            text.Append(CultureInfo.InvariantCulture, $"\nprofile : {entry.Profile} Rank : {entry.Rank}[{entry.Score}]");
        ShowPopup(text.ToString(), "List");
    }

    async Task RankGetGrade()
    {
        if (await ZevHelper.RankGetGradeAsync(RankSeason) is { } grade) ShowPopup(grade.ToString(), "GetGrade");
    }

    async Task RankUpdate()
    {
        // The arguments are fixed, so each press sends the same request. The answer is handled as
        // in RankUpdateGrade, with null ending quietly.
        if (await ZevHelper.RankUpdateAsync(RankSeason, ZevHelper.RankAddType.AddSum, 300, "sampleUser", true) is not { } action) return;
        if (action.isSuccess) ShowPopup("RankUpdate Success", "Update");
        else ShowPopup(action.failReason, "Update Fail");
    }
}
