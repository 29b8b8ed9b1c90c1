using System.Globalization;
using Chainfall.Engine;

namespace Chainfall.Core;

/// <summary>Day boundaries on the device's local wall clock, used as per-day keys and deadlines.</summary>
public static class DateUtil
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The host's wall clock; a new game run puts its host's clock here.</summary>
    public static IWallClock Clock { get; private set; } = SystemWallClock.Instance;

    /// <summary>Reads the date and time from <paramref name="clock"/> from now on.</summary>
    public static void Use(IWallClock clock) => Clock = clock;

    /// <summary>The local date and time now.</summary>
    public static DateTime LocalNow() => Clock.LocalNow;

    /// <summary>Seconds from 1970-01-01 00:00 to the local date and time now, both as plain calendar values.</summary>
    public static double LocalNowSeconds() => (Plain(Clock.LocalNow) - Epoch).TotalSeconds;

    /// <summary>Seconds from 1970-01-01 00:00 to 00:00 of tomorrow's local date: a whole multiple of 86400.</summary>
    public static double NextMidnightSeconds() => (Plain(Clock.LocalNow).Date.AddDays(1) - Epoch).TotalSeconds;

    /// <summary>The calendar date at UTC+8, as yyyy-MM-dd.</summary>
    public static string DateStampUtc8() =>
        string.Format(CultureInfo.InvariantCulture, "{0:yyyy-MM-dd}", Clock.UtcNow.AddHours(8));

    private static DateTime Plain(DateTime t) => DateTime.SpecifyKind(t, DateTimeKind.Unspecified);
}
