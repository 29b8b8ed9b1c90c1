/*
 * Runs the daily challenge against a key-value store and a settable wall clock, and checks the
 * day's count, the track window and the milestone rewards. A test seeds the store under keys built
 * by DayOf, boots a game at a chosen time, then adds to the count or opens the window by message.
 * Results are read back from the window's pages, from the messages a probe recorded and from the
 * store. Seeding comes before booting, and a store passed to a second game carries its state over.
 */
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Progression;
using Chainfall.Tests.Support;
using Chainfall.UI;

namespace Chainfall.Tests.Levels;

/// <summary>The day's challenge: counts kept per local day, the track, and each milestone's reward once a day.</summary>
public class ChallengeTests
{
    /// <summary>
    /// One minute before midnight on the last day of a year, so a short step crosses the day, the
    /// month and the year at once.
    /// </summary>
    private static readonly DateTime Evening = new(2026, 12, 31, 23, 59, 0);

    /// <summary>The identity of the local day of <paramref name="t"/>: seconds from 1970 to its coming midnight.</summary>
    private static long DayOf(DateTime t) => (long)(t.Date.AddDays(1) - new DateTime(1970, 1, 1)).TotalSeconds;

    private static TestGame Game(DateTime now, MemoryKeyValueStore? store = null)
    {
        var game = TestGame.BootedAt(now, store ?? TestGame.ReturningPlayer());
        // Waits, for at most five seconds, until the launch has settled what to open by itself, so
        // that the windows and messages seen later stem from the test.
        game.RunUntil(() => Chainfall.Shell.AutoOpenMgr.LaunchDecided, 5);
        return game;
    }

    /// <summary>
    /// The default of 1.2 seconds outlasts the window's first second, during which it takes no
    /// touches and holds back a reward. Tests of that second pass a shorter time.
    /// </summary>
    private static ChallengeWnd Open(TestGame game, double seconds = 1.2)
    {
        Assert.Equal(1, MsgSender.SendNil(MsgID.Challenge)!.IntValue);
        game.Host.StepSeconds(seconds);
        return game.Mgr<ChallengeMgr>()._Wnd!;
    }

    private static int Page(ChallengeWnd wnd, string name) => ((GComponent)wnd.Piece(name)!).GetController("_Status")!.SelectedIndex;

    [Fact]
    public void Counts_are_kept_per_local_day_and_a_new_day_starts_at_nothing()
    {
        var store = TestGame.ReturningPlayer();
        using var game = Game(Evening, store);
        MsgSender.SendNil(MsgID.ChallengeAdd);
        // The 7 is no amount: each message adds one, so the count is 2 and not 8.
        MsgSender.SendInt(MsgID.ChallengeAdd, 7);
        Assert.Equal(2, MsgSender.SendNil(MsgID.ChallengeNum)!.IntValue);

        // Across midnight into a new year.
        game.Host.StepSeconds(61);
        Assert.Equal(0, MsgSender.SendNil(MsgID.ChallengeNum)!.IntValue);
        MsgSender.SendNil(MsgID.ChallengeAdd);
        // Lets time pass before the store is read directly, so that a count written with a delay
        // has arrived.
        game.Host.StepSeconds(1.5);

        // The default of -1 tells a missing key from a stored zero.
        Assert.Equal(2, store.GetInt("CHALLENGE_" + DayOf(Evening), -1));
        Assert.Equal(1, store.GetInt("CHALLENGE_" + DayOf(Evening.AddDays(1)), -1));

        // The clock set back a day finds that day's count again.
        game.Host.ManualWallClock!.Set(Evening.AddHours(-5));
        Assert.Equal(2, MsgSender.SendNil(MsgID.ChallengeNum)!.IntValue);
    }

    /// <summary>
    /// On the steps, page 1 marks those done, 2 the next one and 0 those still to come: a count of
    /// 2 gives 1, 1, 2, 0, 0. The markers turn from 3 to 4 at counts 2 and 4. From 5 on the window
    /// changes page and Start is disabled, and 6 looks just like 5.
    /// </summary>
    public static TheoryData<int, int[], int, int, int, bool> Tracks() => new()
    {
        // count, pages of the five steps, of the two markers, of the window, whether Start is enabled
        { 0, new[] { 2, 0, 0, 0, 0 }, 3, 3, 0, true },
        { 2, new[] { 1, 1, 2, 0, 0 }, 4, 3, 0, true },
        { 4, new[] { 1, 1, 1, 1, 2 }, 4, 4, 0, true },
        { 5, new[] { 1, 1, 1, 1, 1 }, 4, 4, 1, false },
        { 6, new[] { 1, 1, 1, 1, 1 }, 4, 4, 1, false },
    };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_track_shows_the_days_count(int count, int[] steps, int a, int b, int status, bool start)
    {
        var store = TestGame.ReturningPlayer();
        store.SetInt("CHALLENGE_" + DayOf(Evening), count);
        using var game = Game(Evening, store);
        var wnd = Open(game);

        Assert.Equal(steps, Enumerable.Range(0, 5).Select(i => Page(wnd, "_Item" + i)).ToArray());
        Assert.Equal(a, Page(wnd, "_ItemA"));
        Assert.Equal(b, Page(wnd, "_ItemB"));
        Assert.Equal(status, wnd._Com!.GetController("_Status")!.SelectedIndex);
        Assert.Equal(start, ((GButton)wnd._Com.GetChild("_Start")!).Enabled);
    }

