using Grpc.Core;
using Zevs.Common.Proto.Api;
using Zevs.Common.Proto.Transaction;
using AuthBase = Zevs.Common.Proto.Api.Auth.AuthBase;

namespace Threefold.LocalServices.GameServer;

/// <summary>Accounts: a new account with its custom token, login by that token, and deletion of everything kept.</summary>
sealed class AuthService(ServerCore core) : AuthBase
{
    public override Task<AuthCreateResponse> Create(AuthCreateRequest request, ServerCallContext context)
    {
        var (_, customToken) = core.Store.Write(tx => core.WelcomeNewPlayer(tx, GameStore.CreateUser(tx, core.NowMs)));
        return Task.FromResult(new AuthCreateResponse { FirebaseCustomToken = customToken });
    }

    /// <summary>
    /// The custom token alone names the account; the platform token is not needed for that (a desktop sends "-1").
    /// Any game token the caller still holds is ignored.
    /// </summary>
    public override Task<AuthLoginResponse> Login(AuthLoginRequest request, ServerCallContext context)
    {
        if (string.IsNullOrEmpty(request.FirebaseCustomToken)) throw Refuse.NotLoggedIn();
        var (user, authToken) = core.Store.Write(tx =>
        {
            var user = GameStore.FindByCustomToken(tx, request.FirebaseCustomToken) ?? throw Refuse.NotLoggedIn();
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
