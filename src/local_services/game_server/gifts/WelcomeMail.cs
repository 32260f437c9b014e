using Microsoft.Data.Sqlite;

namespace Threefold.LocalServices.GameServer;

/// <summary>What waits in a new player's mail box: a letter from the harbour master and a basket to start with.</summary>
static class WelcomeMail
{
    /// <summary>The game's bundle of the basket's items; its gold travels as the gift's own coins.</summary>
    public const string BasketBundle = "1901";

    public const long BasketGold = 500;

    static readonly TimeSpan Stay = TimeSpan.FromDays(30);

    public static readonly GiftPost Basket = new("Welcome!", Item: BasketBundle, FreeStone: BasketGold, Lifetime: Stay);

    public static readonly GiftPost Letter = new(
        "Ahoy there, and welcome to the bay! Basil here, harbour master. Retired, though nobody has told the gulls. " +
        "Mae tells me you're helping her wake up Grandma's old tea room. Splendid! That kettle has been cold far too long. " +
        "I've left a little basket in your mail box to get you going: a few coins and a trick or two for the tricky tiles. " +
        "Mind the third step on the way in, it squeaks. See you on the quay! - Basil",
        Lifetime: Stay);

    /// <summary>Posts the basket, then the letter, so the letter lies on top of a box listed newest first.</summary>
    public static void Post(SqliteTransaction tx, long userId, long nowMs)
    {
        GameStore.PostGift(tx, userId, Basket, nowMs);
        GameStore.PostGift(tx, userId, Letter, nowMs);
    }
}
