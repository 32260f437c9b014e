using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.PlatformSdk;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The title screen, where the app starts and every restart returns: it waits for the start-up, shows the notice,
/// logs the player in and starts the game, on a tap the first time and at once after that.
/// </summary>
public sealed partial class UITitle : ViewBehaviour
{
    const string Tag = "UITitle";

    public const string FirstRunKey = "IsFirstRun";

    /// <summary>Shown until the start-up has finished; the texts are not loaded yet while it shows.</summary>
    /// <summary>The status text while the start-up runs: "Connecting...".</summary>
    public const string ConnectingKey = "title_connecting";

    /// <summary>A sign-in with a provider was asked for on the next title start.</summary>
    public static bool federationLogin;

    public static EFederationType federationType;

    Label text = null!;
    Label versionStr = null!;
    Button csBtn = null!;
    Node obj_tapToStart = null!;
    Button backgroundBtn = null!;
    Node obj_confirm = null!;
    Node obj_busy = null!;

    bool _isFirstRun;
    bool _isGameStarting;

    /// <summary>The background's tap target, live only while the tap-to-start hint shows.</summary>
    public Button BackgroundButton => backgroundBtn;

    public Button CustomerCenterButton => csBtn;

    public bool IsTouchToStart => obj_tapToStart.ActiveSelf && backgroundBtn.Interactable;

    public bool IsFirstRunPanelShown => obj_confirm.ActiveSelf;

    public string VersionText => versionStr.Text;

    /// <summary>The title is connecting, signing in or starting the game: its turning wheel shows.</summary>
    public bool IsBusy => obj_busy.ActiveSelf;

    /// <summary>The title waits for the services: the start-up, a sign-in or the player's data.</summary>
    public bool IsTalking => talking > 0;

    int talking;

    async Task<T> Talking<T>(Func<Task<T>> work)
    {
        talking++;
        try
        {
            return await work();
        }
        finally
        {
            talking--;
        }
    }

    Task Talking(Func<Task> work) => Talking(async () =>
    {
        await work();
        return true;
    });

    protected override void Awake()
    {
        base.Awake();
        EnableTouchToStart(false);
        obj_confirm.SetActive(false);
        csBtn.Node.SetActive(false);
        csBtn.OnClick += OnClickCS;
        backgroundBtn.OnClick += OnClickTouch;
    }

    protected override void Start()
    {
        base.Start();
        StartRoutine().ForgetCall(Tag);
    }

    async Task StartRoutine()
    {
        ShowWaitingIcon();
        Log.Info(Tag, "UITitle - Start");
        versionStr.Text = GameManager.GetVersionText();
        SetStatus(ConnectingKey, busy: true);
        // A manager that reads as absent means the app is quitting: the start ends quietly.
        if (UIManager.Instance is not { } ui || GameManager.Instance is not { } manager) return;
        ui.InitCanvas();
        ReadyTheNotice(ui).ForgetCall(Tag);
        if (!await StartUp(manager) || !Node.Alive() || UIManager.Instance is null) return;
        // The start-up's maintenance popup is up and its button quits.
        if (ZevHelper.maintenanceInfo?.InMaintenance == true) return;
        csBtn.Node.SetActive(true);
        UIManager.Instance.InitPopupCanvas();
        SetStatus(string.Empty, busy: false);
        await TellStartNotices();
        if (!Node.Alive()) return;
        if (ZevHelper.tarnLoginInfo is not null)
        {
            GameStart();
            return;
        }
        _isFirstRun = Preferences.GetInt(FirstRunKey, 1) == 1;
        if (_isFirstRun) TrackingEventManager.Instance?.SendTrackingEventNRU(NRUEventTrackingType.nru_01_app_opened);
        // The notice shares the maintenance popup's view: it waits, so the popup whose button quits stays up.
        if (ServerManager.Instance?.IsMaintenanceShown == true) await Wait.UntilAsync(() => !MessagePopupUp());
        // The start-up's last answer came in the posted work of this frame: the notice opens in the next, so that its
        // first frame does not carry both.
        await Wait.NextFrameAsync();
        if (!Node.Alive()) return;
        ShowEndOfServicePopup(() => AfterNotice().ForgetCall(Tag));
        GameManager.PrepareSignInAhead();
    }

    // Longer than the sign-in's preparing takes on a busy core, so only a stalled one lets the sign-in go on without it.
    static readonly TimeSpan MostWaitForPreparing = TimeSpan.FromSeconds(2);

    // The pictures of the message popup that the notice (or a failure) opens with, the title's own aside.
    static readonly string[] NoticeArt = [KitArt.Widgets.Ribbon];

