using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The hub of the live events: which runs have ended and which begin, the simulated rivals, the lobby's red dots and
/// gain badges, and the two queues of event popups that the lobby opens one after the other.
/// </summary>
public sealed partial class EventContentManager : Singleton<EventContentManager>
{
    /// <summary>Places 1 to 3 of the campervan race are rewarded.</summary>
    public const int CamperVanMaxRewardRank = 3;

    /// <summary>Progress popups waiting for the lobby, each kind at most once.</summary>
    public readonly List<EEventType> showEventPopupQueue = [];

    /// <summary>Start popups of new runs and end popups of finished ones, each kind at most once.</summary>
    public readonly List<EEventType> showEventStartEndPopupQueue = [];

    /// <summary>The event rows by ascending popup order, equal orders in table order.</summary>
    public List<EventInfo> sortedEventInfo = [];

    /// <summary>Set once the first schedule check of the process has run to its end.</summary>
    public bool isInit;

    /// <summary>Set by the race screens when a race they showed has ended; cleared when they next open.</summary>
    public bool[] IsResetEvents = new bool[(int)EEventType.max];

    /// <summary>A rowing-duel matching animation is running.</summary>
    public bool IsRolwingDuelMatching;

    public void ClearShowEventPopupQueue() => showEventPopupQueue.Clear();

    public void EnqueueShowEventPopup(EEventType type) => AddOnce(showEventPopupQueue, type);

    public void EnqueueShowEventStartEndPopup(EEventType type) => AddOnce(showEventStartEndPopupQueue, type);

    static void AddOnce(List<EEventType> queue, EEventType type)
    {
        if (!queue.Contains(type)) queue.Add(type);
    }

    /// <summary>The view key of a kind's event popup, or null for a kind that has none.</summary>
    public static string? EventPopupKey(EEventType type) => type switch
    {
        EEventType.win_streak => Prefab.EventBallonRidePopup,
        EEventType.tile_dash => Prefab.EventTileDashPopup,
        EEventType.campervan_race => Prefab.EventCampervanRacePopup,
        EEventType.rowing_duel => Prefab.EventRowingDuel,
        _ => null,
    };

    /// <summary>
    /// The folders (and lone pictures) of the art a kind's popup shows, with those every event's popups share; none for
    /// a kind that has no popup.
    /// </summary>
    public static string[] EventPopupArt(EEventType type) => type switch
    {
        EEventType.win_streak => [BalloonRideArt.Folder, StoryCharacters.ArtFolder(BalloonBuddy.Passenger), EventLook.Folder],
        EEventType.tile_dash or EEventType.campervan_race => [RaceLook.Art, EventLook.Folder],
        EEventType.rowing_duel => [RowingDuelArt.Folder, EventLook.Folder, PuzzleArt.Clock],
        _ => [],
    };

    /// <summary>
    /// Reads ahead, on worker threads, the pictures of the popups of the events whose buttons the lobby shows, which
    /// may open at any tap or on their own: their first build then reads no SVG in a shown frame.
    /// </summary>
    public Task ReadShownPopupArtAhead()
    {
        if (UIManager.Instance is not { } ui) return Task.CompletedTask;
        var folders = new HashSet<string>(StringComparer.Ordinal);
        foreach (var kind in Enum.GetValues<EEventType>())
            if (LobbyButton(ui, kind) is Component { Node.ActiveSelf: true }) folders.UnionWith(EventPopupArt(kind));
        return KitArt.ReadAhead(folders);
    }

    /// <summary>Rebuilds the event rows in popup order; a stable sort keeps equal orders as the table lists them.</summary>
    public void SortEventInfo() =>
        sortedEventInfo = [.. (Table.Events?.Values ?? Enumerable.Empty<EventInfo>()).OrderBy(row => row.popup_order)];
}
