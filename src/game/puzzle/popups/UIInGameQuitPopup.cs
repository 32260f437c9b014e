/*
 * Confirms leaving a level: IsDailyPuzzle decides both the title and the lobby page that the quit
 * button loads.
 */
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Asks before leaving a level; leaving counts the level as lost.</summary>
public sealed partial class UIInGameQuitPopup : ViewBehaviour
{
    const string Tag = "UIInGameQuitPopup";

    public Label titleStr = null!;
    public Button quitAction = null!;

    public bool IsDailyPuzzle;

    protected override void Awake()
    {
        base.Awake();
        quitAction.OnClick += OnClickQuit;
    }

    /// <summary>
    /// Reads IsDailyPuzzle, so the caller must set that flag first; for a daily puzzle failedlevel
    /// is ignored.
    /// </summary>
    public void SetData(int failedlevel) =>
        titleStr.Text = IsDailyPuzzle ? Localization.Get("daily_puzzle_title") : Localization.Get("level_now", failedlevel);

    public void OnClickQuit() =>
        GameManager.Instance?.LobbyLoad(IsDailyPuzzle ? ELobbyUIType.DailyPuzzle : ELobbyUIType.Home, 0, true, true).ForgetCall(Tag);
}
