/*
 * Refills the board after blocks have been removed. MoveEnd settles the columns in board state
 * first, then starts one tween for each block that has to move; the last landing releases the
 * board, runs the stored callback and saves. While the blocks fall, BoardAssist copies a
 * neighbour's value onto one new block so that a chain exists. Its DisMin sweep removes low blocks
 * and then hands over to MoveEnd. Lists, counter and callback are static, so they hold the state
 * of just one fall at a time.
 */
using System.Numerics;
using Chainfall.Core;
using Chainfall.UI;
using Chainfall.UI.Tweening;

namespace Chainfall.Game;

/// <summary>Lets the blocks fall into the gaps and brings new ones in from above.</summary>
public static class BoardGravity
{
    public const double FallSeconds = 0.2;

    private static readonly List<UIBlock> _falling = new();
    private static readonly List<UIBlock> _new = new();
    private static readonly List<UIBlock> _column = new();
    private static readonly Comparison<UIBlock> ByRow = static (a, b) => a._Row.CompareTo(b._Row);
    /// <summary>
    /// Landings still awaited. It gets the full tween count before the first tween starts, so it
    /// reaches zero with the last landing.
    /// </summary>
    private static int _inFlight;
    private static Action? _callback;

    /// <summary>Fills every gap, then calls <paramref name="callback"/> once every block has landed.</summary>
    public static void MoveEnd(Action? callback)
    {
        BoardState.Moving = true;
        _callback = callback;
        var count = BoardState.Blocks.Count;
        // A full board has no gap and an empty one is not refilled here; both finish at once, so
        // the callback runs before MoveEnd returns.
        if (count == BoardState.Cells || count == 0)
        {
            Finish();
            return;
        }

        SpawnRange.UpdateSpawnRange();
        _falling.Clear();
        _new.Clear();
        for (var c = 0; c < BoardState.Columns; c++)
        {
            LoopX(c);
        }

        // Without a tween no Landed call would come to release the board.
        if (_falling.Count == 0)
        {
            Finish();
            return;
        }

        _inFlight = _falling.Count;
        foreach (var b in _falling)
        {
            var to = BoardState.CellPosition(b.Cell);
            UIRoot.Tweens.Vector2(b, static (s, v) => ((UIBlock)s!).SetPos(v.X, v.Y), b.Pos(), to, FallSeconds, Ease.OutExpo)
                .SetTarget(b)
                .OnComplete(static s => Landed((UIBlock)s!), b);
        }

        // The columns are already settled in board state, so the neighbours found are the final
        // ones although the blocks are still on their way.
        if (_new.Count > 0)
        {
            BoardAssist.AssistRefill(_new);
        }
    }

    /// <summary>
    /// Packs one column towards row 0: the i-th block from the bottom belongs in row i. With five
    /// rows and blocks in rows 0, 2 and 4, the first stays, the others drop to rows 1 and 2, and
    /// new blocks take rows 3 and 4.
    /// </summary>
    private static void LoopX(int c)
    {
        _column.Clear();
        foreach (var b in BoardState.Blocks.Values)
        {
            if (b._Col == c)
            {
                _column.Add(b);
            }
        }

        _column.Sort(ByRow);
        var spawn = BoardState.CellPosition(c + (BoardState.Columns * (BoardState.Rows - 1)));
        var k = 0;
        for (var i = 0; i < BoardState.Rows; i++)
        {
            if (i < _column.Count)
            {
                var b = _column[i];
                if (b._Row > i)
                {
                    b.SetRow(i);
                    _falling.Add(b);
                }
            }
            else
            {
                k++;
                var b = BoardState.AddBlock(c + (BoardState.Columns * i), SpawnRange.NextSpawnNum(), false);
                // The k-th new block starts k block widths above the top cell, so several enter in
                // file instead of on top of each other.
                b.SetPos(spawn.X, spawn.Y - (k * UIBlock._Width));
                _falling.Add(b);
                _new.Add(b);
            }
        }
    }

