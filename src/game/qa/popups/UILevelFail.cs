/*
 * Shows the result of a finished level, with one button that runs the caller's action and one that
 * loads the lobby. Build makes the tree and sets the controls, Awake hooks the buttons, and Init
 * fills the texts and keeps the action for a later click. RewardText is static and works only from
 * its arguments.
 */
using System.Globalization;
using Orvane.QA;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>A developer's end-of-level view: what the level paid and how long it took.</summary>
public sealed partial class UILevelFail : ViewBehaviour
{
    public Label rewardStr = null!;
    public Label msgStr = null!;
    public Label btnStr = null!;
    public Button continueBtn = null!;
    public Button lobbyBtn = null!;

    /// <summary>
    /// Stays null until Init; a click on the continue button then only closes the view.
    /// </summary>
    Action? clickBtnAction;

    protected override void Awake()
    {
        base.Awake();
        continueBtn.OnClick += OnClickBtn;
        lobbyBtn.OnClick += OnClickLobby;
    }

    public void Init(LevelReward reward, bool isSuccess, string message, string buttonText, DateTime roundStart, Action? action)
    {
        msgStr.Text = message;
        btnStr.Text = buttonText;
        // Play time is taken against the server clock, so roundStart has to be a UTC time from
        // that same clock.
        rewardStr.Text = RewardText(reward, isSuccess, ServerTime.UtcNow - roundStart);
        clickBtnAction = action;
    }

    /// <summary>Days, minutes and seconds of play (hours are not shown), with the rewards of a win before them.</summary>
    public static string RewardText(LevelReward reward, bool isSuccess, TimeSpan played)
    {
        // A play time of 5 minutes 9 seconds reads 00:05:09, the first pair being days.
        var time = played.ToString(@"dd\:mm\:ss", CultureInfo.InvariantCulture);
        // A lost level returns here without reading the reward; a win needs items to reach the
        // gold, renovation_point and life_amount indexes.
        if (!isSuccess) return "플레이 시간:" + time;
        return string.Format(CultureInfo.InvariantCulture, "골드 보상 : {0}\n꾸미기 보상 : {1}\n", reward.items[(int)EItemType.gold], reward.items[(int)EItemType.renovation_point])
            + string.Format(CultureInfo.InvariantCulture, "하트 보상 : {0}\n플레이 시간:{1}", reward.items[(int)EItemType.life_amount], time);
    }

    void OnClickBtn()
    {
        clickBtnAction?.Invoke();
        Close();
    }

    void OnClickLobby()
    {
        Close();
        GameManager.Instance?.LobbyLoad(ELobbyUIType.Home, 0, false, false).ForgetCall(nameof(UILevelFail));
    }

    /// <summary>Built where it is needed: the view has no key of its own.</summary>
    public static Node Build()
    {
        var view = new UILevelFail();
        // Made ahead of the tree because Init rewrites this button's caption, and the label has to
        // be fetched from its KitButton component.
        var continueButton = QaKit.Button("계속", Tone.Go, 320f, 110f);
        view.btnStr = continueButton.GetComponent<KitButton>()!.Label!;
        return UIManager.AboveOverlays(Kit.Popup(view, QaKit.Heading("레벨 종료"),
            view.msgStr = Kit.Body(),
            view.rewardStr = Kit.Body(),
            Kit.Row(
                view.lobbyBtn = QaKit.Button("로비로", Tone.Quiet, 320f, 110f),
                view.continueBtn = continueButton)));
    }
}
