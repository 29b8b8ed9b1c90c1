/*
 * Pins down how ScoreStore writes big numbers as short text, sums a chain, and keeps score and
 * best in the preferences. The text forms and ChainGain are called directly, with no game, and
 * compared with tables or with values worked out from the full digits. The stored-score tests
 * build a TestGame, call Load (true starts a new game, false reads the stored score), then
 * AddScore, and Flush before they read the store, since writes wait until then. ScoreStore is
 * static, so Load must follow the building of the game. The count-up tests play a real chain and
 * watch the top bar.
 */
using System.Globalization;
using System.Numerics;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Game;
using Chainfall.Tests.Support;
using Chainfall.UI;
using CsCheck;

namespace Chainfall.Tests.Game;

public sealed class ScoreStoreTests : IDisposable
{
    /// <summary>
    /// Entry k - 1 belongs to 1000^k: K is 10^3 and Tz, the eleventh and last, is 10^33. The order
    /// matters, as tests index the array by the number of thousands dropped.
    /// </summary>
    private static readonly string[] Suffixes = { "K", "M", "B", "T", "Q", "Qi", "Sx", "Sp", "Oc", "Oz", "Tz" };

    /// <summary>
    /// Collects log output while a test runs. xUnit makes a new instance of the class for each test
    /// and disposes it afterwards, so each test gets its own capture.
    /// </summary>
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Parses under the invariant culture, so the test numbers read alike on any machine; text that
    /// is not an integer throws.
    /// </summary>
    private static BigInteger N(string digits) => BigInteger.Parse(digits, CultureInfo.InvariantCulture);

    /// <summary>Equality of numbers too long to print in a failure message, which gives their heads and lengths.</summary>
    private static void AssertSame(BigInteger expected, BigInteger actual)
    {
        if (expected != actual)
        {
            Assert.Fail("expected " + Brief(expected) + ", got " + Brief(actual));
        }
    }

    /// <summary>
    /// Up to 40 characters are printed whole; a longer number shows its first 20 digits and its
    /// length.
    /// </summary>
    private static string Brief(BigInteger x) => Numbers.Plain(x) is { Length: > 40 } s ? s[..20] + "… (" + s.Length + " digits)" : Numbers.Plain(x);

    /// <summary>A number of <paramref name="length"/> digits that begins with <paramref name="head"/>, the rest 5s.</summary>
    private static BigInteger Starting(string head, int length) => N(head + new string('5', length - head.Length));

    // ---- text forms -------------------------------------------------------------------------------------

    [Theory]
    [InlineData("0", "0")]
    [InlineData("999999", "999999")]
    [InlineData("1000000", "1000K")]
    [InlineData("1234567", "1234K")]
    [InlineData("999999999", "999999K")]
    [InlineData("1000000000", "1000M")]
    [InlineData("1234567890123", "1234B")]
    public void ScoreText_keeps_up_to_six_digits_whole_and_then_four_to_six_with_a_suffix(string x, string expected)
    {
        // Groups of three digits are dropped until four to six are left: 999999999 becomes
        // 999999K, while 1000000000, one digit longer, loses two groups and becomes 1000M. Dropped
        // digits are cut off, not rounded.
        Assert.Equal(expected, ScoreStore.ScoreText(N(x)));
    }

    /// <summary>
    /// The UInt128 overload has to agree with the BigInteger one. The list takes in zero, both
    /// sides of the six-digit edge, the first value past 64 bits and the largest 128-bit one.
    /// </summary>
    [Fact]
    public void ScoreText_of_a_128_bit_number_reads_as_that_of_the_big_number_and_an_unchanged_text_is_the_same_string()
    {
        var cases = new List<BigInteger> { 0, 7, 999999, 1000000, (BigInteger)ulong.MaxValue + 1, (BigInteger)UInt128.MaxValue };
        for (var length = 2; length <= 39; length++)
        {
            // The head already has six digits, so lengths 2 to 5 are lifted to 6. At 39 digits the
            // number is about 1.23 × 10^38, still below the 128-bit limit of about 3.4 × 10^38, so
            // the cast below does not overflow.
            cases.Add(Starting("123456", Math.Max(length, 6)));
        }

        foreach (var x in cases)
        {
            Assert.Equal(ScoreStore.ScoreText(x), ScoreStore.ScoreText((UInt128)x));
        }

        // A count-up whose leading digits stay put shows the same string, not a new one per frame.
        var first = ScoreStore.ScoreText((UInt128)N("123456789012"));
        // Assert.Same compares references. Both numbers have twelve digits and begin with 123456,
        // so the text does not change, and the BigInteger overload must hand out that same string
        // too.
        Assert.Same(first, ScoreStore.ScoreText((UInt128)N("123456789999")));
        Assert.Same(first, ScoreStore.ScoreText(N("123456700000")));
        Assert.Equal("123456M", first);
    }

