/*
 * Checks the shared helpers for number text, name characters, enum parsing, random draws and
 * rectangle geometry, most of them by plain calls with fixed results. The count animation is a
 * routine, so its tests run it on a component in a world, frame by frame, and study the texts it
 * wrote.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class GameUtilTests
{
    /// <summary>
    /// Only the largest unit is shown and the rest is dropped, so 12,345 becomes 1만. The units grow
    /// by factors of 10,000, and above the last one the number itself gets separators: 10^19 is
    /// 1,000경.
    /// </summary>
    [Theory]
    [InlineData(9_999UL, "9,999")]
    [InlineData(12_345UL, "1만")]
    [InlineData(123_456_789UL, "1억")]
    [InlineData(10_000_000_000_000_000UL, "1경")]
    [InlineData(10_000_000_000_000_000_000UL, "1,000경")]
    public void Currency_counts_in_units_of_ten_thousand(ulong value, string text) => Assert.Equal(text, GameUtil.FormatCurrency(value));

    /// <summary>
    /// Below 100,000,000 the digits are written without separators. Above it the decimal is cut,
    /// not rounded, so 159,999,999 stays at 1.5억, and a zero decimal is left out.
    /// </summary>
    [Theory]
    [InlineData(99_999_999UL, "99999999")]
    [InlineData(150_000_000UL, "1.5억")]
    [InlineData(159_999_999UL, "1.5억")]
    [InlineData(200_000_000UL, "2억")]
    public void Power_values_cut_to_one_decimal(ulong value, string text) => Assert.Equal(text, GameUtil.FormatPowerValue(value));

    [Fact]
    public void Percentages_round_halves_to_even()
    {
        Assert.Equal(12.5, GameUtil.GetPercentage(1, 8, 1));
        Assert.Equal(33, GameUtil.GetPercentage(1, 3, 0));
        // One eighth is 12.5 percent, a tie that goes to the even 12. The last argument is the
        // number of decimals kept.
        Assert.Equal(12, GameUtil.GetPercentage(1, 8, 0));
    }

    /// <summary>
    /// Single consonant letters count as special characters too, while full syllables do not. A
    /// space is special, and empty text fails both checks.
    /// </summary>
    [Theory]
    [InlineData("ㄱㄴㄷ", true, true)]
    [InlineData("가나", false, false)]
    [InlineData("abc", false, false)]
    [InlineData("", false, false)]
    [InlineData("홍길동abc1", false, false)]
    [InlineData("a b", false, true)]
    [InlineData("hi!", false, true)]
    public void Name_character_checks(string text, bool consonantsOnly, bool special)
    {
        Assert.Equal(consonantsOnly, GameUtil.CheckOnlyConsonants(text));
        Assert.Equal(special, GameUtil.CheckHasSpecialChars(text));
    }

    [Fact]
    public void Enum_names_parse_ignoring_case_and_nothing_else()
    {
        Assert.Equal(DayOfWeek.Monday, GameUtil.ParseEnum<DayOfWeek>("monday"));
        Assert.Throws<ArgumentException>(() => GameUtil.ParseEnum<DayOfWeek>("Moonday"));
        // The standard enum parser would accept a number as text, so this case shows that only
        // names pass.
        Assert.Throws<ArgumentException>(() => GameUtil.ParseEnum<DayOfWeek>("1"));
    }

    [Fact]
    public void Shuffle_returns_a_new_list_of_the_same_elements()
    {
        var input = new List<int> { 1, 2, 3 };
        var shuffled = GameUtil.Shuffle(input);
        Assert.NotSame(input, shuffled);
        Assert.Equal([1, 2, 3], input);
        // The order is random, so the elements are compared after sorting.
        Assert.Equal([1, 2, 3], shuffled.Order());
    }

    [Fact]
    public void Secure_draws_stay_in_range_and_an_empty_range_is_refused()
    {
        // The upper bound is exclusive, so a draw from -3 to 4 gives at most 3.
        for (var i = 0; i < 200; i++) Assert.InRange(GameUtil.Random(-3, 4), -3, 3);
        Assert.Equal(int.MinValue, GameUtil.Random(int.MinValue, int.MinValue + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameUtil.Random(5, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameUtil.Random(5, 2));
    }

    [Fact]
    public void Rectangle_geometry_in_world_space()
    {
        using var world = new GameWorld();
        var node = world.Scene.Add(new Node("Box"));
        var rect = node.AddComponent<Rect>();
        rect.SizeDelta = new Vector2(200, 100);

        // With the pivot at the top left, the box at the origin covers x from 0 to 200 and y from
        // -100 to 0, which puts its centre at (100, -50). The right edge at 200 still counts as a
        // hit.
        rect.Pivot = new Vector2(0, 1);
        Assert.Equal(new Vector3(100, -50, 0), GameUtil.GetCenterPositionByWorld(rect, ERectPivotType.LeftTop));
        Assert.True(GameUtil.IsHitRect(rect, new Vector3(200, -50, 0)));
        Assert.False(GameUtil.IsHitRect(rect, new Vector3(201, -50, 0)));
        Assert.Equal(100, GameUtil.GetSizeByWorld(rect).Y);

        // The pivot at the bottom right moves the box to x from -200 to 0 and y from 0 to 100.
        rect.Pivot = new Vector2(1, 0);
        Assert.Equal(new Vector3(-100, 50, 0), GameUtil.GetCenterPositionByWorld(rect, ERectPivotType.RightBottom));
        Assert.Equal(new Vector3(-200, 50, 0), GameUtil.GetLeftCenterPositionByWorld(rect));
    }
}

[Collection(GameStatics.Name)]
public sealed class CountAnimationTests
{
    sealed class Runner : Component;

    /// <summary>
    /// Runs the animation to its end and returns the texts shown, with repeats in a row left out.
    /// The 200-frame limit keeps a routine that never ends from hanging the test.
    /// </summary>
    static List<string> Run(ulong from, ulong to, float seconds, bool formatted)
    {
        using var world = new GameWorld();
        var shown = new List<string>();
        var text = new BindValue<string>();
        var runner = world.Scene.Add(new Node("Counter")).AddComponent<Runner>();
        var routine = runner.StartRoutine(GameUtil.CountAnimation(text, to, from, seconds, formatted));
        void Look()
        {
            if (text.Value is { } value && (shown.Count == 0 || shown[^1] != value)) shown.Add(value);
        }
        // This look comes before the first frame, so a text written as soon as the routine starts
        // is not missed.
        Look();
        for (var frame = 0; frame < 200 && !routine.IsDone; frame++)
        {
            world.Frame();
            Look();
        }
        Assert.True(routine.IsDone);
        return shown;
    }

    [Fact]
    public void Counts_in_plain_digits_and_ends_on_the_formatted_target()
    {
        var shown = Run(0, 12_345, 1f, formatted: true);
        Assert.Equal("1만", shown[^1]);
        // Parsing fails on separators or unit signs, so this also proves that the steps before the
        // last are plain digits.
        var steps = shown[..^1].Select(ulong.Parse).ToList();
        Assert.True(steps.Count > 10);
        Assert.Equal(steps.Order(), steps);
        Assert.All(steps, s => Assert.InRange(s, 0UL, 12_345UL));
    }

    [Fact]
    public void Counts_down_and_a_zero_duration_writes_the_target_at_once()
    {
        var down = Run(500, 100, 0.5f, formatted: false);
        Assert.Equal("100", down[^1]);
        Assert.Equal(down.Select(ulong.Parse).OrderDescending(), down.Select(ulong.Parse));
        // The single entry shows that the starting value 3 is never written when the duration is
        // zero.
        Assert.Equal(["7"], Run(3, 7, 0f, formatted: false));
    }
}
