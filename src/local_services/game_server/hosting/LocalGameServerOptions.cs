using Microsoft.AspNetCore.Routing;

namespace Threefold.LocalServices.GameServer;

/// <summary>What a host may choose about the local game server; the defaults suit the desktop game.</summary>
public sealed class LocalGameServerOptions
{
    /// <summary>The clock behind save times, gift expiry and tokens.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Master tables by name (JSON text); "shop_item" and "shop" are published empty unless given here.</summary>
    public IReadOnlyDictionary<string, string>? MasterTables { get; init; }

    /// <summary>
    /// Turns a platform access token into the stable id of the signed-in member, or null when the token is not
    /// valid. Without one, the token itself stands for the member.
    /// </summary>
    public Func<string, string?>? ResolvePlatformMember { get; init; }

    /// <summary>
    /// Turns an identity token into the id of its identity user, or null when the token is not valid. Without one,
    /// no identity is ever known, and an account cannot be found again through it.
    /// </summary>
    public Func<string, string?>? ResolveIdentity { get; init; }

    /// <summary>Mounts further endpoints on the same listener, such as the platform's REST API.</summary>
    public Action<IEndpointRouteBuilder>? MapEndpoints { get; init; }

    /// <summary>
    /// What the server waits for once it is put together, and before it listens: work of the host's that runs beside
    /// the server's own set-up and must be complete before the first call comes, such as building the wire schema,
    /// which the calls read and which must not be read while it is built.
    /// </summary>
    public Func<Task>? BeforeListening { get; init; }
}