    /// <summary>
    /// Tz drops 33 digits, so four to six are left at 37 to 39 digits. A 40-digit number would need
    /// a suffix after Tz, and there is none, so the form changes.
    /// </summary>
    [Fact]
    public void ScoreText_of_37_to_39_digits_uses_Tz_and_of_40_digits_the_scientific_form()
    {
        Assert.Equal("1234Tz", ScoreStore.ScoreText(Starting("1234", 37)));
        Assert.Equal("123456Tz", ScoreStore.ScoreText(Starting("123456", 39)));
        Assert.Equal("1.23e+39", ScoreStore.ScoreText(Starting("1234", 40)));
    }

    /// <summary>
    /// One to three digits stay, so (digits - 1) / 3 groups are dropped: 999999 has 6 digits, loses
    /// one group and gives 999K; 1000000 has 7, loses two and gives 1M.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("999", "999")]
    [InlineData("1000", "1K")]
    [InlineData("1500", "1K")] // cut off, not carried
    [InlineData("999999", "999K")]
    [InlineData("1000000", "1M")]
    [InlineData("1999999999", "1B")]
    public void GainText_keeps_one_to_three_leading_digits(string x, string expected)
    {
        Assert.Equal(expected, ScoreStore.GainText(N(x)));
    }

    /// <summary>
    /// A 37-digit number would need a twelfth suffix to stay at three digits. Tz is the last, so it
    /// goes on with more digits in front, up to 999999Tz.
    /// </summary>
    [Fact]
    public void GainText_of_37_to_39_digits_keeps_four_to_six_with_Tz_and_then_turns_scientific()
    {
        Assert.Equal("123Tz", ScoreStore.GainText(Starting("123", 36)));
        Assert.Equal("1234Tz", ScoreStore.GainText(Starting("1234", 37)));
        Assert.Equal("999999Tz", ScoreStore.GainText(N(new string('9', 39))));
        Assert.Equal("1e+39", ScoreStore.GainText(BigInteger.Pow(10, 39)));
    }

    /// <summary>
    /// The first four digits are read as d.ddd and rounded to two decimals, without trailing zeros:
    /// 1500 gives 1.5. Rounding 9.999 gives 10 and the exponent is not raised to match, so the
    /// expected text is 10e+40 and not 1e+41.
    /// </summary>
    [Theory]
    [InlineData("1234", 41, "1.23e+40")]
    [InlineData("1000", 41, "1e+40")]
    [InlineData("1500", 41, "1.5e+40")]
    [InlineData("1125", 41, "1.12e+40")] // 1.125 is a double exactly: a tie, to even
    [InlineData("1135", 41, "1.14e+40")] // 1.135 is stored a little above the midpoint
    [InlineData("9895", 41, "9.89e+40")] // 9.895 is stored a little below it
    [InlineData("9999", 41, "10e+40")]
    [InlineData("1234", 4, "1.23e+3")]
    [InlineData("5", 1, "5e+0")] // fewer than four digits use what they have
    [InlineData("12", 2, "1.2e+1")]
    [InlineData("0", 1, "0e+0")]
    public void SciText_rounds_the_first_four_digits_to_two_decimals(string head, int length, string expected)
    {
        Assert.Equal(expected, ScoreStore.SciText(N(head + new string('0', length - head.Length))));
    }

    [Fact]
    public void SciText_agrees_with_exact_rounding_of_the_double_for_every_four_digit_head()
    {
        for (var q = 1000; q <= 9999; q++)
        {
            var expected = Numbers.NearestHundredth(q / 1000.0).ToString(CultureInfo.InvariantCulture) + "e+44";
            // Digits after the fourth must not sway the rounding, hence the small tail of 12345. A
            // four-digit head times 10^41 has 45 digits, which gives e+44.
            Assert.Equal(expected, ScoreStore.SciText(new BigInteger(q) * BigInteger.Pow(10, 41) + 12345));
        }
    }