    /// <summary>
    /// Count of the day, the message that hands out its reward, and the two values that message
    /// carries.
    /// </summary>
    public static TheoryData<int, MsgID, int, int> Milestones() => new()
    {
        { 2, MsgID.OpenLibaoWnd, 4, 2 },
        { 4, MsgID.OpenLibaoWnd, 3, 2 },
        { 5, MsgID.OpenChestWnd, 150, 22 },
    };

    [Theory]
    [MemberData(nameof(Milestones))]
    public void A_milestone_hands_out_its_reward_once_a_day_also_after_a_restart_or_the_clock_set_back(int count, MsgID id, int value, int value2)
    {
        var store = TestGame.ReturningPlayer();
        store.SetInt("CHALLENGE_" + DayOf(Evening), count);
        // Eleven hours and 59 minutes into the same day, so the keys made from Evening still
        // apply.
        var noon = Evening.AddHours(-12);
        using (var game = Game(noon, store))
        {
            var probe = new ProbeReceiver().Listen(MsgID.OpenLibaoWnd, MsgID.OpenChestWnd);

            // Nothing during the first second, the reward right after it.
            var wnd = Open(game, 0.8);
            // At 0.8 seconds the reward must still be pending; 0.4 more take it past the first
            // second.
            Assert.Empty(probe.Seen);
            game.Host.StepSeconds(0.4);
            // Assert.Single demands exactly one message and returns it; the boxed pair is compared
            // by value, so both numbers must match.
            Assert.Equal((id, (object?)(value, value2)), Assert.Single(probe.Seen));
            Assert.True(wnd._Settled);

            game.Tap(wnd._BottomPanel!, "_CloseBtn");
            game.Host.StepSeconds(1);
            Assert.False(wnd.IsAlive());
            // Opening the window again in the same run must add no message to the one already
            // recorded.
            Open(game);
            Assert.Single(probe.Seen);
            Assert.Equal(1, store.GetInt("CHALLENGE_REWARD_" + DayOf(Evening) + "_" + count, -1));
        }

        // Another run, on the next day, with the clock then set back to that day: no second reward.
        using var again = Game(Evening.AddDays(1), store);
        var seen = new ProbeReceiver().Listen(MsgID.OpenLibaoWnd, MsgID.OpenChestWnd);
        // The game has booted a day later; the clock now returns to 14:59 on the rewarded day. The
        // matching count below proves that the old day is in view, so the silence comes from the
        // stored reward key.
        again.Host.ManualWallClock!.Set(noon.AddHours(3));
        var back = Open(again);
        Assert.Equal(count, back._Count);
        Assert.Empty(seen.Seen);
    }

    [Fact]
    public void Touches_wait_a_second_then_start_asks_for_an_ad_break_and_close_closes()
    {
        using var game = Game(Evening.AddHours(-3));
        var probe = new ProbeReceiver().Listen(MsgID.ShowInterstitial);
        // Opened for half a second, so both taps land in the window's first second and must do
        // nothing.
        var wnd = Open(game, 0.5);
        game.Tap(wnd._BottomPanel!, "_CloseBtn");
        game.Tap(wnd._Com!, "_Start");
        game.Host.StepSeconds(0.3);
        Assert.True(wnd.IsVisible());
        Assert.Empty(probe.Seen);

        // Brings the total past one second, after which the same tap on Start works.
        game.Host.StepSeconds(0.5);
        game.Tap(wnd._Com!, "_Start");
        Assert.Equal(1, probe.Count(MsgID.ShowInterstitial));
        // Asking for the break leaves the button's label as it was, and the window can still be
        // closed.
        Assert.Equal("Start", ((GTextField)((GComponent)wnd._Com!.GetChild("_Start")!).GetChild("title")!).Text);
        game.Tap(wnd._BottomPanel!, "_CloseBtn");
        game.Host.StepSeconds(1);
        Assert.False(wnd.IsAlive());
    }

