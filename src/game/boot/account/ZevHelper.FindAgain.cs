using Threefold.Engine;
using Threefold.PlatformSdk;
using Zev.Common.Network;
using Zev.Network;
using Zevs.Common.Proto.Api;

namespace Threefold.Game;

/// <summary>
/// The install that lost its custom token: its game user is found again through the install's identity where
/// the server knows it, and otherwise no new game user is made over the signs of an earlier one unless the
/// player chooses to start over.
/// </summary>
public static partial class ZevHelper
{
    /// <summary>The notice that the game user was found again through the install's identity.</summary>
    public const string FoundAgainKey = "signin_found_again";

    /// <summary>The question when the earlier game user cannot be found: start a new game, or quit.</summary>
    public const string EarlierPlayerKey = "signin_earlier_unreachable";

    /// <summary>Where a custom token that starting over replaced is kept, so that it is never lost outright.</summary>
    public const string EarlierCustomTokenKey = "FirebaseCustomToken.earlier";

    /// <summary>Set once the player logged out or deleted the account: a new game user is then theirs to have.</summary>
    public const string SignedOutByChoiceKey = "SignedOutByChoice";

    /// <summary>The player chose to start a new game over an earlier one that could not be found.</summary>
    public static bool startOverChosen;

    /// <summary>
    /// The identity is signed in but the custom token is gone: asks the server for the game user this identity
    /// last signed in to. True when it was found; its new custom token is stored and the player is told.
    /// </summary>
    static async Task<bool> FindAgainAsync(CancellationToken cancellation)
    {
        string idToken;
        try
        {
            idToken = await QorFirebaseAuth.TokenAsync(false);
        }
        catch (QorException e)
        {
            Log.Warn(Tag, "the identity gave no token to find the game user with: " + e.Message);
            return false;
        }
        var found = Answer(await Api.Auth.CreateAsync(new AuthCreateRequest { FirebaseIDToken = idToken }, cancellation)).FirebaseCustomToken;
        if (found.Length == 0) return false;
        firebaseIdToken = idToken;
        firebaseCustomToken = found;
        ProtectedStore.Set(FirebaseCustomTokenKey, found);
        Log.Warn(Tag, "the sign-in store had lost the custom token; the game user was found again through the install's identity");
        StartNotices.Post(FoundAgainKey);
        return true;
    }

    /// <summary>
    /// What shows that this install played before: a custom token, the identity still signed in (linked or a
    /// guest), or a game started on this computer that was not left by logging out. Null when there is none.
    /// </summary>
    static string? EarlierPlayerSign()
    {
        if (HoldsStoredToken) return "a custom token";
        if (QorFirebaseAuth.User is { } user) return user.IsAnonymous ? "the install's guest identity" : "a linked profile";
        if (Preferences.GetInt(UITitle.FirstRunKey, 1) == 0 && Preferences.GetInt(SignedOutByChoiceKey, 0) == 0) return "a game started here before";
        return null;
    }

    /// <summary>
    /// The custom token in memory is still the stored one: a logout drops the stored token at once and leaves the one
    /// in memory until the next start-up, and that one is no sign of a player to keep.
    /// </summary>
    static bool HoldsStoredToken =>
        firebaseCustomToken.Length > 0 && ProtectedStore.Get(FirebaseCustomTokenKey) == firebaseCustomToken;

    /// <summary>Stops the start-up before a new game user is made over an earlier one, unless the player chose that.</summary>
    static void RefuseToStartOver()
    {
        if (startOverChosen || EarlierPlayerSign() is not { } sign) return;
        throw new EarlierPlayerUnreachableException(sign);
    }

    /// <summary>A new game user is being made: the custom token it replaces is kept aside, and the choice is spent.</summary>
    static void KeepEarlierToken()
    {
        if (ProtectedStore.Get(FirebaseCustomTokenKey) is { Length: > 0 } earlier) ProtectedStore.Set(EarlierCustomTokenKey, earlier);
        startOverChosen = false;
        Preferences.DeleteKey(SignedOutByChoiceKey);
    }

    /// <summary>The player left the account on purpose: the next start may make a new game user.</summary>
    public static void MarkSignedOutByChoice() => Preferences.SetInt(SignedOutByChoiceKey, 1);
}

/// <summary>An unknown custom token is an answer to the check that asks about it, not a failure to report.</summary>
sealed class UnknownTokenIsAnAnswer(IApiErrorHandler fallback) : IApiErrorHandler
{
    const string NotLoggedIn = "2004";

    public Task<ErrorHandlerResult> ExecuteAsync(IApiError error, int retryCount, CancellationToken cancellationToken) =>
        error.Code == NotLoggedIn ? Task.FromResult(ErrorHandlerResult.Complete) : fallback.ExecuteAsync(error, retryCount, cancellationToken);
}

/// <summary>
/// The start-up found signs of an earlier game on this install but no way to reach it, and made no new game user:
/// the title asks the player whether to start a new game.
/// </summary>
public sealed class EarlierPlayerUnreachableException(string sign)
    : Exception($"This install played before ({sign}), but its game user could not be found; no new one was made.")
{
    public string Sign { get; } = sign;
}
