using SkiaSharp;

namespace Chainfall.UI;

/// <summary>
/// A container drawn on the GPU from an image of itself while nothing in it changes: a button, a bar, the board's
/// blocks. The container's subtree says when it changes (<see cref="GObject.Invalidate"/> marks every container above
/// the object that changed); its place on the output, its opacity, the clip and the language are the image's key.
/// A container that changed is drawn as usual that frame; if it then holds still for a frame it is drawn once into an
/// image of its own pixel bounds and copied from then on. What moves with time alone inside it (a shine, a caret)
/// says when it next looks different, and the image is not used from then. Overlays inside it (drawn later, by the
/// container that gathers them) are left out of the image and handed to that container again each time it is copied.
/// Only GPU canvases keep images (a CPU raster gains nothing from them), and a reference picture
/// (<see cref="GRoot.DrawingReference"/>) draws every container afresh.
/// </summary>
internal sealed class LayerCache
{
    /// <summary>How far, in output pixels, drawing may reach beyond the boxes of the container and its descendants.</summary>
    private const float Edge = 12;

    /// <summary>How much larger than it was made a following image may be drawn before it is made again.</summary>
    private const float MaxGrowth = 1.03f;

    private static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear, SKMipmapMode.None);

    // Drawing is one thread; these follow the container being drawn afresh or into its image.
    private static int _making;
    private static double _watchWake = double.PositiveInfinity;

    private readonly List<GObject> _overlays = new();

    // The kept image: a place in the root's shared texture, or (a following image, or one that found no room) its own.
    private SKImage? _image;
    private LayerAtlas? _atlas;
    private SKRectI _slot;
    private SKRectI _place;
    private ulong _key;
    private ulong _pending;
    private bool _hasPending;
    private double _wake;

    /// <summary>The container's whole transform when its image was made, and at the last frame (following images only).</summary>
    private SKMatrix _madeAt;
    private SKMatrix _lastPlace;

    /// <summary>See <see cref="GComponent.LayerFollowsPlace"/>.</summary>
    public bool FollowsPlace { get; set; }

    /// <summary>Whether the last draw of the container copied its image.</summary>
    public bool DrewImage { get; private set; }

    /// <summary>Asked by anything that looks different at <paramref name="time"/> while a container is drawn.</summary>
    internal static void NoteWake(double time)
    {
        if (time < _watchWake)
        {
            _watchWake = time;
        }
    }

    /// <summary>Draws the container (already at its alpha) from its image or afresh; false: draw it as usual.</summary>
    public bool Draw(GComponent owner, SKCanvas canvas, float alpha)
    {
        if (canvas.Context is not GRContext gpu || _making > 0 || GRoot.DrawingReference)
        {
            // Drawn afresh without touching what is kept: a reference picture, or inside another image being made.
            return false;
        }

        DrewImage = false;
        var matrix = canvas.TotalMatrix;
        var clip = canvas.DeviceClipBounds;
        var place = matrix.PreConcat(owner.LocalMatrix);
        var key = FollowsPlace ? Key(SKMatrix.Identity, SKRectI.Empty, alpha) : Key(matrix, clip, alpha);
        var now = UIRoot.Tweens.Now;
        var changed = owner.TreeChanged;
        var moving = FollowsPlace && !NearlySame(place, _lastPlace);
        _lastPlace = place;
        if (HasImage && !changed && key == _key && now < _wake && (!FollowsPlace || Follows(place, out _)))
        {
            Copy(canvas, place);
            return true;
        }

        if (changed || !_hasPending || key != _pending || moving)
        {
            // Changed since the last frame (or, following its place, moving fast): drawn as usual, watching for what
            // moves with time alone.
            Release();
            owner.TreeChanged = false;
            _pending = key;
            _hasPending = true;
            _wake = Watch(owner, canvas, alpha);
            return true;
        }

        if (now >= _wake || !Make(owner, gpu, matrix, FollowsPlace ? Unclipped(canvas) : clip, alpha, now))
        {
            _wake = Watch(owner, canvas, alpha);
            return true;
        }

        _key = key;
        _madeAt = place;
        Copy(canvas, place);
        return true;
    }

    /// <summary>The room a following image may take: the output and as much again around it (it may move into view).</summary>
    private static SKRectI Unclipped(SKCanvas canvas)
    {
        var size = canvas.DeviceClipBounds;
        return SKRectI.Inflate(size, size.Width / 2, size.Height / 2);
    }

    /// <summary>The transform taking the kept image from where it was made to <paramref name="place"/>, when it is fit to.</summary>
    private bool Follows(SKMatrix place, out SKMatrix relative)
    {
        relative = SKMatrix.Identity;
        if (!_madeAt.TryInvert(out var back))
        {
            return false;
        }

        relative = place.PreConcat(back);
        var scale = MathF.Sqrt(MathF.Abs((relative.ScaleX * relative.ScaleY) - (relative.SkewX * relative.SkewY)));
        return relative.Persp0 == 0 && relative.Persp1 == 0 && relative.Persp2 == 1 && scale <= MaxGrowth && scale > 0;
    }

    /// <summary>Whether two transforms put the container in about the same place (within a percent and half a pixel).</summary>
    private static bool NearlySame(SKMatrix a, SKMatrix b) =>
        MathF.Abs(a.ScaleX - b.ScaleX) <= 0.01f * MathF.Abs(b.ScaleX) && MathF.Abs(a.ScaleY - b.ScaleY) <= 0.01f * MathF.Abs(b.ScaleY)
        && MathF.Abs(a.SkewX - b.SkewX) <= 0.01f && MathF.Abs(a.SkewY - b.SkewY) <= 0.01f
        && MathF.Abs(a.TransX - b.TransX) <= 0.5f && MathF.Abs(a.TransY - b.TransY) <= 0.5f;

    /// <summary>Whether an image is kept (its place in a shared texture goes when that texture does).</summary>
    private bool HasImage => _image != null || _atlas is { IsDisposed: false };

    public void Release()
    {
        _image?.Dispose();
        _image = null;
        _atlas?.Release(_slot);
        _atlas = null;
        _overlays.Clear();
        DrewImage = false;
    }

    /// <summary>Draws the container as usual and answers when it next looks different without a change (never: infinity).</summary>
    private static double Watch(GComponent owner, SKCanvas canvas, float alpha)
    {
        var outer = _watchWake;
        _watchWake = double.PositiveInfinity;
        double wake;
        try
        {
            owner.DrawWithoutCache(canvas, alpha);
        }
        finally
        {
            wake = _watchWake;
            _watchWake = Math.Min(outer, wake);
        }

        return wake;
    }

    private bool Make(GComponent owner, GRContext gpu, SKMatrix matrix, SKRectI clip, float alpha, double now)
    {
        // An image kept from before (one that was due to change) gives its room back first.
        Release();
        var bounds = SKRect.Empty;
        Bounds(owner, matrix.PreConcat(owner.LocalMatrix), ref bounds);

        var place = SKRectI.Intersect(SKRectI.Ceiling(bounds, true), clip);
        if (place.Width <= 0 || place.Height <= 0)
        {
            return false;
        }

        // A following image is drawn transformed, sampled between pixels: it keeps a texture of its own, so that no
        // neighbour in a shared one bleeds into its edge.
        var atlas = FollowsPlace ? null : GRoot.LayerAtlasFor(gpu);
        var c = atlas?.Begin(place.Width, place.Height, out _slot);
        SKSurface? surface = null;
        if (c != null)
        {
            _atlas = atlas;
        }
        else
        {
            var info = new SKImageInfo(place.Width, place.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            surface = SKSurface.Create(gpu, true, info);
            if (surface == null)
            {
                return false;
            }

            c = surface.Canvas;
            c.Clear(SKColors.Transparent);
        }

        c.Translate(-place.Left, -place.Top);
        c.Concat(in matrix);
        var outer = _watchWake;
        _watchWake = double.PositiveInfinity;
        _overlays.Clear();
        var recording = GComponent.Record(_overlays);
        _making++;
        try
        {
            owner.DrawWithoutCache(c, alpha);
        }
        finally
        {
            _making--;
            GComponent.Restore(recording);
            _wake = _watchWake;
            _watchWake = Math.Min(outer, _watchWake);
            _atlas?.End();
        }

        using (surface)
        {
            if (_wake <= now)
            {
                // It started moving meanwhile (its overlays are gathered already, for this frame).
                Release();
                return false;
            }

            _image = surface?.Snapshot();
        }

        _place = place;
        return true;
    }

    private void Copy(SKCanvas canvas, SKMatrix place)
    {
        // The image stands for the subtree, which draws nothing now: whoever waits for its next look must hear of it.
        if (_wake < double.PositiveInfinity)
        {
            GRoot.RedrawAt(_wake);
        }

        canvas.Save();
        if (FollowsPlace && Follows(place, out var relative) && !relative.IsIdentity)
        {
            canvas.SetMatrix(relative);
            canvas.DrawImage(_image, _place.Left, _place.Top, Smooth);
        }
        else if (_atlas?.Image is { } shared)
        {
            canvas.ResetMatrix();
            canvas.DrawImage(shared, SKRect.Create(_slot.Left, _slot.Top, _slot.Width, _slot.Height),
                SKRect.Create(_place.Left, _place.Top, _place.Width, _place.Height), SKSamplingOptions.Default);
        }
        else
        {
            canvas.ResetMatrix();
            canvas.DrawImage(_image, _place.Left, _place.Top);
        }

        canvas.Restore();
        DrewImage = true;
        for (var i = 0; i < _overlays.Count; i++)
        {
            GComponent.Defer(_overlays[i]);
        }
    }

    /// <summary>Adds the output-pixel bounds of the object and what it holds, overlays left out.</summary>
    private static void Bounds(GObject o, SKMatrix m, ref SKRect bounds)
    {
        var box = m.MapRect(new SKRect(0, 0, o.Width, o.Height));
        box.Inflate(Edge, Edge);
        bounds = bounds.IsEmpty ? box : SKRect.Union(bounds, box);
        if (o is not GComponent c)
        {
            return;
        }

        var children = c.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];

            // An overlay is drawn later, by the container that gathers overlays, not into the image.
            if (child.Visible && !child.IsDisposed && !child.Overlay)
            {
                Bounds(child, m.PreConcat(child.LocalMatrix), ref bounds);
            }
        }
    }

    private static ulong Key(SKMatrix matrix, SKRectI clip, float alpha)
    {
        var key = 0xcbf29ce484222325UL;
        GObject.Mix(ref key, alpha);
        GObject.Mix(ref key, matrix, clip);
        GObject.Mix(ref key, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(UIText.Language()));
        return key;
    }
}
