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
