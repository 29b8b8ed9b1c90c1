/*
 * Checks that the headless wall clock follows the frame clock, can be set or advanced apart from
 * it, and keeps local time and UTC one offset apart.
 */
using Chainfall.Engine.Headless;

namespace Chainfall.Engine.Tests.Core;

public sealed class WallClockTests
{
    /// <summary>
    /// One minute before midnight at a month's end, so a minute of frames changes both day and
    /// month.
    /// </summary>
    private static readonly DateTime Eve = new(2027, 1, 31, 23, 59, 0);

    [Fact]
    public void The_headless_wall_clock_starts_where_it_is_told_and_runs_with_the_frames()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Render = false, Now = Eve, FixedStep = 0.5 });
        Assert.Equal(Eve, host.WallClock.LocalNow);

        // The first frame adds no time, so 121 frames of 0.5 seconds make 60 seconds, not 60.5.
        host.Run(121);
        Assert.Equal(Eve.AddSeconds(60), host.WallClock.LocalNow);
        Assert.Equal(new DateTime(2027, 2, 1), host.WallClock.LocalNow.Date);

        // Setting the time of day does not touch the frame clock, and the wall clock runs on from the new time.
        var time = host.Time;
        host.ManualWallClock!.Set(new DateTime(2027, 3, 1, 8, 0, 0));
        host.Step(2);
        Assert.Equal(time + 2, host.Time);
        Assert.Equal(new DateTime(2027, 3, 1, 8, 0, 2), host.WallClock.LocalNow);

        host.ManualWallClock.Advance(TimeSpan.FromHours(30));
        Assert.Equal(new DateTime(2027, 3, 2, 14, 0, 2), host.WallClock.LocalNow);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.ManualWallClock.Advance(TimeSpan.FromSeconds(-1)));
    }

    [Fact]
    public void Utc_is_the_local_time_less_the_offset()
    {
        var clock = new ManualWallClock(new ManualClock(), Eve, TimeSpan.FromHours(-5));
        // Subtracting an offset of -5 hours adds five: 23:59 becomes 04:59 the next day.
        Assert.Equal(new DateTime(2027, 2, 1, 4, 59, 0, DateTimeKind.Utc), clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(DateTimeKind.Local, clock.LocalNow.Kind);

        using var headless = new HeadlessHost(new HeadlessOptions { Render = false });
        Assert.Equal(ManualWallClock.DefaultStart, headless.WallClock.LocalNow);
        // Local time and UTC agree here, so the default offset is zero.
        Assert.Equal(ManualWallClock.DefaultStart, headless.WallClock.UtcNow);
    }
}
