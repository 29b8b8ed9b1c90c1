using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Progression;
using Chainfall.UI;

namespace Chainfall.Game;

/// <summary>The four props below the board, unlocked level by level, and the rank button.</summary>
public sealed class PropBar
{
    public static readonly IntPref RankKey = new("RANK_2248", DefaultRank);
    public const int DefaultRank = 1000000;

    // Each prop's stock (one of each to start with, the experience prop excepted) and its unlock flag.
    public static readonly IntPref SortStockKey = new("SORT_NUM", 1);
    public static readonly IntPref SortLockKey = new("LOCK_SORT", 0);
    public static readonly IntPref DisStockKey = new("DIS_NUM", 1);
    public static readonly IntPref DisLockKey = new("LOCK_DIS", 0);
    public static readonly IntPref TurnStockKey = new("TURN_NUM", 1);
    public static readonly IntPref TurnLockKey = new("LOCK_TURN", 0);
    public static readonly IntPref ExpStockKey = new("EXP_NUM", 0);
    public static readonly IntPref ExpLockKey = new("LOCK_EXP", 0);

    internal static readonly string[] RankTexts = { "你是最棒的！", "加油！挑战最高分！", "数学让人类进步！", "挑战全球玩家！", "来合并吧！", "你真棒！" };

    private readonly Prop[] _props;
    private readonly GButton? _totalRank;
    private readonly List<UIBlock> _sorted = new();
    private readonly List<int> _free = new();
    private readonly List<UIBlock> _group = new();
    private readonly Action<int>[] _uses;
    private readonly Queue<(int Prop, int How)> _waiting = new();
    private readonly RankCheer _rank;
    private int _retry;
    private int _sortArrivals;

    public PropBar(GComponent com)
    {
        _props = new[]
        {
            new Prop(com.GetChild("_Item0") as GButton, SortStockKey, SortLockKey, 5),
            new Prop(com.GetChild("_Item1") as GButton, DisStockKey, DisLockKey, 10),
            new Prop(com.GetChild("_Item2") as GButton, TurnStockKey, TurnLockKey, 15),
            new Prop(com.GetChild("_Item3") as GButton, ExpStockKey, ExpLockKey, 20),
        };
        _uses = new Action<int>[] { UseSort, UseDis, UseDouble, UseExp };
        for (var i = 0; i < _props.Length; i++)
        {
            var prop = _props[i];
            var index = i;
            Action<int> use = how => UseWhenIdle(index, how);
            prop.Button?.OnClick.Add(_ => OnClick(prop.Stock, prop.Unlocked, use));
        }

        _totalRank = com.GetChild("_TotalRank") as GButton;
        _rank = new RankCheer(_totalRank);
    }

    /// <summary>Raises the experience multiplier on the bar (the experience prop).</summary>
    public Action? ExpBump { get; set; }

    public IReadOnlyList<Prop> Props => _props;

