/*
 * Tests the static table sets (colours, block numbers, themes, tasks and sounds) on small tables
 * written for each case. A test usually writes its files, calls Start to run a game on that
 * folder, and then queries the sets, which read from the running game's assets. Some tests start
 * the game first, to show that a failed load is retried. Because the sets are static, the game
 * that started last decides which rows they answer with.
 */
using Chainfall.Config;
using Chainfall.Game;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Config;

/// <summary>The table sets over fixture tables, read through a game started on a fixture assets folder.</summary>
public sealed class TableSetTests : IDisposable
{
    private readonly TempAssets _assets = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Null until a test calls Start, since the tables usually have to be on disk first.
    /// </summary>
    private TestGame? _game;

    /// <summary>
    /// The assets folder goes last, after the game that reads from it.
    /// </summary>
    public void Dispose()
    {
        _game?.Dispose();
        _log.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// Call it once per test: a second call would overwrite the field and leave the earlier game
    /// undisposed.
    /// </summary>
    private void Start() => _game = new TestGame(_assets.Resources);

    [Fact]
    public void Get_answers_the_later_of_two_rows_with_the_same_key_and_null_for_an_unknown_key()
    {
        // Key 1 appears twice. Lookup by key answers with the later row, yet Rows() keeps all
        // three in file order.
        _assets.Table("BoxColor.txt", "id\tcolour\n_ID\t_Value\n1\t#111111\n2\t#222222\n1\t#333333\n");
        Start();

        Assert.Equal("#333333", BoxColorTable.Get(1)?._Value);
        Assert.Equal("#222222", BoxColorTable.Get(2)?._Value);
        Assert.Null(BoxColorTable.Get(3));
        Assert.Equal(3, BoxColorTable.Inst.Rows()!.Length);

        // The loader on its own reads the same file from the running game's assets.
        Assert.Equal(new[] { "#111111", "#222222", "#333333" }, TableLoader.Load<BoxColor>("BoxColor")!.Select(r => r._Value));
    }

    /// <summary>
    /// Lookup by text resolves duplicates the opposite way from Get: the first row wins, so "same"
    /// gives 2 and not 3. Null is treated like any other unknown text.
    /// </summary>
    [Fact]
    public void ByData_answers_the_first_row_of_a_repeated_text_and_row_100_for_an_unknown_text()
    {
        _assets.Table("BoxNum.txt", "id\ttext\n_ID\t_Data\n1\t2\n2\tsame\n3\tsame\n100\tlast\n");
        Start();

        Assert.Equal(2, BoxNumTable.ByData("same")?._ID);
        Assert.Equal(1, BoxNumTable.ByData("2")?._ID);
        Assert.Equal(100, BoxNumTable.ByData("not a block")?._ID);
        Assert.Equal(100, BoxNumTable.ByData(null)?._ID);
        Assert.Equal(new[] { 1, 2, 3, 100 }, BoxNumTable.All()!.Select(r => r._ID));
    }

    [Fact]
    public void ByData_of_an_unknown_text_is_null_when_the_table_has_no_row_100()
    {
        _assets.Table("BoxNum.txt", "id\ttext\n_ID\t_Data\n1\t2\n");
        Start();

        Assert.Null(BoxNumTable.ByData("4"));
    }

    /// <summary>
    /// The value's floor of log2 is used as the row key: 2 gives 1, 2048 and 4095 both give 11, and
    /// 4096 gives 12, for which this table has no row.
    /// </summary>
    [Fact]
    public void DataOf_gives_the_text_of_the_value_index_and_null_beyond_the_table()
    {
        _assets.Table("BoxNum.txt", "id\ttext\n_ID\t_Data\n1\ttwo\n11\t2048\n");
        Start();

        Assert.Equal("2048", BoxNumTable.DataOf(new BigData(2048)));
        Assert.Equal("2048", BoxNumTable.DataOf(new BigData(4095))); // the floor of log2
        Assert.Equal("two", new BigData(2)._BoxNum);
        Assert.Null(BoxNumTable.DataOf(new BigData(4096)));
    }

    [Fact]
    public void A_table_that_failed_to_load_is_tried_again_and_a_loaded_one_is_kept()
    {
        // The game starts without the file, so the first lookups fail. That failure must not be
        // cached, or the file written next would go unnoticed.
        Start();

        Assert.Null(BoxColorTable.Get(1));
        Assert.Null(BoxColorTable.Inst.Rows());

        _assets.Table("BoxColor.txt", "id\tcolour\n_ID\t_Value\n1\t#ABCDEF\n");
        Assert.Equal("#ABCDEF", BoxColorTable.Get(1)?._Value);

        // Once loaded the rows stay, even when the file changes.
        _assets.Table("BoxColor.txt", "id\tcolour\n_ID\t_Value\n1\t#000000\n");
        Assert.Equal("#ABCDEF", BoxColorTable.Get(1)?._Value);
    }

    [Fact]
    public void A_new_run_reads_the_tables_of_its_own_host()
    {
        _assets.Table("BoxColor.txt", "id\tcolour\n_ID\t_Value\n1\t#ABCDEF\n");
        Start();
        Assert.Equal("#ABCDEF", BoxColorTable.Get(1)?._Value);

        using var other = new TempAssets();
        other.Table("BoxColor.txt", "id\tcolour\n_ID\t_Value\n1\t#123456\n");
        // Started while the first game is still alive. The rows cached from that game must be
        // dropped, or the old colour would come back. The using declarations dispose this game
        // before its folder.
        using var second = new TestGame(other.Resources);

        Assert.Equal("#123456", BoxColorTable.Get(1)?._Value);
    }

    [Fact]
    public void Theme_rows_are_keyed_by_id_and_group_index()
    {
        _assets.Table("theme.txt", "d\nID\tIndex\tCoin\tVideo\n3\t0\t100\t0\n3\t2\t0\t4\n");
        Start();

        // GetKey takes the group index first and the id second, the reverse of the column order.
        // The index counts in steps of 10000: index 2 with id 3 gives 20003, and index 0 leaves
        // the plain id.
        Assert.Equal(100, ThemeTable.Get(Theme.GetKey(0, 3))?.Coin);
        Assert.Equal(4, ThemeTable.Get(Theme.GetKey(2, 3))?.Video);
        Assert.Equal(20003, Theme.GetKey(2, 3));
        // This is the key for index 1 and id 3, a combination the table lacks.
        Assert.Null(ThemeTable.Get(3 + 10000));
    }

    [Fact]
    public void Task_rows_load_every_column_by_its_name()
    {
        // Names bind with exact case, so bType and lv must be spelled as the members are.
        // StrParams stays text even though 2048 looks like a number.
        _assets.Table("Task.txt", "d\nID\tName\tDesc\tbType\tStarNum\tIsDaily\tReward\tIntParams\tStrParams\tUICoexist\tlv\tachievement\n"
            + "7\tmix\t合成{0}\t140\t3\t1\t50\t0\t2048\t1\t2\tach_7\n");
        Start();

        var task = TaskTable.Get(7);
        Assert.NotNull(task);
        Assert.Equal(("mix", "合成{0}", 140, 3, 1, 50, 0, "2048", 1, 2, "ach_7"),
            (task.Name, task.Desc, task.bType, task.StarNum, task.IsDaily, task.Reward, task.IntParams, task.StrParams,
                task.UICoexist, task.lv, task.achievement));
        Assert.Single(TaskTable.All()!);
    }

    [Fact]
    public void Clip_finds_the_first_row_of_a_name_and_answers_null_for_missing_or_non_audio_resources()
    {
        // Each row stands for one case: a path without an extension, a repeated name, a path with
        // an extension, an absent file, a file that is not audio, and an empty path.
        _assets.Table("sound.txt", "d\nID\tName\tURL\n"
            + "1\t2248-消除\tsounds/pop\n"
            + "2\t2248-消除\tsounds/other\n"
            + "3\t通用-金币\tsounds/coin.ogg\n"
            + "4\tmissing\tsounds/nothing\n"
            + "5\tnot audio\tsounds/readme\n"
            + "6\tno path\t\n");
        _assets.WriteFile("sounds/pop.wav", Wav());
        _assets.WriteFile("sounds/other.wav", Wav());
        _assets.WriteFile("sounds/coin.ogg", "OggS\0\u0002\0\0\0\0\0\0"u8.ToArray());
        // The name ends in .wav but the content is plain text, so Clip can only reject it by
        // looking at the bytes.
        _assets.WriteFile("sounds/readme.wav", "this is text"u8.ToArray());
        Start();

        var pop = SoundTable.Clip("2248-消除");
        Assert.NotNull(pop);
        Assert.Equal("sounds/pop", pop.ResourcePath);
        Assert.Equal(Path.Combine(_assets.Root, "sounds", "pop.wav"), pop.FilePath);
        // Asking again gives the same object, so callers can compare clips by reference.
        Assert.Same(pop, SoundTable.Clip("2248-消除"));

        Assert.Equal(Path.Combine(_assets.Root, "sounds", "coin.ogg"), SoundTable.Clip("通用-金币")?.FilePath);
        Assert.Null(SoundTable.Clip("missing"));
        Assert.Null(SoundTable.Clip("not audio"));
        Assert.Null(SoundTable.Clip("no path"));
        Assert.Null(SoundTable.Clip("no such sound"));
        Assert.Null(SoundTable.Clip(null));
        Assert.Equal(6, SoundTable.All()!.Length);
    }

    /// <summary>
    /// A lookup made before the table exists must not be remembered as "no such sound"; the same
    /// name works once the files are there.
    /// </summary>
    [Fact]
    public void Clip_tries_again_while_the_sound_table_cannot_be_read()
    {
        Start();
        Assert.Null(SoundTable.Clip("a"));

        _assets.Table("sound.txt", "d\nID\tName\tURL\n1\ta\tsounds/a\n");
        _assets.WriteFile("sounds/a.wav", Wav());

        Assert.NotNull(SoundTable.Clip("a"));
    }

    [Fact]
    public void A_disabled_table_answers_nothing_even_when_its_file_exists()
    {
        _assets.Table("BoxColor.txt", "id\tcolour\n_ID\t_Value\n1\t#ABCDEF\n");
        Start();
        var table = new DisabledColours();

        Assert.Null(table.Rows());
        Assert.Null(table.Get(1));
    }

    /// <summary>
    /// Builds the least that these tests need to pass as a WAV file: RIFF at offset 0, then WAVE
    /// and the fmt tag at offset 8. The size field and the rest of the 44 bytes stay zero, so there
    /// are no samples.
    /// </summary>
    private static byte[] Wav()
    {
        var bytes = new byte[44];
        "RIFF"u8.CopyTo(bytes);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        return bytes;
    }

    /// <summary>
    /// Overrides the table name and nothing else. With that alone, Rows() and Get() answer null
    /// although the named file exists.
    /// </summary>
    private sealed class DisabledColours : TableSet<BoxColor>
    {
        public override string TableName() => "BoxColor";
    }
}
