using Microsoft.Data.Sqlite;

namespace Threefold.LocalServices.GameServer;

/// <summary>A gift in a player's mail box; limit is in Unix seconds, the other times in Unix milliseconds.</summary>
sealed record GiftRecord(
    long Seq, string GiftId, string Message, Wallet Amounts, string Item, long PostedMs, long LimitS, long? ReceivedMs);

/// <summary>What a sender puts in a gift: a text, currency amounts, an item key and when it expires.</summary>
public sealed record GiftPost(
    string Message,
    string Item = "",
    long FreeStone = 0,
    long PaidStone = 0,
    long FreeRuby = 0,
    long PaidRuby = 0,
    long FreeDia = 0,
    long PaidDia = 0,
    TimeSpan? Lifetime = null);

sealed partial class GameStore
{
    static readonly TimeSpan DefaultGiftLifetime = TimeSpan.FromDays(30);

    public static GiftRecord PostGift(SqliteTransaction tx, long userId, GiftPost post, long nowMs)
    {
        var giftId = Guid.NewGuid().ToString("N");
        var limitS = (nowMs / 1000) + (long)(post.Lifetime ?? DefaultGiftLifetime).TotalSeconds;
        Run(tx, """
            INSERT INTO gifts (gift_id, user_id, message, free_stone, paid_stone, free_ruby, paid_ruby, free_dia, paid_dia,
                item, posted_ms, limit_s)
            VALUES ($g, $u, $msg, $fs, $ps, $fr, $pr, $fd, $pd, $i, $t, $l)
            """, ("$g", giftId), ("$u", userId), ("$msg", post.Message), ("$fs", post.FreeStone), ("$ps", post.PaidStone),
            ("$fr", post.FreeRuby), ("$pr", post.PaidRuby), ("$fd", post.FreeDia), ("$pd", post.PaidDia),
            ("$i", post.Item), ("$t", nowMs), ("$l", limitS));
        return FindGift(tx, userId, giftId)!;
    }

    /// <summary>The gifts still to be received and not yet expired, oldest post first.</summary>
    public static List<GiftRecord> OpenGifts(SqliteTransaction tx, long userId, long nowMs) =>
        Gifts(tx, "WHERE user_id = $u AND received_ms IS NULL AND limit_s * 1000 > $now ORDER BY seq",
            ("$u", userId), ("$now", nowMs));

    /// <summary>Received gifts, the latest receipt first.</summary>
    public static List<GiftRecord> ReceivedGifts(SqliteTransaction tx, long userId) =>
        Gifts(tx, "WHERE user_id = $u AND received_ms IS NOT NULL ORDER BY received_ms DESC, seq DESC", ("$u", userId));

    /// <summary>Only the owner's gift is found, so one player can never name another's.</summary>
    public static GiftRecord? FindGift(SqliteTransaction tx, long userId, string giftId) =>
        Gifts(tx, "WHERE user_id = $u AND gift_id = $g", ("$u", userId), ("$g", giftId)).FirstOrDefault();

    public static void MarkReceived(SqliteTransaction tx, long seq, long nowMs) =>
        Run(tx, "UPDATE gifts SET received_ms = $t WHERE seq = $s", ("$t", nowMs), ("$s", seq));

    static List<GiftRecord> Gifts(SqliteTransaction tx, string where, params (string, object?)[] args)
    {
        using var command = Command(tx, """
            SELECT seq, gift_id, message, paid_stone, free_stone, paid_ruby, free_ruby, paid_dia, free_dia, item,
                posted_ms, limit_s, received_ms
            FROM gifts
            """ + " " + where, args);
        var found = new List<GiftRecord>();
        using var row = command.ExecuteReader();
        while (row.Read())
        {
            found.Add(new GiftRecord(row.GetInt64(0), row.GetString(1), row.GetString(2),
                new Wallet(row.GetInt64(3), row.GetInt64(4), row.GetInt64(5), row.GetInt64(6), row.GetInt64(7), row.GetInt64(8)),
                row.GetString(9), row.GetInt64(10), row.GetInt64(11), row.IsDBNull(12) ? null : row.GetInt64(12)));
        }
        return found;
    }
}
