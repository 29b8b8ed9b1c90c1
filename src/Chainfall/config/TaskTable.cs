namespace Chainfall.Config;

/// <summary>The tasks and achievement levels (table "Task").</summary>
public sealed class TaskTable : TableSet<Task>
{
    private static TaskTable? _Inst;

    /// <summary>The one instance, created on first use.</summary>
    public static TaskTable Inst => _Inst ??= new TaskTable();

    public override bool IsEnabled() => true;

    public override string TableName() => "Task";

    /// <summary>The task row <paramref name="id"/>, or null.</summary>
    public static new Task? Get(int id) => Inst.Row(id);

    /// <summary>Every task row in table order, or null when the table cannot be read.</summary>
    public static Task[]? All() => Inst.AllRows();

    /// <summary>Forgets the rows of a previous run.</summary>
    internal static void ResetAll() => _Inst = null;
}
