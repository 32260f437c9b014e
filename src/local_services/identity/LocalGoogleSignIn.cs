/*
 * Turns a picked local profile into a GoogleUser carrying a signed provider token. SignInAsync
 * awaits the picker and has IdentityStore remember the subject, SignInSilentlyAsync looks that
 * subject up again, and signing out or disconnecting clears it. Both sign-in paths end in UserOf,
 * which signs a new token from the current time on each call.
 */
using Threefold.PlatformSdk;

namespace Threefold.LocalServices.Identity;

/// <summary>
/// Google sign-in on this computer: a picker of local profiles. Silent sign-in answers the last pick and fails
/// while signed out; closing the picker is a cancel.
/// </summary>
public sealed class LocalGoogleSignIn(IdentityStore store, TokenSigner signer,
    Func<IReadOnlyList<LocalProfile>, Task<LocalProfile?>> pick, TimeProvider? time = null) : IGoogleSignIn
{
    const string Provider = "google.com";
    const int SignInRequired = 4;
    const int Cancelled = 2;

    readonly TimeProvider clock = time ?? TimeProvider.System;

    public GoogleSignInConfiguration? Configuration { get; set; }

    public bool DebugLogging { get; set; }

    public Task<GoogleUser> SignInSilentlyAsync()
    {
        var remembered = store.Remembered(Provider);
        // Nothing remembered and a subject no longer in the list both match no profile, so both
        // end in the same error.
        var profile = LocalProfiles.Google.FirstOrDefault(p => p.Subject == remembered)
            ?? throw new GoogleSignInError(SignInRequired, "Sign in required");
        return Task.FromResult(UserOf(profile));
    }

    public async Task<GoogleUser> SignInAsync()
    {
        var profile = await pick(LocalProfiles.Google) ?? throw new GoogleSignInError(Cancelled, "Sign in cancelled");
        // Reached only after a pick, so a cancel leaves the earlier remembered account in place.
        store.Remember(Provider, profile.Subject);
        return UserOf(profile);
    }

    public Task SignOutAsync()
    {
        store.Remember(Provider, null);
        return Task.CompletedTask;
    }

    public Task DisconnectAsync() => SignOutAsync();

    GoogleUser UserOf(LocalProfile profile) => new(profile.Subject,
        LocalProfiles.ProviderToken(signer, Provider, profile, clock.GetUtcNow().ToUnixTimeSeconds(), Configuration?.WebClientId),
        null, profile.Email, profile.DisplayName);
}
