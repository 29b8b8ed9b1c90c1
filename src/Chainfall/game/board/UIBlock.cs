using System.Numerics;
using Chainfall.Core;
using Chainfall.UI;
using Chainfall.UI.Tweening;

namespace Chainfall.Game;

/// <summary>
/// One numbered block: where it stands on the board and what value it carries, and the button that shows it with its
/// animations. Blocks are pooled: the button is built once and reused by later blocks.
/// </summary>
public sealed class UIBlock : IPoolable
{
    /// <summary>Size of a cell in layout units.</summary>
    public const float _Width = 125;

    /// <summary>Half the side of the square in which a touch counts as being on a block.</summary>
    public const float HitHalf = 50;

    private readonly GObject? _title;

    public UIBlock()
    {
        _Block = UIPackage.CreateObject(Number2248Wnd.PackageName, "_BlockGrid") as GButton ?? new GButton();
        _Block.Touchable = false;
        _Switch = _Block.GetChild("_Switch");
        _Tran = _Block.GetTransition("t0");
        _Shake = _Block.GetTransition("_Shake");
        _Guodong = _Block.GetTransition("xy");
        _GuodongX = _Block.GetTransition("down");
        _GuodongY = _Block.GetTransition("up");
        _FallTran = _Block.GetTransition("fall");
        _BlockMode = _Block.GetController("_Mode");
        _title = _Block.GetChild("title");
    }

    /// <summary>The board container blocks stand in.</summary>
    public static GComponent? _Root { get; set; }

    public int _Id { get; set; }

    public int _Num { get; set; }

    public int _Col { get; set; }

    public int _Row { get; set; }

    public int _Mark { get; set; }

    public int Cell => _Col + (BoardState.Columns * _Row);

    public GButton _Block { get; }

    public GObject? _Switch { get; }

    public Transition? _Tran { get; }

    public Transition? _Shake { get; }

    public Transition? _Guodong { get; }

    public Transition? _GuodongX { get; }

    public Transition? _GuodongY { get; }

    public Transition? _FallTran { get; }

    public Controller? _BlockMode { get; }

    /// <summary>The last angle the double prop's flip turned the block to.</summary>
    public float FlipAngle { get; private set; }

    public bool _Reseted { get; set; }

    public Type _PoolType => typeof(UIBlock);

    /// <summary>Takes a block from the pool, shown on the board with the given id.</summary>
    public static UIBlock Acquire(int id)
    {
        var b = PoolRegistry.Acquire<UIBlock>();
        b._Id = id;
        var view = b._Block;
        view.Alpha = 1;
        view.SetScale(1, 1);
        view.Visible = true;
        if (b._Switch != null)
        {
            b._Switch.Visible = true;
        }

        (_Root ?? UIRoot.inst)?.AddChild(view);
        return b;
    }

    public void Reset()
    {
        // A flip cut short ends with its tween; one of an earlier run's tweens is simply forgotten.
        UIRoot.Tweens.Kill(this);
        UIRoot.Tweens.Kill(_Block);
        Flipping = false;
        _Id = 0;
        _Num = 0;
        _Col = 0;
        _Row = 0;
        _Mark = 0;
        FlipAngle = 0;
        UIRoot.inst?.AddChild(_Block);
        _Block.Visible = false;
        if (_Switch != null)
        {
            _Switch.Visible = false;
        }

        _Block.SetScale(1, 1);
        _Block.Alpha = 1;
    }

    public void Dispose() => _Block.Dispose();

    /// <summary>Gives the block value index n and its look, out of any highlight.</summary>
    public void SetNum(int n)
    {
        _Num = n;
        SetSelected(false);
        BlockLook.Apply(_Block, n);
    }

    /// <summary>Gives every block on the board its look again (after a theme change).</summary>
    public static void RefreshAllBlocks()
    {
        foreach (var b in BoardState.Blocks.Values)
        {
            b.SetNum(b._Num);
        }
    }

    /// <summary>Gives the block a value that a merge or the double prop made, counting it in the statistics.</summary>
    public void SetNumCounted(int n)
    {
        BlockStats.CountValue(n);
        SetNum(n);
    }

    /// <summary>Moves the block to a cell; with <paramref name="place"/> it also stands there on screen at once.</summary>
    public void SetCell(int c, bool place)
    {
        _Col = c % BoardState.Columns;
        _Row = c / BoardState.Columns;
        if (place)
        {
            var p = BoardState.CellPosition(c);
            SetPos(p.X, p.Y);
        }
    }

    public void SetRow(int r) => _Row = r;

    public void SetPos(float x, float y) => _Block.SetPosition(x, y);

    public Vector2 Pos() => _Block.Position;

    /// <summary>Where effects of this block start, in root coordinates.</summary>
    public Vector2 AnchorPos() => (_Switch ?? _Block).LocalToGlobal(0, 0);

    /// <summary>Whether a point of the board area lies on the block.</summary>
    public bool HitTest(float x, float y) => MathF.Abs(x - _Block.X) < HitHalf && MathF.Abs(y - _Block.Y) < HitHalf;

    /// <summary>
    /// Shows or clears the in-a-chain highlight. A highlighted block's number is drawn over the chain line that runs
    /// through its centre (an overlay of the board); otherwise it stays with its block, under or over its neighbours.
    /// </summary>
    public void SetSelected(bool selected)
    {
        if (_BlockMode != null)
        {
            _BlockMode.SelectedIndex = selected ? 1 : 0;
        }

        if (_title != null)
        {
            _title.Overlay = selected;
        }
    }

    /// <summary>Whether the block is turning in the double prop's flip.</summary>
    public bool Flipping { get; private set; }

    /// <summary>
    /// The double prop's turn: half-way through, edge-on, the block takes the next value. The board is busy until
    /// every block has turned, so no chain is drawn through a block whose value is still to change.
    /// </summary>
    public void Flip()
    {
        FlipAngle = 0;
        if (!Flipping)
        {
            Flipping = true;
            BoardState.Flipping++;
        }

        UIRoot.Tweens.Float(this, static (s, v) => ((UIBlock)s!).FlipStep(v), 0, 180, 0.8, Ease.OutQuad)
            .SetTarget(this)
            .OnComplete(static s => ((UIBlock)s!).FlipEnded(), this)
            .OnAbort(static s => ((UIBlock)s!).FlipEnded(), this);
    }

    private void FlipEnded()
    {
        if (Flipping)
        {
            Flipping = false;
            BoardState.Flipping--;
        }
    }

    private void FlipStep(float value)
    {
        var before = FlipAngle;
        FlipAngle = value;
        if (_Block.Visible)
        {
            // A turn about the vertical axis, seen from the front: the width follows the cosine of the angle.
            _Block.SetScale(MathF.Abs(MathF.Cos((value - 180) * MathF.PI / 180)), _Block.ScaleY);
        }

        if (before <= 90 && value > 90 && _Num < BoardState.MaxNum)
        {
            SetNumCounted(_Num + 1);
        }
    }
}
