using Threefold.UI;

namespace Threefold.Game.Tests.Lobby;

[Collection(GameStatics.Name)]
public sealed class UIDialogueTests : IDisposable
{
    const int Episode = 100001;
    readonly ViewWorld world = new();
    readonly Dictionary<int, List<DialogueInfo>>? keptDialogue = Table.Dialogue;

    public UIDialogueTests() => Table.Dialogue = new()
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
        ],
    };

    public void Dispose()
    {
        Table.Dialogue = keptDialogue;
        world.Dispose();
    }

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

    UIDialogue Open(int episode, string group)
    {
        UIDialogue? view = null;
        world.UI.ShowPopupUI<UIDialogue>(Prefab.Dialogue, d =>
        {
            view = d;
            d!.StartDialog(episode, group);
        });
        world.Until("the story", () => view is not null);
        return view!;
    }

    void Settle(UIDialogue dialogue) => world.Until("the line to appear", () => !dialogue.IsBusy);

    int Sent(string tracked) => world.Logged.Count(l => l.EndsWith("SendEvent " + tracked, StringComparison.Ordinal));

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
    public void Taps_show_one_line_at_a_time_until_the_continue_button_ends_the_story_and_reports_back()
    {
        var dialogue = Open(Episode, "Story1");
        Assert.Equal(Localization.Get("dialogue_1"), dialogue.PlaceName);
        Assert.Equal(5, dialogue.LineCount);
        Assert.Equal(1, Sent("nru_11_decorate_story"));
        Assert.Equal(1, Sent("decorate_episode100001"));

        // A tap while the line is still appearing is not counted.
        dialogue.OnClickNext();
        Settle(dialogue);
        Assert.Single(dialogue.ShownLines);
        for (var shown = 2; shown <= 5; shown++)
        {
            Assert.False(dialogue.IsFinished);
            dialogue.OnClickNext();
            Settle(dialogue);
            Assert.Equal(shown, dialogue.ShownLines.Count);
        }
        Assert.True(dialogue.IsFinished);
        dialogue.OnClickNext();
        Assert.Equal(5, dialogue.ShownLines.Count);

        // Only the cast get figures; the stranger and the passer-by show their faces.
        Assert.Equal(["Nell", "Pip"], dialogue.ShownLines.Where(s => s.rig is not null).Select(s => s.info!.character));
        var figure = (RigCharacter)dialogue.ShownLines[0].rig!;
        Assert.Equal("[0]Nell_Character_Rig", figure.Node.Name);

        var closed = 0;
        dialogue.OnCloseCallback = () => closed++;
        world.Tap(dialogue.ContinueButton.Node);
        Assert.Equal(1, closed);
        Assert.True(figure.Node.IsDestroyed || !figure.Node.ActiveSelf);
    }

    [Fact]
    public void Skip_readies_on_the_first_press_shows_every_line_on_the_second_and_ignores_the_rest()
    {
        var dialogue = Open(Episode, "Story1");
        Settle(dialogue);
        world.Tap(dialogue.SkipButton.Node);
        world.Seconds(0.5);
        Assert.Single(dialogue.ShownLines);
        Assert.True(world.Popup.Node.GetComponentsInChildren<KitTooltip>().Exists(t => t.Node.ActiveInHierarchy));

        dialogue.OnClickSkip();
        dialogue.OnClickSkip();
        world.Until("the skip to end", () => dialogue.IsFinished && !dialogue.IsBusy);
        Assert.Equal(5, dialogue.ShownLines.Count);
        // The lines the skip loaded appear without acting; the first was already shown.
        Assert.False(dialogue.ShownLines[0].isSkip);
        Assert.True(dialogue.ShownLines[4].isSkip);
        Assert.False(dialogue.ShownLines[2].isSkip);
        Assert.True(dialogue.ShownLines[3].isSkip);
    }

    [Fact]
    public void A_story_without_lines_or_rows_ends_at_once_and_one_whose_figure_fails_to_load_goes_on()
    {
        var empty = Open(Episode, "Story2");
        Settle(empty);
        Assert.True(empty.IsFinished);
        Assert.Equal(0, Sent("nru_11_decorate_story"));
        empty.OnClickContinue();

        var missing = Open(100009, "Story1");
        Assert.True(missing.IsFinished);
        missing.OnClickContinue();

        var broken = Open(Episode, "Story3");
        Settle(broken);
        Assert.Null(broken.ShownLines[0].rig);
        broken.OnClickNext();
        Settle(broken);
        Assert.True(broken.IsFinished);
        Assert.NotNull(broken.ShownLines[1].rig);
    }
}