    public void RefreshButton(Prop p)
    {
        if (p.Button?.GetController("_Mode") is not { } mode)
        {
            return;
        }

        if (!p.Unlocked)
        {
            mode.SelectedIndex = 2;
        }
        else if (p.Stock <= 0)
        {
            mode.SelectedIndex = 1;
        }
        else
        {
            mode.SelectedIndex = 0;
            p.Button.Title = p.Stock.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void RefreshAll()
    {
        foreach (var p in _props)
        {
            RefreshButton(p);
        }
    }

    public static void OnClick(int stock, bool unlocked, Action<int> use)
    {
        if (unlocked && stock <= 0)
        {
            MsgSender.SendShowVideo(watched =>
            {
                if (watched)
                {
                    use(2);
                }
            });
            return;
        }

        use(unlocked ? 1 : -1);
    }

    /// <summary>Uses waiting for the board to settle.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>
    /// Runs a prop's use now, or once the board has settled when it is merging, falling or sorting: a prop that
    /// moves or removes blocks under a running merge would leave that merge waiting forever on a block that is gone.
    /// A press on a prop that is already waiting is dropped (its stock is not spent); a use paid for by a video is
    /// always kept. The experience prop leaves the board alone and always acts at once.
    /// </summary>
    public void UseWhenIdle(int prop, int how)
    {
        if (how == -1 || prop == 3 || (!BoardState.IsBusy() && _waiting.Count == 0))
        {
            Act(prop, how);
            return;
        }

        if (how == 2 || !IsWaiting(prop))
        {
            _waiting.Enqueue((prop, how));
        }
    }

    /// <summary>Per frame: the next waiting use runs as soon as the board is still.</summary>
    public void Tick()
    {
        if (_waiting.Count > 0 && !BoardState.IsBusy())
        {
            // A prop pressed from stock is paid for when it acts.
            var (prop, how) = _waiting.Dequeue();
            Act(prop, how);
        }
    }

    /// <summary>A prop acts: the idle hint, traced over the board as it was, goes first.</summary>
    private void Act(int prop, int how)
    {
        if (how != -1)
        {
            MsgSender.SendNil(MsgID.Num2248RemoveHnit);
        }

        _uses[prop](how);
    }

    private bool IsWaiting(int prop)
    {
        foreach (var (p, _) in _waiting)
        {
            if (p == prop)
            {
                return true;
            }
        }

        return false;
    }

    private void Spend(Prop p) => p.Stock--;

    /// <summary>
    /// A prop's use: nothing while it is locked (how -1); from stock (how 1) one is spent before it acts and the
    /// count shown after; paid for by a video (how 2) it acts with the stock left alone.
    /// </summary>
    private void Use(int prop, int how, Action act)
    {
        if (how == -1)
        {
            return;
        }

        var p = _props[prop];
        if (how == 1)
        {
            Spend(p);
        }

        act();
        if (how == 1)
        {
            RefreshButton(p);
        }
    }

    private void UseSort(int how) => Use(0, how, () =>
    {
        DoSort(true);
        MsgSender.SendTaskType(MsgID.CompleteTask, TaskType.NUMVALE_SHUFFLE, 1, true);
    });

    private void UseDis(int how) => Use(1, how, DoDis);

    private void UseDouble(int how)
    {
        var p = _props[2];
        if (how == 1)
        {
            Spend(p);
        }

        if (how != -1)
        {
            DoDouble();
        }

        // Unlike the others, the double prop shows its count even when pressed locked.
        RefreshButton(p);
    }

    private void UseExp(int how) => Use(3, how, () =>
    {
        ExpBar.ExpAddKey.Set((int)Math.Min((long)ExpBar.ExpAddKey.Get() + 1, ExpBar.MaxMultiplier));
        ExpBump?.Invoke();
        MsgSender.SendTaskType(MsgID.CompleteTask, TaskType.NUMVALE_EXPADD, 1, true);
    });

    /// <summary>Gathers equal numbers into touching clusters, then plays the gathering animation.</summary>
    public void DoSort(bool reset)
    {
        MsgSender.SendPlayClipSound("kvpr-刷新");
        _retry = reset ? 0 : _retry + 1;
        _free.Clear();
        for (var c = 0; c < BoardState.Cells; c++)
        {
            _free.Add(c);
        }

        _sorted.Clear();
        _sorted.AddRange(BoardState.Blocks.Values);
        _sorted.Sort(static (a, b) => a._Num.CompareTo(b._Num));
        _group.Clear();
        UIBlock? prev = null;
        foreach (var b in _sorted)
        {
            int cell;
            if (prev != null && prev._Num == b._Num)
            {
                cell = CellNextToGroup();
                if (cell < 0)
                {
                    if (_retry <= 50)
                    {
                        DoSort(false);
                        return;
                    }

                    cell = TakeRandomFree();
                }
                else
                {
                    _free.Remove(cell);
                }

                b.SetCell(cell, true);
                _group.Add(b);
            }
            else
            {
                cell = TakeRandomFree();
                b.SetCell(cell, true);
                _group.Clear();
                _group.Add(b);
            }

            prev = b;
        }

        AnimateSort();
    }

    private int TakeRandomFree()
    {
        var i = Chainfall.Engine.EngineRandom.Range(0, _free.Count);
        var cell = _free[i];
        _free.RemoveAt(i);
        return cell;
    }

    private static readonly int[] Around = { 5, -5, 4, 6, -6, -4, -1, 1 };

    private int CellNextToGroup()
    {
        for (var attempt = 0; attempt < 101; attempt++)
        {
            var c = _group[Chainfall.Engine.EngineRandom.Range(0, _group.Count)].Cell;
            var col = c % BoardState.Columns;
            foreach (var d in Around)
            {
                var leftSide = d is 4 or -6 or -1;
                var rightSide = d is 6 or -4 or 1;
                if ((leftSide && col == 0) || (rightSide && col == BoardState.Columns - 1))
                {
                    continue;
                }

                var n = c + d;
                if (n >= 0 && n < BoardState.Cells && _free.Contains(n))
                {
                    return n;
                }
            }
        }

        return -1;
    }

    private void AnimateSort()
    {
        // An earlier sort's moves stop first, so that their ends do not count for this one.
        foreach (var b in BoardState.Blocks.Values)
        {
            UIRoot.Tweens.Kill(b);
        }

        BoardState.Sorting = BoardState.Blocks.Count > 0;
        _sortArrivals = 0;
        var centre = BoardState.CellPosition(12);
        foreach (var b in BoardState.Blocks.Values)
        {
            var block = b;
            var own = BoardState.CellPosition(b.Cell);
            UIRoot.Tweens.Vector2(block, static (s, v) => ((UIBlock)s!).SetPos(v.X, v.Y), block.Pos(), centre, 0.2)
                .SetTarget(block)
                .OnAbort(SortArrived, this)
                .OnComplete(_ => UIRoot.Tweens.Vector2(block, static (s, v) => ((UIBlock)s!).SetPos(v.X, v.Y), centre, own, 0.2)
                    .SetTarget(block)
                    .OnAbort(SortArrived, this)
                    .OnComplete(SortArrived, this));
        }
    }

    /// <summary>
    /// A block is back on its cell, or its move was cut short because the board was cleared (a restart, the screen
    /// closing): the first of these ends the sort, and the board takes touches again.
    /// </summary>
    private static void SortArrived(object? state)
    {
        if (((PropBar)state!)._sortArrivals++ == 0)
        {
            BoardState.Sorting = false;
        }
    }

    public void DoDis()
    {
        MsgSender.SendTaskType(MsgID.CompleteTask, TaskType.NUMVALE_DIS, 1, true);
        MsgSender.SendPlayClipSound("kvpr-合成");
        var min = int.MaxValue;
        foreach (var b in BoardState.Blocks.Values)
        {
            min = Math.Min(min, b._Num);
        }

        if (min != int.MaxValue)
        {
            BoardAssist.DisMin(min);
        }
    }

    public void DoDouble()
    {
        MsgSender.SendTaskType(MsgID.CompleteTask, TaskType.NUMVALE_DOUBLE, 1, true);
        MsgSender.SendPlayClipSound("kvpr-翻倍");
        foreach (var b in BoardState.Blocks.Values)
        {
            b.Flip();
        }
    }

    /// <summary>The level changed or grew: the rank text, unlocking and the lock overlays.</summary>
    public void OnLevel(int level, float f)
    {
        if (_totalRank != null)
        {
            _rank.ShowStanding();
            _totalRank.Visible = true;
        }

        if (level > 22)
        {
            return;
        }

        foreach (var p in _props)
        {
            if (!p.Unlocked && level >= p.UnlockLevel)
            {
                p.Unlocked = true;
                RefreshButton(p);
            }
        }

        SetFill(_props[0], 1 - (0.25f * (level - 1)) - (0.2f * f), true);
        SetFill(_props[1], 1 - ((level - 5) / 5f) - (0.2f * f), level > 4);
        SetFill(_props[2], 1 - ((level - 10) / 5f) - (0.2f * f), level >= 10);
        SetFill(_props[3], 1 - ((level - 15) / 5f) - (0.2f * f), level > 14);
    }

    private static void SetFill(Prop p, float amount, bool applies)
    {
        if (p.Unlocked || !applies || p.Button?.GetChild("_Fill") is not GImage fill)
        {
            return;
        }

        fill.FillAmount = amount;
    }

    /// <summary>One prop: its button, stock and lock.</summary>
    public sealed class Prop
    {
        public Prop(GButton? button, IntPref stockKey, IntPref lockKey, int unlockLevel)
        {
            Button = button;
            StockKey = stockKey;
            LockKey = lockKey;
            UnlockLevel = unlockLevel;
        }

        public GButton? Button { get; }

        /// <summary>How many the player holds.</summary>
        public IntPref StockKey { get; }

        /// <summary>1 once the prop is unlocked.</summary>
        public IntPref LockKey { get; }

        public int UnlockLevel { get; }

        public int Stock
        {
            get => StockKey.Get();
            set => StockKey.Set(value);
        }

        public bool Unlocked
        {
            get => LockKey.Get() == 1;
            set => LockKey.Set(value ? 1 : 0);
        }
    }
}
