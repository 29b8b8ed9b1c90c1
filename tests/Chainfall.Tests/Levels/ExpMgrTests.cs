/*
 * Checks how experience points turn into levels, through the messages the game itself uses. A test
 * seeds a store, boots a game over it, awards points with MsgID.UpLv, and reads the outcome
 * through State, from PlayerPrefsMgr, or both. The need of a level is level * 100 + 400 points, so
 * 500 at level 1 and 1400 at level 10. The store must be filled before the boot, and messages sent
 * only after it.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Progression;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Levels;

public class ExpMgrTests
{
    /// <summary>
    /// A null argument leaves its key out of the store, which is not the same as storing 0: a
    /// missing level is a new player, while a stored 0 is refused with a warning.
    /// </summary>
    private static TestGame Boot(int? lv = null, int? exp = null)
    {
        var store = new MemoryKeyValueStore();
        if (lv is { } l)
        {
            store.SetInt(ExpMgr.LvKey, l);
        }

        if (exp is { } e)
        {
            store.SetInt(ExpMgr.ExpKey, e);
        }

        return TestGame.Booted(store);
    }

    /// <summary>
    /// GetExp answers with the fraction of the need earned, not with points, so 150 points at level
    /// 2 read as 0.25.
    /// </summary>
    private static (int Lv, float Exp) State() =>
        (MsgSender.SendNil(MsgID.GetLv)!.IntValue, ((MsgRstFloat)MsgSender.SendNil(MsgID.GetExp)!).FloatValue);

    [Fact]
    public void A_new_player_is_at_level_1_with_nothing_earned()
    {
        using var game = Boot();

        Assert.Equal((1, 0f), State());
    }

    /// <summary>
    /// Points beyond the need are lost: 5000 at level 1 give level 2 with 0 points. In plain int
    /// arithmetic int.MaxValue - 5 plus 100 would turn negative and miss the level. At the top
    /// level the points stop at the need less 1, which keeps the fraction under 1.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int> Awards() => new()
    {
        // name, level, points before, award, level after, points after
        { "short of the need", 1, 0, 499, 1, 499 },
        { "the last point", 1, 499, 1, 2, 0 },
        { "a huge award still gives one level", 1, 0, 5000, 2, 0 },
        { "level 10 needs 1400", 10, 1399, 1, 11, 0 },
        { "level 10 one short", 10, 1000, 399, 10, 1399 },
        { "nothing", 3, 250, 0, 3, 250 },
        { "a negative award lowers the points only", 2, 100, -300, 2, -200 },
        { "points never wrap round to negative", 3, int.MaxValue - 5, 100, 4, 0 },
        { "nor a negative award round to positive", 3, int.MinValue + 5, -100, 3, int.MinValue },
        { "the top level keeps its bar just short of full", ExpMgr.MaxLv, ExpMgr.Need(ExpMgr.MaxLv) - 10, 5000, ExpMgr.MaxLv, ExpMgr.Need(ExpMgr.MaxLv) - 1 },
    };

    [Theory]
    [MemberData(nameof(Awards))]
    public void An_award_adds_points_and_reaching_the_need_gives_one_level_and_starts_it_at_zero(
        string name, int lv, int before, int award, int lvAfter, int expAfter)
    {
        using var game = Boot(lv, before);

        MsgSender.SendInt(MsgID.UpLv, award);

        // The name only labels the row; asserting on it keeps the parameter in use.
        Assert.True(name.Length > 0);
        Assert.Equal(lvAfter, MsgSender.SendNil(MsgID.GetLv)!.IntValue);
        Assert.Equal((lvAfter, expAfter), (PlayerPrefsMgr.GetInt(ExpMgr.LvKey, 1), PlayerPrefsMgr.GetInt(ExpMgr.ExpKey, 0)));
        // The cast to float matters, as a division of two ints would give 0 for 499 of 500.
        Assert.Equal(expAfter / (float)(lvAfter * 100 + 400), State().Exp, 6);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(0)]
    [InlineData(ExpMgr.MaxLv + 1)]
    [InlineData(int.MaxValue)]
    public void A_stored_level_outside_1_to_the_top_level_is_refused_for_level_1(int stored)
    {
        // Capturing begins before the boot, so a warning written while the stored level is read at
        // start is not missed.
        using var log = new LogCapture();
        using var game = Boot(stored, 200);

        Assert.Equal((1, 200f / 500f), State());
        Assert.Contains(log.Warnings, w => w.StartsWith("stored " + ExpMgr.LvKey + " is refused: " + stored, StringComparison.Ordinal));
        // The default here is 0, so a 1 can only come from the store: the refused level has been
        // overwritten.
        Assert.Equal(1, PlayerPrefsMgr.GetInt(ExpMgr.LvKey, 0));

        // The 200 stored points were kept, and 300 more reach the 500 of level 1 exactly.
        MsgSender.SendInt(MsgID.UpLv, 300);
        Assert.Equal(2, PlayerPrefsMgr.GetInt(ExpMgr.LvKey, 1));
    }

    [Fact]
    public void The_fraction_earned_is_points_over_the_need_of_the_current_level()
    {
        using var game = Boot(2, 150);

        Assert.Equal((2, 0.25f), State());
        MsgSender.SendInt(MsgID.UpLv, 449);
        Assert.Equal(599f / 600f, State().Exp, 6);
        Assert.True(State().Exp < 1);
    }

    [Fact]
    public void A_new_level_is_reported_to_the_level_tasks_as_their_progress_once()
    {
        // 800 is already the full need of level 4, yet the level rises only when the next award
        // arrives.
        using var game = Boot(4, 800);
        var probe = new ProbeReceiver().Listen(MsgID.CompleteTask, MsgID.UpLv);

        MsgSender.SendInt(MsgID.UpLv, 60);

        // The zero award the level-up sends itself (dispatched inside the award, so the probe, which sits after
        // the experience manager, hears it first), the award, and one report: level 5, set rather than added.
        Assert.Equal(new object?[] { 0, 60 }, probe.Seen.Where(s => s.Id == MsgID.UpLv).Select(s => s.Value));
        Assert.Equal(new object?[] { (TaskType.UpLevel, 5, false) }, probe.Seen.Where(s => s.Id == MsgID.CompleteTask).Select(s => s.Value));

        MsgSender.SendInt(MsgID.UpLv, 10);
        Assert.Equal(1, probe.Count(MsgID.CompleteTask));
    }

    [Fact]
    public void Level_and_points_survive_a_restart()
    {
        var store = new MemoryKeyValueStore();
        using (var game = TestGame.Booted(store))
        {
            MsgSender.SendInt(MsgID.UpLv, 500);
            MsgSender.SendInt(MsgID.UpLv, 123);
            game.StepFrames(5);
        }

        // The second game shares only the store with the first, so the level and the points must
        // have come from there.
        using var again = TestGame.Booted(store);
        Assert.Equal((2, 123f / 600f), State());
    }
}