    /// <summary>
    /// The notice comes once the start-up is done, as the message popup: while the start-up runs, its art is read on
    /// a worker and the popup is built, hidden, with the rasters of its opening made on the raster threads, so that
    /// its frames only copy them; so is the help button's picture, which shows with it.
    /// </summary>
    async Task ReadyTheNotice(UIManager ui)
    {
        // Its buttons take their texts as it is built, so it waits for them; they come after the title has shown.
        await Wait.UntilAsync(static () => Localization.Instance?.GetTable(Localization.ETextType.string_code) is not null);
        // The help button shows in the notice's frame: its picture is made meanwhile, hidden as it still is.
        if (Node.Alive() && GameLoop.Current is { } loop) Renderer.KeepReady(loop, csBtn.Node);
        await KitArt.ReadAhead(NoticeArt);
        if (Node.Alive() && UIManager.Instance == ui) await ui.BuildAhead(Prefab.MessagePopup);
    }

    /// <summary>
    /// The connection to the game server and the platform. One that fails says so and offers to try again or quit,
    /// rather than leaving the title connecting for good.
    /// </summary>
    async Task<bool> StartUp(GameManager manager)
    {
        try
        {
            await Talking(manager.Init);
            return true;
        }
        catch (Exception e)
        {
            var earlier = e is EarlierPlayerUnreachableException;
            // An earlier game that cannot be reached is the player's question, not a failure.
            if (earlier) Log.Warn(Tag, e.Message);
            else ZevHelper.LogCallFailure(Tag, "The start-up did not go through: ", e);
            if (!Node.Alive() || UIManager.Instance is not { } ui) return false;
            SetStatus(string.Empty, busy: false);
            if (GameManager.Instance is { } held) held.IsWaitingResponse = false;
            ui.InitPopupCanvas();
            Action again = () => StartRoutine().ForgetCall(Tag);
            ui.ShowPopupUI<UIMessagePopup>(Prefab.MessagePopup, popup =>
            {
                if (earlier)
                    popup?.SetTwoButton(Localization.Get("notice_popup_title"), Localization.Get(ZevHelper.EarlierPlayerKey), () =>
                    {
                        ZevHelper.startOverChosen = true;
                        again();
                    }, Application.Quit, NewGameKey, QuitKey);
                else
                    popup?.SetTwoButton(Localization.Get("notice_popup_title"), Localization.Get(StartFailedKey), again, Application.Quit,
                        "btn_retry", QuitKey);
            });
            return false;
        }
    }

    /// <summary>What the start-up put right in the saved data or the sign-in, one popup each, before anything goes on.</summary>
    async Task TellStartNotices()
    {
        while (Node.Alive() && UIManager.Instance is { } ui && StartNotices.TryTake(out var text))
        {
            var closed = false;
            ui.ShowPopupUI<UIMessagePopup>(Prefab.MessagePopup, popup =>
            {
                if (popup is null) closed = true;
                else popup.SetOneButton(Localization.Get("notice_popup_title"), text, () => closed = true);
            });
            await Wait.UntilAsync(() => closed || !Node.Alive() || !MessagePopupUp());
        }
    }

    /// <summary>The start-up could not reach the game server.</summary>
    public const string StartFailedKey = "title_start_failed";

    /// <summary>The button that starts a new game over an earlier one that could not be found.</summary>
    public const string NewGameKey = "btn_new_game";

    /// <summary>The button that closes the game.</summary>
    public const string QuitKey = "btn_quit_game";

