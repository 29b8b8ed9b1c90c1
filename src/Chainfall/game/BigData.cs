using System.Globalization;
using System.Text;
using Chainfall.Config;

namespace Chainfall.Game;

/// <summary>
/// A non-negative number of up to 37 decimal digits as two signed 64-bit halves in base 10^18: the count-up
/// text animation and the block-value tasks use it. Its text forms are built in the one shared buffer
/// <see cref="sb"/>, so take a result as a string before the next formatting call.
/// </summary>
public readonly struct BigData : IEquatable<BigData>
{
    /// <summary>10^18, the base of the low half.</summary>
    public const long Unit = 1_000_000_000_000_000_000L;

    /// <summary>The formatting buffer shared by every <see cref="BigData"/>; used from the UI thread only.</summary>
    public static readonly StringBuilder sb = new(64);

    private static readonly string[] Suffixes = { "K", "M", "B", "T", "Q", "Qi", "Sx", "Sp", "Oc", "Oz", "tz" };

    /// <summary>The number of whole 10^18 units.</summary>
    public readonly long _Value1;

    /// <summary>The remainder below 10^18.</summary>
    public readonly long _Value2;

    /// <summary>A 64-bit value; values of 10^18 and more are split into the two halves.</summary>
    public BigData(long v)
    {
        _Value1 = v / Unit;
        _Value2 = v % Unit;
    }

    /// <summary>The value <paramref name="high"/> × 10^18 + <paramref name="low"/>.</summary>
    public BigData(long high, long low)
    {
        _Value1 = high;
        _Value2 = low;
    }

    /// <summary>
    /// Decimal text: the last 18 characters are the low half, anything before them the high half. A half that
    /// does not parse becomes 0.
    /// </summary>
    public BigData(string? t)
    {
        var s = (t ?? string.Empty).AsSpan();
        if (s.Length > 18)
        {
            _Value1 = ParsePart(s[..^18]);
            _Value2 = ParsePart(s[^18..]);
        }
        else
        {
            _Value1 = 0;
            _Value2 = ParsePart(s);
        }
    }

    /// <summary>The text of a power of two's value index as the number ladder shows it; null beyond the ladder.</summary>
    public string? _BoxNum => BoxNumTable.DataOf(this);

    /// <summary>Truncating division by a small divisor (the game halves values).</summary>
    public static BigData operator /(BigData a, long d)
    {
        var r = a._Value1 % d;
        var low = ((Int128)r * Unit + a._Value2) / d;
        return new BigData(a._Value1 / d, (long)low);
    }

    public static bool operator ==(BigData a, BigData b) => a._Value1 == b._Value1 && a._Value2 == b._Value2;

    public static bool operator !=(BigData a, BigData b) => !(a == b);

    public static bool operator ==(BigData a, int k) => a._Value1 == 0 && a._Value2 == k;

    public static bool operator !=(BigData a, int k) => !(a == k);

    public static bool operator >(BigData a, BigData b) =>
        a._Value1 > b._Value1 || (a._Value1 == b._Value1 && a._Value2 > b._Value2);

    public static bool operator <(BigData a, BigData b) => b > a;

    /// <summary>Writes the plain decimal text into <see cref="sb"/>.</summary>
    public void LongNum()
    {
        sb.Clear();
        Span<char> digits = stackalloc char[24];
        int n;
        if (_Value1 > 0)
        {
            _Value1.TryFormat(digits, out n, default, CultureInfo.InvariantCulture);
            sb.Append(digits[..n]);
            _Value2.TryFormat(digits, out n, "D18", CultureInfo.InvariantCulture);
        }
        else
        {
            _Value2.TryFormat(digits, out n, default, CultureInfo.InvariantCulture);
        }

        sb.Append(digits[..n]);
    }

    /// <summary>Puts "," between every group of three digits of the text in <see cref="sb"/>, counted from the right.</summary>
    public void AddSign()
    {
        var point = sb.Length;
        while (point > 3)
        {
            point -= 3;
            sb.Insert(point, ',');
        }
    }

    /// <summary>The plain decimal text, with "," between groups of three digits when <paramref name="hasSign"/>.</summary>
    public string ToLongNum(bool hasSign)
    {
        LongNum();
        if (hasSign)
        {
            AddSign();
        }

        return sb.ToString();
    }

    /// <summary>
    /// The short form with four to six leading digits in groups and a suffix ("1,234K", "123,456K", "1,234M");
    /// six digits or fewer are shown whole ("999,999").
    /// </summary>
    public string ToShortNum6()
    {
        LongNum();
        var n = sb.Length - 6;
        if (n <= 0)
        {
            AddSign();
            return sb.ToString();
        }

        // Thresholds 30, 27, ... 0 drop 33, 30, ... 3 digits: the row is (n - 1) / 3.
        var row = Math.Min((n - 1) / 3, Suffixes.Length - 1);
        var drop = 3 * (row + 1);

        // Cutting the dropped digits leaves a prefix of the number, which reads back unchanged.
        sb.Length -= drop;
        AddSign();
        sb.Append(Suffixes[row]);
        return sb.ToString();
    }

    /// <summary>
    /// The value index of a power of two: how often the value halves before it reaches 1 (the floor of log2 for
    /// 2 and more). Values below 2 answer 0.
    /// </summary>
    public int GetIndex()
    {
        var one = new BigData(0, 1);
        var v = this;
        var count = 0;
        while (v > one)
        {
            v /= 2;
            count++;
        }

        return count;
    }

    public bool Equals(BigData other) => this == other;

    public override bool Equals(object? obj) => obj is BigData other && this == other;

    public override int GetHashCode() => HashCode.Combine(_Value1, _Value2);

    /// <summary>The plain decimal text (built in the shared buffer).</summary>
    public override string ToString() => ToLongNum(false);

    private static long ParsePart(ReadOnlySpan<char> part) =>
        long.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
