/*
 * Plays turns of the merge game through simulated touches and frames, and checks the board, score
 * and timing that follow. Playing boots a game as a first launch would; the other tests start on a
 * chosen board from TestGame.InGame, whose 25 cells run five to a row and where a block's _Num n
 * stands for the number 2^n. DrawChain or raw Host touches feed the input, RunUntil steps frames
 * until a condition holds, and then the static BoardState, ScoreStore and ChainLines are read.
 * That state belongs to the running game, so a game must be started before it is read.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Game;
using Chainfall.Tests.Support;
using Chainfall.UI;

namespace Chainfall.Tests.Game;

public class PlayTests
{
    /// <summary>A booted game with the game screen open (the first launch starts it by itself once the launch logic is in).</summary>
    private static TestGame Playing(MemoryKeyValueStore? store = null, bool render = false)
    {
        var game = TestGame.Start(store, render);
        game.RunUntil(() => MainScript.iinst?._Root?._Hub._FeatureMgrs != null, 5.0);
        // The window is opened by message only when the launch has not already left a live one, so
        // callers get an open screen either way.
        if (Num2248Game.Inst?._GameWnd is not { } w || !w.IsAlive())
        {
            MsgSender.SendNil(MsgID.Num2248Start);
        }

        game.StepFrames(30);
        return game;
    }

    /// <summary>
    /// The tutorial counts its steps down: GuideIndex 2 is the three equal blocks, 1 the climb and
    /// 0 the finished tutorial. A chain that does not complete the step lays the same step out
    /// again and leaves the index alone.
    /// </summary>
    [Fact]
    public void A_new_player_learns_on_two_tutorial_boards_then_gets_a_dealt_game_with_the_score_at_zero()
    {
        using var game = Playing();
        Assert.Equal(new[] { 11, 12, 13 }, BoardState.Blocks.Values.Select(b => b.Cell).OrderBy(c => c));
        Assert.All(BoardState.Blocks.Values, b => Assert.Equal(5, b._Num));
        var background = Num2248Game.Inst!._GameWnd!._Com!.GetChild("_Background") as GComponent;
        game.StepFrames(20);
        Assert.True(background!.GetTransition("_Guide1")!.IsPlaying);
        var tip = (GTextField)Num2248Game.Inst._GameWnd._Com.GetChild("_GuideTip")!;
        Assert.Equal(Locale.Text(Tutorial.EqualText), tip.Text);

        // Two of the three 32s: step 1 is laid out again.
        game.DrawChain(11, 12);
        game.RunUntil(() => !BoardState.IsBusy() && BoardState.Blocks.Count == 3, 3);
        Assert.Equal(2, Tutorial.GuideIndex);

        game.DrawChain(11, 12, 13);
        game.RunUntil(() => Tutorial.GuideIndex == 1 && BoardState.Blocks.Count == 10, 3);
        Assert.Equal(new[] { 10, 11, 12, 13, 14, 15, 16, 17, 18, 19 }, BoardState.Blocks.Values.Select(b => b.Cell).OrderBy(c => c));

        // The words over the board follow the step, and a change of language.
        Assert.Equal(Locale.Text(Tutorial.DoubleText), tip.Text);
        Assert.NotEqual(Locale.Text(Tutorial.EqualText), tip.Text);
        LanguageInfo.SetLanguage("French");
        Assert.Equal("Après la paire, reliez le double\u202f!", tip.Text);
        LanguageInfo.SetLanguage("English");

        // 4-4 only: step 2 again; the climb 4-4-8-16-32 finishes the tutorial.
        game.DrawChain(10, 11);
        game.RunUntil(() => !BoardState.IsBusy() && BoardState.Blocks.Count == 10, 3);
        Assert.Equal(1, Tutorial.GuideIndex);
        game.DrawChain(10, 11, 17, 13, 14);
        game.RunUntil(() => Tutorial.GuideIndex == 0 && BoardState.Blocks.Count == 25 && !BoardState.IsBusy(), 5);

        // Points and experience from the tutorial are gone once the real game is dealt, while the
        // best score keeps what was earned there.
        Assert.Equal(0, (int)ScoreStore.Score);
        Assert.Equal(0, PlayerPrefsMgr.GetInt("ExpSys_CurExp", 0));
        Assert.True(ScoreStore.Best > 0);
        Assert.All(BoardState.Blocks.Values, b => Assert.InRange(b._Num, 1, 4));
        Assert.False(background.GetTransition("_Guide2")!.IsPlaying);
    }

    [Fact]
    public void A_pair_merges_link_by_link_scores_counts_up_and_the_board_falls_and_refills()
    {
        using var game = TestGame.InGame(TestGame.Cells(new() { [0] = 1, [1] = 1 }));
        var probe = new ProbeReceiver().Listen(MsgID.PlayClipSound, MsgID.Num2248OpenNewBlock);
        var top = Num2248Game.Inst!._GameWnd!.Top!;

        game.DrawChain(0, 1);
        var released = game.Host.Time;
        Assert.True(BoardState.IsBusy());
        game.RunUntil(() => BoardState.Blocks.Count == 24, 1);
        // A pair is one link, so the count drops to 24 after about 0.12 s. The refill brings it
        // back to 25 at a little over 0.9 s, yet the board stays busy until at least 1.1 s.
        Assert.InRange(game.Host.Time - released, 0.11, 0.16);
        game.RunUntil(() => BoardState.Blocks.Count == 25, 2);
        Assert.InRange(game.Host.Time - released, 0.9, 0.97);
        game.RunUntil(() => !BoardState.IsBusy(), 1);
        Assert.InRange(game.Host.Time - released, 1.1, 1.2);

        Assert.Equal(4, (int)ScoreStore.Score);
        Assert.Equal("4", PlayerPrefsMgr.GetString(ScoreStore.ScoreKey));
        Assert.Equal(2, BoardState.BlockAt(1)!._Num);
        Assert.Equal(Enumerable.Range(0, 25), BoardState.Blocks.Values.Select(b => b.Cell).OrderBy(c => c));
        Assert.Contains(probe.Seen, m => m.Id == MsgID.PlayClipSound && (string?)m.Value == "kvpr-连线2");
        Assert.Contains(probe.Seen, m => m.Id == MsgID.PlayClipSound && (string?)m.Value == "kvpr-合成");
        // The merged block is a 4, below the 512 from which a new block is announced.
        Assert.Equal(0, probe.Count(MsgID.Num2248OpenNewBlock));
        // The count-up takes TopBar.CountSteps + 1 frames, fifty-one, so 55 are enough to see it
        // end.
        game.StepFrames(55);
        Assert.False(top.Counting);
        Assert.Equal("4", ((GButton)Num2248Game.Inst._GameWnd._Com!.GetChild("_Score")!).Title);

        // The saved board is the settled one: the merged 4 and the refill.
        BoardState.ClearBoard();
        // The board in memory has just been emptied, so what is found at cell 1 must come from the
        // stored record.
        Assert.True(BoardRecord.LoadBoard());
        Assert.Equal(2, BoardState.BlockAt(1)!._Num);
    }

    [Fact]
    public void Seven_links_take_point_twelve_down_to_point_oh_four_seconds_each()
    {
        using var game = TestGame.InGame(TestGame.Cells(new() { [0] = 1, [1] = 1, [2] = 1, [3] = 1, [4] = 1, [9] = 1, [8] = 1 }));
        game.DrawChain(0, 1, 2, 3, 4, 9, 8);
        var released = game.Host.Time;
        // Seven blocks become one, so six go: 25 - 6 = 19 marks the end of the last link, before
        // the refill.
        game.RunUntil(() => BoardState.Blocks.Count == 19, 2);

        // Each link starts and ends on a frame, so each may run up to two frames over its time; six links at the
        // first link's pace would take 0.72 s.
        Assert.InRange(game.Host.Time - released, 0.44, 0.44 + (12 * TestGame.Frame));
        Assert.Equal(5, BoardState.BlockAt(8)!._Num);
    }

    [Fact]
    public void Touches_while_the_board_moves_do_nothing_and_their_release_merges_nothing()
    {
        using var game = TestGame.InGame(TestGame.Cells(new() { [0] = 1, [1] = 1, [13] = 3, [14] = 3 }));
        game.DrawChain(0, 1);
        // Three frames on, the pair is still merging, so the second chain is pressed, moved and
        // released while the board is busy.
        game.StepFrames(3);
        Assert.True(BoardState.IsBusy());

        game.DrawChain(13, 14);
        game.RunUntil(() => !BoardState.IsBusy(), 3);
        game.StepFrames(5);

        // The first pair alone gives 2 + 2 = 4; had 13 and 14 merged as well, another 8 + 8 would
        // have been added.
        Assert.Equal(4, (int)ScoreStore.Score);
        Assert.Equal(3, BoardState.BlockAt(13)!._Num);
        Assert.Equal(3, BoardState.BlockAt(14)!._Num);
        Assert.Empty(ChainLines.Segments);
    }

    [Fact]
    public void A_called_off_touch_drops_the_chain_and_a_release_off_the_board_merges_what_was_drawn()
    {
        using var game = TestGame.InGame(TestGame.Cells(new() { [0] = 1, [1] = 1, [10] = 3, [11] = 3 }));
        var p = TestGame.CellOnScreen(0);
        game.Host.Press(p.X, p.Y);
        game.Step();
        p = TestGame.CellOnScreen(1);
        game.Host.Move(p.X, p.Y);
        game.Step();
        Assert.Single(ChainLines.Segments);
        // Cancel ends the touch without a release: the drawn link must vanish, and no block may
        // stay marked or leave the board.
        game.Host.Cancel();
        game.StepFrames(5);

        Assert.False(BoardState.IsBusy());
        Assert.Empty(ChainLines.Segments);
        Assert.Equal(25, BoardState.Blocks.Count);
        Assert.All(BoardState.Blocks.Values, b => Assert.Equal(0, b._BlockMode!.SelectedIndex));

        p = TestGame.CellOnScreen(10);
        game.Host.Press(p.X, p.Y);
        game.Step();
        p = TestGame.CellOnScreen(11);
        game.Host.Move(p.X, p.Y);
        game.Step();
        // The finger leaves the board before it lifts, so the merge can only come from the cells
        // linked earlier.
        game.Host.Move(700, 1270);
        game.Step();
        game.Host.Release(700, 1270);
        game.Step();
        game.RunUntil(() => !BoardState.IsBusy(), 3);
        // 8 + 8 = 16, with nothing from the cancelled pair, which would have added 4.
        Assert.Equal(16, (int)ScoreStore.Score);
        Assert.Equal(4, BoardState.BlockAt(11)!._Num);
    }

    [Fact]
    public void A_quick_drag_that_jumps_over_a_block_still_takes_it_into_the_chain()
    {
        using var game = TestGame.InGame(TestGame.Cells(new() { [0] = 1, [1] = 1, [2] = 1 }));
        var from = TestGame.CellOnScreen(0);
        var to = TestGame.CellOnScreen(2);
        game.Host.Press(from.X, from.Y);
        game.Step();
        // The touch goes from cell 0 to cell 2 in one move, with no frame over cell 1. The two
        // segments expected below are 0 to 1 and 1 to 2.
        game.Host.Move(to.X, to.Y);
        game.Step();
        Assert.Equal(2, ChainLines.Segments.Count);
        game.Host.Release(to.X, to.Y);
        game.Step();
        game.RunUntil(() => !BoardState.IsBusy(), 3);

        // Three 1s give index 3; a pair would have given 2, so this shows that the middle block
        // was counted.
        Assert.Equal(3, BoardState.BlockAt(2)!._Num);
    }

    /// <summary>
    /// A pair of index 8 is 256 + 256 = 512, index 9, and is announced; a pair of index 7 makes 256
    /// and is not.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(7, false)]
    public void A_merge_into_512_or_more_announces_the_new_block_once_the_board_has_settled(int pair, bool announced)
    {
        using var game = TestGame.InGame(TestGame.Cells(new() { [0] = pair, [1] = pair }));
        var probe = new ProbeReceiver().Listen(MsgID.Num2248OpenNewBlock);
        game.DrawChain(0, 1);
        // With 25 blocks the refill is in place but the board has not settled, and the
        // announcement must not have come yet.
        game.RunUntil(() => BoardState.Blocks.Count == 25, 2);
        Assert.Equal(0, probe.Count(MsgID.Num2248OpenNewBlock));
        game.RunUntil(() => !BoardState.IsBusy(), 2);

        Assert.Equal(announced ? 1 : 0, probe.Count(MsgID.Num2248OpenNewBlock));
    }
}
