using System.Collections;
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// A story of a decorating space: its lines are added one by one to a growing chat, each speaker's face or figure
/// beside a bubble, with the odd picture popping in. A tap shows the next line, skip shows them all, and the
/// continue button closes the story and tells the decorating frame.
/// </summary>
public sealed partial class UIDialogue : ScrollViewBase<DialogueState>
{
    const string Tag = "UIDialogue";
    const float JumpTime = 0.5f;

    // The very first story of the first episode is a step of a new player's first session.
    const int EpisodeStartKey = 100001;
    const string FirstStory = "Story1";

    /// <summary>The cut-scene rows' template; speech rows take the list's default one.</summary>
    public RowTemplate? cutSceneCellPrefab;

    public float cutSceneCellSize;

    Label placeName = null!;
    Button skipBtn = null!;
    Node skipObj = null!;
    UISizeDeltaTween skipTween = null!;
    Button continueBtn = null!;
    Node tapHint = null!;
    Node rigTrans = null!;
    PointerRelay backGroundEventTrigger = null!;
    PointerRelay scrollEventTrigger = null!;

    readonly List<DialogueState> dialogueStates = [];
    readonly Dictionary<int, RigCharacter> charactersDic = [];
    int dialogueStep;
    int skipCount;
    bool isShowing;
    bool isSkipping;

    /// <summary>Runs once the story's popup has closed.</summary>
    public Action? OnCloseCallback;

    public Button SkipButton => skipBtn;

    public Button ContinueButton => continueBtn;

    public string PlaceName => placeName.Text;

    /// <summary>The chat itself, where a tap moves the story on.</summary>
    public Node LinesArea => scrollEventTrigger.Node;

    /// <summary>The lines shown so far, in order.</summary>
    public IReadOnlyList<DialogueState> ShownLines => _data;

    public int LineCount => dialogueStates.Count;

    /// <summary>True while a line is appearing or a skip runs: taps wait.</summary>
    public bool IsBusy => isShowing || isSkipping;

    public bool IsFinished => continueBtn.Node.ActiveSelf;

    /// <summary>True while the story waits for a tap to show its next line, and says so.</summary>
    public bool IsAskingForTap => tapHint.ActiveSelf;

    protected override void Awake()
    {
        StoryArt.Use();
        base.Awake();
        skipObj.SetActive(false);
        continueBtn.Node.SetActive(false);
        tapHint.SetActive(false);
        skipBtn.Node.SetActive(true);
        skipBtn.OnClick += OnClickSkip;
        skipTween.OnTweenComplete = () =>
        {
            Renderer.LetGo(skipObj);
            skipObj.SetActive(true);
        };
        continueBtn.OnClick += OnClickContinue;
        backGroundEventTrigger.Released = OnPointerClick;
        scrollEventTrigger.Clicked = OnPointerClick;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ReleaseCharacters();
    }

    /// <summary>Starts the story of a space: the group's lines of the episode, the first shown at once.</summary>
    public void StartDialog(int episodeKey, string group)
    {
        Log.Info(Tag, "[UIDialogue] StartDialog : episodeKey=" + episodeKey.ToString(CultureInfo.InvariantCulture) + ",group=" + group);
        if (Table.Dialogue is null || !Table.Dialogue.TryGetValue(episodeKey, out var rows))
        {
            continueBtn.Node.SetActive(true);
            return;
        }
        if (episodeKey == EpisodeStartKey && group == FirstStory)
            TrackingEventManager.Instance?.SendTrackingEventNRU(NRUEventTrackingType.nru_11_decorate_story);
        TrackingEventManager.Instance?.SendTrackingEventEpisodePlay(episodeKey, group);

        ReleaseCharacters();
        continueBtn.Node.SetActive(false);
        // The continue button and the skip's hint come to rest in view later: their shapes are made while they wait.
        if (GameLoop.Current is { } loop)
        {
            Renderer.KeepReady(loop, continueBtn.Node);
            Renderer.KeepReady(loop, skipObj);
        }
        var inGroup = rows.Where(row => row.decorate_group == group).ToList();
        artAhead = ReadArtAhead(inGroup);
        var sign = inGroup.Find(row => row.dialogue_type == EDialogueType.signpanel);
        placeName.Text = sign is null ? string.Empty : Localization.Get(LineKey(sign));
        dialogueStates.Clear();
        dialogueStates.AddRange(inGroup.Where(row => row.dialogue_type != EDialogueType.signpanel).Select(row => new DialogueState { info = row }));
        _data.Clear();
        ReloadData();
        dialogueStep = 0;
        StartRoutine(ShowLine());
    }

