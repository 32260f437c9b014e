/*
 * Checks the event names and values that the tracking manager hands to the attribution service.
 * The constructor puts a recording service into the manager's static Service and adds the manager
 * to a scene node; the tests then call its send methods and compare the recorded strings.
 */
using Threefold.Engine;

namespace Threefold.Game.Tests.Boot;

sealed class RecordingAttribution : IAttributionService
{
    /// <summary>
    /// An event without values is its bare name; with values they follow in braces, as
    /// name{key=value}.
    /// </summary>
    public readonly List<string> Sent = [];
    /// <summary>
    /// Counts InitSdk calls; StartSdk is not counted.
    /// </summary>
    public int Starts;

    public void InitSdk(string devKey, string appId, IAttributionListener listener) => Starts++;
    public void StartSdk() { }
    public void SendEvent(string eventName, IReadOnlyDictionary<string, string>? values) =>
        Sent.Add(eventName + (values is null ? "" : "{" + string.Join(",", values.Select(v => v.Key + "=" + v.Value)) + "}"));
    public void Log(string method, string text) { }
}

[Collection(GameStatics.Name)]
public sealed class TrackingEventManagerTests : IDisposable
{
    readonly GameWorld world = new();
    readonly RecordingAttribution service = new();
    readonly TrackingEventManager tracking;

    public TrackingEventManagerTests()
    {
        // Set before the component is added, so the recorder is in place from the manager's first
        // use of it.
        TrackingEventManager.Service = service;
        tracking = world.Scene.Add(new Node("Tracking")).AddComponent<TrackingEventManager>();
    }

    public void Dispose()
    {
        Node.Destroy(tracking.Node);
        // Drawn while the world still exists, so the destroyed node is gone through a frame before
        // its loop is disposed of.
        world.Frame();
        world.Dispose();
    }

    /// <summary>
    /// Eight calls leave six entries, because NRU_None and af_none send nothing. Stage 7 becomes
    /// 007 while 1234 stays whole, so the padding is a minimum width and not a cut. The booster's
    /// level travels as a value and is not padded.
    /// </summary>
    [Fact]
    public void Events_are_named_by_their_value_with_the_stage_padded_and_the_shop_key_appended()
    {
        tracking.SendTrackingEventNRU(NRUEventTrackingType.NRU_None);
        tracking.SendTrackingEventNRU(NRUEventTrackingType.nru_01_app_opened);
        tracking.SendTrackingEventStage(StageEventTrackingType.stage_xxx_1start, 7);
        tracking.SendTrackingEventStage(StageEventTrackingType.stage_xxx_2success, 1234);
        tracking.SendTrackingEventShop(ShopTrackingType.shop_purchase_try, 42);
        tracking.SendTrackingEventGamePlay(GamePlayType.ingame_booster_level_undo, 12);
        tracking.SendTrackingEventEpisodePlay(100001, "Story1");
        tracking.SendTrackingEventDefault(AFDefaultEventType.af_none, null);
        Assert.Equal(
        [
            "nru_01_app_opened", "stage_007_1start", "stage_1234_2success", "shop_purchase_try_42",
            "ingame_booster_level_undo{stage=12}", "decorate_episode100001{story=Story1}",
        ], service.Sent);
    }

    [Fact]
    public void The_service_is_started_once_however_often_the_game_starts()
    {
        tracking.Init();
        tracking.Init();
        Assert.Equal(1, service.Starts);
    }
}
