using System.Numerics;
using SkiaSharp;

namespace Chainfall.UI.Tweening;

/// <summary>What a tween drives.</summary>
internal enum TweenKind
{
    /// <summary>Nothing: a delayed call.</summary>
    None,
    Float,
    Vector2,
    Color,
    Path,
    Sequence,
}

internal enum TweenPhase
{
    /// <summary>In the pool.</summary>
    Free,

    /// <summary>Created, waiting for the manager's next update (or owned by a sequence that has not reached it).</summary>
    Pending,
    Running,

    /// <summary>Completed or killed; goes back to the pool at the end of the manager's update.</summary>
    Ended,
}

/// <summary>
/// The pooled body of a tween. Callers never hold it directly: they hold a <see cref="Tweener"/>, which
/// remembers the generation it was handed out in and stops acting once the body is recycled.
/// </summary>
internal sealed class TweenCore
{
    /// <summary>Slack for float drift in frame times: a tween this close to its end counts as ended.</summary>
    internal const double EndSlack = 1e-9;

    internal TweenManager Manager = null!;
    internal int Generation;
    internal TweenPhase Phase;
    internal TweenKind Kind;

    internal object? Target;
    internal object? State;
    internal FloatSetter? FloatSetter;
    internal Vector2Setter? Vector2Setter;
    internal ColorSetter? ColorSetter;
    internal CurvePath? Path;
    internal Vector4 From;
    internal Vector4 To;
    internal Ease Ease;

    internal double Duration;
    internal double Delay;
    internal int Repeat;
    internal bool Yoyo;
    internal double TimeScale = 1.0;

    internal TweenCallback? OnUpdate;
    internal object? OnUpdateState;
    internal TweenCallback? OnComplete;
    internal object? OnCompleteState;
    internal TweenCallback? OnAbort;
    internal object? OnAbortState;

    /// <summary>The sequence this tween is a step of, if any.</summary>
    internal TweenCore? Parent;

    /// <summary>Where this step starts inside its parent sequence.</summary>
    internal double Offset;

    /// <summary>A sequence's steps in order, and the end of the last one (gaps included).</summary>
    internal readonly List<TweenCore> Steps = new();
    internal double SequenceLength;
    private int _loop;

    // Local time is anchored so that a steady time scale never accumulates rounding: elapsed = base + (now - anchor) * scale.
    private double _anchorNow;
    private double _anchorElapsed;
    internal double Elapsed;
    private bool _stepDone;

    /// <summary>One play of the body, without delay or repeats.</summary>
    internal double CycleLength => Kind == TweenKind.Sequence ? SequenceLength : Duration;

    /// <summary>Delay plus every play; infinity when repeating forever.</summary>
    internal double TotalLength => Repeat < 0 ? double.PositiveInfinity : Delay + (CycleLength * (Repeat + 1));

    internal void Start(double now)
    {
        Phase = TweenPhase.Running;
        _anchorNow = now;
        _anchorElapsed = 0;
        Elapsed = 0;
    }

    internal void SetTimeScale(double scale, double now)
    {
        if (Phase == TweenPhase.Running)
        {
            _anchorElapsed = Elapsed;
            _anchorNow = Math.Max(now, _anchorNow);
        }

        TimeScale = scale;
    }

    /// <summary>Advances a top-level tween to the manager's clock.</summary>
    internal void Tick(double now)
    {
        // A clock that steps back (it should not) holds the tween instead of replaying it.
        Elapsed = Math.Max(Elapsed, _anchorElapsed + ((now - _anchorNow) * TimeScale));
        GoTo(Elapsed);
    }

    /// <summary>
    /// Shows the tween as it is <paramref name="time"/> seconds after it started (delay included), and
    /// completes it when that is past its end.
    /// </summary>
    internal void GoTo(double time)
    {
        if (Phase != TweenPhase.Running)
        {
            return;
        }

        var t = time - Delay;
        if (t < 0)
        {
            return;
        }

        var total = TotalLength;
        if (t + Delay >= total - EndSlack)
        {
            Finish();
            return;
        }

        var cycle = CycleLength;
        if (cycle <= 0)
        {
            // A body with no length and endless repeats has nothing to show but its end.
            ApplyEnd();
            return;
        }

        var loop = (int)Math.Min(Math.Floor(t / cycle), int.MaxValue);
        var local = t - (loop * cycle);
        if (Kind == TweenKind.Sequence)
        {
            SequenceGoTo(loop, local);
        }
        else
        {
            var fraction = (float)(local / cycle);
            if (Yoyo && (loop & 1) == 1)
            {
                fraction = 1f - fraction;
            }

            Apply(fraction);
        }

        if (Phase == TweenPhase.Running)
        {
            OnUpdate?.Invoke(OnUpdateState);
        }
    }

