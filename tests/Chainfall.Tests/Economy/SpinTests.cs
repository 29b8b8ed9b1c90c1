/*
 * Plays the lucky spin and its prize window, checking the wheel's speed, where it rests, the free
 * stop, the payment and the ad breaks. After Open the wheel starts turning by itself; a stop sends
 * it coasting, and the "_Mode" controller shows the prize once it is at rest. Claiming sends
 * RotateRewardWnd, which opens the prize window and pays. The free stop is tracked by two stored
 * keys, "RotateTime" with the day of the year and "RotateDay" with the DayCode. Ads takes over
 * videos and ad breaks and counts messages, so it has to be set up before the ones a test counts.
 */
using Chainfall.Core;
using Chainfall.Economy;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Tests.Support;
using Chainfall.UI;

namespace Chainfall.Tests.Economy;

/// <summary>The lucky spin played through its buttons: the wheel's motion, where it rests, the free stop per day, the prize and its window.</summary>
public class SpinTests
{
    /// <summary>
    /// Day 104 of 2027, with the day code 2027104. The stored values in BadKeys are written for
    /// this date and must change with it.
    /// </summary>
    private static readonly DateTime Day = new(2027, 4, 14, 15, 0, 0);

    private static TestGame Game(DateTime? now = null, MemoryKeyValueStore? store = null) => EconomyTests.GameAt(now ?? Day, store);

    /// <summary>Plays the rewarded videos and the ad breaks: each video ends at once as <paramref name="watched"/> says; ad breaks are counted.</summary>
    private static ProbeReceiver Ads(Func<bool> watched) => new ProbeReceiver().TakeOver(MsgID.ShowVideo, MsgID.ShowInterstitial)
        .Answer(MsgID.ShowVideo, m =>
        {
            ((MsgCallBackBool)m)._Cb?.Invoke(watched());
            // The result has gone back through the callback. Of the messages named below, those
            // passed to Listen are counted but still reach the game, so RotateRewardWnd goes on
            // opening the prize window.
            return null;
        })
        .Answer(MsgID.ShowInterstitial, _ => null)
        .Listen(MsgID.RotateRewardWnd, MsgID.StopLoopSound, MsgID.Merge2048RefreshProps);

    /// <summary>
    /// The message that carries an action is what grants a free stop; the plain one leaves the
    /// choice between free and video to the stored day.
    /// </summary>
    private static RotateWnd Open(TestGame game, bool grant = false)
    {
        if (grant)
        {
            MsgSender.SendInt2Cb(MsgID.OpenRotateWnd, 0, 0, static () => { });
        }
        else
        {
            MsgSender.SendNil(MsgID.OpenRotateWnd);
        }

        // Short enough that the window is up but the wheel is not yet turning; tests that need
        // motion wait for _Spinning themselves.
        game.Host.StepSeconds(0.2);
        var wnd = game.Mgr<SpinMgr>()._Rotate!;
        Assert.True(wnd.IsVisible());
        return wnd;
    }

    private static int Mode(RotateWnd wnd) => wnd._Com!.GetController("_Mode")!.SelectedIndex;

    /// <summary>
    /// This component holds both the turning "rotate" with the prize labels and the fixed "needle".
    /// </summary>
    private static GComponent Wheel(RotateWnd wnd) => (GComponent)((GComponent)wnd._Com!.GetChild("_Rotate")!).GetChild("_Background")!;

    /// <summary>Stops the turning wheel with its free button and plays until the prize shows.</summary>
    private static void StopAndWait(TestGame game, RotateWnd wnd)
    {
        // Needs a wheel opened with a free stop, since "_Spin" is the free button. The limit of 7
        // below covers up to five seconds of coasting and the pause before the prize shows.
        game.RunUntil(() => wnd._Spinning, 2);
        game.Tap(wnd._Com!, "_Spin");
        game.RunUntil(() => Mode(wnd) == RotateWnd.ModePrize, 7);
    }

    /// <summary>
    /// The close button is hidden while the wheel coasts, so this works before the stop or after
    /// the prize has shown, not in between.
    /// </summary>
    private static void CloseWheel(TestGame game, RotateWnd wnd)
    {
        game.Tap(wnd._BottomPanel!, "_CloseBtn");
        game.RunUntil(() => !wnd.IsAlive(), 3);
    }

