/*
 * Checks that LineBreaker.Wrap breaks text where each language permits and within a given pixel
 * width. One test runs a table of texts with exact expected lines. The other joins random words
 * and checks only properties, so it needs no expected lines. Both measure with the same TextShaper
 * that Wrap is given, so limit and result come from the same widths.
 */
using Chainfall.Engine.Text;
using CsCheck;

namespace Chainfall.Engine.Tests.Text;

public sealed class LineBreakerTests : IClassFixture<TextFixture>, IDisposable
{
    private readonly TextShaper _shaper;

    public LineBreakerTests(TextFixture fixture)
    {
        _shaper = new TextShaper(fixture.Fonts);
    }

    public void Dispose() => _shaper.Dispose();

    /// <summary>Texts wrapped at the measured width of <c>fits</c> (plus a pixel), and the lines they make.</summary>
    public static TheoryData<string, string, string, string[]> Cases => new()
    {
        { "en", "one two three", "one two", new[] { "one two", "three" } },
        { "en", "one   two", "one", new[] { "one", "two" } },
        { "en", "short", "s", new[] { "s", "h", "o", "r", "t" } },
        { "en", "abcdefghij", "abcd", new[] { "abcd", "efgh", "ij" } },
        { "en", "fits exactly", "fits exactly", new[] { "fits exactly" } },
        { "en", "first\nsecond line\r\n\nlast", "second", new[] { "first", "second", "line", "", "last" } },
        { "zh-CHS", "再玩一次最高分", "再玩一次", new[] { "再玩一次", "最高分" } },
        { "zh-CHS", "再玩一次。最高分", "再玩一次", new[] { "再玩一", "次。最高", "分" } },
        { "ja", "「もう一度」プレイ", "「もう一", new[] { "「もう一", "度」プレ", "イ" } },
        { "ko", "다시 하기 최고 점수", "다시 하기", new[] { "다시 하기", "최고 점수" } },
        { "ar", "مرحبا بكم في اللعبة", "مرحبا بكم", new[] { "مرحبا بكم", "في اللعبة" } },
        { "vi", "Tiếng Việt rất hay", "Tiếng Việt", new[] { "Tiếng Việt", "rất hay" } },
        { "en", "", "x", new[] { "" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Text_wraps_at_the_breaks_its_language_allows(string language, string text, string fits, string[] expected)
    {
        var style = new TextStyle(24, TextFamily.Regular, language);
        var lines = new List<string>();

        LineBreaker.Wrap(_shaper, text, style, _shaper.Measure(fits, style) + 1, lines);

        Assert.Equal(expected, lines);
    }

    [Fact]
    public void Every_line_fits_and_no_letter_is_lost()
    {
        var words = new[] { "chain", "fall", "1,024", "مرحبا", "再玩一次", "다시", "Việt", "a", "supercalifragilistic" };
        var style = new TextStyle(20, TextFamily.Regular, "en");
        // Both bounds are inclusive: 1 to 12 picks, each a valid index into words, and a limit of
        // 30 to 300 pixels.
        Gen.Select(Gen.Int[0, words.Length - 1].Array[1, 12], Gen.Int[30, 300]).Sample((picks, maxWidth) =>
        {
            var parts = new string[picks.Length];
            for (var i = 0; i < picks.Length; i++)
            {
                parts[i] = words[picks[i]];
            }

            var text = string.Join(" ", parts);
            var lines = new List<string>();
            LineBreaker.Wrap(_shaper, text, style, maxWidth, lines);

            // Wrapping drops the spaces at a break, so both sides are compared without spaces.
            // "one two" split into "one" and "two" gives "onetwo" on both sides.
            Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
            foreach (var line in lines)
            {
                // A lone character may be wider than the limit, since it can't be split. Length
                // counts UTF-16 units, so 2 admits a surrogate pair. ConvertToUtf32 throws on an
                // empty line, which also fails the test.
                var oneCharacter = line.Length <= 2 && char.ConvertToUtf32(line, 0) > 0;
                Assert.True(oneCharacter || _shaper.Measure(line, style) <= maxWidth + 1,
                    "\"" + line + "\" is wider than " + maxWidth + " in " + string.Join("|", lines) + " at " + _shaper.Measure(line, style));
            }
        }, iter: 200);
    }
}