    /// <summary>Jumps to the end, shows the end value and completes.</summary>
    internal void Finish()
    {
        if (Phase != TweenPhase.Running && Phase != TweenPhase.Pending)
        {
            return;
        }

        Phase = TweenPhase.Running;
        ApplyEnd();
        if (Phase != TweenPhase.Running)
        {
            return;
        }

        OnUpdate?.Invoke(OnUpdateState);
        if (Phase != TweenPhase.Running)
        {
            return;
        }

        End();
        OnComplete?.Invoke(OnCompleteState);
    }

    /// <summary>Stops without reaching the end.</summary>
    internal void Abort()
    {
        if (Phase != TweenPhase.Running && Phase != TweenPhase.Pending)
        {
            return;
        }

        End();
        OnAbort?.Invoke(OnAbortState);
    }

    private void End()
    {
        Phase = TweenPhase.Ended;
        Generation++;
        if (Parent == null)
        {
            Manager.NoteEnded();
        }
    }

    private void ApplyEnd()
    {
        if (Kind == TweenKind.Sequence)
        {
            FinishSteps();
            return;
        }

        // The last play of a yoyo ends where it began when there is an even number of plays.
        var backwards = Yoyo && Repeat >= 0 && (Repeat & 1) == 1;
        Apply(backwards ? 0f : 1f);
    }

    private void Apply(float fraction)
    {
        var p = Easing.Evaluate(Ease, fraction);
        switch (Kind)
        {
            case TweenKind.Float:
                FloatSetter!(State, From.X + ((To.X - From.X) * p));
                break;
            case TweenKind.Vector2:
                Vector2Setter!(State, new Vector2(From.X + ((To.X - From.X) * p), From.Y + ((To.Y - From.Y) * p)));
                break;
            case TweenKind.Color:
                var c = Vector4.Lerp(From, To, p);
                ColorSetter!(State, new SKColor(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W)));
                break;
            case TweenKind.Path:
                Vector2Setter!(State, Path!.PointAt(p));
                break;
        }
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel), 0f, 255f);

    private void SequenceGoTo(int loop, double local)
    {
        if (loop != _loop)
        {
            // A new play: close the previous one so its steps show their ends and report completion once.
            FinishSteps();
            if (Phase != TweenPhase.Running)
            {
                return;
            }

            ResetSteps();
            _loop = loop;
        }

        var steps = Steps;
        for (var i = 0; i < steps.Count && Phase == TweenPhase.Running; i++)
        {
            var step = steps[i];
            var stepTime = local - step.Offset;
            if (step._stepDone || stepTime < 0)
            {
                continue;
            }

            if (step.Phase == TweenPhase.Pending)
            {
                step.Phase = TweenPhase.Running;
            }

            step.GoTo(stepTime);
            step._stepDone = step.Phase != TweenPhase.Running;
        }
    }

    private void FinishSteps()
    {
        var steps = Steps;
        for (var i = 0; i < steps.Count && Phase == TweenPhase.Running; i++)
        {
            var step = steps[i];
            if (!step._stepDone)
            {
                step.Finish();
                step._stepDone = true;
            }
        }
    }

    private void ResetSteps()
    {
        var steps = Steps;
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            step._stepDone = false;
            step.Phase = TweenPhase.Pending;
            step.ResetSteps();
            step._loop = 0;
        }
    }

    /// <summary>Clears everything a recycled body could leak into its next use.</summary>
    internal void Reset()
    {
        Phase = TweenPhase.Free;
        Kind = TweenKind.None;
        Target = null;
        State = null;
        FloatSetter = null;
        Vector2Setter = null;
        ColorSetter = null;
        Path = null;
        From = default;
        To = default;
        Ease = Ease.Linear;
        Duration = 0;
        Delay = 0;
        Repeat = 0;
        Yoyo = false;
        TimeScale = 1.0;
        OnUpdate = null;
        OnUpdateState = null;
        OnComplete = null;
        OnCompleteState = null;
        OnAbort = null;
        OnAbortState = null;
        Parent = null;
        Offset = 0;
        Steps.Clear();
        SequenceLength = 0;
        _loop = 0;
        _anchorNow = 0;
        _anchorElapsed = 0;
        Elapsed = 0;
        _stepDone = false;
    }
}
