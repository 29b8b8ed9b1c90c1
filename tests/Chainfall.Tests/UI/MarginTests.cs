using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Tests.Support;
using SkiaSharp;

namespace Chainfall.Tests.UI;

/// <summary>A window taller or wider than the design shows the screen's own background beside it, not dark bars.</summary>
public class MarginTests
{
    [Theory]
    [InlineData(540, 1200, 270, 4, "#2e2063")]      // tall: above the game screen, its background's top colour
    [InlineData(540, 1200, 270, 1195, "#110b29")]   // and below it, the bottom colour
    [InlineData(1000, 700, 20, 350, "#201647")]     // wide: beside it, the gradient at that height
    public void The_margins_continue_the_game_screen_background(int width, int height, int x, int y, string expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("GUIDE_INDEX", 0);
        using var host = new HeadlessHost(new HeadlessOptions { Width = width, Height = height, Store = store, Files = TestGame.ConsentGiven() });
        Log.EchoToConsole = false;
        GameLauncher.Start(host);
        host.StepFrames(120, 1.0 / 60.0);
        var file = Path.Combine(Path.GetTempPath(), "margins-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Assert.True(host.SaveScreenshot(file));
            using var picture = SKBitmap.Decode(file);
            var want = SKColor.Parse(expected);
            var got = picture.GetPixel(x, y);
            Assert.True(Math.Abs(got.Red - want.Red) + Math.Abs(got.Green - want.Green) + Math.Abs(got.Blue - want.Blue) <= 12,
                "at (" + x + ", " + y + "): " + got + ", not " + want);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData(540, 1200, 270, 60, 270, 126)]     // tall: above the screen and just inside its top edge
    [InlineData(540, 1200, 270, 1140, 270, 1074)]  // and below it
    [InlineData(1200, 800, 40, 400, 380, 400)]     // wide: beside it and just inside its left edge
    public void A_dialog_dims_the_margins_as_it_dims_the_screen(int width, int height, int outX, int outY, int inX, int inY)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Width = width, Height = height, Store = TestGame.ReturningPlayer(), Files = TestGame.ConsentGiven() });
        Log.EchoToConsole = false;
        // No ad network fills: the bottom banner would lie over the point compared.
        GameLauncher.Start(host, new Dictionary<string, string> { ["ads.primary.fillRate"] = "0", ["ads.fallback.fillRate"] = "0" });
        host.StepFrames(120, 1.0 / 60.0);
        MsgSender.SendInt2Cb(MsgID.Num2248OpenLvUp, 2, 0, static () => { });
        host.StepFrames(60, 1.0 / 60.0);

        using var picture = TestGame.Picture(host, "margins-dialog-" + width + "x" + height);
        var (outside, inside) = (picture.GetPixel(outX, outY), picture.GetPixel(inX, inY));
        Assert.True(Math.Abs(outside.Red - inside.Red) + Math.Abs(outside.Green - inside.Green) + Math.Abs(outside.Blue - inside.Blue) <= 12,
            "margin " + outside + " beside a dimmed screen " + inside);
    }
}
