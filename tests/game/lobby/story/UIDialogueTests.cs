using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Lobby;

/// <summary>Stories in a game of their own, so the managers they wake are gone after each.</summary>
public sealed class UIDialogueTests
{
    const int Episode = 100001;
    static readonly HeadlessOptions Alone = new() { Boot = false };

    sealed class Tracked : IAttributionService
    {
        public readonly List<string> Events = [];

        public void InitSdk(string devKey, string appId, IAttributionListener listener) { }

        public void StartSdk() { }

        public void SendEvent(string eventName, IReadOnlyDictionary<string, string>? values) =>
            Events.Add(eventName + (values is null ? "" : ":" + string.Join(",", values.Select(v => v.Key + "=" + v.Value))));

        public void Log(string method, string text) { }
    }

    static Tracked Stage(HeadlessGame game)
    {
        ShippedArt.Use();
        var tracked = new Tracked();
        TrackingEventManager.Service = tracked;
        Table.Dialogue = Rows();
        // Game time stands still while the workers read a story's pictures, as the player looks at its space's menu.
        game.HoldTimeWhile(() => UIDialogue.ReadingArt);
        var scene = game.Loop.Scenes.Activate("Story", "Story");
        var camera = scene.Add(new Node("MainCamera")).AddComponent<Camera>();
        camera.IsMain = true;
        GameCanvases.Add(scene, camera);
        UIManager.Instance!.InitCanvas();
        return tracked;
    }

    static Dictionary<int, List<DialogueInfo>> Rows() => new()
    {
        [Episode] =
        [
            Line(1, "Story1", EDialogueType.signpanel, "none"),
            Line(2, "Story1", EDialogueType.dialogue, "Nell", EExpressionType.excited),
            Line(3, "Story1", EDialogueType.cutscene, "none", picture: "cutscene_arrival"),
            Line(4, "Story1", EDialogueType.dialogue, "Stranger", side: ESidePickType.right),
            Line(5, "Story1", EDialogueType.dialogue, "Dad", side: ESidePickType.right, bubble: EBubbleType.thinking),
            Line(6, "Story1", EDialogueType.dialogue, "Pip", EExpressionType.laugh),
            Line(7, "Story2", EDialogueType.signpanel, "none"),
            Line(8, "Story3", EDialogueType.dialogue, "Nobody"),
            Line(9, "Story3", EDialogueType.dialogue, "Nell"),
            Line(10, "Story4", EDialogueType.cutscene, "none", picture: "cutscene_arrival"),
            Line(11, "Story4", EDialogueType.cutscene, "none", picture: "cutscene_arrival"),
        ],
    };

    static DialogueInfo Line(int key, string group, EDialogueType type, string character, EExpressionType expression = EExpressionType.smile,
        ESidePickType side = ESidePickType.left, EBubbleType bubble = EBubbleType.talking, string picture = "none") => new()
        {
            key_number = key,
            episode_id = Episode,
            decorate_group = group,
            dialogue_type = type,
            character = character,
            expression_type = expression,
            side_pick = side,
            bubble_type = type == EDialogueType.dialogue ? bubble : EBubbleType.none,
            bubble_image_name = picture,
        };

    static async Task<UIDialogue> Open(HeadlessGame game, int episode, string group)
    {
        if (UIManager.Instance!.Popups.ContainsKey(Prefab.Dialogue)) UIManager.Instance.DestroyopupUI(Prefab.Dialogue);
        UIDialogue? view = null;
        UIManager.Instance.ShowPopupUI<UIDialogue>(Prefab.Dialogue, d =>
        {
            view = d;
            d!.StartDialog(episode, group);
        });
        await game.Until("the story", () => view is not null);
        return view!;
    }

    static Task Settle(HeadlessGame game, UIDialogue dialogue) => game.Until("the line to appear", () => !dialogue.IsBusy);

