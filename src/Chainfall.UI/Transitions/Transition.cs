using System.Numerics;
using Chainfall.UI.Tweening;
using SkiaSharp;

namespace Chainfall.UI;

/// <summary>What a transition item changes.</summary>
public enum TransitionProperty : byte
{
    XY,

    /// <summary>The vertical place alone: what the window set the horizontal one to (a mirrored piece) stays.</summary>
    Y,
    Size,
    Scale,
    Rotation,
    Alpha,
    Color,
    Visible,

    /// <summary>Plays a transition of a child component; the item ends when that one does.</summary>
    Transition,
}

/// <summary>One step of a transition: at <see cref="Time"/>, change a property of a child (or the component) over <see cref="Duration"/>.</summary>
public sealed class TransitionItem
{
    internal Transition Owner = null!;

    public GObject? Target { get; init; }

    public TransitionProperty Property { get; init; }

    public double Time { get; init; }

    public double Duration { get; init; }

    public Ease Ease { get; init; }

    public Vector2 From { get; init; }

    public Vector2 To { get; init; }

    public SKColor FromColor { get; init; }

    public SKColor ToColor { get; init; }

    public bool Flag { get; init; }

    /// <summary>For <see cref="TransitionProperty.Transition"/>: the child's transition to play.</summary>
    public string? Nested { get; init; }
}

/// <summary>
/// A named animation of a component made of timed items. Playing it again while it plays starts it over; stopping
/// it can jump to the end. The completion callback runs once after the last play of the last item.
/// </summary>
public sealed class Transition
{
    private readonly List<TransitionItem> _items;
    private readonly int[] _byTimeDescending;
    private Action? _onComplete;
    private int _pending;
    private int _timesLeft;
    private bool _stopping;
    private Action? _itemDone;

    public Transition(string name, GComponent owner, List<TransitionItem> items)
    {
        Name = name;
        Component = owner;
        _items = items;
        foreach (var item in items)
        {
            item.Owner = this;
            TotalDuration = Math.Max(TotalDuration, item.Time + item.Duration);
        }

        _byTimeDescending = new int[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            _byTimeDescending[i] = i;
        }

        Array.Sort(_byTimeDescending, (a, b) => items[b].Time.CompareTo(items[a].Time));
    }

    public string Name { get; }

    public GComponent Component { get; }

    public IReadOnlyList<TransitionItem> Items => _items;

    /// <summary>Seconds from the start of a play to its last item's end (a nested transition's own length not counted).</summary>
    public double TotalDuration { get; }

    public bool IsPlaying { get; private set; }

    /// <summary>Plays <paramref name="times"/> times (−1: until stopped), then calls <paramref name="onComplete"/>.</summary>
    public void Play(Action? onComplete = null, int times = 1)
    {
        if (IsPlaying)
        {
            Stop(setToComplete: false, processCallback: false);
        }

        _onComplete = onComplete;
        _timesLeft = times == 0 ? 1 : times;
        IsPlaying = true;
        StartPlay();
    }

    /// <summary>Stops playing; <paramref name="setToComplete"/> jumps every item to its end; <paramref name="processCallback"/> still calls the completion callback.</summary>
    public void Stop(bool setToComplete = true, bool processCallback = false)
    {
        if (!IsPlaying)
        {
            return;
        }

        _stopping = true;
        try
        {
            UIRoot.Tweens.Kill(this, complete: false);
            foreach (var item in _items)
            {
                if (item.Property == TransitionProperty.Transition)
                {
                    NestedOf(item)?.Stop(setToComplete, processCallback: false);
                }
                else if (setToComplete)
                {
                    ApplyEnd(item);
                }
            }
        }
        finally
        {
            _stopping = false;
        }

        IsPlaying = false;
        _pending = 0;
        var callback = _onComplete;
        _onComplete = null;
        if (processCallback)
        {
            callback?.Invoke();
        }
    }

