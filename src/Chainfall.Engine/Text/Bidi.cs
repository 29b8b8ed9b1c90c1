using System.Globalization;

namespace Chainfall.Engine.Text;

/// <summary>Which way a line reads: from its first strong letter, or forced.</summary>
public enum TextDirection
{
    Auto,
    LeftToRight,
    RightToLeft,
}

/// <summary>A stretch of a line that reads in one direction, as a range of UTF-16 indices and its bidi level.</summary>
public readonly record struct BidiRun(int Start, int Length, int Level)
{
    public bool IsRightToLeft => (Level & 1) != 0;

    public int End => Start + Length;
}

/// <summary>
/// Splits one line into runs of one direction in the order they are shown, left to right, so that each run can be
/// shaped on its own. This is the bidirectional algorithm without explicit embeddings, overrides or isolates
/// (the game's texts have none): it gets Arabic with numbers and Latin words inside, Latin with Arabic words
/// inside, and the neutral punctuation between them right.
/// </summary>
public static class Bidi
{
    internal enum BidiClass : byte
    {
        L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON,
    }

    /// <summary>The paragraph level of a line: 1 when the first strong letter is right-to-left, else 0.</summary>
    public static int ParagraphLevel(ReadOnlySpan<char> text, TextDirection direction = TextDirection.Auto)
    {
        if (direction != TextDirection.Auto)
        {
            return direction == TextDirection.RightToLeft ? 1 : 0;
        }

        for (var i = 0; i < text.Length; i++)
        {
            var cls = ClassAt(text, i);
            if (cls == BidiClass.L)
            {
                return 0;
            }

            if (cls is BidiClass.R or BidiClass.AL)
            {
                return 1;
            }
        }

        return 0;
    }

    /// <summary>Fills <paramref name="runs"/> with the line's runs in visual order, left to right.</summary>
    public static void VisualRuns(string text, TextDirection direction, List<BidiRun> runs)
    {
        runs.Clear();
        if (text.Length == 0)
        {
            return;
        }

        var paragraph = ParagraphLevel(text, direction);
        var levels = ResolveLevels(text, paragraph);

        var start = 0;
        for (var i = 1; i <= text.Length; i++)
        {
            if (i == text.Length || levels[i] != levels[start])
            {
                runs.Add(new BidiRun(start, i - start, levels[start]));
                start = i;
            }
        }

        Reorder(runs);
    }

    /// <summary>The resolved level of every UTF-16 index of a line.</summary>
    internal static byte[] ResolveLevels(string text, int paragraph)
    {
        var n = text.Length;
        var original = new BidiClass[n];
        for (var i = 0; i < n; i++)
        {
            original[i] = ClassAt(text, i);
        }

        var types = (BidiClass[])original.Clone();
        var sos = paragraph == 1 ? BidiClass.R : BidiClass.L;

        // Marks and invisible joiners take the type of what they follow.
        for (var i = 0; i < n; i++)
        {
            if (types[i] is BidiClass.NSM or BidiClass.BN)
            {
                types[i] = i == 0 ? sos : types[i - 1];
            }
        }

        // European digits after Arabic letters are Arabic numbers; Arabic letters are then plain right-to-left.
        var lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            if (t is BidiClass.L or BidiClass.R or BidiClass.AL)
            {
                lastStrong = t;
            }
            else if (t == BidiClass.EN && lastStrong == BidiClass.AL)
            {
                types[i] = BidiClass.AN;
            }
        }

        for (var i = 0; i < n; i++)
        {
            if (types[i] == BidiClass.AL)
            {
                types[i] = BidiClass.R;
            }
        }

        // One separator between two numbers of a kind belongs to them ("1,000", "3.5", "1+2").
        for (var i = 1; i < n - 1; i++)
        {
            var before = types[i - 1];
            var after = types[i + 1];
            if (types[i] == BidiClass.ES && before == BidiClass.EN && after == BidiClass.EN)
            {
                types[i] = BidiClass.EN;
            }
            else if (types[i] == BidiClass.CS && before == after && before is BidiClass.EN or BidiClass.AN)
            {
                types[i] = before;
            }
        }

