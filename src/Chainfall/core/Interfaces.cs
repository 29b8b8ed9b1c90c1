namespace Chainfall.Core;

/// <summary>A message payload: carries the identifier the bus dispatches on.</summary>
public interface IMsg
{
    MsgID MsgId { get; }
}

/// <summary>A handler's answer, readable as a number, a flag or a text.</summary>
public interface IMsgResult
{
    int IntValue { get; }

    bool BoolValue { get; }

    string StrValue { get; }
}

/// <summary>A message handler: takes the payload, answers a result or null.</summary>
public delegate IMsgResult? MsgHandler(IMsg msg);

/// <summary>Anything the bus can ask for a handler.</summary>
public interface IMsgReceiver
{
    bool TryGetHandler(ushort id, out MsgHandler handler);
}

/// <summary>A manager of the hub: set up once, after every manager of its stage exists.</summary>
public interface IManager
{
    void InitMgr();
}

/// <summary>A manager that the hub calls every frame with the elapsed milliseconds.</summary>
public interface ITickable
{
    void Tick(int ms);
}

/// <summary>An object that lives in a pool between uses.</summary>
public interface IPoolable
{
    /// <summary>The type whose pool owns the object.</summary>
    Type _PoolType { get; }

    /// <summary>Clears the object's fields to their empty values.</summary>
    void Reset();

    /// <summary>Called when the object is dropped instead of pooled.</summary>
    void Dispose();

    /// <summary>True while the object lies in its pool.</summary>
    bool _Reseted { get; set; }
}
