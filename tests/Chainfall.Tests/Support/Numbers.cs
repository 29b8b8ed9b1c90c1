using System.Globalization;
using System.Numerics;
using CsCheck;

namespace Chainfall.Tests.Support;

/// <summary>Generators and independent arithmetic for tests of big numbers.</summary>
public static class Numbers
{
    /// <summary>Non-negative integers of 1 to <paramref name="maxDigits"/> digits, with extra weight on 10^k − 1, 10^k and 10^k + 1.</summary>
    public static Gen<BigInteger> Decimal(int maxDigits)
    {
        var anyDigits = Gen.Int[1, maxDigits]
            .SelectMany(n => Gen.Char['0', '9'].Array[n])
            .Select(a => BigInteger.Parse(new string(a), CultureInfo.InvariantCulture));
        var nearPowerOfTen = Gen.Int[0, maxDigits - 1]
            .SelectMany(k => Gen.Int[-1, 1].Select(d => BigInteger.Max(BigInteger.Zero, BigInteger.Pow(10, k) + d)));
        return Gen.Frequency((3, anyDigits), (1, nearPowerOfTen));
    }

    public static int Digits(BigInteger x) => BigInteger.Abs(x).ToString(CultureInfo.InvariantCulture).Length;

    public static string Plain(BigInteger x) => x.ToString(CultureInfo.InvariantCulture);

    /// <summary>x with "," between groups of three digits.</summary>
    public static string Grouped(BigInteger x) => x.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The two-decimal value nearest to the double <paramref name="d"/>, ties to even, found exactly from the
    /// double's bits (no floating-point arithmetic).
    /// </summary>
    public static double NearestHundredth(double d)
    {
        var bits = BitConverter.DoubleToInt64Bits(d);
        var exponent = (int)((bits >> 52) & 0x7FF);
        var mantissa = bits & 0xFFFFFFFFFFFFFL;
        if (exponent != 0)
        {
            mantissa |= 1L << 52;
        }

        var shift = exponent - 1075;
        BigInteger numerator = mantissa;
        var denominator = BigInteger.One;
        if (shift >= 0)
        {
            numerator <<= shift;
        }
        else
        {
            denominator <<= -shift;
        }

        var k = BigInteger.DivRem(numerator * 100, denominator, out var rest);
        var twice = rest * 2;
        if (twice > denominator || (twice == denominator && !k.IsEven))
        {
            k++;
        }

        return (double)k / 100.0;
    }
}