    // (component, path inside it, what it must be): the names the sign-in and the spin look up that play alone does not reach
    public static TheoryData<string, string, string> Names() => new()
    {
        { "SignWnd", "_Track._Item6.p1", "loader" },
        { "SignWnd", "_Track._Item6.p2", "loader" },
        { "SignWnd", "_Track._Item6._Icon", "loader" },
        { "SignWnd", "_Track._Item3._Icon", "loader" },
        { "SignWnd", "_Track._Item3._ItemNumLabel", "text" },
        { "SignWnd", "_Track._Item6._ItemNumLabel", "text" },
        { "SignWnd", "_DescLab", "text" },
        { "SignWnd", "_LookAds.title", "text" },
        { "RotateWnd", "", "controller _Mode 5" },
        { "RotateWnd", "", "transition reward" },
        { "RotateWnd", "_Rotate._Background", "transition tick" },
        { "RotateWnd", "_Rotate._Background.x1", "controller _Show 4" },
        { "RotateWnd", "_Rotate._Background.x8", "controller _Show 4" },
        { "RotateWnd", "_Rotate._Background.rotate.t5", "text" },
        { "RotateWnd", "_Claimx3.title", "text" },
        { "RewardWnd", "", "controller _Mode 6" },
        { "RewardWnd", "_Icon", "loader" },
        { "RewardWnd", "_Desc", "text" },
    };

    /// <summary>
    /// Hands each row to the check in GamePackageTests, so both sets of names follow the same rules
    /// for paths and kinds. An empty path stands for the component itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_the_windows_look_up_is_there_with_its_kind(string component, string path, string what) =>
        new UI.GamePackageTests().A_name_the_code_looks_up_is_there_with_its_kind(component, path, what);

