/*
 * Checks BigData, a number held as a high half times 10^18 plus a low half, against BigInteger as
 * the reference. Fixed rows pin the edge cases of parsing, formatting, halving and comparison,
 * while CsCheck samples repeat the same checks over the whole range. Samples enter through From,
 * which goes by way of decimal text, so a parsing error would also show up in the formatting,
 * division and comparison tests.
 */
using System.Numerics;
using Chainfall.Game;
using Chainfall.Tests.Support;
using CsCheck;

namespace Chainfall.Tests.Game;

public sealed class BigDataTests
{
    /// <summary>
    /// The order matters: the entry at index k - 1 marks a number with k groups of three digits
    /// dropped, so "K" is 1000^1 and "tz" is 1000^11.
    /// </summary>
    private static readonly string[] Suffixes = { "K", "M", "B", "T", "Q", "Qi", "Sx", "Sp", "Oc", "Oz", "tz" };

    /// <summary>Every value a <see cref="BigData"/> holds: up to 37 digits, the high half within 64 bits.</summary>
    private static readonly Gen<BigInteger> Values =
        Numbers.Decimal(37).Where(x => x < (new BigInteger(long.MaxValue) + 1) * BigInteger.Pow(10, 18));

    private static BigData From(BigInteger x) => new(Numbers.Plain(x));

    /// <summary>
    /// The split counts characters, not digits, and each part is parsed by itself.
    /// "123000000000000000045" has 21 characters, so the first 3 give 123 and the last 18 give 45.
    /// Text of up to 18 characters leaves the high half 0, and a part that fails to parse becomes 0
    /// without an exception.
    /// </summary>
    [Theory]
    [InlineData("1000000000000000000", 1, 0)] // 19 characters: 10^18
    [InlineData("999999999999999999", 0, 999999999999999999)]
    [InlineData("123000000000000000045", 123, 45)]
    [InlineData("0", 0, 0)]
    [InlineData("", 0, 0)]
    [InlineData("abc", 0, 0)]
    [InlineData("x000000000000000005", 0, 5)] // the high part does not parse and becomes 0
    [InlineData("7abc", 0, 0)]
    public void Text_splits_into_the_high_part_and_the_last_18_characters(string text, long high, long low)
    {
        var big = new BigData(text);

        Assert.Equal((high, low), (big._Value1, big._Value2));
    }

    [Fact]
    public void Ten_to_the_18_prints_back_unchanged_and_equals_the_same_value_made_from_a_long()
    {
        var big = new BigData("1000000000000000000");
        // LongNum leaves its text in the static BigData.sb, so the buffer has to be read before
        // another call writes to it.
        big.LongNum();

        Assert.Equal("1000000000000000000", BigData.sb.ToString());
        Assert.True(new BigData(1_000_000_000_000_000_000L) == big);
        Assert.Equal((0L, 5L), (new BigData(5)._Value1, new BigData(5)._Value2));
    }

    /// <summary>
    /// With a non-zero high half, the low half must be padded to 18 digits: (1, 5) prints 1
    /// followed by 000000000000000005, where joining the bare halves would give "15".
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0", "0")]
    [InlineData(0, 999, "999", "999")]
    [InlineData(0, 1000, "1000", "1,000")]
    [InlineData(0, 1234567, "1234567", "1,234,567")]
    [InlineData(1, 0, "1000000000000000000", "1,000,000,000,000,000,000")]
    [InlineData(1, 5, "1000000000000000005", "1,000,000,000,000,000,005")]
    [InlineData(42, 123456789012345678, "42123456789012345678", "42,123,456,789,012,345,678")]
    public void ToLongNum_prints_the_decimal_text_with_or_without_groups(long high, long low, string plain, string grouped)
    {
        var big = new BigData(high, low);

        Assert.Equal(plain, big.ToLongNum(false));
        Assert.Equal(grouped, big.ToLongNum(true));
    }

    [Fact]
    public void A_returned_text_survives_the_next_formatting_call()
    {
        // Both results are held before either is compared, so a text that still depended on a
        // shared buffer would show the second number twice.
        var first = new BigData(1234).ToLongNum(true);
        var second = new BigData(98765).ToShortNum6();

        Assert.Equal(("1,234", "98,765"), (first, second));
    }

    /// <summary>
    /// Dropped digits are cut off, not rounded: 1234567 gives "1,234K". A suffix first appears at
    /// seven digits, so 999999 is still printed whole.
    /// </summary>
    [Theory]
    [InlineData("999999", "999,999")]
    [InlineData("1000000", "1,000K")]
    [InlineData("1234567", "1,234K")]
    [InlineData("123456789", "123,456K")]
    [InlineData("1234567890", "1,234M")]
    [InlineData("1000000000000000000", "1,000Q")]
    [InlineData("123456789012345678901234567890123456", "123,456Oz")]
    [InlineData("1234567890123456789012345678901234567", "1,234tz")]
    [InlineData("0", "0")]
    public void ToShortNum6_keeps_four_to_six_leading_digits(string text, string expected)
    {
        Assert.Equal(expected, new BigData(text).ToShortNum6());
    }

