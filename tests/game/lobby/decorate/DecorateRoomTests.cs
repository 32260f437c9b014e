/*
 * Builds the first decorating room, feeds it three rows and checks how its spaces respond: which
 * buttons show, how far the room counts as restored, and how a look is chosen, changed or
 * cancelled. Most tests put a room on an empty screen through Room and find its spaces by node
 * name. The last one sets the room inside the whole decorating frame to see that it can still be
 * closed after a failed save. The button position test only measures and runs no game.
 */
using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Lobby.Decorate;

// Each test runs in a game of its own: the frame's ready step wakes the flow manager, whose statics must not
// reach other tests.
public sealed class DecorateRoomTests
{
    const int Episode = 100001;
    const int Story = 11;
    const int Rug = 12;
    const int Lamp = 13;

    static HeadlessOptions Bare => new() { Boot = false };

    // The tea room with three of its spaces named: a story and a rug in step 1, a lamp in step 2.
    static List<DecorateSpaceInfo> Rows() =>
    [
        new() { key_number = Story, episode_key_number = Episode, group_name = "Story1", group = 1, decorate_space_type = EDecorateSpaceType.story },
        new() { key_number = Rug, episode_key_number = Episode, group_name = "rug", group = 1, cost_point = 2, decorate_space_type = EDecorateSpaceType.decorate },
        new() { key_number = Lamp, episode_key_number = Episode, group_name = "lamp", group = 2, cost_point = 3, decorate_space_type = EDecorateSpaceType.decorate },
    ];

    /// <summary>
    /// A frame passes between joining the parent and SetData, so the room's ready step has run
    /// before the rows are handed to its spaces.
    /// </summary>
    static async Task<UIDecorateEpisode> Room(HeadlessGame game, Node parent, List<DecorateSpaceInfo> rows)
    {
        var node = UIDecorateEpisode.Build(UIDecorateEpisode.Rooms[0]);
        node.SetParent(parent, keepWorld: false);
        await game.Frames(1);
        var room = node.GetComponent<UIDecorateEpisode>()!;
        room.SetData(rows);
        return room;
    }

    /// <summary>
    /// Single throws when no space, or more than one, has the name, so a misspelt name fails at
    /// once.
    /// </summary>
    static UIDecorateGroup Space(UIDecorateEpisode room, string name) => room.groups.Single(g => g.Node.Name == name);

    static bool ButtonShown(UIDecorateEpisode room, string name) => Space(room, name).confirmBtn.Node.ActiveSelf;

    [Fact]
    public void No_space_button_of_any_room_lies_under_the_close_button()
    {
        // The close button: 150 across, its corner 100 in and 300 down from the top left.
        var close = new System.Numerics.Vector2(175f, 375f);
        foreach (var room in UIDecorateEpisode.Rooms)
        {
            // The list is shared by the spaces of one room and starts empty for the next, so spots
            // in one room cannot move the buttons of another.
            var taken = new List<System.Numerics.Vector2>();
            foreach (var space in room.Spaces)
            {
                var spot = UIDecorateEpisode.FreeSpot(space.Centre, taken);
                // The close button's radius is 75, half of its 150, and its corner at 100, 300
                // puts its centre at 175, 375. A spot must lie more than 75 + 66 = 141 from that
                // centre.
                Assert.True(System.Numerics.Vector2.Distance(spot, close) > 75f + 66f, $"{room.Folder} {space.Name} at {spot}");
            }
        }
    }

    [Fact]
    public Task Unnamed_spaces_are_hidden_and_each_button_follows_the_step_the_mode_and_what_is_done() => Headless.Run(async game =>
    {
        var screen = Kit.Screen("Screen");
        game.Show("Room", screen);
        var room = await Room(game, screen, Rows());
        Assert.False(Space(room, "counter").Node.ActiveSelf);
        Assert.Null(Space(room, "counter").Info);

        // Step 1 offers the spaces of group 1, the story and the rug; the lamp is in group 2 and
        // has to wait for step 2.
        room.ShowDecoBtns(1, false);
        Assert.Equal((true, true, false), (ButtonShown(room, "Story1"), ButtonShown(room, "rug"), ButtonShown(room, "lamp")));
        room.ShowDecoBtns(2, false);
        Assert.True(ButtonShown(room, "lamp"));

        // Looks are numbered from 1, and 0 means none chosen. The rug's 3 therefore selects
        // decoimages[2], and the lamp's 0 leaves it unfinished.
        room.SetCurrentDeco([(Story, 1), (Rug, 3), (Lamp, 0)]);
        var rug = Space(room, "rug");
        Assert.Equal((true, 3), (rug.IsComplete, rug.CurIdx));
        Assert.Same(rug.decoimages[2], rug.selectImage);
        Assert.True(rug.decoimages[2].Node.ActiveSelf);
        Assert.False(Space(room, "lamp").IsComplete);
        // Two of the three named spaces are done: the room is that far restored.
        Assert.Equal(2f / 3f, room.Restored, 3);

        // Outside edit mode a finished space loses its button, so step 2 now leaves only the
        // lamp's.
        room.ShowDecoBtns(2, false);
        Assert.Equal((false, false, true), (ButtonShown(room, "Story1"), ButtonShown(room, "rug"), ButtonShown(room, "lamp")));
        // Edit mode offers the finished decorations only; a story is never re-decorated.
        room.ShowDecoBtns(2, true);
        Assert.Equal((false, true, false), (ButtonShown(room, "Story1"), ButtonShown(room, "rug"), ButtonShown(room, "lamp")));
    }, Bare);

