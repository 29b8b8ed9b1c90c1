namespace Chainfall.Core;

/// <summary>
/// Base of every manager that receives messages. Constructing one appends it to the bus's receivers;
/// its handlers are registered by message number, the first registration of a number winning.
/// </summary>
public class Manager : IMsgReceiver
{
    protected readonly Dictionary<ushort, MsgHandler> _Handlers = new();

    public Manager()
    {
        RegisterReceiver();
    }

    public virtual bool TryGetHandler(ushort id, out MsgHandler handler) => _Handlers.TryGetValue(id, out handler!);

    public virtual void RegisterReceiver() => MsgCenter.AddReceiver(this);

    public virtual void AddHandler(ushort id, MsgHandler handler) => _Handlers.TryAdd(id, handler);

    public void RegisterHandler(MsgID id, MsgHandler handler) => AddHandler((ushort)id, handler);

    /// <summary>Stops handling <paramref name="id"/> (a test that plays another service's part takes its messages over).</summary>
    public bool RemoveHandler(MsgID id) => _Handlers.Remove((ushort)id);
}
