using Chainfall.Core;

namespace Chainfall.Economy;

/// <summary>A calendar day as one number, year × 1000 + day of the year (1 to 366), on the local clock: the daily rewards' stored day.</summary>
public static class DayCode
{
    public static int Of(DateTime day) => (day.Year * 1000) + day.DayOfYear;

    public static int Today() => Of(DateUtil.LocalNow());

    /// <summary>Whether <paramref name="code"/> names a day that exists (year 1 to 9999, a day its year has).</summary>
    public static bool IsValid(int code)
    {
        var year = code / 1000;
        var day = code % 1000;
        return year is >= 1 and <= 9999 && day >= 1 && day <= (DateTime.IsLeapYear(year) ? 366 : 365);
    }

    /// <summary>
    /// The day before <paramref name="day"/>. It is read off the calendar, not by subtracting 1 from the code: the day
    /// before 1 January is 31 December of the year before (code …365 or …366).
    /// </summary>
    public static int Before(DateTime day) => day.Date == DateTime.MinValue.Date ? 0 : Of(day.Date.AddDays(-1));
}
