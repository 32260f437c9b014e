/*
 * Walks through the life of a platform account: guest login, relaunch, linking and unlinking
 * Google or Apple, logout, leaving and refused logins. The SDK keeps its state in static classes
 * such as TarnSdk, QorFirebaseAuth and QorGoogleData, so each test begins with fx.FreshInstall to
 * drop what an earlier one left. The fixture also plays the user: GooglePick chooses a Google
 * profile and PageAction answers the Apple page, and both have to be set before the login that
 * needs them. Results are checked in the SDK, in the stored preferences and on the platform side
 * through ResolveMember.
 */
using Threefold.PlatformSdk;

namespace Threefold.LocalServices.Tests.Platform;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which these need because
/// they share the static SDK state and the fixture.
/// </summary>
[Collection(nameof(PlatformClient))]
public sealed class AccountJourneyTests(PlatformFixture fx)
{
    /// <summary>
    /// Read from TarnSdk on each use, so no test holds on to an instance from before a relaunch.
    /// </summary>
    static TarnAuth Auth => TarnSdk.Auth;

    [Fact]
    public async Task Guest_login_survives_a_relaunch_and_the_game_server_knows_the_member()
    {
        fx.FreshInstall();
        var guest = await Auth.LoginByFirebaseGuestAsync();

        Assert.Equal("GUEST", guest.Member!.RegPath);
        Assert.True(guest.Member.IsGuestLogin);
        Assert.True(Auth.IsLogin);
        // The platform resolves the access token to the same member id that the SDK reports, which
        // is how a game server can learn who a token belongs to.
        Assert.Equal(fx.Platform.ResolveMember(Auth.AccessToken!), guest.Member.MemberId.ToString());
        // The access token has to land in the secret store and must not show up among the plain
        // preferences.
        Assert.False(fx.Prefs.Plain.ContainsKey(TarnHttp.AccessTokenKey));
        Assert.Equal(guest.AccessToken, fx.Prefs.Secrets[TarnHttp.AccessTokenKey]);

        fx.Relaunch();
        // InitAsync restores the stored identity user, so it comes before the direct look at
        // IsLoggedIn.
        await QorFirebaseAuth.InitAsync();
        Assert.True(QorFirebaseAuth.IsLoggedIn);
        var again = await Auth.AutoLoginByFirebaseAsync();
        Assert.Equal(guest.Member.MemberId, again.Member!.MemberId);

        // A second guest login on the same install keeps the same identity user and member.
        var second = await Auth.LoginByFirebaseGuestAsync();
        Assert.Equal(guest.Member.MemberId, second.Member!.MemberId);
    }

    [Fact]
    public async Task Logout_forgets_the_login_and_gives_the_install_a_new_device_id()
    {
        fx.FreshInstall();
        await Auth.LoginByFirebaseGuestAsync();
        // The token and device id are saved first, because logging out clears the one and replaces
        // the other.
        var token = Auth.AccessToken!;
        var udid = Auth.Udid;
        TarnSdk.Terms.Agree = true;

        await Auth.LogoutByFirebaseAsync();

        Assert.False(Auth.IsLogin);
        Assert.Null(Auth.AccessToken);
        Assert.False(TarnSdk.Terms.Agree);
        Assert.NotEqual(udid, Auth.Udid);
        Assert.False(QorFirebaseAuth.IsLoggedIn);
        // Logout also ends the token on the platform, so a copy kept from before resolves to
        // nobody. Automatic login then has nothing to work with and asks for a real login.
        Assert.Null(fx.Platform.ResolveMember(token));
        await Assert.ThrowsAsync<TarnLoginRequiredException>(Auth.AutoLoginByFirebaseAsync);
    }