    private static void Landed(UIBlock b)
    {
        b._FallTran?.Play();
        if (--_inFlight == 0)
        {
            Finish();
        }
    }

    private static void Finish()
    {
        BoardState.Moving = false;
        var cb = _callback;
        // Cleared before the call, so a callback that starts another fall keeps the callback it
        // passes in.
        _callback = null;
        cb?.Invoke();
        // Saved after the callback, so the record includes what the callback changed on the board.
        BoardRecord.SaveBoard();
        MsgSender.SendNil(MsgID.Num2248RemoveHnit);
    }

    internal static void ResetAll()
    {
        _falling.Clear();
        _new.Clear();
        _column.Clear();
        _inFlight = 0;
        _callback = null;
        BoardAssist.ResetAll();
    }
}

/// <summary>Keeps a move on the board after every refill, and the remove-smallest prop's sweep.</summary>
public static class BoardAssist
{
    /// <summary>
    /// Cell offsets of the eight neighbours on a board five cells wide. An offset can wrap: cell 4
    /// plus 1 is cell 5, the start of the next row, hence the CellsAdjacent test on each.
    /// </summary>
    private static readonly int[] Around = { 5, -5, -1, 1, 4, 6, -6, -4 };
    private static readonly List<int> _candidates = new();
    private static readonly List<UIBlock> _doomed = new();

    internal static void ResetAll()
    {
        _candidates.Clear();
        _doomed.Clear();
    }

    /// <summary>One of the new blocks takes the value of one of its neighbours, so a two-block chain exists.</summary>
    public static void AssistRefill(List<UIBlock> newBlocks)
    {
        if (newBlocks.Count == 0)
        {
            return;
        }

        var p = newBlocks[Chainfall.Engine.EngineRandom.Range(0, newBlocks.Count)];
        var cell = p.Cell;
        _candidates.Clear();
        foreach (var d in Around)
        {
            if (BoardState.CellsAdjacent(cell, cell + d))
            {
                _candidates.Add(cell + d);
            }
        }

        if (_candidates.Count == 0)
        {
            return;
        }

        var pick = _candidates[Chainfall.Engine.EngineRandom.Range(0, _candidates.Count)];
        if (BoardState.BlockAt(pick) is { } neighbour)
        {
            p.SetNum(neighbour._Num);
        }
    }

    /// <summary>Shakes away every block of value index v or less, then lets the board fall and refill.</summary>
    public static void DisMin(int v)
    {
        BoardState.Moving = true;
        // Collected first because Vanish removes from Blocks, which must not change while it is
        // being enumerated.
        _doomed.Clear();
        foreach (var b in BoardState.Blocks.Values)
        {
            if (b._Num <= v)
            {
                _doomed.Add(b);
            }
        }

        var any = _doomed.Count > 0;
        foreach (var b in _doomed)
        {
            // Remembered now, so Vanish can tell whether the block object still carries the same
            // id when the shake ends.
            var id = b._Id;
            if (b._Shake is { } shake)
            {
                shake.Play(() => Vanish(b, id));
            }
            else
            {
                Vanish(b, id);
            }
        }

        if (any)
        {
            UIRoot.Tweens.DelayedCall(0.25, static _ => MsgSender.SendPlayClipSound("2248-锤子使用成功"));
        }

        // Scheduled even when nothing was removed, because MoveEnd is what sets Moving back to
        // false.
        UIRoot.Tweens.DelayedCall(1.5, static _ => BoardGravity.MoveEnd(null));
    }

    private static void Vanish(UIBlock b, int id)
    {
        // The board may have been cleared while the block shook; then there is nothing left to remove.
        if (b._Reseted || b._Id != id || !BoardState.Blocks.ContainsKey(id))
        {
            return;
        }

        var at = b.AnchorPos();
        BoardEffects.ShowBurst(at.X, -at.Y, b._Num);
        BoardState.RemoveBlock(b._Id);
    }
}
