/*
 * Waits for the player to pause, then selects and links blocks of one value as an example chain.
 * Tick is meant to be called repeatedly and starts Show, which picks random blocks until Collect
 * finds a group of two or more; DrawPath then orders that group into a trail. The trail and its
 * line segments stay until Remove takes them down and restarts the clock. The other collections
 * are scratch space, refilled for each hint.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.UI;

namespace Chainfall.Game;

/// <summary>After ten idle seconds, traces a chain the player could make (a few times per install).</summary>
public sealed class IdleHint
{
    public static readonly IntPref HintCountKey = new("NUM2248_HNIT_NUMBER1", 0);
    public const int MaxHints = 4;
    public const double IdleSeconds = 10;

    private readonly Number2248Wnd _wnd;
    private readonly GComponent? _layer;
    private readonly List<UIBlock> _group = new();
    private readonly List<UIBlock> _path = new();
    private readonly List<UILineB> _segments = new();
    private readonly Stack<UIBlock> _stack = new();
    private readonly UIBlock?[] _byCell = new UIBlock?[BoardState.Cells];
    private readonly List<UIBlock> _all = new();
    private bool _allowed;

    public IdleHint(Number2248Wnd wnd, GComponent com)
    {
        _wnd = wnd;
        _layer = (com.GetChild("_Background") as GComponent)?.GetChild("_Hnit") as GComponent;
        _allowed = HintCountKey.Get() < MaxHints;
    }

    public bool Showing { get; private set; }

    /// <summary>The blocks the hint traces, in order.</summary>
    public IReadOnlyList<UIBlock> Path => _path;

    public void Tick()
    {
        if (_allowed && !Showing && !BoardState.IsBusy() && Number2248Wnd.Now - Number2248Wnd.LastTouchTime > IdleSeconds)
        {
            Show();
        }
    }

    private void Show()
    {
        // With another window on top nothing is counted or shown, and a later tick tries again.
        if (Showing || !_wnd.IsTop())
        {
            return;
        }

        // Set before the search, so a board where no group is found isn't searched again on every
        // tick; it stays set until Remove.
        Showing = true;
        if (_layer != null)
        {
            _layer.Visible = true;
        }

        var count = HintCountKey.Get();
        _allowed = count < MaxHints;
        HintCountKey.Set(count + 1);

        Array.Clear(_byCell);
        _all.Clear();
        foreach (var b in BoardState.Blocks.Values)
        {
            _all.Add(b);
            // Blocks outside the board are left out of the grid, and the first block found in a
            // cell keeps it.
            if (b.Cell is >= 0 and < BoardState.Cells && _byCell[b.Cell] == null)
            {
                _byCell[b.Cell] = b;
            }
        }

        _group.Clear();
        // Picks may repeat, so the search can end without a group even though one exists. The last
        // lone block is then still in _group, hence the size check below.
        for (var attempt = 0; attempt < 51 && _all.Count > 0; attempt++)
        {
            Collect(_all[Chainfall.Engine.EngineRandom.Range(0, _all.Count)]);
            if (_group.Count >= 2)
            {
                break;
            }
        }

        if (_group.Count > 1)
        {
            DrawPath();
        }
    }

    /// <summary>All blocks reachable from <paramref name="start"/> through neighbours of the same value.</summary>
    private void Collect(UIBlock start)
    {
        // A flood fill with an explicit stack. Membership in _group marks a block as visited, so
        // none is pushed twice and the loop ends.
        _group.Clear();
        _stack.Clear();
        _group.Add(start);
        _stack.Push(start);
        while (_stack.Count > 0)
        {
            var b = _stack.Pop();
            for (var dr = -1; dr <= 1; dr++)
            {
                for (var dc = -1; dc <= 1; dc++)
                {
                    var col = b._Col + dc;
                    var row = b._Row + dr;
                    // Diagonals count as neighbours. The column check matters before indexing:
                    // column -1 would otherwise land on the last cell of the row above.
                    if ((dr == 0 && dc == 0) || col < 0 || col >= BoardState.Columns || row < 0 || row >= BoardState.Rows)
                    {
                        continue;
                    }

                    var n = _byCell[col + (BoardState.Columns * row)];
                    if (n != null && n._Num == start._Num && !_group.Contains(n))
                    {
                        _group.Add(n);
                        _stack.Push(n);
                    }
                }
            }
        }
    }

    private void DrawPath()
    {
        _path.Clear();
        UIBlock? current = null;
        foreach (var b in _group)
        {
            // Starts at a block with a single neighbour if there is one. In a row A-B-C, starting
            // at B would step to A and never reach C.
            if (Neighbours(b) == 1)
            {
                current = b;
                _path.Add(b);
                break;
            }
        }

        // With no such end the walk starts beside the last block, which may join later: four
        // blocks of a square, A to D, give the path A, B, C, D.
        current ??= _group[^1];
        // Each pass adds at most one block and never backtracks, so a branching group may be
        // traced only in part. Once stuck, the remaining passes change nothing.
        for (var pass = 0; pass < 50; pass++)
        {
            foreach (var b in _group)
            {
                if (!_path.Contains(b) && b != current && BoardState.Adjacent(current, b))
                {
                    _path.Add(b);
                    current = b;
                    break;
                }
            }
        }

        for (var i = 0; i < _path.Count; i++)
        {
            _path[i].SetSelected(true);
            if (i > 0 && BoardState.Adjacent(_path[i - 1], _path[i]))
            {
                _segments.Add(UILineB.Link(_path[i - 1], _path[i], _layer, false));
            }
        }
    }

    private int Neighbours(UIBlock b)
    {
        var n = 0;
        foreach (var o in _group)
        {
            if (o != b && BoardState.Adjacent(o, b))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Clears the hint (if one shows) and restarts the idle clock.</summary>
    public static void Remove(IdleHint? hint)
    {
        // Without a hint, or with none showing, only the clock restarts.
        hint?.Clear();
        Number2248Wnd.LastTouchTime = Number2248Wnd.Now;
    }

    private void Clear()
    {
        if (!Showing)
        {
            return;
        }

        if (_layer != null)
        {
            _layer.Visible = false;
        }

        Showing = false;
        foreach (var s in _segments)
        {
            PoolRegistry.Release(s);
        }

        // Emptied once the segments are back in the pool, so the next Clear can't release them a
        // second time.
        _segments.Clear();
        foreach (var b in _path)
        {
            if (!b._Reseted)
            {
                b.SetSelected(false);
            }
        }

        _path.Clear();
    }
}
