/*
 * Checks the native Apple sign-in flow against a fake device service, along with the credential it
 * hands on. Run stores a user id, starts a QorAppleNativeFlow with Begin and ticks it until its
 * credential task completes; the ticks are what make the fake deliver its queued answers. With a
 * stored id the flow asks for the credential state, then tries the quick login, and falls back to
 * the full sign-in; without one it goes straight to the full sign-in. The tests compare the order
 * of calls, the outcome and the id left in QorAppleData, which is shared state that Run resets
 * each time.
 */
using System.Text;

namespace Threefold.PlatformSdk.Tests.SignIn;

[Collection(nameof(SdkProcess))]
public sealed class QorAppleNativeTests
{
    /// <summary>
    /// A record, so a test can copy it with one property changed.
    /// </summary>
    sealed record Credential(string? User, string? Email, AppleNameParts? FullName, byte[]? IdentityToken, byte[]? AuthorizationCode)
        : IAppleIdCredential;

    /// <summary>A device service whose answers are set by the test and arrive on the next update.</summary>
    sealed class Bridge : IAppleNativeBridge
    {
        /// <summary>
        /// Answers are held back until Update, so no callback runs inside the call that asked for
        /// it.
        /// </summary>
        readonly Queue<Action> due = new();
        public bool IsSupported { get; init; } = true;
        /// <summary>
        /// This and the next two are typed as object so that a test can supply either a result or
        /// an AppleNativeError.
        /// </summary>
        public object? State { get; init; }
        public object? Quick { get; init; }
        public object? Full { get; init; }
        public Action<string?>? Revoked { get; private set; }
        public List<string> Calls { get; } = [];

        public void SetCredentialsRevokedCallback(Action<string?> revoked) => Revoked = revoked;

        public void GetCredentialState(string userId, Action<AppleCredentialState> success, Action<AppleNativeError> error) =>
            Answer("state " + userId, State, success, error);

        public void QuickLogin(Action<object?> success, Action<AppleNativeError> error) => Answer("quick", Quick, success, error);

        public void LoginWithAppleId(bool fullNameAndEmail, Action<IAppleIdCredential> success, Action<AppleNativeError> error) =>
            Answer("full " + fullNameAndEmail, Full, success, error);

        /// <summary>
        /// The queue is asked again after each answer, so a request made from inside a callback is
        /// answered in the same update.
        /// </summary>
        public void Update()
        {
            while (due.TryDequeue(out var next)) next();
        }

        /// <summary>
        /// An AppleNativeError goes to the error callback and anything else is cast to T. An answer
        /// left null passes as null for a reference type, but the cast throws for a value type, so
        /// set an answer for each call that a test will reach.
        /// </summary>
        void Answer<T>(string call, object? answer, Action<T> success, Action<AppleNativeError> error)
        {
            // Logged when asked, not when answered, so Calls shows the order of the flow's
            // requests.
            Calls.Add(call);
            due.Enqueue(() =>
            {
                if (answer is AppleNativeError e) error(e);
                else success((T)answer!);
            });
        }
    }

    /// <summary>
    /// One shared instance, so Assert.Same can tell that the flow returns the very object the
    /// device supplied.
    /// </summary>
    static readonly Credential Known = new("apple-1", "a@b.c", null, [], Encoding.UTF8.GetBytes("code"));

    /// <summary>
    /// Hands back the task itself, not its result, so that a test can await it again and examine
    /// the exception.
    /// </summary>
    static async Task<(Bridge Bridge, Task<IAppleIdCredential> Result, bool Finished)> Run(Bridge bridge, string? stored)
    {
        QorDataCacheManager.Store = new MemoryStore();
        QorAppleData.AppleUserId = stored;
        var finished = false;
        var flow = new QorAppleNativeFlow(bridge, () => finished = true);
        flow.Begin();
        // The longest path makes three requests, so four ticks are enough. Nothing ticks the flow
        // after this loop, so a credential still pending here would leave the await below waiting.
        for (var i = 0; i < 4 && !flow.Credential.IsCompleted; i++) flow.Tick();
        // Awaiting ensures the outcome is settled before `finished` is read. An SDK failure is
        // swallowed because the caller looks at it through the returned task; other exceptions
        // still fail the test.
        try
        {
            await flow.Credential;
        }
        catch (QorException)
        {
        }
        return (bridge, flow.Credential, finished);
    }