    // The story's pictures being read on workers, from its start or the opening of its space's menu.
    Task artAhead = Task.CompletedTask;

    /// <summary>
    /// Reads the pictures of a story's lines on worker threads, each once a process: the speakers' figures with all
    /// their faces, the face panels, the cut-scene pictures and the speech bubbles, so that no line reads their SVG on
    /// the main thread as it is made ready. Completes once they are read.
    /// </summary>
    public static Task ReadArtAhead(int episodeKey, string group) =>
        Table.Dialogue is { } table && table.TryGetValue(episodeKey, out var rows)
            ? ReadArtAhead(rows.Where(row => row.decorate_group == group))
            : Task.CompletedTask;

    // The reading of the pictures of the story asked for last.
    static Task lastRead = Task.CompletedTask;

    /// <summary>True while the pictures of the story asked for last are still being read on the workers.</summary>
    public static bool ReadingArt => !lastRead.IsCompleted;

    static Task ReadArtAhead(IEnumerable<DialogueInfo> rows) => lastRead = ReadArt(rows);

    static Task ReadArt(IEnumerable<DialogueInfo> rows)
    {
        var art = new HashSet<string>(StringComparer.Ordinal);
        var speech = false;
        foreach (var row in rows)
        {
            if (row.dialogue_type == EDialogueType.cutscene && StoryArt.ArtOf(UIDialogueCutScene.PictureAddress(row)) is { } picture)
                art.Add(picture);
            if (row.dialogue_type != EDialogueType.dialogue) continue;
            speech = true;
            var kind = Speakers.KindOf(row.character);
            if (kind == SpeakerKind.FacePanel && StoryArt.ArtOf(Speakers.FacePanelAddress(row.character)) is { } panel) art.Add(panel);
            else if (kind == SpeakerKind.Animated) art.Add(StoryCharacters.ArtFolder((row.character ?? string.Empty).ToLowerInvariant()));
        }
        if (!speech) return KitArt.ReadAhead(art);
        // Every speech row shows the stranger's panel until its own face is put in.
        art.Add(UIDialogueSpeech.StrangerPanel);
        return Task.WhenAll(KitArt.ReadAhead(art), StoryArt.ReadBubblesAhead());
    }

    /// <summary>The text entry of a row's line, and of a sign panel's place title.</summary>
    public static string LineKey(DialogueInfo row) => "dialogue_" + row.key_number.ToString(CultureInfo.InvariantCulture);

    IEnumerator ShowLine()
    {
        isShowing = true;
        tapHint.SetActive(false);
        if (dialogueStates.Count > 0)
        {
            // Its pictures are read on workers while the story's frame opens: a line waits a while for them rather than
            // read them itself.
            if (!artAhead.IsCompleted)
            {
                var reading = Time.Now + MostSecondsToOpen;
                yield return Wait.Until(() => artAhead.IsCompleted || Time.Now >= reading);
            }
            var state = dialogueStates[dialogueStep];
            var loaded = false;
            if (!LoadSpeaker(state, dialogueStep, named: true, () => loaded = true)) loaded = true;
            yield return Wait.Until(() => loaded);
            // A line not made ready while the one before was read (the first, or one tapped for at once) is made ready
            // now: the first while the story's frame waits and grows in, so it pops in as the frame comes to rest.
            if (preparedLine != dialogueStep) PrepareLine(dialogueStep);
            var opening = Time.Now + MostSecondsToOpen;
            if (!opened) yield return Wait.Until(() => opened || Time.Now >= opening);
            // One whose pictures are not made yet waits a few frames for them rather than drawing them as it pops in.
            var until = Time.Now + MostSecondsToPrepare;
            if (!LineReady()) yield return Wait.Until(() => LineReady() || Time.Now >= until);
            var jumped = false;
            AddNewRowWithJump(state, isJump: true, () => jumped = true);
            yield return Wait.Until(() => jumped);
        }
        var last = dialogueStates.Count == 0 || dialogueStep == dialogueStates.Count - 1;
        if (last) ShowContinue();
        tapHint.SetActive(!last && !isSkipping);
        isShowing = false;
        if (!last && !isSkipping) PrepareLine(dialogueStep + 1);
    }

