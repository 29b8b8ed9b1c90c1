using Chainfall.Game;

namespace Chainfall.Config;

/// <summary>The number ladder (table "BoxNum"): one row per value index n with the display text of 2^n.</summary>
public sealed class BoxNumTable : TableSet<BoxNum>
{
    /// <summary>The row answered for a display text that no row has.</summary>
    public const int UnknownTextId = 100;

    private static BoxNumTable? _Inst;

    private Dictionary<string, int>? _IdByData;

    /// <summary>The one instance, created on first use.</summary>
    public static BoxNumTable Inst => _Inst ??= new BoxNumTable();

    public override bool IsEnabled() => true;

    public override string TableName() => "BoxNum";

    /// <summary>The row of value index <paramref name="id"/>, or null.</summary>
    public static new BoxNum? Get(int id) => Inst.Row(id);

    /// <summary>Every row in table order, or null when the table cannot be read.</summary>
    public static BoxNum[]? All() => Inst.AllRows();

    /// <summary>The display text of a power of two's value index; null when the ladder has no row for it.</summary>
    public static string? DataOf(BigData big) => Get(big.GetIndex())?._Data;

    /// <summary>
    /// The row whose display text is <paramref name="text"/> (the first such row); a text that no row has
    /// answers the row <see cref="UnknownTextId"/>.
    /// </summary>
    public static BoxNum? ByData(string? text)
    {
        var map = Inst.IdByData();
        if (text != null && map != null && map.TryGetValue(text, out var id))
        {
            return Get(id);
        }

        return Get(UnknownTextId);
    }

    /// <summary>Forgets the rows of a previous run.</summary>
    internal static void ResetAll() => _Inst = null;

    private Dictionary<string, int>? IdByData()
    {
        if (_IdByData != null)
        {
            return _IdByData;
        }

        // Built once the rows are there; while the table cannot be read the next call tries again.
        var rows = AllRows();
        if (rows == null)
        {
            return null;
        }

        var map = new Dictionary<string, int>(rows.Length, StringComparer.Ordinal);
        foreach (var row in rows)
        {
            if (row._Data != null)
            {
                map.TryAdd(row._Data, row._ID);
            }
        }

        _IdByData = map;
        return map;
    }
}
