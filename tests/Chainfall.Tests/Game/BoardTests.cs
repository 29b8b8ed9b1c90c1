/*
 * Checks the saved board record, the deal, the falls and the block statistics, which are reached
 * through static classes such as BoardState and BlockStats. Each test therefore starts a TestGame
 * first and disposes of it at the end. Record and FullBoard build record text, which a test puts
 * in the store under the record's key before LoadBoard reads it. Timed work moves on only when the
 * test steps the game's clock. Block values are exponents of two: 1 is the block 2, and 4 is 16.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Game;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Game;

public class BoardTests
{
    /// <summary>
    /// Joins the entries as they are, without escaping, so an entry must not hold a quote or a
    /// backslash.
    /// </summary>
    private static string Record(IEnumerable<string> entries) => "{\"target\":[" + string.Join(",", entries.Select(e => "\"" + e + "\"")) + "]}";

    /// <summary>
    /// An entry reads id_value_0_cell. Ids run on from firstId and values cycle through 1 to 4, so
    /// cell 5 gives "6_2_0_5" by default.
    /// </summary>
    private static IEnumerable<string> FullBoard(int firstId = 1) => Enumerable.Range(0, 25).Select(c => (firstId + c) + "_" + (1 + (c % 4)) + "_0_" + c);

    [Fact]
    public void A_saved_board_comes_back_with_its_ids_values_and_cells_and_the_counter_continues_after_the_largest_id()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        var entries = FullBoard().ToList();
        // Id 40 sits in the fourth entry while the last one has id 25, so a counter taken from the
        // last entry or from the number of blocks would fail below.
        entries[3] = "40_7_0_3";
        PlayerPrefsMgr.SetString(BoardRecord.RecordKey, Record(entries));

        Assert.True(BoardRecord.LoadBoard());

        Assert.Equal(25, BoardState.Blocks.Count);
        Assert.Equal(7, BoardState.Blocks[40]._Num);
        Assert.Equal(3, BoardState.Blocks[40].Cell);
        Assert.Equal(40, BoardState.IdCounter);
        Assert.Equal(41, BoardState.AddBlock(0, 1, false)._Id);
    }

    [Fact]
    public void The_record_written_is_compact_json_that_loads_back_the_same_board()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        // A fixed seed makes the dealt board the same in each run.
        EngineRandom.InitState(5);
        BoardState.DealBoard();
        // ToList copies the values out before ClearBoard empties Blocks. Sorting by id keeps the
        // comparison free of the order in which the blocks are held.
        var before = BoardState.Blocks.Values.Select(b => (b._Id, b._Num, b.Cell)).OrderBy(t => t._Id).ToList();

        BoardRecord.SaveBoard();
        var text = PlayerPrefsMgr.GetString(BoardRecord.RecordKey);
        Assert.StartsWith("{\"target\":[\"1_", text);
        Assert.DoesNotContain(" ", text);
        // Without this, the comparison could pass on the blocks that are still there from the
        // deal.
        BoardState.ClearBoard();
        Assert.True(BoardRecord.LoadBoard());

        Assert.Equal(before, BoardState.Blocks.Values.Select(b => (b._Id, b._Num, b.Cell)).OrderBy(t => t._Id));
    }

    /// <summary>
    /// Take(24) uses ids 1 to 24 and cells 0 to 23, which leaves id 25 and cell 24 free. In the
    /// rows that append to it, the last entry thus breaks one rule while the count stays at 25.
    /// </summary>
    public static TheoryData<string, string> Damaged() => new()
    {
        { "24 entries", Record(FullBoard().Take(24)) },
        { "26 entries", Record(FullBoard().Append("99_1_0_0")) },
        { "a repeated id", Record(FullBoard().Take(24).Append("1_2_0_24")) },
        { "three fields", Record(FullBoard().Take(24).Append("25_2_24")) },
        { "not a number", Record(FullBoard().Take(24).Append("25_x_0_24")) },
        { "a cell off the board", Record(FullBoard().Take(24).Append("25_2_0_25")) },
        { "a cell used twice", Record(FullBoard().Take(24).Append("25_2_0_0")) },
        { "a value above the highest", Record(FullBoard().Take(24).Append("25_" + (BoardState.MaxNum + 1) + "_0_24")) },
        { "a value of a billion", Record(FullBoard().Take(24).Append("25_1000000000_0_24")) },
        { "an id above the highest", Record(FullBoard().Take(24).Append((BoardState.MaxId + 1) + "_2_0_24")) },
        { "not json", "{\"target\":[\"1_1_0_0\"," },
        { "no list", "{\"other\":[]}" },
        { "numbers, not texts", "{\"target\":[1,2,3]}" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_record_is_deleted_and_logged_and_leaves_no_block_behind(string damage, string record)
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        using var log = new LogCapture();
        PlayerPrefsMgr.SetString(BoardRecord.RecordKey, record);

        // The case's name is passed as the assertion message, so a failure says which kind of
        // damage was let through.
        Assert.False(BoardRecord.LoadBoard(), damage);

        Assert.Empty(BoardState.Blocks);
        Assert.Equal(string.Empty, PlayerPrefsMgr.GetString(BoardRecord.RecordKey));
        Assert.Contains(log.Errors, e => e.StartsWith("board record unusable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_board_at_the_highest_value_and_id_plays_on_and_saves_only_records_that_load_back()
    {
        // A pair of the highest value at cells 0 and 1, the newest block (cell 1) at the highest id.
        var top = BoardState.MaxNum;
        // Cell 0 gets id 1 and cell 1 the highest id. The other cells hold 20 + 2 × cell, 24 at
        // cell 2 up to 68 at cell 24, so no two of them are equal. Id 2 stays unused, which the
        // last assertion relies on.
        var entries = Enumerable.Range(0, 25).Select(c => (c == 1 ? BoardState.MaxId : c + 1) + "_" + (c < 2 ? top : 20 + (2 * c)) + "_0_" + c);
        using var game = TestGame.InGame(_ => 1, s => s.SetString(BoardRecord.RecordKey, Record(entries))); // this record replaces the one of 2s
        Assert.Equal(top, BoardState.Blocks[BoardState.MaxId]._Num);

        game.DrawChain(0, 1);
        game.RunUntil(() => !BoardState.IsBusy(), 3);

        // The merge stays at the highest value, and the new block's id starts again at the lowest free one.
        Assert.Equal(top, BoardState.Blocks[BoardState.MaxId]._Num);
        // The merged block stays capped, but the points do not: two blocks of 2^top add up to
        // 2^(top + 1).
        Assert.Equal(ScoreStore.Pow2(top + 1), ScoreStore.Score);
        // The merge ends on cell 1 and frees id 1 with cell 0. The rest of column 0 falls by one,
        // so the new block comes in at that column's top, row 4, which is cell 20, and takes the
        // freed id.
        Assert.Equal(20, BoardState.Blocks[1].Cell);
        var saved = BoardState.Blocks.Values.Select(b => (b._Id, b._Num, b.Cell)).OrderBy(t => t._Id).ToList();
        BoardState.ClearBoard();
        Assert.True(BoardRecord.LoadBoard());
        Assert.Equal(saved, BoardState.Blocks.Values.Select(b => (b._Id, b._Num, b.Cell)).OrderBy(t => t._Id));
        // Ids 1, 3 to 25 and the highest are in use after the reload, so the lowest free one is 2.
        Assert.Equal(2, BoardState.AddBlock(0, 1, false)._Id);
    }

    [Fact]
    public void A_dealt_board_is_25_blocks_of_2_to_16_and_new_blocks_come_from_the_smallest_value_up()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        BoardState.DealBoard();
        Assert.Equal(25, BoardState.Blocks.Count);
        Assert.All(BoardState.Blocks.Values, b => Assert.InRange(b._Num, 1, 4));
        // Equality with 0 to 24 in order shows that each cell is filled exactly once, which the
        // count of 25 alone would not.
        Assert.Equal(Enumerable.Range(0, 25), BoardState.Blocks.Values.Select(b => b.Cell).OrderBy(c => c));

        BoardState.ClearBoard();
        // With 10 and 12 on the board, the draws must give exactly 10 to 13. The range starts at
        // the smallest value, includes 11 although no block has it, and reaches one past the
        // largest.
        BoardState.AddBlock(0, 10, true);
        BoardState.AddBlock(1, 12, true);
        SpawnRange.UpdateSpawnRange();
        var drawn = Enumerable.Range(0, 400).Select(_ => SpawnRange.NextSpawnNum()).ToHashSet();
        Assert.Equal(new[] { 10, 11, 12, 13 }, drawn.OrderBy(n => n));
    }

    [Fact]
    public void After_every_fall_the_board_is_full_and_has_a_pair_of_equal_neighbours()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        for (var seed = 0; seed < 40; seed++)
        {
            EngineRandom.InitState(seed);
            BoardState.ClearBoard();
            BoardState.DealBoard();

            // Take out a random handful, as a merge or the hammer would.
            foreach (var id in BoardState.Blocks.Keys.OrderBy(_ => EngineRandom.Value).Take(1 + (seed % 7)).ToList())
            {
                BoardState.RemoveBlock(id);
            }

            var done = false;
            BoardGravity.MoveEnd(() => done = true);
            game.RunUntil(() => done, 1.0);

            Assert.False(BoardState.Moving);
            Assert.Equal(Enumerable.Range(0, 25), BoardState.Blocks.Values.Select(b => b.Cell).OrderBy(c => c));
            var blocks = BoardState.Blocks.Values.ToList();
            // The test a != b stops a block from counting as its own neighbour.
            Assert.Contains(blocks, a => blocks.Any(b => a != b && a._Num == b._Num && BoardState.Adjacent(a, b)));
        }
    }

    [Fact]
    public void A_fall_on_a_full_board_finishes_at_once_and_still_saves_and_clears_the_hint()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        var probe = new ProbeReceiver().Listen(MsgID.Num2248RemoveHnit);
        BoardState.DealBoard();
        // With the record emptied here, any text found after the fall must have been written by
        // MoveEnd.
        PlayerPrefsMgr.SetString(BoardRecord.RecordKey, string.Empty);
        var called = 0;

        BoardGravity.MoveEnd(() => called++);

        // The clock has not been stepped since the call, so the callback ran inside MoveEnd
        // itself.
        Assert.Equal(1, called);
        Assert.False(BoardState.Moving);
        Assert.NotEqual(string.Empty, PlayerPrefsMgr.GetString(BoardRecord.RecordKey));
        Assert.Equal(1, probe.Count(MsgID.Num2248RemoveHnit));
    }

    [Fact]
    public void Removing_the_smallest_with_none_that_small_plays_no_sound_and_still_falls_after_one_and_a_half_seconds()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        var probe = new ProbeReceiver().Listen(MsgID.PlayClipSound, MsgID.Num2248RemoveHnit);
        for (var c = 0; c < 25; c++)
        {
            // Values alternate between 3 and 4, so nothing is at or below the 2 passed to DisMin
            // and all 25 blocks must remain.
            BoardState.AddBlock(c, 3 + (c % 2), true);
        }

        BoardAssist.DisMin(2);
        // The two steps bracket the delay: still moving after 1.4 seconds, finished after 1.55.
        game.Host.StepSeconds(1.4);
        Assert.True(BoardState.Moving);
        game.Host.StepSeconds(0.15);

        Assert.False(BoardState.Moving);
        Assert.Equal(25, BoardState.Blocks.Count);
        Assert.Equal(0, probe.Count(MsgID.PlayClipSound));
        Assert.Equal(1, probe.Count(MsgID.Num2248RemoveHnit));
    }

    [Fact]
    public void Block_statistics_count_each_value_in_first_counted_order_and_survive_a_reload()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        BlockStats.CountValue(5);
        BlockStats.CountValue(3);
        BlockStats.CountValue(5);

        Assert.Equal("{\"keys\":[5,3],\"values\":[2,1]}", PlayerPrefsMgr.GetString(BlockStats.StatsKey));
        BlockStats.LoadStats();
        Assert.True(BlockStats.TryGetCount(5, out var five));
        Assert.Equal(2, five);
        Assert.False(BlockStats.TryGetCount(4, out _));
        // The largest value counted is 5, yet the answer is 9: MaxCounted does not go below 9, and
        // only a larger value such as the 12 below raises it.
        Assert.Equal(9, BlockStats.MaxCounted());
        BlockStats.CountValue(12);
        Assert.Equal(12, BlockStats.MaxCounted());

        // The lists differ in length, so the whole record is dropped. Even key 1, which has a
        // count beside it, is not kept.
        PlayerPrefsMgr.SetString(BlockStats.StatsKey, "{\"keys\":[1,2],\"values\":[1]}");
        BlockStats.LoadStats();
        Assert.False(BlockStats.TryGetCount(1, out _));
    }

    /// <summary>
    /// In each row the first entry, value 3 counted once, is sound. Keys must still end up empty,
    /// so one bad entry discards all of them.
    /// </summary>
    [Theory]
    [InlineData("{\"keys\":[3,1000000000],\"values\":[1,1]}")] // the profile would list a billion values
    [InlineData("{\"keys\":[3,-1],\"values\":[1,1]}")]
    [InlineData("{\"keys\":[3,4],\"values\":[1,-7]}")]
    public void Block_statistics_with_a_value_off_the_board_or_a_negative_count_start_afresh(string stored)
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        using var log = new LogCapture();
        PlayerPrefsMgr.SetString(BlockStats.StatsKey, stored);

        BlockStats.LoadStats();

        Assert.Empty(BlockStats.Keys);
        Assert.Equal(9, BlockStats.MaxCounted());
        Assert.Contains(log.Errors, e => e.StartsWith("block statistics unreadable", StringComparison.Ordinal));
    }
}
