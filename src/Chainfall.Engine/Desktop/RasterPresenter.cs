using System.Runtime.InteropServices;
using Raylib_cs;
using SkiaSharp;

namespace Chainfall.Engine.Desktop;

/// <summary>
/// The software fallback: Skia draws into CPU memory and raylib shows it as a texture stretched over the window.
/// Used when OpenGL cannot host Skia, or when asked for.
/// </summary>
internal sealed unsafe class RasterPresenter : IDisposable
{
    private SKSurface? _surface;
    private void* _pixels;
    private Texture2D _texture;
    private bool _hasTexture;
    private int _width;
    private int _height;

    /// <summary>Starts a frame of the given framebuffer size and answers the canvas to draw it on.</summary>
    public SKCanvas Begin(int width, int height)
    {
        if (_surface == null || width != _width || height != _height)
        {
            Rebuild(width, height);
        }

        return _surface!.Canvas;
    }

    /// <summary>Uploads the frame and draws it pixel for pixel over the framebuffer.</summary>
    public void End()
    {
        _surface!.Canvas.Flush();
        Raylib.UpdateTexture(_texture, _pixels);

        // raylib's own drawing units follow its high-DPI bookkeeping, which goes stale when the window
        // is resized; draw in framebuffer pixels with a projection of our own instead.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, _width, _height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _width, _height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Raylib.DrawTexture(_texture, 0, 0, Color.White);
    }

    public bool Save(string path) => _surface != null && ScreenshotWriter.Write(_surface, path);

    public void Dispose() => Release();

    private void Rebuild(int width, int height)
    {
        Release();
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        _pixels = NativeMemory.AllocZeroed((nuint)info.BytesSize64);
        _surface = SKSurface.Create(info, (IntPtr)_pixels, info.RowBytes)
            ?? throw new InvalidOperationException("cannot create a " + width + "×" + height + " raster surface");
        var image = new Image
        {
            Data = _pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        _texture = Raylib.LoadTextureFromImage(image);
        _hasTexture = true;
        _width = width;
        _height = height;
    }

    private void Release()
    {
        if (_hasTexture)
        {
            Raylib.UnloadTexture(_texture);
            _hasTexture = false;
        }

        _surface?.Dispose();
        _surface = null;
        if (_pixels != null)
        {
            NativeMemory.Free(_pixels);
            _pixels = null;
        }

        _width = 0;
        _height = 0;
    }
}