    [Fact]
    public void ScoreText_shows_four_to_six_leading_digits_and_the_suffix_of_the_dropped_thousands_for_any_number()
    {
        // threads: 1 keeps the samples from running side by side against ScoreStore, which is
        // static and remembers texts between calls.
        Numbers.Decimal(45).Sample(
            x =>
            {
                var digits = Numbers.Digits(x);
                var text = ScoreStore.ScoreText(x);
                if (digits <= 6)
                {
                    Assert.Equal(Numbers.Plain(x), text);
                }
                else if (digits <= 39)
                {
                    var k = (digits - 4) / 3; // the one k for which x / 1000^k has four to six digits
                    // Ten digits give k = (10 - 4) / 3 = 2, so four digits and M. The longest
                    // here, 39, gives k = 11, which is still inside Suffixes.
                    Assert.Equal(Numbers.Plain(x / BigInteger.Pow(1000, k)) + Suffixes[k - 1], text);
                }
                else
                {
                    Assert.Equal(ScoreStore.SciText(x), text);
                }
            },
            iter: 3000,
            threads: 1);
    }

    [Fact]
    public void GainText_shows_one_to_three_leading_digits_and_the_suffix_of_the_dropped_thousands_for_any_number()
    {
        Numbers.Decimal(45).Sample(
            x =>
            {
                var digits = Numbers.Digits(x);
                var text = ScoreStore.GainText(x);
                if (digits <= 3)
                {
                    Assert.Equal(Numbers.Plain(x), text);
                }
                else if (digits <= 39)
                {
                    // One to three leading digits while a suffix is left, Tz beyond that.
                    var k = Math.Min((digits - 1) / 3, 11);
                    // With 36 digits k is 35 / 3 = 11 and three digits stand before Tz. With 39 it
                    // would be 12, past the end of Suffixes, so Math.Min holds it at 11 and six
                    // digits stay.
                    Assert.Equal(Numbers.Plain(x / BigInteger.Pow(1000, k)) + Suffixes[k - 1], text);
                }
                else
                {
                    Assert.Equal(ScoreStore.SciText(x), text);
                }
            },
            iter: 3000,
            threads: 1);
    }

    [Fact]
    public void SciText_gives_the_power_of_ten_and_a_mantissa_of_the_leading_digits_for_any_number()
    {
        Numbers.Decimal(80).Sample(
            x =>
            {
                var digits = Numbers.Digits(x);
                var text = ScoreStore.SciText(x);
                var split = text.IndexOf("e+", StringComparison.Ordinal);
                // The exponent is the number of digits less one, so it must give back the exact
                // size of the number.
                Assert.Equal(digits - 1, int.Parse(text[(split + 2)..], CultureInfo.InvariantCulture));

                var mantissa = double.Parse(text[..split], CultureInfo.InvariantCulture);
                // Takes the first four digits, or fewer if the number is shorter, and puts one
                // before the point: 1234567 gives 1234 / 1000 = 1.234.
                var lead = double.Parse(Numbers.Plain(x)[..Math.Min(4, digits)], CultureInfo.InvariantCulture)
                    / Math.Pow(10, Math.Min(4, digits) - 1);
                // Rounding to two decimals moves a value by at most 0.005; the extra billionth
                // allows for the error of double arithmetic.
                Assert.InRange(mantissa, lead - 0.005000001, lead + 0.005000001);
            },
            iter: 2000,
            threads: 1);
    }

