using System.Collections;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The decorating frame: the current episode's room behind Home, and the Decorate tab where stars buy its spaces.
/// </summary>
public sealed partial class UIDecorateFrame : LobbyDeafaultUI
{
    const string Tag = "UIDecorate";

    /// <summary>Parent of the room view.</summary>
    public Node decoTrans = null!;

    /// <summary>The space menu; rests off screen and hidden.</summary>
    public Node decoMenu = null!;

    public MoveMenuTween decoMenuTween = null!;

    public Node decoMenuDecorate = null!;
    public Node decoMenuStory = null!;
    public Node costObj = null!;
    public Label costStr = null!;
    public Toggle decoTgl1 = null!;
    public Toggle decoTgl2 = null!;
    public Toggle decoTgl3 = null!;
    public PressButton decoChangeBtn = null!;
    public Button editModeBtn = null!;

    /// <summary>Address of the star that flies from the bar to a bought space.</summary>
    public string starFlyAddress = Prefab.DecoStarFly;

    public UIDecorateEpisode? decorateEpisode;

    public EpisodeInfo? episodeInfo;

    public List<DecorateSpaceInfo> decoInfos = [];

    public List<(int, int)> curDecoState = [];

    public int curStep = 1;

    public UIDecorateGroup? selectGroup;

    public int selectDecoIdx;

    public bool isEditMode;

    public bool enableBackButton = true;

    /// <summary>True while a star flight is on its way.</summary>
    public bool IsStarFlying { get; private set; }

    /// <summary>True while stars are being spent on a space.</summary>
    public bool IsSpending { get; private set; }

    /// <summary>True from the room's request until it has been placed.</summary>
    public bool IsRoomLoading { get; private set; }

    /// <summary>True while the room plays its completion and the next episode is presented.</summary>
    public bool IsCompleting { get; private set; }

    bool initAfterLoad;
    Task? runningUpdate;

    /// <summary>The last progress update started, for whoever must wait for it.</summary>
    public Task RunningUpdate => runningUpdate ?? Task.CompletedTask;

    protected override void Awake()
    {
        base.Awake();
        decoMenu.SetActive(false);
        // The close button leaves decorating; it never just hides the frame.
        if (closeBtn is not null) closeBtn.OnClick = OnClickClose;
        decoChangeBtn.OnClick = OnClickDecoChange;
        decoChangeBtn.OnClickDisalbed = OpenEarnStars;
        decoTgl1.OnValueChanged = NotifyDecoTypeChanged;
        decoTgl2.OnValueChanged = NotifyDecoTypeChanged;
        decoTgl3.OnValueChanged = NotifyDecoTypeChanged;
        editModeBtn.OnClick = OnClickEdit;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsComplete && !IsDestroyed) IniUI();
    }

    static void OpenEarnStars() => UIManager.Instance?.ShowPopupUI<UIEarnStarsPopup>(Prefab.EarnStarsPopup);

    // ---- ready step -------------------------------------------------------------------------

    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        yield return Wait.Until(() => GameManager.Instance?.IsGameInit ?? false);
        var episodeKey = ServerManager.Instance?.Player?.EpisodeKey ?? 0;
        if (Table.Episode is null || !Table.Episode.TryGetValue(episodeKey, out var info))
        {
            // Without a room the lobby must still load; the frame stays empty.
            Log.Warn(Tag, "No episode row for " + episodeKey);
            episodeInfo = null;
            decoInfos = [];
            HideFrameButtons();
            ShowOnHome(firstRun: !IsComplete);
            IsComplete = true;
            yield break;
        }
        episodeInfo = info;
        decoInfos = Table.DecorateSpace is { } spaces && spaces.TryGetValue(episodeKey, out var rows) ? rows : [];
        if (decorateEpisode.Alive()) Node.Destroy(decorateEpisode.Node);
        decorateEpisode = null;
        IsRoomLoading = true;
        var loaded = UIManager.Instance is null;
        UIManager.Instance?.GetUIItem<UIDecorateEpisode>(info.bg_resource_name ?? string.Empty, decoTrans, room =>
        {
            loaded = true;
            if (room is not null) PlaceRoom(room);
        });
        // The loader calls back only on success; a room that has no template is logged there and the frame completes empty.
        var address = info.bg_resource_name ?? string.Empty;
        yield return Wait.Until(() => loaded || !Assets.HasTemplate(address));
        IsRoomLoading = false;
        HideFrameButtons();
        ShowOnHome(firstRun: !IsComplete);
        IsComplete = true;
        if (initAfterLoad)
        {
            initAfterLoad = false;
            InitUI();
        }
    }

    void PlaceRoom(UIDecorateEpisode room)
    {
        decorateEpisode = room;
        Kit.RectOf(room.Node).Stretch();
        room.SetData(decoInfos);
        room.OnClickDecoBtn -= ShowDecoMenu;
        room.OnClickDecoBtn += ShowDecoMenu;
        SetData();
        room.SetCurrentDeco(curDecoState);
        room.HideDecoBtns();
    }

    void ShowOnHome(bool firstRun)
    {
        var home = GameManager.Instance?.OpenLobbyUI == ELobbyUIType.Home;
        if (home) Node.SetActive(true);
        else if (firstRun) Node.SetActive(false);
    }

    void HideFrameButtons()
    {
        closeBtn?.Node.SetActive(false);
        editModeBtn.Node.SetActive(false);
    }

    /// <summary>Runs the ready step again, for the next episode.</summary>
    public void StartReadyUI() => StartRoutine(ReadyUI());

    // ---- entering and leaving --------------------------------------------------------------

    /// <summary>Enters decorating: the room's buttons, the close and the edit buttons.</summary>
    public override void InitUI()
    {
        if (IsRoomLoading)
        {
            // The next room is still on its way; decorating starts once it is in place.
            initAfterLoad = true;
            return;
        }
        SetData();
        closeBtn?.Node.SetActive(true);
        if (decorateEpisode.Alive())
        {
            decorateEpisode.SetCurrentDeco(curDecoState);
            decorateEpisode.ShowDecoBtns(curStep, false);
        }
        editModeBtn.Node.SetActive(true);
    }

    /// <summary>Takes the episode's progress from the server data in memory.</summary>
    public void SetData()
    {
        var server = ServerManager.Instance;
        if (server?.Player is not { } player) return;
        curDecoState = server.GetCompleteDecorates(player.EpisodeKey) ?? [];
        curStep = server.GetCurrentDecorateStep();
    }

    /// <summary>Resets the menu state; leaves decorating unless a menu or edit mode was open.</summary>
    public void IniUI()
    {
        if (selectGroup.Alive())
        {
            if (!selectGroup.IsComplete) selectGroup.CancelSelection();
        }
        selectGroup = null;
        if (decoMenu.ActiveSelf || isEditMode)
        {
            editModeBtn.Node.SetActive(true);
            decorateEpisode?.ShowDecoBtns(curStep, false);
            isEditMode = false;
        }
        else
        {
            closeBtn?.Node.SetActive(false);
            decorateEpisode?.HideDecoBtns();
            RaiseCloseUI();
            editModeBtn.Node.SetActive(false);
        }
        selectDecoIdx = 0;
    }

    public void OnClickClose()
    {
        if (!enableBackButton) return;
        IniUI();
        HideMenu();
    }

    void HideMenu()
    {
        if (!decoMenu.ActiveSelf) return;
        decoMenuTween.Back(() => decoMenu.SetActive(false));
    }

    public void OnClickEdit()
    {
        isEditMode = true;
        editModeBtn.Node.SetActive(false);
        decorateEpisode?.ShowDecoBtns(curStep, true);
    }
}
