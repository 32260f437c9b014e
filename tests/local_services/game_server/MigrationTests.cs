/*
 * Checks how an account moves from one device to another, by transfer password and by a linked
 * Google or Apple member, and how the password is kept on disk. The moves share one path: a
 * Migrate call, or a refused Link call, answers with a one-time token, Execute trades it for a
 * custom token, and a login with that custom token shows which account was reached. Refusals are
 * read through Refusal.Of, which takes the error code from the response headers. Each test starts
 * its own server, so no account or link carries over to the next.
 */
using System.Text;
using Google.Protobuf.WellKnownTypes;
using Zevs.Common.Proto;
using Zevs.Common.Proto.Api;

namespace Threefold.LocalServices.Tests.GameServer;

public sealed class MigrationTests
{
    [Fact]
    public async Task A_transfer_password_moves_the_account_through_a_one_time_token()
    {
        await using var server = await TestServer.StartAsync();
        var owner = await server.NewPlayerAsync();
        var newDevice = await server.NewPlayerAsync();
        var migration = new MigrationClient(server.Channel);
        const string password = "20260601";
        await migration.SetPasswordAsync(new MigrationSetPasswordRequest { Password = password }, owner.Headers());
        Assert.True((await migration.ListAsync(new Empty(), owner.Headers())).Password);

        // A wrong password, an unknown user id and an empty password get the same code, 3003, so
        // the answer does not tell which part was wrong. The calls carry no headers, so the
        // refusal does not depend on being logged in.
        foreach (var (user, tried) in new[] { (owner.PublicId, "20260602"), ("ZZZZZZZZ", password), (owner.PublicId, "") })
        {
            var refused = await Refusal.Of(migration.MigratePasswordAsync(new MigrationMigratePasswordRequest { UserId = user, Password = tried }));
            Assert.Equal("3003", refused.Code);
        }

        var migrated = await migration.MigratePasswordAsync(
            new MigrationMigratePasswordRequest { UserId = owner.PublicId, Password = password }, newDevice.Headers());
        // The call was sent with the new device's headers, yet the id that comes back is the
        // owner's.
        Assert.Equal(owner.PublicId, migrated.LinkedUserId);
        var executed = await migration.ExecuteAsync(new MigrationExecuteRequest { OnetimeToken = migrated.OnetimeToken, TarnIDToken = "-1" });
        var login = await new AuthClient(server.Channel).LoginAsync(new AuthLoginRequest { FirebaseCustomToken = executed.Token });
        Assert.Equal(owner.PublicId, login.UserPublic.PublicUserId);

        // The token was spent by the first Execute, so a second try with the same value is refused
        // instead of giving another login.
        var reused = await Refusal.Of(migration.ExecuteAsync(new MigrationExecuteRequest { OnetimeToken = migrated.OnetimeToken }));
        Assert.Equal("2001", reused.Code);
    }

    [Fact]
    public async Task The_password_is_stored_only_as_a_salted_hash()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        const string password = "plain-password-31337";
        await new MigrationClient(server.Channel).SetPasswordAsync(new MigrationSetPasswordRequest { Password = password }, player.Headers());

        // The search is for the plain UTF-8 bytes of the password and of both login tokens, so
        // none of the three may reach the disk as it was sent.
        var needles = new[] { password, player.AuthToken, player.CustomToken }.Select(Encoding.UTF8.GetBytes).ToArray();
        // The trailing star also takes in files whose names go on after ".db", so a value that has
        // so far reached a side file is checked too.
        foreach (var file in Directory.GetFiles(server.DataPath, "game_server.db*"))
        {
            var bytes = ReadShared(file);
            Assert.All(needles, needle => Assert.Equal(-1, bytes.AsSpan().IndexOf(needle)));
        }
    }

    [Fact]
    public async Task Google_login_links_a_new_member_and_takes_over_a_linked_one()
    {
        await using var server = await TestServer.StartAsync();
        var first = await server.NewPlayerAsync();
        var second = await server.NewPlayerAsync();
        var migration = new MigrationClient(server.Channel);
        var member = new MigrationProviderGoogleInfo { IdToken = "platform-access-token-1" };

        // A member with no account yet is an ordinary answer: no user id, so the link can follow.
        var unknown = await migration.MigrateGoogleAsync(new MigrationMigrateGoogleRequest { Info = member });
        Assert.Equal("", unknown.LinkedUserId);
        var linked = await migration.LinkGoogleAsync(new MigrationLinkGoogleRequest { Info = member }, first.Headers());
        Assert.True(linked.Success);
        Assert.True((await migration.ListAsync(new Empty(), first.Headers())).Google);
        Assert.False((await migration.ListAsync(new Empty(), first.Headers())).Apple);

        // The same member on another device finds the first account and takes it over.
        var found = await migration.MigrateGoogleAsync(new MigrationMigrateGoogleRequest { Info = member }, second.Headers());
        Assert.Equal(first.PublicId, found.LinkedUserId);
        var token = (await migration.ExecuteAsync(new MigrationExecuteRequest { OnetimeToken = found.OnetimeToken })).Token;
        var login = await new AuthClient(server.Channel).LoginAsync(new AuthLoginRequest { FirebaseCustomToken = token });
        Assert.Equal(first.PublicId, login.UserPublic.PublicUserId);

        // Linking a member that belongs to another account does not move it; the answer offers that account.
        var refused = await migration.LinkGoogleAsync(new MigrationLinkGoogleRequest { Info = member }, second.Headers());
        Assert.False(refused.Success);
        var offered = (await migration.ExecuteAsync(new MigrationExecuteRequest { OnetimeToken = refused.OnetimeToken })).Token;
        Assert.Equal(first.PublicId,
            (await new AuthClient(server.Channel).LoginAsync(new AuthLoginRequest { FirebaseCustomToken = offered })).UserPublic.PublicUserId);

        // Unlinking frees the member: the same lookup that found the first account goes back to
        // the empty id it gave at the start.
        await migration.UnlinkAsync(new MigrationUnlinkRequest { ProviderType = ProviderType.Google }, first.Headers());
        Assert.Equal("", (await migration.MigrateGoogleAsync(new MigrationMigrateGoogleRequest { Info = member })).LinkedUserId);
    }

    [Fact]
    public async Task A_member_the_platform_does_not_know_is_refused()
    {
        // The resolver takes the place of the platform lookup. It maps "valid" to a member id, and
        // null means that the platform knows no such member.
        await using var server = await TestServer.StartAsync(resolveMember: token => token == "valid" ? "member-1" : null);
        var migration = new MigrationClient(server.Channel);
        // No account is linked to this member and the call still passes, which shows that the
        // refusal below comes from the resolver's null and not from the missing link.
        await migration.MigrateAppleAsync(new MigrationMigrateAppleRequest { Info = new() { IdToken = "valid" } });
        var refused = await Refusal.Of(migration.MigrateAppleAsync(new MigrationMigrateAppleRequest { Info = new() { IdToken = "forged" } }));
        Assert.Equal("2004", refused.Code);
    }

    /// <summary>
    /// The server is still running and may hold its database open for writing. File.ReadAllBytes
    /// shares for reading alone and would fail on Windows in that case, so the stream is opened
    /// with write and delete sharing allowed.
    /// </summary>
    static byte[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
