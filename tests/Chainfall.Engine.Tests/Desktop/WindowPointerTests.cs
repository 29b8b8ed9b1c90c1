using Chainfall.Engine.Desktop;

namespace Chainfall.Engine.Tests.Desktop;

public class WindowPointerTests
{
    // window size, framebuffer size, mouse in window units, expected design point
    public static TheoryData<int, int, int, int, float, float, float, float> Cases => new()
    {
        // the default portrait window: 0.75 design pixels per window unit, no bars
        { 540, 960, 540, 960, 270, 480, 360, 640 },
        { 540, 960, 540, 960, 0, 0, 0, 0 },
        { 540, 960, 540, 960, 540, 960, 720, 1280 },
        { 540, 960, 540, 960, 135, 240, 180, 320 },

        // high-DPI: the framebuffer has twice the pixels; the same mouse point is the same design point
        { 540, 960, 1080, 1920, 270, 480, 360, 640 },
        { 540, 960, 1080, 1920, 135, 240, 180, 320 },

        // wide window: bars left and right (scale 700/1280, surface starts at x = 253.125)
        { 900, 700, 900, 700, 450, 350, 360, 640 },
        { 900, 700, 900, 700, 253.125f, 0, 0, 0 },
        { 900, 700, 900, 700, 646.875f, 700, 720, 1280 },
        { 900, 700, 900, 700, 100, 350, -280, 640 },

        // the same wide window at 1.5× density: bars are laid over framebuffer pixels, not window units
        { 900, 700, 1350, 1050, 450, 350, 360, 640 },
        { 900, 700, 1350, 1050, 253.125f, 0, 0, 0 },

        // tall window: bars above and below (scale 540/720, surface starts at y = 220)
        { 540, 1400, 540, 1400, 270, 220, 360, 0 },
        { 540, 1400, 540, 1400, 540, 1180, 720, 1280 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Mouse_maps_through_density_and_letterbox_to_design(
        int windowW, int windowH, int fbW, int fbH, float mouseX, float mouseY, float designX, float designY)
    {
        Assert.True(WindowPointer.TryToDesign(mouseX, mouseY, windowW, windowH, fbW, fbH, out var x, out var y));
        Assert.Equal(designX, x, 0.01f);
        Assert.Equal(designY, y, 0.01f);
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(540, 960, 0, 0)]
    [InlineData(0, 960, 540, 960)]
    public void A_window_without_area_gives_no_point(int windowW, int windowH, int fbW, int fbH)
    {
        Assert.False(WindowPointer.TryToDesign(10, 10, windowW, windowH, fbW, fbH, out var x, out var y));
        Assert.False(float.IsNaN(x) || float.IsInfinity(x) || float.IsNaN(y) || float.IsInfinity(y));
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(539.5f, 959.5f, false)]
    [InlineData(540, 100, true)]
    [InlineData(100, 960, true)]
    [InlineData(-1, 100, true)]
    [InlineData(100, -0.5f, true)]
    public void Outside_means_off_the_client_area(float x, float y, bool outside)
    {
        Assert.Equal(outside, WindowPointer.IsOutside(x, y, 540, 960));
    }
}
