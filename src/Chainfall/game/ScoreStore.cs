using System.Globalization;
using System.Numerics;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;

namespace Chainfall.Game;

/// <summary>
/// The score of the game in progress and the best score ever reached, both of any size, kept as decimal text in
/// the preferences; also the highest value index ever merged, and every text form in which scores and block
/// numbers appear on screen. The text forms reuse one buffer and remember their last answer, so a label that
/// shows the same number every frame costs nothing.
/// </summary>
public static class ScoreStore
{
    /// <summary>Decimal digits of the current score; empty for a new game.</summary>
    public static readonly StrPref ScoreKey = new("BIGINTEGER_SCORE_2248");

    /// <summary>Decimal digits of the best score.</summary>
    public static readonly StrPref BestKey = new("BIGINTEGER_SCORE_2248_MAX");

    /// <summary>The highest value index ever made by a merge.</summary>
    public static readonly IntPref MaxNumberKey = new("NUM2248_MAX_NUMBER", DefaultMaxNumber);

    public const int DefaultMaxNumber = 2;

    /// <summary>
    /// The most decimal digits a score may have. A longer stored text is refused, and a score that would grow past
    /// it stays at the largest number of that many digits. Play never comes near: a turn of 25 blocks of the
    /// highest value (<see cref="BoardState.MaxNum"/>, about 30,100 digits) adds about 30,105 digits' worth, so
    /// reaching 40,000 digits would take some 10^9,895 turns.
    /// </summary>
    public const int MaxDigits = 40_000;

    /// <summary>Numbers of at most this many bits (at most 39 digits) are printed whole; larger ones only in their leading digits.</summary>
    private const int WholeBits = 128;

    /// <summary>How many leading digits the short forms of a large number need: a head of up to six.</summary>
    private const int LeadDigits = 6;

    /// <summary>A number of at most this many bits is below 10^<see cref="MaxDigits"/>.</summary>
    private static readonly long BitsBelowCeiling = (long)Math.Floor(MaxDigits * Math.Log2(10));

    private static readonly string[] Suffixes = { "K", "M", "B", "T", "Q", "Qi", "Sx", "Sp", "Oc", "Oz", "Tz" };

    private static readonly char[] _Digits = new char[64];
    private static readonly PowerOfTenCache _Powers = new();
    private static BigInteger? _Ceiling;
    private static readonly char[] _Out = new char[64];
    private static readonly CharBuilder _Stored = new(64);
    private static TextMemo _ScoreMemo;
    private static TextMemo _GainMemo;
    private static TextMemo _SciMemo;

    /// <summary>Points of the game in progress.</summary>
    public static BigInteger Score { get; private set; }

    /// <summary>The highest score reached; a new game keeps it.</summary>
    public static BigInteger Best { get; private set; }

    /// <summary>The highest value index ever made by a merge (2 before the first).</summary>
    public static int MaxNumber => MaxNumberKey.Get();

    /// <summary>
    /// Starts a new game with score 0 (<paramref name="newGame"/>) or takes the saved score of the game being
    /// resumed; the best score is read in both cases. Stored texts that are not decimal digits read as 0.
    /// </summary>
    public static void Load(bool newGame)
    {
        if (newGame)
        {
            ScoreKey.Set(string.Empty);
            Score = BigInteger.Zero;
        }
        else
        {
            Score = ReadStored(ScoreKey);
        }

        Best = ReadStored(BestKey);
    }

    /// <summary>Adds the points of a merge whose result has value index <paramref name="resultIndex"/>, saves and tells the screen.</summary>
    public static void AddScore(int resultIndex, BigInteger gain)
    {
        Score = Saturate(Score + gain);
        if (MaxNumberKey.Get() < resultIndex)
        {
            MaxNumberKey.Set(resultIndex);
        }

        // One decimal print serves both keys: a score of tens of thousands of digits takes milliseconds to print.
        var text = _Stored.Clear().Append(Score).Span;
        if (Best < Score)
        {
            Best = Score;
            BestKey.Set(text);
        }

        ScoreKey.Set(text);
        MsgSender.SendNil(MsgID.Num2248UpdateScore);
    }

    /// <summary>2^n, the number a block of value index <paramref name="n"/> shows.</summary>
    public static BigInteger Pow2(int n) => BigInteger.One << n;

