/*
 * Keeps leaderboard scores and grades in two separate tables, each with one row per season and
 * user. A score can exist without a grade and a grade without a score; RankRows starts from the
 * scores, so a player with only a grade is not listed. The methods run in the caller's
 * transaction, which lets RankService read an old score and store its successor as one step.
 */
using Microsoft.Data.Sqlite;

namespace Threefold.LocalServices.GameServer;

/// <summary>One leaderboard row.</summary>
sealed record RankRow(long UserId, string PublicId, string Profile, long Score, string Grade);

sealed partial class GameStore
{
    /// <summary>
    /// Null means the player has no score in this season, which callers must keep apart from a
    /// stored 0.
    /// </summary>
    public static long? RankScore(SqliteTransaction tx, string season, long userId) =>
        Scalar(tx, "SELECT score FROM rank_scores WHERE season = $s AND user_id = $u", ("$s", season), ("$u", userId)) as long?;

    /// <summary>
    /// Overwrites score, profile and time without comparing; which score wins is decided by the
    /// caller beforehand.
    /// </summary>
    public static void StoreRankScore(SqliteTransaction tx, string season, long userId, long score, string profile, long nowMs) =>
        Run(tx, """
            INSERT INTO rank_scores (season, user_id, score, profile, updated_ms) VALUES ($s, $u, $sc, $p, $t)
            ON CONFLICT (season, user_id) DO UPDATE SET score = $sc, profile = $p, updated_ms = $t
            """, ("$s", season), ("$u", userId), ("$sc", score), ("$p", profile), ("$t", nowMs));

    public static string? RankGrade(SqliteTransaction tx, string season, long userId) =>
        Scalar(tx, "SELECT grade FROM rank_grades WHERE season = $s AND user_id = $u", ("$s", season), ("$u", userId)) as string;

    public static void StoreRankGrade(SqliteTransaction tx, string season, long userId, string grade) =>
        Run(tx, """
            INSERT INTO rank_grades (season, user_id, grade) VALUES ($s, $u, $g)
            ON CONFLICT (season, user_id) DO UPDATE SET grade = $g
            """, ("$s", season), ("$u", userId), ("$g", grade));

    /// <summary>Every scored row of a season, best first; equal scores keep the order in which they were reached.</summary>
    public static List<RankRow> RankRows(SqliteTransaction tx, string season)
    {
        // The left join keeps scored players who have no grade, and COALESCE gives them an empty
        // string, so reading column 4 as a string cannot meet a null. Ending the sort with user_id
        // makes the order the same on every read, even when score and time are equal.
        using var command = Command(tx, """
            SELECT r.user_id, u.public_id, r.profile, r.score, COALESCE(g.grade, '')
            FROM rank_scores r
            JOIN users u ON u.id = r.user_id
            LEFT JOIN rank_grades g ON g.season = r.season AND g.user_id = r.user_id
            WHERE r.season = $s
            ORDER BY r.score DESC, r.updated_ms, r.user_id
            """, ("$s", season));
        var rows = new List<RankRow>();
        using var row = command.ExecuteReader();
        while (row.Read()) rows.Add(new RankRow(row.GetInt64(0), row.GetString(1), row.GetString(2), row.GetInt64(3), row.GetString(4)));
        return rows;
    }
}
