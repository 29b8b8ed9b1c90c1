/*
 * Tests how a TweenManager turns time into values and callbacks for single tweens. Tests create
 * tweens through the manager, set them up through the returned Tweener handle, and call Update
 * with absolute times in seconds, either directly or through a FrameClock. A tween's clock starts
 * at the first Update after its creation, not at the creation itself, so most tests make one
 * starting Update before they measure. Probe objects hold the written values and the callback
 * counts that the assertions read. The later tests cover handle reuse, kills from callbacks,
 * refused arguments and nested updates.
 */
using Chainfall.UI.Tweening;
using SkiaSharp;

namespace Chainfall.UI.Tests.Tweening;

public class TweenTimingTests
{
    private readonly TweenManager _manager = new(capacity: 4);

    /// <summary>
    /// Hooks all three counters to the probe but sets no target, so IsTweening(probe) stays false
    /// for a tracked tween unless a test calls SetTarget.
    /// </summary>
    private Tweener Track(Probe probe, Tweener tween) =>
        tween.OnUpdate(Probe.CountUpdate, probe).OnComplete(Probe.CountComplete, probe).OnAbort(Probe.CountAbort, probe);

    [Fact]
    public void One_second_at_sixty_frames_ends_on_frame_sixty_with_the_end_value()
    {
        var probe = new Probe();
        var tween = Track(probe, _manager.Float(probe, Probe.SetValue, 0f, 10f, 1.0));
        var clock = new FrameClock(_manager);
        clock.Begin();
        Assert.Equal(0f, probe.Value);

        clock.Step(30);
        Assert.Equal(5f, probe.Value, 4);

        // Frame 59 is at 0.983 s, the last frame on which the tween may still be running.
        clock.Step(29);
        Assert.Equal(0, probe.Completes);
        Assert.True(tween.IsActive);
        Assert.True(probe.Value < 10f);

        // Frame 60 divided by 60 is exactly 1.0, so completion here does not rest on any rounding
        // tolerance.
        clock.Step();
        Assert.Equal(1.0, clock.Now);
        Assert.Equal(10f, probe.Value);
        Assert.Equal(1, probe.Completes);
        Assert.False(tween.IsActive);

        // Taken after completion, so any later write by the finished tween would show as a
        // difference.
        var writes = probe.Writes;
        clock.Step(30);
        Assert.Equal(writes, probe.Writes);
        Assert.Equal(1, probe.Completes);
        Assert.Equal(0, probe.Aborts);
        // One update for the starting tick at time 0 and one for each of frames 1 to 60; the
        // completing frame counts as an update too.
        Assert.Equal(61, probe.Updates);
    }

    [Fact]
    public void Frame_times_summed_with_rounding_drift_still_end_on_the_sixtieth_frame()
    {
        var probe = new Probe();
        Track(probe, _manager.Float(probe, Probe.SetValue, 0f, 10f, 1.0));
        var now = 0.0;
        _manager.Update(now);
        for (var frame = 1; frame <= 60; frame++)
        {
            // Checked before the clock moves, so the last pass proves that frame 59 did not
            // complete the tween.
            Assert.Equal(0, probe.Completes);
            // 1/60 has no exact binary form, so sixty additions need not give exactly 1.0. The
            // manager has to accept a sum that falls a hair short, or the tween would end one
            // frame late.
            now += 1.0 / 60.0;
            _manager.Update(now);
        }

        Assert.Equal(1, probe.Completes);
        Assert.Equal(10f, probe.Value);
    }

    [Fact]
    public void A_delay_holds_the_tween_untouched_then_plays_it_in_full()
    {
        var probe = new Probe();
        Track(probe, _manager.Float(probe, Probe.SetValue, 0f, 10f, 1.0).SetDelay(0.5));
        // The delay counts from this first Update, not from time 0: the tween plays from 2.5 to
        // 3.5. At 2.25 it must not write even its start value, and at 2.75 it is a quarter
        // through.
        _manager.Update(2.0);
        _manager.Update(2.25);
        Assert.Equal(0, probe.Writes);
        Assert.Equal(0, probe.Updates);

        _manager.Update(2.75);
        Assert.Equal(2.5f, probe.Value, 4);
        _manager.Update(3.4);
        Assert.Equal(0, probe.Completes);
        _manager.Update(3.5);
        Assert.Equal(10f, probe.Value);
        Assert.Equal(1, probe.Completes);
    }

