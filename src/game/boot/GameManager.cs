using Orvane.Sounds;
using Threefold.Engine;
using Threefold.PlatformSdk;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The lobby tab the lobby opens on.</summary>
public enum ELobbyUIType
{
    Home = 0,
    Decorate = 1,
    Heartlines = 2,
    DailyPuzzle = 3,
    JourneyBook = 4,
    Shop = 5,
}

/// <summary>
/// The game flow: configures the app when created, runs the one-time start-up the title awaits, loads the three
/// scenes and decides where a player returning to the lobby goes: the opening, straight into the first levels, or
/// the lobby itself. Screens and the board read its flags and references.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    const string Tag = "GameManager";

    public const string TitleScene = "Title";
    public const string LobbyScene = "Lobby";
    public const string InGameScene = "InGame";

    /// <summary>The level scene's own name, which differs from its address.</summary>
    public const string GameSceneName = "Game";

    public const string ShowOpeningKey = "isShowOpening";

    /// <summary>Level keys up to this one have not cleared level 1: they see the opening.</summary>
    public const int OpeningLevelKey = 10001;

    /// <summary>Level keys up to this one go straight into their level, not the lobby.</summary>
    public const int FirstLevelsKey = 10003;

    public const int TargetFrameRate = 60;

    bool _init;

    /// <summary>True once <see cref="InitGame"/> has completed; never reset while the process lives.</summary>
    public bool IsGameInit { get; private set; }

    /// <summary>False while a lobby or level scene is being prepared; the loading view waits for it.</summary>
    public bool IsSceneReady { get; set; }

    public Camera? BlurCamera { get; set; }

    public Camera? MainCamera { get; set; }

    /// <summary>The scene that was active when the last lobby entry began; empty at start.</summary>
    public string BeforeScene { get; set; } = string.Empty;

    public bool IsGameScene => ActiveSceneName == GameSceneName;

    /// <summary>The lobby was entered from a level.</summary>
    public bool IsAfterPlayingGame => BeforeScene == GameSceneName;

    /// <summary>A tutorial overlay is up.</summary>
    public bool IsTutorial { get; set; }

    public ELobbyUIType OpenLobbyUI { get; set; }

    /// <summary>The day of the daily puzzle being played; cleared when a normal level is entered.</summary>
    public DateTime? LastClearDailyPuzzleTime { get; set; }

    /// <summary>Loading progress from 0 to 1, shown on the loading view's bar.</summary>
    public event Action<float>? OnChangeProgress;

    /// <summary>Carries every touch on board objects; switched off while the board is locked.</summary>
    public ColliderInput? raycaster;

    public UILoading? loadingUI;

    public UIWaitingResponse? waitingResponseUI;

    /// <summary>Whether the waiting overlay shows; ignored while the overlay does not exist yet.</summary>
    public bool IsWaitingResponse
    {
        get => waitingResponseUI.Alive() && waitingResponseUI.Node.ActiveSelf;
        set
        {
            if (waitingResponseUI.Alive()) waitingResponseUI.Node.SetActive(value);
        }
    }

    /// <summary>The member id of the current platform login, or "none" while nobody is logged in.</summary>
    public string PlayerID => ZevHelper.tarnLoginInfo?.tarn_MemberID ?? "none";

    static string ActiveSceneName => GameLoop.Current?.Scenes.Active?.Name ?? string.Empty;

    /// <summary>
    /// Completes once the services the game talks to can be reached; the host sets it before the title starts.
    /// Unset, the game talks to whatever the settings name at once.
    /// </summary>
    public static Task? ServicesReady { get; set; }

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegistered) return;
        Application.TargetFrameRate = TargetFrameRate;
        // The shipped game writes no log lines.
        Log.Enabled = false;
        // The switches are applied through the sound manager, so it must be there to take them.
        _ = SoundManager.Instance;
        GameSettingManager.InitSetting();
        // The local snapshot is written on every pause, focus loss and quit from the first frame on.
        _ = DataManager.Instance;
        DataManager.GameManagerTotals = totalPlayLevelReward;
        UnlockContentMnager.PlayerLevelKey = static () => ServerManager.Instance?.Player?.LevelKey ?? OpeningLevelKey;
        SoundPlayerHelper.IsGameReady = static () => Instance is { IsGameInit: true };
    }

    /// <summary>Reports loading progress to the loading view.</summary>
    public void ChangeProgress(float progress) => OnChangeProgress?.Invoke(progress);

    /// <summary>The one-time start-up: tables, the attribution and ad services, texts, then the game server.</summary>
    public async Task Init()
    {
        if (_init) return;
        // The title's first popup reads the popup settings and their sounds: read on a spare core, they are ready.
        SettingManager.ReadAheadAsync().Forget(Tag);
        // The channel's first call is the slowest step of the start-up, so it opens while the tables and texts load.
        var channel = OpenChannelEarly();
        await Table.LoadAsync();
        TrackingEventManager.Instance?.Init();
        AdsManager.Instance?.Init();
        await LoadLocalizationAsync();
        if (ServicesReady is { } ready) await ready;
        await ServerManager.Instance!.InitZevServer(channelWarm: await channel);
        // In maintenance the next title start runs every step again.
        _init = ZevHelper.maintenanceInfo?.InMaintenance != true;
    }

    // The classes whose async methods the start-up awaits on the main loop, from the title to the notice, about in
    // the order their first answers come.
    static readonly Type[] StartUpOwners =
    [
        typeof(Table), typeof(Localization), typeof(GameManager), typeof(UITitle), typeof(UIManager), typeof(ServerManager),
        typeof(ZevHelper), typeof(ServerCallTasks), typeof(Zev.Common.Network.Api), typeof(Zev.Network.ApiBase<Zev.Common.Network.Api>),
        typeof(Zev.Common.Master.MasterManager), typeof(Zev.Master.MasterManagerBase<Zev.Common.Master.MasterManager>),
        typeof(Zev.Master.Network.FileDownloader), typeof(TarnHttp), typeof(QorHttpClient), typeof(QorFirebaseAuthImpl),
        typeof(QorTaskExtension),
    ];

    // After the notice shows, the classes of what follows it up to the first loading screen: the platform's login and
    // analytics, the game's sign-in, the reads of the player's first documents and the loading screen's start.
    static readonly Type[] AfterNoticeOwners =
    [
        .. TarnHttp.SignInOwners, typeof(Server_Auth), typeof(DocumentGate), typeof(Server_Shop), typeof(Server_DailyPuzzle), typeof(UILoading),
    ];

    // The generic ones among them that the sign-in awaits over a yes or no (a platform call's answer, a call in the
    // session, a document's gate) have code of their own for it, apart from that shared by classes.
    static readonly Type[] AnsweredYesOrNo =
    [
        typeof(UITitle), typeof(TarnHttp), typeof(QorHttpClient), typeof(QorTaskExtension), typeof(Zev.Common.Network.Api), typeof(ServerManager),
        typeof(DocumentGate),
    ];

    // The tweens over the framework's numbers that the game moves by: a value, a size or a point on a canvas, a
    // position or a scale, and four values at once.
    static readonly Type[] Tweens =
    [
        typeof(Threefold.Engine.Motion.Tweener<float>), typeof(Threefold.Engine.Motion.Tweener<System.Numerics.Vector2>),
        typeof(Threefold.Engine.Motion.Tweener<System.Numerics.Vector3>), typeof(Threefold.Engine.Motion.Tweener<System.Numerics.Vector4>),
    ];

    static Task? preparingStartUp;
    static Task? preparingSignIn;

    // Every class of the game's assemblies and its clients': the state machines of their async methods are nested in them.
    static IEnumerable<Type> AsyncOwners() =>
        new[] { typeof(GameManager).Assembly, typeof(TarnHttp).Assembly, typeof(Zev.Common.Network.Api).Assembly }.Distinct().SelectMany(a => a.GetTypes());

    /// <summary>
    /// Once a process, on a core of its own: the code the start-up's answers resume on the main loop, which the first
    /// of them would otherwise compile and load in a title frame (10-20 ms each), is made ready before they come, and
    /// so are the reading of the platform's replies and the building of the sign-in's form posts. The window calls it
    /// once the title shows.
    /// </summary>
    public static void PrepareStartUpAhead()
    {
        if (preparingStartUp is not null) return;
        preparingStartUp = Task.Factory.StartNew(static () =>
        {
            // The title's frames come first on a busy processor.
            using var lower = WorkerPriority.Lower();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var prepared = FirstUse.PrepareAsync(StartUpOwners, typeof(Zevs.Common.Proto.Api.SystemCheckRequest), typeof(Zevs.Common.Proto.Api.SystemCheckResponse));
            TarnHttp.ReadRepliesAhead();
            TarnHttp.BuildFormAhead();
            Log.Info(Tag, $"prepared the start-up's {prepared} async methods, the platform's replies and its form posts in {watch.ElapsedMilliseconds} ms");
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        preparingStartUp.Forget(Tag);
    }

    /// <summary>
    /// Once a process, after the start-up's own preparing, when the notice shows: the code the sign-in after it and
    /// the first documents' reads resume on the main loop, which its answer would otherwise compile and load in one
    /// title frame (15-20 ms, a third of it compiling), and the tweens the title moves by after it. Done before the
    /// notice, the same work held the notice back and took the title's frames from the main thread; the notice waits
    /// for the player instead, who reads it meanwhile. Only where the window asked for the start-up's preparing.
    /// </summary>
    public static void PrepareSignInAhead()
    {
        if (preparingStartUp is not { } startUp || preparingSignIn is not null) return;
        preparingSignIn = startUp.ContinueWith(static _ =>
        {
            using var lower = WorkerPriority.Lower();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // The platform's login is generic over its answer's shape, which is bound to its member's: both are given.
            var prepared = FirstUse.PrepareAsync(AfterNoticeOwners, typeof(Zevs.Common.Proto.Api.SystemCheckRequest), typeof(TarnAuthFirebaseLoginResult), typeof(TarnAuthMemberResult));
            prepared += FirstUse.PrepareAsync(AnsweredYesOrNo, typeof(bool));
            FirstUse.PrepareClosed(Tweens);
            // The game's start after the title's tap reads the player's documents: their readers are learnt meanwhile.
            GameJson.WriteAhead();
            Log.Info(Tag, $"prepared the sign-in's {prepared} async methods and the tweens in {watch.ElapsedMilliseconds} ms");
        }, CancellationToken.None, TaskContinuationOptions.LongRunning, TaskScheduler.Default);
        preparingSignIn.Forget(Tag);
    }

    /// <summary>
    /// Done once the sign-in's preparing is over, or at once where none runs. A player who closes the notice at once
    /// waits for it, the title's ring turning, rather than have the sign-in compile its code in the frames.
    /// </summary>
    public static Task SignInPrepared => preparingSignIn ?? Task.CompletedTask;

    /// <summary>
    /// Warms the channel as soon as the local services answer, whose settings are then in place, and answers whether
    /// the server answered it: the start-up then goes on without a second warm-up. One that did not go through is
    /// left to the start-up's own warm-up to report. Without local services the start-up warms it as before.
    /// </summary>
    static async Task<bool> OpenChannelEarly()
    {
        if (ServicesReady is not { } ready) return false;
        try
        {
            await ready;
            return await Zev.Common.Network.Api.WarmupAsync();
        }
        catch (Exception e)
        {
            Log.Info(Tag, "the early warm-up did not go through: " + e.Message);
            return false;
        }
    }

    static async Task LoadLocalizationAsync()
    {
        var done = false;
        Localization.Instance!.LoadLocalization(() => done = true);
        await Wait.UntilAsync(() => done);
    }

    /// <summary>Creates the loading and waiting views once, under this object, so they survive every scene change.</summary>
    public async Task InitGame()
    {
        if (IsGameInit) return;
        _ = CompileAhead();
        Log.Info(Tag, "start ui Loading load");
        UIManager.Instance!.GetUIItem<UIWaitingResponse>(Prefab.WaitingResponse, Node, view =>
        {
            waitingResponseUI = view;
            view?.Node.SetActive(false);
        });
        UIManager.Instance!.GetUIItem<UILoading>(Prefab.Loading, Node, view => loadingUI = view);
        await Wait.UntilAsync(() => loadingUI.Alive());
        ChangeProgress(0.4f);
        ShopManger.Instance?.InitIAP();
        UnlockContentMnager.Instance?.Init();
        IsGameInit = true;
    }

    /// <summary>Loads a scene by its address and makes it the active one.</summary>
    public async Task LoadScene(string key)
    {
        Log.Info(Tag, "start LoadScene");
        EventContentManager.Instance?.StopCheckEvent();
        EndTutorialStep();
        var load = GameLoop.Current!.Scenes.LoadAsync(key, activateOnLoad: false);
        var scene = await load;
        if (scene is null) throw new InvalidOperationException($"The scene '{key}' could not be loaded: {load.Error}");
        if (!await load.ActivateAsync()) throw new InvalidOperationException($"The scene '{key}' could not be activated.");
        UIManager.Instance!.InitCanvas();
        InitGameObject();
        if (key == LobbyScene)
        {
            await Wait.UntilAsync(() => UIManager.Instance?.IsReadyDefaultUI() == true);
            if (UIManager.Instance?.GetUI<UILobby>() is { } lobby) await lobby.PrepareTabs();
        }
        PrepareAhead();
        Log.Info(Tag, "complete LoadScene");
    }

    /// <summary>
    /// What the scene's first frames would otherwise read or compile on first use, done behind the loading screen: the
    /// tuning settings are read, and the documents' writers are compiled on a spare core before the first save.
    /// </summary>
    public static void PrepareAhead()
    {
        SettingManager.ReadAhead();
        GameJson.WriteAhead();
        CompileAhead();
    }

    static Task? compilingAhead;

    /// <summary>
    /// Once a session, on a spare core: the framework code that a level's first frames and the first save would
    /// otherwise compile in the middle of a shown frame, as the precompiled build cannot hold it, and then the boxes
    /// of every async method of the game and its clients, which a win's or a loss's saves, a popup's wait and each
    /// other first await would otherwise compile a dozen at a time. Every call gives the one run.
    /// </summary>
    public static Task CompileAhead()
    {
        if (Volatile.Read(ref compilingAhead) is { } started) return started;
        var compiling = new Task<Task>(static async () =>
        {
            FirstUse.CompileAhead();
            GameBoardCreator.CompileAhead();
            await ServerManager.CompileSaveAhead().ConfigureAwait(false);
            // Long enough to keep a worker of the pool from the game's own work: on a thread of its own.
            await Task.Factory.StartNew(static () =>
            {
                var watch = System.Diagnostics.Stopwatch.StartNew();
                var prepared = FirstUse.PrepareAsync(AsyncOwners());
                // A level's first save and its heart's spend wait on their document's gate over a yes or no: where the
                // title's preparing did not run, that code is compiled here too.
                prepared += FirstUse.PrepareAsync(AnsweredYesOrNo, typeof(bool));
                FirstUse.PrepareClosed(Tweens);
                Log.Info(Tag, $"prepared the game's {prepared} async methods and the tweens in {watch.ElapsedMilliseconds} ms");
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).ConfigureAwait(false);
        });
        if (Interlocked.CompareExchange(ref compilingAhead, compiling.Unwrap(), null) is { } other) return other;
        compiling.Start(TaskScheduler.Default);
        compilingAhead.Forget(Tag);
        return compilingAhead;
    }

    /// <summary>Picks up the cameras and the board of a freshly loaded scene; what is missing keeps its old value.</summary>
    public void InitGameObject()
    {
        var scenes = GameLoop.Current!.Scenes;
        if (scenes.Find("MainCamera") is { } main)
        {
            raycaster = main.GetComponent<ColliderInput>();
            if (scenes.Find("GameLogic")?.GetComponent<GameBoardCreator>() is { } board) gameLogic = board;
            MainCamera = main.GetComponent<Camera>();
        }
        if (scenes.Find("BlurCamera") is { } blur)
        {
            BlurCamera = blur.GetComponent<Camera>();
            blur.SetActive(false);
            // The UI manager draws the room through it while a story or an episode's end plays over it.
            if (UIManager.Instance is { } ui) ui.BlurCamera = BlurCamera;
        }
    }

    /// <summary>Leaves the current screen for the lobby, or for the next of the first levels.</summary>
    public async Task LobbyLoad(ELobbyUIType openMenuType, int clearLevelKey, bool isLevelFail, bool userExit, bool isShowOpening = false)
    {
        Log.Info(Tag, "LobbyLoad");
        var session = ZevHelper.SessionNumber;
        BeforeScene = ActiveSceneName;
        var server = ServerManager.Instance!;
        // A win still being saved comes first, so the next screen reads what it saved; it never fails.
        await server.PendingWinSave;
        // The loss is recorded on its own: a failure there is logged and never holds up or breaks the lobby.
        if (isLevelFail) server.SetLevelFail(userExit).ForgetCall(Tag);
        Clear();
        IsSceneReady = false;
        var levelKey = server.Player?.LevelKey;
        if (isShowOpening || levelKey <= OpeningLevelKey) await ShowOpening();
        if (loadingUI.Alive()) loadingUI.ActiveInGameLoading();
        if (!StillSignedIn(session)) return;
        if (levelKey <= FirstLevelsKey)
        {
            await InGameLoad(EObjectiveType.clear_all, 0);
            return;
        }
        ChangeProgress(0.5f);
        // The icons of the lobby's offers, rewards and medals come from the icon atlas: its pictures are read on the
        // workers meanwhile, and it is made from them behind the loading screen, not in the lobby's first frames.
        var icons = KitArt.ReadAhead(ShippedArt.IconAtlasArt);
        await EventContentManager.Instance!.CheckEventTime();
        await icons;
        UIManager.Instance?.ReadySpriteAtlas(EAtlasType.IconAtlas);
        OpenLobbyUI = openMenuType;
        if (!StillSignedIn(session)) return;
        await LoadScene(LobbyScene);
        EventContentManager.Instance!.StartCheckEvent();
        CollectBehindLoadingScreen();
        // The frame the collection fell in is drawn under the loading screen; the next one lifts it.
        await Wait.NextFrameAsync();
        IsSceneReady = true;
        ChangeProgress(1f);
        if (clearLevelKey > 0) CheckTutorial(clearLevelKey, ETutorialShowType.level_clear_lobby);
    }

    /// <summary>
    /// What a screen's loading left behind is collected while the loading screen still covers the screen: otherwise the
    /// collections it comes to fall in the screen's first shown frames, 3-11 ms of them in the lobby, and in a level
    /// up to 16 ms of a collection of the young generations that moves its board's tiles and pictures on.
    /// </summary>
    static void CollectBehindLoadingScreen() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);

    /// <summary>
    /// False once the player has signed out, or in again, since <paramref name="session"/>: a screen that session asked
    /// for is not shown, since the title is on its way or already up for the next one.
    /// </summary>
    bool StillSignedIn(int session)
    {
        if (ZevHelper.IsSessionCurrent(session)) return true;
        Log.Info(Tag, "the screen of a session that has ended is not shown");
        // The screen that is up stays up, and the loading screen over it goes, so it answers taps again.
        IsSceneReady = true;
        if (loadingUI.Alive()) loadingUI.Close();
        return false;
    }

    /// <summary>The opening sequence, at most once per install.</summary>
    public async Task ShowOpening()
    {
        if (Preferences.GetInt(ShowOpeningKey) > 0) return;
        UIOpening? opening = null;
        UIManager.Instance!.ShowPopupUI<UIOpening>(Prefab.Opening, view => opening = view, isTween: false);
        await Wait.UntilAsync(() => opening is not null);
        await Wait.UntilAsync(() => !opening.Alive() || opening.IsEnd);
        if (opening.Alive()) opening.Close();
        Preferences.SetInt(ShowOpeningKey, 1);
    }

    /// <summary>Back to the title; with <paramref name="resetInit"/> the start-up runs again there.</summary>
    public void Restart(bool resetInit)
    {
        if (resetInit) _init = false;
        UIManager.Instance?.ReleaseContentUI();
        LoadScene(TitleScene).Forget(Tag);
    }

    /// <summary>Forgets the previous screen's tiles and views before it goes.</summary>
    public void Clear()
    {
        TileManager.Instance?.Clear();
        UIManager.Instance?.Clear();
    }

    /// <summary>Locks or unlocks touches on the board; the screens' own lock is the UI manager's.</summary>
    public void LockTouch(bool islock)
    {
        Log.Info(Tag, "LockTouch");
        if (raycaster.Alive()) raycaster.Enabled = !islock;
    }

    /// <summary>The app version, with the platform environment's name in the development and test environments.</summary>
    public static string GetVersionText()
    {
        var environment = TarnSettings.Environment;
        return environment is TarnEnvironment.Dev or TarnEnvironment.Qa
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", Application.Version, environment)
            : Application.Version;
    }
}
