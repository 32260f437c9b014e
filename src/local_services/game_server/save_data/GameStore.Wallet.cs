/*
 * Loads and stores a player's six balances as one row, always written whole, so a caller changing
 * one balance must load the others in the same transaction first.
 */
using Microsoft.Data.Sqlite;

namespace Threefold.LocalServices.GameServer;

/// <summary>The six balances of a wallet: stone, ruby and dia, each paid and free.</summary>
record struct Wallet(long PaidStone, long FreeStone, long PaidRuby, long FreeRuby, long PaidDia, long FreeDia);

sealed partial class GameStore
{
    public static Wallet LoadWallet(SqliteTransaction tx, long userId)
    {
        using var command = Command(tx,
            "SELECT paid_stone, free_stone, paid_ruby, free_ruby, paid_dia, free_dia FROM wallets WHERE user_id = $u",
            ("$u", userId));
        using var row = command.ExecuteReader();
        // A missing row reads as six zeros, so new players need no wallet row until their first
        // change.
        if (!row.Read()) return default;
        // The SELECT order matches the record's parameters; both must change together.
        return new Wallet(row.GetInt64(0), row.GetInt64(1), row.GetInt64(2), row.GetInt64(3), row.GetInt64(4), row.GetInt64(5));
    }

    /// <summary>
    /// Writes final balances, not differences, and does no range check of its own.
    /// </summary>
    public static void StoreWallet(SqliteTransaction tx, long userId, Wallet w) =>
        Run(tx, """
            INSERT INTO wallets (user_id, paid_stone, free_stone, paid_ruby, free_ruby, paid_dia, free_dia)
            VALUES ($u, $ps, $fs, $pr, $fr, $pd, $fd)
            ON CONFLICT (user_id) DO UPDATE SET paid_stone = $ps, free_stone = $fs, paid_ruby = $pr, free_ruby = $fr,
                paid_dia = $pd, free_dia = $fd
            """, ("$u", userId), ("$ps", w.PaidStone), ("$fs", w.FreeStone), ("$pr", w.PaidRuby), ("$fr", w.FreeRuby),
            ("$pd", w.PaidDia), ("$fd", w.FreeDia));
}
