using Threefold.Engine;
using Zev.Common.Network;
using Zevs.Common.Proto.Api;

namespace Threefold.Game;

/// <summary>One gift claim, from before it is sent until what it carries is credited.</summary>
public sealed class GiftClaim
{
    /// <summary>Sent with every attempt, so the server answers a repeat with the reply it stored the first time.</summary>
    public string RequestId = "";
    public List<string> GiftIds = [];

    /// <summary>The bundle key of the gift's items, credited on this device once the claim is answered.</summary>
    public string Item = "";
}

/// <summary>The claims sent whose items are not yet credited; stored as the player's "gift"/"claims" document.</summary>
public sealed class GiftClaimsData
{
    public List<GiftClaim> Claims = [];
}

/// <summary>How a claim ended.</summary>
public enum EGiftClaimState
{
    /// <summary>Answered and its items credited.</summary>
    Credited,

    /// <summary>The server refused it, so nothing was received: the gift, if still open, waits in the mail box.</summary>
    Refused,

    /// <summary>No answer came, so the server may have carried it out: it stays recorded and is asked again.</summary>
    Unanswered,
}

public sealed record GiftClaimResult(EGiftClaimState State, GiftClaim? Claim = null, int[]? Items = null);

public sealed partial class ServerManager
{
    public const string GiftCategory = "gift";
    public const string GiftClaimsSub = "claims";
    const string GiftClaimsDescription = "gift claims";

    GiftClaimsData giftClaims = new();

    /// <summary>The claims recorded and not yet credited.</summary>
    public IReadOnlyList<GiftClaim> PendingGiftClaims => giftClaims.Claims;

    /// <summary>
    /// Claims a gift whose items this device credits. The claim is recorded on the server before it is sent, so a
    /// reply lost or late, or a kill before the credit, leaves it to be asked again with the same request id; the
    /// credit and the end of the record are saved together, so the items arrive exactly once.
    /// </summary>
    public Task<GiftClaimResult> ClaimGift(string giftId, string item) => InDocumentGate(async () =>
    {
        // A claim of this gift that is still unanswered is asked again, never made twice.
        if (giftClaims.Claims.FirstOrDefault(c => c.GiftIds.Contains(giftId)) is { } pending)
            return await SendGiftClaim(pending);
        var claim = new GiftClaim { RequestId = "gift-" + Guid.NewGuid().ToString("N"), GiftIds = [giftId], Item = item };
        giftClaims.Claims.Add(claim);
        await SaveGiftClaims();
        if (HasUnsavedChange(GiftCategory, GiftClaimsSub))
        {
            // Not recorded, so not sent: the gift stays in the box, where it can be received later.
            giftClaims.Claims.Remove(claim);
            return new GiftClaimResult(EGiftClaimState.Refused);
        }
        return await SendGiftClaim(claim);
    });

    /// <summary>Asks a recorded claim again, with its own request id.</summary>
    public Task<GiftClaimResult> SendGiftClaim(GiftClaim claim) => InDocumentGate(async () =>
    {
        ArgumentNullException.ThrowIfNull(claim);
        var call = await Api.Gift.ReceiveAsync(claim.GiftIds, errorHandler: CollectLater.Instance, requestIdForResponseCache: claim.RequestId);
        if (call.Response is { } response)
        {
            var items = await CreditClaim(claim, response);
            return new GiftClaimResult(EGiftClaimState.Credited, claim, items);
        }
        if (call.Error is { IsServerError: true } refusal)
        {
            // A refusal changes nothing on the server: no gift was received under this id.
            Log.Warn(Tag, "gift claim refused: " + refusal.Code + " " + refusal.Message);
            giftClaims.Claims.Remove(claim);
            await SaveGiftClaims();
            return new GiftClaimResult(EGiftClaimState.Refused);
        }
        Log.Warn(Tag, "gift claim unanswered, kept to ask again: " + (call.Error?.Code ?? "no response"));
        return new GiftClaimResult(EGiftClaimState.Unanswered, claim);
    });

    /// <summary>Asks every recorded claim again; called once the player's documents are loaded.</summary>
    async Task ResumeGiftClaims()
    {
        var load = await LoadJson<GiftClaimsData>(GiftCategory, GiftClaimsSub);
        giftClaims = load.IsFound && load.Value is { } stored ? stored : new GiftClaimsData();
        foreach (var claim in giftClaims.Claims.ToList())
        {
            var result = await SendGiftClaim(claim);
            Log.Info(Tag, "gift claim " + claim.RequestId + " asked again: " + result.State);
        }
    }

    // The wallet takes the server's after-amounts; the items and the claim's end go in one save.
    async Task<int[]?> CreditClaim(GiftClaim claim, GiftReceiveResponse response)
    {
        var wallet = serverMoneyData ??= new ZevHelper.ServerMoneyData();
        wallet.FreeStoneAmount = response.FreeStoneAfterAmount;
        wallet.PaidStoneAmount = response.PaidStoneAfterAmount;
        giftClaims.Claims.Remove(claim);
        if (string.IsNullOrEmpty(claim.Item))
        {
            // Nothing for this device to add: the server credited any currency.
            await SaveGiftClaims();
            EventManager.TriggerEvent(EventManager.EEventType.RefreshCurrency);
            return null;
        }
        try
        {
            return await AddGiftItems(claim.Item, settlesClaim: true);
        }
        catch
        {
            // Not credited: the claim stays to be asked again.
            if (!giftClaims.Claims.Contains(claim)) giftClaims.Claims.Add(claim);
            throw;
        }
    }

    Task SaveGiftClaims() => SaveJson(GiftCategory, GiftClaimsSub, GameJson.Write(giftClaims), GiftClaimsDescription);

    // The claims document rides with the item document while its last save failed, so no save of the items
    // reaches the server without the claim that they settle.
    List<(string, string, string, string)> ItemSaveDocuments(bool withClaims)
    {
        var documents = new List<(string, string, string, string)> { (Category.ITEM, SubCategory.ITEM, GameJson.Write(ItemData), ItemDescription) };
        if (withClaims || HasUnsavedChange(GiftCategory, GiftClaimsSub))
            documents.Add((GiftCategory, GiftClaimsSub, GameJson.Write(giftClaims), GiftClaimsDescription));
        return documents;
    }
}