    /// <summary>
    /// French writes a decimal comma, so a text built with the current culture would read 1,23e+40.
    /// The comma in 1,234K is the group separator of ToShortNum6, and the culture must not change
    /// that either.
    /// </summary>
    [Fact]
    public void Text_forms_are_the_same_under_any_culture()
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        try
        {
            Assert.Equal("1.23e+40", ScoreStore.SciText(Starting("1234", 41)));
            Assert.Equal("1234K", ScoreStore.ScoreText(N("1234567")));
            Assert.Equal("1,234K", new BigData("1234567").ToShortNum6());
        }
        finally
        {
            // Restored in finally, so a failed assertion does not leave the French culture set for
            // later code on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// A remembered text must give way when the number changes: after 1234567, the number 1235000
    /// has to read 1235K. GainText and SciText are then given the same number, 1234, and must not
    /// answer with each other's text.
    /// </summary>
    [Fact]
    public void A_text_form_asked_twice_for_the_same_number_answers_the_same_string_and_follows_a_change()
    {
        var a = ScoreStore.ScoreText(N("1234567"));

        Assert.Same(a, ScoreStore.ScoreText(N("1234567")));
        Assert.Equal("1234K", a);
        Assert.Equal("1235K", ScoreStore.ScoreText(N("1235000")));
        Assert.Equal("1K", ScoreStore.GainText(N("1234")));
        Assert.Equal("1.23e+3", ScoreStore.SciText(N("1234")));
    }

    /// <summary>
    /// Several rows sit where the length of a number is easily misjudged by one: 10^1000 - 1 has
    /// 1000 digits and 10^1000 has 1001. The name only labels the row.
    /// </summary>
    public static TheoryData<string, BigInteger> HugeNumbers() => new()
    {
        { "39 nines", BigInteger.Pow(10, 39) - 1 },
        { "10^39", BigInteger.Pow(10, 39) },
        { "10^1000 - 1", BigInteger.Pow(10, 1000) - 1 },
        { "10^1000", BigInteger.Pow(10, 1000) },
        { "10^1000 + 1", BigInteger.Pow(10, 1000) + 1 },
        { "the largest score", BigInteger.Pow(10, ScoreStore.MaxDigits) - 1 },
        { "the highest block", ScoreStore.Pow2(BoardState.MaxNum) },
        { "the block below it", ScoreStore.Pow2(BoardState.MaxNum - 1) },
        { "twice 2^6089, 1,834 digits", ScoreStore.Pow2(6090) },
    };

    [Theory]
    [MemberData(nameof(HugeNumbers))]
    public void Text_forms_of_numbers_of_any_size_read_their_leading_digits_and_length_exactly(string name, BigInteger x)
    {
        var plain = Numbers.Plain(x);
        // The expected text comes from the fully printed digits: the first four over 1000, to the
        // nearest hundredth. For 39 nines that is 9.999, so 10, and the text is 10e+38. The
        // shortest row has 39 digits, so taking four is in range.
        var sci = Numbers.NearestHundredth(int.Parse(plain[..4], CultureInfo.InvariantCulture) / 1000.0)
            .ToString(CultureInfo.InvariantCulture) + "e+" + (plain.Length - 1);

        Assert.Equal(sci, ScoreStore.SciText(x));
        // Tz stands for 33 dropped digits, so 39 nines keep 39 - 33 = 6 and read 999999Tz. From 37
        // digits on ScoreText and GainText agree, so one expected text serves both.
        var shortForm = plain.Length > 39 ? sci : plain[..(plain.Length - 33)] + "Tz";
        Assert.Equal(shortForm, ScoreStore.ScoreText(x));
        Assert.Equal(shortForm, ScoreStore.GainText(x));
        Assert.True(name.Length > 0);
    }

    /// <summary>
    /// A block of index n is worth 2^n, so 2, 2, 3, 4, 5 gives 4 + 4 + 8 + 16 + 32 = 64, and an
    /// empty chain gives 0.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "0")]
    [InlineData(new[] { 1, 1 }, "4")]
    [InlineData(new[] { 1, 1, 2 }, "8")]
    [InlineData(new[] { 2, 2, 3, 4, 5 }, "64")]
    [InlineData(new[] { 100, 100, 101 }, "5070602400912917605986812821504")] // 2^100 + 2^100 + 2^101 = 2^102
    [InlineData(new[] { 127, 127, 1 }, "340282366920938463463374607431768211458")] // the sum leaves 128 bits at the second block
    [InlineData(new[] { 3, 200 }, "1606938044258990275541962092341162602522202993782792835301384")] // a block past 128 bits
    public void The_points_of_a_chain_are_the_sum_of_its_block_numbers(int[] indices, string expected)
    {
        Assert.Equal(N(expected), ScoreStore.ChainGain(indices));
    }

    [Theory]
    [InlineData(new[] { 127, 127, 127, 127, 300 })] // the small ones spill past 128 bits before the big one comes
    [InlineData(new[] { 255, 255, 255, 255, 255, 255, 255, 255 })] // carries ripple up through whole bytes
    [InlineData(new[] { 1000, 3, 999, 998, 998, 0, 5000 })]
    public void Chains_past_128_bits_sum_exactly(int[] indices)
    {
        // Adds the powers one at a time in BigInteger as the reference. Eight blocks of 255 come
        // to 2^258, a single bit three places above those added; index 0 adds 1.
        var expected = indices.Aggregate(BigInteger.Zero, (sum, n) => sum + ScoreStore.Pow2(n));
        Assert.Equal(expected, ScoreStore.ChainGain(indices));
    }

    [Fact]
    public void A_whole_board_of_the_highest_block_sums_exactly()
    {
        // The widest sum a turn can make.
        var full = Enumerable.Repeat(BoardState.MaxNum, BoardState.Cells).ToArray();
        // Equal blocks make the sum a plain product, so the expected value needs no second long
        // addition.
        Assert.Equal(ScoreStore.Pow2(BoardState.MaxNum) * BoardState.Cells, ScoreStore.ChainGain(full));
    }

    // ---- stored score ------------------------------------------------------------------------------------

    [Fact]
    public void Adding_points_raises_score_and_best_stores_both_and_tells_the_screen_each_time()
    {
        using var game = new TestGame();
        // Listening starts before Load, so the count of 2 below also shows that Load sends no
        // update of its own.
        var updates = CountUpdates();
        ScoreStore.Load(true);

        // The first argument is the index of the merged block, the second the points to add. The
        // points are taken as given, whatever the index.
        ScoreStore.AddScore(2, 8);
        ScoreStore.AddScore(3, N("123456789012345678901234567890"));

        var total = N("123456789012345678901234567898");
        Assert.Equal((total, total), (ScoreStore.Score, ScoreStore.Best));
        Assert.Equal(2, updates.Count);
        PlayerPrefsMgr.Flush();
        Assert.Equal(Numbers.Plain(total), game.Store.GetString(ScoreStore.ScoreKey));
        Assert.Equal(Numbers.Plain(total), game.Store.GetString(ScoreStore.BestKey));
        // The total has 30 digits, so (30 - 4) / 3 = 8 groups are dropped; six digits remain and
        // the eighth suffix, Sp, follows.
        Assert.Equal("123456Sp", ScoreStore.CurrentScoreText());
    }

    [Fact]
    public void Best_is_written_only_when_the_score_passes_it()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(ScoreStore.BestKey, "100");
        store.SetString(ScoreStore.ScoreKey, "90");
        using var game = new TestGame(store: store);
        ScoreStore.Load(false);
        // Forgets the writes made during set-up, so the list compared below holds only what
        // AddScore caused.
        store.Writes.Clear();

        ScoreStore.AddScore(2, 10); // 100: equal, not above
        PlayerPrefsMgr.Flush();
        Assert.Equal(new[] { (ScoreStore.ScoreKey.Key, "100") }, store.Writes);
        Assert.Equal(100, (int)ScoreStore.Best);

        // One more point makes 101, past the best of 100, so the best is now stored along with the
        // score.
        ScoreStore.AddScore(2, 1);
        PlayerPrefsMgr.Flush();
        Assert.Equal((101, "101"), ((int)ScoreStore.Best, store.GetString(ScoreStore.BestKey)));
    }

