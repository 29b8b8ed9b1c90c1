using Chainfall.Engine;

namespace Chainfall.Core;

/// <summary>A pool of idle objects of one type.</summary>
public abstract class Pool
{
    protected Pool(Type type)
    {
        _Type = type;
    }

    /// <summary>The largest number of idle objects kept.</summary>
    public int _Capacity { get; protected set; } = 30000;

    /// <summary>How many objects this pool has constructed.</summary>
    public int _Created { get; protected set; }

    public Type _Type { get; }

    protected Queue<IPoolable> _Idle { get; } = new();

    public int IdleCount => _Idle.Count;

    public abstract IPoolable Acquire();

    public virtual void Release(IPoolable obj)
    {
        obj.Reset();
        if (obj._Reseted)
        {
            // Already idle: a second release neither queues it twice nor counts against the capacity.
            return;
        }

        if (_Idle.Count >= _Capacity)
        {
            obj.Dispose();
            return;
        }

        obj._Reseted = true;
        _Idle.Enqueue(obj);
    }
}

/// <summary>A pool that builds its objects with their parameterless constructor.</summary>
public sealed class TypedPool : Pool
{
    private readonly Func<IPoolable> _factory;

    public TypedPool(Type type)
        : base(type)
    {
        if (!typeof(IPoolable).IsAssignableFrom(type))
        {
            throw new ArgumentException(type.Name + " is not poolable", nameof(type));
        }

        _factory = () => (IPoolable)Activator.CreateInstance(type)!;
    }

    public override IPoolable Acquire()
    {
        IPoolable obj;
        if (_Idle.Count == 0)
        {
            _Created++;
            obj = _factory();
        }
        else
        {
            obj = _Idle.Dequeue();
        }

        obj._Reseted = false;
        return obj;
    }
}

/// <summary>The class-wide map from type to pool. Payloads, results and effects come from here.</summary>
public static class PoolRegistry
{
    private static Dictionary<Type, Pool> _pools = new();

    public static IPoolable Acquire(Type type)
    {
        if (!_pools.TryGetValue(type, out var pool))
        {
            pool = new TypedPool(type);
            _pools.Add(type, pool);
        }

        return pool.Acquire();
    }

    public static T Acquire<T>()
        where T : class, IPoolable, new() => (T)Acquire(typeof(T));

    public static void Release(IPoolable? obj)
    {
        if (obj == null)
        {
            return;
        }

        if (!_pools.TryGetValue(obj._PoolType, out var pool))
        {
            Log.Warning("pools not have type list " + obj._PoolType.Name);
            return;
        }

        pool.Release(obj);
    }

    /// <summary>The pool of a type, if one was created.</summary>
    public static Pool? PoolOf(Type type) => _pools.TryGetValue(type, out var p) ? p : null;

    /// <summary>Forgets every pool; a new game run starts with none.</summary>
    internal static void ResetAll() => _pools = new Dictionary<Type, Pool>();
}
