/*
 * Gives callers typed entry points to the backend's RPCs, grouped by service. An overload that
 * takes plain values packs them into a message and forwards to the overload that takes the
 * message; that one gives Run a lambda, two names and the flags. Run turns the flags into booleans
 * on a request record, and Instance.ExecuteAsync normally holds the call in the queue until its
 * turn before passing the lambda on. The state behind it all is the Api singleton: its channel,
 * cached service clients, queue and one shared Empty message. Calls flagged AuthToken are also
 * tied to the sign-in session they were made in.
 */
using Google.Protobuf.WellKnownTypes;
using Zev.Network;
using Zevs.Common.Proto;
using P = Zevs.Common.Proto.Api;

namespace Zev.Common.Network;

// One static wrapper per service: each builds its request, sets the call's flags and names it for logs and the queue.
public sealed partial class Api
{
    /// <summary>
    /// These classes are nested in Api because they use its private members: Run, CallFlags and
    /// _emptyRequest. Moved out of Api, they would no longer compile.
    /// </summary>
    public static class Auth
    {
        /// <summary>
        /// This name labels the call, as in the queue's log text "[ tid:7 ] Auth:Login"; the RPC
        /// itself is chosen by the client method inside the lambda. As a public const it is copied
        /// into assemblies that use it, so those must be rebuilt after a change.
        /// </summary>
        public const string ServiceName = "Auth";

        /// <summary>
        /// The lambda looks up the client when it is invoked, not when the wrapper is called. A
        /// call may wait in the queue while ReleaseServiceClient drops the cached clients; a client
        /// fetched here up front could then belong to a closed channel. Being static, the lambda
        /// can capture nothing, so it has to go through Instance.
        /// </summary>
        public static Task<IApiRequest<P.AuthCreateRequest, P.AuthCreateResponse>> CreateAsync(P.AuthCreateRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetAuthClient().CreateAsync(r, h, d, c), ServiceName, "Create", CallFlags.None, ct, callOption, errorHandler);

