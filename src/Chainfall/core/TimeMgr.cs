using Chainfall.Engine;

namespace Chainfall.Core;

/// <summary>A timer callback: a millisecond count and the engine time.</summary>
public delegate void CallBackIntFloat(int t1, float t2);

public enum TimerKind : byte
{
    InterTimer = 1,
    Index = 16,
    Float = 32,
    Share = 64,
}

public class TimerNode
{
    public TimerKind Kind;
    public CallBackIntFloat? Callback;
    public TimerNode? Next;

    /// <summary>The frame during which the node was added; it takes part from the frame after.</summary>
    internal long AddedInFrame;
}

public sealed class TimerEntry : TimerNode
{
    /// <summary>Engine time in milliseconds up to which this entry has passed time on.</summary>
    public double LastTime;
    public int Interval;

    /// <summary>How many times the entry may fire; −1 without limit.</summary>
    public int Limit;
    public int Fired;

    /// <summary>16 ms steps an Index entry has passed on so far.</summary>
    public int Steps;
}

/// <summary>
/// Turns the engine's frames into the millisecond tick of the managers and runs interval timers.
/// The Index chain gets the elapsed time in whole 16 ms steps every frame, the remainder carried over;
/// an InterTimer entry fires once per interval, late intervals catching up one per frame. A timer added by a
/// callback takes part from the next frame on.
/// </summary>
/// <remarks>Engine time is kept in double precision: a float of milliseconds stops counting single frames after a few hours of play.</remarks>
public sealed class TimeMgr : Component
{
    private readonly List<TimerEntry> _Timers = new();

    // Counts frames so that a timer added by a callback waits for the next frame.
    private long _Frame;

    public static TimeMgr? _Inst { get; private set; }

    /// <summary>Engine time of the current frame in milliseconds.</summary>
    public double currentTime { get; private set; }

    public IReadOnlyList<TimerEntry> Heads => _Timers;

    public void AddTimer(TimerKind kind, CallBackIntFloat cb) => Append(kind, cb, 0, -1);

    public static TimerEntry AddInterTimer(CallBackIntFloat? cb, int intervalMs, int limit) =>
        Require().Append(TimerKind.InterTimer, cb, intervalMs, limit);

    protected override void Awake()
    {
        _Inst = this;
        Host.TargetFrameRate = Host.Device.RefreshRate;
        currentTime = Host.Time * 1000.0;

        // The head of the interval chain only anchors it and never fires.
        Append(TimerKind.InterTimer, null, int.MaxValue, 1);
    }

    protected override void Update()
    {
        currentTime = Host.Time * 1000.0;
        _Frame++;
        var heads = _Timers.Count;
        for (var i = 0; i < heads; i++)
        {
            var head = _Timers[i];
            switch (head.Kind)
            {
                case TimerKind.Index:
                    RunIndex(head);
                    break;
                case TimerKind.InterTimer:
                    RunInterval(head);
                    break;
            }
        }
    }

    private static TimeMgr Require() =>
        _Inst ?? throw new InvalidOperationException("the frame timer does not exist yet");

    private TimerEntry Append(TimerKind kind, CallBackIntFloat? cb, int interval, int limit)
    {
        var entry = new TimerEntry
        {
            Kind = kind,
            Callback = cb,
            LastTime = currentTime,
            Interval = interval,
            Limit = limit,
            AddedInFrame = _Frame,
        };

        foreach (var head in _Timers)
        {
            if (head.Kind == kind)
            {
                TimerNode last = head;
                while (last.Next != null)
                {
                    last = last.Next;
                }

                last.Next = entry;
                return entry;
            }
        }

        _Timers.Add(entry);
        return entry;
    }

    private void RunIndex(TimerEntry head)
    {
        var elapsed = currentTime - head.LastTime;
        var steps = MsgRstFloat.Truncate(elapsed * 0.0625);
        head.Steps += steps;
        var ms = steps * 16;
        head.LastTime += ms;
        for (TimerNode? node = head; node != null; node = node.Next)
        {
            if (node.AddedInFrame != _Frame)
            {
                node.Callback?.Invoke(ms, 0f);
            }
        }
    }

    private void RunInterval(TimerEntry head)
    {
        TimerNode previous = head;
        var node = head.Next as TimerEntry;
        while (node != null)
        {
            var next = node.Next as TimerEntry;
            if (node.AddedInFrame != _Frame && currentTime - node.LastTime >= node.Interval)
            {
                node.LastTime += node.Interval;
                if (node.Callback != null)
                {
                    if (node.Limit == -1 || node.Fired < node.Limit)
                    {
                        node.Fired++;
                        node.Callback(0, (float)currentTime);
                    }
                    else
                    {
                        previous.Next = node.Next;
                        node = next;
                        continue;
                    }
                }
            }

            previous = node;
            node = next;
        }
    }
}