        // Currency and percent signs next to European digits join them ("$5", "50%").
        for (var i = 0; i < n; i++)
        {
            if (types[i] != BidiClass.ET)
            {
                continue;
            }

            var end = i;
            while (end < n && types[end] == BidiClass.ET)
            {
                end++;
            }

            var touches = (i > 0 && types[i - 1] == BidiClass.EN) || (end < n && types[end] == BidiClass.EN);
            for (var k = i; k < end; k++)
            {
                types[k] = touches ? BidiClass.EN : BidiClass.ON;
            }

            i = end - 1;
        }

        for (var i = 0; i < n; i++)
        {
            if (types[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS)
            {
                types[i] = BidiClass.ON;
            }
        }

        // European digits in left-to-right context read as left-to-right letters.
        lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            if (t is BidiClass.L or BidiClass.R)
            {
                lastStrong = t;
            }
            else if (t == BidiClass.EN && lastStrong == BidiClass.L)
            {
                types[i] = BidiClass.L;
            }
        }

        // Neutrals between two runs of one direction take it; otherwise the paragraph's.
        var embedding = paragraph == 1 ? BidiClass.R : BidiClass.L;
        for (var i = 0; i < n; i++)
        {
            if (!IsNeutral(types[i]))
            {
                continue;
            }

            var end = i;
            while (end < n && IsNeutral(types[end]))
            {
                end++;
            }

            var leading = i == 0 ? sos : StrongForNeutrals(types[i - 1]);
            var trailing = end == n ? sos : StrongForNeutrals(types[end]);
            var resolved = leading == trailing ? leading : embedding;
            for (var k = i; k < end; k++)
            {
                types[k] = resolved;
            }

            i = end - 1;
        }

        var levels = new byte[n];
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            int level = paragraph;
            if ((paragraph & 1) == 0)
            {
                if (t == BidiClass.R)
                {
                    level += 1;
                }
                else if (t is BidiClass.AN or BidiClass.EN)
                {
                    level += 2;
                }
            }
            else if (t is BidiClass.L or BidiClass.EN or BidiClass.AN)
            {
                level += 1;
            }

