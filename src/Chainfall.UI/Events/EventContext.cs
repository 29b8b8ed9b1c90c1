namespace Chainfall.UI;

/// <summary>Kinds of input event an object can listen to.</summary>
public enum UIEventType : byte
{
    TouchBegin,
    TouchMove,
    TouchEnd,
    Click,
    DragMove,
    Wheel,
}

/// <summary>
/// One input event on its way up the tree: from the object under the finger to the root, each object's
/// listeners in turn, until one stops it. Reused for every event; never keep it past a callback.
/// </summary>
public sealed class EventContext
{
    /// <summary>What happened.</summary>
    public UIEventType Type { get; internal set; }

    /// <summary>The object under the finger where the event started.</summary>
    public GObject? Initiator { get; internal set; }

    /// <summary>The object whose listeners run now.</summary>
    public GObject? Sender { get; internal set; }

    /// <summary>The finger in root (design) coordinates.</summary>
    public float X { get; internal set; }

    public float Y { get; internal set; }

    /// <summary>For a wheel event: how far it turned (positive: towards the start).</summary>
    public float Delta { get; internal set; }

    /// <summary>For a touch end: true when the touch was cancelled (focus lost, pointer left) rather than released.</summary>
    public bool Cancelled { get; internal set; }

    /// <summary>How many objects with listeners for this event it reached before <see cref="Sender"/>.</summary>
    public int ListenersBefore { get; internal set; }

    /// <summary>True when some object below the current one on the way up also listens to this event (a button, say).</summary>
    public bool ReachedOtherListeners => ListenersBefore > 0;

    internal bool Stopped { get; private set; }

    /// <summary>The event goes no further up the tree.</summary>
    public void StopPropagation() => Stopped = true;

    /// <summary>The finger in the coordinates of <paramref name="target"/>.</summary>
    public System.Numerics.Vector2 LocalPosition(GObject target) => target.GlobalToLocal(X, Y);

    internal void Begin(UIEventType type, GObject initiator, float x, float y, bool cancelled)
    {
        Type = type;
        Initiator = initiator;
        Sender = null;
        X = x;
        Y = y;
        Cancelled = cancelled;
        ListenersBefore = 0;
        Stopped = false;
    }
}
