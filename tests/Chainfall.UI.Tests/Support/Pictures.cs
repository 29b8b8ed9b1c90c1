using SkiaSharp;

namespace Chainfall.UI.Tests.Support;

/// <summary>Small picture files for layouts under test.</summary>
internal static class Pictures
{
    /// <summary>The PNG bytes of a plain white picture: tints, fills and fitting show plainly on it.</summary>
    public static byte[] WhitePng(int width, int height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height))!;
        surface.Canvas.Clear(SKColors.White);
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