    [Fact]
    public void The_start_button_counts_down_to_midnight_and_the_track_turns_to_the_new_day_there()
    {
        var store = TestGame.ReturningPlayer();
        store.SetInt("CHALLENGE_" + DayOf(Evening), 3);
        // Boots fifteen seconds before midnight. Opening takes at least 1.2 of them, hence the
        // range of 1 to 14 seconds left.
        using var game = Game(Evening.AddSeconds(45), store);
        var wnd = Open(game);
        var time = (GTextField)((GComponent)wnd._Com!.GetChild("_Start")!).GetChild("time")!;
        Assert.Equal(2, Page(wnd, "_Item3"));
        var left = (int)(DateUtil.NextMidnightSeconds() - DateUtil.LocalNowSeconds());
        Assert.InRange(left, 1, 14);
        Assert.Equal(UiUtils.FormatTime(left, false), time.Text);

        // Sixteen seconds cross midnight with the window still open: it must move to the new day
        // by itself, with step 0 next instead of step 3, and count down from nearly a full day.
        game.Host.StepSeconds(16);

        Assert.Equal(DayOf(Evening.AddDays(1)), wnd._Day);
        Assert.Equal(2, Page(wnd, "_Item0"));
        Assert.Equal(0, Page(wnd, "_Item3"));
        Assert.StartsWith("23:59:", time.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_negative_count_is_reported_and_counts_as_none()
    {
        // Set up before the game boots, so an error logged during the launch is captured too.
        using var log = new LogCapture();
        var store = TestGame.ReturningPlayer();
        store.SetInt("CHALLENGE_" + DayOf(Evening), -4);
        using var game = Game(Evening, store);

        Assert.Equal(0, MsgSender.SendNil(MsgID.ChallengeNum)!.IntValue);
        Assert.Contains(log.Errors, e => e.Contains("-4", StringComparison.Ordinal));
        MsgSender.SendNil(MsgID.ChallengeAdd);
        // Adding starts from the corrected zero: the result is 1, not -3.
        Assert.Equal(1, MsgSender.SendNil(MsgID.ChallengeNum)!.IntValue);
        Assert.Equal(2, Page(Open(game), "_Item1"));
    }

    [Fact]
    public void A_count_at_its_largest_stays_there_and_a_reward_key_of_any_other_value_counts_as_handed_out()
    {
        var store = TestGame.ReturningPlayer();
        // One more than int.MaxValue would wrap to a negative number, so the add below must leave
        // the count unchanged.
        store.SetInt("CHALLENGE_" + DayOf(Evening), int.MaxValue);
        store.SetInt("CHALLENGE_" + DayOf(Evening.AddDays(-1)), 2);
        // A handed-out reward is stored as 1; the -3 here checks that an odd value also blocks a
        // second one.
        store.SetInt("CHALLENGE_REWARD_" + DayOf(Evening.AddDays(-1)) + "_2", -3);
        using var game = Game(Evening, store);
        var probe = new ProbeReceiver().Listen(MsgID.OpenLibaoWnd, MsgID.OpenChestWnd);

        MsgSender.SendNil(MsgID.ChallengeAdd);
        Assert.Equal(int.MaxValue, MsgSender.SendNil(MsgID.ChallengeNum)!.IntValue);
        var wnd = Open(game);
        // With the count beyond the last step, none may be marked as next.
        Assert.DoesNotContain(Enumerable.Range(0, 5), i => Page(wnd, "_Item" + i) == 2);

        // Goes back to the day whose count of 2 would earn a reward, and reopens the window there.
        // The probe has listened since before the first opening, so it also shows that the huge
        // count earned nothing.
        game.Host.ManualWallClock!.Set(Evening.AddDays(-1));
        wnd.Close();
        game.Host.StepSeconds(1);
        Open(game);
        Assert.Empty(probe.Seen);
    }

    [Theory]
    [InlineData("English", false)]
    [InlineData("Arabic", true)]
    public void The_track_reads_from_the_right_in_a_right_to_left_language(string language, bool fromTheRight)
    {
        // Boots through the options instead of the Game helper because the device language must be
        // set, and therefore repeats the wait for the launch.
        using var game = TestGame.On(new HeadlessOptions
        {
            Render = false,
            Store = TestGame.ReturningPlayer(),
            Files = TestGame.ConsentGiven(),
            Now = Evening,
            Device = new DeviceInfo { SystemLanguage = language },
        });
        game.RunUntil(() => Chainfall.Shell.AutoOpenMgr.LaunchDecided, 5);
        var wnd = Open(game);

        // Compares the order of the pieces with the expected flag, so one line covers both
        // directions: the first step is right of the last only in Arabic.
        Assert.Equal(fromTheRight, wnd.Piece("_Item0")!.X > wnd.Piece("_Item4")!.X);
        Assert.Equal(fromTheRight, wnd.Piece("_ItemA")!.X > wnd.Piece("_ItemB")!.X);
        // Whichever end is leftmost, both must stay more than 40 units from the left edge of the
        // root.
        Assert.True(wnd.Piece("_Item4")!.LocalToGlobal(0, 0).X > 40 && wnd.Piece("_Item0")!.LocalToGlobal(0, 0).X > 40);
    }
}
