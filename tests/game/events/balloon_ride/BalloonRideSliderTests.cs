namespace Threefold.Game.Tests;

public sealed class BalloonRideSliderTests
{
    const float Goal = 0.4f;

    // level, below, above, streak, last rung, rope value, handle number at that value
    [Theory]
    [InlineData(5, 3, 7, 5, false, 0.4f, 5)] // at the house: the rope stands at the goal value
    [InlineData(5, 3, 7, 6, false, 0.9f, 6)] // half way to the next house
    [InlineData(5, 3, 7, 9, false, 1f, 6)] // past the next house: full, its top the first stretch of the way on
    [InlineData(5, 3, 7, 2, false, 0f, 4)] // still below the rung under it: empty
    [InlineData(5, 3, 7, 4, false, 0f, 4)] // half way up from below shows nothing yet under this house
    [InlineData(10, 5, 20, 9, false, 0.2f, 9)] // the last fifth of the way from below
    [InlineData(100, 90, 0, 98, true, 0.5f, 98)] // the top rung spends its whole rope on the way to itself
    [InlineData(100, 90, 0, 100, true, 1f, 100)]
    [InlineData(0, 0, 1, 0, false, 0f, 0)] // the field, before any win
    [InlineData(0, 0, 1, 3, false, 1f, 1)] // the field once the balloon has left it
    public void The_rope_and_its_handle_follow_the_streak_between_the_rungs(int level, int below, int above, int streak, bool last, float value, int number)
    {
        var got = BalloonRideSlider.Value(level, below, above, Goal, streak, last);
        Assert.Equal(value, got, 3);
        Assert.Equal(number, BalloonRideSlider.HandleNumber(level, below, above, Goal, got, last));
    }

    [Fact]
    public void A_handle_number_half_way_between_two_streaks_goes_to_the_even_one()
    {
        Assert.Equal(5, BalloonRideSlider.HandleNumber(5, 3, 6, 0.5f, 1f, false));
        Assert.Equal(7, BalloonRideSlider.HandleNumber(5, 3, 8, 0.5f, 1f, false));
    }
}
