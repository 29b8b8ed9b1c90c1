using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Game;

namespace Chainfall.Tests.Game;

/// <summary>The headless autoplay puts its frames into pixels on raster threads: the pictures must not change.</summary>
public sealed class AutoplayPictureTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cf-autoplay-picture").FullName;

    public void Dispose()
    {
        EngineRandom.Pin(null);
        Directory.Delete(_folder, true);
    }

    private byte[] Played(int turns, int rasterThreads, int width, int height)
    {
        Log.EchoToConsole = false;
        EngineRandom.Pin(7);
        using var host = new HeadlessHost(new HeadlessOptions { Width = width, Height = height, DrawEvery = 600, RasterThreads = rasterThreads });
        var bot = GameLauncher.Start(host).AddComponent(new Autoplayer(turns));
        host.Run(0);
        Assert.Equal(turns, bot.Completed);
        var file = Path.Combine(_folder, rasterThreads + ".png");
        Assert.True(host.SaveScreenshot(file));
        return File.ReadAllBytes(file);
    }

    [Theory]
    [InlineData(Host.DesignWidth, Host.DesignHeight)] // the screen hides the margins, which are left out
    [InlineData(600, 1200)] // bars beside the screen
    public void A_played_game_looks_the_same_drawn_on_raster_threads(int width, int height)
    {
        Assert.Equal(Played(12, 0, width, height), Played(12, 3, width, height));
    }
}