    [Fact]
    public async Task Linking_Google_keeps_the_member_and_a_second_guest_meets_the_conflict()
    {
        fx.FreshInstall();
        // The index counts from zero, so profiles[1] is the account whose id is "local-g-2".
        fx.GooglePick = profiles => profiles[1];
        var guest = await Auth.LoginByFirebaseGuestAsync();
        var linked = await Auth.LinkFirebaseGoogleAsync();
        Assert.Equal(guest.Member!.MemberId, linked.Member!.MemberId);
        Assert.Contains(QorFirebaseAuth.Google, QorFirebaseAuth.ProviderIds);
        Assert.Equal("local-g-2", QorGoogleData.GoogleUserId);

        // Unlinking the only provider is refused and changes nothing.
        await Assert.ThrowsAsync<TarnFirebaseAuthUnlinkException>(Auth.UnlinkFirebaseGoogleAsync);
        Assert.Contains(QorFirebaseAuth.Google, QorFirebaseAuth.ProviderIds);

        // A fresh install clears the device but not the platform's accounts. Picking the same
        // Google profile again therefore runs into the link made by the first guest.
        fx.FreshInstall();
        fx.GooglePick = profiles => profiles[1];
        var other = await Auth.LoginByFirebaseGuestAsync();
        var conflict = await Assert.ThrowsAsync<TarnFirebaseAuthLinkConflictException>(Auth.LinkFirebaseGoogleAsync);
        Assert.Equal(guest.Member.MemberId.ToString(), conflict.ConflictInfo!.MemberId);
        // The failed link leaves no Google user behind on the device, and the second guest stays
        // logged in as itself.
        Assert.Null(QorGoogleData.GoogleUserId);
        Assert.Equal(other.Member!.MemberId, Auth.LoggedMember!.MemberId);

        // Signing in with that Google account moves this install to its member, which is now a Google-linked account.
        var google = await Auth.LoginByFirebaseGoogleAsync();
        Assert.Equal(guest.Member.MemberId, google.Member!.MemberId);
        // The member began as a guest with the path "GUEST"; after the link, a login to that same
        // member reports the Google path.
        Assert.Equal("FIREBASE_google", google.Member.RegPath);
    }

    [Fact]
    public async Task Google_sign_in_cancelled_or_silent_while_signed_out_changes_nothing()
    {
        fx.FreshInstall();
        await Auth.LoginByFirebaseGuestAsync();
        var member = Auth.LoggedMember!.MemberId;
        // Silent sign-in cannot ask the user anything, so with no Google account signed in it
        // fails instead of opening the picker.
        await Assert.ThrowsAsync<GoogleSignInError>(QorGoogle.SignIn.SignInSilentlyAsync);

        // A null pick stands for a user who closes the account picker, and it surfaces as
        // QorCancelException.
        fx.GooglePick = _ => null;
        await Assert.ThrowsAsync<QorCancelException>(Auth.LinkFirebaseGoogleAsync);

        Assert.Equal(member, Auth.LoggedMember!.MemberId);
        Assert.Empty(QorFirebaseAuth.ProviderIds);
        fx.GooglePick = profiles => profiles[0];
        // After one interactive login the silent call succeeds, and it returns the profile picked
        // there.
        await QorGoogle.LoginAsync();
        Assert.Equal("local-g-1", (await QorGoogle.SignIn.SignInSilentlyAsync()).UserId);
    }

    [Fact]
    public async Task With_two_providers_linked_one_can_be_unlinked_and_the_member_stays()
    {
        fx.FreshInstall();
        fx.GooglePick = profiles => profiles[2];
        fx.PageAction = _ => "Local player 1";
        var apple = await Auth.LoginByFirebaseAppleAsync();
        await Auth.LinkFirebaseGoogleAsync();
        Assert.Equal(2, QorFirebaseAuth.ProviderIds.Count);

        // Apple is still linked, so removing Google is allowed here, whereas a member with Google
        // as its single provider is refused.
        Assert.True(await Auth.UnlinkFirebaseGoogleAsync());

        Assert.Equal([QorFirebaseAuth.Apple], QorFirebaseAuth.ProviderIds);
        Assert.Null(QorGoogleData.GoogleUserId);
        Assert.Equal(apple.Member!.MemberId, Auth.LoggedMember!.MemberId);
        // The relaunch shows that the unlink was kept beyond the running session: automatic login
        // finds the same member, and Apple is still the one provider.
        fx.Relaunch();
        Assert.Equal(apple.Member.MemberId, (await Auth.AutoLoginByFirebaseAsync()).Member!.MemberId);
        Assert.Equal([QorFirebaseAuth.Apple], QorFirebaseAuth.ProviderIds);
    }

    [Fact]
    public async Task Apple_login_through_the_page_and_leave_revoke_with_a_fresh_code()
    {
        fx.FreshInstall();
        fx.PageAction = _ => "Local player 1";
        var apple = await Auth.LoginByFirebaseAppleAsync();
        Assert.Equal("FIREBASE_apple", apple.Member!.RegPath);
        Assert.Equal("local-a-1", QorAppleData.AppleUserId);
        // The token is saved before leaving, since leaving ends the login, and the last check
        // needs it.
        var token = Auth.AccessToken!;

        var left = await Auth.LeaveByFirebaseAsync(7);

        Assert.Equal("LEAVE", left.Leave!.Status);
        Assert.Equal(0, left.RevokeApple!.Value.GetProperty("code").GetInt32());
        Assert.False(Auth.IsLogin);
        // Leaving clears the Apple user on the device, but the old token still resolves on the
        // platform. Logout differs: there the token stops resolving.
        Assert.Null(QorAppleData.AppleUserId);
        // The game server can still tell who a member was just after it left.
        Assert.Equal(apple.Member.MemberId.ToString(), fx.Platform.ResolveMember(token));
    }