    [Fact]
    public Task Every_line_pops_in_from_pictures_made_before_it_shows() => Headless.Run(async game =>
    {
        Stage(game);
        using var window = new WindowFrames(game);
        var line = 0;
        // From the first line on, no frame drawn, also while the raster threads work, makes a raster itself.
        void Check()
        {
            window.Draw();
            Assert.True(line == 0 || Renderer.MadeLastFrame == 0, $"line {line}: a frame made {Renderer.MadeLastFrame} rasters itself");
        }
        // Game time stands still while the raster threads work, and what they made is taken in. No frame is drawn
        // meanwhile: the window never draws the same moment of an opening twice, and a shape it saw hold still
        // mid-opening would keep a raster of that size.
        var takeIn = Renderer.Prepare(game.Loop, new Node("Nothing"), 1f, 1f);
        game.HoldTimeWhile(() => takeIn() && Sprite.MakingOffThread > 0);
        window.Draw();
        // Nell's figure, a picture, the stranger's panel, the passer-by's face and thought cloud, Pip's figure: each
        // line's pictures, its bubble and the face its figure acts out are made before the line shows.
        var dialogue = await Open(game, Episode, "Story1");
        await game.Until("the story's frame has opened and rests", () =>
        {
            window.Draw();
            return dialogue.Node.LocalScale == System.Numerics.Vector3.One && Renderer.MadeLastFrame == 0;
        });
        for (line = 1; line <= dialogue.LineCount; line++)
        {
            if (line > 1) await game.Tap(dialogue.LinesArea);
            for (var f = 0; f < 60 || dialogue.IsBusy; f++)
            {
                await game.Frames(1);
                Check();
            }
            Assert.Equal(line, dialogue.ShownLines.Count);
        }
    }, Alone);

    [Fact]
    public Task A_story_reads_none_of_its_pictures_on_the_main_thread_from_its_start_to_its_close() => Headless.Run(async game =>
    {
        Stage(game);
        // The story's frame, its buttons and its hints, as a story of no lines shows them: the lobby has read their
        // art long before a story opens.
        var empty = await Open(game, Episode, "Story2");
        await game.Until("the empty story's frame rests", () => empty.Node.LocalScale == System.Numerics.Vector3.One && !empty.IsBusy);
        await game.Tap(empty.ContinueButton.Node);

        // Nell's figure and her faces, a picture, the stranger's panel, the passer-by's face, Pip's figure and every
        // line's bubble: all read on workers, none in a frame of the story.
        var read = new List<string>();
        var before = ArtCost.Reads;
        void Count(string when)
        {
            if (ArtCost.Reads != before) read.Add($"{when}: {ArtCost.Reads - before} read");
            before = ArtCost.Reads;
        }
        var dialogue = await Open(game, Episode, "Story1");
        Count("opening");
        for (var line = 1; line <= dialogue.LineCount; line++)
        {
            if (line > 1) await game.Tap(dialogue.LinesArea);
            for (var f = 0; f < 60 || dialogue.IsBusy; f++)
            {
                await game.Frames(1);
                Count($"line {line}");
            }
        }
        Assert.True(dialogue.IsFinished);
        await game.Tap(dialogue.ContinueButton.Node);
        await game.Frames(10);
        Count("closing");
        Assert.Empty(read);
    }, Alone);

    [Fact]
    public Task The_next_lines_figure_is_loaded_and_its_pictures_made_at_every_size_of_its_pop_while_the_line_before_is_read() => Headless.Run(async game =>
    {
        Stage(game);
        using var window = new WindowFrames(game);
        window.Draw();
        var dialogue = await Open(game, Episode, "Story1");
        await Settle(game, dialogue);
        // Nell, the picture, the stranger, then the passer-by's face: Pip speaks next.
        for (var shown = 2; shown <= 4; shown++)
        {
            await game.Tap(dialogue.LinesArea);
            await Settle(game, dialogue);
        }
        RigCharacter? Waiting() => dialogue.Node.GetComponentsInChildren<RigCharacter>(includeInactive: true)
            .SingleOrDefault(r => r.Node.Name.Contains("Pip", StringComparison.Ordinal) && !r.Node.ActiveSelf);
        await game.Until("Pip's figure is loaded, hidden", () => Waiting() is not null);
        var pip = Waiting()!;
        // The parts it shows: the blush, tears and sweat wait hidden for the faces that use them.
        static bool Shows(Node node, Node root) => ReferenceEquals(node, root) || (node.ActiveSelf && node.Parent is { } up && Shows(up, root));
        var parts = pip.Node.GetComponentsInChildren<Image>(includeInactive: true).Where(i => Shows(i.Node, pip.Node))
            .Select(i => i.Sprite).OfType<Sprite>().Where(s => s.IsVector).Distinct().ToList();
        Assert.NotEmpty(parts);
        await game.Until("its pictures are made at the sizes it pops through", () =>
        {
            window.Draw();
            return parts.TrueForAll(p => p.RasterCount >= 2);
        });

        await game.Tap(dialogue.LinesArea);
        await Settle(game, dialogue);
        Assert.Same(pip, dialogue.ShownLines[^1].rig);
        Assert.True(pip.Node.ActiveInHierarchy);
        Assert.Single(dialogue.Node.GetComponentsInChildren<RigCharacter>(includeInactive: true), r => r.Node.Name.Contains("Pip", StringComparison.Ordinal));
    }, Alone);