    /// <summary>
    /// With nothing stored the index starts at 2. Each row merges resultIndex and then one lower,
    /// and the second call must leave the value alone: 11 followed by 10 stays 11.
    /// </summary>
    [Theory]
    [InlineData(1, 2)] // the default 2 is not lowered
    [InlineData(2, 2)]
    [InlineData(11, 11)]
    public void The_highest_value_index_is_raised_only_by_a_larger_merge(int resultIndex, int expected)
    {
        using var game = new TestGame();
        ScoreStore.Load(true);
        Assert.Equal(2, ScoreStore.MaxNumber);

        ScoreStore.AddScore(resultIndex, 4);
        ScoreStore.AddScore(resultIndex - 1, 4);

        Assert.Equal(expected, ScoreStore.MaxNumber);
        PlayerPrefsMgr.Flush();
        Assert.Equal(expected, game.Store.GetInt(ScoreStore.MaxNumberKey, 2));
    }

    [Fact]
    public void A_new_game_clears_the_score_and_keeps_the_best_across_a_restart_of_the_app()
    {
        // One store serves both games and plays the part of what survives between two runs of the
        // app.
        var store = new MemoryKeyValueStore();
        using (var first = new TestGame(store: store))
        {
            ScoreStore.Load(true);
            ScoreStore.AddScore(5, N("5000000000000000000000"));
            ScoreStore.Load(true);
            Assert.Equal((BigInteger.Zero, N("5000000000000000000000")), (ScoreStore.Score, ScoreStore.Best));
            ScoreStore.AddScore(5, 64);
        }

        // The host's shutdown writes what is pending; the next run starts from the store.
        using var second = new TestGame(store: store);
        // Building the second game has reset the static values, so the best reads 0 until Load
        // fetches it.
        Assert.Equal(BigInteger.Zero, ScoreStore.Best);
        ScoreStore.Load(false);

        Assert.Equal((new BigInteger(64), N("5000000000000000000000")), (ScoreStore.Score, ScoreStore.Best));
        ScoreStore.Load(true);
        PlayerPrefsMgr.Flush();
        Assert.Equal(string.Empty, store.GetString(ScoreStore.ScoreKey));
        Assert.Equal(N("5000000000000000000000"), ScoreStore.Best);
    }

