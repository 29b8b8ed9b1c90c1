/*
 * Checks how experience and levels show in play: the multiplier on the button, the dialogs opened
 * by a level gained, and the cases that must open or earn nothing. The tests put level and
 * experience into the store before the game starts, draw a chain on a prepared board, and read the
 * result from the windows, the messages and the saved preferences.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Game;
using Chainfall.Tests.Support;
using Chainfall.UI;

namespace Chainfall.Tests.Game;

/// <summary>
/// Boards are filled by a function of the cell index. With c &lt; 2 ? 1 : 20 + c, cells 0 and 1
/// hold the same value and the others all differ, so that pair is the only one of equal blocks.
/// </summary>
public class LevelTests
{
    [Theory]
    [InlineData(1, 0, "x1")]
    [InlineData(7, 0, "x1")]
    [InlineData(8, 0, "x2")]
    [InlineData(8, 2, "x4")]
    [InlineData(15, 0, "x3")]
    [InlineData(1, int.MaxValue, "x1000000")] // an edited save: the multiplier stops at its top instead of wrapping round
    [InlineData(8, -5, "x1")]
    public void The_multiplier_rises_every_seven_levels_and_with_each_experience_prop(int level, int expAdd, string shown)
    {
        // The rows fit 1 + (level - 1) / 7 in whole numbers, plus the props: level 8 with 2 props
        // gives 2 + 2 = 4. Level 8 with -5 would give -3 and is held at 1.
        var store = TestGame.ReturningPlayer();
        store.SetInt("ExpSys_CurLv", level);
        store.SetInt("EXP_ADD", expAdd);
        store.SetInt(Tutorial.GuideKey, 0);
        using var game = TestGame.Booted(store);
        MsgSender.SendNil(MsgID.Num2248Start);
        game.StepFrames(5);

        Assert.Equal(shown, ((GButton)Num2248Game.Inst!._GameWnd!._Com!.GetChild("_ExpBtn")!).Title);
    }

    [Fact]
    public void A_pair_earns_thirty_points_and_the_level_reached_in_play_opens_its_dialog_half_a_second_later()
    {
        using var game = TestGame.InGame(c => c < 2 ? 1 : 20 + c, s => { s.SetInt("ExpSys_CurLv", 1); s.SetInt("ExpSys_CurExp", 480); });
        var probe = new ProbeReceiver().Listen(MsgID.Num2248OpenLvUp, MsgID.ReportScore);
        var bar = (GProgressBar)Num2248Game.Inst!._GameWnd!._Com!.GetChild("_ExpBar")!;

        game.DrawChain(0, 1);
        // The score report marks the merge as counted. By then the new level is already saved but
        // the dialog not yet asked for; 0.55 seconds is just past its delay.
        game.RunUntil(() => probe.Count(MsgID.ReportScore) == 1, 1);
        Assert.Equal(2, PlayerPrefsMgr.GetInt("ExpSys_CurLv", 1));
        Assert.Equal(0, probe.Count(MsgID.Num2248OpenLvUp));
        game.Host.StepSeconds(0.55);

        Assert.Equal(1, probe.Count(MsgID.Num2248OpenLvUp));
        var dialog = Num2248Game.Inst._LvUpWndA!;
        Assert.True(dialog.IsVisible());
        Assert.Equal(2, dialog._Lv);
        Assert.Equal("2", ((GTextField)((GComponent)bar).GetChild("_Lv1")!).Text);
        // 5000 below the 1000000 that is read when nothing is saved.
        Assert.Equal(995000, PlayerPrefsMgr.GetInt(PropBar.RankKey, 1000000));
    }

    [Fact]
    public void Level_five_opens_the_prop_dialog_with_the_sort_icon_and_unlocks_sort_in_the_same_refresh()
    {
        using var game = TestGame.InGame(c => c < 2 ? 1 : 20 + c, s => { s.SetInt("ExpSys_CurLv", 4); s.SetInt("ExpSys_CurExp", 790); });
        game.DrawChain(0, 1);
        // Level 5 brings a prop, so it uses _LvUpWnd, while level 2 above opens the plain
        // _LvUpWndA.
        game.RunUntil(() => Num2248Game.Inst!._LvUpWnd?.IsVisible() == true, 3);

        var dialog = Num2248Game.Inst!._LvUpWnd!;
        Assert.Equal((5, 1), (dialog._Lv, dialog._PropNum));
        Assert.Equal("ui://Game/daoju1_1", ((GLoader)dialog._Com!.GetChild("_Item")!).Icon);
        Assert.Equal(1, PlayerPrefsMgr.GetInt("LOCK_SORT", 0));
        Assert.Equal(0, ((GComponent)Num2248Game.Inst._GameWnd!._Com!.GetChild("_Item0")!).GetController("_Mode")!.SelectedIndex);
    }

    [Fact]
    public void Opening_the_game_at_a_new_level_shows_no_dialog()
    {
        using var game = TestGame.InGame(c => c < 2 ? 1 : 20 + c, s => { s.SetInt("ExpSys_CurLv", 6); s.SetInt("ExpSys_CurExp", 0); });
        game.Host.StepSeconds(1);
        // Both fields still being null shows that no dialog was even created, not merely that none
        // is visible.
        Assert.Null(Num2248Game.Inst!._LvUpWndA);
        Assert.Null(Num2248Game.Inst._LvUpWnd);
    }

    [Fact]
    public void Tutorial_merges_earn_no_experience()
    {
        // An empty store is a new player, for whom the tutorial runs.
        var store = new MemoryKeyValueStore();
        using var game = TestGame.Booted(store);
        game.StepFrames(30);
        Assert.True(Tutorial.IsRunning());
        game.DrawChain(11, 12, 13);
        game.RunUntil(() => Tutorial.GuideIndex == 1, 3);

        // The defaults equal the expected values, so the test also passes when the tutorial never
        // writes these keys.
        Assert.Equal(0, PlayerPrefsMgr.GetInt("ExpSys_CurExp", 0));
        Assert.Equal(1, PlayerPrefsMgr.GetInt("ExpSys_CurLv", 1));
    }
}
