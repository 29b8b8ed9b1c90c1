/*
 * Pins down the text format that TableLoader accepts and the exact errors it logs. Most tests pass
 * a table as a string to the Load helper, which writes it into a temporary assets folder and reads
 * it back as FixtureRow objects, a row type made to cover the supported cell kinds and two that
 * must fail. A table has a description line, a line of member names and then values, with tabs
 * between cells. Each test then compares members, or whole rows through Describe, and checks the
 * captured log, because a problem shows up there and not as an exception.
 */
using System.Globalization;
using System.Text;
using Chainfall.Config;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Config;

/// <summary>
/// No member has the value 0, so a cell that was not filled shows as (Shade)0 and cannot be
/// mistaken for Red or Green.
/// </summary>
public enum Shade
{
    Red = 1,
    Green = 2,
}

/// <summary>A row with one member of every kind a table cell can fill.</summary>
public sealed class FixtureRow : TableRow
{
    public int _ID;
    public string? _Text;
    public ushort _Small;
    public byte _Tiny;
    public float _Ratio;
    public double _Weight;
    public Shade _Shade;
    /// <summary>
    /// The loader has no parsing rule for this type, so a filled cell is reported as an error.
    /// Header leaves the column out for that reason.
    /// </summary>
    public long _Long;

    public int Level { get; set; }

    /// <summary>
    /// Without a setter the loader cannot fill this, so a cell under this name is reported and the
    /// row goes on loading.
    /// </summary>
    public int Fixed { get; } = 7;

    public override int Key() => _ID;
}

public sealed class TableLoaderTests : IDisposable
{
    private const string Header = "id\ttext\tsmall\ttiny\tratio\tweight\tshade\tlevel\n"
        + "_ID\t_Text\t_Small\t_Tiny\t_Ratio\t_Weight\t_Shade\tLevel\n";

    private readonly TempAssets _assets = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// Writes the text as a .txt table and loads it at once. The result is null when the loader
    /// rejects the whole table; a single bad cell still gives rows. Tests that load several tables
    /// pass different names to keep the files apart.
    /// </summary>
    private FixtureRow[]? Load(string text, string name = "Fixture")
    {
        _assets.Table(name + ".txt", text);
        return (FixtureRow[]?)TableLoader.Load(typeof(FixtureRow), name, _assets.Resources);
    }

