namespace Threefold.Game;

/// <summary>The pictures and sizes of the daily-puzzle calendar.</summary>
public static class CalendarLook
{
    public const string Page = "daily/calendar_page";
    public const string Stamp = "daily/calendar_stamp";
    public const string ChestClosed = "daily/chest_closed";
    public const string ChestOpen = "daily/chest_open";
    public const string Glow = "effects/glow";
    public const string AdIcon = "puzzle/ad_double";

    public const float CellWidth = 122f;
    public const float CellHeight = 98f;
    public const int Columns = 7;

    /// <summary>Six weeks cover every month, however it falls.</summary>
    public const int Cells = 42;

    public const float BarWidth = 720f;
    public const float ChestSize = 118f;
}
