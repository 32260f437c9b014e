using Microsoft.Data.Sqlite;

namespace Threefold.LocalServices.GameServer;

/// <summary>What waits in a new player's mail box: a letter from Basil and a basket to start with.</summary>
static class WelcomeMail
{
    /// <summary>The game's bundle of the basket's items; its gold travels as the gift's own coins.</summary>
    public const string BasketBundle = "1901";

    public const long BasketGold = 500;

    static readonly TimeSpan Stay = TimeSpan.FromDays(30);

    // The messages are text keys: the game shows them in the player's language, and any other text as it stands.
    public static readonly GiftPost Basket = new("mail_welcome_basket", Item: BasketBundle, FreeStone: BasketGold, Lifetime: Stay);

    public static readonly GiftPost Letter = new("mail_welcome_letter", Lifetime: Stay);

    /// <summary>Posts the basket, then the letter, so the letter lies on top of a box listed newest first.</summary>
    public static void Post(SqliteTransaction tx, long userId, long nowMs)
    {
        GameStore.PostGift(tx, userId, Basket, nowMs);
        GameStore.PostGift(tx, userId, Letter, nowMs);
    }
}
