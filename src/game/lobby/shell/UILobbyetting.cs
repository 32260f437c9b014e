/*
 * Builds a popup of six tool buttons over a version line and answers their clicks. Build creates
 * the view and fills its button fields; Awake then subscribes a handler to each button and writes
 * the version text, so the fields must be set before the view wakes. The gold and star handlers go
 * through AddInMemory, while skipping and leaving go to SkipLevel and LeaveLevel.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The lobby's developer panel: gold and stars in memory, skipping the level, leaving it, moving to another level
/// and switching the music. Whoever opens it sets what a skip or a leave does.
/// </summary>
public sealed partial class UILobbyetting : LevelToolsPanel
{
    const string Tag = "UILobbyetting";
    /// <summary>
    /// Build spells out this amount and the next in its button captions, so a change here needs the
    /// same change there.
    /// </summary>
    const int AddedGold = 1000;
    const int AddedStars = 500;

    public Button addGoldBtn = null!;
    public Button levelSkipBtn = null!;
    public Button lobbyBtn = null!;
    public Button moveLevelBtn = null!;
    public Button bgmBtn = null!;
    public Button addDecoBtn = null!;
    public Label versionText = null!;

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
        // The panel closes before the skip starts, and the click does not wait for the skip to
        // finish.
        Close();
        SkipLevel().ForgetCall(Tag);
    }

    public void OnClickLobby() => LeaveLevel();

    public void OnClickMoveLevel()
    {
        Close();
        UIManager.Instance?.ShowPopupUI<ViewBehaviour>(Prefab.LevelSelect);
    }

    public void OnClickAddDeco()
    {
        AddInMemory(EItemType.renovation_point, AddedStars);
        Close();
    }

    /// <summary>
    /// Raises only the count the server manager holds, so 250 gold becomes 1250; without a manager
    /// or item data nothing changes.
    /// </summary>
    static void AddInMemory(EItemType type, int count)
    {
        if (ServerManager.Instance?.ItemData is { } items) items.Items[(int)type] += count;
    }

    /// <summary>The panel: six buttons in two columns over the version.</summary>
    public static Node Build()
    {
        var view = new UILobbyetting();
        // Arguments run before the call, so the fields assigned here are set by the time Kit.Popup
        // receives the view.
        return Kit.Popup(view,
            Kit.Heading("Lobby tools"),
            Kit.Row(view.addGoldBtn = Kit.Button("+1000 gold", Tone.Reward), view.addDecoBtn = Kit.Button("+500 stars", Tone.Reward)),
            Kit.Row(view.levelSkipBtn = Kit.Button("Skip level", Tone.Go), view.lobbyBtn = Kit.Button("To lobby", Tone.Quiet)),
            Kit.Row(view.moveLevelBtn = Kit.Button("Pick level", Tone.Premium), view.bgmBtn = Kit.Button("Music", Tone.Quiet)),
            view.versionText = Kit.Caption(),
            view.closeBtn = Kit.Close());
    }
}
