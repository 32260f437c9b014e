using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;
using Zev.Common.Network;

namespace Threefold.Journeys;

/// <summary>What the journeys share: the real game against the real local services, and the steps every player takes.</summary>
public static class Journey
{
    /// <summary>A fresh install in a folder of its own, with the local services on it.</summary>
    public static HeadlessOptions Fresh => new() { LocalServices = true };

    /// <summary>
    /// Game time stands still while the game waits for the local services: while the title connects or signs in,
    /// and while a call to the game server runs.
    /// </summary>
    public static void HoldWhileTalking(HeadlessGame game)
    {
        game.HoldTimeWhile(() => game.Find<UITitle>() is { IsTalking: true });
        game.HoldTimeWhile(() => Api.HasInstance && Api.Instance.Queue.Count > 0);
    }

    /// <summary>
    /// As <see cref="HoldWhileTalking"/>, but game time stands still only while an attempt is on the wire, so the
    /// pause between the automatic retries of a lost answer runs.
    /// </summary>
    public static void HoldWhileAnAttemptRuns(HeadlessGame game)
    {
        game.HoldTimeWhile(() => game.Find<UITitle>() is { IsTalking: true });
        game.HoldTimeWhileACallIsOnTheWire();
    }

    /// <summary>
    /// Steps frames until a service of the run is up and answers it. Awaiting it directly would resume the test
    /// inside a frame of the game, which must not step further frames itself. The services start in real time, and
    /// the task that hands one over completes on a worker thread after they are up, so the game clock waits for it:
    /// before the title boots a frame takes next to no time, and thirty seconds of frames ran out in well under a
    /// second of a busy machine.
    /// </summary>
    public static async Task<T> Ready<T>(HeadlessGame game, Task<T?> service) where T : class
    {
        game.HoldTimeWhile(() => !service.IsCompleted, "a local service starting");
        await game.Until("the local services are up", () => service.IsCompleted, 30);
        return service.GetAwaiter().GetResult() ?? throw new InvalidOperationException("the local services did not start");
    }

    /// <summary>Every line the game logs from now on, for journeys that count what happened.</summary>
    public static List<string> RecordLog()
    {
        var lines = new List<string>();
        var previous = Log.Sink;
        Log.Sink = (level, line) =>
        {
            lock (lines) lines.Add(line);
            previous?.Invoke(level, line);
        };
        return lines;
    }

    /// <summary>Waits for the notice every title start shows and closes it with its OK button.</summary>
    public static async Task CloseNotice(HeadlessGame game)
    {
        await game.Until("the notice shows over the title", () => Notice() is not null, 30);
        // The popup scales in first; a player taps it once it has settled.
        await game.Seconds(0.5);
        var notice = Notice()!;
        Assert.Equal(Localization.Get("popup_notice_end_of_service"), notice.Message);
        Assert.Equal(Localization.Get("maint_title"), notice.Title);
        // Built ahead while the start-up runs, it still reads in the player's language.
        Assert.Equal(Localization.Get("btn_ok"), notice.OkButton.GetComponent<KitButton>()!.Label!.Text);
        await game.Tap(notice.OkButton.Node);
        await game.Until("the notice has closed", () => Notice() is null);
    }

    /// <summary>The name of the music playing, or null in silence.</summary>
    public static string? Music() =>
        SoundManager.Instance?.BgmSources.Skip(1).FirstOrDefault(s => s.IsPlaying)?.source.Clip?.Name;

    public static UIMessagePopup? Notice() =>
        UIManager.Instance?.Popups.TryGetValue(Prefab.MessagePopup, out var view) == true ? view as UIMessagePopup : null;

    // A player who has not cleared the first levels goes straight into the next one, never to the lobby.
    public static async Task InLevel(HeadlessGame game)
    {
        await game.Until("level 1 is on the board", () => GameManager.Instance is { IsGameScene: true, IsSceneReady: true, puzzle.IsGameReadyComplete: true }, 30);
        Assert.NotEqual(GameManager.LobbyScene, game.Loop.Scenes.Active?.Name);
        await game.Until("the level plays its music", () => Music() == PuzzleSounds.Music);
    }

    // Notice, guest login, the first-run tap and the opening; answers who played and at which level.
    public static async Task<(string Member, int Level)> FirstLaunch(HeadlessGame game)
    {
        await CloseNotice(game);
        var title = game.Get<UITitle>();
        await game.Until("the first-run panel asks for a tap", () => title.IsTouchToStart && title.IsFirstRunPanelShown);
        Assert.Equal(GameSounds.LobbyMusic, Music());
        var login = ZevHelper.tarnLoginInfo;
        Assert.NotNull(login);
        Assert.True(login.tarn_Guest);
        Assert.NotEmpty(login.tarn_MemberID);
        Assert.Equal(login.tarn_MemberID, GameManager.Instance!.PlayerID);

        await game.Tap(title.BackgroundButton.Node);
        Assert.False(title.IsTouchToStart);
        await game.Until("the opening plays", () => game.Find<UIOpening>() is not null, 20);
        await game.Until("the opening's music takes over from the title's", () => Music() == GameSounds.OpeningMusic);
        var shown = Threefold.Engine.Time.UnscaledNow;
        await game.Until("the opening ends by itself", () => game.Find<UIOpening>() is null, 20);
        // The whole sequence plays; it is not cut short when it opens.
        Assert.InRange(Threefold.Engine.Time.UnscaledNow - shown, 10.0, 20.0);
        Assert.Equal(1, Preferences.GetInt(GameManager.ShowOpeningKey));
        Assert.Equal(0, Preferences.GetInt(UITitle.FirstRunKey, 1));
        Assert.True(GameManager.Instance!.IsGameInit);
        var level = ServerManager.Instance!.Player!.LevelKey;
        Assert.Equal(GameManager.OpeningLevelKey, level);
        await InLevel(game);
        return (login.tarn_MemberID, level);
    }

    /// <summary>Drags the shop's list so an entry's top sits a little under the list's top, and lets it settle.</summary>
    public static async Task ScrollShopTo(HeadlessGame game, UIShop shop, UIShopItemBase entry)
    {
        var scroll = shop.scroll!.GetComponent<ScrollView>()!;
        var content = scroll.Content!.GetComponent<Rect>()!;
        var (contentTop, contentBottom) = Span(content);
        var (entryTop, _) = Span(entry.Node.GetComponent<Rect>()!);
        var perUnit = (contentTop - contentBottom) / content.Height;
        scroll.Offset = new System.Numerics.Vector2(0f, Math.Max(0f, (contentTop - entryTop) / perUnit - 30f));
        await game.Seconds(0.3);
    }

    static (float Top, float Bottom) Span(Rect rect)
    {
        var corners = rect.GetWorldCorners();
        return (corners.Max(c => c.Y), corners.Min(c => c.Y));
    }
}
