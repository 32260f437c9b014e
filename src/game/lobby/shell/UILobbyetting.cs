using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The lobby's developer panel: gold and stars in memory, skipping the level, leaving it, moving to another level
/// and switching the music. Whoever opens it sets what a skip or a leave does.
/// </summary>
public sealed partial class UILobbyetting : ViewBehaviour
{
    const string Tag = "UILobbyetting";
    const int AddedGold = 1000;
    const int AddedStars = 500;

    public Button addGoldBtn = null!;
    public Button levelSkipBtn = null!;
    public Button lobbyBtn = null!;
    public Button moveLevelBtn = null!;
    public Button bgmBtn = null!;
    public Button addDecoBtn = null!;
    public Label versionText = null!;

    public Action? LevelSucessCallback { get; set; }

    public Action<EGameOverType>? LevelFailCallback { get; set; }

    public int NextLevelKey { get; set; }

    public int DailyPuzzleKey { get; set; }

    protected override void Awake()
    {
        base.Awake();
        addGoldBtn.OnClick += OnClickAddGold;
        levelSkipBtn.OnClick += OnClickLevelSkip;
        lobbyBtn.OnClick += OnClickLobby;
        moveLevelBtn.OnClick += OnClickMoveLevel;
        bgmBtn.OnClick += OnClickBgmOnOff;
        addDecoBtn.OnClick += OnClickAddDeco;
        versionText.Text = GameManager.GetVersionText();
    }

    public void OnClickAddGold()
    {
        AddInMemory(EItemType.gold, AddedGold);
        Close();
    }

    public void OnClickLevelSkip()
    {
        Close();
        if (NextLevelKey > 0) SkipLevel(NextLevelKey).ForgetCall(Tag);
        else if (DailyPuzzleKey > 0) ServerManager.Instance?.dailyPuzzle.AddClearCount(DailyPuzzleKey).ForgetCall(Tag);
    }

    // The save hands its callback on to nobody, so the skip runs it itself once the level is saved.
    async Task SkipLevel(int levelKey)
    {
        if (ServerManager.Instance is not { } server) return;
        await server.SaveNextLevel(levelKey, null);
        LevelSucessCallback?.Invoke();
    }

    public void OnClickLobby()
    {
        Close();
        LevelFailCallback?.Invoke(EGameOverType.FullFront);
    }

    public void OnClickMoveLevel()
    {
        Close();
        UIManager.Instance?.ShowPopupUI<ViewBehaviour>(Prefab.LevelSelect);
    }

    public void OnClickBgmOnOff()
    {
        if (SoundManager.Instance is { } sound) sound.SetBgmOnOff(!sound.BgmOn);
    }

    public void OnClickAddDeco()
    {
        AddInMemory(EItemType.renovation_point, AddedStars);
        Close();
    }

    static void AddInMemory(EItemType type, int count)
    {
        if (ServerManager.Instance?.ItemData is { } items) items.Items[(int)type] += count;
    }

    /// <summary>The panel: six buttons in two columns over the version.</summary>
    public static Node Build()
    {
        var view = new UILobbyetting();
        return Kit.Popup(view,
            Kit.Heading("Lobby tools"),
            Kit.Row(view.addGoldBtn = Kit.Button("+1000 gold", Tone.Reward), view.addDecoBtn = Kit.Button("+500 stars", Tone.Reward)),
            Kit.Row(view.levelSkipBtn = Kit.Button("Skip level", Tone.Go), view.lobbyBtn = Kit.Button("To lobby", Tone.Quiet)),
            Kit.Row(view.moveLevelBtn = Kit.Button("Pick level", Tone.Premium), view.bgmBtn = Kit.Button("Music", Tone.Quiet)),
            view.versionText = Kit.Caption(),
            view.closeBtn = Kit.Close());
    }
}
