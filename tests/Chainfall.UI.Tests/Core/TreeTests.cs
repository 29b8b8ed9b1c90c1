/*
 * Covers the object tree itself: lookup and reparenting, coordinate conversion, hit testing,
 * disposal and drawing. Box and Panel build plain objects and containers for the tests that need
 * no picture. Swatch, Fill and Render serve those that compare pixels, and ClippedBoard sets up
 * the tree for overlays under a rounded clip. Each test makes its own GRoot, so nothing is shared
 * between them.
 */
using System.Numerics;
using Chainfall.Engine;
using SkiaSharp;

namespace Chainfall.UI.Tests.Core;

public class TreeTests
{
    private static GObject Box(string name, float x, float y, float w, float h)
    {
        var o = new GObject { Name = name };
        o.SetPosition(x, y);
        o.SetSize(w, h);
        return o;
    }

    private static GComponent Panel(string name, float x, float y, float w, float h)
    {
        var c = new GComponent { Name = name };
        c.SetPosition(x, y);
        c.SetSize(w, h);
        return c;
    }

    [Fact]
    public void Children_are_found_by_name_and_path_and_move_between_parents()
    {
        var root = new GRoot();
        var panel = (GComponent)root.AddChild(Panel("_BtmPanel", 0, 0, 100, 100));
        var title = panel.AddChild(Box("title", 0, 0, 10, 10));
        var other = (GComponent)root.AddChild(Panel("other", 0, 0, 10, 10));

        // A path goes down one name per dot. It gives null when a name is missing or when it tries
        // to go below an object that is no container, while GetChild looks at direct children
        // only.
        Assert.Same(title, root.GetChildByPath("_BtmPanel.title"));
        Assert.Null(root.GetChildByPath("_BtmPanel.missing"));
        Assert.Null(root.GetChildByPath("_BtmPanel.title.deeper"));
        Assert.Null(root.GetChild("title"));

        // Adding to a new parent also takes the child out of the old one.
        other.AddChild(title);
        Assert.Same(other, title.Parent);
        Assert.Equal(0, panel.NumChildren);
        // The root is an ancestor of "other", so this would close a loop in the tree.
        Assert.Throws<ArgumentException>(() => other.AddChild(root));
    }

    [Fact]
    public void Local_and_global_points_follow_position_pivot_scale_and_rotation()
    {
        var root = new GRoot();
        var panel = (GComponent)root.AddChild(Panel("p", 100, 200, 200, 100));
        var child = panel.AddChild(Box("c", 10, 20, 50, 50));

        Assert.Equal(new Vector2(110, 220), child.LocalToGlobal(0, 0));

        panel.SetPivot(0.5f, 0.5f);
        panel.SetScale(2, 2);
        // The pivot (centre 100,50 of the panel, at 200,250 on the root) stays put; the rest doubles around it.
        Assert.Equal(new Vector2(200, 250), panel.LocalToGlobal(100, 50));
        // The corner lies (100, 50) before the pivot at (200, 250); doubled, that is (200, 100),
        // which gives (0, 150).
        Assert.Equal(new Vector2(0, 150), panel.LocalToGlobal(0, 0));

        panel.SetScale(1, 1);
        panel.Rotation = 90;
        // The point is 100 to the right of the pivot, and a quarter turn puts it 100 below, at
        // (200, 350). Three decimals are compared because the rotation works with rounded sines
        // and cosines.
        var p = panel.LocalToGlobal(200, 50); // right middle turns to bottom middle
        Assert.Equal(200, p.X, 3);
        Assert.Equal(350, p.Y, 3);
        var back = panel.GlobalToLocal(p.X, p.Y);
        Assert.Equal(200, back.X, 3);
        Assert.Equal(50, back.Y, 3);

        panel.Rotation = 0;
        // As an anchor the pivot sits at the position (100, 200), so the corner is at 100 - 100 =
        // 0 and 200 - 50 = 150.
        panel.SetPivot(0.5f, 0.5f, asAnchor: true);
        Assert.Equal(new Vector2(0, 150), panel.LocalToGlobal(0, 0)); // position now names the centre
    }

