/*
 * Plays the authentication backend over IdentityStore, which holds the users, and TokenSigner,
 * which proves accounts and signs identity tokens. A sign-in turns a credential or a picked
 * profile into a subject, finds or creates its owner, and passes the id to SetCurrent, which saves
 * it, swaps the current view and raises StateChanged. Linking and unlinking change the store and
 * then go through Refresh, which updates the same view object in place.
 */
using Threefold.PlatformSdk;

namespace Threefold.LocalServices.Identity;

/// <summary>
/// The identity provider on this computer: anonymous users, accounts linked from the local sign-in stand-ins, and
/// signed identity tokens. The signed-in user is kept across launches.
/// </summary>
public sealed class LocalIdentity : IFirebaseAuthBackend
{
    readonly IdentityStore store;
    readonly TokenSigner signer;
    readonly TimeProvider time;
    /// <summary>
    /// Holds one view per user id for the life of this object, so signing out and back in as the
    /// same user yields the same instance.
    /// </summary>
    readonly Dictionary<string, UserView> views = [];
    UserView? current;

    readonly Func<IReadOnlyList<LocalProfile>, Task<LocalProfile?>>? pick;

    /// <param name="pick">The profile picker a provider's own sign-in flow shows; none means such flows are refused.</param>
    public LocalIdentity(IdentityStore store, TokenSigner signer, TimeProvider? time = null,
        Func<IReadOnlyList<LocalProfile>, Task<LocalProfile?>>? pick = null)
    {
        this.store = store;
        this.signer = signer;
        this.time = time ?? TimeProvider.System;
        this.pick = pick;
        // Null when nobody was signed in or the saved user no longer exists. StateChanged is not
        // raised for this restored user.
        current = View(store.CurrentUserId);
    }

    public event Action? StateChanged;

    public IFirebaseUser? CurrentUser => current;

    long Now => time.GetUtcNow().ToUnixTimeSeconds();

    public Task<int> CheckDependenciesAsync() => Task.FromResult(0);

    public Task<IFirebaseUser> SignInAnonymouslyAsync()
    {
        // A second anonymous sign-in keeps the guest rather than abandoning its account.
        if (current is { IsAnonymous: true }) return Task.FromResult<IFirebaseUser>(current);
        return Task.FromResult<IFirebaseUser>(SetCurrent(store.Create(anonymous: true, null)));
    }

    public Task<IFirebaseUser> SignInWithCredentialAsync(FirebaseCredential credential)
    {
        var subject = CheckCredential(credential);
        // An unknown account gets a new non-anonymous user. A guest signed in at this point is not
        // merged: its row stays in the store while another user becomes current.
        var owner = store.Owner(credential.ProviderId, subject) ?? store.Create(false, (credential.ProviderId, subject));
        return Task.FromResult<IFirebaseUser>(SetCurrent(owner));
    }

    public async Task<IFirebaseUser> SignInWithProviderAsync(FederatedProvider provider)
    {
        var subject = await PickAsync(provider);
        var owner = store.Owner(provider.ProviderId, subject) ?? store.Create(false, (provider.ProviderId, subject));
        return SetCurrent(owner);
    }

    public Task<IFirebaseUser> LinkWithCredentialAsync(FirebaseCredential credential) =>
        Task.FromResult(Link(credential.ProviderId, CheckCredential(credential)));

    public async Task<IFirebaseUser> LinkWithProviderAsync(FederatedProvider provider)
    {
        // Checked before the picker so that a signed-out caller fails without a prompt. Link
        // checks again, because the user may change while the picker is open.
        RequireUser();
        return Link(provider.ProviderId, await PickAsync(provider));
    }

    /// <summary>The provider's own flow: the player picks a local profile, which is the proof of the account.</summary>
    async Task<string> PickAsync(FederatedProvider provider)
    {
        var profiles = provider.ProviderId switch
        {
            QorFirebaseAuth.Google => LocalProfiles.Google,
            QorFirebaseAuth.Apple => LocalProfiles.Apple,
            _ => null,
        };
        if (profiles is null || pick is null)
            throw new FirebaseAuthError(17, "The given sign-in provider is disabled for this project.");
        var profile = await pick(profiles) ?? throw new OperationCanceledException("Sign in cancelled");
        return profile.Subject;
    }

