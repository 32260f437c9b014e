namespace Threefold.Game.Tests.Events;

public sealed class SpinWheelTests
{
    static readonly List<DailyRewardInfo> Rows =
    [
        new() { key_number = 1, gatcha_rate = 250 },
        new() { key_number = 2, gatcha_rate = 0 },
        new() { key_number = 3, gatcha_rate = 700 },
    ];

    // Thousandths: the first row whose running sum passes the draw wins; a row of weight 0 never does.
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(249, 1, 0)]
    [InlineData(250, 3, 2)]
    [InlineData(949, 3, 2)]
    public void A_draw_picks_the_first_row_whose_running_weight_passes_it_and_its_slot(int draw, int key, int slot)
    {
        var (row, index) = SpinWheel.Draw(Rows, draw);
        Assert.Equal((key, slot), (row?.key_number, index));
    }

    [Fact]
    public void A_draw_past_weights_that_fall_short_of_a_thousand_wins_nothing() =>
        Assert.Null(SpinWheel.Draw(Rows, 950).Row);
}