    [Fact]
    public void ToShortNum6_shows_the_leading_digits_of_any_value_with_the_suffix_of_the_dropped_thousands()
    {
        Values.Sample(
            x =>
            {
                var text = From(x).ToShortNum6();
                var digits = Numbers.Digits(x);
                if (digits <= 6)
                {
                    Assert.Equal(Numbers.Grouped(x), text);
                    return;
                }

                // The one k for which x / 1000^k has four to six digits.
                var k = (digits - 4) / 3;
                // For 7 to 9 digits k is 1, for 10 it is 2, and for the longest values, 37 digits,
                // (37 - 4) / 3 = 11, which picks the last suffix.
                var head = x / BigInteger.Pow(1000, k);
                Assert.Equal(Numbers.Grouped(head) + Suffixes[k - 1], text);
            },
            iter: 2000,
            threads: 1);
    }

    [Fact]
    public void Text_round_trips_for_every_value()
    {
        Values.Sample(
            x =>
            {
                var big = From(x);
                Assert.Equal(Numbers.Plain(x), big.ToLongNum(false));
                Assert.Equal(Numbers.Grouped(x), big.ToLongNum(true));
                // The low half must stay below Unit, or it would need more than its 18 digits and
                // the printed text would be wrong.
                Assert.InRange(big._Value2, 0, BigData.Unit - 1);
            },
            iter: 2000,
            threads: 1);
    }

    /// <summary>
    /// Halving truncates, so 4095 goes 2047, 1023 and so on down to 1 in 11 steps, the same count
    /// as 2048.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(2048, 11)]
    [InlineData(4095, 11)]
    [InlineData(1, 0)] // below 2 the halving stops at once instead of never
    [InlineData(0, 0)]
    public void GetIndex_counts_the_halvings_down_to_one(long value, int expected)
    {
        Assert.Equal(expected, new BigData(value).GetIndex());
    }

    [Fact]
    public void GetIndex_is_the_floor_of_log2_for_every_value_of_at_least_2()
    {
        // The bit length less one is the floor of log2: 2048 takes 12 bits and gives 11.
        Values.Where(x => x >= 2).Sample(
            x => Assert.Equal(checked((int)(x.GetBitLength() - 1)), From(x).GetIndex()),
            iter: 1000,
            threads: 1);

        // Exact powers of two are where an off-by-one would show. 2^122 is the largest that fits,
        // as the range ends at 2^63 * 10^18, a little under 2^123.
        for (var n = 1; n <= 122; n++)
        {
            Assert.Equal(n, From(BigInteger.One << n).GetIndex());
        }
    }

    [Fact]
    public void Division_by_a_small_divisor_truncates_like_integer_division()
    {
        // The remainder of the high half has to carry into the low half: 10^18 / 2 turns (1, 0)
        // into (0, 500000000000000000).
        Gen.Select(Values, Gen.Long[1, 9]).Sample(
            (x, d) =>
            {
                var q = From(x) / d;
                Assert.Equal(Numbers.Plain(x / d), q.ToLongNum(false));
                Assert.InRange(q._Value2, 0, BigData.Unit - 1);
            },
            iter: 2000,
            threads: 1);
    }

    [Fact]
    public void Comparisons_and_equality_agree_with_the_numbers()
    {
        Gen.Select(Values, Values).Sample(
            (x, y) =>
            {
                var (a, b) = (From(x), From(y));
                Assert.Equal(x > y, a > b);
                Assert.Equal(x < y, a < b);
                Assert.Equal(x == y, a == b);
                Assert.Equal(x != y, a != b);
                // The cast makes this call Equals(object), the form that untyped callers use.
                Assert.Equal(x == y, a.Equals((object)b));
                if (x == y)
                {
                    // Equal values must share a hash code, or lookups in hash-based collections
                    // would miss them.
                    Assert.Equal(a.GetHashCode(), b.GetHashCode());
                }
            },
            iter: 2000,
            threads: 1);

        // Guarantees one comparison of equal values built separately, whatever pairs the sampling
        // draws.
        Assert.True(From(5) == From(BigInteger.Parse("5", System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData(0, 7, 7, false)]
    [InlineData(0, 7, 8, true)]
    [InlineData(1, 7, 7, true)] // the high half counts
    public void Not_equal_to_an_int_unless_the_high_half_is_zero_and_the_low_half_matches(long high, long low, int k, bool expected)
    {
        var big = new BigData(high, low);

        Assert.Equal(expected, big != k);
        Assert.Equal(!expected, big == k);
    }

    [Fact]
    public void Equality_with_other_objects_holds_only_for_equal_BigData()
    {
        var big = new BigData(12);

        // A boxed long is not converted, so the same number in another type is unequal here,
        // unlike with the int operators.
        Assert.False(big.Equals((object)12L));
        Assert.False(big.Equals(null));
        Assert.True(big.Equals((object)new BigData(0, 12)));
    }
}
