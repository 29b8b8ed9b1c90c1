namespace Chainfall.Engine.Desktop;

/// <summary>
/// Finds the clicks that a once-a-frame button state cannot show. The window library keeps only whether the left
/// button is down when a frame starts, so a press and release that both land between two frames — a touchpad tap,
/// a quick click — leave no trace there. The window system's own stream of button events still has them: fed that
/// stream and what the window library reported, this counts the clicks it swallowed.
/// </summary>
internal sealed class SwallowedClicks
{
    private bool _pressed;
    private int _found;

    /// <summary>A left-button press (true) or release (false) from the window system, in the order they happened.</summary>
    public void Raw(bool press)
    {
        if (press)
        {
            _pressed = true;
        }
        else if (_pressed)
        {
            _pressed = false;
            _found++;
        }
    }

    /// <summary>
    /// Once a frame, after this frame's events were fed: the clicks the window library missed. <paramref name="sawPress"/>
    /// is whether it reported a press this frame and <paramref name="down"/> whether it has the button down now; in
    /// either case it is following the button itself and everything fed so far is its own.
    /// </summary>
    public int Take(bool sawPress, bool down)
    {
        var found = _found;
        _found = 0;
        if (sawPress || down)
        {
            _pressed = false;
            return 0;
        }

        return found;
    }
}
