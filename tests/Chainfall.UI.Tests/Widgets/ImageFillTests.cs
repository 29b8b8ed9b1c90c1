/*
 * Draws a white picture through a GImage with a given fill and reads pixels back to see which
 * corners the fill leaves lit. The theory hands each row to Lit, which renders off screen over
 * black and returns one digit for each probed point. The digits follow the order of Corners, so an
 * expected string reads clockwise from the top right: "0010" means only the bottom left is lit.
 */
using SkiaSharp;

namespace Chainfall.UI.Tests.Widgets;

public class ImageFillTests
{
    /// <summary>Draws a white 100 × 100 image with the fill on black and tells which of the named points are lit.</summary>
    private static string Lit(FillMethod method, int origin, bool clockwise, float amount, params (int X, int Y)[] points)
    {
        using var pic = SKSurface.Create(new SKImageInfo(100, 100))!;
        pic.Canvas.Clear(SKColors.White);
        var image = new GImage { Image = pic.Snapshot(), FillMethod = method, FillOrigin = origin, FillClockwise = clockwise, FillAmount = amount };
        image.SetSize(100, 100);
        using var surface = SKSurface.Create(new SKImageInfo(100, 100, SKColorType.Rgba8888, SKAlphaType.Premul))!;
        surface.Canvas.Clear(SKColors.Black);
        var root = new GRoot(100, 100);
        root.AddChild(image);
        root.Render(surface.Canvas);
        using var snap = surface.Snapshot();
        using var bitmap = SKBitmap.FromImage(snap);
        return string.Concat(points.Select(p => bitmap.GetPixel(p.X, p.Y).Red > 128 ? '1' : '0'));
    }

    // Points probed: near the top right, bottom right, bottom left and top left corners.
    private static readonly (int X, int Y)[] Corners = { (90, 10), (90, 90), (10, 90), (10, 10) };

    /// <summary>
    /// The points lie 10 pixels in from the edges, which decides the partial fills. Radial90 from
    /// origin 0 turns clockwise about the top left corner, starting along the top edge: 0.9 of 90°
    /// is 81°, while (10, 90) lies at about 84°, so only the bottom left stays dark and the result
    /// is "1101".
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, "1000")]
    [InlineData(FillMethod.Radial360, 0, true, 0.5f, "1100")]
    [InlineData(FillMethod.Radial360, 0, false, 0.25f, "0001")]
    [InlineData(FillMethod.Radial360, 1, true, 0.25f, "0010")]
    [InlineData(FillMethod.Radial360, 3, true, 0.25f, "0100")]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, "1100")]
    [InlineData(FillMethod.Radial180, 0, false, 0.5f, "0011")]
    [InlineData(FillMethod.Radial180, 2, true, 0.5f, "1001")]
    [InlineData(FillMethod.Radial180, 1, true, 1f, "1111")]
    [InlineData(FillMethod.Radial90, 0, true, 0.9f, "1101")]
    [InlineData(FillMethod.Radial90, 3, true, 0.3f, "0010")]
    [InlineData(FillMethod.Radial90, 3, false, 0.3f, "1000")]
    [InlineData(FillMethod.Horizontal, 1, true, 0.5f, "1100")]
    [InlineData(FillMethod.Vertical, 0, true, 0.5f, "1001")]
    [InlineData(FillMethod.Radial90, 1, true, 0f, "0000")]
    public void A_fill_shows_the_part_its_method_origin_direction_and_amount_say(FillMethod method, int origin, bool clockwise, float amount, string lit)
    {
        Assert.Equal(lit, Lit(method, origin, clockwise, amount, Corners));
    }
}
