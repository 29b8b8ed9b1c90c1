/*
 * Presses the four prop buttons of the game screen and checks what each does to the board, to its
 * stock in PlayerPrefsMgr and to the page its button shows. _Item0 sorts, _Item1 removes the
 * smallest number, _Item2 doubles and _Item3 raises the experience multiplier; their stocks are
 * SORT_NUM, DIS_NUM, TURN_NUM and EXP_NUM. AtLevel seeds level, unlock flags and stocks along with
 * the board, then Click and Page work on the open screen. Board effects play over many frames, so
 * the tests step the game on before they judge the result.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Game;
using Chainfall.Tests.Support;
using Chainfall.UI;

namespace Chainfall.Tests.Game;

public class PropTests
{
    /// <summary>
    /// The level is written first and more runs after it, so a test can add further keys or
    /// overwrite the level.
    /// </summary>
    private static TestGame AtLevel(int level, Func<int, int> valueOfCell, Action<MemoryKeyValueStore>? more = null) =>
        TestGame.InGame(valueOfCell, s =>
        {
            s.SetInt("ExpSys_CurLv", level);
            more?.Invoke(s);
        });

    /// <summary>
    /// Looked up anew at each use, so it follows the window when a close and a start replace it. It
    /// needs a running game with its screen open.
    /// </summary>
    private static Number2248Wnd Screen => Num2248Game.Inst!._GameWnd!;

    private static void Click(TestGame game, string name) => game.Tap(Screen._Com!, name);

    /// <summary>
    /// The page tells the state of the button: 2 is locked, 0 is ready with stock left, and 1 is
    /// out of stock, when a press asks for a video.
    /// </summary>
    private static int Page(string name) => ((GComponent)Screen._Com!.GetChild(name)!).GetController("_Mode")!.SelectedIndex;

    [Fact]
    public void A_new_player_sees_every_prop_locked_with_the_sort_overlay_full_and_a_locked_prop_does_nothing()
    {
        // Cell c gets index 20 + c, so no two blocks are equal and any swap or change would show
        // in the comparison below.
        using var game = AtLevel(1, c => 20 + c);
        Assert.Equal(new[] { 2, 2, 2, 2 }, new[] { Page("_Item0"), Page("_Item1"), Page("_Item2"), Page("_Item3") });
        Assert.Equal(1f, ((GComponent)Screen._Com!.GetChild("_Item0")!).GetChild<GImage>("_Fill")!.FillAmount, 3);
        var before = BoardState.Blocks.Values.Select(b => (b._Num, b.Cell)).OrderBy(t => t.Cell).ToList();

        Click(game, "_Item0");
        Click(game, "_Item2");
        game.StepFrames(60);

        Assert.Equal(before, BoardState.Blocks.Values.Select(b => (b._Num, b.Cell)).OrderBy(t => t.Cell));
        // An untouched stock also reads as the default 1, so this fails only if the locked press
        // spent something.
        Assert.Equal(1, PlayerPrefsMgr.GetInt("SORT_NUM", 1));
    }

    [Fact]
    public void Sort_gathers_equal_numbers_into_touching_clusters_and_then_asks_for_a_video()
    {
        // Five values, five of each, scattered.
        using var game = AtLevel(5, c => 1 + ((c * 3) % 5), s => s.SetInt("LOCK_SORT", 0));
        Screen.Exp!.Restart();
        Assert.Equal(0, Page("_Item0"));
        var probe = new ProbeReceiver().Listen(MsgID.ShowVideo);

        Click(game, "_Item0");
        Assert.True(BoardState.Sorting);
        game.RunUntil(() => !BoardState.Sorting, 2);

        var blocks = BoardState.Blocks.Values.ToList();
        foreach (var group in blocks.GroupBy(b => b._Num))
        {
            // Every block of a value touches another of its value (the clusters hold together).
            Assert.All(group, b => Assert.Contains(group, o => o != b && BoardState.Adjacent(o, b)));
        }

        // The sort may only move blocks: the 25 of them still fill cells 0 to 24, one each.
        Assert.Equal(Enumerable.Range(0, 25), blocks.Select(b => b.Cell).OrderBy(c => c));
        // The default asked for is 1, so a 0 must have been written when the prop was used.
        Assert.Equal(0, PlayerPrefsMgr.GetInt("SORT_NUM", 1));
        Assert.Equal(1, Page("_Item0"));

        Click(game, "_Item0");
        Assert.Equal(1, probe.Count(MsgID.ShowVideo));
    }

    /// <summary>(what ends the game mid-sort, frames of the sort played before it)</summary>
    public static TheoryData<MsgID, int> EndedMidSort() => new()
    {
        { MsgID.Num2248Restart, 3 },
        { MsgID.Num2248Restart, 16 },
        { MsgID.Num2248Close, 16 },
    };

    /// <summary>
    /// The game ends early in the sort or further into it, at frame 3 or 16, so a sort step that
    /// outlived its game would disturb the newly dealt board. A close needs a start after it before
    /// there is a board to look at.
    /// </summary>
    [Theory]
    [MemberData(nameof(EndedMidSort))]
    public void A_game_ended_while_the_sort_plays_leaves_a_board_that_settles_and_takes_a_chain(MsgID end, int frames)
    {
        using var game = AtLevel(5, c => 1 + ((c * 3) % 5), s => s.SetInt("SORT_NUM", 3));
        Click(game, "_Item0");
        game.StepFrames(frames);
        Assert.True(BoardState.Sorting);

        MsgSender.SendNil(end);
        if (end == MsgID.Num2248Close)
        {
            MsgSender.SendNil(MsgID.Num2248Start);
        }

        game.Host.StepSeconds(1);
        Assert.False(BoardState.IsBusy());

        // A pair of the new board merges when drawn.
        var values = BoardState.Blocks.Values.ToDictionary(b => b.Cell, b => b._Num);
        // Looks for two touching cells with equal numbers. n > c takes each pair once, and First
        // throws if the deal holds no such pair.
        var (from, to) = values.Keys.SelectMany(c => values.Keys.Where(n => n > c && values[n] == values[c] && BoardState.CellsAdjacent(c, n))
            .Select(n => (c, n))).First();
        game.DrawChain(from, to);
        // Waiting for 24 first proves that a block was merged away, as the count was already 25
        // before the chain.
        game.RunUntil(() => BoardState.Blocks.Count == 24, 1);
        game.RunUntil(() => BoardState.Blocks.Count == 25 && !BoardState.IsBusy(), 3);
        Assert.True(ScoreStore.Score > 0);
    }

    [Fact]
    public void A_video_watched_to_the_end_uses_the_prop_for_free_and_one_cut_short_does_not()
    {
        using var game = AtLevel(12, c => 1 + (c % 3), s =>
        {
            s.SetInt("LOCK_DIS", 1);
            s.SetInt("DIS_NUM", 0);
        });
        var watched = false;
        // The lambda reads watched when the message arrives, not when it is registered, so setting
        // the variable later changes the answer to the second press.
        new ProbeReceiver().Answer(MsgID.ShowVideo, m =>
        {
            ((MsgCallBackBool)m)._Cb?.Invoke(watched);
            return null;
        });

        Click(game, "_Item1");
        // 120 frames give a removal time to show if one was granted; blocks of index 1, the
        // smallest here, must still be there.
        game.StepFrames(120);
        Assert.Equal(25, BoardState.Blocks.Count);
        Assert.Contains(BoardState.Blocks.Values, b => b._Num == 1);

        watched = true;
        Click(game, "_Item1");
        game.RunUntil(() => !BoardState.IsBusy(), 3);
        // A refilled block may itself be a 1, so only ids up to 25, those of the first deal, are
        // checked.
        Assert.DoesNotContain(BoardState.Blocks.Values, b => b._Num == 1 && b._Id <= 25);
        // The stock was 0 already, and the free use must not take it below that.
        Assert.Equal(0, PlayerPrefsMgr.GetInt("DIS_NUM", 0));
    }

    [Fact]
    public void Remove_smallest_takes_every_8_and_nothing_else_then_the_board_refills()
    {
        // Even cells hold index 3, the number 8; odd cells hold 4 to 8 (cell 5 gives 4, cell 9
        // gives 8), so 3 is the smallest on the board.
        using var game = AtLevel(10, c => c % 2 == 0 ? 3 : 4 + (c % 5), s => s.SetInt("LOCK_DIS", 1));
        // Blocks are remembered by id, because the survivors can fall to other cells.
        var eights = BoardState.Blocks.Values.Where(b => b._Num == 3).Select(b => b._Id).ToList();
        var others = BoardState.Blocks.Values.Where(b => b._Num != 3).Select(b => (b._Id, b._Num)).ToList();

        Click(game, "_Item1");
        game.RunUntil(() => !BoardState.IsBusy(), 3);

        Assert.All(eights, id => Assert.False(BoardState.Blocks.ContainsKey(id)));
        Assert.All(others, o => Assert.Equal(o._Num, BoardState.Blocks[o._Id]._Num));
        Assert.Equal(25, BoardState.Blocks.Count);
        Assert.Equal(0, PlayerPrefsMgr.GetInt("DIS_NUM", 1));
    }

    [Fact]
    public void Double_turns_every_block_into_the_next_number_half_way_through_its_flip_and_counts_them()
    {
        // Cells get 1 to 6 in turn; 6 falls on cells 5, 11, 17 and 23, so four blocks turn into 7
        // and the count checked below is 4.
        using var game = AtLevel(15, c => 1 + (c % 6), s => s.SetInt("LOCK_TURN", 1));
        var before = BoardState.Blocks.Values.ToDictionary(b => b._Id, b => b._Num);

        Click(game, "_Item2");
        game.Host.StepSeconds(0.1);
        // At 0.1 s the flip has not reached its half-way point, so the old numbers still stand.
        Assert.All(BoardState.Blocks.Values, b => Assert.Equal(before[b._Id], b._Num));
        game.Host.StepSeconds(0.8);

        Assert.All(BoardState.Blocks.Values, b => Assert.Equal(before[b._Id] + 1, b._Num));
        Assert.True(BlockStats.TryGetCount(7, out var sevens));
        Assert.Equal(before.Values.Count(n => n == 6), sevens);
        Assert.Equal(0, PlayerPrefsMgr.GetInt("TURN_NUM", 1));
    }

    [Fact]
    public void A_chain_cannot_be_drawn_while_the_blocks_flip_so_no_merge_is_bumped_when_the_flip_ends()
    {
        using var game = AtLevel(15, TestGame.Cells(new() { [0] = 1, [1] = 1, [2] = BoardState.MaxNum }), s => s.SetInt("LOCK_TURN", 1));
        var ids = BoardState.Blocks.Keys.OrderBy(id => id).ToList();

        Click(game, "_Item2");
        game.Host.StepSeconds(0.1);
        Assert.True(BoardState.IsBusy());
        game.DrawChain(0, 1);
        game.Host.StepSeconds(1.5);

        // The chain drawn during the flip merged nothing; the flip raised every block, the highest stays highest.
        Assert.False(BoardState.IsBusy());
        // The same ids mean that no block was merged away and none dealt in, which the numbers
        // alone could not show.
        Assert.Equal(ids, BoardState.Blocks.Keys.OrderBy(id => id));
        Assert.Equal(0, (int)ScoreStore.Score);
        // The flip took the pair from 1 to 2; the block at MaxNum has nothing above it and keeps
        // its index.
        Assert.Equal(new[] { 2, 2, BoardState.MaxNum }, new[] { 0, 1, 2 }.Select(c => BoardState.BlockAt(c)!._Num));

        game.DrawChain(0, 1);
        game.RunUntil(() => !BoardState.IsBusy(), 3);
        game.Host.StepSeconds(1);
        Assert.Equal(3, BoardState.BlockAt(1)!._Num);
        // Two blocks of index 2 are worth 4 + 4 = 8.
        Assert.Equal(8, (int)ScoreStore.Score);
    }

    [Fact]
    public void The_experience_prop_raises_the_multiplier_for_good()
    {
        using var game = AtLevel(20, c => 20 + c, s =>
        {
            s.SetInt("LOCK_EXP", 1);
            s.SetInt("EXP_NUM", 1);
        });
        var button = (GButton)Screen._Com!.GetChild("_ExpBtn")!;
        Assert.Equal("x3", button.Title);

        Click(game, "_Item3");

        Assert.Equal("x4", button.Title);
        // The raise is stored as EXP_ADD, apart from the stock, whose single piece is now spent;
        // the button therefore turns to its video page.
        Assert.Equal(1, PlayerPrefsMgr.GetInt("EXP_ADD", 0));
        Assert.Equal(1, Page("_Item3"));
    }

    public static TheoryData<string, string, int> PropsPressedMidTurn => new()
    {
        // prop, its stock, frames after letting go of the chain: during the links, the settle and the fall
        { "_Item0", "SORT_NUM", 2 },
        { "_Item0", "SORT_NUM", 50 },
        { "_Item1", "DIS_NUM", 2 },
        { "_Item1", "DIS_NUM", 20 },
        { "_Item1", "DIS_NUM", 50 },
        { "_Item2", "TURN_NUM", 2 },
        { "_Item2", "TURN_NUM", 50 },
    };

    [Theory]
    [MemberData(nameof(PropsPressedMidTurn))]
    public void A_prop_pressed_while_a_chain_merges_acts_once_the_board_has_settled(string item, string stock, int afterFrames)
    {
        using var game = AtLevel(25, TestGame.Cells(new() { [0] = 1, [1] = 1, [2] = 1 }), s =>
        {
            // The three board props are all opened with a stock of 5, so one set-up serves each
            // row of the data.
            foreach (var prop in new[] { "SORT", "DIS", "TURN" })
            {
                s.SetInt("LOCK_" + prop, 1);
                s.SetInt(prop + "_NUM", 5);
            }
        });

        game.DrawChain(0, 1, 2);
        game.StepFrames(afterFrames);
        Assert.True(BoardState.IsBusy());
        Click(game, item);
        Click(game, item);
        // Neither press is paid for while the chain is merging; the stock goes down only when the
        // prop acts.
        Assert.Equal(5, PlayerPrefsMgr.GetInt(stock, 0));

        // An idle board alone would not do: it could be idle between the merge and the prop, so
        // the stock must have dropped too.
        game.RunUntil(() => PlayerPrefsMgr.GetInt(stock, 0) < 5 && !BoardState.IsBusy(), 6);
        // Two more seconds let a second use show up in the stock, in case both presses were kept.
        game.Host.StepSeconds(2);

        // The merge finished and scored, the prop acted once, and the board is whole.
        Assert.False(BoardState.IsBusy());
        Assert.Equal(4, PlayerPrefsMgr.GetInt(stock, 0));
        Assert.True(ScoreStore.Score > 0);
        Assert.Equal(Enumerable.Range(0, 25), BoardState.Blocks.Values.Select(b => b.Cell).OrderBy(c => c));
        Assert.Equal(0, Screen.Props!.Waiting);
    }
}
