/*
 * Wraps what a handler returns in pooled objects that offer one value as int, bool, text and long,
 * so a caller can read a result without knowing its concrete type. Create takes the object from
 * PoolRegistry and stores the value; the views compute from it on each read, and Reset clears it
 * on release. The conversions differ by type, notably what counts as true, so changing a handler's
 * result type can change what its callers see.
 */
using System.Globalization;
using Chainfall.Progression;

namespace Chainfall.Core;

/// <summary>Handler results. They come from their pools through <c>Create</c> and go back at the next frame's first tick.</summary>
public abstract class PooledResult : IMsgResult, IPoolable
{
    /// <summary>
    /// Kept by the pool: set when the object is queued, cleared when it is acquired, so a double
    /// release does not queue it twice.
    /// </summary>
    public bool _Reseted { get; set; }

    public Type _PoolType => GetType();

    public abstract int IntValue { get; }

    public abstract bool BoolValue { get; }

    public abstract string StrValue { get; }

    public abstract long LongValue { get; }

    public abstract void Reset();

    public void Dispose()
    {
    }
}

public sealed class MsgRstInt : PooledResult
{
    public int Value { get; set; }

    public override int IntValue => Value;

    /// <summary>
    /// Only exactly 1 is true: 2 and -1 give false, unlike MsgRstLong, where any value but 0 is
    /// true.
    /// </summary>
    public override bool BoolValue => Value == 1;

    public override string StrValue => Value.ToString(CultureInfo.InvariantCulture);

    public override long LongValue => Value;

    public static MsgRstInt Create(int value)
    {
        var o = PoolRegistry.Acquire<MsgRstInt>();
        o.Value = value;
        return o;
    }

    /// <summary>
    /// Takes an object from the pool on each call instead of sharing a constant, because each
    /// result is released and reset on its own.
    /// </summary>
    public static MsgRstInt Zero() => Create(0);

    public static MsgRstInt One() => Create(1);

    public override void Reset() => Value = 0;
}

public sealed class MsgRstLong : PooledResult
{
    public long Value { get; set; }

    /// <summary>
    /// Keeps the low 32 bits without an overflow error: 4294967297 gives 1, and 2147483648 gives
    /// -2147483648.
    /// </summary>
    public override int IntValue => unchecked((int)Value);

    /// <summary>
    /// Tests the full 64 bits, so 4294967296 is true although its IntValue is 0.
    /// </summary>
    public override bool BoolValue => Value != 0;

    public override string StrValue => Value.ToString(CultureInfo.InvariantCulture);

    public override long LongValue => Value;

    public static MsgRstLong Create(long value)
    {
        var o = PoolRegistry.Acquire<MsgRstLong>();
        o.Value = value;
        return o;
    }

    public override void Reset() => Value = 0;
}

public sealed class MsgRstFloat : PooledResult
{
    public float Value { get; set; }

    public float FloatValue => Value;

    /// <summary>
    /// Drops the fraction toward zero: 2.9 gives 2 and -2.9 gives -2. NaN and values beyond the int
    /// range, such as 3000000000, give -2147483648.
    /// </summary>
    public override int IntValue => Truncate(Value);

    /// <summary>
    /// An exact comparison: 0.999 and 2 are both false.
    /// </summary>
    public override bool BoolValue => Value == 1.0f;

    public override string StrValue => Value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Infinity and NaN have no whole number, so they are mapped to the smallest long before the
    /// cast.
    /// </summary>
    public override long LongValue => float.IsInfinity(Value) || float.IsNaN(Value) ? long.MinValue : (long)Value;

    public static MsgRstFloat Create(float value)
    {
        var o = PoolRegistry.Acquire<MsgRstFloat>();
        o.Value = value;
        return o;
    }

    public static MsgRstFloat One() => Create(1.0f);

    public override void Reset() => Value = 0;

    /// <summary>Truncation toward zero; a value with no int32 equivalent gives the smallest int32.</summary>
    internal static int Truncate(double v) =>
        double.IsNaN(v) || v >= 2147483648.0 || v <= -2147483649.0 ? int.MinValue : (int)v;
}

public sealed class MsgRstStr : PooledResult
{
    public string? _Result { get; set; }

    /// <summary>
    /// The text is not parsed: even "1" reads as 0 here and as false in BoolValue.
    /// </summary>
    public override int IntValue => 0;

    public override bool BoolValue => false;

    /// <summary>
    /// Callers of the view never get null; _Result still tells a null text from an empty one.
    /// </summary>
    public override string StrValue => _Result ?? string.Empty;

    public override long LongValue => 0;

    public static MsgRstStr Create(string? value)
    {
        var o = PoolRegistry.Acquire<MsgRstStr>();
        o._Result = value;
        return o;
    }

    public override void Reset() => _Result = null;
}

public sealed class MsgRstBool : PooledResult
{
    public bool _Result { get; set; }

    public override int IntValue => _Result ? 1 : 0;

    public override bool BoolValue => _Result;

    public override string StrValue => _Result ? "True" : "False";

    public override long LongValue => _Result ? 1 : 0;

    public static MsgRstBool Create(bool value)
    {
        var o = PoolRegistry.Acquire<MsgRstBool>();
        o._Result = value;
        return o;
    }

    public override void Reset() => _Result = false;
}

/// <summary>The live task list; receivers read <see cref="_Result"/> directly, the generic views are not offered.</summary>
public sealed class MsgRstListTaskData : PooledResult
{
    /// <summary>
    /// Holds the caller's own list, not a copy, so edits through it reach the live data; Reset
    /// drops the reference without emptying the list.
    /// </summary>
    public List<TaskData>? _Result { get; set; }

    /// <summary>
    /// This and the other three views throw, so code that reads results generically must check for
    /// this type first.
    /// </summary>
    public override int IntValue => throw new NotSupportedException("a task list has no number view");

    public override bool BoolValue => throw new NotSupportedException("a task list has no flag view");

    public override string StrValue => throw new NotSupportedException("a task list has no text view");

    public override long LongValue => throw new NotSupportedException("a task list has no number view");

    public static MsgRstListTaskData Create(List<TaskData>? value)
    {
        var o = PoolRegistry.Acquire<MsgRstListTaskData>();
        o._Result = value;
        return o;
    }

    public override void Reset() => _Result = null;
}
