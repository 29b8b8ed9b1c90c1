/*
 * Checks the shine of a GImage by drawing it at chosen times and counting the pixels its band
 * lights up. DrawAt sets the shared tween clock and then renders the image in a fresh root, so the
 * time passed in decides where the band is. The clock is static, which is why tweens are killed
 * before and after the test.
 */
using SkiaSharp;

namespace Chainfall.UI.Tests.Widgets;

public sealed class ShineTests : IDisposable
{
    public ShineTests() => UIRoot.Tweens.KillAll();

    public void Dispose() => UIRoot.Tweens.KillAll();

    private static SKBitmap DrawAt(GImage image, double now)
    {
        UIRoot.Tweens.Update(now);
        using var surface = SKSurface.Create(new SKImageInfo(100, 100, SKColorType.Rgba8888, SKAlphaType.Premul))!;
        surface.Canvas.Clear(SKColors.Black);
        var root = new GRoot(100, 100);
        root.AddChild(image);
        root.Render(surface.Canvas);
        // The same image is drawn several times, each time in a new root, so it is taken out of
        // this one first.
        root.RemoveChild(image);
        using var snap = surface.Snapshot();
        return SKBitmap.FromImage(snap);
    }

    [Fact]
    public void The_shine_sweeps_over_the_picture_during_its_loop_and_rests_in_between()
    {
        using var pic = SKSurface.Create(new SKImageInfo(60, 60))!;
        pic.Canvas.Clear(SKColors.Transparent);
        using (var red = new SKPaint { Color = SKColors.Red })
        {
            // The square leaves a transparent border 10 pixels wide, where (5, 5) is probed later.
            pic.Canvas.DrawRect(10, 10, 40, 40, red);
        }

        var image = new GImage { Image = pic.Snapshot() };
        image.SetSize(60, 60);
        image.Shine = new ShineSettings(135, 0.05f, 3.3f, 3);

        int Lit(SKBitmap b)
        {
            var n = 0;
            for (var x = 0; x < 60; x++)
            {
                for (var y = 0; y < 60; y++)
                {
                    var p = b.GetPixel(x, y);
                    // Neither the pure red square nor the black background has any green, so green
                    // can only come from the band.
                    if (p.Green > 60)
                    {
                        n++;
                    }
                }
            }

            return n;
        }

        var resting = Lit(DrawAt(image, 3.3 + 1.0)); // inside the 3 s rest after a 3.3 s sweep
        var crossing = Lit(DrawAt(image, 1.65));      // halfway through a sweep
        using var outside = DrawAt(image, 1.65);

        Assert.Equal(0, resting);
        Assert.True(crossing > 20, "the band lit " + crossing + " pixels");
        Assert.Equal(SKColors.Black, outside.GetPixel(5, 5)); // transparent parts of the picture stay dark
    }
}
