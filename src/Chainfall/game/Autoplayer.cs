using System.Numerics;
using Chainfall.Engine;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Game;

/// <summary>
/// A bot that plays turns through the same input a player uses: it finds a long chain on the board, presses on its
/// first block, drags through the rest one block per frame and lets go. Dialogs in the way are clicked away and the
/// menu's start button is pressed. After the given number of turns it ends the run. Used for soak tests and benchmarks.
/// </summary>
public sealed class Autoplayer : Component
{
    /// <summary>Frames to wait before dismissing a window that sits over the game screen (dialogs ignore early clicks).</summary>
    public const int DialogPatienceFrames = 45;

    /// <summary>Chains looked at per turn at most; a board of one big cluster would otherwise take ages.</summary>
    public const int SearchBudget = 20000;

    /// <summary>Every this many turns the bot spends a sort prop it holds, as a player uses a free prop now and then.</summary>
    public const int SortEveryTurns = 50;

    /// <summary>Game seconds without a completed turn after which the bot gives up and ends the run as failed.</summary>
    public const double StallSeconds = 60;

    private readonly int[] _best = new int[BoardState.Cells];
    private readonly int[] _path = new int[BoardState.Cells];
    private readonly UIBlock?[] _byCell = new UIBlock?[BoardState.Cells];
    private readonly bool[] _used = new bool[BoardState.Cells];
    private int _bestLength;
    private int _nodes;
    private int _bestResult;
    private int _step = -1;
    private int _waited;
    private bool _pressed;
    private bool _released;
    private bool _merging;
    private int _releasedFrame;
    private double _lastProgress = -1;
    private int _sortedAt;

    public Autoplayer(int turns)
    {
        Turns = turns;
    }

    /// <summary>Turns to play before the run ends.</summary>
    public int Turns { get; }

    /// <summary>Turns played so far (chains released on the board, tutorial included).</summary>
    public int Played { get; private set; }

    /// <summary>Runs ended by the bot's last turn quit the host.</summary>
    public bool QuitWhenDone { get; set; } = true;

    /// <summary>Turns whose merge and fall have finished.</summary>
    public int Completed { get; private set; }

    /// <summary>Set when no turn completed for <see cref="StallSeconds"/> of game time: what went wrong, for the error.</summary>
    public string? Stalled { get; private set; }

    protected override void Update()
    {
        if (Stalled != null)
        {
            return;
        }

        FollowRelease();
        if (_lastProgress < 0)
        {
            _lastProgress = Host.Time;
        }
        else if (Host.Time - _lastProgress > StallSeconds)
        {
            GiveUp();
            return;
        }

        if (_step < 0 && Ads.OrbUtilsAds.inst?.Overlay is { Showing: not null } ads)
        {
            // An ad in front: wait it out, then close it as a player would.
            if (ads.CloseButton is { } close)
            {
                Click(close.LocalToGlobal(close.Width / 2, close.Height / 2));
            }

            _lastProgress = Host.Time;
            return;
        }

        if (Played >= Turns)
        {
            if (QuitWhenDone && !BoardState.IsBusy())
            {
                Host.Quit();
            }

            return;
        }

        var game = Num2248Game.Inst?._GameWnd;
        if (game == null || !game.IsAlive() || !game.IsVisible())
        {
            PressMenuStart();
            return;
        }

        if (!game.IsTop())
        {
            DismissTopWindow();
            return;
        }

        _waited = 0;
        if (_step >= 0)
        {
            DragOn(game);
            return;
        }

        if (_released)
        {
            // Wait for the merge and fall to finish before the next turn.
            return;
        }

        if (!BoardState.IsBusy() && UseHeldSort(game))
        {
            return;
        }

        if (!BoardState.IsBusy() && FindChain() && game.Layout?.Background is { } board)
        {
            _step = 0;
            _pressed = false;
            DragOn(game);
        }
    }

    /// <summary>
    /// A released chain is a completed turn once its merge has run and the board has settled; a release that starts no
    /// merge is given up after a few frames (the next turn tries again) and completes nothing.
    /// </summary>
    private void FollowRelease()
    {
        if (!_released)
        {
            return;
        }

        if (BoardState.IsBusy())
        {
            _merging = true;
        }
        else if (_merging)
        {
            _released = false;
            Completed++;
            _lastProgress = Host.Time;
        }
        else if (Host.FrameCount - _releasedFrame > DialogPatienceFrames)
        {
            _released = false;
        }
    }

    /// <summary>Ends the run as failed: the game stopped taking turns (no move on the board, a window that does not close, a board that stays busy).</summary>
    private void GiveUp()
    {
        var top = WndMgr._Inst?.TopWindow() is WndBase w ? w._WndName : "none";
        Stalled = "autoplay stopped: no turn completed in " + StallSeconds + " s of game time (" + Completed + " of " + Turns
            + " turns done; top window " + top + ", board " + (BoardState.IsBusy() ? "busy" : "idle") + ")";
        Log.Error(Stalled);
        if (QuitWhenDone)
        {
            Host.Quit();
        }
    }

