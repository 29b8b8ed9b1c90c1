namespace Chainfall.Engine;

public enum TouchPhase : byte
{
    Began,
    Moved,
    Ended,
    Cancelled,
}

/// <summary>One touch event in design coordinates (the 720 × 1280 surface, after letterbox and scale).</summary>
public readonly record struct TouchEvent(TouchPhase Phase, float X, float Y);

/// <summary>A turn of the mouse wheel over a point of the design surface; positive turns scroll towards the start.</summary>
public readonly record struct WheelEvent(float X, float Y, float Delta);

/// <summary>Editing keys a text field reacts to.</summary>
public enum EditKey : byte
{
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Enter,
}

/// <summary>Whatever wants the touches of a frame (the UI root) implements this.</summary>
public interface ITouchListener
{
    /// <summary>Text typed or pasted on the keyboard.</summary>
    void OnText(string text)
    {
    }

    /// <summary>An editing key pressed on the keyboard.</summary>
    void OnEditKey(EditKey key)
    {
    }

    void OnTouch(in TouchEvent touch);

    /// <summary>The mouse wheel turned; a phone has none, so most listeners ignore it.</summary>
    void OnWheel(in WheelEvent wheel)
    {
    }
}

/// <summary>
/// The single finger and the back key. Backends queue raw events as they arrive; the host hands them to
/// the listeners at the start of the frame, in order.
/// </summary>
public sealed class InputState
{
    private readonly List<TouchEvent> _queue = new();
    private readonly List<WheelEvent> _wheel = new();
    private readonly List<(string? Text, EditKey Key)> _keys = new();
    private readonly List<ITouchListener> _listeners = new();
    private bool _backQueued;
    private bool _down;

    /// <summary>True during the frame in which the back key (Esc on a desktop) was pressed.</summary>
    public bool BackKeyDown { get; private set; }

    /// <summary>True while the finger is down.</summary>
    public bool IsTouching => _down;

    public float LastX { get; private set; }

    public float LastY { get; private set; }

    /// <summary>Engine time of the last touch event, or a negative number before the first.</summary>
    public double LastTouchTime { get; private set; } = -1;

    public void AddListener(ITouchListener listener) => _listeners.Add(listener);

    public void RemoveListener(ITouchListener listener) => _listeners.Remove(listener);

    public void ClearListeners() => _listeners.Clear();

    /// <summary>Queues a press; a press while already pressed first ends the old touch.</summary>
    public void QueueDown(float x, float y)
    {
        if (_down)
        {
            QueueUp(x, y);
        }

        _down = true;
        _queue.Add(new TouchEvent(TouchPhase.Began, x, y));
    }

    /// <summary>Queues a move; moves while no finger is down are hover and are dropped.</summary>
    public void QueueMove(float x, float y)
    {
        if (_down)
        {
            _queue.Add(new TouchEvent(TouchPhase.Moved, x, y));
        }
    }

    public void QueueUp(float x, float y)
    {
        if (_down)
        {
            _down = false;
            _queue.Add(new TouchEvent(TouchPhase.Ended, x, y));
        }
    }

    /// <summary>Ends the current touch without a release (right click, pointer left the window, focus lost).</summary>
    public void QueueCancel()
    {
        if (_down)
        {
            _down = false;
            _queue.Add(new TouchEvent(TouchPhase.Cancelled, LastX, LastY));
        }
    }

    public void QueueBack() => _backQueued = true;

    /// <summary>Queues typed or pasted text.</summary>
    public void QueueText(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            _keys.Add((text, default));
        }
    }

    public void QueueEditKey(EditKey key) => _keys.Add((null, key));

    public void QueueWheel(float x, float y, float delta)
    {
        if (delta != 0)
        {
            _wheel.Add(new WheelEvent(x, y, delta));
        }
    }

    /// <summary>Hands the queued events to the listeners. Called by the host once per frame.</summary>
    internal void Dispatch(double now)
    {
        BackKeyDown = _backQueued;
        _backQueued = false;
        for (var i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            LastX = e.X;
            LastY = e.Y;
            LastTouchTime = now;
            for (var j = 0; j < _listeners.Count; j++)
            {
                try
                {
                    _listeners[j].OnTouch(e);
                }
                catch (Exception ex)
                {
                    // A failing listener is reported; the other listeners and events still run.
                    Log.Exception(ex);
                }
            }
        }

        _queue.Clear();

        for (var i = 0; i < _wheel.Count; i++)
        {
            for (var j = 0; j < _listeners.Count; j++)
            {
                try
                {
                    _listeners[j].OnWheel(_wheel[i]);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }

        _wheel.Clear();

        for (var i = 0; i < _keys.Count; i++)
        {
            var (text, key) = _keys[i];
            for (var j = 0; j < _listeners.Count; j++)
            {
                try
                {
                    if (text != null)
                    {
                        _listeners[j].OnText(text);
                    }
                    else
                    {
                        _listeners[j].OnEditKey(key);
                    }
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }

        _keys.Clear();
    }
}
