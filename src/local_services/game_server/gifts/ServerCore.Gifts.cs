
/*
 * Posts a gift to the player with the given public id in one write and returns its gift id; an
 * unknown player throws before anything is stored.
 */
namespace Threefold.LocalServices.GameServer;

sealed partial class ServerCore
{
    public string PostGift(string publicUserId, GiftPost gift) =>
        Store.Write(tx =>
        {
            var user = GameStore.FindByPublicId(tx, publicUserId)
                ?? throw new ArgumentException("No player has this user id.", nameof(publicUserId));
            return GameStore.PostGift(tx, user.Id, gift, NowMs).GiftId;
        });
}
