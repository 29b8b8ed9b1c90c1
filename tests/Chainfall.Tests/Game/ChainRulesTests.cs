/*
 * Checks the rules for drawing a chain: which block may join it, when it steps back, what it
 * merges into, what it scores and how its links are turned. The rules work on plain blocks and
 * lists, so no game is started. CanExtend edits the list it is given and also takes the last block
 * by reference, so a test passes the same list and variable through its whole sequence of calls.
 */
using Chainfall.Game;

namespace Chainfall.Tests.Game;

public class ChainRulesTests
{
    /// <summary>
    /// Cells are numbered row by row, five to a row: cell 9 is column 4, row 1.
    /// </summary>
    private static UIBlock Block(int num, int cell) => new() { _Num = num, _Col = cell % 5, _Row = cell / 5 };

    /// <summary>A chain of the given values laid along the bottom row and up the next (cells 0, 1, 2, … are neighbours in turn).</summary>
    private static List<UIBlock> Chain(params int[] nums)
    {
        // The second row is walked backwards, because cell 5 does not touch cell 4 but cell 9
        // does. The path has 13 cells, so a longer chain would run past the array.
        int[] snake = { 0, 1, 2, 3, 4, 9, 8, 7, 6, 5, 10, 11, 12 };
        return nums.Select((n, i) => Block(n, snake[i])).ToList();
    }

    /// <summary>
    /// The rows of equal 1s rise by half their length, rounded up: two give 2, three and four give
    /// 3, five give 4, seven give 5. The climbing chains end one above their last block, so 2, 2,
    /// 3, 4, 5 gives 6. A single block gives 1, even for value 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1 }, 2)]
    [InlineData(new[] { 1, 1, 1 }, 3)]
    [InlineData(new[] { 1, 1, 1, 1 }, 3)]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, 4)]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1 }, 5)]
    [InlineData(new[] { 1, 1, 2 }, 3)]
    [InlineData(new[] { 1, 1, 2, 3, 4 }, 5)]
    [InlineData(new[] { 2, 2, 3, 4, 5 }, 6)]
    [InlineData(new[] { 5 }, 1)]
    public void A_chain_merges_into_the_index_of_its_run_lengths_and_steps(int[] nums, int result)
    {
        Assert.Equal(result, ChainRules.MergeResult(Chain(nums)));
    }

    [Fact]
    public void Points_are_the_sum_of_the_chains_numbers_beyond_64_bits()
    {
        Assert.Equal(2 + 2 + 4, (int)ChainRules.ChainPoints(Chain(1, 1, 2)));
        // Two blocks of 2^70 make 2^71, which no 64-bit integer can hold.
        Assert.Equal(System.Numerics.BigInteger.Pow(2, 70) * 2, ChainRules.ChainPoints(Chain(70, 70)));
    }

    [Fact]
    public void A_chain_starts_with_an_equal_pair_climbs_one_index_at_most_and_never_steps_down()
    {
        var a = Block(1, 0);
        var b = Block(1, 1);
        // This block and the next share cell 2, so only their values can decide which of them is
        // accepted.
        var c8 = Block(3, 2);
        var c4 = Block(2, 2);
        var after4 = Block(1, 3);
        var chain = new List<UIBlock>();
        UIBlock? last = null;

        Assert.Equal(ChainStep.Append, ChainRules.CanExtend(chain, a, ref last));
        // A chain of one block takes only an equal one, so a step from 1 to 2 is refused here,
        // while the same step is allowed once the pair stands.
        Assert.Equal(ChainStep.None, ChainRules.CanExtend(chain, Block(2, 1), ref last));
        Assert.Equal(ChainStep.Append, ChainRules.CanExtend(chain, b, ref last));
        Assert.Equal(ChainStep.None, ChainRules.CanExtend(chain, c8, ref last));
        Assert.Equal(ChainStep.Append, ChainRules.CanExtend(chain, c4, ref last));
        Assert.Equal(ChainStep.None, ChainRules.CanExtend(chain, after4, ref last));
        Assert.Equal(new[] { a, b, c4 }, chain);
    }

    [Fact]
    public void Going_back_onto_the_second_to_last_block_shortens_the_chain_and_other_chain_blocks_do_nothing()
    {
        // Four 2s in a square: 0, 1, 6, 5 all touch each other.
        var b0 = Block(1, 0);
        var b1 = Block(1, 1);
        var b6 = Block(1, 6);
        var b5 = Block(1, 5);
        var chain = new List<UIBlock>();
        UIBlock? last = null;
        foreach (var b in new[] { b0, b1, b6, b5 })
        {
            Assert.Equal(ChainStep.Append, ChainRules.CanExtend(chain, b, ref last));
        }

        // This block touches the last one and has its value, so it is refused only for being in
        // the chain already and not second to last.
        Assert.Equal(ChainStep.None, ChainRules.CanExtend(chain, b0, ref last));
        Assert.Equal(ChainStep.None, ChainRules.CanExtend(chain, b1, ref last));
        Assert.Equal(ChainStep.StepBack, ChainRules.CanExtend(chain, b6, ref last));
        Assert.Equal(new[] { b0, b1, b6 }, chain);
        // After the step back this block is the last one, and staying on it changes nothing.
        Assert.Equal(ChainStep.None, ChainRules.CanExtend(chain, b6, ref last));
        Assert.Equal(ChainStep.StepBack, ChainRules.CanExtend(chain, b1, ref last));
        Assert.Equal(new[] { b0, b1 }, chain);
    }

    /// <summary>
    /// Cells 4 and 5 are consecutive numbers but lie at opposite ends of two rows. The rows with -1
    /// and 25 show that a cell off the board touches nothing.
    /// </summary>
    [Theory]
    [InlineData(4, 5, false)]
    [InlineData(4, 9, true)]
    [InlineData(0, 6, true)]
    [InlineData(0, 2, false)]
    [InlineData(-1, 0, false)]
    [InlineData(24, 25, false)]
    [InlineData(20, 16, true)]
    public void Cells_touch_across_sides_and_corners_but_not_across_the_board_edge(int c1, int c2, bool adjacent)
    {
        Assert.Equal(adjacent, Chainfall.Game.BoardState.CellsAdjacent(c1, c2));
    }

    /// <summary>
    /// Rows count upward, so a row difference of -1 points down the screen. One column right and
    /// one row down is therefore 45 degrees, and straight up is 270.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(1, -1, 45)]
    [InlineData(0, -1, 90)]
    [InlineData(-1, -1, 135)]
    [InlineData(-1, 0, 180)]
    [InlineData(-1, 1, 225)]
    [InlineData(0, 1, 270)]
    [InlineData(1, 1, 315)]
    public void Link_angles_turn_clockwise_on_screen_with_rows_counting_upward(int dCol, int dRow, int angle)
    {
        Assert.Equal(angle, ChainRules.LinkAngle(dCol, dRow));
    }
}
