/*
 * Checks the block number ladder and the block colours through a running game, so the rows are the
 * ones the loader parses from the tables. xUnit builds a new instance for each test, and with it a
 * fresh game and log capture, which Dispose releases afterwards. The ladder tests build on one
 * another: the first proves that row n has key n, and others then use _ID as the exponent of two
 * when they check texts and milestones. The colour test turns hex texts into channel fractions and
 * passes them to Luminance and Distance.
 */
using System.Globalization;
using System.Numerics;
using Chainfall.Config;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Config;

/// <summary>The block tables the game ships with, read as the game reads them.</summary>
public sealed class ShippedTablesTests : IDisposable
{
    /// <summary>
    /// The position gives the power of 1000: K at index 0 means 1000^1, Tz at index 10 means
    /// 1000^11. Reordering or dropping an entry shifts the unit that later texts are checked
    /// against.
    /// </summary>
    private static readonly string[] Suffixes = { "K", "M", "B", "T", "Q", "Qi", "Sx", "Sp", "Oc", "Oz", "Tz" };

    /// <summary>
    /// Created before the game so that it is in place while the game starts; Dispose releases the
    /// two in the opposite order.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly TestGame _game = new();

    public void Dispose()
    {
        _game.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void The_number_ladder_has_one_row_per_index_from_0_through_100_and_beyond()
    {
        var rows = BoxNumTable.All();

        Assert.NotNull(rows);
        Assert.True(rows.Length > 100);
        for (var n = 0; n < rows.Length; n++)
        {
            Assert.Equal(n, rows[n]._ID);
            Assert.Same(rows[n], BoxNumTable.Get(n));
        }

        Assert.NotNull(BoxNumTable.Get(100));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Every_block_text_is_unique_and_names_its_power_of_two()
    {
        var rows = BoxNumTable.All()!;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            var text = row._Data!;
            Assert.True(seen.Add(text), "repeated block text " + text);
            Assert.DoesNotContain(' ', text);
            Assert.True(text.Length <= 5, "too long for a block: " + text);

            var value = BigInteger.One << row._ID;
            if (row._ID <= 13)
            {
                Assert.Equal(value.ToString(CultureInfo.InvariantCulture), text);
                continue;
            }

            // A head of one to three digits and a suffix for a power of 1000: head·1000^k ≤ 2^n < (head+1)·1000^k.
            var split = text.IndexOfAny("KMBTQSO".ToCharArray());
            // IndexOfAny gives -1 when there is no suffix letter and 0 when there are no digits
            // before it; both fail here.
            Assert.True(split > 0, "no suffix: " + text);
            var head = int.Parse(text[..split], NumberStyles.None, CultureInfo.InvariantCulture);
            var k = Array.IndexOf(Suffixes, text[split..]) + 1;
            Assert.True(k > 0, "unknown suffix: " + text);
            Assert.InRange(head, 1, 999);
            var unit = BigInteger.Pow(1000, k);
            // The head is rounded down, not to the nearest: row 16 is 65536, so the text must be
            // 65K, since 65000 ≤ 65536 < 66000, and 66K would fail.
            Assert.True(head * unit <= value && value < (head + 1) * unit, row._ID + ": " + text);
        }
    }

    [Fact]
    public void ByData_finds_every_row_by_its_own_text()
    {
        foreach (var row in BoxNumTable.All()!)
        {
            Assert.Same(row, BoxNumTable.ByData(row._Data));
        }
    }

    [Fact]
    public void Milestones_add_and_clear_blocks_from_2048_on_and_stay_below_the_block_just_made()
    {
        var rows = BoxNumTable.All()!;
        // Row 0 is the yardstick: a row adds or clears only where its _Max or _Dis exceeds the
        // value here. 2048 is 2^11, hence the 11 below.
        var baseline = rows[0];
        foreach (var row in rows)
        {
            var adds = row._Max > baseline._Max;
            var clears = row._Dis > 0 && row._Dis > baseline._Dis;
            Assert.Equal(row._ID >= 11, adds);
            Assert.Equal(row._ID >= 11, clears);

            // The dealt range lies above what is cleared and below the new highest block.
            Assert.InRange(row._Min, 1, row._Max);
            Assert.InRange(row._Dis, 0, row._Min - 1);
            if (adds)
            {
                Assert.True(row._Max < row._ID, "milestone " + row._ID + " adds a block as big as itself");
            }

            Assert.Equal(row._ID + 1, row._Double);
            Assert.True(row._Reward >= 0 && row._Tool >= 0 && row._Video >= 0);
        }
    }

    [Fact]
    public void There_are_thirty_block_colours_that_white_digits_can_be_read_on_and_neighbours_differ()
    {
        // Sized 31 so that ids 1 to 30 are their own indexes; slot 0 stays unused.
        var colours = new (double R, double G, double B)[31];
        for (var id = 1; id <= 30; id++)
        {
            var text = BoxColorTable.Get(id)?._Value;
            Assert.NotNull(text);
            Assert.Matches("^#[0-9A-Fa-f]{6}$", text);
            var rgb = int.Parse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            colours[id] = ((rgb >> 16) / 255.0, ((rgb >> 8) & 0xFF) / 255.0, (rgb & 0xFF) / 255.0);
        }

        Assert.Null(BoxColorTable.Get(0));
        Assert.Null(BoxColorTable.Get(31));
        for (var id = 1; id <= 30; id++)
        {
            // WCAG contrast of white on the block: at least 3 to 1, the bar for large bold text.
            var contrast = 1.05 / (Luminance(colours[id]) + 0.05);
            // Solved for the block colour, 3 to 1 allows a luminance of at most 1.05 / 3 - 0.05 =
            // 0.30.
            Assert.True(contrast >= 3.0, "white on colour " + id + " has contrast " + contrast);

            // Values n and n + 1 sit side by side in chains; 30 is followed by 1 (31 mod 30).
            var next = id == 30 ? 1 : id + 1;
            var distance = Distance(colours[id], colours[next]);
            Assert.True(distance > 0.5, "colours " + id + " and " + next + " are close: " + distance);
        }

        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Undoes the sRGB curve per channel before weighting. The weights add up to 1, so white has
    /// luminance 1, which gives the 1.05 in the contrast formula.
    /// </summary>
    private static double Luminance((double R, double G, double B) c)
    {
        static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    /// <summary>
    /// Straight-line distance between the encoded fractions, without the linear step Luminance
    /// takes; black to white is √3, about 1.73.
    /// </summary>
    private static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));
}
