/*
 * Lets a player prove ownership of an account and carry it to another device. The move takes two
 * calls: MigratePassword, MigrateApple or MigrateGoogle finds the account and answers with a
 * one-time token, then Execute trades that token for a new custom token, which AuthService.Login
 * accepts. List, SetPassword, Unlink and the two link calls act on the account of the logged-in
 * caller, whereas the moving calls need no game login because the new device has none yet. The
 * reads and writes of a step share one store transaction.
 */
using Google.Protobuf.WellKnownTypes;
using Grpc.Core;
using Zevs.Common.Proto;
using Zevs.Common.Proto.Api;
using MigrationBase = Zevs.Common.Proto.Api.Migration.MigrationBase;

namespace Threefold.LocalServices.GameServer;

/// <summary>
/// Moving an account between devices: links to a platform member signed in with a provider, a transfer password,
/// and one-time tokens that turn either into the account's custom token.
/// </summary>
sealed class MigrationService(ServerCore core) : MigrationBase
{
    /// <summary>
    /// Counted in UTF-16 units, as string.Length does. SetPassword and MigratePassword both use it,
    /// and must agree, or a password could be set that is later refused.
    /// </summary>
    const int MaxPasswordLength = 128;

    /// <summary>
    /// Reports which ways of moving are set up, read in a single transaction so that the three
    /// flags belong to the same moment.
    /// </summary>
    public override Task<MigrationListResponse> List(Empty request, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        return Task.FromResult(core.Store.Read(tx => new MigrationListResponse
        {
            Apple = GameStore.HasLink(tx, (int)ProviderType.Apple, user.Id),
            Google = GameStore.HasLink(tx, (int)ProviderType.Google, user.Id),
            Password = GameStore.HasPassword(tx, user.Id),
        }));
    }

    /// <summary>
    /// Asks for no logged-in user: the one-time token alone names the account.
    /// </summary>
    public override Task<MigrationExecuteResponse> Execute(MigrationExecuteRequest request, ServerCallContext context)
    {
        if (string.IsNullOrEmpty(request.OnetimeToken)) throw Refuse.Argument("The transfer token is missing.");
        var token = core.Store.Write(tx =>
        {
            // Redeeming and issuing share one transaction, so the one-time token is not used up
            // without a custom token being made in its place.
            var userId = GameStore.RedeemOnetimeToken(tx, request.OnetimeToken)
                ?? throw Refuse.Argument("This transfer token is not valid.");
            return GameStore.IssueCustomToken(tx, userId);
        });
        return Task.FromResult(new MigrationExecuteResponse { Token = token });
    }

    public override Task<MigrationSetPasswordResponse> SetPassword(MigrationSetPasswordRequest request, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        // Accepts 1 to 128 characters: an empty password and one of 129 are both refused before
        // anything is hashed.
        if (request.Password.Length is 0 or > MaxPasswordLength)
            throw new GameServerException(Refuse.PasswordInvalid, Refuse.ActionNone, "This password cannot be used.",
                StatusCode.InvalidArgument);
        core.Store.Write(tx =>
        {
            GameStore.SetPassword(tx, user.Id, request.Password);
            // The value is not used; Write takes a function that returns something.
            return 0;
        });
        return Task.FromResult(new MigrationSetPasswordResponse());
    }

    /// <summary>An unknown user id and a wrong password are refused alike, so neither can be probed.</summary>
    public override Task<MigrationMigrateResponse> MigratePassword(MigrationMigratePasswordRequest request, ServerCallContext context)
    {
        // No password outside this range can have been set, so the slow hash is skipped for it.
        // The refusal is the same one a wrong password gets.
        if (request.UserId.Length == 0 || request.Password.Length is 0 or > MaxPasswordLength) throw TransferRefused();
        return Task.FromResult(core.Store.Write(tx =>
        {
            var user = GameStore.FindByPublicId(tx, request.UserId);
            // The null test must stand first, as CheckPassword needs the id of a user that was
            // found.
            if (user is null || !GameStore.CheckPassword(tx, user.Id, request.Password)) throw TransferRefused();
            return new MigrationMigrateResponse
            {
                Success = true,
                LinkedUserId = user.PublicId,
                OnetimeToken = GameStore.IssueOnetimeToken(tx, user.Id, core.NowMs),
            };
        }));
    }

