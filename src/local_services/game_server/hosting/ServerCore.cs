using System.Globalization;
using Google.Protobuf;
using Grpc.Core;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Threefold.LocalServices.GameServer;

/// <summary>What every service of the server shares: the store, the clock, the switches, the published files.</summary>
sealed partial class ServerCore(
    GameStore store, TimeProvider time, ServerControl control, MasterCatalog master, ILogger logger,
    Func<string, string?> resolveMember, Func<string, string?> resolveIdentity)
{
    public const string AuthTokenKey = "x-auth-token";
    public const string RequestIdKey = "x-app-request-id";
    public const string CachedKey = "x-cached";

    public GameStore Store { get; } = store;
    public TimeProvider Time { get; } = time;
    public ServerControl Control { get; } = control;
    public MasterCatalog Master { get; } = master;
    public ILogger Logger { get; } = logger;
    public Uri BaseAddress { get; set; } = new("https://127.0.0.1/");

    public Uri AddressOf(MasterFile file) => new(BaseAddress, file.Path);

    public long NowMs => Time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The caller is whoever holds a token this server issued; anything else is refused.</summary>
    public UserRecord RequireUser(ServerCallContext context)
    {
        var token = context.RequestHeaders.GetValue(AuthTokenKey);
        if (string.IsNullOrEmpty(token)) throw Refuse.NotLoggedIn();
        return Store.Read(tx => GameStore.FindByAuthToken(tx, token)) ?? throw Refuse.NotLoggedIn();
    }

    public static string? RequestId(ServerCallContext context) => context.RequestHeaders.GetValue(RequestIdKey);

    /// <summary>The platform member behind an access token, or a refusal when the platform does not know it.</summary>
    public string RequireMember(string accessToken)
    {
        if (string.IsNullOrEmpty(accessToken)) throw Refuse.Argument("The sign-in token is missing.");
        return resolveMember(accessToken) ?? throw Refuse.NotLoggedIn();
    }

    /// <summary>The identity user behind an identity token, or null for no token or one that does not verify.</summary>
    public string? IdentityOf(string idToken) => string.IsNullOrEmpty(idToken) ? null : resolveIdentity(idToken);

    /// <summary>
    /// Runs a change in one transaction, once per request id: a repeat of the same request gets the stored answer,
    /// and the client is told it was replayed.
    /// </summary>
    public async Task<T> OnceAsync<T>(
        ServerCallContext context, long userId, IMessage request, MessageParser<T> parser, Func<SqliteTransaction, T> work)
        where T : IMessage<T>
    {
        var (response, replayed) = Store.Once(userId, context.Method, RequestId(context), request, parser, NowMs, work);
        await MarkReplayedAsync(context, replayed).ConfigureAwait(false);
        return response;
    }

    /// <summary>Tells the client an answer came from the replay table.</summary>
    static Task MarkReplayedAsync(ServerCallContext context, bool replayed) =>
        replayed ? context.WriteResponseHeadersAsync(new Metadata { { CachedKey, "true" } }) : Task.CompletedTask;

    public static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