    [Fact]
    public void The_topmost_touchable_object_under_the_finger_is_hit()
    {
        var root = new GRoot();
        var back = (GComponent)root.AddChild(Panel("back", 0, 0, 720, 1280));
        var low = back.AddChild(Box("low", 100, 100, 200, 200));
        var high = back.AddChild(Box("high", 150, 150, 200, 200));
        var glass = (GComponent)back.AddChild(Panel("glass", 0, 0, 720, 1280));
        // The glass covers the whole area on top, but without being opaque it lets touches through
        // to what lies below.
        glass.Opaque = false;

        // "low" spans 100 to 300 and "high" 150 to 350 both ways: (200, 200) is in both, (120,
        // 120) only in "low", and (600, 600) in neither, which leaves the container.
        Assert.Same(high, root.ObjectUnder(200, 200));
        Assert.Same(low, root.ObjectUnder(120, 120));
        Assert.Same(back, root.ObjectUnder(600, 600));

        high.Touchable = false;
        Assert.Same(low, root.ObjectUnder(200, 200));
        // Touchable is switched back on so that being hidden is the only reason left for missing
        // "high".
        high.Visible = false;
        high.Touchable = true;
        Assert.Same(low, root.ObjectUnder(200, 200));

        glass.Opaque = true;
        Assert.Same(glass, root.ObjectUnder(200, 200));
        Assert.Null(root.ObjectUnder(-5, 200)); // in the letterbox bar
    }

    [Fact]
    public void A_clipping_container_hides_and_shields_what_sticks_out()
    {
        var root = new GRoot();
        var list = (GComponent)root.AddChild(Panel("list", 0, 0, 100, 100));
        var item = list.AddChild(Box("item", 50, 50, 100, 100));

        // The item reaches to 150, beyond the list's edge at 100. Without clipping it can be hit
        // there; with clipping nothing is, and the root does not offer itself instead.
        Assert.Same(item, root.ObjectUnder(120, 120));
        list.ClipChildren = true;
        Assert.Null(root.ObjectUnder(120, 120));
        Assert.Same(item, root.ObjectUnder(60, 60));
    }

    [Fact]
    public void Disposing_a_container_ends_its_children_and_leaves_the_tree()
    {
        var root = new GRoot();
        var panel = (GComponent)root.AddChild(Panel("p", 0, 0, 10, 10));
        var child = panel.AddChild(Box("c", 0, 0, 5, 5));
        var clicks = 0;
        // Gives disposal a listener to drop, which HasListeners checks afterwards.
        child.OnClick.Add(_ => clicks++);

        panel.Dispose();

        Assert.True(panel.IsDisposed);
        Assert.True(child.IsDisposed);
        Assert.Equal(0, root.NumChildren);
        Assert.False(child.HasListeners(UIEventType.Click));
        Assert.False(child.OnStage);
    }

    /// <summary>
    /// A plain object that paints its own box, so that transforms and alpha can be read from
    /// pixels.
    /// </summary>
    private sealed class Swatch : GObject
    {
        private readonly SKPaint _paint = new() { Color = new SKColor(0xFF, 0x40, 0x20) };

        protected override void OnDraw(SKCanvas canvas, float alpha)
        {
            // The alpha passed in already includes the parents' share. WithAlpha replaces the old
            // value, so repeated draws do not fade further; 0.5 becomes 127, the fraction being
            // cut off.
            _paint.Color = _paint.Color.WithAlpha((byte)(255 * alpha));
            canvas.DrawRect(0, 0, Width, Height, _paint);
        }
    }

    [Fact]
    public void The_tree_draws_children_transformed_in_order_with_alpha_multiplied()
    {
        var root = new GRoot(100, 100);
        var panel = (GComponent)root.AddChild(Panel("p", 10, 10, 80, 80));
        var swatch = new Swatch();
        swatch.SetPosition(10, 10);
        swatch.SetSize(20, 20);
        panel.AddChild(swatch);
        // Set on the panel and not on the swatch, so the swatch is half transparent only if alpha
        // is passed down.
        panel.Alpha = 0.5f;

        using var surface = SKSurface.Create(new SKImageInfo(100, 100, SKColorType.Rgba8888, SKAlphaType.Premul))!;
        surface.Canvas.Clear(SKColors.Black);
        root.Render(surface.Canvas);
        using var image = surface.Snapshot();
        using var bitmap = SKBitmap.FromImage(image);

        // The swatch starts at 10 + 10 = 20 and ends at 40 both ways, so (25, 25) is in it while
        // (15, 15) and (45, 45) touch only the panel.
        var inside = bitmap.GetPixel(25, 25);
        Assert.InRange(inside.Red, 120, 135); // half of 255 over black
        Assert.Equal(SKColors.Black, bitmap.GetPixel(15, 15)); // panel itself draws nothing
        Assert.Equal(SKColors.Black, bitmap.GetPixel(45, 45));

        swatch.Visible = false;
        // Back to black, so that pixels of the first drawing cannot be taken for the second.
        surface.Canvas.Clear(SKColors.Black);
        root.Render(surface.Canvas);
        using var image2 = surface.Snapshot();
        using var bitmap2 = SKBitmap.FromImage(image2);
        Assert.Equal(SKColors.Black, bitmap2.GetPixel(25, 25));
    }

