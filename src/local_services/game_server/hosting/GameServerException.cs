using Grpc.Core;

namespace Threefold.LocalServices.GameServer;

/// <summary>
/// A refusal the client should see as a server error: a gRPC status plus the error code, action word and message
/// that go out in the response headers.
/// </summary>
public sealed class GameServerException(int code, string action, string message, StatusCode status)
    : Exception(message)
{
    public int Code { get; } = code;
    public string Action { get; } = action;
    public StatusCode Status { get; } = status;
}

/// <summary>The refusals this server gives, by the shared error numbers and the action word the client acts on.</summary>
static class Refuse
{
    public const int InMaintenance = 1004;
    public const int InvalidArgument = 2001;
    public const int InternalServerError = 2002;
    public const int Unauthenticated = 2004;
    public const int PasswordMigrationFailed = 3003;
    public const int PasswordInvalid = 3004;
    public const int ResourceNotEnough = 3011;
    public const int InvalidBirthday = 3012;

    // The player can carry on after these; a lost login or a broken server sends them back to the title.
    public const string ActionNone = "none";
    public const string ActionTitle = "title";

    public static GameServerException Argument(string message) =>
        new(InvalidArgument, ActionNone, message, StatusCode.InvalidArgument);

    /// <summary>The sum of two amounts, or a refusal with the given message when it would not fit.</summary>
    public static long UnlessOverflow(long a, long b, string message)
    {
        try
        {
            return checked(a + b);
        }
        catch (OverflowException)
        {
            throw Argument(message);
        }
    }

    public static GameServerException NotLoggedIn() =>
        new(Unauthenticated, ActionTitle, "Please log in again.", StatusCode.Unauthenticated);

    public static GameServerException NotEnough() =>
        new(ResourceNotEnough, ActionNone, "Not enough to pay for this.", StatusCode.FailedPrecondition);

    public static GameServerException Maintenance(string message) =>
        new(InMaintenance, ActionTitle, message, StatusCode.Unavailable);

    // Nothing was stored, so the player keeps what they have and may try again once there is room.
    public static GameServerException DiskFull() =>
        new(InternalServerError, ActionNone, "The disk is full, so nothing was saved. Free some space, then try again.", StatusCode.ResourceExhausted);

    public static GameServerException Internal() =>
        new(InternalServerError, ActionTitle, "The server could not finish this request.", StatusCode.Internal);
}
