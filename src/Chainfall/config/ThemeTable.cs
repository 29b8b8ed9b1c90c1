namespace Chainfall.Config;

/// <summary>The background themes and their prices (table "theme"), keyed by <see cref="Theme.GetKey"/>.</summary>
public sealed class ThemeTable : TableSet<Theme>
{
    private static ThemeTable? _Inst;

    /// <summary>The one instance, created on first use.</summary>
    public static ThemeTable Inst => _Inst ??= new ThemeTable();

    public override bool IsEnabled() => true;

    public override string TableName() => "theme";

    /// <summary>The theme row with <paramref name="key"/> (id + group index × 10000), or null.</summary>
    public static new Theme? Get(int key) => Inst.Row(key);

    /// <summary>Forgets the rows of a previous run.</summary>
    internal static void ResetAll() => _Inst = null;
}
