/*
 * Runs TimeMgr inside a headless TestGame and checks when its timers call back and with what
 * values. A test adds entries through AddTimer or AddInterTimer, then moves the clock with Step,
 * whose argument is the frame length in seconds while the callbacks and LastTime count in
 * milliseconds. Entries hang in chains behind one head per TimerKind, so some tests also read
 * Heads to see what is still linked. TimeMgr._Inst belongs to the running game, so the game has to
 * be started before a timer is added.
 */
using Chainfall.Core;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Core;

public class TimeMgrTests
{
    [Fact]
    public void Ten_ms_frames_pass_on_whole_16_ms_steps_and_carry_the_rest()
    {
        using var game = TestGame.Start();
        var ticks = new List<int>();
        TimeMgr._Inst!.AddTimer(TimerKind.Index, (ms, _) => ticks.Add(ms));
        game.Step(0); // the timer counts from this frame
        ticks.Clear();

        game.StepFrames(0); // nothing
        for (var i = 0; i < 100; i++)
        {
            game.Step(0.010);
        }

        // The rest is carried over: 10 ms gives 0, 20 gives 16 with 4 left, 14 gives 0, 24 gives
        // 16 with 8 left, 18 gives 16 with 2 left, 12 gives 0 and 22 gives 16.
        Assert.Equal(new[] { 0, 16, 0, 16, 16, 0, 16 }, ticks.Take(7));
        // 100 frames of 10 ms make 1000 ms, which holds 62 whole steps of 16 ms, or 992; the 8 ms
        // left over must still separate LastTime from the clock.
        Assert.Equal(992, ticks.Sum());
        var head = TimeMgr._Inst.Heads.Single(h => h.Kind == TimerKind.Index);
        Assert.Equal(8, TimeMgr._Inst.currentTime - head.LastTime, 6);
    }

    [Fact]
    public void Long_runs_never_fall_more_than_one_step_behind_the_clock()
    {
        using var game = TestGame.Start();
        long sum = 0;
        TimeMgr._Inst!.AddTimer(TimerKind.Index, (ms, _) => sum += ms);
        // Read after adding the timer and before the first step, so that start and sum cover the
        // same stretch of time.
        var start = TimeMgr._Inst.Heads.Single(h => h.Kind == TimerKind.Index).LastTime;
        var rng = new Random(5);

        // Ten hours of uneven frames, in large strides to keep the test quick.
        for (var i = 0; i < 20000; i++)
        {
            game.Step(rng.NextDouble() * 3.6);
        }

        var behind = TimeMgr._Inst.currentTime - start - sum;
        Assert.InRange(behind, 0, 16);
    }

    [Fact]
    public void An_interval_timer_fires_its_limit_and_is_unlinked_when_next_due()
    {
        using var game = TestGame.Start();
        var fired = new List<double>();
        var entry = TimeMgr.AddInterTimer((_, t) => fired.Add(Math.Round(t)), 500, 2);
        var anchor = TimeMgr._Inst!.Heads.Single(h => h.Kind == TimerKind.InterTimer);

        for (var i = 0; i < 100; i++)
        {
            game.Step(0.02);
        }

        // The 100 frames cover 2000 ms, so a third call would have come at 1500 if the limit of 2
        // did not hold.
        Assert.Equal(new double[] { 500, 1000 }, fired);
        Assert.Equal(2, entry.Fired);
        Assert.Null(anchor.Next);
    }

    [Fact]
    public void A_late_interval_timer_catches_up_one_interval_per_frame()
    {
        using var game = TestGame.Start();
        var fired = 0;
        TimeMgr.AddInterTimer((_, _) => fired++, 100, -1);

        // 350 ms hold three intervals of 100, but one frame pays out only one. Two frames of no
        // length fetch the others, and the next finds just 50 ms, too little for a fourth call.
        game.Step(0.35);
        Assert.Equal(1, fired);
        game.Step(0);
        game.Step(0);
        Assert.Equal(3, fired);
        game.Step(0);
        Assert.Equal(3, fired);
    }

    [Fact]
    public void An_interval_entry_without_callback_neither_fires_nor_goes()
    {
        using var game = TestGame.Start();
        var silent = TimeMgr.AddInterTimer(null, 10, 1);
        var after = 0;
        TimeMgr.AddInterTimer((_, _) => after++, 10, -1);

        game.StepFrames(30);

        Assert.Equal(0, silent.Fired);
        // The silent entry is still first behind the head, and the counter of the entry after it
        // shows that the walk goes on past it.
        Assert.Same(silent, TimeMgr._Inst!.Heads.Single(h => h.Kind == TimerKind.InterTimer).Next);
        Assert.True(after > 0);
    }

    [Theory]
    [InlineData(TimerKind.Index, TimerKind.Index)]
    [InlineData(TimerKind.Index, TimerKind.InterTimer)]
    [InlineData(TimerKind.InterTimer, TimerKind.Index)]
    [InlineData(TimerKind.InterTimer, TimerKind.InterTimer)]
    public void A_timer_added_by_a_callback_runs_from_the_next_frame_on(TimerKind addingKind, TimerKind addedKind)
    {
        using var game = TestGame.Start();
        var frame = 0;
        int? addedAt = null;
        var added = new List<int>();
        void Add(CallBackIntFloat cb)
        {
            if (addedKind == TimerKind.Index)
            {
                TimeMgr._Inst!.AddTimer(TimerKind.Index, cb);
            }
            else
            {
                TimeMgr.AddInterTimer(cb, 0, -1); // due at once: only the frame rule holds it back
            }
        }

        void Adding(int t1, float t2)
        {
            // Adds once only, in frame 2; without the guard a further entry would join in a later
            // call and blur the list of frames.
            if (addedAt == null && frame == 2)
            {
                addedAt = frame;
                Add((_, _) => added.Add(frame));
            }
        }

        if (addingKind == TimerKind.Index)
        {
            TimeMgr._Inst!.AddTimer(TimerKind.Index, Adding);
        }
        else
        {
            TimeMgr.AddInterTimer(Adding, 0, -1);
        }

        // A second entry after the adding one: the new entry lands behind it, where a walk of the chain reaches it.
        Add((_, _) => { });
        // The loop counts in the captured variable itself, so the callbacks see the number of the
        // frame being stepped.
        for (frame = 1; frame <= 4; frame++)
        {
            game.Step(0.02);
        }

        Assert.Equal(2, addedAt);
        Assert.Equal(new[] { 3, 4 }, added);
    }

    [Fact]
    public void The_frame_rate_follows_the_display()
    {
        using var game = TestGame.Start();
        Assert.Equal(game.Host.Device.RefreshRate, game.Host.TargetFrameRate);
    }
}
