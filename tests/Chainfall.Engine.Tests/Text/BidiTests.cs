/*
 * Checks how a line of mixed left-to-right and right-to-left text is split into runs and put in
 * display order. Visual order, character coverage and the empty line go through Bidi.VisualRuns,
 * which fills a list the caller passes in; the base direction is checked on its own through
 * Bidi.ParagraphLevel. Runs hold positions into the source string, not text, so the tests slice
 * the string to compare.
 */
using Chainfall.Engine.Text;

namespace Chainfall.Engine.Tests.Text;

public sealed class BidiTests
{
    /// <summary>
    /// Lines and the runs they show, left to right: "L:" for a run read left to right, "R:" for one read right to
    /// left (its characters are listed in reading order; the shaper lays them out from the right).
    /// </summary>
    public static TheoryData<string, TextDirection, string[]> Lines => new()
    {
        { "Hello world", TextDirection.Auto, new[] { "L:Hello world" } },
        { "النتيجة: 1234", TextDirection.Auto, new[] { "L:1234", "R:النتيجة: " } },
        { "أفضل نتيجة: 98 نقطة", TextDirection.Auto, new[] { "R: نقطة", "L:98", "R:أفضل نتيجة: " } },
        { "I like مرحبا very much", TextDirection.Auto, new[] { "L:I like ", "R:مرحبا", "L: very much" } },
        { "مرحبا world", TextDirection.Auto, new[] { "L:world", "R:مرحبا " } },
        { "مرحبا Chain Fall!", TextDirection.Auto, new[] { "R:!", "L:Chain Fall", "R:مرحبا " } },
        { "Score: مرحبا 12", TextDirection.Auto, new[] { "L:Score: ", "L:12", "R:مرحبا " } },
        { "السعر 1,250", TextDirection.Auto, new[] { "L:1,250", "R:السعر " } },
        { "الرقم ٣٤٥", TextDirection.Auto, new[] { "L:٣٤٥", "R:الرقم " } },
        { "(مرحبا)", TextDirection.Auto, new[] { "R:(مرحبا)" } },
        { "المستوى 12، الهدف", TextDirection.Auto, new[] { "R:، الهدف", "L:12", "R:المستوى " } },
        { "50% off", TextDirection.Auto, new[] { "L:50% off" } },
        { "123", TextDirection.Auto, new[] { "L:123" } },
        { "  ", TextDirection.Auto, new[] { "L:  " } },
        { "abc def", TextDirection.RightToLeft, new[] { "L:abc def" } },
        { "مرحبا ", TextDirection.LeftToRight, new[] { "R:مرحبا", "L: " } },
        { "Level 3: 分数 100", TextDirection.Auto, new[] { "L:Level 3: 分数 100" } },
        { "😀 مرحبا", TextDirection.Auto, new[] { "R:😀 مرحبا" } },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Runs_come_in_the_order_they_are_shown(string text, TextDirection direction, string[] expected)
    {
        // Slicing the source string keeps each run's characters in reading order, so only the
        // order of the runs and their direction mark show the layout. For "مرحبا world" the Latin
        // run comes first, because the Arabic opening makes the line right to left and its first
        // word sits at the right.
        var runs = new List<BidiRun>();
        Bidi.VisualRuns(text, direction, runs);

        var shown = new string[runs.Count];
        for (var i = 0; i < runs.Count; i++)
        {
            shown[i] = (runs[i].IsRightToLeft ? "R:" : "L:") + text.Substring(runs[i].Start, runs[i].Length);
        }

        Assert.Equal(expected, shown);
    }

    [Fact]
    public void The_runs_of_a_line_cover_every_character_once()
    {
        const string text = "Top: أفضل 12.5% لاعب — Ann ✓";
        var runs = new List<BidiRun>();
        Bidi.VisualRuns(text, TextDirection.Auto, runs);

        // One counter per UTF-16 unit: a gap between runs leaves a 0 and an overlap gives a 2, so
        // both fail the check for 1. End is exclusive.
        var seen = new int[text.Length];
        foreach (var run in runs)
        {
            for (var i = run.Start; i < run.End; i++)
            {
                seen[i]++;
            }
        }

        Assert.All(seen, count => Assert.Equal(1, count));
    }

    /// <summary>
    /// Level 0 is left to right and 1 is right to left. Digits and dots are not strong, so "123
    /// مرحبا" gives 1, while "... abc مرحبا" gives 0 from the "a". A given direction overrides the
    /// letters.
    /// </summary>
    [Theory]
    [InlineData("Hello", TextDirection.Auto, 0)]
    [InlineData("123 مرحبا", TextDirection.Auto, 1)]
    [InlineData("... abc مرحبا", TextDirection.Auto, 0)]
    [InlineData("", TextDirection.Auto, 0)]
    [InlineData("abc", TextDirection.RightToLeft, 1)]
    [InlineData("مرحبا", TextDirection.LeftToRight, 0)]
    public void The_paragraph_direction_comes_from_the_first_strong_letter_unless_given(
        string text, TextDirection direction, int level)
    {
        Assert.Equal(level, Bidi.ParagraphLevel(text, direction));
    }

    [Fact]
    public void An_empty_line_has_no_runs()
    {
        // The list starts with a leftover run, so the test passes only if VisualRuns clears it
        // even when there is no text to add.
        var runs = new List<BidiRun> { new(0, 1, 0) };
        Bidi.VisualRuns("", TextDirection.Auto, runs);
        Assert.Empty(runs);
    }
}
