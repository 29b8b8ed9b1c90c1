using SkiaSharp;

namespace Chainfall.UI;

/// <summary>
/// The kept picture of a container's run of static children, made again when the run, its place on the output or the
/// output changes; a run that keeps changing (a fading or sliding window) is drawn as usual until it holds still for
/// a frame. A run that covers the output with an opaque rectangle (a screen's background) is drawn once at the
/// output's pixel size into an image, copied onto the output every frame after; the copy is exact but where the
/// background's own edge cuts a pixel (a window whose letterbox falls between pixels), where it may differ by a unit
/// or two. Any other run (a frame over a background) is, on a CPU raster, recorded as drawing commands and played
/// back: the same pixels as drawing it afresh, since blending a translucent image onto what lies below would round
/// differently; on the GPU, where playing the commands back costs as much as drawing them, it is kept as an image
/// too, a unit apart at most where it is translucent.
/// </summary>
internal sealed class StaticLayer
{
    /// <summary>How far, in an object's own units, its drawing may reach beyond its box (an outline, a soft edge).</summary>
    private const float Edge = 4;

    private static readonly SKPaint CopyPaint = new() { BlendMode = SKBlendMode.Src };

    private SKImage? _image;
    private SKPicture? _picture;
    private SKRectI _place;
    private ulong _key;
    private ulong _pending;
    private bool _empty;
    private bool _hides;

    /// <summary>Whether the last frame drew the run from the picture.</summary>
    public bool DrewPicture { get; private set; }

    /// <summary>Draws children [start, end) from the picture, making it first when needed; false: draw them as usual.</summary>
    public bool Draw(SKCanvas canvas, float alpha, List<GObject> children, int start, int end)
    {
        DrewPicture = false;
        var matrix = canvas.TotalMatrix;
        var clip = canvas.DeviceClipBounds;
        var stamped = Stamp(matrix, clip, alpha, children, start, end, out var key);
        var current = stamped && (_image != null || _picture != null || _empty) && key == _key;
        if (GRoot.DrawingReference && !current)
        {
            // A reference picture draws what the last tracked frame would: the kept copy when it is current, else afresh.
            return false;
        }

        if (!stamped)
        {
            Release();
            return false;
        }

        if (!current)
        {
            if (key != _pending)
            {
                // Changed since the last frame: wait until it holds still before drawing a picture of it, and draw the
                // next frame even if nothing else changes, so the screen shows the kept copy (which may round a unit
                // apart from drawing afresh) as a full redraw would.
                Release();
                _pending = key;
                GRoot.RedrawAt(double.NegativeInfinity);
                return false;
            }

            Make(canvas, matrix, clip, alpha, children, start, end);
            _key = key;
        }

        if (_image != null)
        {
            canvas.Save();
            canvas.ResetMatrix();
            // An image opaque at every pixel replaces what lies below: copied, not blended (the same pixels, and on
            // the CPU raster a copy is many times faster than a blend).
            canvas.DrawImage(_image, _place.Left, _place.Top, _hides ? CopyPaint : null);
            canvas.Restore();
        }
        else if (_picture != null)
        {
            canvas.DrawPicture(_picture);
        }

        DrewPicture = true;
        return true;
    }

    /// <summary>
    /// Whether the kept image, still current for the run drawn under <paramref name="matrix"/>, is opaque over the
    /// whole clip, so that nothing drawn before the run can show.
    /// </summary>
    public bool Hides(SKMatrix matrix, SKRectI clip, float alpha, List<GObject> children, int start, int end) =>
        _image != null && _hides && Stamp(matrix, clip, alpha, children, start, end, out var key) && key == _key;

    public void Release()
    {
        _image?.Dispose();
        _image = null;
        _picture?.Dispose();
        _picture = null;
        _empty = false;
        _hides = false;
        DrewPicture = false;
    }

    /// <summary>Mixes the run, its place and the output into one number; false when the run cannot be kept.</summary>
    private static bool Stamp(SKMatrix matrix, SKRectI clip, float alpha, List<GObject> children, int start, int end, out ulong key)
    {
        key = 0xcbf29ce484222325UL;
        if (matrix.SkewX != 0 || matrix.SkewY != 0 || matrix.Persp0 != 0 || matrix.Persp1 != 0 || matrix.Persp2 != 1
            || matrix.ScaleX <= 0 || matrix.ScaleY <= 0)
        {
            return false;
        }

        GObject.Mix(ref key, alpha);
        GObject.Mix(ref key, matrix, clip);
        GObject.Mix(ref key, end - start);
        for (var i = start; i < end; i++)
        {
            GObject.Mix(ref key, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(children[i]));
            if (!children[i].StampTree(ref key))
            {
                return false;
            }
        }

        return true;
    }

    private void Make(SKCanvas canvas, SKMatrix matrix, SKRectI clip, float alpha, List<GObject> children, int start, int end)
    {
        Release();
        var bounds = SKRect.Empty;
        var covered = false;
        var hides = false;
        for (var i = start; i < end; i++)
        {
            var o = children[i];
            if (!o.Visible)
            {
                continue;
            }

            var m = matrix.PreConcat(o.LocalMatrix);
            var box = m.MapRect(new SKRect(-Edge, -Edge, o.Width + Edge, o.Height + Edge));
            bounds = bounds.IsEmpty ? box : SKRect.Union(bounds, box);
            covered |= Covers(o, m, clip, alpha, 1);
            hides |= Covers(o, m, clip, alpha, 0);
        }

        var place = SKRectI.Intersect(SKRectI.Ceiling(bounds, true), clip);
        if (place.Width <= 0 || place.Height <= 0)
        {
            // Nothing of the run shows: nothing to keep, nothing to draw.
            _empty = true;
            return;
        }

        if (!covered && canvas.Context == null)
        {
            using var recorder = new SKPictureRecorder();
            var local = matrix.TryInvert(out var inverse) ? inverse.MapRect(place) : SKRect.Empty;
            var rc = recorder.BeginRecording(local);
            for (var i = start; i < end; i++)
            {
                children[i].DrawTree(rc, alpha);
            }

            _picture = recorder.EndRecording();
            return;
        }

        var info = new SKImageInfo(place.Width, place.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = canvas.Context is { } gpu ? SKSurface.Create(gpu, true, info) : SKSurface.Create(info);
        if (surface == null)
        {
            _empty = true;
            return;
        }

        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.Translate(-place.Left, -place.Top);
        c.Concat(in matrix);
        for (var i = start; i < end; i++)
        {
            children[i].DrawTree(c, alpha);
        }

        _image = surface.Snapshot();
        _place = place;
        _hides = hides;
    }

    /// <summary>Whether an object is an opaque rectangle over the whole clip (but for <paramref name="slack"/> pixels its edge may cut).</summary>
    private static bool Covers(GObject o, SKMatrix m, SKRectI clip, float alpha, int slack)
    {
        if (o is not GGraph { Shape: GraphShape.Rect } g || g.GetType() != typeof(GGraph) || alpha * g.Alpha < 1
            || g.FillColor.Alpha != 255 || g.GradientColor is { Alpha: not 255 })
        {
            return false;
        }

        var box = m.MapRect(new SKRect(0, 0, g.Width, g.Height));
        return box.Left <= clip.Left + slack && box.Top <= clip.Top + slack && box.Right >= clip.Right - slack && box.Bottom >= clip.Bottom - slack;
    }
}
