/*
 * Carries a message id and its arguments in reusable objects, so sending a message allocates
 * nothing while its pool has idle ones. Create takes an object of the exact type from PoolRegistry
 * and writes the fields through setters; a handler reads them through getters, which also mark the
 * payload as read in debug builds; Pool.Release then calls Reset before queueing the object again.
 * The fields are therefore valid only until release, and a handler that needs a value later must
 * copy it out. A new field has to be added to both Create and Reset, or a value from one message
 * can show up in the next.
 */
using System.Numerics;
using Chainfall.Progression;

namespace Chainfall.Core;

/// <summary>
/// Message payloads. Each comes from its pool through <c>Create</c>, which fills every field, and goes back
/// to it right after dispatch; <c>Reset</c> clears its fields.
/// </summary>
public abstract class PooledMsg : IMsg, IPoolable
{
    /// <summary>
    /// Reading the id does not call Read, so routing a message by its id leaves _FieldsRead false.
    /// </summary>
    public MsgID MsgId { get; set; }

    /// <summary>
    /// True while the object is idle: Pool.Release sets it when queueing and Acquire clears it. A
    /// second release sees it and returns, which keeps one object from being queued twice and
    /// handed to two senders.
    /// </summary>
    public bool _Reseted { get; set; }

    /// <summary>In debug builds: some field was read since the payload was filled (the payload tests look at it).</summary>
    public bool _FieldsRead { get; private set; }

    /// <summary>
    /// The runtime type is the same key that PoolRegistry.Acquire&lt;T&gt; uses through typeof(T),
    /// so a released payload finds the pool it came from. For a type without a pool, Release only
    /// logs a warning.
    /// </summary>
    public Type _PoolType => GetType();

    /// <summary>
    /// Pool.Release calls this before it checks _Reseted, so it also runs on a repeated release and
    /// overrides must tolerate that. Each override calls the base to clear the id and the read
    /// mark.
    /// </summary>
    public virtual void Reset()
    {
        MsgId = 0;
        // Stays false whatever an override clears afterwards, because setters do not call Read.
        _FieldsRead = false;
    }

    /// <summary>
    /// Calls to this are left out where DEBUG is not defined; _FieldsRead then stays false, so
    /// program logic cannot rest on it.
    /// </summary>
    [System.Diagnostics.Conditional("DEBUG")]
    protected void Read() => _FieldsRead = true;

    /// <summary>
    /// The pool calls this when it already holds _Capacity idle objects and drops this one. Reset
    /// has run by then, so no references remain to let go and the garbage collector does the rest.
    /// </summary>
    public void Dispose()
    {
    }
}

/// <summary>A message without data.</summary>
public sealed class MsgNil : PooledMsg
{
    /// <summary>
    /// There is no data getter here, so _FieldsRead stays false for this type even when a handler
    /// has dealt with the message.
    /// </summary>
    public static MsgNil Create(MsgID id)
    {
        var o = PoolRegistry.Acquire<MsgNil>();
        o.MsgId = id;
        return o;
    }
}

public sealed class MsgInt : PooledMsg
{
    /// <summary>
    /// The getter notes the read before returning the stored value; the setter stores without
    /// noting it, so filling and resetting do not count as reads.
    /// </summary>
    public int IntArg { get { Read(); return field; } set; }

    public static MsgInt Create(MsgID id, int value)
    {
        var o = PoolRegistry.Acquire<MsgInt>();
        o.MsgId = id;
        o.IntArg = value;
        return o;
    }

    public override void Reset()
    {
        base.Reset();
        IntArg = 0;
    }
}

public sealed class MsgInt2 : PooledMsg
{
    public int IntArg { get { Read(); return field; } set; }

    public int IntArg2 { get { Read(); return field; } set; }

    /// <summary>
    /// Both numbers are plain ints, so swapped arguments compile; value goes to IntArg and value2
    /// to IntArg2.
    /// </summary>
    public static MsgInt2 Create(MsgID id, int value, int value2)
    {
        var o = PoolRegistry.Acquire<MsgInt2>();
        o.MsgId = id;
        o.IntArg = value;
        o.IntArg2 = value2;
        return o;
    }

    public override void Reset()
    {
        base.Reset();
        IntArg = 0;
        IntArg2 = 0;
    }
}

public sealed class MsgInt2Cb : PooledMsg
{
    public int IntArg { get { Read(); return field; } set; }

    public int IntArg2 { get { Read(); return field; } set; }