    /// <summary>
    /// Fractions are dropped first, so 28.9 counts as 28 and stays in segment 0 while 29 starts
    /// segment 1. Segment 0 straddles the full turn, from 328 up to 28. Whole turns fall away: 390
    /// is 30, in segment 1, and 36209 is 209, in segment 4.
    /// </summary>
    public static TheoryData<float, int> Angles() => new()
    {
        { 0, 0 }, { 28, 0 }, { 28.9f, 0 }, { 29, 1 }, { 88.99f, 1 }, { 89, 2 }, { 149, 2 }, { 150, 3 },
        { 208, 3 }, { 208.7f, 3 }, { 209, 4 }, { 268, 4 }, { 269, 5 }, { 327, 5 }, { 328, 0 }, { 359.5f, 0 },
        { 360, 0 }, { 390, 1 }, { 36000 + 209, 4 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void The_segment_follows_from_the_whole_degrees_where_the_wheel_rests(float angle, int segment) =>
        Assert.Equal(segment, RotateWnd.SegmentAt(angle));

    /// <summary>
    /// Several angles lie near the middle of a segment; 33 and 265 lie four degrees inside a
    /// boundary, where a small offset between drawing and calculation would show first.
    /// </summary>
    public static TheoryData<float> RestingAngles() => new() { 1, 14, 358.5f, 59, 119.5f, 179.25f, 238.75f, 298.5f, 33, 265 };

    [Theory]
    [MemberData(nameof(RestingAngles))]
    public void The_prize_paid_is_the_one_drawn_under_the_pointer(float angle)
    {
        using var game = Game();
        var wnd = Open(game);
        var wheel = Wheel(wnd);
        var rotate = (GComponent)wheel.GetChild("rotate")!;
        var needle = wheel.GetChild("needle")!;
        rotate.Rotation = angle;

        // The pointer's tip is the middle of the needle's lower edge. It and the label centres are
        // taken to global coordinates, because the labels turn with the wheel and the needle does
        // not.
        var tip = needle.LocalToGlobal(needle.Width / 2, needle.Height);
        var nearest = Enumerable.Range(0, 6)
            .OrderBy(k =>
            {
                var label = rotate.GetChild("t" + k)!;
                return System.Numerics.Vector2.Distance(label.LocalToGlobal(label.Width / 2, label.Height / 2), tip);
            })
            .First();
        Assert.Equal(RotateWnd.SegmentAt(angle), nearest);
        // The printed number must match too; otherwise the right segment could still promise a
        // different prize from the one in Rewards.
        Assert.Equal(RotateWnd.Rewards[nearest].ToString(System.Globalization.CultureInfo.InvariantCulture), ((GTextField)rotate.GetChild("t" + nearest)!).Text);
    }

    [Fact]
    public void The_wheel_speeds_up_to_300_stops_within_3_to_5_seconds_and_slows_to_100_in_its_last_two()
    {
        using var game = Game();
        var ads = Ads(() => true);
        var wnd = Open(game);
        Assert.Equal(RotateWnd.ModeFree, Mode(wnd));
        Assert.False(wnd._Spinning);
        game.RunUntil(() => wnd._Spinning, 1);

        // 100 degrees a second, 50 more every second: 200 after two seconds, at most 300 from the fourth.
        var started = game.Host.Time;
        game.RunUntil(() => game.Host.Time - started >= 2, 3);
        Assert.InRange(wnd._Speed, 198, 202);
        game.Host.StepSeconds(2.1);
        // After 4.1 seconds the speed would be about 100 + 4 × 50 = 300, which is also its cap.
        Assert.Equal(300, wnd._Speed);
        var angle = wnd._Angle;
        game.Host.StepSeconds(1);
        // One second at 300 gives 300 degrees, with five to spare for a frame more or less. The
        // plain difference counts on _Angle running on past 360 and not wrapping.
        Assert.InRange(wnd._Angle - angle, 295, 305);

        game.Tap(wnd._Com!, "_Spin");
        var stopped = game.Host.Time;
        Assert.Equal(RotateWnd.ModeCoasting, Mode(wnd));
        // The time left is in milliseconds and drawn between three and five seconds; the lower
        // limit allows for frames that passed during the tap.
        Assert.InRange(wnd._Remaining, 2950, 5000);
        Assert.False(wnd._BottomPanel!.GetChild("_CloseBtn")!.Visible);
        Assert.Equal(1, ads.Count(MsgID.StopLoopSound));

        // Full speed until the last two seconds; the first tick within them already slows it.
        game.RunUntil(() => wnd._Remaining < 2000, 4);
        Assert.InRange(wnd._Speed, 280, 290);
        // A quarter of a second later the slowing is complete: the wheel sheds its 200 degrees a
        // second early in the last two seconds and turns at 100 for the rest.
        game.Host.StepSeconds(0.25);
        Assert.Equal(100, wnd._Speed);
        angle = wnd._Angle;
        game.Host.StepSeconds(1);
        Assert.InRange(wnd._Angle - angle, 95, 105);

        game.RunUntil(() => !wnd._Spinning, 3);
        Assert.InRange(game.Host.Time - stopped, 3.0, 5.05);
        var rest = wnd._Angle;
        game.RunUntil(() => Mode(wnd) == RotateWnd.ModePrize, 1);
        // The wheel may not creep between coming to rest and showing the prize, or the segment
        // paid could differ from the one the player saw it stop on.
        Assert.Equal(rest, wnd._Angle);
        Assert.Equal(RotateWnd.SegmentAt(rest), wnd._Segment);
        Assert.True(wnd._BottomPanel!.GetChild("_CloseBtn")!.Visible);
    }

    [Fact]
    public void Frames_of_a_turning_wheel_and_an_open_sign_in_allocate_nothing_once_warm()
    {
        using var game = Game();
        var wnd = Open(game);
        MsgSender.SendNil(MsgID.OpenSignWnd);
        game.Host.StepSeconds(2);
        Assert.True(wnd._Spinning);

        // Past the first lights, clicks and transitions: then a second of frames, the wheel turning, the lights chasing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The counter covers the current thread, which is the one stepping these frames, so a
        // single string or closure created in any of the 60 makes the difference non-zero.
        game.StepFrames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(wnd._Spinning);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_first_opening_of_a_day_stops_free_later_ones_for_a_video_unless_the_opener_grants_one()
    {
        using var game = Game();
        _ = Ads(() => true);
        var wnd = Open(game);
        Assert.True(MsgSender.SendNil(MsgID.FreeLuckySpin)!.BoolValue);
        Assert.Equal(RotateWnd.ModeFree, Mode(wnd));
        // Opening alone does not use up the free stop. The day is recorded when the wheel starts
        // turning, which is why the answer flips across this wait.
        game.RunUntil(() => wnd._Spinning, 1);
        Assert.False(MsgSender.SendNil(MsgID.FreeLuckySpin)!.BoolValue);
        Assert.Equal(Day.DayOfYear, RotateWnd.RotateTimeKey.Get());
        CloseWheel(game, wnd);

        Assert.Equal(RotateWnd.ModeVideo, Mode(Open(game)));
        // The manager opens the same window object again, so wnd still refers to the wheel just
        // shown.
        CloseWheel(game, wnd);
        Assert.Equal(RotateWnd.ModeFree, Mode(Open(game, grant: true)));
        Assert.True(wnd._Granted);
        CloseWheel(game, wnd);
        // Closing clears the grant and the stored action, so the next plain opening can't inherit
        // them.
        Assert.False(wnd._Granted);
        Assert.Null(wnd._Action);

        // Midnight itself, the first moment of the next day, is already enough for a new free
        // stop.
        game.Host.ManualWallClock!.Set(Day.AddDays(1).Date);
        Assert.Equal(RotateWnd.ModeFree, Mode(Open(game)));
    }

    [Theory]
    [InlineData("RotateWnd", RotateWnd.ModeVideo)]
    [InlineData("RotateWnd:free", RotateWnd.ModeFree)]
    public void The_command_line_opens_the_wheel_plainly_or_with_the_free_stop_granted(string name, int mode)
    {
        var store = TestGame.ReturningPlayer();
        // Both keys say that today's free stop is used, so a free mode can come only from the
        // grant in the ":free" name.
        store.SetInt("RotateTime", Day.DayOfYear);
        store.SetInt("RotateDay", DayCode.Of(Day));
        using var game = Game(store: store);
        Chainfall.Shell.WindowOpeners.Find(name)!();
        game.Host.StepSeconds(0.2);
        Assert.Equal(mode, Mode(game.Mgr<SpinMgr>()._Rotate!));
    }

    /// <summary>
    /// Going back 200 days lands on day 269 of 2026, a higher day number in an earlier year. Going
    /// on 365 days lands on 13 April 2028, day 104 again because of the leap day. Neither row comes
    /// out right if the year is ignored.
    /// </summary>
    public static TheoryData<int, bool> LaterDays() => new()
    {
        // days after the wheel last started, free stop
        { -1, false },   // the clock put back a day
        { -200, false },
        { 365, true },   // the same day of the year, a year on
        { 1, true },
    };

    [Theory]
    [MemberData(nameof(LaterDays))]
    public void Only_a_later_calendar_day_brings_the_free_stop_back(int days, bool free)
    {
        using var game = Game();
        _ = Ads(() => true);
        var wnd = Open(game);
        game.RunUntil(() => wnd._Spinning, 1);
        CloseWheel(game, wnd);

        game.Host.ManualWallClock!.Set(Day.AddDays(days));
        Assert.Equal(free, MsgSender.SendNil(MsgID.FreeLuckySpin)!.BoolValue);
        Assert.Equal(free ? RotateWnd.ModeFree : RotateWnd.ModeVideo, Mode(Open(game)));
    }

    [Fact]
    public void A_video_stop_waits_for_a_watched_video()
    {
        var store = TestGame.ReturningPlayer();
        store.SetInt("RotateTime", Day.DayOfYear);
        store.SetInt("RotateDay", DayCode.Of(Day));
        using var game = Game(store: store);
        var watched = false;
        _ = Ads(() => watched);
        var wnd = Open(game);
        Assert.Equal(RotateWnd.ModeVideo, Mode(wnd));
        game.RunUntil(() => wnd._Spinning, 1);

        game.Tap(wnd._Com!, "_LookAdsBtn");
        game.Host.StepSeconds(1);
        // A video not watched to the end leaves the wheel turning in the same mode, so the button
        // can be tried again.
        Assert.False(wnd._Stopped);
        Assert.Equal(RotateWnd.ModeVideo, Mode(wnd));
        watched = true;
        game.Tap(wnd._Com!, "_LookAdsBtn");
        Assert.Equal(RotateWnd.ModeCoasting, Mode(wnd));
    }

    [Fact]
    public void A_prize_claimed_once_pays_once_the_triple_button_adds_nothing_and_the_wheel_closes_with_an_ad_break()
    {
        using var game = Game();
        var ads = Ads(() => true);
        var wnd = Open(game);
        StopAndWait(game, wnd);
        // The test does not choose where the wheel rests, so the expected prize is looked up from
        // the segment it reached.
        var prize = RotateWnd.Rewards[wnd._Segment];

        game.Tap(wnd._Com!, "_Claim");
        var reward = game.Mgr<SpinMgr>()._Reward!;
        game.Step();
        Assert.True(reward.IsVisible());
        // With the prize already claimed the triple button must not even start a video, as the
        // zero count below shows.
        game.Tap(wnd._Com!, "_Claimx3");
        Assert.Equal(1, ads.Count(MsgID.RotateRewardWnd));
        Assert.Equal(0, ads.Count(MsgID.ShowVideo));

        // Paid when the prize window opens; two seconds later it flies home, the window closes and takes the wheel with it.
        Assert.Equal(100 + prize, MsgSender.AskGetCoin());
        game.RunUntil(() => !reward.IsAlive(), 6);
        game.RunUntil(() => !wnd.IsAlive(), 2);
        Assert.Equal(100 + prize, MsgSender.AskGetCoin());
        Assert.Equal(1, ads.Count(MsgID.ShowInterstitial));
    }

    [Fact]
    public void A_tripled_prize_pays_three_times_and_no_later_wheel_of_the_run_closes_with_an_ad_break()
    {
        using var game = Game();
        var ads = Ads(() => true);
        var wnd = Open(game);
        StopAndWait(game, wnd);
        var prize = RotateWnd.Rewards[wnd._Segment];
        game.Tap(wnd._Com!, "_Claimx3");
        // The video answered within the first tap, so the tripled prize is already claimed and
        // this tap must add no second one.
        game.Tap(wnd._Com!, "_Claim");
        Assert.Equal(1, ads.Count(MsgID.RotateRewardWnd));
        Assert.Equal(100 + (3 * prize), MsgSender.AskGetCoin());
        game.RunUntil(() => !wnd.IsAlive(), 8);

        var again = Open(game);
        CloseWheel(game, again);
        // Covers two closings, the wheel that paid the tripled prize and the one opened after it.
        Assert.Equal(0, ads.Count(MsgID.ShowInterstitial));
    }

    [Fact]
    public void Closing_the_wheel_before_stopping_it_gives_nothing_and_shows_an_ad_break()
    {
        using var game = Game();
        var ads = Ads(() => true);
        var wnd = Open(game);
        game.RunUntil(() => wnd._Spinning, 1);
        game.Host.StepSeconds(1);
        CloseWheel(game, wnd);

        Assert.Equal(100, MsgSender.AskGetCoin());
        Assert.Equal(1, ads.Count(MsgID.ShowInterstitial));
        // Closing a turning wheel has to silence its loop as well, once, just as stopping it does.
        Assert.Equal(1, ads.Count(MsgID.StopLoopSound));
        Assert.Equal(0, ads.Count(MsgID.RotateRewardWnd));
    }

    [Fact]
    public void The_power_up_prize_says_so_pays_its_amount_and_runs_the_action_when_it_closes()
    {
        using var game = Game();
        var ads = Ads(() => true);
        var closed = 0;
        // The first number is the segment, which also picks the window's "_Mode" page, the second
        // the amount; the action runs when the window closes.
        MsgSender.SendInt2Cb(MsgID.RotateRewardWnd, 2, 6, () => closed++);
        game.Step();
        var reward = game.Mgr<SpinMgr>()._Reward!;
        var desc = ((GTextField)reward._Com!.GetChild("_Desc")!).Text;
        Assert.Contains("6", desc, StringComparison.Ordinal);
        // The expected words come from the localised template with its placeholder removed, so the
        // check follows the text table and not a fixed wording.
        Assert.Contains(Chainfall.Config.Locale.Text("{0} 道具").Replace("{0}", string.Empty, StringComparison.Ordinal).Trim(), desc, StringComparison.Ordinal);
        Assert.Equal(2, reward._Com.GetController("_Mode")!.SelectedIndex);
        Assert.Equal(106, MsgSender.AskGetCoin());

        game.RunUntil(() => !reward.IsAlive(), 6);
        Assert.Equal(1, closed);
        Assert.Equal(1, ads.Count(MsgID.Merge2048RefreshProps));
        Assert.Equal(106, MsgSender.AskGetCoin());
    }

    [Fact]
    public void A_coin_prize_is_paid_at_once_and_the_balance_shown_goes_up_as_its_coins_land()
    {
        using var game = Game();
        Ads(() => true);
        MsgSender.SendInt2Cb(MsgID.RotateRewardWnd, 1, 150, null);
        game.Step();
        var reward = game.Mgr<SpinMgr>()._Reward!;
        Assert.Equal(250, MsgSender.AskGetCoin());
        Assert.Equal(250, game.Store.GetInt("OrbCoin", 0));

        // Until the coins set off and while they fly, the window shows the balance they are going to.
        game.Host.StepSeconds(RewardWnd.FlyDelay - 0.1);
        // A tenth of a second before the coins set off, the button still shows 100 although the
        // balance is already 250. It must hold that through the flight and change only on landing.
        Assert.Equal("100", reward._CoinButton!.Title);
        game.RunUntil(() => reward.CoinsInFlight, 1);
        Assert.Equal("100", reward._CoinButton.Title);
        game.RunUntil(() => !reward.CoinsInFlight, 5);
        Assert.Equal("250", reward._CoinButton.Title);
    }

    [Fact]
    public void A_prize_of_a_segment_the_wheel_lacks_is_logged_and_opens_nothing()
    {
        using var game = Game();
        using var log = new LogCapture();
        // The wheel's segments are 0 to 5, so 9 lies above the range and -1 below it. Each must be
        // logged once and pay nothing.
        MsgSender.SendInt2Cb(MsgID.RotateRewardWnd, 9, 100, null);
        MsgSender.SendInt2Cb(MsgID.RotateRewardWnd, -1, 100, null);
        game.Step();
        Assert.Null(game.Mgr<SpinMgr>()._Reward);
        Assert.Equal(2, log.Errors.Count(e => e.Contains("转盘奖励错误", StringComparison.Ordinal)));
        Assert.Equal(100, MsgSender.AskGetCoin());
    }

    /// <summary>
    /// Either key is enough to refuse the free stop. In the third row the unusable code gives way
    /// to day 104, which is today; in the last the code 2027104 names today by itself.
    /// </summary>
    public static TheoryData<int, int, bool> BadKeys() => new()
    {
        // "RotateTime", "RotateDay", free stop today
        { 999, 0, true },
        { -3, 0, true },
        { 104, 2027999, false }, // the damaged day code is left for the day of the year, which is today's
        { 0, 2027104, false },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void Stored_spin_days_out_of_range_are_logged_and_never_crash(int rotateTime, int rotateDay, bool free)
    {
        var store = TestGame.ReturningPlayer();
        store.SetInt("RotateTime", rotateTime);
        store.SetInt("RotateDay", rotateDay);
        using var log = new LogCapture();
        using var game = Game(store: store);
        // Guards the rows above: they use 104 as today's number and would lose their meaning if
        // Day moved.
        Assert.Equal(104, Day.DayOfYear);
        Assert.Equal(free, MsgSender.SendNil(MsgID.FreeLuckySpin)!.BoolValue);
        // Day numbers from 0 to 366 are accepted, 366 being the last day of a leap year, so the
        // first three rows must be logged and the last must not.
        Assert.Equal(rotateTime is < 0 or > 366 || rotateDay == 2027999, log.Errors.Any(e => e.Contains("转盘数据错误", StringComparison.Ordinal)));
    }
}
