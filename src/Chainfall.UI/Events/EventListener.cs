namespace Chainfall.UI;

/// <summary>A callback of an input event.</summary>
public delegate void UIEventCallback(EventContext context);

/// <summary>The listeners of one kind of event on one object, called in the order they were added.</summary>
public sealed class EventListener
{
    private static readonly UIEventCallback Removed = static _ => { };

    private readonly List<UIEventCallback> _callbacks = new(1);
    private int _dispatching;
    private bool _removedWhileDispatching;

    public bool IsEmpty => _callbacks.Count == 0;

    public void Add(UIEventCallback callback)
    {
        if (!_callbacks.Contains(callback))
        {
            _callbacks.Add(callback);
        }
    }

    public void Remove(UIEventCallback callback)
    {
        var i = _callbacks.IndexOf(callback);
        if (i < 0)
        {
            return;
        }

        if (_dispatching > 0)
        {
            // Keep indices stable while the list is being walked; the hole is swept afterwards.
            _callbacks[i] = Removed;
            _removedWhileDispatching = true;
        }
        else
        {
            _callbacks.RemoveAt(i);
        }
    }

    /// <summary>Replaces every listener by <paramref name="callback"/> (or none).</summary>
    public void Set(UIEventCallback? callback)
    {
        Clear();
        if (callback != null)
        {
            Add(callback);
        }
    }

    public void Clear()
    {
        if (_dispatching > 0)
        {
            for (var i = 0; i < _callbacks.Count; i++)
            {
                _callbacks[i] = Removed;
            }

            _removedWhileDispatching = true;
        }
        else
        {
            _callbacks.Clear();
        }
    }

    internal void Call(EventContext context)
    {
        _dispatching++;
        try
        {
            var count = _callbacks.Count;
            for (var i = 0; i < count && i < _callbacks.Count; i++)
            {
                _callbacks[i](context);
            }
        }
        finally
        {
            _dispatching--;
            if (_dispatching == 0 && _removedWhileDispatching)
            {
                _removedWhileDispatching = false;
                _callbacks.RemoveAll(static c => ReferenceEquals(c, Removed));
            }
        }
    }
}