        /// <summary>
        /// The wrapper is not async, so an exception thrown while the message is being built
        /// reaches the caller at once and not through the returned task. Nothing has been queued by
        /// then.
        /// </summary>
        public static Task<IApiRequest<P.AuthCreateRequest, P.AuthCreateResponse>> CreateAsync(string firebaseUID, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            CreateAsync(new P.AuthCreateRequest { FirebaseUID = firebaseUID }, ct, callOption, errorHandler);

        /// <summary>
        /// CallFlags.None leaves token, master version and response cache all off in the record.
        /// The session check in ExecuteAsync looks at RequiredGameAuthToken, so a login that waited
        /// in the queue is still sent if the session changed meanwhile.
        /// </summary>
        public static Task<IApiRequest<P.AuthLoginRequest, P.AuthLoginResponse>> LoginAsync(P.AuthLoginRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetAuthClient().LoginAsync(r, h, d, c), ServiceName, "Login", CallFlags.None, ct, callOption, errorHandler);

        /// <summary>Note the order: the custom token comes before the platform token, unlike the request's fields.</summary>
        public static Task<IApiRequest<P.AuthLoginRequest, P.AuthLoginResponse>> LoginAsync(string firebaseIDToken, string firebaseCustomToken, string tarnIDToken, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            LoginAsync(new P.AuthLoginRequest { FirebaseIDToken = firebaseIDToken, FirebaseCustomToken = firebaseCustomToken, TarnIDToken = tarnIDToken }, ct, callOption, errorHandler);

        /// <summary>
        /// AuthToken alone has the value 1, so Run sets RequiredGameAuthToken and leaves the other
        /// two booleans false. The flag also guards the account: if the call was queued in session
        /// 3 and AuthSession is 4 when its turn comes, ExecuteAsync throws ApiAbortException and
        /// the delete is not sent for the wrong player.
        /// </summary>
        public static Task<IApiRequest<P.AuthDeleteRequest, P.AuthDeleteResponse>> DeleteAsync(P.AuthDeleteRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetAuthClient().DeleteAsync(r, h, d, c), ServiceName, "Delete", CallFlags.AuthToken, ct, callOption, errorHandler);

        /// <summary>
        /// Both values are strings, so swapping them still compiles; name the arguments at the call
        /// site when in doubt.
        /// </summary>
        public static Task<IApiRequest<P.AuthDeleteRequest, P.AuthDeleteResponse>> DeleteAsync(string tarnAccessToken, string tarnCode, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            DeleteAsync(new P.AuthDeleteRequest { TarnAccessToken = tarnAccessToken, TarnCode = tarnCode }, ct, callOption, errorHandler);
    }

    /// <summary>
    /// Five of the six RPCs here use CallFlags.All and so need the token and the master version and
    /// switch on the response cache; LoadMoney uses None.
    /// </summary>
    public static class Data
    {
        public const string ServiceName = "Data";

        /// <summary>
        /// All is 1 | 2 | 4 = 7, so each HasFlag test in Run succeeds. The wrapper has no request
        /// id parameter, so Run leaves the record's RequestId null; compare Gift.ReceiveAsync,
        /// where the caller can supply one. Leave the message unchanged after passing it in, since
        /// the call may still be waiting unsent in the queue.
        /// </summary>
        public static Task<IApiRequest<P.SaveRequest, P.SaveResponse>> SaveAsync(P.SaveRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetDataClient().SaveAsync(r, h, d, c), ServiceName, "Save", CallFlags.All, ct, callOption, errorHandler);

        /// <summary>
        /// The inner braces are a collection initializer: they call Add on the message's existing
        /// repeated field with the whole sequence, and do not assign a new list. The sequence is
        /// therefore read to its end here, before the call is queued, and a lazy one does its work
        /// on the caller's thread.
        /// </summary>
        public static Task<IApiRequest<P.SaveRequest, P.SaveResponse>> SaveAsync(IEnumerable<P.SaveRequestData> saveRequestDatas, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            SaveAsync(new P.SaveRequest { SaveRequestDatas = { saveRequestDatas } }, ct, callOption, errorHandler);

        /// <summary>
        /// Takes its queue ticket before the wrapper returns, as ExecuteAsync runs synchronously up
        /// to its first wait. A load started after a save therefore stands behind it in the queue,
        /// even if the save's task has not been awaited, as long as parallel-execution suppression
        /// is on.
        /// </summary>
        public static Task<IApiRequest<P.LoadRequest, P.LoadResponse>> LoadAsync(P.LoadRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetDataClient().LoadAsync(r, h, d, c), ServiceName, "Load", CallFlags.All, ct, callOption, errorHandler);

        /// <summary>
        /// Main category first, then sub category; both are strings, so a swapped pair compiles and
        /// asks for a different entry.
        /// </summary>
        public static Task<IApiRequest<P.LoadRequest, P.LoadResponse>> LoadAsync(string mainCategory, string subCategory, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            LoadAsync(new P.LoadRequest { MainCategory = mainCategory, SubCategory = subCategory }, ct, callOption, errorHandler);

        /// <summary>
        /// Fetches by main category only, and the request field is repeated, so one call can cover
        /// several categories. That takes one turn in the queue, where a LoadAsync for each would
        /// take one turn apiece.
        /// </summary>
        public static Task<IApiRequest<P.LoadMainCategoryRequest, P.LoadMainCategoryResponse>> LoadMainCategoryAsync(P.LoadMainCategoryRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetDataClient().LoadMainCategoryAsync(r, h, d, c), ServiceName, "LoadMainCategory", CallFlags.All, ct, callOption, errorHandler);

        /// <summary>
        /// Each string becomes one entry of the repeated field in the order given: two names give
        /// two entries, duplicates are kept, and an empty sequence gives a request with no
        /// categories.
        /// </summary>
        public static Task<IApiRequest<P.LoadMainCategoryRequest, P.LoadMainCategoryResponse>> LoadMainCategoryAsync(IEnumerable<string> mainCategorys, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            LoadMainCategoryAsync(new P.LoadMainCategoryRequest { MainCategory = { mainCategorys } }, ct, callOption, errorHandler);

        /// <summary>Logged and queued as "ReceiveFreeMoney"; the call is the UpdateFreeMoney RPC.</summary>
        public static Task<IApiRequest<P.UpdateFreeMoneyRequest, P.UpdateFreeMoneyResponse>> UpdateFreeMoneyAsync(P.UpdateFreeMoneyRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetDataClient().UpdateFreeMoneyAsync(r, h, d, c), ServiceName, "ReceiveFreeMoney", CallFlags.All, ct, callOption, errorHandler);

        /// <summary>Amounts in the order dia, ruby, stone: the reverse of the request's fields.</summary>
        public static Task<IApiRequest<P.UpdateFreeMoneyRequest, P.UpdateFreeMoneyResponse>> UpdateFreeMoneyAsync(long freeDiaAmount, long freeRubyAmount, long freeStoneAmount, string description, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            UpdateFreeMoneyAsync(new P.UpdateFreeMoneyRequest { FreeDiaAmount = freeDiaAmount, FreeRubyAmount = freeRubyAmount, FreeStoneAmount = freeStoneAmount, Description = description }, ct, callOption, errorHandler);

        /// <summary>
        /// Carries the session guard through All: a money update still queued when the sign-in
        /// changes is given up with ApiAbortException, so it cannot be applied to the next player's
        /// account.
        /// </summary>
        public static Task<IApiRequest<P.UpdateMoneyRequest, P.UpdateMoneyResponse>> UpdateMoneyAsync(P.UpdateMoneyRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetDataClient().UpdateMoneyAsync(r, h, d, c), ServiceName, "UpdateMoney", CallFlags.All, ct, callOption, errorHandler);

        /// <summary>Amounts in the order dia, ruby, stone: the reverse of the request's fields.</summary>
        public static Task<IApiRequest<P.UpdateMoneyRequest, P.UpdateMoneyResponse>> UpdateMoneyAsync(long diaAmount, long rubyAmount, long stoneAmount, string description, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            UpdateMoneyAsync(new P.UpdateMoneyRequest { DiaAmount = diaAmount, RubyAmount = rubyAmount, StoneAmount = stoneAmount, Description = description }, ct, callOption, errorHandler);

        /// <summary>
        /// Has no input, so it sends the singleton's one Empty message, which can be shared between
        /// calls because it has no fields to set. With None the record asks for neither token nor
        /// master version, and the queue's session comparison is skipped.
        /// </summary>
        public static Task<IApiRequest<Empty, P.LoadMoneyResponse>> LoadMoneyAsync(CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(Instance._emptyRequest, static (r, h, d, c) => Instance.GetDataClient().LoadMoneyAsync(r, h, d, c), ServiceName, "LoadMoney", CallFlags.None, ct, callOption, errorHandler);
    }

    /// <summary>
    /// Reading the lists uses TokenAndVersion, while receiving uses All, which adds the response
    /// cache so that a repeated receive can be recognised by its request id.
    /// </summary>
    public static class Gift
    {
        public const string ServiceName = "Gift";

        /// <summary>
        /// TokenAndVersion is 1 | 2 = 3; the test for ResponseCache (4) fails, so
        /// EnableResponseCache stays false and a repeated listing is not marked for answering from
        /// the cache.
        /// </summary>
        public static Task<IApiRequest<P.GiftListRequest, P.GiftListResponse>> ListAsync(P.GiftListRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetGiftClient().ListAsync(r, h, d, c), ServiceName, "List", CallFlags.TokenAndVersion, ct, callOption, errorHandler);

        /// <summary>
        /// Sorting is part of the request, so a different order means another call that waits its
        /// turn in the queue.
        /// </summary>
        public static Task<IApiRequest<P.GiftListRequest, P.GiftListResponse>> ListAsync(GiftSortType sortType, bool desc, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            ListAsync(new P.GiftListRequest { SortType = sortType, Desc = desc }, ct, callOption, errorHandler);

        /// <summary>
        /// The optional id becomes the record's RequestId. To repeat a receive whose outcome is
        /// unknown, pass the id of the first attempt again, so that both count as the same request.
        /// It is the last parameter, after errorHandler, and is easiest to pass by name.
        /// </summary>
        public static Task<IApiRequest<P.GiftReceiveRequest, P.GiftReceiveResponse>> ReceiveAsync(P.GiftReceiveRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null, string? requestIdForResponseCache = null) =>
            Run(request, static (r, h, d, c) => Instance.GetGiftClient().ReceiveAsync(r, h, d, c), ServiceName, "Receive", CallFlags.All, ct, callOption, errorHandler, requestIdForResponseCache);

        /// <summary>
        /// The ids are copied into the request at once, so changing the source collection
        /// afterwards does not alter a queued call. The request id has to be forwarded explicitly;
        /// dropped here, the repeat would lose its link to the first attempt without any compile
        /// error.
        /// </summary>
        public static Task<IApiRequest<P.GiftReceiveRequest, P.GiftReceiveResponse>> ReceiveAsync(IEnumerable<string> giftIds, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null, string? requestIdForResponseCache = null) =>
            ReceiveAsync(new P.GiftReceiveRequest { GiftIds = { giftIds } }, ct, callOption, errorHandler, requestIdForResponseCache);

        /// <summary>
        /// Shares the client and the flags of ListAsync but has no sort options, since its request
        /// is the empty message.
        /// </summary>
        public static Task<IApiRequest<Empty, P.GiftHistoryListResponse>> ListHistoryAsync(CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(Instance._emptyRequest, static (r, h, d, c) => Instance.GetGiftClient().ListHistoryAsync(r, h, d, c), ServiceName, "ListHistory", CallFlags.TokenAndVersion, ct, callOption, errorHandler);
    }

    public static class Health
    {
        public const string ServiceName = "Health";

        /// <summary>
        /// Goes through the same queue as game calls, so a slow earlier call delays the check; the
        /// time until the task completes includes that wait and does not measure the server alone.
        /// </summary>
        public static Task<IApiRequest<P.HealthCheckRequest, P.HealthCheckResponse>> CheckAsync(P.HealthCheckRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetHealthClient().CheckAsync(r, h, d, c), ServiceName, "Check", CallFlags.None, ct, callOption, errorHandler);

        /// <summary>
        /// The service name goes into the request as given; it is unrelated to the ServiceName
        /// constant, which only labels this call.
        /// </summary>
        public static Task<IApiRequest<P.HealthCheckRequest, P.HealthCheckResponse>> CheckAsync(string service, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            CheckAsync(new P.HealthCheckRequest { Service = service }, ct, callOption, errorHandler);
    }

    public static class Master
    {
        public const string ServiceName = "Master";

        /// <summary>
        /// None leaves RequiredMasterVersion false, so fetching the master information does not
        /// itself require a master version, unlike the calls flagged MasterVersion, TokenAndVersion
        /// or All.
        /// </summary>
        public static Task<IApiRequest<Empty, P.MasterGetResponse>> GetAsync(CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(Instance._emptyRequest, static (r, h, d, c) => Instance.GetMasterClient().GetAsync(r, h, d, c), ServiceName, "Get", CallFlags.None, ct, callOption, errorHandler);
    }

    /// <summary>
    /// The flags split this service in two. List, SetPassword, LinkApple, LinkGoogle and Unlink act
    /// on the signed-in account and use TokenAndVersion, so they are dropped if the session ends
    /// while they wait. Execute and the Migrate calls use None and identify the account by what
    /// their request carries. Keep a new RPC on the matching side.
    /// </summary>
    public static class Migration
    {
        public const string ServiceName = "Migration";

        public static Task<IApiRequest<Empty, P.MigrationListResponse>> ListAsync(CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(Instance._emptyRequest, static (r, h, d, c) => Instance.GetMigrationClient().ListAsync(r, h, d, c), ServiceName, "List", CallFlags.TokenAndVersion, ct, callOption, errorHandler);

        /// <summary>
        /// Has its own response type, MigrationExecuteResponse, while the password, Apple and
        /// Google migrations share MigrationMigrateResponse; code that handles those results cannot
        /// take this one unchanged.
        /// </summary>
        public static Task<IApiRequest<P.MigrationExecuteRequest, P.MigrationExecuteResponse>> ExecuteAsync(P.MigrationExecuteRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetMigrationClient().ExecuteAsync(r, h, d, c), ServiceName, "Execute", CallFlags.None, ct, callOption, errorHandler);

        /// <summary>
        /// One-time token first, platform token second. Both are strings, so the compiler cannot
        /// catch a swap.
        /// </summary>
        public static Task<IApiRequest<P.MigrationExecuteRequest, P.MigrationExecuteResponse>> ExecuteAsync(string onetimeToken, string tarnIDToken, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            ExecuteAsync(new P.MigrationExecuteRequest { OnetimeToken = onetimeToken, TarnIDToken = tarnIDToken }, ct, callOption, errorHandler);

        /// <summary>
        /// Stores a password for the signed-in account, hence the token flag; MigratePasswordAsync
        /// is the counterpart that presents a user id and password without it.
        /// </summary>
        public static Task<IApiRequest<P.MigrationSetPasswordRequest, P.MigrationSetPasswordResponse>> SetPasswordAsync(P.MigrationSetPasswordRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetMigrationClient().SetPasswordAsync(r, h, d, c), ServiceName, "SetPassword", CallFlags.TokenAndVersion, ct, callOption, errorHandler);

        public static Task<IApiRequest<P.MigrationSetPasswordRequest, P.MigrationSetPasswordResponse>> SetPasswordAsync(string password, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            SetPasswordAsync(new P.MigrationSetPasswordRequest { Password = password }, ct, callOption, errorHandler);

        /// <summary>
        /// No token is required, so the user id and password in the request are what name the
        /// account. The session check does not apply, and a change of sign-in while the call is
        /// queued does not stop it.
        /// </summary>
        public static Task<IApiRequest<P.MigrationMigratePasswordRequest, P.MigrationMigrateResponse>> MigratePasswordAsync(P.MigrationMigratePasswordRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetMigrationClient().MigratePasswordAsync(r, h, d, c), ServiceName, "MigratePassword", CallFlags.None, ct, callOption, errorHandler);

        public static Task<IApiRequest<P.MigrationMigratePasswordRequest, P.MigrationMigrateResponse>> MigratePasswordAsync(string userId, string password, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            MigratePasswordAsync(new P.MigrationMigratePasswordRequest { UserId = userId, Password = password }, ct, callOption, errorHandler);

        /// <summary>
        /// Linking ties the provider to whichever account the token names, so the session guard
        /// matters: without AuthToken, a link queued before a new sign-in could attach to the next
        /// account.
        /// </summary>
        public static Task<IApiRequest<P.MigrationLinkAppleRequest, P.MigrationLinkResponse>> LinkAppleAsync(P.MigrationLinkAppleRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetMigrationClient().LinkAppleAsync(r, h, d, c), ServiceName, "LinkApple", CallFlags.TokenAndVersion, ct, callOption, errorHandler);

        /// <summary>
        /// Takes the same MigrationProviderAppleInfo as MigrateAppleAsync, so the chosen method
        /// alone decides between linking and migrating. Leave the info object unchanged until the
        /// call has ended, as it may still be waiting to be sent.
        /// </summary>
        public static Task<IApiRequest<P.MigrationLinkAppleRequest, P.MigrationLinkResponse>> LinkAppleAsync(P.MigrationProviderAppleInfo info, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            LinkAppleAsync(new P.MigrationLinkAppleRequest { Info = info }, ct, callOption, errorHandler);

        /// <summary>
        /// Shares its response type with the Google and password migrations, so one handler can
        /// serve all three.
        /// </summary>
        public static Task<IApiRequest<P.MigrationMigrateAppleRequest, P.MigrationMigrateResponse>> MigrateAppleAsync(P.MigrationMigrateAppleRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetMigrationClient().MigrateAppleAsync(r, h, d, c), ServiceName, "MigrateApple", CallFlags.None, ct, callOption, errorHandler);

        public static Task<IApiRequest<P.MigrationMigrateAppleRequest, P.MigrationMigrateResponse>> MigrateAppleAsync(P.MigrationProviderAppleInfo info, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            MigrateAppleAsync(new P.MigrationMigrateAppleRequest { Info = info }, ct, callOption, errorHandler);

        /// <summary>
        /// Mirrors LinkAppleAsync in flags and response type; keep the two in step so that callers
        /// can treat the providers alike.
        /// </summary>
        public static Task<IApiRequest<P.MigrationLinkGoogleRequest, P.MigrationLinkResponse>> LinkGoogleAsync(P.MigrationLinkGoogleRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetMigrationClient().LinkGoogleAsync(r, h, d, c), ServiceName, "LinkGoogle", CallFlags.TokenAndVersion, ct, callOption, errorHandler);

        public static Task<IApiRequest<P.MigrationLinkGoogleRequest, P.MigrationLinkResponse>> LinkGoogleAsync(P.MigrationProviderGoogleInfo info, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            LinkGoogleAsync(new P.MigrationLinkGoogleRequest { Info = info }, ct, callOption, errorHandler);

        /// <summary>
        /// Mirrors MigrateAppleAsync: no flags, and the provider info in the request stands in for
        /// a signed-in session.
        /// </summary>
        public static Task<IApiRequest<P.MigrationMigrateGoogleRequest, P.MigrationMigrateResponse>> MigrateGoogleAsync(P.MigrationMigrateGoogleRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetMigrationClient().MigrateGoogleAsync(r, h, d, c), ServiceName, "MigrateGoogle", CallFlags.None, ct, callOption, errorHandler);

        public static Task<IApiRequest<P.MigrationMigrateGoogleRequest, P.MigrationMigrateResponse>> MigrateGoogleAsync(P.MigrationProviderGoogleInfo info, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            MigrateGoogleAsync(new P.MigrationMigrateGoogleRequest { Info = info }, ct, callOption, errorHandler);

        /// <summary>
        /// One RPC serves the providers, with ProviderType in the request selecting the link,
        /// whereas linking has a separate RPC and info message for each provider.
        /// </summary>
        public static Task<IApiRequest<P.MigrationUnlinkRequest, P.MigrationUnlinkResponse>> UnlinkAsync(P.MigrationUnlinkRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetMigrationClient().UnlinkAsync(r, h, d, c), ServiceName, "Unlink", CallFlags.TokenAndVersion, ct, callOption, errorHandler);

        public static Task<IApiRequest<P.MigrationUnlinkRequest, P.MigrationUnlinkResponse>> UnlinkAsync(ProviderType providerType, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            UnlinkAsync(new P.MigrationUnlinkRequest { ProviderType = providerType }, ct, callOption, errorHandler);
    }

    public static class Shop
    {
        public const string ServiceName = "Shop";

        /// <summary>
        /// Without the response cache flag, unlike ConsumeAsync in this class, and with no request
        /// id parameter: a second registration is a new request.
        /// </summary>
        public static Task<IApiRequest<P.ShopRegisterBirthdayRequest, P.ShopRegisterBirthdayResponse>> RegisterBirthdayAsync(P.ShopRegisterBirthdayRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetShopClient().RegisterBirthdayAsync(r, h, d, c), ServiceName, "RegisterBirthday", CallFlags.TokenAndVersion, ct, callOption, errorHandler);

        /// <summary>
        /// Both arguments are ints with the year first: May 1990 is (1990, 5). They go into the
        /// request as given, and there is no day.
        /// </summary>
        public static Task<IApiRequest<P.ShopRegisterBirthdayRequest, P.ShopRegisterBirthdayResponse>> RegisterBirthdayAsync(int year, int month, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            RegisterBirthdayAsync(new P.ShopRegisterBirthdayRequest { Year = year, Month = month }, ct, callOption, errorHandler);

        /// <summary>A purchase: the server answers a repeat of the same request id from its cache, so a retry never buys twice.</summary>
        public static Task<IApiRequest<P.ShopConsumeRequest, P.ShopConsumeResponse>> ConsumeAsync(P.ShopConsumeRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null, string? requestIdForResponseCache = null) =>
            Run(request, static (r, h, d, c) => Instance.GetShopClient().ConsumeAsync(r, h, d, c), ServiceName, "Consume", CallFlags.All, ct, callOption, errorHandler, requestIdForResponseCache);

        /// <summary>
        /// For a retry, pass the same requestIdForResponseCache as the first attempt. Left out, it
        /// is null in the record and nothing from the caller ties the two attempts together.
        /// </summary>
        public static Task<IApiRequest<P.ShopConsumeRequest, P.ShopConsumeResponse>> ConsumeAsync(string shopItemId, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null, string? requestIdForResponseCache = null) =>
            ConsumeAsync(new P.ShopConsumeRequest { ShopItemId = shopItemId }, ct, callOption, errorHandler, requestIdForResponseCache);
    }

    /// <summary>
    /// Inside Api the simple name System now means this class and hides the .NET namespace. Code in
    /// any part of Api must write global::System for a qualified framework name, as WarmupAsync
    /// does for ExceptionDispatchInfo.
    /// </summary>
    public static class System
    {
        public const string ServiceName = "System";

        /// <summary>
        /// WarmupAsync calls this same RPC, but on a client of its own, with an empty request and
        /// outside the queue; it also turns an RpcException into false. A call made here takes its
        /// turn in the queue and goes through the normal error handling.
        /// </summary>
        public static Task<IApiRequest<P.SystemCheckRequest, P.SystemCheckResponse>> CheckAsync(P.SystemCheckRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetSystemClient().CheckAsync(r, h, d, c), ServiceName, "Check", CallFlags.None, ct, callOption, errorHandler);

        /// <summary>
        /// ID token first, then the custom token, the same relative order as in Auth.LoginAsync.
        /// </summary>
        public static Task<IApiRequest<P.SystemCheckRequest, P.SystemCheckResponse>> CheckAsync(string firebaseIDToken, string firebaseCustomToken, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            CheckAsync(new P.SystemCheckRequest { FirebaseIDToken = firebaseIDToken, FirebaseCustomToken = firebaseCustomToken }, ct, callOption, errorHandler);

        /// <summary>
        /// MasterVersion alone is 2, so the version is required but no token, and the call outlives
        /// a change of session. The response message is Empty, so its body holds no data to read.
        /// </summary>
        public static Task<IApiRequest<Empty, Empty>> GetMetadataAsync(CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(Instance._emptyRequest, static (r, h, d, c) => Instance.GetSystemClient().GetMetadataAsync(r, h, d, c), ServiceName, "GetMetadata", CallFlags.MasterVersion, ct, callOption, errorHandler);

        /// <summary>
        /// Request and response are both Empty, so the result is whether the call succeeds or
        /// fails. It needs the token as well as the version, and so is given up if its session ends
        /// in the queue.
        /// </summary>
        public static Task<IApiRequest<Empty, Empty>> CheckAppAsync(CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(Instance._emptyRequest, static (r, h, d, c) => Instance.GetSystemClient().CheckAppAsync(r, h, d, c), ServiceName, "CheckApp", CallFlags.TokenAndVersion, ct, callOption, errorHandler);

        /// <summary>
        /// The request may wait behind earlier calls before it is sent, so compare the returned
        /// time with the moment the reply arrives, not with the moment this was called.
        /// </summary>
        public static Task<IApiRequest<Empty, P.GetServerTimeResponse>> GetServerTimeAsync(CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(Instance._emptyRequest, static (r, h, d, c) => Instance.GetSystemClient().GetServerTimeAsync(r, h, d, c), ServiceName, "GetServerTime", CallFlags.None, ct, callOption, errorHandler);
    }

    /// <summary>
    /// The four RPCs here run with None, so the records ask for no token or version and the queue
    /// does not compare sessions. Adding AuthToken to one would also bring in the rule that it is
    /// aborted after a sign-in change.
    /// </summary>
    public static class Rank
    {
        public const string ServiceName = "Rank";

        /// <summary>
        /// ListRequest and ListResponse are the ranking's messages although they carry no prefix;
        /// Gift and Migration have their own prefixed types. The log label "List" also occurs in
        /// all three services, and the service name in front of it tells them apart.
        /// </summary>
        public static Task<IApiRequest<P.ListRequest, P.ListResponse>> ListAsync(P.ListRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetRankClient().ListAsync(r, h, d, c), ServiceName, "List", CallFlags.None, ct, callOption, errorHandler);

        public static Task<IApiRequest<P.ListRequest, P.ListResponse>> ListAsync(string season, string grade, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            ListAsync(new P.ListRequest { Season = season, Grade = grade }, ct, callOption, errorHandler);

        /// <summary>
        /// UpdateRequest likewise belongs to the ranking and is distinct from UpdateGradeRequest,
        /// which carries only a season and a grade.
        /// </summary>
        public static Task<IApiRequest<P.UpdateRequest, P.UpdateResponse>> UpdateAsync(P.UpdateRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetRankClient().UpdateAsync(r, h, d, c), ServiceName, "Update", CallFlags.None, ct, callOption, errorHandler);

        /// <summary>
        /// addType is a plain int placed before the long score. An int converts to long implicitly,
        /// so swapping two int values compiles without warning; name the arguments.
        /// </summary>
        public static Task<IApiRequest<P.UpdateRequest, P.UpdateResponse>> UpdateAsync(string season, int addType, long score, string profile, bool useTicket, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            UpdateAsync(new P.UpdateRequest { Season = season, AddType = addType, Score = score, Profile = profile, UseTicket = useTicket }, ct, callOption, errorHandler);

        public static Task<IApiRequest<P.GetGradeRequest, P.GetGradeResponse>> GetGradeAsync(P.GetGradeRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetRankClient().GetGradeAsync(r, h, d, c), ServiceName, "GetGrade", CallFlags.None, ct, callOption, errorHandler);

        public static Task<IApiRequest<P.GetGradeRequest, P.GetGradeResponse>> GetGradeAsync(string season, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            GetGradeAsync(new P.GetGradeRequest { Season = season }, ct, callOption, errorHandler);

        public static Task<IApiRequest<P.UpdateGradeRequest, P.UpdateGradeResponse>> UpdateGradeAsync(P.UpdateGradeRequest request, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            Run(request, static (r, h, d, c) => Instance.GetRankClient().UpdateGradeAsync(r, h, d, c), ServiceName, "UpdateGrade", CallFlags.None, ct, callOption, errorHandler);

        /// <summary>
        /// Season first, then grade, as in ListAsync; GetGradeAsync takes the season alone because
        /// the grade is what it asks for.
        /// </summary>
        public static Task<IApiRequest<P.UpdateGradeRequest, P.UpdateGradeResponse>> UpdateGradeAsync(string season, string grade, CancellationToken ct = default, ApiCallOption? callOption = null, IApiErrorHandler? errorHandler = null) =>
            UpdateGradeAsync(new P.UpdateGradeRequest { Season = season, Grade = grade }, ct, callOption, errorHandler);
    }
}
