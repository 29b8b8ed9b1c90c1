namespace Chainfall.Engine;

/// <summary>A delayed or repeated step of the <see cref="Scheduler"/>; cancel it to stop it.</summary>
public sealed class ScheduledTask
{
    internal Action<object?>? Action;
    internal object? State;
    internal double Due;
    internal double Interval;
    internal int RemainingRuns;

    public bool IsCancelled { get; internal set; }

    public bool IsDone => IsCancelled || RemainingRuns == 0;

    public void Cancel() => IsCancelled = true;
}

/// <summary>
/// Runs delayed and repeated steps on the main thread, driven once per frame by <see cref="SchedulerRunner"/>.
/// Steps take a state argument so callers need not allocate a closure.
/// </summary>
public sealed class Scheduler
{
    private readonly List<ScheduledTask> _tasks = new();
    private readonly List<ScheduledTask> _added = new();
    private double _now;

    public int PendingCount => _tasks.Count + _added.Count;

    /// <summary>Runs <paramref name="action"/> once, <paramref name="delaySeconds"/> after now.</summary>
    public ScheduledTask Once(double delaySeconds, Action action) =>
        Add(delaySeconds, 0, 1, static s => ((Action)s!).Invoke(), action);

    public ScheduledTask Once<T>(double delaySeconds, Action<T> action, T state) =>
        Add(delaySeconds, 0, 1, static s => ((Tuple<Action<T>, T>)s!).Item1(((Tuple<Action<T>, T>)s!).Item2), Tuple.Create(action, state));

    /// <summary>Runs <paramref name="action"/> every <paramref name="intervalSeconds"/>, <paramref name="times"/> times (−1: until cancelled).</summary>
    public ScheduledTask Repeat(double intervalSeconds, int times, Action action)
    {
        if (intervalSeconds <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(intervalSeconds));
        }

        return Add(intervalSeconds, intervalSeconds, times, static s => ((Action)s!).Invoke(), action);
    }

    /// <summary>Engine time that new steps count their delay from; the host sets it at the start of every frame.</summary>
    public void SetNow(double now) => _now = now;

    /// <summary>Runs every step that is due at <paramref name="now"/> (seconds of engine time).</summary>
    public void Update(double now)
    {
        _now = now;
        if (_added.Count > 0)
        {
            _tasks.AddRange(_added);
            _added.Clear();
        }

        for (var i = 0; i < _tasks.Count; i++)
        {
            var task = _tasks[i];
            if (task.IsDone || task.Due > now)
            {
                continue;
            }

            if (task.RemainingRuns > 0)
            {
                task.RemainingRuns--;
            }

            task.Due += task.Interval;
            task.Action!(task.State);
        }

        _tasks.RemoveAll(static t => t.IsDone);
    }

    private ScheduledTask Add(double delay, double interval, int runs, Action<object?> action, object? state)
    {
        var task = new ScheduledTask
        {
            Action = action,
            State = state,
            Due = _now + Math.Max(0, delay),
            Interval = interval,
            RemainingRuns = runs,
        };
        _added.Add(task);
        return task;
    }
}

/// <summary>The component that drives the host's <see cref="Scheduler"/> every frame.</summary>
public sealed class SchedulerRunner : Component
{
    protected internal override void Update() => Host.Scheduler.Update(Host.Time);
}
