using Grpc.Core;
using Zevs.Common.Proto.Api;
using Zevs.Common.Proto.Transaction;
using AuthBase = Zevs.Common.Proto.Api.Auth.AuthBase;

namespace Threefold.LocalServices.GameServer;

/// <summary>Accounts: a new account with its custom token, login by that token, and deletion of everything kept.</summary>
sealed class AuthService(ServerCore core) : AuthBase
{
    /// <summary>
    /// A new account; or, with an identity token, the account that identity last signed in to, found again with a
    /// new custom token (none when it has none, and then nothing is made). A token that does not verify is refused.
    /// </summary>
    public override Task<AuthCreateResponse> Create(AuthCreateRequest request, ServerCallContext context)
    {
        if (request.FirebaseIDToken.Length > 0)
        {
            var identity = core.IdentityOf(request.FirebaseIDToken) ?? throw Refuse.NotLoggedIn();
            var found = core.Store.Write(tx =>
                GameStore.FindByIdentity(tx, identity) is { } user ? GameStore.IssueCustomToken(tx, user.Id) : "");
            return Task.FromResult(new AuthCreateResponse { FirebaseCustomToken = found });
        }
        var (_, customToken) = core.Store.Write(tx => core.WelcomeNewPlayer(tx, GameStore.CreateUser(tx, core.NowMs)));
        return Task.FromResult(new AuthCreateResponse { FirebaseCustomToken = customToken });
    }

    /// <summary>
    /// The custom token alone names the account; the platform token is not needed for that (a desktop sends "-1").
    /// Any game token the caller still holds is ignored. An identity token that verifies binds its identity user to
    /// the account, so a lost custom token can be found again through the install's identity.
    /// </summary>
    public override Task<AuthLoginResponse> Login(AuthLoginRequest request, ServerCallContext context)
    {
        if (string.IsNullOrEmpty(request.FirebaseCustomToken)) throw Refuse.NotLoggedIn();
        var identity = core.IdentityOf(request.FirebaseIDToken);
        var (user, authToken) = core.Store.Write(tx =>
        {
            var user = GameStore.FindByCustomToken(tx, request.FirebaseCustomToken) ?? throw Refuse.NotLoggedIn();
            if (identity is not null) GameStore.BindIdentity(tx, identity, user.Id);
            return (user, GameStore.IssueAuthToken(tx, user.Id, core.NowMs));
        });
        return Task.FromResult(new AuthLoginResponse
        {
            GameAuthToken = authToken,
            UserPublic = new UserPublic { ServerUserId = user.ServerId, PublicUserId = user.PublicId },
            BirthYear = user.BirthYear,
            BirthMonth = user.BirthMonth,
        });
    }

    public override Task<AuthDeleteResponse> Delete(AuthDeleteRequest request, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        core.Store.Write(tx =>
        {
            GameStore.DeleteUser(tx, user.Id);
            return 0;
        });
        return Task.FromResult(new AuthDeleteResponse());
    }
}