    /// <summary>
    /// The repeat count is the number of extra plays, so 2 means three plays and an end at 3 s; -1
    /// never ends. With yoyo every second play runs backwards: at 1.25 the value is a quarter of
    /// the way back, 7.5, and at 1001.25 the play with index 1001 is odd, so it is 7.5 again.
    /// Without yoyo, time 2.0 of two plays must show the end value 10 and not the start of a third
    /// play.
    /// </summary>
    [Theory]
    // repeat, yoyo, time, expected value, ended
    [InlineData(2, true, 0.25, 2.5f, false)]
    [InlineData(2, true, 1.0, 10f, false)]
    [InlineData(2, true, 1.25, 7.5f, false)]
    [InlineData(2, true, 2.0, 0f, false)]
    [InlineData(2, true, 2.25, 2.5f, false)]
    [InlineData(2, true, 3.0, 10f, true)]
    [InlineData(1, true, 1.75, 2.5f, false)]
    [InlineData(1, true, 2.0, 0f, true)]
    [InlineData(1, false, 1.25, 2.5f, false)]
    [InlineData(1, false, 2.0, 10f, true)]
    [InlineData(-1, true, 1001.25, 7.5f, false)]
    [InlineData(-1, false, 1000.5, 5f, false)]
    public void Repeats_and_yoyo_show_the_right_value_even_after_one_big_step(int repeat, bool yoyo, double time, float expected, bool ended)
    {
        var probe = new Probe();
        var tween = Track(probe, _manager.Float(probe, Probe.SetValue, 0f, 10f, 1.0).SetRepeat(repeat, yoyo));
        _manager.Update(0);
        _manager.Update(time);
        Assert.Equal(expected, probe.Value, 4);
        Assert.Equal(ended ? 1 : 0, probe.Completes);
        Assert.Equal(!ended, tween.IsActive);
    }

    [Fact]
    public void Stepping_frame_by_frame_through_repeats_matches_one_jump()
    {
        var stepped = new Probe();
        var jumped = new Probe();
        var other = new TweenManager();
        _manager.Float(stepped, Probe.SetValue, 0f, 10f, 0.3, Ease.InOutQuad).SetRepeat(4, yoyo: true);
        other.Float(jumped, Probe.SetValue, 0f, 10f, 0.3, Ease.InOutQuad).SetRepeat(4, yoyo: true);
        _manager.Update(0);
        other.Update(0);
        // Frame 70 is at 1.167 s. With plays of 0.3 s that is inside the fourth one, from 0.9 to
        // 1.2, which runs backwards and is nearly done, so both values should be about 0.25.
        for (var frame = 1; frame <= 70; frame++)
        {
            _manager.Update(frame / 60.0);
        }

        other.Update(70 / 60.0);
        Assert.Equal(jumped.Value, stepped.Value, 4);
    }

