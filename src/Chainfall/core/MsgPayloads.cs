using System.Diagnostics;
using System.Reflection;

namespace Chainfall.Core;

/// <summary>
/// Names the payload classes a message carries: its senders build one of them and its handlers read that one.
/// <c>typeof(IMsg)</c> stands for any payload, for handlers that read nothing from it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PayloadAttribute : Attribute
{
    public PayloadAttribute(params Type[] types) => Types = types;

    public IReadOnlyList<Type> Types { get; }
}

/// <summary>The payload declared for each <see cref="MsgID"/>, read once from the enumeration, and the bus's check of it.</summary>
public static class MsgPayloads
{
    private static readonly Dictionary<ushort, Type[]> Declared = Read();

    /// <summary>The payload classes declared for a message, none when it has no declaration.</summary>
    public static IReadOnlyList<Type> Of(MsgID id) => Declared.TryGetValue((ushort)id, out var types) ? types : Array.Empty<Type>();

    /// <summary>Whether the payload is one its message declares.</summary>
    public static bool Accepts(IMsg msg)
    {
        if (!Declared.TryGetValue((ushort)msg.MsgId, out var types))
        {
            return false;
        }

        foreach (var t in types)
        {
            if (t.IsInstanceOfType(msg))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>In debug builds a send with a payload its message does not declare stops at the sender.</summary>
    [Conditional("DEBUG")]
    public static void Check(IMsg msg)
    {
        if (!Accepts(msg))
        {
            throw new InvalidOperationException(
                "message " + msg.MsgId + " is sent with " + msg.GetType().Name + "; it declares "
                + string.Join(" or ", Array.ConvertAll(Declared.GetValueOrDefault((ushort)msg.MsgId, Type.EmptyTypes), t => t.Name)));
        }
    }

    private static Dictionary<ushort, Type[]> Read()
    {
        var declared = new Dictionary<ushort, Type[]>();
        foreach (var field in typeof(MsgID).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetCustomAttribute<PayloadAttribute>() is { } payload)
            {
                declared[(ushort)(MsgID)field.GetValue(null)!] = payload.Types.ToArray();
            }
        }

        return declared;
    }
}
