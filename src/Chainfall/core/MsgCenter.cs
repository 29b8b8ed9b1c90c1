namespace Chainfall.Core;

/// <summary>
/// The synchronous message bus. A send asks every receiver in registration order for a handler, runs each
/// one it finds, and answers the last handler's result. Payloads go back to their pools right after the
/// dispatch; results stay readable until the first tick of the next frame.
/// </summary>
public sealed class MsgCenter : IManager, ITickable
{
    private readonly List<IMsgReceiver> _Receivers = new();
    private readonly Queue<IMsgResult?> _Results = new();

    public MsgCenter()
    {
        _Inst = this;
    }

    public static MsgCenter? _Inst { get; private set; }

    public static int ReceiverCount => _Inst?._Receivers.Count ?? 0;

    public static int PendingResults => _Inst?._Results.Count ?? 0;

    public static void AddReceiver(IMsgReceiver r) => Require()._Receivers.Add(r);

    /// <summary>The receivers in the order the bus asks them.</summary>
    public static IReadOnlyList<IMsgReceiver> Receivers => Require()._Receivers;

    public static IMsgResult? Send(IMsg msg)
    {
        var center = Require();
        MsgPayloads.Check(msg);
        IMsgResult? result = null;
        var id = (ushort)msg.MsgId;

        // The length is read again every step: receivers added while dispatching are asked as well.
        for (var i = 0; i < center._Receivers.Count; i++)
        {
            if (center._Receivers[i].TryGetHandler(id, out var handler))
            {
                result = handler(msg);
                center._Results.Enqueue(result);
            }
        }

        if (msg is IPoolable poolable)
        {
            PoolRegistry.Release(poolable);
        }

        return result;
    }

    public void InitMgr()
    {
    }

    /// <summary>Gives every result of the last frame back to its pool.</summary>
    public void Tick(int ms)
    {
        while (_Results.Count > 0)
        {
            var r = _Results.Dequeue();
            if (r is IPoolable poolable)
            {
                PoolRegistry.Release(poolable);
            }
        }
    }

    /// <summary>Forgets the bus of a previous run (a new <see cref="AppRoot"/> starts afresh).</summary>
    internal static void ResetAll() => _Inst = null;

    private static MsgCenter Require() =>
        _Inst ?? throw new InvalidOperationException("the message bus does not exist before the manager hub");
}