    /// <summary>
    /// Columns are the stored id, the state answer, the quick answer and the expected calls. Only
    /// Authorized leads to a quick login, and a quick answer that is no Apple credential falls back
    /// just as an error does.
    /// </summary>
    public static TheoryData<string?, object?, object?, string> Paths => new()
    {
        { null, null, null, "full True" },
        { "old", AppleCredentialState.Authorized, Known, "state old,quick" },
        { "old", AppleCredentialState.Authorized, new object(), "state old,quick,full True" },
        { "old", AppleCredentialState.Authorized, new AppleNativeError(AppleNativeError.Failed, "no"), "state old,quick,full True" },
        { "old", AppleCredentialState.Revoked, null, "state old,full True" },
        { "old", AppleCredentialState.Transferred, null, "state old,full True" },
        { "old", new AppleNativeError(AppleNativeError.Unknown, "busy"), null, "state old,full True" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task A_known_user_signs_in_quickly_and_anything_else_falls_back_to_the_full_sign_in(
        string? stored, object? state, object? quick, string calls)
    {
        var (bridge, result, finished) = await Run(new Bridge { State = state, Quick = quick, Full = Known }, stored);

        Assert.Equal(calls, string.Join(",", bridge.Calls));
        Assert.Same(Known, await result);
        // The id from the credential is stored on both the quick and the full path, replacing
        // "old" where that was present.
        Assert.Equal("apple-1", QorAppleData.AppleUserId);
        Assert.True(finished);
    }

    [Fact]
    public async Task A_cancel_ends_as_cancel_and_another_error_carries_the_device_error()
    {
        // A cancel during the quick login must end the flow: falling back would show a second
        // sign-in to a user who has just closed the first. The call list, which stops at "quick",
        // proves that it did not.
        var cancelQuick = await Run(new Bridge
        {
            State = AppleCredentialState.Authorized,
            Quick = new AppleNativeError(AppleNativeError.Canceled, "closed"),
        }, "old");
        await Assert.ThrowsAsync<QorCancelException>(() => cancelQuick.Result);
        Assert.Equal("state old,quick", string.Join(",", cancelQuick.Bridge.Calls));

        var cancelFull = await Run(new Bridge { Full = new AppleNativeError(AppleNativeError.Canceled, "closed") }, null);
        Assert.Equal("Cancel", (await Assert.ThrowsAsync<QorCancelException>(() => cancelFull.Result)).Message);

        var failed = new AppleNativeError(AppleNativeError.Failed, "the device said no");
        var fail = await Run(new Bridge { State = AppleCredentialState.NotFound, Full = failed }, "old");
        var error = await Assert.ThrowsAsync<QorAppleException>(() => fail.Result);
        Assert.Same(failed, error.Error);
        Assert.Equal("the device said no", error.Message);
        // The state NotFound makes the flow forget "old", and since the full sign-in fails, no new
        // id takes its place.
        Assert.Null(QorAppleData.AppleUserId);
        Assert.True(fail.Finished);
    }

    [Fact]
    public async Task A_device_without_the_service_is_refused_and_a_revocation_forgets_the_user()
    {
        var unsupported = await Run(new Bridge { IsSupported = false }, "old");
        Assert.Equal("Unsupported platform", (await Assert.ThrowsAsync<QorAppleException>(() => unsupported.Result)).Message);
        // Support is checked before any request is made, and the finished callback still runs.
        Assert.Empty(unsupported.Bridge.Calls);
        Assert.True(unsupported.Finished);

        var signedIn = await Run(new Bridge { Full = Known }, null);
        // The flow itself registered this callback on the bridge; calling it must erase the id
        // that the sign-in has just stored.
        signedIn.Bridge.Revoked!("revoked");
        Assert.Null(QorAppleData.AppleUserId);
    }

    [Fact]
    public void The_native_credential_decodes_its_token_and_code_and_formats_the_name()
    {
        // The absent middle value must be skipped without leaving a double space.
        var native = new Credential("u", "e", new AppleNameParts("Ada", null, "King"),
            Encoding.UTF8.GetBytes("a.b.c"), Encoding.UTF8.GetBytes("c0de"));
        var credential = new QorAppleCredential(native);
        Assert.Equal(("u", "e", "Ada King", "a.b.c", "c0de"),
            (credential.User, credential.Email, credential.Name, credential.Token, credential.AuthorizationCode));
        Assert.Same(native, credential.AppleIDCredential);
        // When each part is null or empty the name is null, not an empty string.
        Assert.Null(new QorAppleCredential(native with { FullName = new AppleNameParts(null, "", null) }).Name);
    }
}
