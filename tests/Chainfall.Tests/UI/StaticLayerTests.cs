using Chainfall.Tests.Support;
using Chainfall.UI;
using SkiaSharp;

namespace Chainfall.Tests.UI;

/// <summary>The game screen's static layers (backgrounds, lights, stars, the board's frame) drawn from kept pictures look exactly as drawn afresh.</summary>
public class StaticLayerTests
{
    private static void Walk(GObject o, Action<GObject> action)
    {
        action(o);
        if (o is GComponent c)
        {
            foreach (var child in c.Children)
            {
                Walk(child, action);
            }
        }
    }

    private static GComponent Find(GComponent root, string name)
    {
        GComponent? found = null;
        Walk(root, o => found ??= o is GComponent c && c.Name == name && c.OnStage ? c : null);
        return found ?? throw new InvalidOperationException("no " + name + " on the screen");
    }

    /// <summary>Draws the screen as the host does into an output of the given size, letterboxed.</summary>
    private static SKBitmap Draw(GRoot root, int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        var box = Chainfall.Engine.Letterbox.Fit(720, 1280, width, height);
        canvas.Clear(SKColors.Black);
        canvas.Translate(box.OffsetX, box.OffsetY);
        canvas.Scale(box.Scale);
        canvas.ClipRect(new SKRect(0, 0, 720, 1280));
        root.Render(canvas);
        canvas.Flush();
        return bitmap;
    }

    public static TheoryData<int, int, int> Outputs()
    {
        var data = new TheoryData<int, int, int>();
        for (var theme = 0; theme < 6; theme++)
        {
            data.Add(theme, 720, 1280);

            // A window of another shape and size: a scale and bars of fractions of a pixel.
            data.Add(theme, 601, 1000);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Outputs))]
    public void The_game_screen_drawn_from_its_kept_pictures_matches_a_fresh_drawing_pixel_for_pixel(int theme, int width, int height)
    {
        using var game = TestGame.InGame(c => (c * 3) % 11, s => s.SetInt("_KEY_B", theme), render: true);
        game.Host.StepSeconds(1);
        var root = (GRoot)game.Host.Renderer!;

        // The first drawing after a change draws as usual; the next keeps the picture and draws from it.
        Draw(root, width, height).Dispose();
        using var kept = Draw(root, width, height);
        foreach (var name in new[] { "Number2248", "_Background" })
        {
            Assert.True(Find(root, name).DrewStaticFromPicture, name + " draws its static run from a picture");
        }

        Walk(root, o => o.Static = false);
        using var fresh = Draw(root, width, height);
        Assert.False(Find(root, "Number2248").DrewStaticFromPicture);
        var differing = 0;
        var worst = 0;
        int minX = width, minY = height, maxX = 0, maxY = 0;
        var big = new List<(int X, int Y, int By)>();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var a = fresh.GetPixel(x, y);
                var b = kept.GetPixel(x, y);
                var d = Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));
                if (d > 0)
                {
                    (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                    if (d > 2)
                    {
                        big.Add((x, y, d));
                    }

                    differing++;
                    worst = Math.Max(worst, d);
                }
            }
        }

        // Exact, but where the letterbox's edge cuts a pixel of the background: there the copy of a kept image may
        // round one or two units apart from drawing it afresh.
        var allowed = width == 720 ? 0 : 2;
        Assert.True(worst <= allowed, $"{differing} pixels differ, by up to {worst} in {minX},{minY}-{maxX},{maxY} " + string.Join(" ", big.Take(8)));
    }
}
