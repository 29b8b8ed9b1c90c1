/*
 * Checks TextShaper from three sides: the glyphs it picks, where it places them, and how long it
 * keeps shaped lines. Tests shape a short text and read the runs of the result, where each glyph
 * has a cluster (its index in the text), a position and a face. The cache tests compare object
 * identity and ShapeCount, and build their own small shaper when they need lines to fall out.
 * Other tests use the shaper made in the constructor. xUnit builds a new instance for each test,
 * so its cache and counts start fresh, while the fonts are shared through the fixture.
 */
using Chainfall.Engine.Text;
using SkiaSharp;

namespace Chainfall.Engine.Tests.Text;

public sealed class TextShaperTests : IClassFixture<TextFixture>, IDisposable
{
    private readonly FontLibrary _fonts;
    private readonly TextShaper _shaper;

    public TextShaperTests(TextFixture fixture)
    {
        _fonts = fixture.Fonts;
        _shaper = new TextShaper(_fonts);
    }

    /// <summary>
    /// Only the shaper belongs to this instance. The font library belongs to the fixture and must
    /// outlive each test.
    /// </summary>
    public void Dispose() => _shaper.Dispose();

    private static TextStyle Style(string language, float size = 32) => new(size, TextFamily.Regular, language);

    [Fact]
    public void Arabic_letters_take_their_joined_forms()
    {
        var isolated = _shaper.Shape("ب", Style("ar")).Runs[0].Glyphs[0];
        var word = _shaper.Shape("ببب", Style("ar"));

        // Initial, medial and final beh are three glyphs, none of them the isolated one.
        var glyphs = Assert.Single(word.Runs).Glyphs;
        Assert.Equal(3, glyphs.Length);
        Assert.DoesNotContain(isolated, glyphs);
        Assert.Equal(3, new HashSet<ushort>(glyphs).Count);
    }

    [Fact]
    public void Lam_and_alef_become_one_ligature()
    {
        var shaped = _shaper.Shape("لا", Style("ar"));

        // Two letters must come out as one run holding one glyph. Without the ligature there would
        // be two glyphs and the inner Single would fail.
        Assert.Single(Assert.Single(shaped.Runs).Glyphs);
    }

    [Fact]
    public void Digits_inside_arabic_read_left_to_right_and_the_arabic_reads_right_to_left()
    {
        const string text = "النتيجة: 1234";
        var shaped = _shaper.Shape(text, Style("ar"));

        // Indexed by digit value, so '1' goes to slot 0 and '4' to slot 3. The text has each of
        // these digits once, so every slot is written once.
        var digitX = new float[4];
        var arabicX = new List<(uint Cluster, float X)>();
        foreach (var run in shaped.Runs)
        {
            for (var g = 0; g < run.Glyphs.Length; g++)
            {
                // Glyphs are traced back to their characters through clusters, because glyph order
                // in a right-to-left run need not follow the text.
                var cluster = (int)run.Clusters[g];
                if (text[cluster] is >= '1' and <= '4')
                {
                    digitX[text[cluster] - '1'] = run.Positions[g].X;
                }
                else if (text[cluster] != ' ' && text[cluster] != ':')
                {
                    arabicX.Add((run.Clusters[g], run.Positions[g].X));
                }
            }
        }

        Assert.True(digitX[0] < digitX[1] && digitX[1] < digitX[2] && digitX[2] < digitX[3]);
        Assert.All(arabicX, a => Assert.True(a.X > digitX[3], "Arabic letters sit right of the number"));
        // Sorting by cluster restores reading order, in which x must never grow. Equal x is
        // accepted.
        arabicX.Sort((a, b) => a.Cluster.CompareTo(b.Cluster));
        for (var i = 1; i < arabicX.Count; i++)
        {
            Assert.True(arabicX[i].X <= arabicX[i - 1].X, "later Arabic letters sit further left");
        }
    }

    [Fact]
    public void A_line_in_several_scripts_uses_each_scripts_face_and_adds_up_its_widths()
    {
        var shaped = _shaper.Shape("Score 分数 점수 مرحبا", Style("ja"));

        var faces = new HashSet<FontFace>();
        var sum = 0f;
        foreach (var run in shaped.Runs)
        {
            faces.Add(run.Face);
            sum += run.Width;
            // Glyph 0 is a font's missing-glyph box, so finding it would mean the chosen face
            // lacks the character.
            Assert.DoesNotContain((ushort)0, run.Glyphs);
        }

        // Chinese and Japanese share the characters 分数. The style's language "ja" settles them on
        // the Japanese face, while the Hangul still goes to the Korean one.
        Assert.Equal(new HashSet<FontFace> { FontFace.Sans, FontFace.CjkJapanese, FontFace.CjkKorean, FontFace.Arabic }, faces);
        Assert.Equal(sum, shaped.Width, 3);
        Assert.True(shaped.Ascent > 0 && shaped.Descent > 0);
    }

