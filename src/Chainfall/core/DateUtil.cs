using System.Globalization;

namespace Chainfall.Core;

/// <summary>Day boundaries on the device's local wall clock, used as per-day keys and deadlines.</summary>
public static class DateUtil
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Where the current time comes from; tests put a fixed clock here.</summary>
    public static Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>Seconds from 1970-01-01 00:00 to the local date and time now, both as plain calendar values.</summary>
    public static double LocalNowSeconds() => (Plain(LocalNow()) - Epoch).TotalSeconds;

    /// <summary>Seconds from 1970-01-01 00:00 to 00:00 of tomorrow's local date: a whole multiple of 86400.</summary>
    public static double NextMidnightSeconds() => (Plain(LocalNow()).Date.AddDays(1) - Epoch).TotalSeconds;

    /// <summary>The calendar date at UTC+8, as yyyy-MM-dd.</summary>
    public static string DateStampUtc8() =>
        string.Format(CultureInfo.InvariantCulture, "{0:yyyy-MM-dd}", UtcNow().AddHours(8));

    private static DateTime Plain(DateTime t) => DateTime.SpecifyKind(t, DateTimeKind.Unspecified);
}
