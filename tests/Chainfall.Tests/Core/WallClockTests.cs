/*
 * Checks the calendar time that DateUtil reports against the game's manual clock, which moves on
 * with the frames and can also be set or advanced by hand. The dates are fixed ones, so the
 * results do not depend on the day the tests run.
 */
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Core;

public sealed class WallClockTests
{
    [Fact]
    public void A_game_started_just_before_midnight_sees_the_next_day_once_the_frames_pass_it()
    {
        using var game = TestGame.BootedAt(new DateTime(2027, 1, 31, 23, 59, 30));
        var today = DateUtil.NextMidnightSeconds();
        Assert.Equal((new DateTime(2027, 2, 1) - new DateTime(1970, 1, 1)).TotalSeconds, today);
        var left = today - DateUtil.LocalNowSeconds();
        Assert.InRange(left, 1, 30);

        // Stops half a second before midnight, where the answer must not have moved yet; the
        // following second ends half a second past it, and the next midnight is then 86400 seconds
        // later.
        game.Host.StepSeconds(left - 0.5);
        Assert.Equal(today, DateUtil.NextMidnightSeconds());
        game.Host.StepSeconds(1);
        Assert.Equal(today + 86400, DateUtil.NextMidnightSeconds());
        Assert.Equal(new DateTime(2027, 2, 1), DateUtil.LocalNow().Date);
    }

    [Fact]
    public void The_headless_clock_starts_at_the_same_moment_every_run_until_it_is_set()
    {
        using (var first = TestGame.Booted())
        {
            Assert.Equal(ManualWallClock.DefaultStart.AddSeconds(first.Host.Time), DateUtil.LocalNow(), TimeSpan.FromMilliseconds(1));
        }

        using var game = TestGame.Booted();
        game.Host.ManualWallClock!.Set(new DateTime(2030, 5, 6, 7, 8, 9));
        game.Step();
        // One frame has passed since the clock was set, so its length is added to the time
        // expected.
        Assert.Equal(new DateTime(2030, 5, 6, 7, 8, 9).AddSeconds(TestGame.Frame), DateUtil.LocalNow(), TimeSpan.FromMilliseconds(1));
        game.Host.ManualWallClock.Advance(TimeSpan.FromDays(2));
        Assert.Equal(new DateTime(2030, 5, 8), DateUtil.LocalNow().Date);
    }
}
