/*
 * Covers the object pools behind the bus payloads: Create takes an idle object or makes a new one,
 * and PoolRegistry.Release resets it and puts it back in the pool of its type. The tests look
 * inside through PoolOf, IdleCount and _Created. They expect exact counts, or no pool at all, so
 * they rely on TestGame.Start beginning with fresh pools. LogCapture shows which misuse is
 * reported and which passes silently.
 */
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Core;

public class PoolTests
{
    [Fact]
    public void Acquire_release_acquire_hands_back_the_same_object_cleared()
    {
        using var game = TestGame.Start();
        var a = MsgInt2Cb.Create(MsgID.OpenBookmark, 3, 4, () => { });

        PoolRegistry.Release(a);
        var b = MsgInt2Cb.Create(MsgID.OpenBookmark, 0, 0, null);

        Assert.Same(a, b);
        Assert.False(b._Reseted);
        Assert.Equal((0, 0), (b.IntArg, b.IntArg2));
        Assert.Null(b.ActionArg);
        // One object built for two Create calls, so the second was served from the pool.
        Assert.Equal(1, PoolRegistry.PoolOf(typeof(MsgInt2Cb))!._Created);
    }

    [Fact]
    public void Releasing_twice_queues_once_and_releasing_null_says_nothing()
    {
        using var game = TestGame.Start();
        using var log = new LogCapture();
        var a = MsgString.Create(MsgID.PlayClipSound, "x");

        PoolRegistry.Release(a);
        // The repeated release is ignored. If the object were queued twice, b and c below would be
        // one object, and two messages would overwrite each other.
        PoolRegistry.Release(a);
        PoolRegistry.Release(null);

        Assert.Equal(1, PoolRegistry.PoolOf(typeof(MsgString))!.IdleCount);
        Assert.Empty(log.Lines);
        var b = MsgString.Create(MsgID.PlayClipSound, "y");
        var c = MsgString.Create(MsgID.PlayClipSound, "z");
        Assert.Same(a, b);
        Assert.NotSame(b, c);
    }

    [Fact]
    public void Releasing_a_type_that_was_never_acquired_warns_and_drops_it()
    {
        using var game = TestGame.Start();
        using var log = new LogCapture();

        // Built with new instead of Create, so no pool for this type exists. Release only warns
        // and does not make one.
        PoolRegistry.Release(new MsgStringLong());

        Assert.True(log.Has(LogType.Warning, "pools not have type list MsgStringLong"));
        Assert.Null(PoolRegistry.PoolOf(typeof(MsgStringLong)));
    }

    [Fact]
    public void A_pool_at_capacity_drops_what_is_released()
    {
        using var game = TestGame.Start();
        var held = new List<MsgNil>();
        // One more than the capacity of 30000. All are held at once, because releasing inside the
        // loop would reuse a single object and never fill the pool.
        for (var i = 0; i < 30001; i++)
        {
            held.Add(MsgNil.Create(MsgID.Play));
        }

        foreach (var m in held)
        {
            PoolRegistry.Release(m);
        }

        var pool = PoolRegistry.PoolOf(typeof(MsgNil))!;
        Assert.Equal(30000, pool.IdleCount);
        // Released last, it met a full pool and was dropped without a reset, so its fields keep
        // their old values.
        Assert.False(held[^1]._Reseted);
    }

    /// <summary>
    /// Each argument gets a recognisable value, so a factory that skips or swaps a field fails. 1L
    /// &lt;&lt; 40 does not fit in an int and would expose a narrowing of LongArg. A payload that
    /// gains a field needs it added to both halves of this test.
    /// </summary>
    [Fact]
    public void Every_payload_factory_fills_every_field_and_reset_clears_it()
    {
        using var game = TestGame.Start();
        Action cb = () => { };
        var task = new Progression.TaskData { _TaskID = 9 };
        var start = new System.Numerics.Vector2(1, 2);
        var end = new System.Numerics.Vector2(3, 4);
        var img = new object();

        var t = MsgTaskType.Create(MsgID.CompleteTask, Progression.TaskType.LJ_Time, 3, true);
        Assert.Equal((MsgID.CompleteTask, Progression.TaskType.LJ_Time, 3, true), (t.MsgId, t.TaskKind, t.IntArg, t.BoolArg));
        var f = MsgCbVec2Img.Create(MsgID.PlayLoopBeizer, start, end, cb, img, 1.5f, "u", 8, 150);
        Assert.Equal((start, end, cb, img, 1.5f, "u", 8, 150), (f._Vec2Start, f._Vec2End, f._Cb, f._Img, f._Scale, f._URL, f._Num, f._RandomDir));
        var d = MsgTaskData.Create(MsgID.ChengjiuTip, task);
        Assert.Same(task, d._Value);
        var s = MsgStringLong.Create(MsgID.ReportScore, "board", 1L << 40);
        Assert.Equal(("board", 1L << 40), (s.StrArg, s.LongArg));
        var s2 = MsgString2.Create(MsgID.UmengLog, "e", "v");
        Assert.Equal(("e", "v"), (s2.StrArg, s2.StrArg2));

        foreach (IPoolable p in new IPoolable[] { t, f, d, s, s2 })
        {
            // Reset is called directly and not through Release, so the objects can still be
            // inspected here without lying in a pool.
            p.Reset();
        }

        Assert.Equal((0, 0, false), ((int)t.TaskKind, t.IntArg, t.BoolArg));
        Assert.Equal((default, default, null, null, 0f, null, 0, 0), (f._Vec2Start, f._Vec2End, f._Cb, f._Img, f._Scale, f._URL, f._Num, f._RandomDir));
        Assert.Null(d._Value);
        Assert.Equal((null, 0L), (s.StrArg, s.LongArg));
        Assert.Equal((null, null), (s2.StrArg, s2.StrArg2));
        Assert.Equal(0, (int)f.MsgId);
    }
}
