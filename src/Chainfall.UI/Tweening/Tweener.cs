namespace Chainfall.UI.Tweening;

/// <summary>
/// A caller's handle to one tween, delayed call or sequence. Setters return the handle so they chain. The body
/// behind it is pooled: once the tween ends, the handle goes stale and every call on it does nothing, so an old
/// handle can never steer a tween that has since been reused for something else.
/// </summary>
public readonly struct Tweener : IEquatable<Tweener>
{
    private readonly TweenCore? _core;
    private readonly int _generation;

    internal Tweener(TweenCore core)
    {
        _core = core;
        _generation = core.Generation;
    }

    /// <summary>Whether the tween is still running or waiting to start.</summary>
    public bool IsActive => Live != null;

    private TweenCore? Live =>
        _core != null && _core.Generation == _generation && _core.Phase is TweenPhase.Pending or TweenPhase.Running ? _core : null;

    /// <summary>Waits this long after the tween starts before it moves (before the first play only).</summary>
    public Tweener SetDelay(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        var core = Live;
        if (core != null)
        {
            RequireTopLevel(core);
            core.Delay = seconds;
        }

        return this;
    }

    /// <summary>
    /// Plays <paramref name="count"/> more times after the first, or forever with −1. With <paramref name="yoyo"/>
    /// every second play runs backwards.
    /// </summary>
    public Tweener SetRepeat(int count, bool yoyo = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, -1);
        var core = Live;
        if (core != null)
        {
            if (core.Kind == TweenKind.Sequence && yoyo)
            {
                throw new NotSupportedException("sequences do not play backwards");
            }

            RequireTopLevel(core);
            core.Repeat = count;
            core.Yoyo = yoyo;
        }

        return this;
    }

    /// <summary>Runs the tween faster (above 1) or slower; 0 holds it still. Takes effect from the last update on.</summary>
    public Tweener SetTimeScale(double scale)
    {
        if (!(scale >= 0) || double.IsInfinity(scale))
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "a time scale must be finite and not negative");
        }

        var core = Live;
        if (core != null)
        {
            RequireTopLevel(core);
            core.SetTimeScale(scale, core.Manager.Now);
        }

        return this;
    }

    /// <summary>Changes the curve.</summary>
    public Tweener SetEase(Ease ease)
    {
        var core = Live;
        if (core != null)
        {
            core.Ease = ease;
        }

        return this;
    }

    /// <summary>Tags the tween with the object it animates, so <see cref="TweenManager.Kill"/> can end all of its tweens at once.</summary>
    public Tweener SetTarget(object? target)
    {
        var core = Live;
        if (core != null)
        {
            core.Target = target;
        }

        return this;
    }

    /// <summary>Called after every frame the tween moves, including its last.</summary>
    public Tweener OnUpdate(TweenCallback callback, object? state = null)
    {
        var core = Live;
        if (core != null)
        {
            core.OnUpdate = callback;
            core.OnUpdateState = state;
        }

        return this;
    }

    /// <summary>Called once when the tween reaches its end, or is killed with completion.</summary>
    public Tweener OnComplete(TweenCallback callback, object? state = null)
    {
        var core = Live;
        if (core != null)
        {
            core.OnComplete = callback;
            core.OnCompleteState = state;
        }

        return this;
    }

    /// <summary>Called once when the tween is killed before its end.</summary>
    public Tweener OnAbort(TweenCallback callback, object? state = null)
    {
        var core = Live;
        if (core != null)
        {
            core.OnAbort = callback;
            core.OnAbortState = state;
        }

        return this;
    }

    /// <summary>
    /// Appends <paramref name="step"/> to this sequence: it starts when everything before it has ended. The step
    /// must be freshly made (not started, not in another sequence); from now on the sequence drives it, and
    /// killing the step kills the whole sequence.
    /// </summary>
    public Tweener Then(Tweener step)
    {
        var core = RequireSequence();
        if (core == null)
        {
            return this;
        }

        var stepCore = step.Live ?? throw new ArgumentException("the step has already ended", nameof(step));
        if (stepCore == core || stepCore.Parent != null || stepCore.Phase != TweenPhase.Pending || stepCore.Manager != core.Manager)
        {
            throw new ArgumentException("a step must be a new tween of the same manager that is in no sequence", nameof(step));
        }

        if (stepCore.Repeat < 0)
        {
            throw new ArgumentException("a step cannot repeat forever", nameof(step));
        }

        for (var p = core.Parent; p != null; p = p.Parent)
        {
            if (p == stepCore)
            {
                throw new ArgumentException("a sequence cannot contain itself", nameof(step));
            }
        }

        core.Manager.Adopt(stepCore);
        stepCore.Parent = core;
        stepCore.Offset = core.SequenceLength;
        core.Steps.Add(stepCore);
        core.SequenceLength += stepCore.TotalLength;
        return this;
    }

    /// <summary>Appends a pause of <paramref name="seconds"/> to this sequence.</summary>
    public Tweener Delay(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        var core = RequireSequence();
        if (core != null)
        {
            core.SequenceLength += seconds;
        }

        return this;
    }

    /// <summary>Plays this sequence <paramref name="count"/> more times after the first, or forever with −1.</summary>
    public Tweener Loop(int count = -1)
    {
        RequireSequence();
        return SetRepeat(count);
    }

    /// <summary>Ends the tween (or the sequence it is a step of). With <paramref name="complete"/> it jumps to its end and reports completion; without, it reports an abort.</summary>
    public void Kill(bool complete = false)
    {
        var core = Live;
        if (core == null)
        {
            return;
        }

        while (core.Parent != null)
        {
            core = core.Parent;
        }

        if (complete)
        {
            core.Finish();
        }
        else
        {
            core.Abort();
        }
    }

    private static void RequireTopLevel(TweenCore core)
    {
        if (core.Parent != null)
        {
            throw new InvalidOperationException("a step's timing is fixed once it is in a sequence; set it before adding the step");
        }
    }

    private TweenCore? RequireSequence()
    {
        var core = Live;
        if (core != null)
        {
            if (core.Kind != TweenKind.Sequence)
            {
                throw new InvalidOperationException("only a sequence has steps");
            }

            RequireTopLevel(core);
        }

        return core;
    }

    public bool Equals(Tweener other) => _core == other._core && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Tweener other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _generation);

    public static bool operator ==(Tweener left, Tweener right) => left.Equals(right);

    public static bool operator !=(Tweener left, Tweener right) => !left.Equals(right);
}
