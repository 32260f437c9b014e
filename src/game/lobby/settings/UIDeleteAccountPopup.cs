/*
 * Confirms an account deletion: the opener passes the player id and level to Setup, and either
 * button closes the popup. Only the delete button goes on to start the deletion on the server.
 */
using System.Globalization;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Asks before deleting the account, with the player id and how far the player has come.</summary>
public sealed partial class UIDeleteAccountPopup : ViewBehaviour
{
    const string Tag = "UIDeleteAccountPopup";

    public Button deleteBtn = null!;
    public Button cancelBtn = null!;
    public Label playerIdtxt = null!;
    public Label leveltxt = null!;

    protected override void Awake()
    {
        base.Awake();
        deleteBtn.OnClick += OnClickDelete;
        cancelBtn.OnClick += OnClickCancel;
    }

    public void Setup(string id, int level)
    {
        playerIdtxt.Text = Localization.Get("delete_account_player_id", id);
        leveltxt.Text = Localization.Get("delete_account_level", level.ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickDelete()
    {
        // The popup closes before the request starts and nothing here awaits the result, so an
        // outcome cannot be shown in this popup.
        Close();
        ServerManager.Instance?.auth.AccountDeleteAsync().ForgetCall(Tag);
    }

    public void OnClickCancel() => Close();
}
