/*
 * Finds out whether the app is under maintenance and whether it must close. CheckAsync first reads
 * a routine document from the static host, which can settle the answer as none, point to a static
 * detail document, or leave the decision to the API. From turns either kind of detail into the
 * result callers see. Failures of the static requests reach the caller; only a TarnApiException
 * from the API request becomes a result.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using OrderedForm = System.Collections.Generic.OrderedDictionary<string, object?>;

namespace Threefold.PlatformSdk;

/// <summary>
/// Members missing from the JSON stay null, and CheckAsync relies on that: a null routine is not
/// "N", so the checks go on.
/// </summary>
public sealed class TarnRoutineResult : QorBaseResult
{
    [JsonPropertyName("routine")] public string? Routine { get; set; }
    [JsonPropertyName("appids")] public List<int>? AppIds { get; set; }
    [JsonPropertyName("type")] public string? Type { get; set; }
    [JsonPropertyName("tarnLive")] public string? TarnLive { get; set; }
}

public sealed class TarnInspectionDetailResult : QorBaseResult
{
    [JsonPropertyName("inspection")] public string? Inspection { get; set; }
    [JsonPropertyName("kill_app")] public string? KillApp { get; set; }
    [JsonPropertyName("title")] public string? Title { get; set; }
    [JsonPropertyName("body")] public string? Body { get; set; }
    [JsonPropertyName("startDt")] public string? StartDt { get; set; }
    [JsonPropertyName("endDt")] public string? EndDt { get; set; }
    [JsonPropertyName("evasion")] public string? Evasion { get; set; }
}

public sealed class TarnInspectionResult : QorBaseResult
{
    public bool Inspection { get; init; }
    public bool KillApp { get; init; }
    public string? Title { get; init; }
    public string? Body { get; init; }
    public string? StartDt { get; init; }
    public string? EndDt { get; init; }
    public string? Evasion { get; init; }

    /// <summary>
    /// Shared instances, which works because the properties are init-only. None has both flags
    /// false; Refused has both true and no texts to show.
    /// </summary>
    public static readonly TarnInspectionResult None = new();
    public static readonly TarnInspectionResult Refused = new() { Inspection = true, KillApp = true };

    /// <summary>
    /// Having a detail at all counts as maintenance, so Inspection is true whatever the detail's
    /// own member says. KillApp follows evasion, not kill_app: "N" gives true, while "Y" or null
    /// gives false.
    /// </summary>
    public static TarnInspectionResult From(TarnInspectionDetailResult detail) => new()
    {
        Inspection = true,
        KillApp = detail.Evasion == "N",
        Title = detail.Title,
        Body = detail.Body,
        StartDt = detail.StartDt,
        EndDt = detail.EndDt,
        Evasion = detail.Evasion,
    };
}

/// <summary>Asks the platform whether the app is under maintenance.</summary>
public sealed class TarnInspection
{
    public Task<TarnInspectionResult> CheckAsync() => TarnInspectionService.CheckAsync();
}

static class TarnInspectionService
{
    public static async Task<TarnInspectionResult> CheckAsync()
    {
        var domain = TarnConstants.Domain;
        var routine = await TarnHttp.Get(domain.Static, "/routine/routine_aos").CallAsync<TarnRoutineResult>();
        if (routine.Routine == "N") return TarnInspectionResult.None;
        // Tested before the app ids, so a routine of type "all" applies even when it lists none.
        if (routine.Type == "all") return await DetailAsync();
        // A null or empty list, or one without this app's id, means no maintenance here. With ids
        // 3 and 5, app 4 gets None and app 5 goes on.
        if (routine.AppIds is not { Count: > 0 } ids || !ids.Contains(TarnSettings.AppId)) return TarnInspectionResult.None;
        if (routine.TarnLive == "N") return await DetailAsync();
        try
        {
            var form = new OrderedForm
            {
                ["udid"] = TarnAuthService.Data.Udid,
                ["os"] = TarnPlatform.Instance.GetPlatformCd(),
            };
            var path = "/api/routine/" + TarnSettings.AppId.ToString(CultureInfo.InvariantCulture);
            // Awaited inside the try, so that an API error is caught here and reported as Refused;
            // returning the bare task would let it pass to the caller.
            return TarnInspectionResult.From(await TarnHttp.Post(domain.Api, path, form).CallAsync<TarnInspectionDetailResult>());
        }
        catch (TarnApiException)
        {
            return TarnInspectionResult.Refused;
        }
    }

    static async Task<TarnInspectionResult> DetailAsync() => TarnInspectionResult.From(
        await TarnHttp.Get(TarnConstants.Domain.Static, "/routine/detail").CallAsync<TarnInspectionDetailResult>());
}
