/*
 * Stores each player's documents under user, main category and sub category, one row per triple.
 * The load methods share a reader, so their SELECT lists must keep the same columns in the same
 * order. Nothing here parses or checks the data text.
 */
using Microsoft.Data.Sqlite;

namespace Threefold.LocalServices.GameServer;

/// <summary>One stored JSON document of a player.</summary>
sealed record DocumentRecord(string MainCategory, string SubCategory, string Data, long SaveMs);

sealed partial class GameStore
{
    /// <summary>
    /// A second save under the same key replaces data and time in place; excluded names the row
    /// that failed to insert.
    /// </summary>
    public static void SaveDocument(SqliteTransaction tx, long userId, string main, string sub, string data, long nowMs) =>
        Run(tx, """
            INSERT INTO documents (user_id, main_category, sub_category, data, save_ms) VALUES ($u, $m, $s, $d, $t)
            ON CONFLICT (user_id, main_category, sub_category) DO UPDATE SET data = excluded.data, save_ms = excluded.save_ms
            """, ("$u", userId), ("$m", main), ("$s", sub), ("$d", data), ("$t", nowMs));

    /// <summary>
    /// The upsert key is unique, so at most one row matches; none gives null.
    /// </summary>
    public static DocumentRecord? LoadDocument(SqliteTransaction tx, long userId, string main, string sub)
    {
        using var command = Command(tx,
            "SELECT main_category, sub_category, data, save_ms FROM documents WHERE user_id = $u AND main_category = $m AND sub_category = $s",
            ("$u", userId), ("$m", main), ("$s", sub));
        return ReadDocuments(command).FirstOrDefault();
    }

    /// <summary>
    /// Sorted by sub category for a stable answer; an unknown category gives an empty list.
    /// </summary>
    public static List<DocumentRecord> LoadDocuments(SqliteTransaction tx, long userId, string main)
    {
        using var command = Command(tx,
            "SELECT main_category, sub_category, data, save_ms FROM documents WHERE user_id = $u AND main_category = $m ORDER BY sub_category",
            ("$u", userId), ("$m", main));
        return ReadDocuments(command);
    }

    static List<DocumentRecord> ReadDocuments(SqliteCommand command)
    {
        var found = new List<DocumentRecord>();
        // Columns are read by position, so a change to either SELECT must be matched here.
        using var row = command.ExecuteReader();
        while (row.Read()) found.Add(new DocumentRecord(row.GetString(0), row.GetString(1), row.GetString(2), row.GetInt64(3)));
        return found;
    }
}
