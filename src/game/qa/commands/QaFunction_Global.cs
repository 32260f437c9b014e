/*
 * Registers buttons, keys and a typed command that shift the game clock, set the time scale and
 * run account actions. The clock commands all end in one method that adds seconds to a shared
 * offset, and the weekday and month-end jumps first work out a number of whole days from the
 * current UTC server time. Account commands go through the server manager's auth object and do
 * nothing while there is none.
 */
using Orvane.QA;
using Threefold.Engine;

namespace Threefold.Game;

/// <summary>Console commands that work on any screen: the game clock, the game speed and the account.</summary>
public sealed class QaFunction_Global : QaFunctionsBase
{
    const long MinuteSeconds = 60;
    const long HourSeconds = 3600;
    const long DaySeconds = 86400;

    /// <summary>
    /// In the order of DayOfWeek, where Sunday is 0, because the index is cast straight to that
    /// enum.
    /// </summary>
    static readonly string[] WeekdayNames = ["Sunday", "Monday", "Tuesday", "Wednesday", "Thursday", "Friday", "Saturday"];
    static readonly int[] Speeds = [1, 2, 4, 8];
    /// <summary>
    /// Paired with the speeds by index, so a speed added without a key here would throw during
    /// registration.
    /// </summary>
    static readonly Key[] SpeedKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];

    protected override void RegisterCommands()
    {
        AddCommand(new ButtonCommand("+10 Min", () => AddSeconds(10 * MinuteSeconds)));
        AddCommand(new ButtonCommand("+1 Hour", () => AddSeconds(HourSeconds)));
        AddCommand(new ButtonCommand("+1 Day", () => AddSeconds(DaySeconds)));
        AddCommand(new ButtonCommand("-10 Min", () => AddSeconds(-10 * MinuteSeconds)));
        AddCommand(new ButtonCommand("-1 Hour", () => AddSeconds(-HourSeconds)));
        AddCommand(new ButtonCommand("-1 Day", () => AddSeconds(-DaySeconds)));
        for (var day = 0; day < WeekdayNames.Length; day++)
        {
            // A fresh variable for each pass; a lambda capturing the loop counter itself would see
            // 7 by the time a button is pressed.
            var target = (DayOfWeek)day;
            AddCommand(new ButtonCommand(WeekdayNames[day], () => SetDayOfWeek(target)));
        }
        AddCommand(new ButtonCommand("LastDay", SetLastDay));
        foreach (var speed in Speeds) AddCommand(new ButtonCommand($"Speed x{speed}", () => SetSpeed(speed)));
        for (var i = 0; i < Speeds.Length; i++)
            AddCommand(new KeyCommand<int>(SpeedKeys[i], $"Speed x{Speeds[i]}", SetSpeed, Speeds[i]));
        AddCommand(new StringCommand<int>("/speed", "게임 속도 설정", SetSpeed));
        AddCommand(new ButtonCommand("Link Google", () => Auth?.LinkFederation(EFederationType.Google).ForgetCall(nameof(QaFunction_Global))));
        AddCommand(new ButtonCommand("Link Apple", () => Auth?.LinkFederation(EFederationType.Apple).ForgetCall(nameof(QaFunction_Global))));
        AddCommand(new ButtonCommand("Google", () => Auth?.GoogleLoginAsync().ForgetCall(nameof(QaFunction_Global))));
        AddCommand(new ButtonCommand("Apple", () => Auth?.AppleLoginAsync().ForgetCall(nameof(QaFunction_Global))));
        AddCommand(new ButtonCommand("Logout", () => Auth?.Logout().ForgetCall(nameof(QaFunction_Global))));
        AddCommand(new ButtonCommand("Delete", () => Auth?.AccountDeleteAsync().ForgetCall(nameof(QaFunction_Global))));
    }

    static Server_Auth? Auth => ServerManager.Instance?.auth;

    /// <summary>
    /// Adds to the offset instead of replacing it, so presses pile up: +1 Hour and then -10 Min
    /// leaves 3000 seconds.
    /// </summary>
    static void AddSeconds(long seconds) => ServerTime.devTimeDiffSec += seconds;

    public static void AddMin(int minutes) => AddSeconds(minutes * MinuteSeconds);

    public static void AddDay(int days) => AddSeconds(days * DaySeconds);

    public static void SetSpeed(int speed) => Time.TimeScale = speed;

    public static void SetSpeed(float speed) => Time.TimeScale = speed;

    /// <summary>Forward to the next such weekday at the same time of day; today's weekday stays put.</summary>
    public static void SetDayOfWeek(DayOfWeek target) => AddDay(GetDaysUntilTargetDay(ServerTime.UtcNow, target));

    /// <summary>Forward by the whole days left until the last day of the month begins.</summary>
    public static void SetLastDay() => AddDay(GetDaysUntilEndOfMonth(ServerTime.UtcNow));

    /// <summary>
    /// Adding 7 keeps the remainder from going negative: Wednesday to Monday is (1 - 3 + 7) % 7 =
    /// 5, and the same weekday gives 0.
    /// </summary>
    public static int GetDaysUntilTargetDay(DateTime now, DayOfWeek target) => ((int)target - (int)now.DayOfWeek + 7) % 7;

    public static int GetDaysUntilEndOfMonth(DateTime now)
    {
        // Midnight at the start of the last day, not the end of the month.
        var lastDay = new DateTime(now.Year, now.Month, DateTime.DaysInMonth(now.Year, now.Month), 0, 0, 0, now.Kind);
        // The cast drops the part day: from noon on 10 January to the 31st is 20.5 days, so 20,
        // which lands at noon on the 30th. On the last day itself the difference is a negative
        // fraction, which becomes 0.
        return (int)(lastDay - now).TotalDays;
    }
}