    [Fact]
    public void Columns_fill_fields_and_properties_of_every_kind()
    {
        // 65535 and 255 are the top of their ranges, and the fractions are exact in binary, so
        // they can be compared without a tolerance. The second row gives Shade as the number 1,
        // which must become Red.
        var rows = Load(Header
            + "1\thello\t65535\t255\t1.5\t-2.25e3\tGreen\t12\n"
            + "2\tworld\t0\t0\t-0.125\t3\t1\t-4\n");

        Assert.NotNull(rows);
        Assert.Equal(2, rows.Length);
        var a = rows[0];
        Assert.Equal((1, "hello", (ushort)65535, (byte)255, 1.5f, -2250.0, Shade.Green, 12),
            (a._ID, a._Text, a._Small, a._Tiny, a._Ratio, a._Weight, a._Shade, a.Level));
        var b = rows[1];
        Assert.Equal((2, "world", -0.125f, 3.0, Shade.Red, -4), (b._ID, b._Text, b._Ratio, b._Weight, b._Shade, b.Level));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Numbers_are_read_the_same_whatever_the_current_culture()
    {
        // German writes 1.5 as "1,5", so a loader that used the current culture would misread both
        // rows. The old culture goes back in the finally block, so a failed assertion cannot leave
        // later code running under German rules.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var rows = Load("d\n_ID\t_Ratio\t_Weight\n1\t1.5\t2.75\n2\t1,5\t3\n");
            Assert.NotNull(rows);
            Assert.Equal((1.5f, 2.75), (rows[0]._Ratio, rows[0]._Weight));

            // A comma is not a decimal point in a table, not even under a culture that writes it so.
            Assert.Equal(0f, rows[1]._Ratio);
            Assert.Equal(new[] { "表数据错误: Row=4 Column=2 Name=_Ratio Want=Single Get=1,5" }, _log.Errors);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Names_bind_exactly_and_unknown_columns_are_ignored()
    {
        // "_id" and "level" differ in case from the members; "Unknown" matches nothing. None of them is an error.
        var rows = Load("d\n_id\tUnknown\t_Text\tlevel\t_ID\n5\tx\tkept\t9\t6\n");

        Assert.NotNull(rows);
        var row = Assert.Single(rows);
        Assert.Equal((6, "kept", 0), (row._ID, row._Text, row.Level));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Empty_column_names_are_dropped_so_later_names_take_the_earlier_cells()
    {
        // Line 2 has a gap: the names count without it, so _Text takes the second cell of each row.
        var rows = Load("d\n_ID\t\t_Text\n1\tsecond\tthird\n");

        // The names shrink to _ID and _Text while the row keeps three cells, so "third" has no
        // name left and is dropped.
        Assert.NotNull(rows);
        Assert.Equal("second", Assert.Single(rows)._Text);
    }

    [Fact]
    public void Short_lines_and_empty_cells_leave_members_at_their_defaults()
    {
        // The first row ends after its id. The second has six empty cells between 4 and 8, so 8
        // still lands in the eighth column, Level. An empty text cell gives null, not an empty
        // string.
        var rows = Load(Header + "3\n4\t\t\t\t\t\t\t8\n");

        Assert.NotNull(rows);
        Assert.Equal(2, rows.Length);
        foreach (var row in rows)
        {
            Assert.Null(row._Text);
            Assert.Equal((0, 0, 0f, 0.0, (Shade)0), ((int)row._Small, (int)row._Tiny, row._Ratio, row._Weight, row._Shade));
        }

        Assert.Equal((3, 0), (rows[0]._ID, rows[0].Level));
        Assert.Equal((4, 8), (rows[1]._ID, rows[1].Level));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void CR_LF_line_ends_and_blank_lines_load_the_same_rows_as_plain_LF()
    {
        const string body = "1\ta\t1\t1\t0.5\t1\tRed\t1\n2\tb\t2\t2\t1.5\t2\tGreen\t2\n";
        var plain = Load(Header + body, "Plain");
        // The Replace also hits the \r\n pairs already present and turns them into \r\r\n, so this
        // input mixes doubled carriage returns with blank lines before, between and after the
        // table's lines.
        var windows = Load(("\r\n" + Header + "\n\n" + body + "\r\n\r\n").Replace("\n", "\r\n", StringComparison.Ordinal), "Windows");
        // Here a lone carriage return is the only line break.
        var oldMac = Load((Header + body).Replace('\n', '\r'), "OldMac");

        Assert.NotNull(plain);
        Assert.Equal(Describe(plain), Describe(windows!));
        Assert.Equal(Describe(plain), Describe(oldMac!));

        // No cell keeps a stray carriage return.
        Assert.Equal("b", windows![1]._Text);
    }

    [Fact]
    public void A_packed_table_loads_the_same_rows_as_the_plain_one()
    {
        // Quote pairs and Chinese text show that the decoded bytes are read as UTF-8 and then pass
        // through the same cell rules as a plain table.
        var table = Header + "1\t中文 \"\"x\"\"\t2\t3\t4.5\t6\tGreen\t7\n";
        var packed = Convert.ToBase64String(Encoding.UTF8.GetBytes(table));
        var plain = Describe(Load(table, "Plain")!);

        // The marker may stand anywhere and more than once; line breaks inside the Base64 do not matter.
        var shapes = new[]
        {
            "quorvel" + packed,
            packed + "quorvel",
            packed[..10] + "quorvel" + packed[10..],
            "quorvel" + packed[..8] + "\r\n" + packed[8..] + "quorvel\nquorvel",
        };
        foreach (var text in shapes)
        {
            var rows = Load(text, "Packed");
            Assert.NotNull(rows);
            Assert.Equal(plain, Describe(rows));
            Assert.Equal("中文 \"x\"", rows[0]._Text);
        }

        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_packed_text_that_is_not_Base64_loads_nothing_and_says_so()
    {
        // The marker alone makes the loader treat the text as packed. When decoding fails it does
        // not fall back to reading the text as a plain table.
        Assert.Null(Load("quorvel*** not base64 ***", "Broken"));
        Assert.Equal(new[] { "表格解码失败：Broken" }, _log.Errors);
    }

    /// <summary>
    /// The order of the two steps matters. In the first case, reducing pairs turns ""a"" into "a"
    /// and stripping leaves a; stripping first would leave "a" with its marks. Outer marks go only
    /// when both ends have one and at least three characters are present.
    /// </summary>
    [Theory]
    [InlineData("\"\"a\"\"", "a")] // pairs become single marks, then the outer marks go
    [InlineData("\"\"", "\"")] // one mark is too short to lose its outer marks
    [InlineData("\"\"\"\"", "\"\"")] // two marks stay: fewer than three characters
    [InlineData("\"a\"", "a")]
    [InlineData("\"a", "\"a")]
    [InlineData("a\"\"b", "a\"b")]
    [InlineData("say \"\"hi\"\"", "say \"hi\"")]
    [InlineData("\"\"\"a\"\"\"", "\"a\"")] // """a""" gives ""a"" after the pairs, then "a"
    public void String_cells_reduce_quote_pairs_then_strip_one_outer_pair(string cell, string expected)
    {
        var rows = Load("d\n_ID\t_Text\n1\t" + cell + "\n");

        Assert.Equal(expected, Assert.Single(rows!)._Text);
    }

    [Theory]
    [InlineData("_ID", "x", "Int32")]
    [InlineData("_ID", "1.5", "Int32")]
    [InlineData("_ID", "99999999999", "Int32")]
    [InlineData("_Small", "-1", "UInt16")]
    [InlineData("_Small", "65536", "UInt16")]
    [InlineData("_Tiny", "256", "Byte")]
    [InlineData("_Ratio", "one", "Single")]
    [InlineData("_Weight", "1.2.3", "Double")]
    [InlineData("_Shade", "green", "Shade")] // names are case-sensitive
    [InlineData("_Shade", "Red, Green", "Shade")] // one member name, not a list
    [InlineData("_Long", "12", "Int64")] // a type without a cell rule takes the text, which does not fit
    [InlineData("Fixed", "3", "Int32")] // a property without a setter
    public void A_bad_cell_is_logged_with_its_place_and_the_rest_of_the_row_loads(string column, string cell, string want)
    {
        // The bad column stands between two good ones, so both the member before it and the one
        // after it must still load. The second row leaves the bad column empty, and since an empty
        // cell is skipped, exactly one error is expected.
        var rows = Load("d\n_Text\t" + column + "\tLevel\nbefore\t" + cell + "\t5\nnext\t\t6\n");

        Assert.NotNull(rows);
        Assert.Equal(2, rows.Length);
        Assert.Equal(("before", 5), (rows[0]._Text, rows[0].Level));
        Assert.Equal(("next", 6), (rows[1]._Text, rows[1].Level));
        // Row counts from 1 and includes the two heading lines; Column counts from 1 as well. Want
        // is the member's runtime type name, such as Single for float.
        Assert.Equal(
            new[] { "表数据错误: Row=3 Column=2 Name=" + column + " Want=" + want + " Get=" + cell },
            _log.Errors);
    }

    [Fact]
    public void A_bad_int_cell_leaves_that_member_zero()
    {
        var rows = Load("d\n_Text\t_ID\nrow\tx\n");

        Assert.Equal(0, Assert.Single(rows!)._ID);
        Assert.Equal(new[] { "表数据错误: Row=3 Column=2 Name=_ID Want=Int32 Get=x" }, _log.Errors);
    }

    [Theory]
    [InlineData("2", Shade.Green)]
    [InlineData("Red", Shade.Red)]
    public void Enumeration_cells_take_a_member_name_or_a_number(string cell, Shade expected)
    {
        var rows = Load("d\n_Shade\n" + cell + "\n");

        Assert.Equal(expected, Assert.Single(rows!)._Shade);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Blank lines do not count: the last case has many line breaks but only two lines with text.
    /// At least one value line is needed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("only one line")]
    [InlineData("descriptions\n_ID\t_Text\n")]
    [InlineData("\r\n\r\ndescriptions\r\n\r\n_ID\r\n\r\n")]
    public void A_table_of_two_lines_or_fewer_loads_nothing_and_names_the_table(string text)
    {
        Assert.Null(Load(text, "Short"));
        Assert.Equal(new[] { "表格文件行数错误，【1】属性名称【2】变量名称【3-...】值：Short" }, _log.Errors);
    }

    /// <summary>
    /// An absent file is not an error to the loader, unlike a short or undecodable one. Callers see
    /// only null.
    /// </summary>
    [Fact]
    public void A_missing_table_loads_nothing_and_logs_nothing()
    {
        Assert.Null(TableLoader.Load(typeof(FixtureRow), "NoSuchTable", _assets.Resources));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_table_name_loads_nothing_and_says_so(string? name)
    {
        // A file called just ".txt" exists, so the null below comes from the name being rejected
        // and not from a missing file.
        _assets.Table(".txt", "d\n_ID\n1\n");

        Assert.Null(TableLoader.Load(typeof(FixtureRow), name!, _assets.Resources));
        Assert.Equal(new[] { "表名有问题" }, _log.Errors);
    }

    [Theory]
    [InlineData("Fixture")]
    [InlineData("Fixture.tsv")]
    [InlineData("Fixture.bytes")]
    public void The_table_is_found_under_cfg_with_or_without_an_extension(string fileName)
    {
        // Calls the loader directly, since the Load helper can only write .txt files.
        _assets.Table(fileName, "d\n_ID\n41\n");

        var rows = TableLoader.Load(typeof(FixtureRow), "Fixture", _assets.Resources) as FixtureRow[];

        Assert.Equal(41, Assert.Single(rows!)._ID);
    }

    /// <summary>
    /// Flattens the members Header names into one string, so that two loads can be compared in a
    /// single assertion. Numbers with fractions are written in the invariant culture to keep the
    /// text stable.
    /// </summary>
    private static string Describe(FixtureRow[] rows) => string.Join("|", rows.Select(r => string.Join(",",
        r._ID, r._Text, r._Small, r._Tiny, r._Ratio.ToString(CultureInfo.InvariantCulture),
        r._Weight.ToString(CultureInfo.InvariantCulture), r._Shade, r.Level)));
}
