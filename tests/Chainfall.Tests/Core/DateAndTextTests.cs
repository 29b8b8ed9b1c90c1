/*
 * Checks the text helpers in UiUtils and the calendar arithmetic in DateUtil. DateUtil reads one
 * shared clock, so the constructor swaps in a manual clock before a test and Dispose puts the
 * system clock back. The date tests set _clock first and then ask DateUtil, because the answer
 * depends on the clock at the moment of the call. xUnit builds a new instance for each test case,
 * so a UTC offset set in one test does not reach another.
 */
using Chainfall.Core;
using Chainfall.Engine;

namespace Chainfall.Tests.Core;

public sealed class DateAndTextTests : IDisposable
{
    private readonly ManualWallClock _clock = new(new ManualClock());

    public DateAndTextTests() => DateUtil.Use(_clock);

    public void Dispose() => DateUtil.Use(SystemWallClock.Instance);

    /// <summary>
    /// withHours matters only at zero and below here: 0 gives 00:00 or 00:00:00, while 3599 stays
    /// 59:59 even with the flag set. A negative time shows as zero. Hours are not wrapped at 24 or
    /// cut to two digits: int.MaxValue is 596523 hours with 847 seconds left, which is 14:07.
    /// </summary>
    [Theory]
    [InlineData(0, false, "00:00")]
    [InlineData(-5, true, "00:00:00")]
    [InlineData(0, true, "00:00:00")]
    [InlineData(59, false, "00:59")]
    [InlineData(3599, true, "59:59")]
    [InlineData(3600, false, "01:00:00")]
    [InlineData(45296, false, "12:34:56")]
    [InlineData(36000, false, "10:00:00")]
    [InlineData(360000, true, "100:00:00")]
    [InlineData(int.MaxValue, false, "596523:14:07")]
    public void FormatTime_shows_minutes_and_seconds_and_hours_from_one_hour_on(int seconds, bool withHours, string text)
    {
        Assert.Equal(text, UiUtils.FormatTime(seconds, withHours));
    }

    /// <summary>
    /// A size of -1 leaves the size tag out, but 0 still writes one, so zero does not mean "no
    /// size". The size tag goes outside the colour tag.
    /// </summary>
    [Theory]
    [InlineData("5", "#ffd13c", 48, "[size=48][color=#ffd13c]5[/color][/size]")]
    [InlineData("5", "#ffd13c", -1, "[color=#ffd13c]5[/color]")]
    [InlineData("x", "#fff", 0, "[size=0][color=#fff]x[/color][/size]")]
    public void RichText_wraps_colour_and_optional_size(string text, string color, int size, string markup)
    {
        Assert.Equal(markup, UiUtils.RichText(text, color, size));
    }

    [Fact]
    public void Midnight_is_the_same_all_day_and_moves_by_a_whole_day_at_midnight()
    {
        double At(int y, int mo, int d, int h, int mi, int s)
        {
            _clock.Set(new DateTime(y, mo, d, h, mi, s));
            return DateUtil.NextMidnightSeconds();
        }

        var early = At(2026, 3, 29, 0, 0, 1);
        Assert.Equal(early, At(2026, 3, 29, 23, 59, 59));
        // Midnight itself already belongs to the new day, so the answer jumps at 00:00:00 and is
        // never the current instant.
        Assert.Equal(early + 86400, At(2026, 3, 30, 0, 0, 0));
        Assert.Equal(0, early % 86400);

        // Across the spring and autumn clock changes of most zones the day is still 86400 plain seconds.
        Assert.Equal(At(2026, 10, 25, 12, 0, 0) + 86400, At(2026, 10, 26, 1, 0, 0));
        // The result is the local calendar midnight counted from 1970-01-01 with no offset
        // applied, so it compares only with LocalNowSeconds and not with a real UTC timestamp.
        Assert.Equal((new DateTime(2026, 3, 30) - new DateTime(1970, 1, 1)).TotalSeconds, early);
    }

    [Fact]
    public void Seconds_left_today_and_the_utc8_date()
    {
        _clock.Set(new DateTime(2026, 12, 30, 23, 0, 0));
        Assert.Equal(3600, DateUtil.NextMidnightSeconds() - DateUtil.LocalNowSeconds());

        // Local time is UTC here unless the offset says otherwise.
        _clock.Set(new DateTime(2026, 12, 31, 16, 30, 0));
        // 16:30 plus eight hours is 00:30 on the next day, which here also crosses the year; one
        // second before 16:00 is still the old date.
        Assert.Equal("2027-01-01", DateUtil.DateStampUtc8());
        _clock.Set(new DateTime(2026, 12, 31, 15, 59, 59));
        Assert.Equal("2026-12-31", DateUtil.DateStampUtc8());

        // East of Greenwich the UTC+8 date can be behind the local one.
        _clock.UtcOffset = TimeSpan.FromHours(10);
        _clock.Set(new DateTime(2027, 1, 1, 1, 0, 0));
        // 01:00 at +10 is 15:00 UTC on 31 December, and so 23:00 at UTC+8. The next midnight still
        // follows the local date and lands on 2 January.
        Assert.Equal("2026-12-31", DateUtil.DateStampUtc8());
        Assert.Equal((new DateTime(2027, 1, 2) - new DateTime(1970, 1, 1)).TotalSeconds, DateUtil.NextMidnightSeconds());
    }
}
