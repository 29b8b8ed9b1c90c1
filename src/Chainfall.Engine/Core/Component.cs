namespace Chainfall.Engine;

/// <summary>
/// Behaviour attached to an <see cref="EngineObject"/>. The host calls <see cref="Awake"/> when it is added,
/// <see cref="Start"/> before its first frame, then <see cref="Update"/> every frame.
/// </summary>
public abstract class Component
{
    public EngineObject Object { get; internal set; } = null!;

    public Host Host => Object.Host;

    internal bool Started { get; set; }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    /// <summary>The window gained (true) or lost (false) the keyboard focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>The host is about to stop; last chance to save.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }
}
