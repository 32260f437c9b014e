using Google.Protobuf;
using Microsoft.Data.Sqlite;

namespace Threefold.LocalServices.GameServer;

sealed partial class GameStore
{
    /// <summary>A client retries within seconds; a week covers any retry after a crash or a long time offline.</summary>
    static readonly TimeSpan ReplyLifetime = TimeSpan.FromDays(7);

    static int PruneReplies(SqliteTransaction tx, long nowMs) =>
        Run(tx, "DELETE FROM replies WHERE stored_ms < $cut", ("$cut", nowMs - (long)ReplyLifetime.TotalMilliseconds));

    /// <summary>
    /// Runs a change once per request id: the first run commits its effect and its answer together; a repeat gets
    /// the stored answer and changes nothing. Without a request id every call runs.
    /// </summary>
    public (T Response, bool Replayed) Once<T>(
        long userId, string method, string? requestId, IMessage request, MessageParser<T> parser, long nowMs,
        Func<SqliteTransaction, T> work)
        where T : IMessage<T>
    {
        if (string.IsNullOrEmpty(requestId)) return (Write(work), false);
        var requestDigest = System.Security.Cryptography.SHA256.HashData(request.ToByteArray());
        return Write(tx =>
        {
            using (var find = Command(tx,
                "SELECT request_digest, response FROM replies WHERE user_id = $u AND method = $m AND request_id = $r",
                ("$u", userId), ("$m", method), ("$r", requestId)))
            using (var row = find.ExecuteReader())
            {
                if (row.Read())
                {
                    // The same id with another body is a different call; answering it with the old reply would lie.
                    if (!((byte[])row[0]).AsSpan().SequenceEqual(requestDigest))
                        throw Refuse.Argument("This request id was already used for another request.");
                    return (parser.ParseFrom((byte[])row[1]), true);
                }
            }
            var response = work(tx);
            Run(tx, """
                INSERT INTO replies (user_id, method, request_id, request_digest, response, stored_ms)
                VALUES ($u, $m, $r, $q, $a, $t)
                """, ("$u", userId), ("$m", method), ("$r", requestId), ("$q", requestDigest),
                ("$a", response.ToByteArray()), ("$t", nowMs));
            return (response, false);
        });
    }
}
