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

    private static readonly string[] Suffixes = { "K", "M", "B", "T", "Q", "Qi", "Sx", "Sp", "Oc", "Oz", "Tz" };

    private static char[] _Digits = new char[64];
    private static readonly char[] _Out = new char[64];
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
        Score += gain;
        if (MaxNumberKey.Get() < resultIndex)
        {
            MaxNumberKey.Set(resultIndex);
        }

        if (Best < Score)
        {
            Best = Score;
            BestKey.Set(Best.ToString(CultureInfo.InvariantCulture));
        }

        ScoreKey.Set(Score.ToString(CultureInfo.InvariantCulture));
        MsgSender.SendNil(MsgID.Num2248UpdateScore);
    }

    /// <summary>2^n, the number a block of value index <paramref name="n"/> shows.</summary>
    public static BigInteger Pow2(int n) => BigInteger.One << n;

    /// <summary>The points of a chain: the sum of 2^n over the value index of every block in it.</summary>
    public static BigInteger ChainGain(ReadOnlySpan<int> indices)
    {
        var sum = BigInteger.Zero;
        foreach (var n in indices)
        {
            sum += BigInteger.One << n;
        }

        return sum;
    }

    /// <summary>The top bar's score: whole up to six digits, then four to six leading digits and a suffix ("1234K").</summary>
    public static string ScoreText(BigInteger x) => ShortText(x, ref _ScoreMemo, 6);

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
        var text = Scientific(length, negative);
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
        string text;
        if (length <= plainDigits)
        {
            text = Compose(negative, length, null);
        }
        else
        {
            var row = Math.Min((length - plainDigits - 1) / 3, Suffixes.Length - 1);
            var head = length - 3 * (row + 1);
            text = head > 6 ? Scientific(length, negative) : Compose(negative, head, Suffixes[row]);
        }

        memo.Set(x, text);
        return text;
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
    }

    private static BigInteger ReadStored(StrPref key)
    {
        var text = key.Get();
        if (text.Length == 0)
        {
            return BigInteger.Zero;
        }

        if (BigInteger.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        Log.Warning("stored " + key + " is not a number: " + text);
        return BigInteger.Zero;
    }

    /// <summary>Writes the decimal digits of |x| into the digit buffer and answers how many there are.</summary>
    private static int FormatDigits(BigInteger x, out bool negative)
    {
        negative = x.Sign < 0;
        if (negative)
        {
            x = BigInteger.Negate(x);
        }

        int written;
        while (!x.TryFormat(_Digits, out written, default, CultureInfo.InvariantCulture))
        {
            _Digits = new char[_Digits.Length * 2];
        }

        return written;
    }

    /// <summary>The first <paramref name="count"/> digits of the digit buffer with an optional sign and suffix.</summary>
    private static string Compose(bool negative, int count, string? suffix)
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

        return new string(_Out, 0, n);
    }

    /// <summary>
    /// The scientific form of the number in the digit buffer: its first four digits divided by 1000 in double
    /// precision, rounded to the nearest value with two decimals (ties to even) and printed in the shortest way,
    /// then "e+" and the power of ten. Numbers of fewer than four digits use the digits they have.
    /// </summary>
    private static string Scientific(int length, bool negative)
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
        return new string(_Out, 0, n);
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

    /// <summary>The last number a text form was asked for and its answer.</summary>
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
    }
}
