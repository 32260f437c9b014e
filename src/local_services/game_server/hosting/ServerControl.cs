using Grpc.Core;

namespace Threefold.LocalServices.GameServer;

/// <summary>An error the server is told to give in place of an answer.</summary>
public sealed record ForcedError(
    int Code,
    string Action,
    string Message = "",
    StatusCode Status = StatusCode.Aborted,
    string? Method = null);

/// <summary>
/// Switches for tests and tools in this process: maintenance, review, slow answers, lost answers, chosen errors
/// and posted gifts. Only code holding the server object reaches them; nothing on the wire does.
/// </summary>
public sealed class ServerControl
{
    readonly Lock gate = new();
    readonly List<ForcedError> forced = [];
    readonly List<(string? Method, int Left)> losses = [];
    Func<string, GiftPost, string>? postGift;

    public bool InMaintenance { get; private set; }
    public string MaintenanceMessage { get; private set; } = "";
    public DateTimeOffset? MaintenanceStart { get; private set; }
    public DateTimeOffset? MaintenanceEnd { get; private set; }
    public bool InReview { get; private set; }
    public string ReviewHost { get; private set; } = "";

    /// <summary>Whether a new account finds the welcome letter and basket in its mail box.</summary>
    public bool WelcomeMail { get; set; } = true;

    /// <summary>How long every call waits before it is served.</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>Every change the server tries to store fails as on a full disk; reads go on.</summary>
    public bool DiskFull { get; set; }

    public void SetMaintenance(bool on, string message = "", DateTimeOffset? start = null, DateTimeOffset? end = null)
    {
        lock (gate)
        {
            InMaintenance = on;
            MaintenanceMessage = message;
            MaintenanceStart = start;
            MaintenanceEnd = end;
        }
    }

    /// <summary>Review mode: the system check names <paramref name="alternativeHost"/> as the endpoint to use.</summary>
    public void SetReview(bool on, string alternativeHost = "")
    {
        lock (gate)
        {
            InReview = on;
            ReviewHost = alternativeHost;
        }
    }

    /// <summary>The next <paramref name="count"/> calls (of one method, when named as "Data/UpdateMoney") fail with <paramref name="error"/>.</summary>
    public void FailNext(ForcedError error, int count = 1)
    {
        lock (gate)
            for (var i = 0; i < count; i++) forced.Add(error);
    }

    /// <summary>
    /// The next <paramref name="count"/> calls (of one method, when named) are carried out and committed, then the
    /// connection drops before the answer leaves.
    /// </summary>
    public void LoseReplies(int count = 1, string? method = null)
    {
        lock (gate) losses.Add((method, count));
    }

    /// <summary>Whether a chosen error or a lost answer is still waiting for a call to take it.</summary>
    public bool FaultPending
    {
        get
        {
            lock (gate) return forced.Count > 0 || losses.Count > 0;
        }
    }

    /// <summary>Puts a gift in the mail box of the player with this public user id; returns the gift's id.</summary>
    public string PostGift(string publicUserId, GiftPost gift) =>
        (postGift ?? throw new InvalidOperationException("The server is not running."))(publicUserId, gift);

    internal void Attach(Func<string, GiftPost, string> post) => postGift = post;

    internal ForcedError? TakeForcedError(string method)
    {
        lock (gate)
        {
            var at = forced.FindIndex(f => Matches(f.Method, method));
            if (at < 0) return null;
            var error = forced[at];
            forced.RemoveAt(at);
            return error;
        }
    }

    internal bool TakeLoss(string method)
    {
        lock (gate)
        {
            var at = losses.FindIndex(l => Matches(l.Method, method));
            if (at < 0) return false;
            var (m, left) = losses[at];
            if (left <= 1) losses.RemoveAt(at);
            else losses[at] = (m, left - 1);
            return true;
        }
    }

    /// <summary>"Data/Save" names the gRPC method "/api.Data/Save"; no name matches every method.</summary>
    static bool Matches(string? wanted, string method) =>
        wanted is null || method == "/api." + wanted.TrimStart('/') || method == wanted;
}
