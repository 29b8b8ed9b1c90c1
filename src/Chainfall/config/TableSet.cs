namespace Chainfall.Config;

/// <summary>
/// One config table: loads its rows on the first look-up, indexes them by <see cref="TableRow.Key"/> and answers
/// look-ups. Loaded rows are kept for the rest of the run; a table that failed to load is tried again on the next
/// look-up.
/// </summary>
public abstract class TableSet
{
    /// <summary>The loaded rows, or null until a load succeeded.</summary>
    protected TableRow[]? _Rows;

    /// <summary>Row key to position in <see cref="_Rows"/>; a later row with the same key wins.</summary>
    protected Dictionary<int, int>? _Index;

    /// <summary>Whether the table is used at all; a disabled table answers nothing.</summary>
    public virtual bool IsEnabled() => false;

    /// <summary>The table's resource name under "cfg/".</summary>
    public abstract string TableName();

    /// <summary>The type of the row array and the row type the table loads into.</summary>
    public abstract (Type ArrayType, Type RowType) RowTypes();

    /// <summary>All rows in table order, loading them if needed; null when disabled or the table cannot be read.</summary>
    public virtual TableRow[]? Rows()
    {
        if (!IsEnabled())
        {
            return null;
        }

        if (_Rows != null)
        {
            return _Rows;
        }

        _Rows = (TableRow[]?)TableLoader.Load(RowTypes().RowType, TableName());
        BuildIndex();
        return _Rows;
    }

    /// <summary>Maps every row's key to its position, in row order.</summary>
    public virtual void BuildIndex()
    {
        if (_Rows == null)
        {
            return;
        }

        var index = new Dictionary<int, int>(_Rows.Length);
        for (var i = 0; i < _Rows.Length; i++)
        {
            index[_Rows[i].Key()] = i;
        }

        _Index = index;
    }

    /// <summary>The row with <paramref name="key"/>, or null.</summary>
    public virtual TableRow? Get(int key)
    {
        if (!IsEnabled())
        {
            return null;
        }

        if (_Rows == null)
        {
            Rows();
        }

        if (_Rows != null && _Index != null && _Index.TryGetValue(key, out var position))
        {
            return _Rows[position];
        }

        return null;
    }
}

/// <summary>A table whose rows are of one row class; gives typed access to them.</summary>
public abstract class TableSet<TRow> : TableSet
    where TRow : TableRow, new()
{
    public override (Type ArrayType, Type RowType) RowTypes() => (typeof(TRow[]), typeof(TRow));

    /// <summary>All rows, typed; null when the table cannot be read.</summary>
    public TRow[]? AllRows() => (TRow[]?)Rows();

    /// <summary>The row with <paramref name="key"/>, typed, or null.</summary>
    public TRow? Row(int key) => Get(key) as TRow;
}
