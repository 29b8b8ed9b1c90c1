/*
 * Checks how GRoot.OnTouch turns raw touches into begin, move, end, click and drag events, and how
 * these bubble from the object hit up through its parents. The constructor nests a button in a
 * window in a layer under the root. Tests attach listeners, many through Record, which writes to
 * the shared _log, then send touches in root coordinates and compare the order of entries.
 */
using Chainfall.Engine;

namespace Chainfall.UI.Tests.Core;

public class EventTests
{
    private readonly GRoot _root = new();
    private readonly GComponent _layer;
    private readonly GComponent _window;
    private readonly GObject _button;
    private readonly List<string> _log = new();

    public EventTests()
    {
        _layer = (GComponent)_root.AddChild(new GComponent { Name = "_Layer" });
        _layer.SetSize(720, 1280);
        // The layer does not catch touches on its own empty area; it hears what bubbles up from
        // the window.
        _layer.Opaque = false;
        _window = (GComponent)_layer.AddChild(new GComponent { Name = "wnd" });
        _window.SetPosition(60, 200);
        _window.SetSize(600, 800);
        _button = _window.AddChild(new GObject { Name = "_CloseBtn" });
        // On the root the button spans x 560 to 660 and y 200 to 300, so the taps at (600, 250)
        // land on it.
        _button.SetPosition(500, 0);
        _button.SetSize(100, 100);
    }

    private void Touch(TouchPhase phase, float x, float y) => _root.OnTouch(new TouchEvent(phase, x, y));

    private void Tap(float x, float y)
    {
        Touch(TouchPhase.Began, x, y);
        Touch(TouchPhase.Ended, x, y);
    }

    /// <summary>
    /// The log entry ends in "+" when a listener on an object further down has already had the same
    /// event. Types without an arm of their own fall to OnDragMove.
    /// </summary>
    private void Record(GObject o, UIEventType type)
    {
        var listener = type switch
        {
            UIEventType.TouchBegin => o.OnTouchBegin,
            UIEventType.TouchMove => o.OnTouchMove,
            UIEventType.TouchEnd => o.OnTouchEnd,
            UIEventType.Click => o.OnClick,
            _ => o.OnDragMove,
        };
        listener.Add(c => _log.Add(o.Name + "." + type + (c.ReachedOtherListeners ? "+" : string.Empty)));
    }

    [Fact]
    public void Events_bubble_from_the_object_under_the_finger_to_the_root()
    {
        foreach (var o in new GObject[] { _button, _window, _layer })
        {
            Record(o, UIEventType.TouchBegin);
            Record(o, UIEventType.Click);
        }

        Tap(600, 250);

        Assert.Equal(
            new[] { "_CloseBtn.TouchBegin", "wnd.TouchBegin+", "_Layer.TouchBegin+", "_CloseBtn.Click", "wnd.Click+", "_Layer.Click+" },
            _log);
    }

    [Fact]
    public void The_layer_can_tell_a_click_on_a_button_from_a_click_on_bare_window()
    {
        var reached = new List<bool>();
        // The empty listener matters: the flag reports listeners reached, not objects hit, and the
        // window has none of its own.
        _button.OnClick.Add(_ => { });
        _layer.OnClick.Add(c => reached.Add(c.ReachedOtherListeners));

        Tap(600, 250); // the button
        Tap(100, 400); // the window's empty area

        Assert.Equal(new[] { true, false }, reached);
    }

    [Fact]
    public void Stopping_propagation_keeps_the_event_from_the_parents()
    {
        Record(_window, UIEventType.Click);
        _button.OnClick.Add(c => c.StopPropagation());

        Tap(600, 250);

        Assert.Empty(_log);
    }

    [Fact]
    public void A_touch_stays_with_its_object_and_clicks_only_when_released_on_it_without_travelling()
    {
        Record(_button, UIEventType.TouchMove);
        Record(_button, UIEventType.TouchEnd);
        Record(_button, UIEventType.Click);

        // The finger leaves the button, but move and end still go to it. The release elsewhere
        // costs it the click.
        Touch(TouchPhase.Began, 600, 250);
        Touch(TouchPhase.Moved, 100, 900);
        Touch(TouchPhase.Ended, 100, 900);
        Assert.Equal(new[] { "_CloseBtn.TouchMove", "_CloseBtn.TouchEnd" }, _log);

        _log.Clear();
        Touch(TouchPhase.Began, 600, 250);
        // A drift of 5 in each direction stays on the button and is small enough to remain a
        // click.
        Touch(TouchPhase.Moved, 605, 255);
        Touch(TouchPhase.Ended, 605, 255);
        Assert.Equal(new[] { "_CloseBtn.TouchMove", "_CloseBtn.TouchEnd", "_CloseBtn.Click" }, _log);

        _log.Clear();
        Touch(TouchPhase.Began, 600, 250);
        Touch(TouchPhase.Moved, 700, 250); // out and back: travelled too far for a click
        Touch(TouchPhase.Ended, 600, 250);
        Assert.DoesNotContain("_CloseBtn.Click", _log);
    }

    [Fact]
    public void A_cancelled_touch_ends_without_a_click()
    {
        var cancelled = new List<bool>();
        _button.OnTouchEnd.Add(c => cancelled.Add(c.Cancelled));
        Record(_button, UIEventType.Click);

        Touch(TouchPhase.Began, 600, 250);
        // A cancel arrives as a touch end with Cancelled set, and the root lets go of its target.
        Touch(TouchPhase.Cancelled, 600, 250);

        Assert.Equal(new[] { true }, cancelled);
        Assert.Empty(_log);
        Assert.Null(_root.TouchTarget);
    }

    [Fact]
    public void A_draggable_object_follows_the_finger_in_its_parents_coordinates()
    {
        // Doubling puts the button's left edge at 60 + 2 × 500 = 1060, so the touch at 1070 hits
        // it. The finger moves by (20, 40) on the root, which is (10, 20) inside the window,
        // taking the button from (500, 0) to (510, 20).
        _window.SetScale(2, 2);
        _button.Draggable = true;
        var drags = 0;
        _button.OnDragMove.Add(_ => drags++);

        Touch(TouchPhase.Began, 1070, 250);
        Touch(TouchPhase.Moved, 1090, 290);
        Touch(TouchPhase.Ended, 1090, 290);

        Assert.Equal((510f, 20f), (_button.X, _button.Y));
        Assert.Equal(1, drags);
    }

    [Fact]
    public void A_listener_may_remove_itself_or_its_object_while_the_event_runs()
    {
        // Declared before it is assigned, so that the lambda can name itself for removal.
        UIEventCallback once = null!;
        var calls = 0;
        once = c =>
        {
            calls++;
            _button.OnClick.Remove(once);
        };
        _button.OnClick.Add(once);
        _button.OnClick.Add(_ => _button.Dispose());
        Record(_window, UIEventType.Click);

        // On the first tap one listener removes itself and the next disposes the button, yet the
        // window still gets the click. The second tap falls through to the window, so its entry
        // has no "+".
        Tap(600, 250);
        Tap(600, 250);

        Assert.Equal(1, calls);
        Assert.True(_button.IsDisposed);
        Assert.Equal(new[] { "wnd.Click+", "wnd.Click" }, _log);
    }
}