    public static TheoryData<string, string> SampleLines => new()
    {
        { "en", "Play again? Best: 1,024" },
        { "zh-CHS", "再玩一次？最高分：1024" },
        { "zh-TW", "再玩一次？最高分：1024" },
        { "ru", "Играть снова? Рекорд: 1024" },
        { "fr", "Rejouer ? Meilleur score : 1 024 — élève, ça" },
        { "es", "¿Jugar otra vez? Mejor puntuación: 1.024" },
        { "ja", "もう一度プレイ？ベスト：1024" },
        { "ar", "العب مرة أخرى؟ أفضل نتيجة: 1024" },
        { "ko", "다시 하기? 최고 점수: 1024" },
        { "pt", "Jogar de novo? Pontuação máxima: 1.024" },
        { "de", "Nochmal spielen? Größter Wert: 1.024" },
        { "id", "Main lagi? Skor terbaik: 1.024" },
        { "vi", "Chơi lại? Điểm cao nhất: 1.024 — Tiếng Việt" },
    };

    [Theory]
    [MemberData(nameof(SampleLines))]
    public void A_line_of_each_language_shapes_with_no_missing_glyphs(string language, string text)
    {
        var shaped = _shaper.Shape(text, Style(language));

        Assert.NotEmpty(shaped.Runs);
        foreach (var run in shaped.Runs)
        {
            Assert.DoesNotContain((ushort)0, run.Glyphs);
        }

        // A floor of a fifth of the font size per UTF-16 unit, with 32 being the default size of
        // Style. The 23 characters of the English line must be wider than 23 * 32 * 0.2 = 147.2
        // pixels.
        Assert.True(shaped.Width > text.Length * 32 * 0.2f);
    }

    [Theory]
    [InlineData("\U0010FFFD")]
    [InlineData("😀")]
    [InlineData("ab\U0010FFFDcd")]
    public void A_character_no_font_has_draws_as_a_replacement_glyph(string text)
    {
        var shaped = _shaper.Shape(text, Style("en"));

        // Either the face's missing-glyph box or its replacement character.
        Assert.NotEmpty(shaped.Runs);
        Assert.Contains(shaped.Runs, run => Array.IndexOf(run.Glyphs, (ushort)0) >= 0
            || Array.IndexOf(run.Glyphs, run.Typeface.GetGlyph(0xFFFD)) >= 0);
        Assert.True(shaped.Width > 0);
        Assert.NotNull(shaped.Blob);
    }

    [Fact]
    public void A_broken_surrogate_draws_as_the_replacement_character()
    {
        var text = "a" + (char)0xD800 + "b";
        var shaped = _shaper.Shape(text, Style("en"));

        // The broken half must not split the line: one run with three glyphs, the middle one
        // standing for the surrogate.
        var run = Assert.Single(shaped.Runs);
        Assert.Equal(3, run.Glyphs.Length);
        Assert.Equal(run.Typeface.GetGlyph(0xFFFD), run.Glyphs[1]);
    }

    [Theory]
    [InlineData("a\tb")]
    [InlineData("a\nb")]
    [InlineData("a\r\nb")]
    [InlineData("a\u200Bb")]
    [InlineData("ل\u200Dا")]
    public void Control_and_invisible_characters_draw_no_box(string text)
    {
        var shaped = _shaper.Shape(text, Style("en"));

        // Only the missing-glyph box is ruled out. Whether such a character is dropped or becomes
        // a blank glyph is left open.
        foreach (var run in shaped.Runs)
        {
            Assert.DoesNotContain((ushort)0, run.Glyphs);
        }
    }

    [Fact]
    public void The_same_text_and_style_is_shaped_once()
    {
        var first = _shaper.Shape("Chain 1024", Style("en"));
        // Taken after the first shaping, so the checks below count only what later calls add.
        var count = _shaper.ShapeCount;

        Assert.Same(first, _shaper.Shape("Chain 1024", Style("en")));
        Assert.Equal(count, _shaper.ShapeCount);

        // Size, language, family and text each differ once from the first call. Each must miss the
        // cache, which gives the four extra shapings counted below.
        Assert.NotSame(first, _shaper.Shape("Chain 1024", Style("en", 33)));
        Assert.NotSame(first, _shaper.Shape("Chain 1024", Style("ja")));
        Assert.NotSame(first, _shaper.Shape("Chain 1024", new TextStyle(32, TextFamily.Bold, "en")));
        Assert.NotSame(first, _shaper.Shape("Chain 1025", Style("en")));
        Assert.Equal(count + 4, _shaper.ShapeCount);
    }