    async Task AfterNotice()
    {
        // A title started again meanwhile has gone with its screen; the new one has its own notice.
        if (!Node.Alive()) return;
        SetStatus(string.Empty, busy: true);
        // The tap closes the notice in its own frame: the sign-in runs for milliseconds on this thread before its
        // first call goes out (the automatic login's try, the guest's identity and token, the platform's form), and
        // begins in the next.
        await Wait.NextFrameAsync();
        if (!Node.Alive()) return;
        if (GameManager.SignInPrepared is { IsCompleted: false } prepared)
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            await Wait.UntilAsync(() => prepared.IsCompleted || waited.Elapsed > MostWaitForPreparing);
            if (!Node.Alive()) return;
        }
        if (!await ProcessLogin() || !Node.Alive()) return;
        if (_isFirstRun)
        {
            obj_confirm.SetActive(true);
            EnableTouchToStart(true);
        }
        else
        {
            GameStart();
        }
    }

    /// <summary>The tap target and its hint go on and off together; turning them on lifts the waiting overlay.</summary>
    public void EnableTouchToStart(bool enable)
    {
        if (enable)
        {
            if (GameManager.Instance is { } manager) manager.IsWaitingResponse = false;
            SetStatus(string.Empty, busy: false);
        }
        obj_tapToStart.SetActive(enable);
        backgroundBtn.Interactable = enable;
    }

    /// <summary>The waiting overlay without its veil, so only the title's own ring shows that something is going on.</summary>
    public void ShowWaitingIcon()
    {
        var manager = GameManager.Instance;
        if (manager is null || !manager.waitingResponseUI.Alive()) return;
        manager.IsWaitingResponse = true;
        manager.waitingResponseUI.Node.FindDeep("Backdrop")?.SetActive(false);
    }

    /// <summary>Signs the player in: a provider sign-in that was asked for, else the automatic one, else as a guest.</summary>
    public Task<bool> ProcessLogin() => Talking(ProcessLoginAsync);

    async Task<bool> ProcessLoginAsync()
    {
        var auth = ServerManager.Instance!.auth;
        if (federationLogin && federationType is EFederationType.Apple or EFederationType.Google)
        {
            Log.Info(Tag, federationType == EFederationType.Apple ? "LoginByFirebaseAppleAsync" : "LoginByFirebaseGoogleAsync");
            var result = federationType == EFederationType.Apple ? await auth.AppleLoginAsync() : await auth.GoogleLoginAsync();
            if (result is not null && ZevHelper.tarnLoginInfo is not null) return true;
            if (Node.Alive()) EnableTouchToStart(true);
            return false;
        }
        if (federationLogin) Log.Error(Tag, "Unknown federation type " + federationType);
        if (!await auth.AutoLoginAsync())
        {
            // The automatic login's try and the guest's login each run for milliseconds before their first call goes
            // out: the guest's begins a frame later.
            await Wait.NextFrameAsync();
            await auth.GuestLoginAsync();
        }
        if (ZevHelper.tarnLoginInfo is not null) return true;
        if (!Node.Alive()) return false;
        // Without a word the title would only come back to its tap, and the player could not tell why.
        UIManager.Instance?.ShowPopupUI<UIMessagePopup>(Prefab.MessagePopup, popup =>
            popup?.SetOneButton(Localization.Get("notice_popup_title"), Localization.Get("title_login_failed"), null));
        EnableTouchToStart(true);
        return false;
    }

    /// <summary>Starts the game once; a failure before the next screen lets the player tap to try again.</summary>
    public void GameStart() => GameStartAsync().ForgetCall(Tag);

    async Task GameStartAsync()
    {
        if (_isGameStarting) return;
        if (ZevHelper.tarnLoginInfo is null && !await ProcessLogin()) return;
        if (_isGameStarting || !Node.Alive()) return;
        var manager = GameManager.Instance!;
        manager.IsWaitingResponse = true;
        _isGameStarting = true;
        Preferences.SetInt(FirstRunKey, 0);
        federationLogin = false;
        var session = ZevHelper.SessionNumber;
        try
        {
            await Talking(ServerManager.Instance!.LoadInitData);
            await manager.InitGame();
            var unlocks = UnlockContentMnager.Instance!;
            unlocks.Clear();
            unlocks.Init();
            await manager.LobbyLoad(ELobbyUIType.Home, 0, false, false, false);
        }
        catch (Exception e)
        {
            ZevHelper.LogCallFailure(Tag, "The game did not start: ", e);
            manager.IsWaitingResponse = false;
            if (!Node.Alive()) return;
            // A saved game that cannot be read is left as it is, and the player is told why nothing starts.
            if (e is System.Text.Json.JsonException)
                UIManager.Instance?.ShowPopupUI<UIMessagePopup>(Prefab.MessagePopup, popup =>
                    popup?.SetOneButton(Localization.Get("notice_popup_title"), Localization.Get("title_save_unreadable"), null));
            _isGameStarting = false;
            EnableTouchToStart(true);
            return;
        }
        manager.IsWaitingResponse = false;
        // The sign-in ended while the game was starting, so no next screen came: the title starts again on a tap.
        if (!ZevHelper.IsSessionCurrent(session) && Node.Alive())
        {
            _isGameStarting = false;
            EnableTouchToStart(true);
        }
    }

    public void OnClickTouch()
    {
        EnableTouchToStart(false);
        obj_confirm.SetActive(false);
        SetStatus(string.Empty, busy: true);
        ShowWaitingIcon();
        GameStart();
    }

    public void OnClickCS() => ZevHelper.Tarn_OpenCustomerCenter(FormType.Board, null);

    /// <summary>The notice that comes at every title start without a held login.</summary>
    public void ShowEndOfServicePopup(Action callback)
    {
        UIManager.Instance!.ShowMessagePopup(Localization.Get("maint_title"), Localization.Get("popup_notice_end_of_service"), callback);
        Moments.Mark("notice");
    }

    static bool MessagePopupUp() =>
        UIManager.Instance is { } ui && (ui.Popups.ContainsKey(Prefab.MessagePopup) || ui.IsLoadingPopup(Prefab.MessagePopup));

    void SetStatus(string statusKey, bool busy)
    {
        LocalizedText.Show(text, statusKey);
        obj_busy.SetActive(busy);
    }
}