    // A line's face and bubble pop up from nothing, and a figure's moods squash and swell its parts up to about a seventh
    // past their size (a surprised head): their pictures are made at every size between.
    const float SmallestPrepared = 1f / 64f;
    const float FigureSwell = 1.15f;

    // How long a line may wait for its pictures before it shows anyway, and the first for the frame to open.
    const double MostSecondsToPrepare = 0.3;
    const double MostSecondsToOpen = 1;
    const double MostSecondsToPrepareSkip = 1;

    bool opened;

    public override void CompleteShowPopup()
    {
        base.CompleteShowPopup();
        opened = true;
    }

    // The line made ready last, what is still loading for it, and the checks that hold once its pictures are made.
    int preparedLine = -1;
    int preparing;
    Func<bool>? figureReady;
    Func<bool>? rowReady;

    // Rows of each kind kept hidden, which show the next line ahead, still and at full size, for its pictures to be made.
    UIDialogueSpeech? aheadSpeech;
    UIDialogueCutScene? aheadCutScene;

    bool LineReady() => preparing == 0 && (figureReady?.Invoke() ?? true) && (rowReady?.Invoke() ?? true);

    /// <summary>
    /// While a line is read, the next one is made ready: its speaker is loaded, and the pictures of its figure, face
    /// panel, bubble or story picture are made on the raster threads at every size its row pops them through, and kept
    /// until it shows, so the tap that shows it draws none of them itself; so is the face the figure acts the line out
    /// with.
    /// </summary>
    void PrepareLine(int index)
    {
        (preparedLine, figureReady, rowReady) = (index, null, null);
        if (GameLoop.Current is not { } loop) return;
        var state = dialogueStates[index];
        var row = state.info!;
        var story = storyNumber;
        PreviewRow(loop, state, story);
        if (row.dialogue_type != EDialogueType.dialogue || Speakers.KindOf(row.character) != SpeakerKind.Animated) return;
        preparing++;
        if (!LoadSpeaker(state, index, named: true, Figure)) Figure();

        void Figure()
        {
            if (story != storyNumber) return;
            preparing--;
            if (state.rig is not RigCharacter rig || !rig.Alive() || rig.Node.ActiveSelf) return;
            var (smallest, largest) = (UIDialogueSpeech.FigureScale * SmallestPrepared, UIDialogueSpeech.FigureScale * FigureSwell);
            // The face the line acts out, made once; then the resting face it pops in with, kept until it shows.
            if (rig.Node.GetComponent<CharacterFace>() is { } face)
            {
                var worn = face.Worn ?? nameof(EExpressionType.idle);
                face.Wear(row.expression_type.ToString());
                var acted = AtRest(() => Renderer.Prepare(loop, rig.Node, smallest, largest));
                face.Wear(worn);
                var resting = AtRest(() => Renderer.KeepReady(loop, rig.Node, smallest, largest));
                figureReady = () => acted() && resting();
            }
            else figureReady = AtRest(() => Renderer.KeepReady(loop, rig.Node, smallest, largest));
        }
    }

    void PreviewRow(GameLoop loop, DialogueState state, int story)
    {
        var type = state.info!.dialogue_type;
        if (type == EDialogueType.dialogue)
        {
            var speech = aheadSpeech ??= Ahead<UIDialogueSpeech>(UIDialogueSpeech.BuildRow());
            preparing++;
            speech.Preview(state, () => Previewed(speech.Node, 1f));
        }
        else if (type == EDialogueType.cutscene)
        {
            var cutScene = aheadCutScene ??= Ahead<UIDialogueCutScene>(UIDialogueCutScene.BuildRow());
            preparing++;
            cutScene.Preview(state, () => Previewed(cutScene.Node, cutScene.LargestScale));
        }

        void Previewed(Node node, float largest)
        {
            if (story != storyNumber || !node.Alive()) return;
            preparing--;
            // The row comes to rest at the size it is previewed at: the rasters of exactly its pictures' pixels there
            // are made too, so that the line's face, bubble or picture is copied sharp from its first frame at rest,
            // where it would be drawn filtered from its stepped raster until it had held still for half a second.
            rowReady = AtRest(() =>
            {
                var popping = Renderer.KeepReady(loop, node, SmallestPrepared, largest);
                var resting = Renderer.PrepareAtRest(loop, node);
                return () => popping() && resting();
            });
        }
    }

