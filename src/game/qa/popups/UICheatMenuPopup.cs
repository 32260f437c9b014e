/*
 * Handles the clicks of the cheat popup, which can be opened in the lobby or over a level. Awake
 * ties each button to one handler, and InLobby keeps skip, leave and level jump from doing
 * anything in the lobby. Gold, decorating points and the piggy bank change the player's data
 * through ServerManager and start their saves without waiting for them. Skip and leave end in the
 * callbacks inherited from LevelToolsPanel, so whoever opens the popup over a level sets those
 * first.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The cheat menu: gold, decorating points, a full piggy bank, and in a level a skip, a way out and a level jump.</summary>
public sealed partial class UICheatMenuPopup : LevelToolsPanel
{
    const string Tag = nameof(UICheatMenuPopup);
    const int CheatGold = 1000;
    const int CheatDecoPoints = 500;

    public Button addGoldBtn = null!;
    public Button levelSkipBtn = null!;
    public Button lobbyBtn = null!;
    public Button levelMoveBtn = null!;
    public Button bgmOnOffBtn = null!;
    public Button adddecoBtn = null!;
    public Button piggyBankFullBtn = null!;
    public Label versionText = null!;

    protected override void Awake()
    {
        base.Awake();
        addGoldBtn.OnClick += OnClickAddGold;
        levelSkipBtn.OnClick += OnClickLevelSkip;
        lobbyBtn.OnClick += OnClickLobby;
        levelMoveBtn.OnClick += OnClickMoveLevel;
        bgmOnOffBtn.OnClick += OnClickBgmOnOff;
        adddecoBtn.OnClick += OnClickAddDeco;
        piggyBankFullBtn.OnClick += OnClickPiggyBankFull;
        versionText.Text = GameManager.GetVersionText();
    }

    /// <summary>
    /// With no running loop or no active scene this is false, and the level-only buttons act as
    /// they do in a level.
    /// </summary>
    static bool InLobby => GameLoop.Current?.Scenes.Active?.Name == GameManager.LobbyScene;

    public void OnClickAddGold()
    {
        ServerManager.Instance?.AddGold(CheatGold).ForgetCall(Tag);
        Close();
    }

    public void OnClickLevelSkip()
    {
        if (InLobby) return;
        // Close is called before the save starts; the success callback follows from SkipLevel once
        // the save is done.
        Close();
        SkipLevel().ForgetCall(Tag);
    }

    public void OnClickLobby()
    {
        if (!InLobby) LeaveLevel();
    }

    public void OnClickMoveLevel()
    {
        if (InLobby) return;
        Close();
        UIManager.Instance?.ShowPopupUI<UILevelSelect>(Prefab.LevelSelect);
    }

    public void OnClickAddDeco()
    {
        // Without a server or loaded item data nothing is added, but the popup still closes.
        if (ServerManager.Instance is { ItemData: { } items } server)
        {
            items.Items[(int)EItemType.renovation_point] += CheatDecoPoints;
            server.SaveItemData().ForgetCall(Tag);
            // The star counter of the top bar shows the new amount at once, as it does for the gold.
            EventManager.TriggerEvent(EventManager.EEventType.RefreshCurrency);
        }
        Close();
    }

    public void OnClickPiggyBankFull()
    {
        if (ServerManager.Instance is not { Player: { } player } server) return;
        if (Table.Game?.GetValueOrDefault((int)EContentNameType.piggy_bank_full_gold) is not { } full) return;
        // Sets the bank to the table's full amount instead of adding to it, so a second click
        // changes nothing.
        player.PiggyBankCollected = full.constant_value;
        server.SavePlayerData(player).ForgetCall(Tag);
        // The name comes out as piggy_bankLobbyButton; when that button is found, it is
        // initialised again after the new amount is in place.
        if (UIManager.Instance?.GetUI<LobbyDeafaultUI>(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}LobbyButton", EProductType.piggy_bank)) is { } button)
            button.InitUI();
    }
}