    IFirebaseUser Link(string providerId, string subject)
    {
        var user = RequireUser();
        if (!store.Link(user.UserId, providerId, subject))
            throw new FirebaseAuthError(FirebaseAuthError.CredentialAlreadyInUse,
                "This credential is already associated with a different user account.");
        return Refresh(user);
    }

    public Task<IFirebaseUser> UnlinkAsync(string providerId)
    {
        var user = RequireUser();
        if (!store.Unlink(user.UserId, providerId))
            throw new FirebaseAuthError(FirebaseAuthError.NoSuchProvider, "User was not linked to an account with the given provider.");
        return Task.FromResult<IFirebaseUser>(Refresh(user));
    }

    public Task<string> TokenAsync(bool forceRefresh)
    {
        // Read afresh so the token lists the accounts linked now. Each call signs a new token, so
        // forceRefresh makes no difference.
        var user = store.Find(RequireUser().UserId) ?? throw NoUser();
        return Task.FromResult(LocalProfiles.IdToken(signer, user, Now));
    }

    public Task DeleteAsync()
    {
        var user = RequireUser();
        store.Delete(user.UserId);
        // Dropped so that the cache does not keep a view of a deleted user; SetCurrent then tells
        // listeners that nobody is signed in.
        views.Remove(user.UserId);
        SetCurrent(null);
        return Task.CompletedTask;
    }

    public void SignOut() => SetCurrent(null);

    string CheckCredential(FirebaseCredential credential)
    {
        // Verify gives null for a bad signature or a past expiry. A provider token issued at
        // second 1000 expires at 4600: it still passes at 4600 and fails at 4601.
        var claims = signer.Verify(credential.IdToken, Now);
        // The same signer also makes identity tokens, so the kind must be checked, or a user's own
        // identity token could stand as proof of an account. The provider must match the
        // credential's too.
        if (claims is null || (string?)claims["kind"] != "provider" || (string?)claims["provider"] != credential.ProviderId
            || claims["sub"]?.GetValue<string>() is not { Length: > 0 } subject)
            throw new FirebaseAuthError(17, "The supplied auth credential is malformed or has expired.");
        return subject;
    }

    UserView RequireUser() => current ?? throw NoUser();

    static FirebaseAuthError NoUser() => new(17, "No user is signed in.");

    UserView SetCurrent(string? id)
    {
        // Saved first: if the write throws, the current user stays as it was and no event is
        // raised. Listeners run last and already see the new user.
        store.CurrentUserId = id;
        current = View(id);
        StateChanged?.Invoke();
        // Null after a sign-out or a delete; those callers ignore the result.
        return current!;
    }

    UserView Refresh(UserView view)
    {
        // If the user's row has gone, the view keeps its last known data, and listeners are still
        // told.
        if (store.Find(view.UserId) is { } user) view.Update(user);
        StateChanged?.Invoke();
        return view;
    }

    UserView? View(string? id)
    {
        if (id is null || store.Find(id) is not { } user) return null;
        if (!views.TryGetValue(id, out var view)) views[id] = view = new UserView(user);
        else view.Update(user);
        return view;
    }

    /// <summary>One object per user, so a caller can tell a change of user from a change of its accounts.</summary>
    sealed class UserView(IdentityStore.User user) : IFirebaseUser
    {
        IdentityStore.User user = user;

        public string UserId => user.Id;
        /// <summary>
        /// Linking clears the stored flag and unlinking does not set it again, so a former guest
        /// who drops the last account is not anonymous, and a later anonymous sign-in creates a new
        /// user.
        /// </summary>
        public bool IsAnonymous => user.Anonymous && user.Links.Count == 0;
        public IReadOnlyCollection<string> ProviderIds => [.. user.Links.Select(l => l.Provider)];

        public void Update(IdentityStore.User fresh) => user = fresh;
    }
}
