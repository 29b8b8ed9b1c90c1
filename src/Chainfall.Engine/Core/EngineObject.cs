namespace Chainfall.Engine;

/// <summary>A named object of the scene that carries components and receives named engine messages.</summary>
public sealed class EngineObject
{
    private readonly List<Component> _components = new();
    private readonly Dictionary<string, Action<object?>> _messageHandlers = new(StringComparer.Ordinal);

    internal EngineObject(Host host, string name)
    {
        Host = host;
        Name = name;
    }

    public string Name { get; }

    public Host Host { get; }

    /// <summary>The render layer the object is drawn on, a number a camera may select by; 0 by default.</summary>
    public int Layer { get; set; }

    internal List<Component> Components => _components;

    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        component.Object = this;
        _components.Add(component);
        component.Awake();
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The object's component of type <typeparamref name="T"/>, added (made with its parameterless constructor) when it has none.</summary>
    public T GetAddComponent<T>()
        where T : Component, new() => GetComponent<T>() ?? AddComponent(new T());

    /// <summary>Registers the receiver of the engine message <paramref name="name"/>; a later registration replaces it.</summary>
    public void OnMessage(string name, Action<object?> handler) => _messageHandlers[name] = handler;

    /// <summary>Delivers a named engine message; answers false (and warns) when nothing on this object receives it.</summary>
    public bool SendMessage(string name, object? argument)
    {
        if (_messageHandlers.TryGetValue(name, out var handler))
        {
            handler(argument);
            return true;
        }

        Log.Warning("SendMessage " + name + " has no receiver on " + Name);
        return false;
    }
}
