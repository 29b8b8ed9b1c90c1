namespace Chainfall.Config;

/// <summary>The block colours by colour index (table "BoxColor").</summary>
public sealed class BoxColorTable : TableSet<BoxColor>
{
    private static BoxColorTable? _Inst;

    /// <summary>The one instance, created on first use.</summary>
    public static BoxColorTable Inst => _Inst ??= new BoxColorTable();

    public override bool IsEnabled() => true;

    public override string TableName() => "BoxColor";

    /// <summary>The colour row <paramref name="id"/>, or null.</summary>
    public static new BoxColor? Get(int id) => Inst.Row(id);

    /// <summary>Forgets the rows of a previous run.</summary>
    internal static void ResetAll() => _Inst = null;
}
