/*
 * Checks the console's command layer without starting a game. It follows the path of a typed line:
 * CommandInput splits it, IsParameterTypesCorrect decides whether a command fits the words, and
 * Invoke converts them and calls the operation. Key commands, the container that drops commands by
 * source, two day-counting helpers and the level-end reward text are checked on their own.
 */
using Orvane.QA;

namespace Threefold.Game.Tests.Qa.Console;

public sealed class CommandLineTests
{
    /// <summary>
    /// Nothing is trimmed or merged: a doubled space yields an empty word, a leading space yields
    /// an empty command, and the case of the command is kept.
    /// </summary>
    [Theory]
    [InlineData("/speed 4", "/speed", new[] { "4" })]
    [InlineData("/speed  4", "/speed", new[] { "", "4" })]
    [InlineData(" /speed", "", new[] { "/speed" })]
    [InlineData("/Help", "/Help", new string[0])]
    public void A_line_splits_at_every_single_space(string line, string command, string[] words)
    {
        var input = CommandInput.ParseToCommandInputOrNull(line)!;
        Assert.Equal(command, input.Command);
        Assert.Equal(words, input.Parameters);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_absent_or_empty_line_gives_no_input(string? line) => Assert.Null(CommandInput.ParseToCommandInputOrNull(line));

    /// <summary>
    /// The number of words must match exactly, and the empty word left by a doubled space counts as
    /// one, so that line is turned down.
    /// </summary>
    [Theory]
    [InlineData(new[] { "4" }, true)]
    [InlineData(new[] { "4", "5" }, false)]
    [InlineData(new[] { "four" }, false)]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "", "4" }, false)]
    public void A_number_parameter_takes_exactly_one_number(string[] words, bool takes)
    {
        var command = new StringCommand<int>("/speed", "", speed => { });
        Assert.Equal(takes, command.IsParameterTypesCorrect(words));
    }

    [Fact]
    public void The_parameters_are_the_operations_own_names_and_kinds()
    {
        var command = new StringCommand<int, string>("/say", "", (times, words) => { });
        // The names come from the lambda's own parameters, so renaming a lambda parameter changes
        // what the command reports.
        Assert.Equal([new CommandParameter("times", typeof(int)), new CommandParameter("words", typeof(string))], command.Parameters);
        Assert.True(command.IsStringParamCommand());
        Assert.False(new StringCommand<int>("/n", "", n => { }).IsStringParamCommand());
    }

    [Fact]
    public void A_text_parameter_receives_the_rest_of_the_line_joined_by_single_spaces()
    {
        (int, string)? got = null;
        var command = new StringCommand<int, string>("/say", "", (times, words) => got = (times, words));
        // The first word becomes the number 3; the remaining three words are joined again into one
        // text.
        command.Invoke(CommandInput.ParseToCommandInputOrNull("/say 3 hello there friend")!);
        Assert.Equal((3, "hello there friend"), got);

        got = null;
        // The text is required: with no word left for it the conversion fails and the operation
        // does not run.
        Assert.Throws<CommandConversionException>(() => command.Invoke(CommandInput.ParseToCommandInputOrNull("/say 3")!));
        Assert.Null(got);
    }

    [Fact]
    public void A_word_that_does_not_convert_stops_the_run_before_the_operation()
    {
        var ran = false;
        var flag = new StringCommand<bool>("/flag", "", _ => ran = true);
        // The type check lets this word through for a bool, and only Invoke finds that it does not
        // convert. Callers must be ready for the exception even after a passed check.
        Assert.True(flag.IsParameterTypesCorrect(["maybe"]));
        Assert.Throws<CommandConversionException>(() => flag.Invoke(["maybe"]));
        var lead = new StringCommand<int, string>("/say", "", (_, _) => ran = true);
        Assert.Throws<CommandConversionException>(() => lead.Invoke(CommandInput.ParseToCommandInputOrNull("/say many words")!));
        Assert.False(ran);
    }

    [Fact]
    public void Key_commands_pass_the_values_they_were_made_with()
    {
        var got = new List<string>();
        // The values given after the operation are kept and handed over on each Invoke: 222 and x
        // here, and 1 + 2 + 3 + 4 = 10 in the next command.
        new KeyCommand<int, string>(Threefold.Engine.Key.Digit3, "", (n, s) => got.Add($"{n}{s}"), 222, "x").Invoke();
        new KeyCommand<int, int, int, int>(Threefold.Engine.Key.Digit4, "", (a, b, c, d) => got.Add($"{a + b + c + d}"), 1, 2, 3, 4).Invoke();
        Assert.Equal(["222x", "10"], got);
    }

    [Fact]
    public void Removing_a_source_takes_out_every_occurrence_it_registered_and_leaves_the_rest()
    {
        var container = new CommandContainer<ButtonCommand>();
        var shared = new ButtonCommand("shared", () => { });
        var other = new ButtonCommand("other", () => { });
        var owner = new object();
        container.AddCommand(shared, owner);
        container.AddCommand(other, "someone else");
        // The same command is now registered twice by one owner, once singly and once in a batch,
        // and a single removal must take out both.
        container.AddCommands([shared], owner);
        container.RemoveAllCommands(owner);
        Assert.Equal([other], container.CommandList);
        // Removing a source that has nothing left is harmless.
        container.RemoveAllCommands(owner);
        Assert.Equal([other], container.CommandList);
    }

    /// <summary>
    /// 1 March 2026 is a Sunday, so asking for Sunday gives 0 and not 7. From Monday the 2nd,
    /// Sunday is 6 days ahead, never 1 day back.
    /// </summary>
    [Theory]
    [InlineData("2026-03-01T10:00:00", DayOfWeek.Sunday, 0)]
    [InlineData("2026-03-02T10:00:00", DayOfWeek.Sunday, 6)]
    [InlineData("2026-03-02T10:00:00", DayOfWeek.Tuesday, 1)]
    public void A_weekday_is_reached_going_forward(string now, DayOfWeek target, int days) =>
        Assert.Equal(days, QaFunction_Global.GetDaysUntilTargetDay(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), target));

    /// <summary>
    /// The target is the start of the 31st. From the 10th at 15:00 that is 20 days and 9 hours, cut
    /// to 20; from midnight it is a full 21. On the 31st itself the result stays at 0 instead of
    /// going negative.
    /// </summary>
    [Theory]
    [InlineData("2026-03-10T15:00:00", 20)]
    [InlineData("2026-03-10T00:00:00", 21)]
    [InlineData("2026-03-30T15:00:00", 0)]
    [InlineData("2026-03-31T15:00:00", 0)]
    public void The_last_day_counts_whole_days_until_its_midnight(string now, int days) =>
        Assert.Equal(days, QaFunction_Global.GetDaysUntilEndOfMonth(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));
}

public sealed class LevelEndTextTests
{
    /// <summary>
    /// The rewards are keyed by the item type's number. The same reward is passed both times, so
    /// the lost level shows that its reward lines are left out even when the amounts are not zero.
    /// </summary>
    [Fact]
    public void The_play_time_shows_days_minutes_and_seconds_and_a_win_lists_its_rewards()
    {
        var reward = new LevelReward();
        reward.items[(int)EItemType.gold] = 30;
        reward.items[(int)EItemType.renovation_point] = 2;
        reward.items[(int)EItemType.life_amount] = 1;
        var played = new TimeSpan(0, 1, 5, 3);
        Assert.Equal("플레이 시간:00:05:03", UILevelFail.RewardText(reward, false, played));
        Assert.Equal("골드 보상 : 30\n꾸미기 보상 : 2\n하트 보상 : 1\n플레이 시간:00:05:03", UILevelFail.RewardText(reward, true, played));
    }
}