    [Theory]
    [InlineData("Stranger", SpeakerKind.Stranger, "chat_Stranger_talking")]
    [InlineData("OldStranger", SpeakerKind.Stranger, "chat_Stranger_talking")]
    [InlineData("Strange", SpeakerKind.FacePanel, "chat_Strange_talking")]
    [InlineData("Dad", SpeakerKind.FacePanel, "chat_Dad_talking")]
    [InlineData("TheGentleman", SpeakerKind.FacePanel, "chat_TheGentleman_talking")]
    [InlineData("Nell", SpeakerKind.Animated, "chat_Nell_talking")]
    [InlineData("dad", SpeakerKind.Animated, "chat_dad_talking")]
    public void A_speaker_is_sorted_by_a_fragment_of_their_name(string character, SpeakerKind kind, string bubble)
    {
        Assert.Equal(kind, Speakers.KindOf(character));
        Assert.Equal(bubble, Speakers.BubbleName(character, EBubbleType.talking));
    }

    [Fact]
    public Task Taps_show_one_line_at_a_time_until_the_continue_button_ends_the_story_and_reports_back() => Headless.Run(async game =>
    {
        var tracked = Stage(game);
        var dialogue = await Open(game, Episode, "Story1");
        Assert.Equal(Localization.Get("dialogue_1"), dialogue.PlaceName);
        Assert.Equal(5, dialogue.LineCount);
        Assert.Equal(["nru_11_decorate_story", "decorate_episode100001:story=Story1"], tracked.Events);

        // A tap while the line is still appearing is not counted.
        await game.Tap(dialogue.LinesArea);
        await Settle(game, dialogue);
        Assert.Single(dialogue.ShownLines);
        for (var shown = 2; shown <= 5; shown++)
        {
            Assert.False(dialogue.IsFinished);
            await game.Tap(dialogue.LinesArea);
            await Settle(game, dialogue);
            Assert.Equal(shown, dialogue.ShownLines.Count);
        }
        Assert.True(dialogue.IsFinished);
        await game.Tap(dialogue.LinesArea);
        Assert.Equal(5, dialogue.ShownLines.Count);

        // Only the cast get figures; the stranger and the passer-by show their faces.
        Assert.Equal(["Nell", "Pip"], dialogue.ShownLines.Where(s => s.rig is not null).Select(s => s.info!.character));
        var figure = (RigCharacter)dialogue.ShownLines[0].rig!;
        Assert.Equal("[0]Nell_Character_Rig", figure.Node.Name);

        var closed = 0;
        dialogue.OnCloseCallback = () => closed++;
        await game.Tap(dialogue.ContinueButton.Node);
        Assert.Equal(1, closed);
        Assert.True(figure.Node.IsDestroyed || !figure.Node.ActiveSelf);

        // A story watched again reports again, and only the first story of all is a new player's step.
        await Open(game, Episode, "Story1");
        Assert.Equal(4, tracked.Events.Count);
    }, Alone);

