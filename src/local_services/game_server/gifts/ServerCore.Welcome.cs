using Microsoft.Data.Sqlite;

namespace Threefold.LocalServices.GameServer;

sealed partial class ServerCore
{
    /// <summary>Fills a new account's mail box in the transaction that made it, so no account is left without its welcome.</summary>
    public (UserRecord User, string CustomToken) WelcomeNewPlayer(SqliteTransaction tx, (UserRecord User, string CustomToken) made)
    {
        if (Control.WelcomeMail) WelcomeMail.Post(tx, made.User.Id, NowMs);
        return made;
    }
}
