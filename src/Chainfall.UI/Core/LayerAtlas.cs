using Chainfall.Engine;
using SkiaSharp;

namespace Chainfall.UI;

/// <summary>
/// One GPU texture holding the kept images of many containers side by side (<see cref="LayerCache"/>: the buttons, the
/// board's blocks), so that a frame copying twenty of them samples one texture rather than twenty. On a software GL
/// (Mesa's llvmpipe) a frame slows down steeply once it samples more than about a dozen textures: forty images of
/// their own draw at a quarter of the rate of forty places in one.
/// Places are packed on shelves (<see cref="ShelfPacker"/>); what does not fit is kept in an image of its own.
/// Drawing into a free place never touches another one, so copies already asked for this frame stay right.
/// </summary>
internal sealed class LayerAtlas : IDisposable
{
    /// <summary>The texture's side in pixels: 4 MB, room for every button and block of a screen.</summary>
    public const int Side = 1024;

    /// <summary>Shelf heights go up in steps of this many pixels, so places of near sizes share shelves.</summary>
    private const int Step = 8;

    /// <summary>Empty pixels kept around each place.</summary>
    private const int Gap = 1;

    private readonly ShelfPacker _packer = new(Side, Step);
    private SKSurface? _surface;
    private SKImage? _image;

    public LayerAtlas(GRContext context)
    {
        Context = context;
    }

    public GRContext Context { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Finds a free place for an image of the given size and answers a canvas that draws into it, cleared and clipped
    /// to it, with its top-left corner at (0, 0); null when there is no room (or no texture).
    /// </summary>
    public SKCanvas? Begin(int width, int height, out SKRectI place)
    {
        place = SKRectI.Empty;
        if (IsDisposed || !_packer.TryTake(width + (2 * Gap), height + (2 * Gap), out var outer))
        {
            return null;
        }

        if (_surface == null)
        {
            var info = new SKImageInfo(Side, Side, SKColorType.Rgba8888, SKAlphaType.Premul);
            _surface = SKSurface.Create(Context, true, info);
            if (_surface == null)
            {
                _packer.Give(outer);
                return null;
            }

            _surface.Canvas.Clear(SKColors.Transparent);
        }

        // The image last taken of the texture must be let go before it is drawn into: Skia would copy the whole
        // texture to keep that image as it was. Copies already asked for hold the texture itself and see the same
        // pixels everywhere but in the place drawn now, which nothing copies yet.
        _image?.Dispose();
        _image = null;
        place = new SKRectI(outer.Left + Gap, outer.Top + Gap, outer.Right - Gap, outer.Bottom - Gap);
        var canvas = _surface.Canvas;
        canvas.Save();
        canvas.ClipRect(SKRect.Create(outer.Left, outer.Top, outer.Width, outer.Height));
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(place.Left, place.Top);
        return canvas;
    }

    /// <summary>Ends the drawing <see cref="Begin"/> started.</summary>
    public void End() => _surface?.Canvas.Restore();

    /// <summary>The texture as an image to copy places from; taken afresh after each drawing into it.</summary>
    public SKImage? Image => _image ??= _surface?.Snapshot();

    /// <summary>Gives a place back.</summary>
    public void Release(SKRectI place)
    {
        if (!IsDisposed && !place.IsEmpty)
        {
            _packer.Give(SKRectI.Inflate(place, Gap, Gap));
        }
    }

    public void Dispose()
    {
        IsDisposed = true;
        _image?.Dispose();
        _image = null;
        _surface?.Dispose();
        _surface = null;
        _packer.Clear();
    }
}