    [Fact]
    public Task Between_lines_the_story_asks_for_a_tap_and_stops_asking_once_the_last_line_or_a_skip_is_out() => Headless.Run(async game =>
    {
        Stage(game);
        var dialogue = await Open(game, Episode, "Story1");
        Assert.False(dialogue.IsAskingForTap);
        await Settle(game, dialogue);
        Assert.True(dialogue.IsAskingForTap);
        await game.Tap(dialogue.LinesArea);
        Assert.False(dialogue.IsAskingForTap);
        while (!dialogue.IsFinished)
        {
            await Settle(game, dialogue);
            Assert.Equal(!dialogue.IsFinished, dialogue.IsAskingForTap);
            if (!dialogue.IsFinished) await game.Tap(dialogue.LinesArea);
        }

        var skipped = await Open(game, Episode, "Story1");
        await Settle(game, skipped);
        await game.Tap(skipped.SkipButton.Node);
        await game.Tap(skipped.SkipButton.Node);
        await game.Until("the skip to end", () => skipped.IsFinished && !skipped.IsBusy);
        Assert.False(skipped.IsAskingForTap);
    }, Alone);

    [Fact]
    public Task Skip_readies_on_the_first_press_shows_every_line_on_the_second_and_ignores_the_rest() => Headless.Run(async game =>
    {
        Stage(game);
        var dialogue = await Open(game, Episode, "Story1");
        await Settle(game, dialogue);
        await game.Tap(dialogue.SkipButton.Node);
        await game.Seconds(0.5);
        Assert.Single(dialogue.ShownLines);
        Assert.Contains(dialogue.Node.GetComponentsInChildren<KitTooltip>(), t => t.Node.ActiveInHierarchy);

        await game.Tap(dialogue.SkipButton.Node);
        dialogue.OnClickSkip();
        await game.Until("the skip to end", () => dialogue.IsFinished && !dialogue.IsBusy);
        Assert.Equal(5, dialogue.ShownLines.Count);
        Assert.DoesNotContain(dialogue.Node.GetComponentsInChildren<KitTooltip>(), t => t.Node.ActiveInHierarchy);
        // The lines the skip loaded appear without acting: not the one already shown, the picture or the stranger.
        Assert.Equal([false, false, false, true, true], dialogue.ShownLines.Select(s => s.isSkip));
    }, Alone);

    [Fact]
    public Task The_first_line_pops_in_as_the_frame_comes_to_rest_from_pictures_made_while_it_opened() => Headless.Run(async game =>
    {
        Stage(game);
        using var window = new WindowFrames(game);
        UIDialogue? dialogue = null;
        // The raster threads have the time the story's frame takes to open, as in the window, where it grows in over
        // a fifth of a second: the game's clock waits for them until the frame rests. No frame is drawn meanwhile, as
        // the window would not draw the same moment of the opening twice; what the threads made is taken in.
        var takeIn = Renderer.Prepare(game.Loop, new Node("Nothing"), 1f, 1f);
        game.HoldTimeWhile(() => takeIn() && dialogue?.Node.LocalScale != System.Numerics.Vector3.One && Renderer.MakingAhead > 0);
        window.Draw();
        dialogue = await Open(game, Episode, "Story1");
        var made = new List<string>();
        var (open, frame) = (-1, 0);
        for (; dialogue.ShownLines.Count == 0; frame++)
        {
            Assert.True(frame < 600, "the first line never showed");
            await game.Frames(1);
            window.Draw();
            if (open < 0 && dialogue.Node.LocalScale == System.Numerics.Vector3.One) open = frame;
            if (open >= 0 && Renderer.MadeLastFrame > 0) made.Add($"frame {frame}: {Renderer.MadeLastFrame} made");
        }
        var waited = 0;
        for (; waited < 600 && dialogue.IsBusy; waited++)
        {
            await game.Frames(1);
            window.Draw();
            if (Renderer.MadeLastFrame > 0) made.Add($"popping in: {Renderer.MadeLastFrame} made");
            if (Renderer.DrawnFromVectorsLastFrame > 0) made.Add($"popping in: {Renderer.DrawnFromVectorsLastFrame} from vectors");
        }
        Assert.True(dialogue.ShownLines.Count == 1 && open >= 0, "the line showed before the frame had opened");
        // The frame comes to rest, and the line is added as the story hears of it, the frame after.
        Assert.InRange(frame - open, 0, 2);
        Assert.Empty(made);
    }, Alone);