    [Fact]
    public Task The_tidy_room_fades_in_the_first_time_from_pictures_made_before_it_shows() => Headless.Run(async game =>
    {
        var screen = Kit.Screen("Screen");
        game.Show("Room", screen);
        using var window = new WindowFrames(game);
        var room = await Room(game, screen, Rows());
        var tidy = room.restoredLayers;
        var drawn = new List<string>();
        // Stays false while the shabby room settles, so that pictures made during that time are
        // not counted against the fade.
        var restoring = false;
        // The window goes on drawing, with game time standing still, while the raster threads work.
        void Check()
        {
            window.Draw();
            if (restoring && (Renderer.DrawnFromVectorsLastFrame > 0 || Renderer.MadeLastFrame > 0))
                drawn.Add($"{Renderer.DrawnFromVectorsLastFrame} from vectors, {Renderer.MadeLastFrame} made at {tidy[0].Alpha:0.000}");
        }
        window.DrawWhileRastersAreMade(Check);
        // Both conditions are needed: no raster still being made ahead, and a last frame drawn
        // without vectors. Only then does later raster work belong to the fade.
        await game.Until("the shabby room rests", () =>
        {
            window.Draw();
            return Renderer.MakingAhead == 0 && Renderer.DrawnFromVectorsLastFrame == 0;
        });
        Assert.All(tidy, layer => Assert.Equal(0f, layer.Alpha));

        // The story is done, one of the three spaces: the tidy room shows a third of the way, and no frame draws its
        // pictures from their vectors or makes their rasters itself.
        restoring = true;
        room.SetCurrentDeco([(Story, 1)]);
        // Each frame of the fade is checked, since one frame that makes its own raster is enough
        // to fail the test.
        for (var f = 0; f < 120; f++)
        {
            await game.Frames(1);
            Check();
        }
        Assert.All(tidy, layer => Assert.Equal(1f / 3f, layer.Alpha, 3));
        Assert.Empty(drawn);
    }, Bare);

    [Fact]
    public Task A_look_changes_only_for_a_decoration_a_real_look_and_a_new_one_and_a_cancelled_choice_leaves_the_space_bare() => Headless.Run(async game =>
    {
        var screen = Kit.Screen("Screen");
        game.Show("Room", screen);
        var room = await Room(game, screen, Rows());
        var story = Space(room, "Story1");
        story.ChangeDeco(2, true);
        Assert.Equal(0, story.CurIdx);

        var rug = Space(room, "rug");
        // Look 0 is no real look and selects nothing. Look 2, passed with true, starts the
        // choosing clip; look 1, passed with false, swaps the picture and ends the clip.
        rug.ChangeDeco(0, true);
        Assert.Null(rug.selectImage);
        rug.ChangeDeco(2, true);
        Assert.True(rug.animator!.IsPlaying(UIDecorateGroup.ChoosingClip));
        rug.ChangeDeco(1, false);
        Assert.Equal([true, false, false], rug.decoimages.Select(i => i.Node.ActiveSelf));
        Assert.False(rug.animator.IsPlaying(UIDecorateGroup.ChoosingClip));

        rug.CancelSelection();
        Assert.Equal(0, rug.CurIdx);
        Assert.All(rug.decoimages, image => Assert.False(image.Node.ActiveSelf));
    }, Bare);

    [Fact]
    public Task Closing_works_again_after_a_progress_update_fails() => Headless.Run(async game =>
    {
        var screen = Kit.Screen("Screen");
        game.Show("Decorate", screen);
        var frame = UIDecorateFrame.Build().GetComponent<UIDecorateFrame>()!;
        frame.Node.SetParent(screen, keepWorld: false);
        await game.Frames(1);
        var rows = Rows();
        // The room, its rows and the player's episode are set by hand before InitUI, so the frame
        // opens on this test's room.
        frame.decorateEpisode = await Room(game, frame.decoTrans, rows);
        frame.decoInfos = rows;
        ServerManager.Instance!.Player = new PlayerData { EpisodeKey = Episode };
        frame.InitUI();
        var closed = 0;
        frame.OnCloseUI += () => closed++;

        // No game server answers here: the save fails.
        game.ExpectError("[ServerManager] LoadAsync");
        // Both errors are announced before the update starts, because it logs them as it fails.
        // The 12 is the rug's key.
        game.ExpectError("Progress of 12");
        var update = frame.StroyProgressUpdate(Episode, Rug, 1);
        await game.Until("the update gives up", () => update.IsCompleted);
        // The failed save must not escape the task, and the back button must be enabled again, or
        // the tap below could not close the frame.
        Assert.True(update.IsCompletedSuccessfully);
        Assert.True(frame.enableBackButton);

        await game.Tap(frame.closeBtn!.Node);
        Assert.Equal(1, closed);
        Assert.False(frame.closeBtn.Node.ActiveSelf);
        Assert.False(frame.editModeBtn.Node.ActiveSelf);
    }, Bare);
}