    [Fact]
    public void A_full_cache_keeps_the_lines_still_in_use()
    {
        using var shaper = new TextShaper(_fonts, capacity: 16);
        var kept = shaper.Shape("kept", Style("en"));
        for (var i = 0; i < 40; i++)
        {
            shaper.Shape("n" + i, Style("en"));
            // Looking the line up after each new one is what keeps it cached. Without this use it
            // would be dropped like the others.
            Assert.Same(kept, shaper.Shape("kept", Style("en")));
        }

        var count = shaper.ShapeCount;
        // "n0" was used once, with 39 other new lines after it, so it must be gone and get shaped
        // again. This proves that the cache does drop lines.
        shaper.Shape("n0", Style("en"));
        Assert.Equal(count + 1, shaper.ShapeCount);
    }

    [Fact]
    public void A_line_that_leaves_the_cache_frees_its_blob_and_still_draws_the_same()
    {
        using var shaper = new TextShaper(_fonts, capacity: 16);
        var style = Style("en");
        var held = shaper.Shape("Score 1234", style);
        var before = Drawn(held);
        // Guards the comparison at the end: two blank pictures would also be equal.
        Assert.Contains(before, b => b != 0);

        // A label keeps the line while forty others pass through the cache: two turns of its generations.
        for (var i = 0; i < 40; i++)
        {
            shaper.Shape("n" + i, style);
        }

        Assert.True(held.IsReleased);
        Assert.Null(held.Blob);
        // The upper bound is two generations of 16 lines each.
        Assert.InRange(shaper.CachedLines, 1, 32);
        Assert.Equal(before, Drawn(held));
    }

    [Fact]
    public void Disposing_the_shaper_frees_every_cached_line()
    {
        var shaper = new TextShaper(_fonts, capacity: 16);
        // ToList shapes the lines now, once. A lazy sequence would shape them again each time it
        // was walked. 24 lines exceed the capacity of 16, so more than one generation is in play.
        var lines = Enumerable.Range(0, 24).Select(i => shaper.Shape("line " + i, Style("en"))).ToList();
        // The blobs are collected before Dispose, because a released line no longer hands out its
        // blob. A zero handle below shows that the native object is gone.
        var blobs = lines.Select(l => l.Blob!).ToList();

        shaper.Dispose();

        Assert.All(lines, l => Assert.True(l.IsReleased));
        Assert.All(blobs, b => Assert.Equal(IntPtr.Zero, b.Handle));
        // Drawing a line after its shaper is disposed must not throw and must leave the surface
        // transparent: 128 * 48 pixels of 4 zero bytes.
        Assert.Equal(new byte[128 * 48 * 4], Drawn(lines[0]));
    }

    private static byte[] Drawn(ShapedText line)
    {
        using var surface = SKSurface.Create(new SKImageInfo(128, 48, SKColorType.Rgba8888, SKAlphaType.Premul))!;
        surface.Canvas.Clear(SKColors.Transparent);
        line.Draw(surface.Canvas, 2, 36, SKColors.White);
        using var image = surface.Snapshot();
        using var pixels = image.PeekPixels();
        return pixels.GetPixelSpan().ToArray();
    }

    [Fact]
    public void Looking_up_and_drawing_a_cached_line_allocates_nothing()
    {
        using var surface = SKSurface.Create(new SKImageInfo(256, 64));
        var canvas = surface.Canvas;
        var style = Style("ar");
        const string text = "النتيجة: 1234";
        // Warms up first: this call shapes the line and fills the cache, so the loop measures hits
        // only.
        _shaper.Draw(canvas, text, style, 4, 40, SKColors.White);
        _shaper.Measure(text, style);

        // Counts this thread's allocations alone, so tests running in parallel on other threads
        // don't disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            _shaper.Draw(canvas, text, style, 4, 40, SKColors.White);
            _shaper.Measure(text, style);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void An_empty_line_has_the_fonts_height_and_no_width()
    {
        var shaped = _shaper.Shape("", Style("en", 20));

        Assert.Empty(shaped.Runs);
        Assert.Equal(0, shaped.Width);
        Assert.InRange(shaped.Height, 20, 40);
        Assert.Null(shaped.Blob);
    }
}