    private void StartPlay()
    {
        var tweens = UIRoot.Tweens;

        // Everything starts from where the transition says, also items that begin later: latest first, so the
        // earliest item of a property has the last word.
        foreach (var index in _byTimeDescending)
        {
            var item = _items[index];
            if (item.Target is { IsDisposed: false } && item.Duration > 0 && item.Property is not (TransitionProperty.Visible or TransitionProperty.Transition))
            {
                ApplyStart(item);
            }
        }

        _pending = _items.Count;
        if (_pending == 0)
        {
            NothingToPlay();
            return;
        }

        foreach (var item in _items)
        {
            if (item.Target == null || item.Target.IsDisposed)
            {
                _pending--;
                continue;
            }

            Tweener t;
            if (item.Duration <= 0 || item.Property is TransitionProperty.Visible or TransitionProperty.Transition)
            {
                t = tweens.DelayedCall(item.Time, static s => Fire((TransitionItem)s!), item);
            }
            else
            {
                t = item.Property switch
                {
                    TransitionProperty.Color => tweens.Color(item, static (s, c) => ((IColorGearTarget)((TransitionItem)s!).Target!).Color = c, item.FromColor, item.ToColor, item.Duration, item.Ease),
                    var p when IsSingleNumber(p) => tweens.Float(item, static (s, v) => SetFloat((TransitionItem)s!, v), item.From.X, item.To.X, item.Duration, item.Ease),
                    _ => tweens.Vector2(item, static (s, v) => SetVector((TransitionItem)s!, v), item.From, item.To, item.Duration, item.Ease),
                };
                t = t.SetDelay(item.Time).OnComplete(static s => ((TransitionItem)s!).Owner.ItemDone(), item);
            }

            t.SetTarget(this);
        }

        if (_pending == 0)
        {
            NothingToPlay();
        }
    }

    /// <summary>
    /// A play in which nothing is left to animate (no items, or every target destroyed with its window) ends every
    /// repeat at once: playing it again would only end again at once. An endless one just stops (its callback is
    /// for a last play that never comes).
    /// </summary>
    private void NothingToPlay()
    {
        if (_timesLeft < 0)
        {
            IsPlaying = false;
            _onComplete = null;
            return;
        }

        _timesLeft = 1;
        PlayDone();
    }

    private static void Fire(TransitionItem item)
    {
        var owner = item.Owner;
        if (item.Property == TransitionProperty.Transition)
        {
            if (owner.NestedOf(item) is { } nested)
            {
                nested.Play(item.Owner.ItemDoneAction);
                return;
            }
        }
        else
        {
            ApplyEnd(item);
        }

        owner.ItemDone();
    }

    private Action ItemDoneAction => _itemDone ??= ItemDone;

    private Transition? NestedOf(TransitionItem item) =>
        item.Target is GComponent c && item.Nested != null ? c.GetTransition(item.Nested) : null;

    private void ItemDone()
    {
        if (_stopping || !IsPlaying)
        {
            return;
        }

        if (--_pending <= 0)
        {
            PlayDone();
        }
    }

    private void PlayDone()
    {
        if (_timesLeft > 0)
        {
            _timesLeft--;
        }

        if (_timesLeft != 0)
        {
            StartPlay();
            return;
        }

        IsPlaying = false;
        var callback = _onComplete;
        _onComplete = null;
        callback?.Invoke();
    }

    private static void ApplyEnd(TransitionItem item)
    {
        var target = item.Target;
        if (target == null || target.IsDisposed)
        {
            return;
        }

        switch (item.Property)
        {
            case TransitionProperty.Visible:
                target.Visible = item.Flag;
                break;
            case TransitionProperty.Color when target is IColorGearTarget colored:
                colored.Color = item.ToColor;
                break;
            case var p when IsSingleNumber(p):
                SetFloat(item, item.To.X);
                break;
            case TransitionProperty.Transition:
                break;
            default:
                SetVector(item, item.To);
                break;
        }
    }

    private static void ApplyStart(TransitionItem item)
    {
        switch (item.Property)
        {
            case TransitionProperty.Color when item.Target is IColorGearTarget colored:
                colored.Color = item.FromColor;
                break;
            case var p when IsSingleNumber(p):
                SetFloat(item, item.From.X);
                break;
            case TransitionProperty.Color:
                break;
            default:
                SetVector(item, item.From);
                break;
        }
    }

    /// <summary>The properties that move one number (kept in the X of their from and to).</summary>
    internal static bool IsSingleNumber(TransitionProperty property) =>
        property is TransitionProperty.Rotation or TransitionProperty.Alpha or TransitionProperty.Y;

    private static void SetFloat(TransitionItem item, float v)
    {
        if (item.Property == TransitionProperty.Alpha)
        {
            item.Target!.Alpha = v;
        }
        else if (item.Property == TransitionProperty.Y)
        {
            item.Target!.Y = v;
        }
        else
        {
            item.Target!.Rotation = v;
        }
    }

    private static void SetVector(TransitionItem item, Vector2 v)
    {
        var t = item.Target!;
        switch (item.Property)
        {
            case TransitionProperty.XY:
                t.SetPosition(v.X, v.Y);
                break;
            case TransitionProperty.Size:
                t.SetSize(v.X, v.Y);
                break;
            case TransitionProperty.Scale:
                t.SetScale(v.X, v.Y);
                break;
        }
    }
}
