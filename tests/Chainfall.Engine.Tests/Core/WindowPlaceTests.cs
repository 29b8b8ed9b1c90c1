namespace Chainfall.Engine.Tests.Core;

public class WindowPlaceTests
{
    [Fact]
    public void A_place_written_reads_back_the_same()
    {
        var place = new WindowPlace(-1200, 35, 610, 990, true);

        Assert.Equal(place, WindowPlace.Parse(place.ToJson()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":300,\"height\":400}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":300,\"height\":400,\"fullscreen\":\"yes\"}")]
    [InlineData("{\"x\":1.5,\"y\":2,\"width\":300,\"height\":400,\"fullscreen\":false}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":0,\"height\":400,\"fullscreen\":false}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":300,\"height\":-4,\"fullscreen\":false}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":99999999,\"height\":400,\"fullscreen\":false}")]
    [InlineData("{\"x\":1e30,\"y\":2,\"width\":300,\"height\":400,\"fullscreen\":false}")]
    public void A_damaged_or_impossible_record_is_no_place(string text)
    {
        Assert.Null(WindowPlace.Parse(text));
    }

    private static readonly ScreenRect[] TwoScreens = { new(0, 0, 1920, 1080), new(1920, -200, 1280, 1024) };

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(1700, 500, true)] // mostly on the first screen, the rest beyond its edge on the second
    [InlineData(2500, -150, true)] // on the second screen, above the first one's top
    [InlineData(-430, 300, true)] // hanging off the left edge, its right part still to be grabbed
    [InlineData(-520, 300, false)] // only a sliver of it left on the screen
    [InlineData(3300, 100, false)] // right of every screen
    [InlineData(100, 1100, false)] // its title bar below the bottom of the first screen
    [InlineData(2000, 900, false)] // below the second screen, right of the first
    public void A_place_counts_while_a_grip_of_its_title_bar_is_on_a_screen(int x, int y, bool reachable)
    {
        Assert.Equal(reachable, new WindowPlace(x, y, 540, 960, false).IsReachableOn(TwoScreens));
    }

    [Fact]
    public void With_no_screen_known_no_place_counts()
    {
        Assert.False(new WindowPlace(0, 0, 540, 960, false).IsReachableOn(Array.Empty<ScreenRect>()));
    }

    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(100, 50, 270, 480)]
    [InlineData(5000, 3000, 1920, 1080)]
    public void The_size_stays_between_the_smallest_window_and_the_largest_screen(int w, int h, int expectedW, int expectedH)
    {
        Assert.Equal((expectedW, expectedH), new WindowPlace(0, 0, w, h, false).SizeWithin(270, 480, TwoScreens));
    }
}