    /// <summary>The points of a chain: the sum of 2^n over the value index of every block in it.</summary>
    public static BigInteger ChainGain(ReadOnlySpan<int> indices)
    {
        // While the sum fits in 128 bits it is added without a big number per block; past that it goes on exactly.
        UInt128 narrow = 0;
        var i = 0;
        for (; i < indices.Length; i++)
        {
            var n = indices[i];
            if (n >= 128)
            {
                break;
            }

            var p = UInt128.One << n;
            if (narrow > UInt128.MaxValue - p)
            {
                break;
            }

            narrow += p;
        }

        return i == indices.Length ? (BigInteger)narrow : WideGain(narrow, indices[i..]);
    }

    /// <summary>
    /// <paramref name="narrow"/> plus 2^n for every n of <paramref name="rest"/>, added bit by bit into the bytes of the
    /// sum: one big number for the result rather than two for every block (a chain of the highest blocks is 25 of them).
    /// </summary>
    private static BigInteger WideGain(UInt128 narrow, ReadOnlySpan<int> rest)
    {
        var top = 127;
        foreach (var n in rest)
        {
            top = Math.Max(top, n);
        }

        // The sum is below 2^(top + 1) × (blocks + 1): a byte more than the highest power takes every carry.
        var length = (top >> 3) + 2 + (BitOperations.Log2((uint)rest.Length + 1) >> 3);
        byte[]? rented = null;
        var sum = length <= 512 ? stackalloc byte[length] : (rented = System.Buffers.ArrayPool<byte>.Shared.Rent(length)).AsSpan(0, length);
        sum.Clear();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt128LittleEndian(sum, narrow);
        foreach (var n in rest)
        {
            var at = n >> 3;
            var carry = 1 << (n & 7);
            while (carry != 0)
            {
                var b = sum[at] + carry;
                sum[at++] = (byte)b;
                carry = b >> 8;
            }
        }

        var result = new BigInteger(sum, isUnsigned: true);
        if (rented != null)
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }

