using Chainfall.Engine.Text;
using SkiaSharp;

namespace Chainfall.Engine.Tests.Text;

/// <summary>
/// Draws a line in each of the harder scripts onto a raster surface. Set CHAINFALL_TEXT_PICTURE to a file path to
/// keep the picture and look at it.
/// </summary>
public sealed class TextPictureTests : IClassFixture<TextFixture>
{
    private static readonly (string Language, string Text)[] Lines =
    {
        ("en", "Chainfall — best score 1,024"),
        ("ar", "النتيجة: 1234"),
        ("ar", "أفضل نتيجة: 98 نقطة"),
        ("en", "Tap مرحبا to start"),
        ("ar", "(مرحبا) المستوى 12، الهدف ٣٤٥"),
        ("zh-CHS", "再玩一次？最高分：1024 骨"),
        ("zh-TW", "再玩一次？最高分：1024 骨"),
        ("ja", "もう一度プレイ？ベスト：1024 骨"),
        ("ko", "다시 하기? 최고 점수: 1024"),
        ("vi", "Chơi lại? Điểm cao nhất — Tiếng Việt ệ ử ỗ"),
        ("ru", "Играть снова? Рекорд: 1024"),
    };

    private readonly FontLibrary _fonts;

    public TextPictureTests(TextFixture fixture)
    {
        _fonts = fixture.Fonts;
    }

    /// <summary>
    /// A line moving by fractions of a pixel (under a scale, as in a letterboxed window) is drawn from whole pixels: it
    /// looks the same wherever the fraction falls, so the GPU can use the glyphs it laid out before instead of laying
    /// them out again at every new fraction. Turned, it is drawn where it falls.
    /// </summary>
    [Fact]
    public void A_line_is_drawn_from_a_whole_pixel()
    {
        using var shaper = new TextShaper(_fonts);
        var shaped = shaper.Shape("Chainfall 2048", new TextStyle(30, TextFamily.Regular, "en"));
        using var whole = Draw(shaped, 0.75f, 40f / 0.75f, 0);
        foreach (var x in new[] { 40.2f, 40.4f, 39.8f })
        {
            using var moved = Draw(shaped, 0.75f, x / 0.75f, 0);
            Assert.True(whole.Bytes.AsSpan().SequenceEqual(moved.Bytes), $"drawn from {x} px the line differs from drawn from 40 px");
        }

        using var turned = Draw(shaped, 0.75f, 40f / 0.75f, 5);
        using var turnedMoved = Draw(shaped, 0.75f, 40.4f / 0.75f, 5);
        Assert.False(turned.Bytes.AsSpan().SequenceEqual(turnedMoved.Bytes), "a turned line was put on whole pixels");
    }