    /// <summary>
    /// The bitmap holds its own pixels and outlives the surface; the caller disposes it.
    /// </summary>
    private static SKBitmap Render(GRoot root)
    {
        using var surface = SKSurface.Create(new SKImageInfo((int)root.Width, (int)root.Height, SKColorType.Rgba8888, SKAlphaType.Premul))!;
        surface.Canvas.Clear(SKColors.Black);
        root.Render(surface.Canvas);
        using var image = surface.Snapshot();
        return SKBitmap.FromImage(image);
    }

    private static GGraph Fill(float x, float y, float w, float h, SKColor colour)
    {
        var g = new GGraph { Shape = GraphShape.Rect, FillColor = colour };
        g.SetPosition(x, y);
        g.SetSize(w, h);
        return g;
    }

    /// <summary>A 100 × 100 root holding a board that gathers overlays, and in it "pieces" cut to a box with round corners.</summary>
    private static (GRoot Root, GComponent Board, GComponent Pieces) ClippedBoard()
    {
        var root = new GRoot(100, 100);
        var board = (GComponent)root.AddChild(Panel("board", 0, 0, 100, 100));
        board.GathersOverlays = true;
        var pieces = (GComponent)board.AddChild(Panel("pieces", 10, 10, 80, 80));
        pieces.ClipChildren = true;
        pieces.ClipRadius = 20;
        return (root, board, pieces);
    }

    [Fact]
    public void An_overlay_draws_after_its_gathering_container_s_later_children_in_its_place_under_the_clips_on_its_way()
    {
        // board ── pieces (clips, round corners) ── block (moved, half transparent) ── label (overlay)
        //       └─ line (drawn after pieces, over the block)
        var (root, board, pieces) = ClippedBoard();
        // On the root the block spans x 0 to 60 and y 50 to 90, but "pieces" begins at x 10, so
        // its left strip is cut off. The line added below covers y 40 to 60 and crosses it.
        var block = (GComponent)pieces.AddChild(Panel("block", -10, 40, 60, 40));
        block.Alpha = 0.5f;
        var label = block.AddChild(Fill(0, 0, 60, 40, SKColors.White));
        label.Overlay = true;
        board.AddChild(Fill(0, 40, 100, 20, new SKColor(0, 0, 255)));

        using var drawn = Render(root);
        // White at half strength over the blue line gives about 128 red and full blue. At y 75
        // there is no line, so the label lies over black.
        var over = drawn.GetPixel(30, 55);
        Assert.InRange(over.Red, 120, 135); // the label, half transparent, lies over the line
        Assert.Equal(255, over.Blue);
        Assert.Equal(new SKColor(0, 0, 255), drawn.GetPixel(5, 55)); // cut by the clip of "pieces": the line shows
        Assert.InRange(drawn.GetPixel(30, 75).Red, 120, 135);
        // The lower left corner's circle has its centre at (30, 70) and radius 20; (12, 88) is
        // about 25 away, so it is cut although the label reaches there.
        Assert.Equal(SKColors.Black, drawn.GetPixel(12, 88)); // inside the box, outside its rounded corner

        // Now the label is drawn with its block, before the line, which covers it completely.
        label.Overlay = false;
        using var plain = Render(root);
        Assert.Equal(new SKColor(0, 0, 255), plain.GetPixel(30, 55));

        // Without a gathering container an overlay draws in place, as any object.
        label.Overlay = true;
        board.GathersOverlays = false;
        using var ungathered = Render(root);
        Assert.Equal(new SKColor(0, 0, 255), ungathered.GetPixel(30, 55));
        Assert.InRange(ungathered.GetPixel(30, 75).Red, 120, 135);
    }

    [Fact]
    public void Drawing_round_clips_and_overlays_again_allocates_nothing()
    {
        var (root, _, pieces) = ClippedBoard();
        pieces.AddChild(Fill(0, 0, 60, 40, SKColors.White)).Overlay = true;
        using var surface = SKSurface.Create(new SKImageInfo(100, 100, SKColorType.Rgba8888, SKAlphaType.Premul))!;
        // One drawing beforehand, so that anything created once on first use is not counted.
        root.Render(surface.Canvas);

        // The counter covers this thread only, so the rendering has to happen on it too. Ten
        // rounds must add no bytes at all.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            root.Render(surface.Canvas);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
