using Chainfall.Core;
using Chainfall.UI;
using Chainfall.UI.Tweening;
using Chainfall.Windows;

namespace Chainfall.Game;

/// <summary>
/// One small board of the tutorial window: its blocks in the order the finger must take them, the links between
/// them and the hand. A finished chain merges into the last block, which then shows the result.
/// </summary>
public sealed class GuideStep
{
    /// <summary>The number of steps of the window.</summary>
    public const int Count = 3;

    /// <summary>How near (on each axis) the finger must come to the next block to take it.</summary>
    public const float PickRange = 60;

    public const double PraiseSeconds = 1;
    public const double ReportSeconds = 2;

    public const string TapSound = "2248-点击";
    public const string MergeSound = "2248-消除";

    private static readonly int[][] Values = { new[] { 1, 1 }, new[] { 1, 1, 2 }, new[] { 2, 2, 3, 3, 4 } };
    private static readonly int[] Results = { 2, 3, 5 };

    /// <summary>What each step teaches: a pair merges, a chain goes on through the double, links go every way.</summary>
    private static readonly string[] Descriptions = { "2个相同数字可以合并新数字！", Tutorial.DoubleText, "尝试全方位连接！" };

    /// <summary>Step 3 sounds its merge again at these seconds: one per pair of links.</summary>
    private static readonly double[] EchoSeconds = { 0.125, 0.25 };

    private readonly Action<int> _report;
    private readonly List<GButton> _blocks = new();
    private readonly List<GComponent?> _lines = new();

    public GuideStep(int no, GComponent com, Action<int> report)
    {
        _No = no;
        _Com = com;
        _report = report;
        _Values = Values[no - 1];
        _Result = Results[no - 1];
        for (var i = 0; i < _Values.Count; i++)
        {
            if (com.GetChild("_Block" + i) is GButton b)
            {
                _blocks.Add(b);
            }
        }

        // The links lie in a layer over the blocks; each runs from its block's centre to the next block's centre.
        var links = com.GetChild("_Links") as GComponent ?? com;
        for (var i = 0; i + 1 < _blocks.Count; i++)
        {
            _lines.Add(links.GetChild("_Line" + i) as GComponent);
        }

        _Hand = com.GetChild("_Hand");
        _Merge = com.GetTransition("t1");
        _HandLoop = com.GetTransition("hand");
    }

    /// <summary>1, 2 or 3.</summary>
    public int _No { get; }

    public GComponent _Com { get; }

    /// <summary>The value index of each block, in drawing order.</summary>
    public IReadOnlyList<int> _Values { get; }

    /// <summary>The value index the chain merges into.</summary>
    public int _Result { get; }

    public IReadOnlyList<GButton> _Blocks => _blocks;

    /// <summary>The links: "_Line i" leads from block i to block i + 1.</summary>
    public IReadOnlyList<GComponent?> _Lines => _lines;

    public GObject? _Hand { get; }

    public Transition? _Merge { get; }

    public Transition? _HandLoop { get; }

    /// <summary>How many blocks the finger has taken in this stroke.</summary>
    public int _Counter { get; private set; }

    /// <summary>The stroke took every block and went on: it merges when the finger lets go.</summary>
    public bool _Complete { get; private set; }

    /// <summary>The merge has started; the step takes nothing more.</summary>
    public bool _Merging { get; private set; }

    public static string Description(int no) => Descriptions[Math.Clamp(no, 1, Count) - 1];

    /// <summary>Gives the blocks their numbers and the links the chain's look, and lets the hand show the way.</summary>
    public void Begin()
    {
        for (var i = 0; i < _blocks.Count; i++)
        {
            BlockLook.Apply(_blocks[i], _Values[i]);
        }

        for (var i = 0; i < _lines.Count; i++)
        {
            if (_lines[i] is { } line)
            {
                var (from, to) = (_blocks[i], _blocks[i + 1]);
                var (dx, dy) = (to.X - from.X, to.Y - from.Y);
                line.SetPosition(from.X, from.Y);
                UILineB.Shape(line.GetController("_Theme"), line.GetChild("_Rim"), line.GetChild("_Graph"),
                    MathF.Sqrt((dx * dx) + (dy * dy)), MathF.Atan2(dy, dx) * 180 / MathF.PI);
            }
        }

        _Complete = false;
        _Merging = false;
        Reset();
    }

