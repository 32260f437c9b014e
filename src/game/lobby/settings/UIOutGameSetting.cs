/*
 * Drives the settings popup. Awake connects the controls to their handlers, hides what does not
 * apply to the player's region and shows the account state; Start then loads the saved sound and
 * vibration choices into the switches. From there a flip writes straight to GameSettingManager,
 * and buttons open popups or call the platform and server helpers. The account area depends on the
 * registration path in the login info, which RefreshUI_Federation reads afresh on each call.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.PlatformSdk;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The lobby's settings: music, effects and vibration, the player id and version, the account (link a guest,
/// show a linked account, sign out, delete), and the ways to the language list, help, the mail box and the pages.
/// </summary>
public sealed partial class UIOutGameSetting : ViewBehaviour
{
    const string Tag = "UIOutGameSetting";

    /// <summary>
    /// These must match the RegPath text exactly, including case, because RefreshUI_Federation
    /// compares them in a switch. A path that differs ends in its error branch.
    /// </summary>
    public const string GuestPath = "GUEST";
    public const string GooglePath = "FIREBASE_google";
    public const string ApplePath = "FIREBASE_apple";

    public Label playerIdText = null!;
    public SettingToggle bgmOnOffTgl = null!;
    public SettingToggle effectSoundOnOffTgl = null!;
    public SettingToggle vibrationOnOffTgl = null!;
    public SettingToggle notifTgl = null!;
    public SettingToggle nightNoticeOffTgl = null!;
    public Button languageBtn = null!;
    public Button supportBtn = null!;
    public Button mailboxBtn = null!;
    public Button jpBtn = null!;
    public Button testBtn = null!;
    public Node platformBtnsObj = null!;
    public Node platformLoggedInObj = null!;
    public Button appleBtn = null!;
    public Button googleBtn = null!;
    public Button logoutFederationBtn = null!;
    public Button deleteFederationBtn = null!;
    public Node federationIcon_apple = null!;
    public Node federationIcon_google = null!;
    public Button btn_policy = null!;
    public Button btn_terms = null!;
    public Label versionText = null!;
    public int cheatcount;

    /// <summary>The night-notice switch shows for players registered in Korea only.</summary>
    public Node NightNoticeRow => nightNoticeOffTgl.Node.Parent ?? nightNoticeOffTgl.Node;

    protected override void Awake()
    {
        base.Awake();
        bgmOnOffTgl.ChangedCallback = OnChangedBgmOnOff;
        effectSoundOnOffTgl.ChangedCallback = OnChangedffectSoundOnOff;
        vibrationOnOffTgl.ChangedCallback = OnChangedVibrationOnOff;
        languageBtn.OnClick += OnClickLanguage;
        supportBtn.OnClick += OnClickSupport;
        mailboxBtn.OnClick += OnClickMailBox;
        jpBtn.OnClick += OnClickJpPuchaseInfo;
        testBtn.OnClick += OnClickTestBtn;
        deleteFederationBtn.OnClick += OnClickFederationDelete;
        logoutFederationBtn.OnClick += OnClickFederationLogout;
        appleBtn.OnClick += OnClickAppleLogin;
        googleBtn.OnClick += OnClickGoogleLogin;
        btn_policy.OnClick += OnClick_Policy;
        btn_terms.OnClick += OnClick_Terms;
        jpBtn.Node.SetActive(ZevHelper.isRegNationJapan || IsQaBuild);
        // Lowercasing first lets both "KR" and "kr" match. A missing region stays null, compares
        // unequal and hides the row.
        NightNoticeRow.SetActive(string.Equals(RegNation?.ToLowerInvariant(), "kr", StringComparison.Ordinal));
        RefreshUI_Federation();
    }

    protected override void Start()
    {
        base.Start();
        // The stored flags mean "off" while the switches mean "on", hence the negation here and in
        // the change handlers. The callbacks are already set by now, but a report caused by this
        // assignment would only write the same value back: a flag of true gives a switch of false,
        // which stores true again.
        bgmOnOffTgl.IsOn = !GameSettingManager.IsBgmOff;
        effectSoundOnOffTgl.IsOn = !GameSettingManager.IsSfxOff;
        vibrationOnOffTgl.IsOn = !GameSettingManager.IsVibrationOff;
        versionText.Text = GameManager.GetVersionText();
    }

    /// <summary>The test environment's build, where the Japanese balance can be looked at from anywhere.</summary>
    static bool IsQaBuild => TarnSettings.Environment == TarnEnvironment.Qa;

    /// <summary>
    /// Read on each use and null without login info. The page links therefore use the current
    /// region, while the night-notice row keeps the choice made in Awake.
    /// </summary>
    static string? RegNation => ZevHelper.tarnLoginInfo?.tarn_RegNation;

    public void OnChangedBgmOnOff(bool isOn) => GameSettingManager.IsBgmOff = !isOn;

    public void OnChangedffectSoundOnOff(bool isOn) => GameSettingManager.IsSfxOff = !isOn;

    public void OnChangedVibrationOnOff(bool isOn) => GameSettingManager.IsVibrationOff = !isOn;

    public void OnClickLanguage() => UIManager.Instance?.ShowPopupUI<UISettingLanguagePopup>(Prefab.SettingLanguagePopup);

    public void OnClickSupport() => ZevHelper.Tarn_OpenCustomerCenter(FormType.Board, null);

    public void OnClickMailBox() => UIManager.Instance?.ShowPopupUI<UIMailBoxPopup>(Prefab.OutGameSettingReadPopup);

    public void OnClickJpPuchaseInfo() => UIManager.Instance?.ShowPopupUI<ViewBehaviour>(Prefab.OutGameSettingJPPopup);

    public void OnClickTestBtn() { }

    public void OnClickGoogleLogin() => Link(EFederationType.Google);

    public void OnClickAppleLogin() => Link(EFederationType.Apple);

    void Link(EFederationType federation)
    {
        ServerManager.Instance?.auth.LinkFederation(federation).ForgetCall(Tag);
        RefreshUI_Federation();
    }

    public void OnClickFederationLogout() => ServerManager.Instance?.auth.Logout().ForgetCall(Tag);

    public void OnClickFederationDelete()
    {
        // Turns the level key into a count from the starting level: a key 12 above the start gives
        // 12. Without a server manager or player the start key stands in for the missing one, so
        // the result is 0.
        var level = (ServerManager.Instance?.Player?.LevelKey ?? UIValues.LEVEL_START_KEY_NUMBER) - UIValues.LEVEL_START_KEY_NUMBER;
        var id = GameManager.Instance?.PlayerID ?? "none";
        // The id and level are worked out before the popup opens, and the callback passes them on
        // only if it receives a popup.
        UIManager.Instance?.ShowPopupUI<UIDeleteAccountPopup>(Prefab.DeleteAccountPopup, popup => popup?.Setup(id, level));
    }

    public void OnClick_Policy() => ZevHelper.Tarn_OpenPrivacyPolicy(RegNation);

    public void OnClick_Terms() => ZevHelper.Tarn_OpenTermsAndPolicy(RegNation, null);

    /// <summary>Shows the player id and what the account may do: a guest may link Google; a linked account signs out.</summary>
    public void RefreshUI_Federation()
    {
        playerIdText.Text = Localization.Get("setting_user_id", GameManager.Instance?.PlayerID ?? "none");
        // Missing login info, a missing member and a missing path all give null here, so they
        // share the signed-out case below.
        var path = ZevHelper.tarnLoginInfo?.tarn_Member?.RegPath;
        switch (path)
        {
            case GuestPath:
                platformBtnsObj.SetActive(true);
                platformLoggedInObj.SetActive(false);
                appleBtn.Node.SetActive(false);
                googleBtn.Node.SetActive(true);
                break;
            case GooglePath:
                ShowLinked(google: true);
                // ShowLinked leaves the deletion button untouched, so each linked case must set it
                // itself. Otherwise it would keep the state from an earlier refresh: Google hides
                // it, Apple shows it.
                deleteFederationBtn.Node.SetActive(false);
                break;
            case ApplePath:
                ShowLinked(google: false);
                deleteFederationBtn.Node.SetActive(true);
                break;
            case null:
                // Nobody is signed in (the title is on its way): there is no account to link or sign out of.
                platformBtnsObj.SetActive(false);
                platformLoggedInObj.SetActive(false);
                break;
            default:
                // An unknown path is only logged; no panel is switched, so the account well keeps
                // showing what it showed before.
                Log.Error(Tag, "regPath: " + path);
                break;
        }
    }

    /// <summary>
    /// Swaps the link panel for the linked one and shows the matching badge. Both badges are set on
    /// each call, so a change of provider cannot leave the old one visible.
    /// </summary>
    void ShowLinked(bool google)
    {
        platformBtnsObj.SetActive(false);
        platformLoggedInObj.SetActive(true);
        logoutFederationBtn.Node.SetActive(true);
        federationIcon_google.SetActive(google);
        federationIcon_apple.SetActive(!google);
    }
}