    // The story's frame waits hidden, shrunk to nothing, and then grows in: what is made ready for a line meanwhile is
    // made for the frame at rest, its size held there for the walk, which draws nothing.
    Func<bool> AtRest(Func<Func<bool>> prepare)
    {
        var scale = Node.LocalScale;
        if (scale == Vector3.One) return prepare();
        Node.LocalScale = Vector3.One;
        try
        {
            return prepare();
        }
        finally
        {
            Node.LocalScale = scale;
        }
    }

    // A row of the chat's own kind, kept hidden where the figures wait: it never wakes, so it stays still.
    T Ahead<T>(Node row) where T : Component
    {
        row.SetActive(false);
        row.SetParent(rigTrans, keepWorld: false);
        return row.GetComponent<T>()!;
    }

    // Loads what a speech line shows beside its bubble: a face panel, or a figure kept hidden until its row takes it.
    // False when there is nothing to load. A load that fails still answers, so the story never stalls.
    bool LoadSpeaker(DialogueState state, int index, bool named, Action done)
    {
        var row = state.info!;
        if (row.dialogue_type != EDialogueType.dialogue) return false;
        var kind = Speakers.KindOf(row.character);
        if (kind == SpeakerKind.Stranger || UIManager.Instance is not { } ui) return false;
        if (kind == SpeakerKind.FacePanel)
        {
            ui.LoadSprite(Speakers.FacePanelAddress(row.character), _ => done());
            return true;
        }
        if (charactersDic.ContainsKey(row.key_number)) return false;
        // A figure already on its way, loaded ahead while the line before was read, is waited for, not loaded twice.
        if (speakerLoads.TryGetValue(row.key_number, out var waiting))
        {
            speakerLoads[row.key_number] = waiting + done;
            return true;
        }
        speakerLoads[row.key_number] = done;
        var (story, loads) = (storyNumber, speakerLoads);
        ui.LoadRigCharacter(StoryCharacters.RigAddress(row.character ?? string.Empty), rigTrans, character =>
        {
            if (character is not null && Node.Alive() && story == storyNumber)
            {
                state.rig = character;
                charactersDic[row.key_number] = character;
                if (named) character.Node.Name = "[" + index.ToString(CultureInfo.InvariantCulture) + "]" + row.character + StoryCharacters.RigSuffix;
                character.Node.SetActive(false);
            }
            else if (character is not null) character.Close();
            // Answered even for a story since closed or started again, as every load is.
            loads.Remove(row.key_number, out var answered);
            answered?.Invoke();
        });
        return true;
    }

    // The figures being loaded, by line, with what waits for each; a story started again or closed starts anew.
    Dictionary<int, Action?> speakerLoads = [];
    int storyNumber;

    /// <summary>Shows the next line, when the last one has finished appearing and no skip runs.</summary>
    public void OnClickNext()
    {
        if (dialogueStep >= dialogueStates.Count - 1 || isShowing || isSkipping) return;
        dialogueStep++;
        StartRoutine(ShowLine());
    }

    /// <summary>The first press readies the skip; a later one shows every remaining line at once.</summary>
    public void OnClickSkip()
    {
        Log.Info(Tag, "OnClickSkip");
        if (skipCount == 0) skipTween.Play();
        else if (isSkipping || dialogueStep >= dialogueStates.Count - 1) return;
        else StartRoutine(Skip());
        skipCount++;
    }

