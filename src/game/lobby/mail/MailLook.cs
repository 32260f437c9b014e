namespace Threefold.Game;

/// <summary>The mail box's pictures.</summary>
static class MailLook
{
    /// <summary>The folder of its pictures, the rows' and the empty box's alike.</summary>
    public const string Folder = "mail/";

    public const string Envelope = "mail/envelope";
    public const string Letter = "mail/letter";
    public const string MailBox = "mail/mailbox";
    public const string Received = "mail/received";
    public const string Clock = "mail/clock";

    public const float RowWidth = Threefold.UI.KitStyle.PopupWidth - 2f * Threefold.UI.KitStyle.PopupPadding;
    public const float RowHeight = 176f;
    public const float GiftRowHeight = 240f;
    public const float ListHeight = 900f;
}
