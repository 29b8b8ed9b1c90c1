using Chainfall.Engine;
using Chainfall.Engine.Headless;

namespace Chainfall.Engine.Tests.Core;

public class InputAndLetterboxTests
{
    private sealed class Recorder : ITouchListener
    {
        public List<TouchEvent> Events { get; } = new();

        public void OnTouch(in TouchEvent touch) => Events.Add(touch);
    }

    [Theory]
    [InlineData(540, 960, 0.75f, 0f, 0f)]
    [InlineData(720, 1280, 1f, 0f, 0f)]
    [InlineData(1000, 960, 0.75f, 230f, 0f)]
    [InlineData(540, 1200, 0.75f, 0f, 120f)]
    public void The_design_surface_keeps_its_shape_and_centres_in_the_output(int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(720, 1280, w, h);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX, 3);
        Assert.Equal(oy, box.OffsetY, 3);
        var (x, y) = box.ToDesign(ox + 360 * scale, oy + 640 * scale);
        Assert.Equal(360f, x, 3);
        Assert.Equal(640f, y, 3);
        Assert.False(box.Contains(box.ToDesign(ox - 1, oy + 1).X, 100));
    }

    [Fact]
    public void Touches_reach_listeners_in_order_at_the_start_of_the_next_frame()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Render = false });
        var rec = new Recorder();
        host.Input.AddListener(rec);

        host.Press(10, 20);
        host.Move(11, 21);
        host.Move(12, 22);
        Assert.Empty(rec.Events);
        host.Step(0.016);
        host.Release(13, 23);
        host.Move(50, 50); // hover: no finger down
        host.Step(0.016);

        Assert.Equal(
            new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended },
            rec.Events.Select(e => e.Phase));
        Assert.Equal((13f, 23f), (rec.Events[^1].X, rec.Events[^1].Y));
    }

    [Fact]
    public void Losing_focus_cancels_the_touch_and_back_lasts_one_frame()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Render = false });
        var rec = new Recorder();
        host.Input.AddListener(rec);

        host.Press(100, 100);
        host.PressBack();
        host.Step(0.016);
        Assert.True(host.Input.BackKeyDown);
        host.SetFocus(false);
        host.Step(0.016);

        Assert.False(host.Input.BackKeyDown);
        Assert.False(host.Input.IsTouching);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Cancelled }, rec.Events.Select(e => e.Phase));
    }
}
