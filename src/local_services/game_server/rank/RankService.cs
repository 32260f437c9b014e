/*
 * Serves season leaderboards and the grades that divide them, for logged-in players. Update and
 * UpdateGrade write a player's score and grade separately, and List joins the two into one ordered
 * board. Ranks are not stored: List derives them from row positions on each call. An empty season
 * or grade in a write is answered with a result code in a normal response, while an unknown way to
 * add a score is thrown as a refusal.
 */
using Grpc.Core;
using Zevs.Common.Proto;
using Zevs.Common.Proto.Api;
using RankBase = Zevs.Common.Proto.Api.Rank.RankBase;

namespace Threefold.LocalServices.GameServer;

/// <summary>Seasonal leaderboards split into grades. Any season name opens a season on first use.</summary>
sealed class RankService(ServerCore core) : RankBase
{
    const int ListedRows = 100;

    public override Task<ListResponse> List(ListRequest request, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        var all = core.Store.Read(tx => GameStore.RankRows(tx, request.Season));
        // An empty grade selects the whole season. The filter keeps the order, so positions in the
        // filtered list are ranks within that grade.
        var board = request.Grade.Length == 0 ? all : all.Where(r => r.Grade == request.Grade).ToList();
        var response = new ListResponse
        {
            Season = request.Season,
            Grade = request.Grade,
            SeasonTotalUserCount = all.Count,
        };
        // Rank is the position in the board, so ties do not share one: scores 50, 50, 40 get ranks
        // 1, 2, 3.
        response.RankingInfos.AddRange(board.Take(ListedRows).Select((r, i) => new RankingInfo
        {
            UserId = r.PublicId,
            Profile = r.Profile,
            Score = r.Score,
            Rank = i + 1,
        }));
        // Searches the whole board, not just the listed rows, so a player in place 250 still gets
        // MyRank 250. A player who is not on this board leaves MyRank and MyScore at 0.
        var mine = board.FindIndex(r => r.UserId == user.Id);
        if (mine >= 0)
        {
            response.MyRank = mine + 1;
            response.MyScore = board[mine].Score;
        }
        // Counted over the whole season whatever grade was asked for; players without a grade are
        // left out here but are part of SeasonTotalUserCount.
        response.GradeUserCount.AddRange(all.Where(r => r.Grade.Length > 0).GroupBy(r => r.Grade)
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => new GradeUserCount { GradeID = g.Key, UserCount = g.Count() }));
        return Task.FromResult(response);
    }

    /// <summary>Add keeps the better score, AddForce replaces it, AddSum adds to it.</summary>
    public override Task<UpdateResponse> Update(UpdateRequest request, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        if (request.Season.Length == 0) return Task.FromResult(new UpdateResponse { ResultCode = (int)RankResultType.SeasonNotFound });
        if (request.AddType is < (int)RankAddType.Add or > (int)RankAddType.AddSum)
            throw Refuse.Argument("Unknown way to add a score.");
        // The old score is read and the new one stored in the same transaction, so no other write
        // can slip in between. The returned 0 only satisfies the delegate.
        core.Store.Write(tx =>
        {
            var old = GameStore.RankScore(tx, request.Season, user.Id);
            // With 80 stored and 50 sent, Add keeps 80, AddForce stores 50 and AddSum stores 130.
            // With no row yet, Add compares against long.MinValue, so even a negative first score
            // is taken, and AddSum starts from 0.
            var score = (RankAddType)request.AddType switch
            {
                RankAddType.Add => Math.Max(old ?? long.MinValue, request.Score),
                RankAddType.AddForce => request.Score,
                _ => Sum(old ?? 0, request.Score),
            };
            GameStore.StoreRankScore(tx, request.Season, user.Id, score, request.Profile, core.NowMs);
            return 0;
        });
        return Task.FromResult(new UpdateResponse { ResultCode = (int)RankResultType.Success });
    }

    public override Task<GetGradeResponse> GetGrade(GetGradeRequest request, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        var grade = core.Store.Read(tx => GameStore.RankGrade(tx, request.Season, user.Id));
        // No stored grade is answered as an empty string, since a protobuf string field cannot
        // hold null.
        return Task.FromResult(new GetGradeResponse { Grade = grade ?? "" });
    }

    public override Task<UpdateGradeResponse> UpdateGrade(UpdateGradeRequest request, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        if (request.Season.Length == 0) return Task.FromResult(new UpdateGradeResponse { ResultCode = (int)RankResultType.SeasonNotFound });
        if (request.Grade.Length == 0) return Task.FromResult(new UpdateGradeResponse { ResultCode = (int)RankResultType.GradeNotFound });
        core.Store.Write(tx =>
        {
            GameStore.StoreRankGrade(tx, request.Season, user.Id, request.Grade);
            return 0;
        });
        return Task.FromResult(new UpdateGradeResponse { ResultCode = (int)RankResultType.Success });
    }

    static long Sum(long a, long b) => Refuse.UnlessOverflow(a, b, "The score is out of range.");
}