        return result;
    }

    /// <summary>The top bar's score: whole up to six digits, then four to six leading digits and a suffix ("1234K").</summary>
    public static string ScoreText(BigInteger x) => ShortText(x, ref _ScoreMemo, 6);

    /// <summary>
    /// <see cref="ScoreText(BigInteger)"/> of a number of at most 128 bits, without a big number: the count-up
    /// asks for fifty of them a turn.
    /// </summary>
    public static string ScoreText(UInt128 x)
    {
        x.TryFormat(_Digits, out var length, default, CultureInfo.InvariantCulture);
        var text = _ScoreMemo.Reuse(ShortForm(length, false, 6));
        _ScoreMemo.SetText(text);
        return text;
    }

    /// <summary>
    /// The characters of <see cref="ScoreText(UInt128)"/>, without a string: they lie in a buffer that the next text
    /// form of any kind overwrites, so they are to be read at once.
    /// </summary>
    public static ReadOnlySpan<char> ScoreChars(UInt128 x)
    {
        x.TryFormat(_Digits, out var length, default, CultureInfo.InvariantCulture);
        return _Out.AsSpan(0, ShortForm(length, false, 6));
    }

    /// <summary>The characters of <see cref="ScoreText(BigInteger)"/>, without a string, to be read at once (<see cref="ScoreChars(UInt128)"/>).</summary>
    public static ReadOnlySpan<char> ScoreChars(BigInteger x)
    {
        var length = FormatDigits(x, out var negative);
        return _Out.AsSpan(0, ShortForm(length, negative, 6));
    }

    /// <summary>The short points of a merge: whole up to three digits, then one to three leading digits and a suffix ("1K").</summary>
    public static string GainText(BigInteger x) => ShortText(x, ref _GainMemo, 3);

    /// <summary>The scientific form: the leading digits rounded to two decimals and the power of ten ("1.23e+40").</summary>
    public static string SciText(BigInteger x)
    {
        if (_SciMemo.TryGet(x, out var known))
        {
            return known;
        }

        var length = FormatDigits(x, out var negative);
        var text = _SciMemo.Reuse(Scientific(length, negative));
        _SciMemo.Set(x, text);
        return text;
    }

    /// <summary>
    /// Whole up to <paramref name="plainDigits"/> digits; past that, thousands are dropped three digits at a time
    /// (K, M, B … Tz) until the head is at most <paramref name="plainDigits"/> digits long. A head still longer than
    /// six digits (beyond Tz) falls back to the scientific form.
    /// </summary>
    private static string ShortText(BigInteger x, ref TextMemo memo, int plainDigits)
    {
        if (memo.TryGet(x, out var known))
        {
            return known;
        }

        var length = FormatDigits(x, out var negative);
        var text = memo.Reuse(ShortForm(length, negative, plainDigits));
        memo.Set(x, text);
        return text;
    }

    /// <summary>The short form of the number in the digit buffer, written to the output buffer; answers its length.</summary>
    private static int ShortForm(int length, bool negative, int plainDigits)
    {
        if (length <= plainDigits)
        {
            return Compose(negative, length, null);
        }

        var row = Math.Min((length - plainDigits - 1) / 3, Suffixes.Length - 1);
        var head = length - 3 * (row + 1);
        return head > 6 ? Scientific(length, negative) : Compose(negative, head, Suffixes[row]);
    }

    /// <summary>The top bar's text of the current score.</summary>
    public static string CurrentScoreText() => ScoreText(Score);

    /// <summary>Forgets the scores and remembered texts of a previous run.</summary>
    internal static void ResetAll()
    {
        Score = BigInteger.Zero;
        Best = BigInteger.Zero;
        _ScoreMemo = default;
        _GainMemo = default;
        _SciMemo = default;
        Array.Clear(_Digits);
        Array.Clear(_Out);
        _Stored.Reset();
    }

    /// <summary>A score that grew past <see cref="MaxDigits"/> digits stays at the largest number of that many.</summary>
    private static BigInteger Saturate(BigInteger score)
    {
        if (score.GetBitLength() <= BitsBelowCeiling)
        {
            return score;
        }

        _Ceiling ??= BigInteger.Pow(10, MaxDigits) - 1;
        return BigInteger.Min(score, _Ceiling.Value);
    }

    private static BigInteger ReadStored(StrPref key)
    {
        var text = key.Get();
        if (text.Length == 0)
        {
            return BigInteger.Zero;
        }

        if (text.Length > MaxDigits)
        {
            Log.Warning("stored " + key + " is refused: " + text.Length + " characters, more than the " + MaxDigits + " digits a score may have");
            return BigInteger.Zero;
        }

        if (BigInteger.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        Log.Warning("stored " + key + " is not a number: " + (text.Length > 200 ? text[..200] + "…" : text));
        return BigInteger.Zero;
    }

    /// <summary>
    /// Writes the decimal digits of |x| into the digit buffer and answers how many digits |x| has. A number of up to
    /// 39 digits is written whole; of a larger one only the first <see cref="LeadDigits"/> are written, which is all
    /// any text form shows of it, so that a number of any size costs a division and no full decimal print.
    /// </summary>
    private static int FormatDigits(BigInteger x, out bool negative)
    {
        negative = x.Sign < 0;
        if (negative)
        {
            x = BigInteger.Negate(x);
        }

        int written;
        if (x.GetBitLength() <= WholeBits)
        {
            x.TryFormat(_Digits, out written, default, CultureInfo.InvariantCulture);
            return written;
        }

        var length = LeadingDigits(x, out var lead);
        lead.TryFormat(_Digits, out written, default, CultureInfo.InvariantCulture);
        return length;
    }

    /// <summary>
    /// The number of decimal digits of x (more than <see cref="LeadDigits"/>) and its first <see cref="LeadDigits"/>
    /// digits. The bit length tells the digit count to within one; the quotient by the power of ten tells which.
    /// </summary>
    private static int LeadingDigits(BigInteger x, out long lead)
    {
        const long low = 100_000;
        const long high = 1_000_000;
        var length = (int)((x.GetBitLength() - 1) * Math.Log10(2)) + 1;
        while (true)
        {
            lead = (long)(x / _Powers.Get(length - LeadDigits));
            if (lead >= high * 10)
            {
                length++;
            }
            else if (lead >= high)
            {
                lead /= 10;
                return length + 1;
            }
            else if (lead < low)
            {
                length--;
            }
            else
            {
                return length;
            }
        }
    }

    /// <summary>The first <paramref name="count"/> digits of the digit buffer with an optional sign and suffix, written to the output buffer; answers its length.</summary>
    private static int Compose(bool negative, int count, string? suffix)
    {
        var n = 0;
        if (negative)
        {
            _Out[n++] = '-';
        }

        _Digits.AsSpan(0, count).CopyTo(_Out.AsSpan(n));
        n += count;
        if (suffix != null)
        {
            suffix.AsSpan().CopyTo(_Out.AsSpan(n));
            n += suffix.Length;
        }

        return n;
    }

    /// <summary>
    /// The scientific form of the number in the digit buffer: its first four digits divided by 1000 in double
    /// precision, rounded to the nearest value with two decimals (ties to even) and printed in the shortest way,
    /// then "e+" and the power of ten, written to the output buffer; answers its length. Numbers of fewer than four
    /// digits use the digits they have.
    /// </summary>
    private static int Scientific(int length, bool negative)
    {
        var take = Math.Min(4, length);
        var lead = 0;
        for (var i = 0; i < take; i++)
        {
            lead = lead * 10 + (_Digits[i] - '0');
        }

        var mantissa = take == 4 ? RoundThousandths(lead) : lead / Math.Pow(10, take - 1);
        var n = 0;
        if (negative)
        {
            _Out[n++] = '-';
        }

        mantissa.TryFormat(_Out.AsSpan(n), out var written, default, CultureInfo.InvariantCulture);
        n += written;
        _Out[n++] = 'e';
        _Out[n++] = '+';
        (length - 1).TryFormat(_Out.AsSpan(n), out written, default, CultureInfo.InvariantCulture);
        n += written;
        return n;
    }

    /// <summary>
    /// The two-decimal value nearest to the double q / 1000, ties to even. Math.Round scales by 100 first, which
    /// moves some doubles across the midpoint (9.895 is stored just below it and must give 9.89), so the side of
    /// the midpoint is decided exactly: a fused multiply-add gives the sign of the double's representation error.
    /// </summary>
    private static double RoundThousandths(int q)
    {
        var d = q / 1000.0;
        var hundredths = q / 10;
        var rest = q % 10;
        if (rest > 5)
        {
            hundredths++;
        }
        else if (rest == 5)
        {
            var error = Math.FusedMultiplyAdd(d, 1000.0, -q);
            if (error > 0 || (error == 0 && hundredths % 2 == 1))
            {
                hundredths++;
            }
        }

        return hundredths / 100.0;
    }

    /// <summary>
    /// The last few powers of ten the text forms divided by. The numbers of a count-up, a merge's points and the labels
    /// on the board each ask for the same few powers over and over; a power of thousands of digits takes milliseconds.
    /// </summary>
    private sealed class PowerOfTenCache
    {
        private readonly int[] _exponents = { -1, -1, -1, -1, -1, -1, -1, -1 };
        private readonly BigInteger[] _values = new BigInteger[8];
        private int _next;

        public BigInteger Get(int exponent)
        {
            for (var i = 0; i < _exponents.Length; i++)
            {
                if (_exponents[i] == exponent)
                {
                    return _values[i];
                }
            }

            var value = BigInteger.Pow(10, exponent);
            _exponents[_next] = exponent;
            _values[_next] = value;
            _next = (_next + 1) % _exponents.Length;
            return value;
        }
    }

    /// <summary>
    /// The last number a text form was asked for and its answer. A new number whose text comes out the same (a
    /// count-up whose leading digits stay put) gets the same string again.
    /// </summary>
    private struct TextMemo
    {
        private bool _Has;
        private BigInteger _Value;
        private string _Text;

        public readonly bool TryGet(BigInteger value, out string text)
        {
            text = _Text;
            return _Has && _Value == value;
        }

        public void Set(BigInteger value, string text)
        {
            _Has = true;
            _Value = value;
            _Text = text;
        }

        /// <summary>Remembers a text whose number is not kept: the next question compares texts only.</summary>
        public void SetText(string text)
        {
            _Has = false;
            _Value = BigInteger.Zero;
            _Text = text;
        }

        /// <summary>The text of the first <paramref name="length"/> characters of the output buffer: the last answer when it reads the same.</summary>
        public readonly string Reuse(int length)
        {
            var chars = _Out.AsSpan(0, length);
            return _Text != null && chars.SequenceEqual(_Text) ? _Text : new string(chars);
        }
    }
}
