using Chainfall.Engine.Desktop;

namespace Chainfall.Engine.Tests.Desktop;

public class SwallowedClicksTests
{
    /// <summary>
    /// Frames separated by '|'. In a frame: 'v' and '^' are the window system's presses and releases as they arrived,
    /// then what the window library said: 'P' it saw a press this frame, 'D' it has the button down. The digit after
    /// '=' is the clicks that must be found in that frame.
    /// </summary>
    [Theory]
    [InlineData("v^=1")] // a tap inside one frame
    [InlineData("v=0|^=1")] // a tap across the library's poll: it saw neither edge
    [InlineData("vP=0|D=0|^=0")] // an ordinary click the library follows
    [InlineData("v=0|PD=0|^=0")] // the press landed after its poll and it saw it the next frame
    [InlineData("v^=1|v^=1")] // two taps in two frames
    [InlineData("v^v^=2")] // two taps in one frame
    [InlineData("^=0")] // a release whose press came before we listened
    [InlineData("v^P=0|=0")] // the library saw the press of this frame: what was fed is its own
    [InlineData("v^D=0|=0")] // the library holds the button down: nothing is extra
    [InlineData("v^=1|=0|=0")] // a found click is reported once
    public void Clicks_the_frame_state_missed_are_found_once(string frames)
    {
        var clicks = new SwallowedClicks();
        foreach (var frame in frames.Split('|'))
        {
            var (events, expected) = (frame[..frame.IndexOf('=')], frame[(frame.IndexOf('=') + 1)..]);
            foreach (var e in events)
            {
                if (e is 'v' or '^')
                {
                    clicks.Raw(e == 'v');
                }
            }

            Assert.Equal(int.Parse(expected), clicks.Take(sawPress: events.Contains('P'), down: events.Contains('D')));
        }
    }
}