    /// <summary>
    /// A request without Info is passed on as an empty token, leaving the decision to RequireMember
    /// as for any other token.
    /// </summary>
    public override Task<MigrationMigrateResponse> MigrateApple(MigrationMigrateAppleRequest request, ServerCallContext context) =>
        Task.FromResult(Migrate(ProviderType.Apple, request.Info?.IdToken ?? ""));

    public override Task<MigrationMigrateResponse> MigrateGoogle(MigrationMigrateGoogleRequest request, ServerCallContext context) =>
        Task.FromResult(Migrate(ProviderType.Google, request.Info?.IdToken ?? ""));

    public override Task<MigrationLinkResponse> LinkApple(MigrationLinkAppleRequest request, ServerCallContext context) =>
        Task.FromResult(Link(ProviderType.Apple, request.Info?.IdToken ?? "", context));

    public override Task<MigrationLinkResponse> LinkGoogle(MigrationLinkGoogleRequest request, ServerCallContext context) =>
        Task.FromResult(Link(ProviderType.Google, request.Info?.IdToken ?? "", context));

    public override Task<MigrationUnlinkResponse> Unlink(MigrationUnlinkRequest request, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        core.Store.Write(tx =>
        {
            // The password has its own table and is no row in links, so it needs its own branch;
            // other provider types are deleted from links by number.
            if (request.ProviderType == ProviderType.Password) GameStore.ClearPassword(tx, user.Id);
            else GameStore.Unlink(tx, (int)request.ProviderType, user.Id);
            return 0;
        });
        return Task.FromResult(new MigrationUnlinkResponse());
    }

    /// <summary>
    /// Which account this signed-in member is linked to. A member with no account yet is an ordinary answer, with
    /// an empty user id, so that the first link can follow.
    /// </summary>
    MigrationMigrateResponse Migrate(ProviderType provider, string accessToken)
    {
        // The member is established before the write begins, so a refusal here leaves the store
        // untouched.
        var member = core.RequireMember(accessToken);
        return core.Store.Write(tx =>
        {
            if (GameStore.LinkedUser(tx, (int)provider, member) is not { } userId) return new MigrationMigrateResponse();
            // Not null because deleting a user also removes its links through the cascades, so a
            // link leads to an existing account.
            var user = GameStore.FindById(tx, userId)!;
            return new MigrationMigrateResponse
            {
                Success = true,
                LinkedUserId = user.PublicId,
                OnetimeToken = GameStore.IssueOnetimeToken(tx, userId, core.NowMs),
            };
        });
    }

    /// <summary>
    /// Links the member to the caller. A member already linked to another account is not moved: the answer says
    /// so and carries a one-time token for that account instead.
    /// </summary>
    MigrationLinkResponse Link(ProviderType provider, string accessToken, ServerCallContext context)
    {
        var user = core.RequireUser(context);
        var member = core.RequireMember(accessToken);
        return core.Store.Write(tx =>
        {
            // Three cases, for caller 7: no owner, and the link is added; owner 7, and the insert
            // is ignored yet the answer is still a success; owner 9, and nothing is linked while
            // the answer names account 9 with a token for it.
            var owner = GameStore.LinkedUser(tx, (int)provider, member);
            if (owner is { } other && other != user.Id)
                return new MigrationLinkResponse
                {
                    Success = false,
                    LinkedUserId = GameStore.FindById(tx, other)!.PublicId,
                    OnetimeToken = GameStore.IssueOnetimeToken(tx, other, core.NowMs),
                };
            GameStore.Link(tx, (int)provider, member, user.Id);
            return new MigrationLinkResponse { Success = true, LinkedUserId = user.PublicId };
        });
    }

    /// <summary>
    /// Shared by the refusals in MigratePassword, so that code, text and status cannot drift apart
    /// and tell the cases from each other.
    /// </summary>
    static GameServerException TransferRefused() =>
        new(Refuse.PasswordMigrationFailed, Refuse.ActionNone, "The user id or password is wrong.", StatusCode.PermissionDenied);
}
