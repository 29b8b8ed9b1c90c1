using System.Numerics;
using SkiaSharp;

namespace Chainfall.UI.Tweening;

/// <summary>
/// Owns and advances every tween of one UI root. The host calls <see cref="Update"/> once per frame with engine
/// time; tweens advance in the order they started. A tween created at any moment, also inside another tween's
/// callback, starts at the next update, which counts as its time zero. Tween bodies are pooled: a warm frame
/// allocates nothing.
/// </summary>
public sealed class TweenManager
{
    private readonly Stack<TweenCore> _pool;
    private readonly List<TweenCore> _pending;
    private readonly List<TweenCore> _running;
    private double _now;
    private bool _updating;
    private bool _anyEnded;

    /// <param name="capacity">How many tween bodies to make up front, so the first busy frames need not allocate.</param>
    public TweenManager(int capacity = 64)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _pool = new Stack<TweenCore>(capacity);
        _pending = new List<TweenCore>(capacity);
        _running = new List<TweenCore>(capacity);
        for (var i = 0; i < capacity; i++)
        {
            _pool.Push(new TweenCore { Manager = this });
        }
    }

    /// <summary>The time given to the last update.</summary>
    public double Now => _now;

    /// <summary>Tweens running or waiting to start, sequence steps not counted.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _running.Count; i++)
            {
                if (_running[i].Phase == TweenPhase.Running)
                {
                    count++;
                }
            }

            for (var i = 0; i < _pending.Count; i++)
            {
                if (_pending[i].Phase == TweenPhase.Pending)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Tween bodies resting in the pool.</summary>
    public int PooledCount => _pool.Count;

    /// <summary>Advances every running tween to <paramref name="nowSeconds"/>, then starts the tweens created since the last update.</summary>
    public void Update(double nowSeconds)
    {
        if (_updating)
        {
            throw new InvalidOperationException("the tween manager is already updating");
        }

        _updating = true;
        try
        {
            _now = nowSeconds;

            // Tweens created before this update start now; those created during it wait for the next one.
            var startCount = _pending.Count;
            for (var i = 0; i < startCount; i++)
            {
                var core = _pending[i];
                if (core.Phase == TweenPhase.Pending)
                {
                    core.Start(nowSeconds);
                    _running.Add(core);
                }
                else if (core.Phase == TweenPhase.Ended)
                {
                    Recycle(core);
                }
            }

            _pending.RemoveRange(0, startCount);

            var running = _running;
            for (var i = 0; i < running.Count; i++)
            {
                var core = running[i];
                if (core.Phase == TweenPhase.Running)
                {
                    core.Tick(nowSeconds);
                }
            }

            if (_anyEnded)
            {
                _anyEnded = false;
                Compact();
            }
        }
        finally
        {
            _updating = false;
        }
    }

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, writing it through <paramref name="setter"/> with <paramref name="state"/>.</summary>
    public Tweener Float(object? state, FloatSetter setter, float from, float to, double duration, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent(TweenKind.Float, state, duration, ease);
        core.FloatSetter = setter;
        core.From = new Vector4(from, 0, 0, 0);
        core.To = new Vector4(to, 0, 0, 0);
        return Queue(core);
    }

    /// <summary>Tweens a point or size.</summary>
    public Tweener Vector2(object? state, Vector2Setter setter, Vector2 from, Vector2 to, double duration, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent(TweenKind.Vector2, state, duration, ease);
        core.Vector2Setter = setter;
        core.From = new Vector4(from.X, from.Y, 0, 0);
        core.To = new Vector4(to.X, to.Y, 0, 0);
        return Queue(core);
    }

    /// <summary>Tweens a colour channel by channel, alpha included.</summary>
    public Tweener Color(object? state, ColorSetter setter, SKColor from, SKColor to, double duration, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent(TweenKind.Color, state, duration, ease);
        core.ColorSetter = setter;
        core.From = new Vector4(from.Red, from.Green, from.Blue, from.Alpha);
        core.To = new Vector4(to.Red, to.Green, to.Blue, to.Alpha);
        return Queue(core);
    }

    /// <summary>Moves a point along <paramref name="path"/> from its start to its end; the ease applies to the distance travelled.</summary>
    public Tweener Along(object? state, Vector2Setter setter, CurvePath path, double duration, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(path);
        if (path.SegmentCount == 0)
        {
            throw new ArgumentException("the path has no segments", nameof(path));
        }

        var core = Rent(TweenKind.Path, state, duration, ease);
        core.Vector2Setter = setter;
        core.Path = path;
        return Queue(core);
    }

    /// <summary>Calls <paramref name="callback"/> with <paramref name="state"/> once, <paramref name="delay"/> seconds after the next update.</summary>
    public Tweener DelayedCall(double delay, TweenCallback callback, object? state = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentOutOfRangeException.ThrowIfNegative(delay);
        var core = Rent(TweenKind.None, null, 0, Ease.Linear);
        core.Delay = delay;
        core.OnComplete = callback;
        core.OnCompleteState = state;
        return Queue(core);
    }

    /// <summary>
    /// An empty sequence. Fill it with <see cref="Tweener.Then"/> and <see cref="Tweener.Delay"/> before the next
    /// update; <see cref="Tweener.Loop"/> plays it again.
    /// </summary>
    public Tweener Sequence()
    {
        var core = Rent(TweenKind.Sequence, null, 0, Ease.Linear);
        return Queue(core);
    }

    /// <summary>
    /// Whether a tween or sequence with this target is running or waiting to start. Steps inside a sequence are
    /// found through the sequence's own target, not theirs.
    /// </summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < _running.Count; i++)
        {
            var core = _running[i];
            if (core.Phase == TweenPhase.Running && ReferenceEquals(core.Target, target))
            {
                return true;
            }
        }

        for (var i = 0; i < _pending.Count; i++)
        {
            var core = _pending[i];
            if (core.Phase == TweenPhase.Pending && ReferenceEquals(core.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Ends every tween and sequence with this target. With <paramref name="complete"/> each jumps to its end
    /// and reports completion; without, each reports an abort. Returns how many ended. As with
    /// <see cref="IsTweening"/>, a sequence answers for its steps.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var count = KillIn(_running, target, complete);
        count += KillIn(_pending, target, complete);
        return count;
    }

    /// <summary>Aborts every tween.</summary>
    public void KillAll()
    {
        KillIn(_running, null, false);
        KillIn(_pending, null, false);
    }

    private int KillIn(List<TweenCore> list, object? target, bool complete)
    {
        var count = 0;

        // Callbacks may create tweens (appended to the pending list) or kill others; a plain index loop sees both safely.
        for (var i = 0; i < list.Count; i++)
        {
            var core = list[i];
            if (core.Phase is not (TweenPhase.Running or TweenPhase.Pending))
            {
                continue;
            }

            if (target != null && !ReferenceEquals(core.Target, target))
            {
                continue;
            }

            count++;
            if (complete)
            {
                core.Finish();
            }
            else
            {
                core.Abort();
            }
        }

        return count;
    }

    internal void NoteEnded() => _anyEnded = true;

    /// <summary>Takes a pending step out of the start queue so a sequence can own it.</summary>
    internal void Adopt(TweenCore step)
    {
        _pending.Remove(step);
    }

    private TweenCore Rent(TweenKind kind, object? state, double duration, Ease ease)
    {
        if (!(duration >= 0) || double.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be finite and not negative");
        }

        var core = _pool.Count > 0 ? _pool.Pop() : new TweenCore { Manager = this };
        core.Kind = kind;
        core.State = state;
        core.Duration = duration;
        core.Ease = ease;
        core.Phase = TweenPhase.Pending;
        return core;
    }

    private Tweener Queue(TweenCore core)
    {
        _pending.Add(core);
        return new Tweener(core);
    }

    private void Compact()
    {
        var running = _running;
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var core = running[i];
            if (core.Phase == TweenPhase.Ended)
            {
                Recycle(core);
            }
            else
            {
                running[kept++] = core;
            }
        }

        running.RemoveRange(kept, running.Count - kept);
    }

    private void Recycle(TweenCore core)
    {
        var steps = core.Steps;
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];

            // A step's handle must go stale with its sequence even if the step itself never ended.
            step.Generation++;
            Recycle(step);
        }

        core.Generation++;
        core.Reset();
        _pool.Push(core);
    }
}