    /// <summary>
    /// Only decimal digits are accepted: a sign, a point, a leading space or a letter at the end
    /// turns the whole text into 0, not just the part from there on. Such text is not logged as an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("12a")]
    [InlineData("-5")]
    [InlineData("1.5")]
    [InlineData(" 7")]
    public void A_stored_score_or_best_that_is_not_decimal_digits_reads_as_zero(string stored)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(ScoreStore.ScoreKey, stored);
        store.SetString(ScoreStore.BestKey, stored);
        using var game = new TestGame(store: store);

        ScoreStore.Load(false);

        Assert.Equal((BigInteger.Zero, BigInteger.Zero), (ScoreStore.Score, ScoreStore.Best));
        Assert.Empty(_log.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stored_score_longer_than_the_digits_a_score_may_have_is_refused_and_one_at_the_limit_reads_back(bool score)
    {
        string key = score ? ScoreStore.ScoreKey : ScoreStore.BestKey;
        // Exactly MaxDigits characters, the longest text that is accepted; the one stored first
        // has a further 0 and is one too long.
        var atLimit = "1" + new string('0', ScoreStore.MaxDigits - 1);
        var store = new MemoryKeyValueStore();
        store.SetString(key, atLimit + "0");
        using var game = new TestGame(store: store);

        ScoreStore.Load(false);
        AssertSame(BigInteger.Zero, ScoreStore.Score);
        AssertSame(BigInteger.Zero, ScoreStore.Best);
        // Single also shows that the other key, for which nothing is stored, gives no warning.
        var warning = Assert.Single(_log.Warnings);
        Assert.StartsWith("stored " + key + " is refused: " + (ScoreStore.MaxDigits + 1) + " characters", warning, StringComparison.Ordinal);

        // Written through PlayerPrefsMgr this time, since the game is already running; the second
        // Load then picks up the new value.
        PlayerPrefsMgr.SetString(key, atLimit);
        ScoreStore.Load(false);
        AssertSame(N(atLimit), score ? ScoreStore.Score : ScoreStore.Best);
    }

    /// <summary>
    /// The score is capped at MaxDigits nines. Without the cap, adding 8 would give it one digit
    /// more, and the next Load would refuse the stored text as too long and read it as 0.
    /// </summary>
    [Fact]
    public void A_score_at_the_largest_number_of_its_digits_stays_there_and_is_stored_as_a_text_that_loads_back()
    {
        var largest = new string('9', ScoreStore.MaxDigits);
        var store = new MemoryKeyValueStore();
        store.SetString(ScoreStore.ScoreKey, largest);
        using var game = new TestGame(store: store);
        ScoreStore.Load(false);

        ScoreStore.AddScore(3, 8);
        ScoreStore.AddScore(BoardState.MaxNum, ScoreStore.Pow2(BoardState.MaxNum));

        AssertSame(N(largest), ScoreStore.Score);
        AssertSame(N(largest), ScoreStore.Best);
        PlayerPrefsMgr.Flush();
        // Compared with == inside Assert.True, so a failure does not print tens of thousands of
        // digits.
        Assert.True(largest == store.GetString(ScoreStore.ScoreKey) && largest == store.GetString(ScoreStore.BestKey));
        ScoreStore.Load(false);
        AssertSame(N(largest), ScoreStore.Score);
    }

    [Fact]
    public void A_score_of_forty_thousand_digits_counts_up_on_the_top_bar_in_a_few_frames_worth_of_time()
    {
        // A pair of the highest blocks adds about 2 × 10^30102: fifty different numbers of 40,000 digits to show.
        var stored = "1" + new string('0', ScoreStore.MaxDigits - 2);
        // The stored score is one digit short of the limit, so the gain is added in full and the
        // cap plays no part.
        using var game = TestGame.InGame(TestGame.Cells(new() { [0] = BoardState.MaxNum, [1] = BoardState.MaxNum }), s => s.SetString(ScoreStore.ScoreKey, stored));
        var top = Num2248Game.Inst!._GameWnd!.Top!;
        var score = (GButton)Num2248Game.Inst._GameWnd._Com!.GetChild("_Score")!;

        // This counter covers the current thread only, so allocations made on other threads are
        // left out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.DrawChain(0, 1);
        // Frames are counted from the moment the count-up starts; those spent on the merge before
        // it are not part of the total.
        game.RunUntil(() => top.Counting, 1);
        var frames = 0;
        while (top.Counting)
        {
            game.Step();
            frames++;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        AssertSame(N(stored) + ScoreStore.Pow2(BoardState.MaxNum + 1), ScoreStore.Score);
        // The gain has about 30,000 digits and the score 39,999, so the leading digits stay 1000
        // and the exponent is 39,998.
        Assert.Equal("1e+39998", score.Title);
        // One frame for each step, and a last one that shows the exact score.
        Assert.Equal(TopBar.CountSteps + 1, frames);

        // Printing each step in full (two seconds and more) made fifty texts of 40,000 digits, over 4 MB of strings
        // alone; its leading digits take a division, and the whole count-up with the turn stays under 1 MB.
        Assert.InRange(allocated, 0, 2_500_000);
    }

    /// <summary>
    /// The gain is 2 × 2^70 = 2^71 in each row; only the start differs. The last row starts 456
    /// below 2^128, so the count crosses that limit on its way.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("123456789")]
    [InlineData("340282366920938463463374607431768211000")] // the gain takes it past 128 bits
    public void The_top_bar_counts_up_through_the_fifty_steps_from_the_shown_score_to_the_new_one(string stored)
    {
        using var game = TestGame.InGame(TestGame.Cells(new() { [0] = 70, [1] = 70 }), s => s.SetString(ScoreStore.ScoreKey, stored));
        var top = Num2248Game.Inst!._GameWnd!.Top!;
        var score = (GButton)Num2248Game.Inst._GameWnd._Com!.GetChild("_Score")!;
        var from = N(stored);

        game.DrawChain(0, 1);
        game.RunUntil(() => top.Counting, 1);
        var to = ScoreStore.Score;
        // Integer division drops the remainder: 2^71 / 50 leaves 48, so fifty steps end 48 short
        // of the new score. The expected list therefore ends with the score itself as a
        // fifty-first text.
        var step = BigInteger.Divide(to - from, TopBar.CountSteps);
        var shown = new List<string>();
        while (top.Counting)
        {
            game.Step();
            shown.Add(score.Title);
        }

        var expected = Enumerable.Range(1, TopBar.CountSteps).Select(i => ScoreStore.ScoreText(from + (step * i))).Append(ScoreStore.ScoreText(to));
        Assert.Equal(expected, shown);
        AssertSame(from + (ScoreStore.Pow2(70) * 2), to);
    }

    [Fact]
    public void A_long_stored_score_reads_back_whole()
    {
        // The 1 at the end of these 82 digits would be lost if the text passed through a double on
        // its way in.
        var digits = "9" + new string('0', 80) + "1";
        var store = new MemoryKeyValueStore();
        store.SetString(ScoreStore.ScoreKey, digits);
        using var game = new TestGame(store: store);

        ScoreStore.Load(false);

        Assert.Equal(N(digits), ScoreStore.Score);
        // Load reads the two keys apart: a stored score does not raise a best that is missing.
        Assert.Equal(BigInteger.Zero, ScoreStore.Best);
        Assert.Equal("9e+81", ScoreStore.CurrentScoreText());
    }

    /// <summary>
    /// Returns a list and not a number, so the caller still sees updates that arrive after this
    /// method has returned. The handler adds one entry for each message.
    /// </summary>
    private static List<int> CountUpdates()
    {
        var seen = new List<int>();
        var receiver = new Manager();
        receiver.RegisterHandler(MsgID.Num2248UpdateScore, msg =>
        {
            seen.Add(1);
            return null;
        });
        return seen;
    }
}