    /// <summary>The finger is at (x, y) of the step; answers true when this touch completes the stroke.</summary>
    public bool Touch(float x, float y)
    {
        if (_Complete || _Merging)
        {
            return false;
        }

        if (_Counter >= _blocks.Count)
        {
            // The first step's single link shows only now, as the finger goes on past its last block.
            if (_No == 1 && _Counter >= 2)
            {
                ShowLine(_Counter - 2);
            }

            _Complete = true;
            return true;
        }

        var next = _blocks[_Counter];
        if (MathF.Abs(x - next.X) > PickRange || MathF.Abs(y - next.Y) > PickRange)
        {
            return false;
        }

        if (_Counter == 0)
        {
            StopHand();
        }

        next.GetTransition("t0")?.Play();
        SetSelected(next, true);
        _Counter++;
        MsgSender.SendPlayClipSound(TapSound + _Counter);
        MsgSender.SendInt2(MsgID.SetVibrator, 10, 170);
        if (_No > 1 && _Counter > 1)
        {
            ShowLine(_Counter - 2);
        }

        return false;
    }

    /// <summary>The finger let go: a stroke short of its end starts over, a complete one merges.</summary>
    public void EndStroke()
    {
        if (_Merging)
        {
            return;
        }

        if (!_Complete)
        {
            Reset();
            return;
        }

        _Merging = true;
        if (_No > 1)
        {
            MsgSender.SendPlayClipSound(MergeSound);
        }

        if (_No == Count)
        {
            foreach (var at in EchoSeconds)
            {
                UIRoot.Tweens.DelayedCall(at, static _ => MsgSender.SendPlayClipSound(MergeSound)).SetTarget(this);
            }
        }

        if (_Merge != null)
        {
            _Merge.Play(Merged);
        }
        else
        {
            Merged();
        }
    }

    /// <summary>Stops the hand, the merge and every timer of the step (the window closes).</summary>
    public void Stop()
    {
        UIRoot.Tweens.Kill(this);
        _HandLoop?.Stop(setToComplete: false);
        _Merge?.Stop(setToComplete: false);
    }

    private void Merged()
    {
        if (_Com.IsDisposed || _blocks.Count == 0)
        {
            return;
        }

        var last = _blocks[^1];
        BlockLook.Apply(last, _Result);
        last.GetTransition("xy")?.Play();
        var at = last.LocalToGlobal(last.Width / 2, last.Height / 2);
        BoardEffects.ShowBurst(at.X, -at.Y, _Result);
        BoardEffects.ShowFrame(at.X, at.Y, _Result);
        MsgSender.SendPlayClipSound(MergeSound);
        UiUtils.PlayVictory(false);
        MsgSender.SendInt2(MsgID.SetVibrator, 10, 170);
        var tweens = UIRoot.Tweens;
        tweens.DelayedCall(PraiseSeconds, static s => BoardEffects.ShowPraise(((GuideStep)s!)._No + 2), this).SetTarget(this);
        tweens.DelayedCall(ReportSeconds, static s => ((GuideStep)s!).Report(), this).SetTarget(this);
    }

    private void Report()
    {
        if (!_Com.IsDisposed)
        {
            _report(_No);
        }
    }

    /// <summary>Back to an untouched stroke: nothing selected, no links, the hand showing the way.</summary>
    private void Reset()
    {
        foreach (var b in _blocks)
        {
            SetSelected(b, false);
        }

        foreach (var line in _lines)
        {
            line?.Visible = false;
        }

        _Counter = 0;
        if (_Hand != null)
        {
            _Hand.Visible = true;
        }

        _HandLoop?.Play(null, -1);
    }

    private void StopHand()
    {
        _HandLoop?.Stop(setToComplete: false);
        if (_Hand != null)
        {
            _Hand.Visible = false;
        }
    }

    private void ShowLine(int i)
    {
        if (i < _lines.Count && _lines[i] is { } line)
        {
            line.Visible = true;
            line.GetTransition("t1")?.Play();
        }
    }

    /// <summary>Rings a taken block; its number is then drawn over the links (an overlay of the step).</summary>
    private static void SetSelected(GButton block, bool on)
    {
        block.GetChild("_Select")?.Visible = on;
        block.GetChild("title")?.Overlay = on;
    }
}
