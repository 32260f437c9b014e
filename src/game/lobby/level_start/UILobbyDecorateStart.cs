using System.Collections;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The Home screen's start panel: the next level and its difficulty, how far the room has come, a marker when a
/// story is waiting, the button into the level and the one into decorating.
/// </summary>
public sealed partial class UILobbyDecorateStart : ViewBehaviour
{
    const string Tag = "UILobbyDecorateStart";

    public Label levelStr = null!;
    public Label difficultyStr = null!;
    public Label episodeStr = null!;
    public Label episodeProgressStr = null!;
    public Button startBtn = null!;
    public Button decorateBtn = null!;
    public KitBar episodeSlider = null!;
    public Label chatBox = null!;
    public Node chatBoxObj = null!;
    public Node newStoryObj = null!;
    public Node newStoryGlowObj = null!;
    public Node progressObj = null!;
    public Node reddot = null!;
    public Node comingsoonObj = null!;
    public Tone normalBtnSpr = Tone.Go;
    public Tone hardBtnSpr = Tone.Danger;
    public Tone superHardBtnSpr = Tone.Premium;

    /// <summary>The story space the marker points to; the decorating frame reads it and clears it once played.</summary>
    public int NewStoryKey;

    const float HintSeconds = 3f;

    UILobby? uiLobby;
    Routine? hint;

    /// <summary>The look the start button took for the level's difficulty.</summary>
    public Tone StartTone { get; private set; } = Tone.Go;

    protected override void Awake()
    {
        base.Awake();
        UIManager.Instance?.RegisterUI(this);
    }

    protected override void Start() => StartRoutine(StartStep());

    IEnumerator StartStep()
    {
        startBtn.OnClick += OnClickStart;
        decorateBtn.OnClick += OnClickDecorate;
        isInit = true;
        while (GameManager.Instance is not { IsGameInit: true }) yield return null;
        InitUI();
        uiLobby = Node.Parent?.GetComponentInParent<UILobby>(includeInactive: true) ?? UIManager.Instance?.GetUI<UILobby>();
        ListenToLanguage(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (isInit) ListenToLanguage(true);
    }

    protected override void OnDisable()
    {
        ListenToLanguage(false);
        base.OnDisable();
    }

    void ListenToLanguage(bool listen)
    {
        if (Localization.Instance is not { } texts) return;
        texts.OnFinishLocalizationChange -= InitUI;
        if (listen) texts.OnFinishLocalizationChange += InitUI;
    }

    /// <summary>Shows the next level, the room's progress and whether a story waits.</summary>
    public void InitUI()
    {
        if (ServerManager.Instance is not { Player: { } player } server) return;
        var pairs = server.GetCompleteDecorates(player.EpisodeKey);
        if (Table.LevelDesign is not { } levels || !levels.TryGetValue(player.LevelKey, out var level)) return;

        levelStr.Text = Localization.Get("level_now", level.level_id);
        SetDifficultyToText(level.difficulty);
        episodeStr.Text = Localization.Get("episode_now", player.EpisodeKey - UIValues.EPISODE_START_KEY_NUMBER);
        episodeSlider.Value = 0f;

        var spaces = Table.DecorateSpace is { } all && all.TryGetValue(player.EpisodeKey, out var rows) ? rows : [];
        if (spaces.Count == 0)
        {
            ShowComingSoon();
            return;
        }
        comingsoonObj.SetActive(false);
        var progress = ReadProgress(spaces, pairs, server.GetCurrentDecorateStep());
        if (progress.Done > 0) episodeSlider.Value = (float)progress.Done / spaces.Count;
        episodeProgressStr.Text = KitBar.CountOf(progress.Done, spaces.Count);
        var found = progress.NewStoryKey > 0;
        if (found) NewStoryKey = progress.NewStoryKey;
        newStoryObj.SetActive(found);
        newStoryGlowObj.SetActive(found);
        progressObj.SetActive(!found);
        reddot.SetActive(true);
        chatBoxObj.SetActive(false);
        if (!found) chatBox.Text = Localization.Get("unlock_story_alert", progress.WaitingSpaces);
    }

    void ShowComingSoon()
    {
        newStoryObj.SetActive(false);
        newStoryGlowObj.SetActive(false);
        progressObj.SetActive(false);
        reddot.SetActive(false);
        comingsoonObj.SetActive(true);
    }

    /// <summary>What the panel shows of an episode: spaces done, the story waiting (0 for none) and the spaces left before the next story.</summary>
    public readonly record struct EpisodeProgress(int Done, int NewStoryKey, int WaitingSpaces);

    /// <summary>
    /// Reads an episode's spaces in table order against its completion pairs at a step: the first unfinished story
    /// the step has reached is the one waiting; otherwise, the decorate spaces still to do before the next story.
    /// </summary>
    public static EpisodeProgress ReadProgress(IReadOnlyList<DecorateSpaceInfo> spaces, List<(int Key, int Index)>? pairs, int step)
    {
        var done = pairs?.Count(p => p.Index > 0) ?? 0;
        bool Finished(DecorateSpaceInfo space) => pairs?.Exists(p => p.Key == space.key_number && p.Index > 0) == true;
        var limit = step;
        var waiting = 0;
        foreach (var space in spaces)
        {
            if (space.decorate_space_type == EDecorateSpaceType.story)
            {
                if (space.group <= step)
                {
                    if (!Finished(space)) return new EpisodeProgress(done, space.key_number, waiting);
                }
                else
                {
                    limit = space.group;
                }
                continue;
            }
            if (space.decorate_space_type == EDecorateSpaceType.decorate && !Finished(space) && space.group <= limit) waiting++;
        }
        return new EpisodeProgress(done, 0, waiting);
    }

    /// <summary>The start button's look and the difficulty label follow the level's difficulty.</summary>
    public void SetDifficultyToText(EDifficultyType difficulty) =>
        StartTone = DifficultyLook.Show(difficulty, startBtn, difficultyStr, normalBtnSpr, hardBtnSpr, superHardBtnSpr, difficultyObj);

    /// <summary>Shows for a while how much is left to decorate before the next story.</summary>
    public void ShowHint()
    {
        if (hint is not null) StopRoutine(hint);
        hint = StartRoutine(HintFor(HintSeconds));
    }

    IEnumerator HintFor(float seconds)
    {
        chatBoxObj.SetActive(true);
        yield return Wait.Seconds(seconds);
        chatBoxObj.SetActive(false);
        hint = null;
    }

    /// <summary>Where boost rewards land and tutorials point.</summary>
    public Rect GetStartBtnTransform() => Kit.RectOf(startBtn.Node);

    /// <summary>A burst on the start button; the item kind does not change it.</summary>
    public void ShowBoom(EItemType type, string effect) => LobbyEffects.Burst(effect, startBtn.Node, Tag);

    /// <summary>Into the player's next level with a heart; without one, the refill popup.</summary>
    public void OnClickStart()
    {
        if (ServerManager.Instance is { } server && server.IsEnoughLife(1))
            GameManager.Instance?.InGameLoad(EObjectiveType.clear_all, 0).ForgetCall(Tag);
        else
            UIManager.Instance?.ShowPopupUI<UILifeRefillPopup>(Prefab.LifeRefillPopup);
    }

    /// <summary>Into decorating with the stars kept in sight; the panel refreshes when the player comes back.</summary>
    public void OnClickDecorate()
    {
        var lobby = uiLobby.Alive() ? uiLobby : UIManager.Instance?.GetUI<UILobby>();
        lobby?.ShowUI(ELobbyUIType.Decorate, false, true, InitUI);
    }
}
