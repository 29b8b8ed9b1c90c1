/*
 * Tests sequences, which play tweens and pauses one after another as a single tween. Most tests
 * set up steps on a TweenManager, call Update with absolute times in seconds, and read from Probe
 * objects what was written and which callbacks fired. The first Update starts the clock of
 * whatever was created before it, which is why tests call Update(0) or FrameClock.Begin before
 * moving on. The cases cover big time jumps, loops, kills, nesting and the rules for what may
 * become a step.
 */
using Chainfall.UI.Tweening;

namespace Chainfall.UI.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the manager and the probes start
    /// empty every time.
    /// </summary>
    private readonly TweenManager _manager = new();
    private readonly Probe _a = new();
    private readonly Probe _b = new();
    private readonly Probe _seq = new();

    /// <summary>a: 0→10 over 1 s, a 0.5 s pause, b: 0→10 over 1 s; 2.5 s in all.</summary>
    private Tweener Build()
    {
        // On the timeline a runs from 0 to 1, the pause from 1 to 1.5 and b from 1.5 to 2.5. The
        // returned handle lets a test add a loop or a target before the first Update.
        return _manager.Sequence()
            .Then(_manager.Float(_a, Probe.SetValue, 0f, 10f, 1.0).OnComplete(Probe.CountComplete, _a))
            .Delay(0.5)
            .Then(_manager.Float(_b, Probe.SetValue, 0f, 10f, 1.0).OnComplete(Probe.CountComplete, _b))
            .OnComplete(Probe.CountComplete, _seq)
            .OnAbort(Probe.CountAbort, _seq);
    }

    [Fact]
    public void Steps_play_one_after_another_with_the_pause_between()
    {
        Build();
        var clock = new FrameClock(_manager);
        clock.Begin();
        clock.Step(30);
        Assert.Equal(5f, _a.Value, 4);
        Assert.Equal(0, _b.Writes);

        // Frame 75 is at 1.25 s, inside the pause: a has ended and b must not have written even
        // its start value.
        clock.Step(45);
        Assert.Equal(10f, _a.Value);
        Assert.Equal(1, _a.Completes);
        Assert.Equal(0, _b.Writes);

        clock.Step(45);
        Assert.Equal(5f, _b.Value, 4);
        Assert.Equal(0, _seq.Completes);

        clock.Step(30);
        Assert.Equal(10f, _b.Value);
        Assert.Equal((1, 1, 1), (_a.Completes, _b.Completes, _seq.Completes));
        Assert.Equal(0, _manager.ActiveCount);
    }

    [Fact]
    public void A_big_step_over_a_whole_step_still_shows_its_end_and_reports_it()
    {
        Build();
        _manager.Update(0);
        // The jump passes the end of a at 1.0 and the whole pause, landing 0.25 s into b, hence
        // 2.5.
        _manager.Update(1.75);
        Assert.Equal(10f, _a.Value);
        Assert.Equal(1, _a.Completes);
        Assert.Equal(2.5f, _b.Value, 4);
    }

    [Fact]
    public void A_loop_plays_the_steps_again_from_their_start()
    {
        // Loop(1) means one extra play, 5 s in all. Time 2.75 is 0.25 s into the second play, so a
        // is back at 2.5 while b keeps the 10 it ended on. The sequence itself completes only
        // after the last play.
        var sequence = Build().Loop(1);
        _manager.Update(0);
        _manager.Update(1.0);
        _manager.Update(2.4);
        _manager.Update(2.75);
        Assert.Equal(2.5f, _a.Value, 4);
        Assert.Equal(10f, _b.Value);
        Assert.Equal((1, 1, 0), (_a.Completes, _b.Completes, _seq.Completes));

        _manager.Update(5.0);
        Assert.Equal((2, 2, 1), (_a.Completes, _b.Completes, _seq.Completes));
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_jump_across_a_loop_closes_the_unfinished_play_first()
    {
        Build().Loop(-1);
        _manager.Update(0);
        _manager.Update(0.5);
        // Both steps were unfinished at 0.5, so the rest of the first play has to be run, with its
        // callbacks, before the second play puts a at 2.5.
        _manager.Update(2.5 + 0.25);
        Assert.Equal((1, 1), (_a.Completes, _b.Completes));
        Assert.Equal(2.5f, _a.Value, 4);
        Assert.Equal(10f, _b.Value);
    }

    [Fact]
    public void Killing_a_step_kills_its_sequence()
    {
        var step = _manager.Float(_a, Probe.SetValue, 0f, 10f, 1.0);
        var sequence = _manager.Sequence().Then(step).OnAbort(Probe.CountAbort, _seq);
        _manager.Update(0);
        _manager.Update(0.5);
        step.Kill();
        // The step keeps its value of 5, and by the end of this update the sequence has been
        // aborted along with it.
        _manager.Update(0.75);
        Assert.Equal(5f, _a.Value, 4);
        Assert.Equal(1, _seq.Aborts);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Completing_a_sequence_on_kill_finishes_every_step_in_order()
    {
        var target = new object();
        Build().SetTarget(target);
        _manager.Update(0);
        _manager.Update(0.2);
        // At 0.2 s b has not begun, yet it too must reach its end value and report completion; a
        // kill that completes does not count as an abort.
        _manager.Kill(target, complete: true);
        Assert.Equal((10f, 10f), (_a.Value, _b.Value));
        Assert.Equal((1, 1, 1, 0), (_a.Completes, _b.Completes, _seq.Completes, _seq.Aborts));
    }

    [Fact]
    public void A_delayed_call_as_a_step_fires_at_its_place()
    {
        _manager.Sequence()
            .Then(_manager.Float(_a, Probe.SetValue, 0f, 1f, 0.5))
            .Then(_manager.DelayedCall(0.25, Probe.CountComplete, _b));
        var clock = new FrameClock(_manager);
        clock.Begin();
        // The call is due at 0.5 + 0.25 = 0.75 s, which is frame 45 at 60 frames a second.
        clock.Step(44);
        Assert.Equal(0, _b.Completes);
        clock.Step();
        Assert.Equal(1, _b.Completes);
        clock.Step(30);
        Assert.Equal(1, _b.Completes);
    }

    [Fact]
    public void Only_fresh_tweens_can_become_steps()
    {
        var started = _manager.Float(_a, Probe.SetValue, 0f, 1f, 1.0);
        _manager.Update(0);
        var sequence = _manager.Sequence();
        Assert.Throws<ArgumentException>(() => sequence.Then(started));
        // An endless step would never let the next one begin.
        Assert.Throws<ArgumentException>(() => sequence.Then(_manager.Float(_b, Probe.SetValue, 0f, 1f, 1.0).SetRepeat(-1)));
        Assert.Throws<ArgumentException>(() => sequence.Then(sequence));

        var step = _manager.Float(_b, Probe.SetValue, 0f, 1f, 1.0);
        sequence.Then(step);
        Assert.Throws<ArgumentException>(() => _manager.Sequence().Then(step));
        // Once a tween is a step its timing is fixed, because the sequence's own length depends on
        // it.
        Assert.Throws<InvalidOperationException>(() => step.SetDelay(1));
        Assert.Throws<NotSupportedException>(() => sequence.SetRepeat(1, yoyo: true));
    }

    [Fact]
    public void A_sequence_can_be_a_step_of_another_and_loops_with_it()
    {
        var inner = _manager.Sequence()
            .Then(_manager.Float(_a, Probe.SetValue, 0f, 10f, 1.0).OnComplete(Probe.CountComplete, _a))
            .Delay(0.5);
        _manager.Sequence()
            .Then(inner)
            .Then(_manager.Float(_b, Probe.SetValue, 0f, 10f, 1.0).OnComplete(Probe.CountComplete, _b))
            .Loop(1)
            .OnComplete(Probe.CountComplete, _seq);
        Assert.Throws<InvalidOperationException>(() => inner.Delay(1));

        _manager.Update(0);
        // The inner sequence lasts 1.5 s with its trailing pause, so b is at its half at 2.0. One
        // outer play lasts 2.5 s, so 3.0 is 0.5 s into the second play and a shows 5 again.
        _manager.Update(2.0);
        Assert.Equal((10f, 5f), (_a.Value, _b.Value));
        _manager.Update(3.0);
        Assert.Equal(5f, _a.Value, 4);
        Assert.Equal((1, 1), (_a.Completes, _b.Completes));
        _manager.Update(5.0);
        Assert.Equal((2, 2, 1), (_a.Completes, _b.Completes, _seq.Completes));
    }
}
