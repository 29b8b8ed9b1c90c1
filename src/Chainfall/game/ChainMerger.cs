using System.Numerics;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Progression;
using Chainfall.UI;
using Chainfall.UI.Tweening;

namespace Chainfall.Game;

/// <summary>Merges a finished chain link by link into its last block, scores it and lets the board fall.</summary>
public sealed class ChainMerger
{
    public const double FirstStep = 0.12;
    public const double StepDecrease = 0.02;
    public const double ShortestStep = 0.04;
    public const double SettleSeconds = 0.8;

    /// <summary>The sound of the merged block landing, once a turn.</summary>
    public const string MergeSound = "kvpr-合成";

    /// <summary>The sound of each link as it slides into the next: the cascade climbs; past the last it repeats it.</summary>
    public static readonly string[] CascadeSounds = SoundTable.Steps(MergeSound, 12);

    private List<UIBlock>? _chain;
    private int _c;
    private int _num;
    private UIBlock? _target;
    private int _angle;
    private BigInteger _points;
    private Action? _done;
    private int _link;
    private int _newBlockId;
    private int _newBlockNum;
    private readonly Action _removeDone;
    private readonly Action _openNewBlock;

    public ChainMerger()
    {
        // Made once: a turn takes its callbacks from here rather than making new ones.
        _removeDone = RemoveDone;
        _openNewBlock = () => MsgSender.SendInt2(MsgID.Num2248OpenNewBlock, _newBlockId, _newBlockNum);
    }

    /// <summary>Duration of the current link, in seconds.</summary>
    public double d { get; private set; } = 0.2;

    /// <summary>Raised with the chain length once a turn's points are in (the experience bar takes it).</summary>
    public Action<int>? ChainScored { get; set; }

    /// <summary>Merges the chain drawn; a chain of one block merges nothing.</summary>
    public void Remove(List<UIBlock> chain)
    {
        if (chain.Count < 2)
        {
            MsgSender.SendNil(MsgID.Num2248Guide);
            ChainLines.ReleaseAll();
            chain.Clear();
            return;
        }

        BoardState.Moving = true;
        _chain = chain;
        _c = chain.Count;
        _num = ChainRules.MergeResult(chain);
        _target = chain[_c - 1];
        _angle = ChainRules.LinkAngle(chain[_c - 2], chain[_c - 1]);
        _points = ChainRules.ChainPoints(chain);
        Loop(chain, 0, _removeDone);
    }

    public void Loop(List<UIBlock> chain, int i, Action done)
    {
        if (i >= _c - 1)
        {
            done();
            return;
        }

        // 0.12, 0.10, 0.08, 0.06, then 0.04 s per link (rounded, so repeated subtraction cannot drift below the floor).
        d = i == 0 ? FirstStep : Math.Max(ShortestStep, Math.Round(d - StepDecrease, 6));

        ChainLines.ReleaseFirst();
        var b = chain[i];
        var next = chain[i + 1];
        _done = done;
        _link = i;
        var tweens = UIRoot.Tweens;
        tweens.Float(b, static (s, v) => ((UIBlock)s!)._Block.Alpha = v, b._Block.Alpha, 0.3f, d).SetTarget(b);
        tweens.Vector2(b, static (s, v) => ((UIBlock)s!).SetPos(v.X, v.Y), b.Pos(), next.Pos(), d)
            .SetTarget(b)
            .OnComplete(static s => ((ChainMerger)s!).Arrived(), this);
    }

    /// <summary>The link under way has slid into the next block (links run one at a time).</summary>
    private void Arrived()
    {
        var chain = _chain!;
        var i = _link;
        MsgSender.SendPlayClipSound(CascadeSounds[Math.Min(i, CascadeSounds.Length - 1)]);
        MsgSender.SendInt2(MsgID.SetVibrator, 10, 170);
        BoardState.RemoveBlock(chain[i]._Id);
        Loop(chain, i + 1, _done!);
    }

    private void RemoveDone()
    {
        var target = _target!;
        var num = _num;
        var c = _c;
        target.SetNumCounted(num);
        MsgSender.SendPlayClipSound(MergeSound);
        MsgSender.SendTaskType(MsgID.CompleteTask, TaskType.NUMVALE_MIX, num, true);
        var bounce = _angle % 180 == 0 ? target._GuodongX : _angle % 90 == 0 ? target._GuodongY : target._Guodong;
        bounce?.Play();
        var at = target.AnchorPos();
        BoardEffects.ShowBurst(at.X, -at.Y, num);
        UIRoot.Tweens.DelayedCall(SettleSeconds, static s => ((ChainMerger)s!).Settled(), this);
        ChainLines.ReleaseAll();
        ScoreStore.AddScore(num, _points);
        BoardEffects.SetValue(at.X, at.Y, _points);
        if (!Tutorial.IsRunning())
        {
            ChainScored?.Invoke(c);
        }

        if (c > 3)
        {
            BoardEffects.ShowFrame(at.X, at.Y, num);
        }
    }

    /// <summary>The turn's merge has stood for <see cref="SettleSeconds"/>: the board falls.</summary>
    private void Settled()
    {
        End(_c, _num, _target!);
        _chain!.Clear();
    }

    public void End(int c, int num, UIBlock target)
    {
        if (c > 3)
        {
            BoardEffects.ShowPraise(c);
        }

        if (Tutorial.IsRunning())
        {
            Tutorial.OnMergeEnd(c);
            return;
        }

        _newBlockId = target._Id;
        _newBlockNum = num;
        BoardGravity.MoveEnd(num > 8 ? _openNewBlock : null);
    }
}
