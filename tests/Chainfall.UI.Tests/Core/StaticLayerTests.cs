/*
 * Checks that neighbouring static children are drawn from a kept picture without any visible
 * difference. The sky, light and frame form the static run and a live graph lies on top. Draw
 * renders the tree into a new bitmap, Fresh does the same with the static flags off as the
 * reference, and the two are compared pixel by pixel. DrewStaticFromPicture tells which way the
 * latest render went.
 */
using SkiaSharp;

namespace Chainfall.UI.Tests.Core;

/// <summary>A run of static children is drawn from a kept picture, and drawn again whenever something in it changes.</summary>
public class StaticLayerTests
{
    private readonly GRoot _root = new(100, 100);
    private readonly GGraph _sky = new() { Shape = GraphShape.Rect, FillColor = new SKColor(0x20, 0x30, 0x90), GradientColor = new SKColor(0x10, 0x10, 0x30), Static = true };
    private readonly GGraph _light = new() { Shape = GraphShape.Ellipse, FillColor = new SKColor(255, 255, 255, 8), Static = true };
    private readonly GComponent _frame = new() { Static = true };
    /// <summary>
    /// Not marked static itself; it belongs to the run through its parent, so changes to it test
    /// how deep the tracking reaches.
    /// </summary>
    private readonly GGraph _cell = new() { Shape = GraphShape.RoundRect, CornerRadius = 6, FillColor = SKColors.Orange };
    private readonly GGraph _live = new() { Shape = GraphShape.Rect, FillColor = SKColors.Red };

    public StaticLayerTests()
    {
        _sky.SetSize(100, 100);
        _light.SetPosition(10, 10);
        _light.SetSize(80, 80);
        _frame.SetPosition(20, 20);
        _frame.SetSize(40, 40);
        _cell.SetSize(40, 40);
        _frame.AddChild(_cell);
        _live.SetPosition(70, 70);
        _live.SetSize(10, 10);
        // Order counts: the three static objects must be neighbours to form one run, and the live
        // one comes last to lie over them.
        foreach (var o in new GObject[] { _sky, _light, _frame, _live })
        {
            _root.AddChild(o);
        }
    }

    /// <summary>
    /// The tree stays 100 units wide and is scaled to the bitmap, for example by 2.57 at size 257.
    /// The caller disposes the bitmap.
    /// </summary>
    private SKBitmap Draw(int size = 100)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Black);
        canvas.Scale(size / 100f);
        _root.Render(canvas);
        return bitmap;
    }

    [Fact]
    public void A_still_run_is_drawn_from_its_picture_after_one_frame_and_again_after_each_change()
    {
        // The first frame is drawn only to let the run settle; the second is the one expected to
        // use the picture.
        Draw().Dispose();
        using (var first = Draw())
        {
            Assert.True(_root.DrewStaticFromPicture);
            Assert.Equal(SKColors.Orange, first.GetPixel(40, 40));
            Assert.Equal(SKColors.Red, first.GetPixel(75, 75));
        }

        // Each kind of change inside the run shows at once: a colour deep in it, a move, a size, visibility.
        var changes = new (Action Change, int X, int Y, SKColor Wanted)[]
        {
            (() => _cell.Color = SKColors.Lime, 40, 40, SKColors.Lime),
            (() => _frame.SetPosition(0, 0), 10, 10, SKColors.Lime),
            (() => _cell.SetSize(90, 90), 85, 50, SKColors.Lime),
            (() => _frame.Visible = false, 50, 50, SKColors.Empty),
        };
        // The changes add up, and each probe point becomes lime only through its own step: (10,
        // 10) is outside the frame until it moves to the origin, and (85, 50) is outside the cell
        // until it grows to 90. Empty means there is no single colour to expect, since the
        // gradient shows there.
        foreach (var (change, x, y, wanted) in changes)
        {
            change();
            using var changed = Draw();
            using var still = Draw();
            // Asked before Fresh, which renders the same root and would overwrite the answer.
            Assert.True(_root.DrewStaticFromPicture);
            using var fresh = Fresh();
            if (wanted != SKColors.Empty)
            {
                Assert.Equal(wanted, changed.GetPixel(x, y));
            }

            Assert.Equal(fresh.Pixels, changed.Pixels);
            Assert.Equal(fresh.Pixels, still.Pixels);
        }

        // The live object over the run is drawn every frame as it is.
        _live.Color = SKColors.Blue;
        using var after = Draw();
        Assert.Equal(SKColors.Blue, after.GetPixel(75, 75));
    }

    [Fact]
    public void The_picture_follows_the_output_size_and_matches_a_fresh_drawing()
    {
        // Going up and then down in size shows that a picture kept for one scale is not reused for
        // another.
        foreach (var size in new[] { 100, 257, 64 })
        {
            Draw(size).Dispose();
            using var kept = Draw(size);
            Assert.True(_root.DrewStaticFromPicture);
            using var fresh = Fresh(size);
            Assert.Equal(fresh.Pixels, kept.Pixels);
        }
    }

    [Fact]
    public void A_run_holding_an_overlay_or_a_kind_of_object_that_keeps_no_picture_is_drawn_as_usual()
    {
        _light.Overlay = true;
        Draw().Dispose();
        Draw().Dispose();
        Assert.False(_root.DrewStaticFromPicture);

        _light.Overlay = false;
        // The overlay is switched off first, leaving the text as the one cause. It sits inside the
        // frame, so one nested object is enough to rule out the picture.
        _frame.AddChild(new GTextField { Text = "8" });
        Draw().Dispose();
        Draw().Dispose();
        Assert.False(_root.DrewStaticFromPicture);
    }

    /// <summary>The same tree drawn with nothing kept.</summary>
    private SKBitmap Fresh(int size = 100)
    {
        // ToList reads the flags now, before they are cleared, so the finally block can put back
        // the old values even if drawing throws.
        var flags = new GObject[] { _sky, _light, _frame }.Select(o => (o, o.Static)).ToList();
        flags.ForEach(f => f.o.Static = false);
        try
        {
            return Draw(size);
        }
        finally
        {
            flags.ForEach(f => f.o.Static = f.Static);
        }
    }
}