    private static SKBitmap Draw(ShapedText shaped, float scale, float x, float degrees)
    {
        var bitmap = new SKBitmap(new SKImageInfo(400, 80, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.White);
        canvas.Scale(scale);
        canvas.RotateDegrees(degrees);
        shaped.Draw(canvas, x, 60, SKColors.Black);
        canvas.Flush();
        return bitmap;
    }

    [Fact]
    public void Each_line_puts_ink_inside_its_own_measured_box()
    {
        const float size = 36;
        const float lineHeight = 60;
        using var shaper = new TextShaper(_fonts);
        using var surface = SKSurface.Create(new SKImageInfo(760, (int)(lineHeight * Lines.Length) + 20));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        var boxes = new SKRectI[Lines.Length];
        for (var i = 0; i < Lines.Length; i++)
        {
            var shaped = shaper.Shape(Lines[i].Text, new TextStyle(size, TextFamily.Regular, Lines[i].Language));
            var top = 10 + i * lineHeight;
            shaped.DrawFromTop(canvas, 20, top, SKColors.Black);
            boxes[i] = SKRectI.Ceiling(new SKRect(20, top, 20 + shaped.Width, top + shaped.Height));
        }

        canvas.Flush();
        using var image = surface.Snapshot();
        using var pixels = SKBitmap.FromImage(image);
        var keep = Environment.GetEnvironmentVariable("CHAINFALL_TEXT_PICTURE");
        if (!string.IsNullOrEmpty(keep))
        {
            Assert.True(ScreenshotWriter.Write(image, keep));
        }

        for (var i = 0; i < Lines.Length; i++)
        {
            var inside = DarkPixels(pixels, boxes[i]);
            Assert.True(inside > 200, Lines[i].Text + " drew " + inside + " dark pixels");

            // The right quarter of each box has ink too: the line is as wide as it was measured.
            var box = boxes[i];
            var rightQuarter = new SKRectI(box.Right - box.Width / 4, box.Top, box.Right, box.Bottom);
            Assert.True(DarkPixels(pixels, rightQuarter) > 20, Lines[i].Text + " leaves its right end empty");
        }

        // Nothing strays right of the widest measured line.
        var rightmost = 0;
        foreach (var b in boxes)
        {
            rightmost = Math.Max(rightmost, b.Right);
        }

        Assert.Equal(0, DarkPixels(pixels, new SKRectI(rightmost + 4, 0, pixels.Width, pixels.Height)));
    }

    [Theory]
    [InlineData("zh-CHS", "最高分")]
    [InlineData("ko", "최고 점수")]
    [InlineData("en", "Best score")]
    [InlineData("ar", "أفضل نتيجة")]
    public void Bold_text_draws_heavier_than_regular(string language, string text)
    {
        using var shaper = new TextShaper(_fonts);
        var regular = Ink(shaper.Shape(text, new TextStyle(40, TextFamily.Regular, language)));
        var bold = Ink(shaper.Shape(text, new TextStyle(40, TextFamily.Bold, language)));

        Assert.True(bold > regular * 1.15, "bold " + bold + " against regular " + regular);
    }

    /// <summary>
    /// The block font's capital O and zero are one oval (the zero carries only a small dot): in the suffixes of big
    /// numbers the O is drawn wider, round, at the sizes of a block, a shrunk block and the score.
    /// </summary>
    [Theory]
    [InlineData(40f)]
    [InlineData(54f)]
    [InlineData(86f)]
    public void The_block_font_tells_the_letter_O_from_the_digit_zero(float size)
    {
        using var shaper = new TextShaper(_fonts);
        var style = new TextStyle(size, TextFamily.Block, "en");
        var letter = shaper.Shape("1Oc", style);
        var digit = shaper.Shape("10c", style);

        var o = InkWidth(letter, 1);
        var zero = InkWidth(digit, 1);
        Assert.True(o > zero * 1.2f, $"at {size}: O is {o} wide, 0 is {zero}");
        Assert.True(letter.Width > digit.Width + (zero * 0.2f), "the wider O moves the rest of the line along");
        Assert.Equal(InkWidth(digit, 2), InkWidth(letter, 2), 1.5); // the letters around it keep their shape

        // Digits and other letters of the block font are set as the font draws them.
        Assert.All(shaper.Shape("100Oz", style).Runs, r => Assert.Equal(r.Glyphs.Length == 1 && r.Start == 3 ? TextShaper.RoundOWidth : 1, r.ScaleX));
        Assert.All(shaper.Shape("Oc", new TextStyle(size, TextFamily.Bold, "en")).Runs, r => Assert.Equal(1, r.ScaleX));

        var keep = Environment.GetEnvironmentVariable("CHAINFALL_TEXT_PICTURE");
        if (!string.IsNullOrEmpty(keep))
        {
            using var surface = SKSurface.Create(new SKImageInfo((int)(size * 9), (int)(size * 1.6f)));
            surface.Canvas.Clear(new SKColor(0x74, 0x57, 0xd6));
            var x = 10f;
            foreach (var text in new[] { "1Oc", "10c", "1Oz", "100Oz" })
            {
                var line = shaper.Shape(text, style);
                line.DrawFromTop(surface.Canvas, x, size * 0.2f, SKColors.White);
                x += line.Width + (size * 0.6f);
            }

            using var image = surface.Snapshot();
            Assert.True(ScreenshotWriter.Write(image, Path.ChangeExtension(keep, null) + "-letter-o-" + size + ".png"));
        }
    }

    /// <summary>The width of the ink the character at <paramref name="index"/> leaves between its pen position and its advance.</summary>
    private static float InkWidth(ShapedText shaped, int index)
    {
        foreach (var run in shaped.Runs)
        {
            for (var g = 0; g < run.Glyphs.Length; g++)
            {
                if (run.Clusters[g] != index)
                {
                    continue;
                }

                using var surface = SKSurface.Create(new SKImageInfo((int)shaped.Width + 20, (int)shaped.Height + 20));
                surface.Canvas.Clear(SKColors.White);
                shaped.DrawFromTop(surface.Canvas, 10, 10, SKColors.Black);
                using var image = surface.Snapshot();
                using var pixels = SKBitmap.FromImage(image);
                var from = (int)(10 + run.Positions[g].X);
                var to = (int)MathF.Ceiling(10 + run.Positions[g].X + run.Advances[g]);
                int left = int.MaxValue, right = int.MinValue;
                for (var px = from; px < to; px++)
                {
                    if (DarkPixels(pixels, new SKRectI(px, 0, px + 1, pixels.Height)) > 0)
                    {
                        left = Math.Min(left, px);
                        right = Math.Max(right, px);
                    }
                }

                return right - left + 1;
            }
        }

        throw new Xunit.Sdk.XunitException("no glyph for character " + index + " of " + shaped.Text);
    }

    private static int Ink(ShapedText shaped)
    {
        using var surface = SKSurface.Create(new SKImageInfo(400, 80));
        surface.Canvas.Clear(SKColors.White);
        shaped.DrawFromTop(surface.Canvas, 10, 10, SKColors.Black);
        using var image = surface.Snapshot();
        using var pixels = SKBitmap.FromImage(image);
        return DarkPixels(pixels, new SKRectI(0, 0, pixels.Width, pixels.Height));
    }

    private static int DarkPixels(SKBitmap bitmap, SKRectI box)
    {
        var count = 0;
        for (var y = Math.Max(0, box.Top); y < Math.Min(bitmap.Height, box.Bottom); y++)
        {
            for (var x = Math.Max(0, box.Left); x < Math.Min(bitmap.Width, box.Right); x++)
            {
                if (bitmap.GetPixel(x, y).Red < 128)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
