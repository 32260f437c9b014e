using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The popup that sees one episode off: a postcard of the town rises, a seaplane brings the news, and the next
/// episode's first step is opened before the decorating frame takes over again.
/// </summary>
public sealed partial class UIEpisodeComplete : ViewBehaviour
{
    const string Tag = "UIEpisodeComplete";
    const float TitleTypeTime = 1.5f;
    const float CloseDelay = 1f;
    const float AirplaneLead = 0.5f;
    const float AirplaneTail = 1f;

    /// <summary>The next episode's first step is stored; its room may load.</summary>
    public Action? OnEpisodeReady { get; set; }

    /// <summary>The presentation has ended.</summary>
    public Action? OnCompleteCallback { get; set; }

    public Node backgroundTrans = null!;
    public Image backgroundImg = null!;
    public Node airplaneImg = null!;
    public Label title = null!;

    /// <summary>The banner the title is written on; it comes and goes with the title.</summary>
    public Node? titleRibbon;

    public float fadeInTime = 1f;
    public float backgroundTweenPosY;
    public float backgroundTweenTime = 1f;
    public Ease backgroundTweenEase = Ease.InOutQuad;
    public Vector2 airplaneTargetPos;
    public float airplaneFlyTime = 1f;
    public Ease airplaneFlyEase = Ease.InOutQuad;

    public bool isComplteText;

    Task<bool>? episodeAdvance;
    int expectedEpisodeKey;

    /// <summary>True once the presentation has run to its end.</summary>
    public bool IsFinished { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        airplaneImg.SetActive(false);
        backgroundImg.Alpha = 0f;
        backgroundTrans.SetActive(false);
        title.Node.SetActive(false);
        titleRibbon?.SetActive(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartRoutine(Present());
    }

    /// <summary>
    /// The episode advance the opener started: the next step is opened only once it has stored the expected key,
    /// so the popup never writes into the episode that has just been finished.
    /// </summary>
    public void WaitForEpisode(Task<bool> advance, int episodeKey)
    {
        episodeAdvance = advance;
        expectedEpisodeKey = episodeKey;
    }

    IEnumerator Present()
    {
        var lobby = UIManager.Instance?.GetUI<UILobby>();
        lobby?.currencyUITween?.Play(false, false);
        backgroundTrans.SetActive(true);
        var holder = Kit.RectOf(backgroundTrans);
        backgroundImg.FadeTo(1f, fadeInTime).OnComplete(() =>
            holder.MoveAnchoredTo(new Vector2(holder.AnchoredPosition.X, backgroundTweenPosY), backgroundTweenTime).SetEase(backgroundTweenEase));
        yield return Wait.Seconds(Math.Max(0f, fadeInTime + backgroundTweenTime - AirplaneLead));
        airplaneImg.SetActive(true);
        Kit.RectOf(airplaneImg).MoveAnchoredTo(airplaneTargetPos, airplaneFlyTime).SetEase(airplaneFlyEase);
        if (airplaneFlyTime > AirplaneTail) yield return Wait.Seconds(airplaneFlyTime - AirplaneTail);
        titleRibbon?.SetActive(true);
        title.Node.SetActive(true);
        isComplteText = false;
        title.TypeText(Localization.Get("episode_new"), TitleTypeTime).OnComplete(() => isComplteText = true);
        yield return Wait.Until(() => isComplteText);
        if (episodeAdvance is { } advance) yield return Wait.Until(() => advance.IsCompleted);
        var opening = OpenNextEpisode();
        yield return Wait.Until(() => opening.IsCompleted);
        yield return Wait.Seconds(CloseDelay);
        Finish(lobby);
    }

    async Task OpenNextEpisode()
    {
        var server = ServerManager.Instance;
        var key = server?.Player?.EpisodeKey ?? 0;
        // An advance that did not happen leaves the finished episode current; its pairs must stay as they are.
        if (server is null || (episodeAdvance is not null && key != expectedEpisodeKey)) return;
        if (Table.Episode is null || !Table.Episode.ContainsKey(key)) return;
        try
        {
            if (Table.DecorateSpace is { } spaces && spaces.TryGetValue(key, out var rows) && rows.Count > 0)
                await server.AddCompleteDecorate(key, rows.Min(row => row.key_number), 0);
        }
        catch (Exception e)
        {
            Log.Exception(Tag, e, "Opening episode " + key);
        }
        OnEpisodeReady?.Invoke();
    }

    void Finish(UILobby? lobby)
    {
        Close();
        var ui = UIManager.Instance;
        ui?.ChangeMainCamera();
        if (lobby.Alive()) lobby.currencyUITween?.Back();
        ui?.GetUI<UILobbyDecorateStart>()?.InitUI();
        ui?.SetLockTouch(false);
        IsFinished = true;
        OnCompleteCallback?.Invoke();
    }
}