    /// <summary>
    /// May be null. EconomyMgr hands it to the free gift window, so the delegate can outlive the
    /// payload that brought it.
    /// </summary>
    public Action? ActionArg { get { Read(); return field; } set; }

    public static MsgInt2Cb Create(MsgID id, int value, int value2, Action? action)
    {
        var o = PoolRegistry.Acquire<MsgInt2Cb>();
        o.MsgId = id;
        o.IntArg = value;
        o.IntArg2 = value2;
        o.ActionArg = action;
        return o;
    }

    public override void Reset()
    {
        base.Reset();
        IntArg = 0;
        IntArg2 = 0;
        // Clearing drops only the payload's reference. Without it an idle object in the pool would
        // keep the delegate and everything it captured alive.
        ActionArg = null;
    }
}

public sealed class MsgString : PooledMsg
{
    public string? StrArg { get { Read(); return field; } set; }

    public static MsgString Create(MsgID id, string? value)
    {
        var o = PoolRegistry.Acquire<MsgString>();
        o.MsgId = id;
        o.StrArg = value;
        return o;
    }

    public override void Reset()
    {
        base.Reset();
        // Returns to null rather than an empty text, the same state a new object starts in.
        StrArg = null;
    }
}

public sealed class MsgString2 : PooledMsg
{
    public string? StrArg { get { Read(); return field; } set; }

    public string? StrArg2 { get { Read(); return field; } set; }

    public static MsgString2 Create(MsgID id, string? value, string? value2)
    {
        var o = PoolRegistry.Acquire<MsgString2>();
        o.MsgId = id;
        o.StrArg = value;
        o.StrArg2 = value2;
        return o;
    }

    public override void Reset()
    {
        base.Reset();
        StrArg = null;
        StrArg2 = null;
    }
}

public sealed class MsgStringLong : PooledMsg
{
    public string? StrArg { get { Read(); return field; } set; }

    public long LongArg { get { Read(); return field; } set; }

    /// <summary>
    /// A null text is stored as it is, so handlers must expect null next to a valid number.
    /// </summary>
    public static MsgStringLong Create(MsgID id, string? value, long number)
    {
        var o = PoolRegistry.Acquire<MsgStringLong>();
        o.MsgId = id;
        o.StrArg = value;
        o.LongArg = number;
        return o;
    }

    public override void Reset()
    {
        base.Reset();
        StrArg = null;
        LongArg = 0;
    }
}

public sealed class MsgCallBackBool : PooledMsg
{
    /// <summary>
    /// Must be taken out during dispatch: after release the property is null, or holds the callback
    /// of a later message once the object is reused.
    /// </summary>
    public Action<bool>? _Cb { get { Read(); return field; } set; }

    public static MsgCallBackBool Create(MsgID id, Action<bool>? callback)
    {
        var o = PoolRegistry.Acquire<MsgCallBackBool>();
        o.MsgId = id;
        o._Cb = callback;
        return o;
    }

    public override void Reset()
    {
        base.Reset();
        _Cb = null;
    }
}

public sealed class MsgTaskData : PooledMsg
{
    public TaskData? _Value { get { Read(); return field; } set; }

    public static MsgTaskData Create(MsgID id, TaskData? value)
    {
        var o = PoolRegistry.Acquire<MsgTaskData>();
        o.MsgId = id;
        // Stores the reference without copying, so handlers see the sender's own TaskData; Reset
        // lets go of it and leaves its contents alone.
        o._Value = value;
        return o;
    }

    public override void Reset()
    {
        base.Reset();
        _Value = null;
    }
}

/// <summary>A task report carrying a big number (a block value) instead of a count.</summary>
public sealed class MsgTaskTypeBig : PooledMsg
{
    public TaskType TaskKind { get { Read(); return field; } set; }

    public Game.BigData Big { get { Read(); return field; } set; }

    public static MsgTaskTypeBig Create(MsgID id, TaskType kind, Game.BigData big)
    {
        var o = PoolRegistry.Acquire<MsgTaskTypeBig>();
        o.MsgId = id;
        o.TaskKind = kind;
        o.Big = big;
        return o;
    }

    public override void Reset()
    {
        base.Reset();
        // The literal 0 converts to any enum type, so this needs no named member of TaskType.
        TaskKind = 0;
        Big = default;
    }
}

/// <summary>A task report: which kind of action, how many, and whether the count adds to the progress.</summary>
public sealed class MsgTaskType : PooledMsg
{
    public TaskType TaskKind { get { Read(); return field; } set; }