            levels[i] = (byte)level;
        }

        // Spaces at the end of the line go back to the paragraph level.
        for (var i = n - 1; i >= 0 && original[i] is BidiClass.WS or BidiClass.S or BidiClass.B or BidiClass.BN; i--)
        {
            levels[i] = (byte)paragraph;
        }

        // A low surrogate always shares its high surrogate's level.
        for (var i = 1; i < n; i++)
        {
            if (char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1]))
            {
                levels[i] = levels[i - 1];
            }
        }

        return levels;
    }

    private static bool IsNeutral(BidiClass t) => t is BidiClass.ON or BidiClass.WS or BidiClass.S or BidiClass.B;

    private static BidiClass StrongForNeutrals(BidiClass t) => t is BidiClass.L ? BidiClass.L : BidiClass.R;

    /// <summary>Reverses each stretch of runs at or above each level, highest first, down to the lowest odd level.</summary>
    private static void Reorder(List<BidiRun> runs)
    {
        var highest = 0;
        var lowestOdd = int.MaxValue;
        foreach (var run in runs)
        {
            highest = Math.Max(highest, run.Level);
            if ((run.Level & 1) != 0)
            {
                lowestOdd = Math.Min(lowestOdd, run.Level);
            }
        }

        for (var level = highest; level >= lowestOdd; level--)
        {
            var i = 0;
            while (i < runs.Count)
            {
                if (runs[i].Level < level)
                {
                    i++;
                    continue;
                }

                var end = i;
                while (end < runs.Count && runs[end].Level >= level)
                {
                    end++;
                }

                runs.Reverse(i, end - i);
                i = end;
            }
        }
    }

    internal static BidiClass ClassAt(ReadOnlySpan<char> text, int index)
    {
        var c = text[index];
        int cp = c;
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            cp = char.ConvertToUtf32(c, text[index + 1]);
        }
        else if (char.IsLowSurrogate(c) && index > 0 && char.IsHighSurrogate(text[index - 1]))
        {
            return BidiClass.BN;
        }

        return Classify(cp);
    }

    /// <summary>The bidi class of a code point, for the scripts and signs the game's languages use.</summary>
    internal static BidiClass Classify(int cp)
    {
        switch (cp)
        {
            case >= '0' and <= '9':
            case 0xB2 or 0xB3 or 0xB9:
            case >= 0x6F0 and <= 0x6F9:
            case >= 0x2070 and <= 0x2079:
            case >= 0x2080 and <= 0x2089:
            case >= 0xFF10 and <= 0xFF19:
                return BidiClass.EN;
            case '+' or '-' or 0x207A or 0x207B or 0x208A or 0x208B or 0x2212 or 0xFB29 or 0xFE62 or 0xFE63 or 0xFF0B or 0xFF0D:
                return BidiClass.ES;
            case '#' or '$' or '%' or 0xA2 or 0xA3 or 0xA4 or 0xA5 or 0xB0 or 0xB1 or 0x66A:
            case >= 0x2030 and <= 0x2034:
            case >= 0x20A0 and <= 0x20CF:
            case 0xFE5F or 0xFE69 or 0xFE6A or 0xFF03 or 0xFF04 or 0xFF05 or 0xFFE0 or 0xFFE1 or 0xFFE5 or 0xFFE6:
                return BidiClass.ET;
            case ',' or '.' or '/' or ':' or 0xA0 or 0x60C or 0x202F or 0x2044:
            case 0xFE50 or 0xFE52 or 0xFE55 or 0xFF0C or 0xFF0E or 0xFF0F or 0xFF1A:
                return BidiClass.CS;
            case >= 0x660 and <= 0x669:
            case 0x66B or 0x66C:
            case >= 0x600 and <= 0x605:
                return BidiClass.AN;
            case '\n' or '\r' or 0x1C or 0x1D or 0x1E or 0x85 or 0x2029:
                return BidiClass.B;
            case '\t' or 0x0B or 0x1F:
                return BidiClass.S;
            case ' ' or '\f' or 0x1680 or 0x2028 or 0x205F or 0x3000:
            case >= 0x2000 and <= 0x200A:
                return BidiClass.WS;
            case 0x200E:
                return BidiClass.L;
            case 0x200F:
                return BidiClass.R;
            case 0x61C:
                return BidiClass.AL;
            case >= 0x200B and <= 0x200D:
            case 0xFEFF or 0xAD:
            case >= 0x2060 and <= 0x2064:
                return BidiClass.BN;
        }

        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
        {
            return BidiClass.NSM;
        }

        if (category == UnicodeCategory.Control || category == UnicodeCategory.Format)
        {
            return BidiClass.BN;
        }

        var rtl = cp switch
        {
            >= 0x590 and <= 0x5FF => BidiClass.R,
            >= 0x7C0 and <= 0x85F => BidiClass.R,
            >= 0xFB1D and <= 0xFB4F => BidiClass.R,
            >= 0x10800 and <= 0x10FFF => BidiClass.R,
            >= 0x1E800 and <= 0x1EFFF => BidiClass.R,
            >= 0x600 and <= 0x7BF => BidiClass.AL,
            >= 0x860 and <= 0x8FF => BidiClass.AL,
            >= 0xFB50 and <= 0xFDFF => BidiClass.AL,
            >= 0xFE70 and <= 0xFEFE => BidiClass.AL,
            _ => BidiClass.ON,
        };
        if (rtl != BidiClass.ON)
        {
            return rtl;
        }

        return category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.LetterNumber
                or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.DecimalDigitNumber
                or UnicodeCategory.OtherNumber or UnicodeCategory.PrivateUse => BidiClass.L,
            UnicodeCategory.OtherNotAssigned => BidiClass.L,
            _ => BidiClass.ON,
        };
    }
}