    [Fact]
    public Task The_lines_a_skip_shows_come_from_pictures_made_before_they_show() => Headless.Run(async game =>
    {
        Stage(game);
        using var window = new WindowFrames(game);
        var made = new List<string>();
        var skipping = false;
        void Draw()
        {
            window.Draw();
            if (!skipping) return;
            if (Renderer.MadeLastFrame > 0) made.Add($"{Renderer.MadeLastFrame} made");
            if (Renderer.DrawnFromVectorsLastFrame > 0) made.Add($"{Renderer.DrawnFromVectorsLastFrame} from vectors");
        }
        // The window goes on drawing, with game time standing still, while the raster threads work.
        game.HoldTimeWhile(() =>
        {
            if (Renderer.MakingAhead == 0) return false;
            Draw();
            return Renderer.MakingAhead > 0;
        });
        window.Draw();
        var dialogue = await Open(game, Episode, "Story1");
        await game.Until("the first line", () =>
        {
            window.Draw();
            return dialogue.ShownLines.Count == 1 && !dialogue.IsBusy;
        });
        await game.Tap(dialogue.SkipButton.Node);
        for (var i = 0; i < 30; i++)
        {
            await game.Frames(1);
            window.Draw();
        }
        // The skip lands on the last line, gliding past the picture, the stranger, the passer-by and Pip. It is called
        // as the button calls it: what is counted is the lines' pictures, not the button's own press.
        skipping = true;
        dialogue.OnClickSkip();
        for (var f = 0; f < 60 || !dialogue.IsFinished || dialogue.IsBusy; f++)
        {
            Assert.True(f < 600, "the skip never ended");
            await game.Frames(1);
            Draw();
        }
        Assert.Equal(5, dialogue.ShownLines.Count);
        Assert.Empty(made);
    }, Alone);

    [Fact]
    public Task A_story_without_lines_or_rows_ends_at_once_and_one_whose_figure_fails_to_load_goes_on() => Headless.Run(async game =>
    {
        var tracked = Stage(game);
        var empty = await Open(game, Episode, "Story2");
        await Settle(game, empty);
        Assert.True(empty.IsFinished);
        Assert.Equal(["decorate_episode100001:story=Story2"], tracked.Events);

        var missing = await Open(game, 100009, "Story1");
        Assert.True(missing.IsFinished);

        game.ExpectError("Fail Load LoadRig - Name : Nobody");
        var broken = await Open(game, Episode, "Story3");
        await Settle(game, broken);
        Assert.Null(broken.ShownLines[0].rig);
        await game.Tap(broken.LinesArea);
        await Settle(game, broken);
        Assert.True(broken.IsFinished);
        Assert.NotNull(broken.ShownLines[1].rig);
    }, Alone);

    [Fact]
    public Task A_lines_picture_is_copied_sharp_from_its_first_frame_at_rest() => Headless.Run(async game =>
    {
        Stage(game);
        using var window = new WindowFrames(game);
        var takeIn = Renderer.Prepare(game.Loop, new Node("Nothing"), 1f, 1f);
        game.HoldTimeWhile(() => takeIn() && Renderer.MakingAhead > 0);
        window.Draw();
        // Two pictures, the first made ready while the story's frame opens, the second while the first is read; the
        // story shows nothing else that moves or rests filtered.
        var dialogue = await Open(game, Episode, "Story4");
        var filtered = new List<string>();
        for (var line = 1; line <= 2; line++)
        {
            if (line > 1) await game.Tap(dialogue.LinesArea);
            var (atRest, frame) = (0, 0);
            for (; atRest < 40; frame++)
            {
                Assert.True(frame < 600, $"line {line}'s picture never came to rest");
                await game.Frames(1);
                window.Draw();
                var picture = dialogue.ShownLines.Count == line
                    ? dialogue.Node.GetComponentsInChildren<UIDialogueCutScene>().SingleOrDefault(c => ReferenceEquals(c.State, dialogue.ShownLines[^1]))?.image.Node
                    : null;
                // Its bounce ends a hair from its full size, far under a pixel.
                if (picture is null || picture.HasTweens() || MathF.Abs(picture.LocalScale.X - 1f) > 1e-3f) continue;
                atRest++;
                if (Renderer.FilteredLastFrame > 0)
                    filtered.Add($"line {line}, frame {atRest} at rest: {Renderer.FilteredLastFrame} filtered ({Renderer.FilteredPixelsLastFrame} px)");
            }
        }
        Assert.Empty(filtered);
    }, Alone);
}
