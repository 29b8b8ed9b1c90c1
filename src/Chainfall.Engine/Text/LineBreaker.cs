namespace Chainfall.Engine.Text;

/// <summary>
/// Breaks text into lines no wider than a width, for text fields that wrap. Lines break at spaces, between CJK
/// characters (never putting closing punctuation or small kana at a line's start, nor an opening bracket at its
/// end) and at hard line breaks; a word wider than the whole width is cut between characters. Widths come from
/// shaping each paragraph once, so the caller shapes each resulting line afterwards (and the cache keeps them).
/// </summary>
public static class LineBreaker
{
    private const string NoLineStart = "、。，．！？）」』】〉》〕｝］：；・ー…‥ゝゞヽヾぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ)]},.!?:;%»”’";
    private const string NoLineEnd = "（「『【〈《〔｛［([{«“‘";

    /// <summary>
    /// Fills <paramref name="lines"/> with the lines of <paramref name="text"/> set in <paramref name="style"/>;
    /// answers true when a word wider than the whole width had to be cut between its letters.
    /// </summary>
    public static bool Wrap(TextShaper shaper, string text, TextStyle style, float maxWidth, List<string> lines)
    {
        lines.Clear();
        text ??= string.Empty;
        var cut = false;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }

            var end = i > start && text[i - 1] == '\r' ? i - 1 : i;
            cut |= WrapParagraph(shaper, text.Substring(start, end - start), style, maxWidth, lines);
            start = i + 1;
        }

        return cut;
    }

    private static bool WrapParagraph(TextShaper shaper, string paragraph, TextStyle style, float maxWidth,
        List<string> lines)
    {
        if (paragraph.Length == 0)
        {
            lines.Add(paragraph);
            return false;
        }

        var shaped = shaper.Shape(paragraph, style);
        if (shaped.Width <= maxWidth)
        {
            lines.Add(paragraph);
            return false;
        }

        var advance = new float[paragraph.Length];
        foreach (var run in shaped.Runs)
        {
            for (var g = 0; g < run.Glyphs.Length; g++)
            {
                advance[run.Clusters[g]] += run.Advances[g];
            }
        }

        var cut = false;
        var lineStart = 0;
        var lastBreak = -1;
        var width = 0f;
        for (var i = 0; i < paragraph.Length; i++)
        {
            if (i > lineStart && CanBreakBefore(paragraph, i))
            {
                lastBreak = i;
            }

            width += advance[i];
            if (width <= maxWidth || paragraph[i] == ' ' || i == lineStart)
            {
                continue;
            }

            int breakAt;
            if (lastBreak > lineStart)
            {
                breakAt = lastBreak;
            }
            else
            {
                cut = true;

                // A cut inside a word can change its letters' forms (Arabic loses its joins), so check the piece.
                breakAt = CharacterStart(paragraph, i, lineStart);
                while (breakAt > lineStart + 1
                       && shaper.Measure(paragraph.Substring(lineStart, breakAt - lineStart), style) > maxWidth)
                {
                    breakAt = CharacterStart(paragraph, breakAt - 1, lineStart);
                }
            }

            if (breakAt <= lineStart)
            {
                continue;
            }

            lines.Add(paragraph.Substring(lineStart, TrimmedEnd(paragraph, lineStart, breakAt) - lineStart));
            lineStart = breakAt;
            while (lineStart < paragraph.Length && paragraph[lineStart] == ' ')
            {
                lineStart++;
            }

            lastBreak = -1;
            width = 0;
            for (var k = lineStart; k <= i; k++)
            {
                width += advance[k];
            }
        }

        if (lineStart < paragraph.Length)
        {
            lines.Add(paragraph.Substring(lineStart, TrimmedEnd(paragraph, lineStart, paragraph.Length) - lineStart));
        }

        return cut;
    }

    private static bool CanBreakBefore(string text, int i)
    {
        var before = text[i - 1];
        var here = text[i];
        if (here == ' ' || char.IsLowSurrogate(here) || IsMark(here))
        {
            return false;
        }

        if (before == ' ')
        {
            return true;
        }

        if (NoLineStart.Contains(here) || NoLineEnd.Contains(before))
        {
            return false;
        }

        return IsCjk(here) || IsCjk(before);
    }

    /// <summary>Where the character at <paramref name="i"/> starts, stepping back over marks and surrogate halves.</summary>
    private static int CharacterStart(string text, int i, int lineStart)
    {
        while (i > lineStart && (char.IsLowSurrogate(text[i]) || IsMark(text[i])))
        {
            i--;
        }

        return i;
    }

    private static int TrimmedEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }

        return end;
    }

    private static bool IsMark(char c) => char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark
        or System.Globalization.UnicodeCategory.SpacingCombiningMark or System.Globalization.UnicodeCategory.EnclosingMark;

    /// <summary>Han, kana and CJK punctuation: text that breaks between any two characters (Korean uses spaces).</summary>
    private static bool IsCjk(char c) => c is >= '\u2E80' and <= '\u2FFF' or >= '\u3000' and <= '\u30FF'
        or >= '\u3400' and <= '\u4DBF' or >= '\u4E00' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF'
        or >= '\uFF00' and <= '\uFF60' || char.IsHighSurrogate(c);
}
