/*
 * Checks that GRoot.NeedsRedraw tells whether a new frame would differ from the last one rendered.
 * A test builds a small tree, calls Draw to set the baseline, changes something and asks again for
 * a given time. The tween clock in UIRoot is static, so its tweens are killed before and after
 * each test.
 */
using SkiaSharp;

namespace Chainfall.UI.Tests.Core;

/// <summary>The root knows whether its tree looks any different from the last picture it drew.</summary>
public sealed class ChangeTrackingTests : IDisposable
{
    private readonly SKSurface _surface = SKSurface.Create(new SKImageInfo(100, 100));
    private readonly GRoot _root = new(100, 100);

    public ChangeTrackingTests() => UIRoot.Tweens.KillAll();

    public void Dispose()
    {
        UIRoot.Tweens.KillAll();
        _surface.Dispose();
    }

    /// <summary>
    /// Each change has to differ from what Tree sets up, or it would count as setting the same
    /// value. Moving to index 0 is a change only because Tree puts an empty sibling in front of the
    /// graph.
    /// </summary>
    public static TheoryData<string, Action<GGraph>> Changes() => new()
    {
        { "moved", g => g.X = 5 },
        { "resized", g => g.SetSize(20, 30) },
        { "scaled", g => g.SetScale(2, 1) },
        { "turned", g => g.Rotation = 45 },
        { "faded", g => g.Alpha = 0.5f },
        { "hidden", g => g.Visible = false },
        { "recoloured", g => g.FillColor = SKColors.Red },
        { "reshaped", g => g.Shape = GraphShape.Ellipse },
        { "taken out", g => g.Parent!.RemoveChild(g) },
        { "put behind its sibling", g => g.Parent!.SetChildIndex(g, 0) },
        { "a child added", g => g.Parent!.AddChild(new GGraph()) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_what_is_drawn_asks_for_a_frame_and_setting_the_same_value_does_not(string name, Action<GGraph> change)
    {
        var (_, graph) = Tree();
        Draw(0);
        // These go through the setters with values already held, which must not ask for a frame.
        graph.X = graph.X;
        graph.FillColor = graph.FillColor;
        graph.Visible = true;
        Assert.False(_root.NeedsRedraw(1), name + ": the same values");

        change(graph);

        Assert.True(_root.NeedsRedraw(1), name);
        Draw(1);
        Assert.False(_root.NeedsRedraw(2), name + ": drawn");
    }

    [Fact]
    public void Changes_under_a_hidden_parent_ask_for_nothing_until_it_shows()
    {
        var (box, graph) = Tree();
        // Hidden before the drawing, so the baseline picture is already without the box.
        box.Visible = false;
        Draw(0);

        graph.X = 40;
        graph.FillColor = SKColors.Blue;
        Assert.False(_root.NeedsRedraw(1));

        box.Visible = true;
        Assert.True(_root.NeedsRedraw(1));
    }

    [Fact]
    public void A_shine_asks_for_every_frame_while_it_crosses_and_then_for_the_moment_it_sets_out_again()
    {
        using var picture = SKImage.Create(new SKImageInfo(8, 8));
        var image = new GImage { Image = picture, Shine = new ShineSettings(20, 0.3f, 0.5f, 1.5f) };
        image.SetSize(50, 50);
        _root.AddChild(image);

        // Nothing in the tree is set after this drawing; the passing of time alone has to ask for
        // the next frame.
        Draw(0.25);
        Assert.True(_root.NeedsRedraw(0.26), "crossing");

        // Once the shine rests, the root has to know when it moves again: 1.99 is too early, 2.0
        // is due.
        Draw(0.6);
        Assert.False(_root.NeedsRedraw(1.99), "resting");
        Assert.True(_root.NeedsRedraw(2.0), "setting out again");

        // Drawn without tracking (a picture to compare with), the root still asks for what it asked for.
        _root.RenderUntracked(_surface.Canvas);
        Assert.False(_root.NeedsRedraw(1.99));
        Assert.True(_root.NeedsRedraw(2.0));
    }

    [Fact]
    public void A_touch_asks_for_a_frame()
    {
        Tree();
        Draw(0);
        // The point lies outside the 10 × 10 graph and no property is set, so the touch itself is
        // what asks.
        _root.OnTouch(new Chainfall.Engine.TouchEvent(Chainfall.Engine.TouchPhase.Began, 90, 90));
        Assert.True(_root.NeedsRedraw(0));
    }

    private (GComponent Box, GGraph Graph) Tree()
    {
        var box = new GComponent();
        box.SetSize(100, 100);
        var graph = new GGraph { Shape = GraphShape.Rect };
        graph.SetSize(10, 10);
        box.AddChild(new GGraph());
        box.AddChild(graph);
        _root.AddChild(box);
        return (box, graph);
    }

    private void Draw(double now)
    {
        // Render takes no time argument, so the clock is moved before it.
        UIRoot.Tweens.Update(now);
        _root.Render(_surface.Canvas);
    }
}
