/*
 * Shows the gold won in a daily puzzle, then on continue runs the caller's action, closes and
 * loads the daily puzzle lobby.
 */
using System.Globalization;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The panel after a won daily puzzle: the gold won, and the way back to the calendar.</summary>
public sealed partial class UIDailyPuzzleResult : ViewBehaviour
{
    const string Tag = "UIDailyPuzzleResult";

    public Label goldAmountText = null!;
    public Button continueBtn = null!;

    Action? clickBtnAction;

    protected override void Awake()
    {
        base.Awake();
        continueBtn.OnClick += OnClickContinue;
    }

    public void Init(LevelReward reward, Action? action)
    {
        // The item type is the index into the reward's items, so the collection must reach the
        // gold entry.
        goldAmountText.Text = reward.items[(int)EItemType.gold].ToString(CultureInfo.InvariantCulture);
        clickBtnAction = action;
    }

    public void OnClickContinue()
    {
        clickBtnAction?.Invoke();
        Close();
        GameManager.Instance?.LobbyLoad(ELobbyUIType.DailyPuzzle, 0, false, false).ForgetCall(Tag);
    }
}