    public int IntArg { get { Read(); return field; } set; }

    public bool BoolArg { get { Read(); return field; } set; }

    /// <summary>
    /// The count and the flag travel together: receivers need BoolArg to know how IntArg applies,
    /// so both are set on each call.
    /// </summary>
    public static MsgTaskType Create(MsgID id, TaskType kind, int count, bool flag)
    {
        var o = PoolRegistry.Acquire<MsgTaskType>();
        o.MsgId = id;
        o.TaskKind = kind;
        o.IntArg = count;
        o.BoolArg = flag;
        return o;
    }

    public override void Reset()
    {
        base.Reset();
        TaskKind = 0;
        IntArg = 0;
        BoolArg = false;
    }
}

/// <summary>A flight of icons along a curve: where from, where to, what to show, and what to call when it lands.</summary>
public sealed class MsgCbVec2Img : PooledMsg
{
    public Action? _Cb { get { Read(); return field; } set; }

    public Vector2 _Vec2Start { get { Read(); return field; } set; }

    public Vector2 _Vec2End { get { Read(); return field; } set; }

    /// <summary>The UI object to fly (a picture of the icon), or null.</summary>
    public object? _Img { get { Read(); return field; } set; }

    public float _Scale { get { Read(); return field; } set; }

    public string? _URL { get { Read(); return field; } set; }

    public int _Num { get { Read(); return field; } set; }

    public int _RandomDir { get { Read(); return field; } set; }

    /// <summary>
    /// The parameters start and end share a type, as do num and randomDir, so a swapped pair
    /// compiles without complaint. The callback comes third here although its property is declared
    /// first.
    /// </summary>
    public static MsgCbVec2Img Create(MsgID id, Vector2 start, Vector2 end, Action? callback, object? image, float scale, string? url, int num, int randomDir)
    {
        var o = PoolRegistry.Acquire<MsgCbVec2Img>();
        o.MsgId = id;
        o._Vec2Start = start;
        o._Vec2End = end;
        o._Cb = callback;
        o._Img = image;
        o._Scale = scale;
        o._URL = url;
        o._Num = num;
        o._RandomDir = randomDir;
        return o;
    }

    public override void Reset()
    {
        base.Reset();
        // The callback and the image are the references that matter most here, since a pooled
        // flight would otherwise hold on to a window's objects while idle.
        _Cb = null;
        _Vec2Start = default;
        _Vec2End = default;
        _Img = null;
        _Scale = 0;
        _URL = null;
        _Num = 0;
        _RandomDir = 0;
    }
}

/// <summary>A request answered through a callback with a text and a number.</summary>
public sealed class MsgCbStrInt : PooledMsg
{
    /// <summary>
    /// The answer comes back through this call and not through a handler result; a null callback
    /// leaves the receiver nowhere to send it.
    /// </summary>
    public Action<string, int>? _Cb { get { Read(); return field; } set; }

    public int _Num { get { Read(); return field; } set; }

    public int _Num2 { get { Read(); return field; } set; }

    public static MsgCbStrInt Create(MsgID id, Action<string, int>? callback, int num, int num2)
    {
        var o = PoolRegistry.Acquire<MsgCbStrInt>();
        o.MsgId = id;
        o._Cb = callback;
        o._Num = num;
        o._Num2 = num2;
        return o;
    }

    public override void Reset()
    {
        base.Reset();
        _Cb = null;
        _Num = 0;
        _Num2 = 0;
    }
}

/// <summary>Two numbers and a point (the block purchase window's request).</summary>
public sealed class MsgInt2Vec2 : PooledMsg
{
    public int IntArg { get { Read(); return field; } set; }

    public int IntArg2 { get { Read(); return field; } set; }

    public Vector2 Vec2Arg { get { Read(); return field; } set; }

    /// <summary>
    /// The point is a struct and is copied in, so later changes to the caller's variable do not
    /// reach the payload.
    /// </summary>
    public static MsgInt2Vec2 Create(MsgID id, int value, int value2, Vector2 point)
    {
        var o = PoolRegistry.Acquire<MsgInt2Vec2>();
        o.MsgId = id;
        o.IntArg = value;
        o.IntArg2 = value2;
        o.Vec2Arg = point;
        return o;
    }

    public override void Reset()
    {
        base.Reset();
        IntArg = 0;
        IntArg2 = 0;
        // Vector2.Zero equals default, so the point ends as (0, 0) like a newly built payload.
        Vec2Arg = Vector2.Zero;
    }
}
