/*
 * Moves a Scheduler's clock by hand through SetNow and Update, and records which steps ran and in
 * what order.
 */
using Chainfall.Engine;

namespace Chainfall.Engine.Tests.Core;

public class SchedulerTests
{
    [Fact]
    public void Delayed_steps_run_once_when_due_in_the_order_they_were_added()
    {
        var s = new Scheduler();
        var ran = new List<string>();
        // Delays count from this time: "b" is due at 1.2, "a" and "c" at 1.5.
        s.SetNow(1.0);
        s.Once(0.5, () => ran.Add("a"));
        s.Once(0.2, name => ran.Add(name), "b");
        s.Once(0.5, () => ran.Add("c"));

        s.Update(1.1);
        Assert.Empty(ran);
        s.Update(1.2);
        Assert.Equal(new[] { "b" }, ran);
        s.Update(2.0);
        s.Update(3.0);
        Assert.Equal(new[] { "b", "a", "c" }, ran);
        Assert.Equal(0, s.PendingCount);
    }

    [Fact]
    public void A_cancelled_step_never_runs_and_a_repeat_runs_its_count()
    {
        var s = new Scheduler();
        var once = 0;
        var repeats = 0;
        var task = s.Once(0.1, () => once++);
        s.Repeat(0.25, 3, () => repeats++);
        task.Cancel();

        // Time runs to nearly 2.0, well past three intervals of 0.25, so a repeat that ignored its
        // count would exceed 3.
        for (var t = 0.0; t < 2.0; t += 0.05)
        {
            s.Update(t);
        }

        Assert.Equal(0, once);
        Assert.Equal(3, repeats);
    }

    [Fact]
    public void A_step_added_while_running_waits_for_the_next_update()
    {
        var s = new Scheduler();
        var order = new List<int>();
        s.Once(0, () =>
        {
            // The step added next has no delay and is already due, yet it must wait for the second
            // Update.
            order.Add(1);
            s.Once(0, () => order.Add(2));
        });

        s.Update(0);
        Assert.Equal(new[] { 1 }, order);
        s.Update(0);
        Assert.Equal(new[] { 1, 2 }, order);
    }
}
