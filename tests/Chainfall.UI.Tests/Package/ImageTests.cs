/*
 * Checks how pictures reach the screen, by building a small package on disk and reading back drawn
 * pixels. xUnit makes a new instance for each test case, so the constructor writes the files and
 * loads the package, and Dispose clears the static package state and deletes the folder. Tests
 * create objects through UIPackage, or set up a GImage directly, and pass them to Draw, which
 * returns a bitmap whose pixels are compared with white, black or red.
 */
using Chainfall.Engine;
using SkiaSharp;

namespace Chainfall.UI.Tests.Package;

public sealed class ImageTests : IDisposable
{
    private readonly DirectoryInfo _assets = Directory.CreateTempSubdirectory("cf-img");

    public ImageTests()
    {
        // UIPackage keeps its packages and problems statically, so what an earlier test loaded has
        // to go before this one loads its own "Game".
        UIPackage.ResetAll();
        Log.EchoToConsole = false;
        var dir = Path.Combine(_assets.FullName, "UI", "Game");
        Directory.CreateDirectory(dir);

        // A white 40 × 40 square: tints and fills show plainly on it.
        File.WriteAllBytes(Path.Combine(dir, "square.png"), Support.Pictures.WhitePng(40, 40));

        // This file exists but cannot be decoded, while the layout's "nothing" has no file at all;
        // the two cases give different messages.
        File.WriteAllText(Path.Combine(dir, "broken.png"), "not a png");
        File.WriteAllText(Path.Combine(dir, "Icons.json"), """
            { "size": [200, 100], "children": [
                { "type": "image", "name": "plain", "src": "square" },
                { "type": "image", "name": "tinted", "src": "ui://Game/square", "xy": [50, 0], "color": "#ff0000" },
                { "type": "image", "name": "wheel", "src": "square", "xy": [100, 0], "size": [80, 80], "fill": "radial360", "fillAmount": 0.25 },
                { "type": "image", "name": "gone", "src": "nothing" },
                { "type": "image", "name": "bad", "src": "broken" }
            ] }
            """);
        UIPackage.AddPackage(new ResourceLoader(_assets.FullName), "UI/Game");
    }

    public void Dispose()
    {
        UIPackage.ResetAll();
        _assets.Delete(true);
    }

    /// <summary>
    /// Renders the object in a fresh root over black, so a pixel nothing painted reads as black and
    /// white or red must come from the picture. The caller owns the bitmap and disposes it.
    /// </summary>
    private static SKBitmap Draw(GObject o, int w, int h)
    {
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul))!;
        surface.Canvas.Clear(SKColors.Black);
        var root = new GRoot(w, h);
        root.AddChild(o);
        root.Render(surface.Canvas);
        using var image = surface.Snapshot();
        return SKBitmap.FromImage(image);
    }

    [Fact]
    public void Pictures_take_their_size_and_tint_and_a_quarter_wheel_shows_only_its_quarter()
    {
        var icons = UIPackage.CreateObject("Game", "Icons")!;
        var plain = icons.GetChild<GImage>("plain")!;
        Assert.Equal((40f, 40f), (plain.Width, plain.Height));
        Assert.Same(plain.Image, icons.GetChild<GImage>("tinted")!.Image); // decoded once

        using var bitmap = Draw(icons, 200, 100);

        Assert.Equal(SKColors.White, bitmap.GetPixel(20, 20));
        Assert.Equal(new SKColor(255, 0, 0), bitmap.GetPixel(70, 20));
        // The wheel covers x 100 to 180 and y 0 to 80, so its centre is (140, 40). Each probe lies
        // 20 units from the centre on both axes, well inside one quarter.
        Assert.Equal(SKColors.White, bitmap.GetPixel(160, 20)); // top right of the wheel
        Assert.Equal(SKColors.Black, bitmap.GetPixel(120, 20)); // top left
        Assert.Equal(SKColors.Black, bitmap.GetPixel(160, 60)); // bottom right
    }

    [Fact]
    public void A_missing_or_broken_picture_is_reported_with_its_place_and_the_image_stays_empty()
    {
        var icons = UIPackage.CreateObject("Game", "Icons")!;
        // A second build meets the same missing picture again; the Single check below fails if
        // that adds a second report.
        UIPackage.CreateObject("Game", "Icons");

        Assert.Null(icons.GetChild<GImage>("gone")!.Image);
        Assert.Null(icons.GetChild<GImage>("bad")!.Image);
        Assert.Contains("UI/Game/Icons.json: $.children[3].src: no picture \"nothing\" in package \"Game\"", UIPackage.Problems);
        Assert.Contains("broken.png: $: not a picture that can be decoded", UIPackage.Problems);
        Assert.Single(UIPackage.Problems, p => p.Contains("\"nothing\"", StringComparison.Ordinal));
        using var bitmap = Draw(icons, 200, 100); // drawing an empty image is harmless
    }

    /// <summary>
    /// Half of a 40 unit square is 20, so the probes at 10 and 30 sit in the middle of each half.
    /// Origin 0 shows the left or top half, origin 1 the right or bottom one.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.5f, 10, 30)]
    [InlineData(FillMethod.Horizontal, 1, 0.5f, 30, 10)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 10, 30)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 30, 10)]
    public void Linear_fills_show_the_part_on_their_origin_side(FillMethod method, int origin, float amount, int shownAt, int hiddenAt)
    {
        var image = new GImage { Image = UIPackage.GetPictureByUrl("ui://Game/square"), FillMethod = method, FillOrigin = origin, FillAmount = amount };
        image.SetSize(40, 40);

        using var bitmap = Draw(image, 40, 40);

        var (shown, hidden) = method == FillMethod.Horizontal
            ? (bitmap.GetPixel(shownAt, 20), bitmap.GetPixel(hiddenAt, 20))
            : (bitmap.GetPixel(20, shownAt), bitmap.GetPixel(20, hiddenAt));
        Assert.Equal(SKColors.White, shown);
        Assert.Equal(SKColors.Black, hidden);
    }
}