    private void DragOn(Number2248Wnd game)
    {
        if (game.Layout?.Background is not { } board)
        {
            _step = -1;
            return;
        }

        if (_step < _bestLength)
        {
            var p = Screen(board, _best[_step]);
            if (!_pressed)
            {
                Host.Input.QueueDown(p.X, p.Y);
                _pressed = true;
            }
            else
            {
                Host.Input.QueueMove(p.X, p.Y);
            }

            _step++;
            return;
        }

        var last = Screen(board, _best[_bestLength - 1]);
        Host.Input.QueueUp(last.X, last.Y);
        _step = -1;
        _released = true;
        _merging = false;
        _releasedFrame = Host.FrameCount;
        Played++;
    }

    /// <summary>Presses the sort prop's button when it is unlocked and in stock, once every <see cref="SortEveryTurns"/> turns.</summary>
    private bool UseHeldSort(Number2248Wnd game)
    {
        if (Played == 0 || Played % SortEveryTurns != 0 || _sortedAt == Played || game.Props?.Props is not { Count: > 0 } props)
        {
            return false;
        }

        var sort = props[0];
        if (!sort.Unlocked || sort.Stock <= 0 || sort.Button is not { } button)
        {
            return false;
        }

        _sortedAt = Played;
        Tap(button.LocalToGlobal(button.Width / 2, button.Height / 2));
        return true;
    }

    private static Vector2 Screen(GComponent board, int cell)
    {
        var p = BoardState.CellPosition(cell);
        return board.LocalToGlobal(p.X, p.Y);
    }

    private void PressMenuStart()
    {
        if (WndMgr._Inst?.TopWindow() is WndBase { _Com: { } com } && com.GetChild("_Start") is { } start)
        {
            Click(start.LocalToGlobal(start.Width / 2, start.Height / 2));
        }
        else
        {
            // A dialog over the menu (the consent question, say) goes first.
            DismissTopWindow();
        }
    }

    private void DismissTopWindow()
    {
        if (WndMgr._Inst?.TopWindow() is WndBase { _Com: { } com })
        {
            var close = com.GetChild("_CloseBtn") ?? com.GetChild("_Start");
            Click(close != null ? close.LocalToGlobal(close.Width / 2, close.Height / 2) : new Vector2(Host.DesignWidth / 2f, Host.DesignHeight / 2f));
        }
    }

    private void Click(Vector2 at)
    {
        if (++_waited < DialogPatienceFrames)
        {
            return;
        }

        _waited = 0;
        Tap(at);
    }

    /// <summary>A press and release at once at <paramref name="at"/>.</summary>
    private void Tap(Vector2 at)
    {
        Host.Input.QueueDown(at.X, at.Y);
        Host.Input.QueueUp(at.X, at.Y);
    }

    /// <summary>The longest chain on the board (ties: the biggest merge), by depth-first search over the chain rule.</summary>
    private bool FindChain()
    {
        Array.Clear(_byCell);
        foreach (var b in BoardState.Blocks.Values)
        {
            if (b.Cell is >= 0 and < BoardState.Cells)
            {
                _byCell[b.Cell] = b;
            }
        }

        _bestLength = 0;
        _bestResult = 0;
        _nodes = 0;
        for (var c = 0; c < BoardState.Cells; c++)
        {
            if (_byCell[c] == null)
            {
                continue;
            }

            Array.Clear(_used);
            _used[c] = true;
            _path[0] = c;
            Search(1);
        }

        return _bestLength >= 2;
    }

    private void Search(int length)
    {
        if (length >= 2)
        {
            var result = Result(length);
            if (length > _bestLength || (length == _bestLength && result > _bestResult))
            {
                _bestLength = length;
                _bestResult = result;
                Array.Copy(_path, _best, length);
            }
        }

        if (++_nodes > SearchBudget)
        {
            return;
        }

        var last = _byCell[_path[length - 1]]!;
        for (var dr = -1; dr <= 1; dr++)
        {
            for (var dc = -1; dc <= 1; dc++)
            {
                var col = last._Col + dc;
                var row = last._Row + dr;
                if ((dr == 0 && dc == 0) || col < 0 || col >= BoardState.Columns || row < 0 || row >= BoardState.Rows)
                {
                    continue;
                }

                var cell = col + (BoardState.Columns * row);
                var next = _byCell[cell];
                if (next == null || _used[cell])
                {
                    continue;
                }

                var fits = length == 1 ? next._Num == last._Num : next._Num == last._Num || next._Num == last._Num + 1;
                if (!fits)
                {
                    continue;
                }

                _used[cell] = true;
                _path[length] = cell;
                Search(length + 1);
                _used[cell] = false;
            }
        }
    }

    private int Result(int length)
    {
        Span<int> nums = stackalloc int[length];
        for (var i = 0; i < length; i++)
        {
            nums[i] = _byCell[_path[i]]!._Num;
        }

        return ChainRules.MergeResult(nums);
    }
}
