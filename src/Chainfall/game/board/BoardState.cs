using System.Numerics;
using Chainfall.UI;

namespace Chainfall.Game;

/// <summary>What the board's tools may be doing; this game only ever plays in <see cref="NONE"/>.</summary>
public enum PropMode : byte
{
    NONE,
    BOOM,
    EXCHANGE,
}

/// <summary>The 5 × 5 board: the cell elements, the blocks standing on it and its busy flags.</summary>
public static class BoardState
{
    public const int Cells = 25;
    public const int Columns = 5;
    public const int Rows = 5;

    /// <summary>
    /// The highest value index a block can hold (2^100,000, a number of 30,103 digits): merges, the double prop and new
    /// blocks stop there, and a saved board above it is refused. Play stays far below: eighty thousand turns reach
    /// about 6,100.
    /// </summary>
    public const int MaxNum = 100_000;

    /// <summary>
    /// The highest block id. Past it ids start again at 1, skipping those still on the board, so the counter never
    /// wraps into negative ids; a saved board with a larger id is refused. A turn uses a few ids, so play takes
    /// hundreds of millions of turns to get there.
    /// </summary>
    public const int MaxId = 1_000_000_000;

    /// <summary>Where a cell without an element lies: far off the board.</summary>
    public static readonly Vector2 NoCell = new(10000, 10000);

    private static readonly Dictionary<int, GObject> _cells = new();
    private static readonly Dictionary<int, UIBlock> _blocks = new();

    /// <summary>Every block on the board by id.</summary>
    public static Dictionary<int, UIBlock> Blocks => _blocks;

    /// <summary>The last id handed out.</summary>
    public static int IdCounter { get; set; }

    /// <summary>A merge, fall or removal is running.</summary>
    public static bool Moving { get; set; }

    /// <summary>The sort prop's animation is running.</summary>
    public static bool Sorting { get; set; }

    /// <summary>Blocks still turning in the double prop's flip (each takes its new value half-way through).</summary>
    public static int Flipping { get; set; }

    public static PropMode Mode { get; set; }

    /// <summary>Registers the board element of a cell.</summary>
    public static void SetCellElement(int cell, GObject element) => _cells[cell] = element;

    public static void ClearCellElements() => _cells.Clear();

    /// <summary>The position of cell c in the board area, or <see cref="NoCell"/> when it has no element.</summary>
    public static Vector2 CellPosition(int c) => _cells.TryGetValue(c, out var e) ? e.Position : NoCell;

    public static UIBlock AddBlock(int cell, int num, bool place)
    {
        IdCounter = NextId();
        var b = UIBlock.Acquire(IdCounter);
        b.SetNum(num);
        b.SetCell(cell, place);
        _blocks[b._Id] = b;
        return b;
    }

    /// <summary>The id after the counter, starting again at 1 past <see cref="MaxId"/> and skipping ids on the board.</summary>
    private static int NextId()
    {
        var id = IdCounter;
        do
        {
            id = id is >= MaxId or < 0 ? 1 : id + 1;
        }
        while (_blocks.ContainsKey(id));

        return id;
    }

    public static void RemoveBlock(int id)
    {
        if (_blocks.Remove(id, out var b))
        {
            Core.PoolRegistry.Release(b);
        }
    }

    public static void ClearBoard()
    {
        foreach (var b in _blocks.Values)
        {
            Core.PoolRegistry.Release(b);
        }

        _blocks.Clear();
        IdCounter = 0;
        ChainLines.ReleaseAll();
    }

    /// <summary>Whether two blocks touch, along a side or a corner.</summary>
    public static bool Adjacent(UIBlock a, UIBlock b) => Math.Abs(a._Col - b._Col) <= 1 && Math.Abs(a._Row - b._Row) <= 1;

    /// <summary>Whether two cells of the board touch, along a side or a corner.</summary>
    public static bool CellsAdjacent(int c1, int c2)
    {
        if (c1 < 0 || c1 >= Cells || c2 < 0 || c2 >= Cells)
        {
            return false;
        }

        return Math.Abs((c1 % Columns) - (c2 % Columns)) <= 1 && Math.Abs((c1 / Columns) - (c2 / Columns)) <= 1;
    }

    /// <summary>Touches wait while blocks move, the sort runs, blocks flip or a tool is armed.</summary>
    public static bool IsBusy() => Moving || Sorting || Flipping > 0 || Mode != PropMode.NONE;

    /// <summary>The block standing on a cell, if any (the first found).</summary>
    public static UIBlock? BlockAt(int cell)
    {
        foreach (var b in _blocks.Values)
        {
            if (b.Cell == cell)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>Deals a new game's board: every cell gets 2, 4, 8 or 16 at random.</summary>
    public static void DealBoard()
    {
        SpawnRange.UpdateSpawnRange();
        for (var cell = 0; cell < Cells; cell++)
        {
            AddBlock(cell, SpawnRange.NextSpawnNum(), true);
        }
    }

    /// <summary>Forgets the board of a previous run.</summary>
    internal static void ResetAll()
    {
        _blocks.Clear();
        _cells.Clear();
        IdCounter = 0;
        Moving = false;
        Sorting = false;
        Flipping = 0;
        Mode = PropMode.NONE;
        SpawnRange.m = 1;
        ChainLines.Forget();
        UIBlock._Root = null;
    }
}

/// <summary>The values new blocks are drawn from: the board's smallest value and the three above it.</summary>
public static class SpawnRange
{
    public static int m { get; set; } = 1;

    public static void UpdateSpawnRange()
    {
        var min = int.MaxValue;
        foreach (var b in BoardState.Blocks.Values)
        {
            min = Math.Min(min, b._Num);
        }

        m = min == int.MaxValue ? 1 : min;
    }

    public static int NextSpawnNum() => Math.Min(Chainfall.Engine.EngineRandom.Range(m, m + 4), BoardState.MaxNum);
}
