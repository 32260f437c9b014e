/*
 * Checks that a room's address yields the picture named by its last part without extension, that
 * the episode complete background yields the daily picture, and that unknown addresses yield null.
 */
namespace Threefold.Game.Tests.Puzzle;

public sealed class LevelBackdropTests
{
    [Theory]
    [InlineData("Decoration/Ep1/bg_tea_room", "puzzle/bg_tea_room")]
    [InlineData("Decoration/Ep5/bg_lighthouse.png", "puzzle/bg_lighthouse")]
    [InlineData("Assets/ArtResource/Ui/EpisodeComplete/EpisodeComplete_Ui_Background", "puzzle/bg_daily")]
    [InlineData("Decoration/Ep9/bg_nowhere", null)]
    [InlineData("icons/gold", null)]
    public void Each_room_and_the_daily_puzzle_find_their_town_scene(string address, string? picture) =>
        Assert.Equal(picture, LevelBackdrops.PictureOf(address));
}