    [Fact]
    public async Task Apple_page_cancelled_or_answered_with_another_state_stores_nothing()
    {
        fx.FreshInstall();
        fx.PageAction = _ => "Cancel";
        await Assert.ThrowsAsync<QorCancelException>(Auth.LoginByFirebaseAppleAsync);

        fx.PageAction = _ => "Local player 2";
        // The pattern replaces the state value up to the next ampersand and leaves the rest of the
        // link alone. The answer then no longer matches the login that was started, and it fails
        // with QorAppleException, not as a cancel.
        fx.RewriteLink = href => System.Text.RegularExpressions.Regex.Replace(href, "state=[^&]+", "state=forged");
        await Assert.ThrowsAsync<QorAppleException>(Auth.LoginByFirebaseAppleAsync);

        Assert.Null(QorAppleData.AppleUserId);
        Assert.False(Auth.IsLogin);
    }

    [Fact]
    public async Task A_forged_identity_token_is_refused_and_nothing_is_stored()
    {
        fx.FreshInstall();
        var user = await QorFirebaseAuth.SignInAnonymouslyAsync();
        var token = await QorFirebaseAuth.TokenAsync(false);
        var parts = token.Split('.');
        // Header and payload are kept, and the signature becomes a run of "A" of the same length,
        // so the signature is the one thing wrong with the token.
        var forged = parts[0] + "." + parts[1] + "." + new string('A', parts[2].Length);
        var form = new Dictionary<string, object?>
        {
            ["app_id"] = TarnSettings.AppId,
            ["app_key"] = TarnSettings.AppKey,
            ["app_secret"] = TarnSettings.AppSecret,
            ["provider"] = "GUEST",
            ["provider_jwt"] = forged,
            ["provider_user_srl"] = user!.UserId,
        };

        var error = await Assert.ThrowsAsync<TarnApiException>(() =>
            TarnHttp.Post(TarnConstants.Domain.Api, "/api/accounts/v3/firebase/login", form).CallAsync<TarnAuthFirebaseLoginResult>());
        Assert.Equal(401, error.ResponseCode);
        // The real token goes back in and the app secret is spoiled instead, so each of the two
        // attempts has a single cause for its refusal.
        form["provider_jwt"] = token;
        form["app_secret"] = "wrong";
        await Assert.ThrowsAsync<TarnApiException>(() =>
            TarnHttp.Post(TarnConstants.Domain.Api, "/api/accounts/v3/firebase/login", form).CallAsync<TarnAuthFirebaseLoginResult>());
        Assert.False(Auth.IsLogin);
        // The anonymous sign-in did succeed, so this also shows that it puts nothing in the secret
        // store; an access token would appear there after a platform login.
        Assert.Empty(fx.Prefs.Secrets);
    }

    [Fact]
    public async Task Nothing_logged_at_any_level_carries_a_token_a_code_or_a_secret()
    {
        fx.FreshInstall();
        // Lines from the install itself are dropped, so the check covers what the login and the
        // link wrote. The list is locked for clearing and again for copying.
        lock (fx.Lines) fx.Lines.Clear();
        fx.PageAction = _ => "Local player 2";
        await Auth.LoginByFirebaseGuestAsync();
        var guestToken = Auth.AccessToken!;
        var idToken = await QorFirebaseAuth.TokenAsync(false);
        await Auth.LinkFirebaseAppleAsync();
        // The guest's token and the one held after linking are both listed, so the check holds
        // whether or not linking replaces the token.
        var secrets = new[] { guestToken, Auth.AccessToken!, idToken, TarnSettings.AppKey!, TarnSettings.AppSecret! };

        string[] lines;
        lock (fx.Lines) lines = [.. fx.Lines];
        // The checks below would pass on an empty list, so this makes sure that something was
        // logged at all.
        Assert.NotEmpty(lines);
        foreach (var secret in secrets) Assert.DoesNotContain(lines, line => line.Contains(secret, StringComparison.Ordinal));
        // The Apple code has no known value to search for, so the test looks for its shape
        // instead: no line may hold both "code=" and "id_token".
        Assert.DoesNotContain(lines, line => line.Contains("code=", StringComparison.Ordinal) && line.Contains("id_token", StringComparison.Ordinal));
    }
}
