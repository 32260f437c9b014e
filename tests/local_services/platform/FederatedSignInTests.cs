/*
 * Runs one Google profile through linking, a refused second link, a closed picker and a sign-in,
 * against a LocalIdentity over a temporary store. The picker's answer is the local variable next,
 * which the lambda reads at each call, so it has to be set before the step that opens the picker.
 */
using Threefold.LocalServices.Identity;
using Threefold.LocalServices.Tests.GameServer;
using Threefold.PlatformSdk;

namespace Threefold.LocalServices.Tests.Platform;

[Collection(nameof(PlatformClient))]
public sealed class FederatedSignInTests(PlatformFixture fx)
{
    [Fact]
    public async Task A_provider_flow_links_signs_in_refuses_a_taken_account_and_reports_a_closed_picker()
    {
        fx.FreshInstall();
        using var folder = new TempFolder();
        using var store = IdentityStore.Open(folder.Path);
        LocalProfile? next = null;
        QorFirebaseAuth.Backend = new LocalIdentity(store, TokenSigner.LoadOrCreate(folder.Path),
            pick: profiles => Task.FromResult(next));
        var google = new FederatedProvider(QorFirebaseAuth.Google);

        var guest = (await QorFirebaseAuth.SignInAnonymouslyAsync())!.UserId;
        next = LocalProfiles.Google[1];
        var linked = await QorFirebaseAuth.LinkWithProviderAsync(google);
        Assert.Equal(guest, linked!.UserId);
        Assert.True(QorFirebaseAuth.IsGoogle());

        await QorFirebaseAuth.SignOutAsync();
        // This guest is a new user while the profile still belongs to the first one, so linking
        // must fail.
        await QorFirebaseAuth.SignInAnonymouslyAsync();
        var taken = await Assert.ThrowsAsync<QorFirebaseAuthAlreadyLinkedException>(
            () => QorFirebaseAuth.LinkWithProviderAsync(google));
        Assert.Equal(10, taken.ErrorCode);

        next = null;
        await Assert.ThrowsAsync<QorCancelException>(() => QorFirebaseAuth.SignInWithProviderAsync(google));
        next = LocalProfiles.Google[1];
        Assert.Equal(guest, (await QorFirebaseAuth.SignInWithProviderAsync(google))!.UserId);
        // Puts the fixture's own backend back in the static slot, since the temporary store is
        // disposed when the test ends.
        fx.FreshInstall();
    }
}
