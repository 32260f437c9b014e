/*
 * Damages the data folder or signs the identity out between two launches, then checks which player
 * the second launch ends up with. Two things lead back to a player: the custom token in the
 * protected store and the signed-in identity. With one of them left the same player returns; with
 * both gone the title has to ask first. Each test notes the player in the first launch, and the
 * second argument of Relaunch, where given, changes the folder before the next start.
 */
using System.Security.Cryptography;
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.PlatformSdk;

namespace Threefold.Journeys.Boot;

/// <summary>A player whose data folder lost or damaged a file between two launches: the game finds them again, or says what happened.</summary>
public sealed class DataLossJourney
{
    /// <summary>Waits for a popup with this text over the title, checks it says what it should, and taps its first button.</summary>
    internal static async Task TellsThenOk(HeadlessGame game, string key, Func<string, bool>? says = null)
    {
        // The usual notice comes up in the same kind of popup, so its text is ruled out here;
        // otherwise the wait could end on the wrong message.
        await game.Until($"the title tells the player ({key})", () => Journey.Notice() is { } popup && popup.Node.ActiveInHierarchy
            && popup.Message != Localization.Get("popup_notice_end_of_service"), 30);
        await game.Seconds(0.5);
        var popup = Journey.Notice()!;
        // Without a predicate the text must match the key exactly; a predicate serves texts that
        // carry a value the test cannot know.
        if (says is null) Assert.Equal(Localization.Get(key), popup.Message);
        else Assert.True(says(popup.Message), popup.Message);
        await game.Tap(popup.OkButton.Node);
        // A changed message counts as closed too, because the usual notice may follow in the same
        // popup before a frame without one is seen.
        await game.Until("the popup has closed", () => Journey.Notice() is not { Node.ActiveInHierarchy: true } shown
            || shown.Message != popup.Message);
    }

    /// <summary>
    /// A missing id becomes an empty string, which the callers' NotEmpty check or a wait for a
    /// longer id can tell from a real player.
    /// </summary>
    internal static string Player() => ServerManager.Instance!.auth.UID ?? "";

    public static TheoryData<string> SignInDamage => new() { "random bytes", "deleted", "key truncated" };

    [Theory]
    [MemberData(nameof(SignInDamage))]
    public Task A_lost_sign_in_store_finds_the_same_player_through_the_guest_identity_and_says_so(string damage) => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var player = Player();
        var identity = QorFirebaseAuth.User!.UserId;
        Assert.NotEmpty(player);

        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            // The message about the lost store has to come before the usual notice; CloseNotice
            // would fail on its text.
            await TellsThenOk(again, ZevHelper.FoundAgainKey);
            await Journey.CloseNotice(again);
            await Journey.InLevel(again);
            Assert.Equal(player, Player());
            Assert.Equal(identity, QorFirebaseAuth.User?.UserId);
            // The token in use must also be back in the store, or the next launch would have lost
            // it again.
            Assert.Equal(ZevHelper.firebaseCustomToken, ProtectedStore.Get(ZevHelper.FirebaseCustomTokenKey));
        }, folder =>
        {
            var data = Path.Combine(folder, ProtectedFile.DataFileName);
            switch (damage)
            {
                case "random bytes": File.WriteAllBytes(data, RandomNumberGenerator.GetBytes(200)); break;
                case "deleted": File.Delete(data); break;
                // The data file stays as it was; only its key is cut to three bytes, so the store
                // is there but cannot be read.
                case "key truncated": File.WriteAllBytes(Path.Combine(folder, ProtectedFile.KeyFileName), [1, 2, 3]); break;
            }
        });
    }, Journey.Fresh);

    [Fact]
    public Task A_player_who_cannot_be_found_again_is_asked_before_a_new_game_is_made() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var player = Player();
        // Both ways back are gone: the identity signed out, and the sign-in store with its token lost.
        await QorFirebaseAuth.SignOutAsync();

        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            await again.Until("the title asks whether to start a new game", () => Journey.Notice() is { Node.ActiveInHierarchy: true } popup
                && popup.Message == Localization.Get(ZevHelper.EarlierPlayerKey), 30);
            // Nothing may have been created while the question is open: no token and no identity
            // until the player answers.
            Assert.Empty(ZevHelper.firebaseCustomToken);
            Assert.Null(QorFirebaseAuth.User);
            await again.Seconds(0.5);
            var ask = Journey.Notice()!;
            Assert.True(ask.CancelButton.Node.ActiveInHierarchy);
            await again.Tap(ask.OkButton.Node);

            await Journey.CloseNotice(again);
            // Player() answers an empty string before the sign-in, which would pass the NotEqual
            // check below for nothing, so a real id is awaited first.
            await again.Until("the new game starts", () => ServerManager.Instance?.auth.UID is { Length: > 0 }, 30);
            Assert.NotEqual(player, Player());
            Assert.NotEmpty(ZevHelper.firebaseCustomToken);
        }, folder => File.Delete(Path.Combine(folder, ProtectedFile.DataFileName)));
    }, Journey.Fresh);

    [Fact]
    public Task A_token_whose_identity_signed_out_keeps_its_game_user_with_a_new_guest_identity() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var player = Player();
        var token = ZevHelper.firebaseCustomToken;
        // Only the identity goes. Relaunch gets no folder step here, so the stored token survives
        // and leads back to the same game user.
        await QorFirebaseAuth.SignOutAsync();

        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            await Journey.CloseNotice(again);
            await Journey.InLevel(again);
            Assert.Equal(token, ZevHelper.firebaseCustomToken);
            Assert.Equal(player, Player());
            Assert.True(QorFirebaseAuth.IsAnonymous);
        });
    }, Journey.Fresh);
}