    [Fact]
    public void Killing_aborts_without_completing_and_leaves_the_value_where_it_was()
    {
        var probe = new Probe();
        var tween = Track(probe, _manager.Float(probe, Probe.SetValue, 0f, 10f, 1.0));
        _manager.Update(0);
        _manager.Update(0.5);
        tween.Kill();
        // The second kill finds the tween already dead and must not raise a second abort.
        tween.Kill();
        _manager.Update(0.75);
        _manager.Update(2);
        Assert.Equal(5f, probe.Value, 4);
        Assert.Equal(1, probe.Aborts);
        Assert.Equal(0, probe.Completes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Killing_a_target_with_completion_jumps_its_tweens_to_the_end_and_spares_others()
    {
        var button = new object();
        var panel = new object();
        var scale = new Probe();
        var fade = new Probe();
        var slide = new Probe();
        Track(scale, _manager.Float(scale, Probe.SetValue, 1f, 2f, 1.0).SetTarget(button));
        // An endless tween has no last play, so completing it means going to the end value of 1.
        Track(fade, _manager.Float(fade, Probe.SetValue, 0f, 1f, 1.0).SetTarget(button).SetRepeat(-1, yoyo: true));
        Track(slide, _manager.Float(slide, Probe.SetValue, 0f, 100f, 1.0).SetTarget(panel));
        _manager.Update(0);
        _manager.Update(0.25);

        Assert.True(_manager.IsTweening(button));
        // The return value counts the tweens that were killed: scale and fade, but not slide,
        // which has another target.
        Assert.Equal(2, _manager.Kill(button, complete: true));
        Assert.False(_manager.IsTweening(button));
        Assert.True(_manager.IsTweening(panel));
        Assert.Equal(2f, scale.Value);
        Assert.Equal(1f, fade.Value);
        Assert.Equal((1, 0), (scale.Completes, scale.Aborts));
        Assert.Equal((1, 0), (fade.Completes, fade.Aborts));

        _manager.Update(0.5);
        // The panel's tween was not disturbed by the kill: half of its second has passed, so it is
        // at 50.
        Assert.Equal(50f, slide.Value, 3);
        Assert.Equal(0, _manager.Kill(button));
    }

    [Fact]
    public void Killing_a_target_that_has_not_started_yet_aborts_it()
    {
        var target = new object();
        var probe = new Probe();
        Track(probe, _manager.Float(probe, Probe.SetValue, 0f, 1f, 1.0).SetTarget(target));
        // The target is already known before the first Update, so a tween that is still waiting
        // can be found and killed.
        Assert.True(_manager.IsTweening(target));
        Assert.Equal(1, _manager.Kill(target));
        _manager.Update(0);
        _manager.Update(0.5);
        Assert.Equal(0, probe.Writes);
        Assert.Equal(1, probe.Aborts);
    }

    [Fact]
    public void A_tween_started_in_another_ones_completion_starts_on_the_next_frame()
    {
        var first = new Probe();
        var second = new Probe();
        // The state travels as a boxed tuple because the callback is static and can capture
        // nothing.
        var state = (manager: _manager, second);
        _manager.Float(first, Probe.SetValue, 0f, 1f, 0.5).OnComplete(static s =>
        {
            var (manager, probe) = ((TweenManager, Probe))s!;
            manager.Float(probe, Probe.SetValue, 10f, 20f, 1.0).OnComplete(Probe.CountComplete, probe);
        }, state);

        var clock = new FrameClock(_manager);
        clock.Begin();
        // The first tween completes on frame 30, and the new one is created in the middle of that
        // Update. It must wait for frame 31, where it shows its start value of 10; its own second
        // is counted from there, so it ends on frame 91.
        clock.Step(30);
        Assert.Equal(1f, first.Value);
        Assert.Equal(0, second.Writes);

        clock.Step();
        Assert.Equal(10f, second.Value);
        clock.Step(30);
        Assert.Equal(15f, second.Value, 4);
        clock.Step(30);
        Assert.Equal(20f, second.Value);
        Assert.Equal(1, second.Completes);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reused_its_body()
    {
        // With a single body in the pool, the next tween is bound to reuse the one that the old
        // handle still points to.
        var manager = new TweenManager(capacity: 1);
        var old = new Probe();
        var stale = manager.Float(old, Probe.SetValue, 0f, 1f, 0.1);
        manager.Update(0);
        manager.Update(0.1);
        Assert.False(stale.IsActive);
        Assert.Equal(1, manager.PooledCount);

        var probe = new Probe();
        var fresh = Track(probe, manager.Float(probe, Probe.SetValue, 0f, 10f, 1.0));
        // An empty pool proves that the body was taken again, so the checks below really test a
        // stale handle.
        Assert.Equal(0, manager.PooledCount);
        Assert.NotEqual(stale, fresh);

        stale.Kill();
        stale.Kill(complete: true);
        // Each setter would leave a trace if it reached the new tween: the zero time scale would
        // hold it at its start, the target would make IsTweening true, and the swapped callback
        // would count an abort in place of the completion.
        stale.SetTimeScale(0).SetDelay(5).SetRepeat(3).SetTarget(probe).OnComplete(Probe.CountAbort, probe);
        Assert.False(stale.IsActive);
        Assert.True(fresh.IsActive);
        Assert.False(manager.IsTweening(probe));

        manager.Update(1);
        manager.Update(1.5);
        Assert.Equal(5f, probe.Value, 4);
        manager.Update(2);
        Assert.Equal((1, 0), (probe.Completes, probe.Aborts));
    }

    [Fact]
    public void Time_scale_speeds_up_holds_and_resumes_without_a_jump()
    {
        var probe = new Probe();
        var tween = Track(probe, _manager.Float(probe, Probe.SetValue, 0f, 10f, 1.0));
        _manager.Update(0);
        _manager.Update(0.25);
        Assert.Equal(2.5f, probe.Value, 4);

        tween.SetTimeScale(0);
        // Almost five seconds pass at scale 0 and must add nothing to the tween's own time.
        _manager.Update(5);
        Assert.Equal(2.5f, probe.Value, 4);

        tween.SetTimeScale(2);
        // Only the time since the last Update is scaled: 0.25 s at scale 2 adds 0.5 to the 0.25
        // already played, which gives 7.5.
        _manager.Update(5.25);
        Assert.Equal(7.5f, probe.Value, 4);
        // 0.375 s at scale 2 adds 0.75 and overshoots the end, yet the value has to stop at
        // exactly 10.
        _manager.Update(5.625);
        Assert.Equal(10f, probe.Value);
        Assert.Equal(1, probe.Completes);
    }

    [Fact]
    public void A_delayed_call_fires_once_with_its_state()
    {
        var probe = new Probe();
        _manager.DelayedCall(0.5, Probe.CountComplete, probe);
        var clock = new FrameClock(_manager);
        clock.Begin();
        clock.Step(29);
        Assert.Equal(0, probe.Completes);
        clock.Step();
        Assert.Equal(1, probe.Completes);
        clock.Step(60);
        Assert.Equal(1, probe.Completes);
    }

    [Fact]
    public void Tweens_advance_in_the_order_they_started()
    {
        var log = new List<string>();
        var a = new Probe { Name = "a", Log = log };
        var b = new Probe { Name = "b", Log = log };
        var c = new Probe { Name = "c", Log = log };
        // Created in the order b, a, c, so that sorting by name could not pass for starting order.
        _manager.Float(b, Probe.SetValue, 0f, 1f, 1.0);
        _manager.Float(a, Probe.SetValue, 0f, 1f, 0.1);
        _manager.Float(c, Probe.SetValue, 0f, 1f, 1.0);
        _manager.Update(0);
        _manager.Update(0.5);
        _manager.Update(0.6);
        // At 0.5 the short tween a still writes its end value in its usual place. Its removal must
        // then leave b ahead of c at 0.6.
        Assert.Equal(["b", "a", "c", "b", "a", "c", "b", "c"], log);
    }

    [Fact]
    public void Kill_all_inside_a_callback_stops_everything_that_frame()
    {
        var killer = new Probe();
        var victim = new Probe();
        // The killer is created first, so its callback runs while the victim still waits for its
        // turn in the same frame.
        _manager.Float(killer, Probe.SetValue, 0f, 1f, 0.5).OnComplete(static s => ((TweenManager)s!).KillAll(), _manager);
        Track(victim, _manager.Float(victim, Probe.SetValue, 0f, 1f, 1.0));
        _manager.Update(0);
        _manager.Update(0.5);
        // Read back after the kill, so the test demands only that the value no longer moves.
        var written = victim.Value;
        _manager.Update(0.75);
        Assert.Equal(written, victim.Value);
        Assert.Equal(1, victim.Aborts);
        Assert.Equal(0, _manager.ActiveCount);
    }

    [Fact]
    public void Points_and_colours_tween_component_by_component()
    {
        var probe = new Probe();
        _manager.Vector2(probe, Probe.SetPoint, new(0, 100), new(40, 0), 1.0);
        _manager.Color(probe, Probe.SetColor, new SKColor(0, 0, 0, 255), new SKColor(200, 100, 50, 0), 1.0);
        _manager.Update(0);
        _manager.Update(0.5);
        Assert.Equal(new System.Numerics.Vector2(20, 50), probe.Point);
        // Alpha is halfway from 255 to 0, which is 127.5; the expected 128 shows that channels are
        // rounded and not cut off.
        Assert.Equal(new SKColor(100, 50, 25, 128), probe.Color);
        _manager.Update(1);
        Assert.Equal(new SKColor(200, 100, 50, 0), probe.Color);
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        var probe = new Probe();
        Assert.Throws<ArgumentOutOfRangeException>(() => _manager.Float(probe, Probe.SetValue, 0, 1, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => _manager.Float(probe, Probe.SetValue, 0, 1, double.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => _manager.DelayedCall(-0.1, Probe.CountComplete));
        var tween = _manager.Float(probe, Probe.SetValue, 0, 1, 1);
        // -1 is the endless repeat, so -2 is the first refused count. In the same way a time scale
        // of 0 is a valid hold and only negative ones are refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetRepeat(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetTimeScale(-1));
        // Steps can be added only to a handle made by Sequence, not to a plain tween.
        Assert.Throws<InvalidOperationException>(() => tween.Then(_manager.DelayedCall(1, Probe.CountComplete)));
    }

    [Fact]
    public void Updating_from_inside_an_update_is_refused()
    {
        Exception? caught = null;
        var state = (manager: _manager, report: (Action<Exception>)(e => caught = e));
        // A delay of 0 fires on the very first Update. The exception is caught inside the callback
        // and handed out through the state, so the test does not depend on what the manager does
        // with exceptions from callbacks.
        _manager.DelayedCall(0, static s =>
        {
            var (manager, report) = ((TweenManager, Action<Exception>))s!;
            try
            {
                manager.Update(1);
            }
            catch (InvalidOperationException e)
            {
                report(e);
            }
        }, state);
        _manager.Update(0);
        Assert.NotNull(caught);
    }
}