    IEnumerator Skip()
    {
        isSkipping = true;
        tapHint.SetActive(false);
        yield return Wait.Until(() => !isShowing);
        // Every line the skip adds may show as the chat glides past it to the last: each is made ready first, one
        // after another, the skip holding meanwhile rather than drawing their pictures itself; for a while at most.
        var until = Time.Now + MostSecondsToPrepareSkip;
        for (var index = dialogueStep + 1; index < dialogueStates.Count && Time.Now < until; index++)
        {
            if (preparedLine != index) PrepareLine(index);
            yield return Wait.Until(() => LineReady() || Time.Now >= until);
        }
        while (dialogueStep < dialogueStates.Count - 1)
        {
            var index = dialogueStep + 1;
            var state = dialogueStates[index];
            var row = state.info!;
            // A figure loaded ahead for the next line is shown by the skip as still as the ones it loads itself.
            if (row.dialogue_type == EDialogueType.dialogue && !Speakers.IsStranger(row.character))
            {
                state.isSkip = true;
                var loaded = false;
                if (!LoadSpeaker(state, index, named: false, () => loaded = true)) loaded = true;
                yield return Wait.Until(() => loaded);
            }
            AddNewRowWithJump(state, isJump: false, null);
            dialogueStep = index;
        }
        JumpToLast(null);
        // Every line is out: the hint that offered the rest of the story has said its piece.
        skipObj.SetActive(false);
        ShowContinue();
        isSkipping = false;
    }

    void ShowContinue()
    {
        Renderer.LetGo(continueBtn.Node);
        continueBtn.Node.SetActive(true);
    }

    public void OnClickContinue() => Close();

    /// <summary>A tap on the story: the next line, unless the list is still gliding from a drag.</summary>
    public void OnPointerClick()
    {
        if (scroller is null || scroller.Scroll.Velocity == System.Numerics.Vector2.Zero) OnClickNext();
    }

    /// <summary>Appends a line and keeps the rows in view where they were; with a jump, glides to the new last row.</summary>
    public void AddNewRowWithJump(DialogueState state, bool isJump, Action? callback)
    {
        if (scroller is null)
        {
            _data.Add(state);
            callback?.Invoke();
            return;
        }
        var position = scroller.ScrollPosition;
        var before = scroller.ScrollSize;
        scroller.ScrollPosition = 0f;
        _data.Add(state);
        ReloadData();
        var rowSize = state.info?.dialogue_type == EDialogueType.dialogue ? cellSize : cutSceneCellSize;
        scroller.ScrollPosition = position - before + (scroller.ScrollSize - rowSize);
        if (isJump) JumpToLast(callback);
        else callback?.Invoke();
    }

    void JumpToLast(Action? callback)
    {
        if (scroller is null || _data.Count == 0)
        {
            callback?.Invoke();
            return;
        }
        scroller.JumpTo(_data.Count - 1, 1f, 1f, includeSpacing: true, JumpTime, Ease.InOutSine, callback);
    }

    public override ListRow GetCellView(VirtualList list, int dataIndex, int cellIndex)
    {
        var state = _data[dataIndex];
        var row = state.info!;
        var speech = row.dialogue_type == EDialogueType.dialogue;
        var cell = list.Take(speech ? cellViewPrefab! : cutSceneCellPrefab!);
        cell.Node.Name = (speech ? "[dialogue] " : "[cutscene] ") + row.key_number.ToString(CultureInfo.InvariantCulture);
        if (cell is UIDialogueSpeech speechCell)
        {
            speechCell.SetData(state);
            speechCell.SetRig(false);
        }
        else if (cell is UIDialogueCutScene cutScene) cutScene.SetData(state);
        return cell;
    }

    public override float GetCellViewSize(VirtualList list, int dataIndex) =>
        _data[dataIndex].info?.dialogue_type == EDialogueType.cutscene ? cutSceneCellSize : cellSize;

    // A reused row still holds its old line here; it takes its new line's figure once the line is given to it.
    public override void CellViewReused(VirtualList list, ListRow row) { }

    public override void CellViewVisibilityChanged(ListRow row)
    {
        if (row is UIDialogueSpeech speech && row.IsVisible) speech.SetRig(false);
    }

    /// <summary>Closes the story: the room is drawn sharp again and the opener hears of it.</summary>
    public override void Close()
    {
        base.Close();
        UIManager.Instance?.ChangeMainCamera();
        OnCloseCallback?.Invoke();
    }

    void ReleaseCharacters()
    {
        storyNumber++;
        speakerLoads = [];
        (preparedLine, preparing, figureReady, rowReady) = (-1, 0, null, null);
        foreach (var character in charactersDic.Values)
            if (character.Alive()) character.Close();
        charactersDic.Clear();
        foreach (var state in dialogueStates) state.rig = null;
    }
}
