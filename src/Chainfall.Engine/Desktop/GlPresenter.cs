using SkiaSharp;

namespace Chainfall.Engine.Desktop;

/// <summary>
/// Skia drawing on the window's OpenGL context. A frame is drawn into an offscreen GPU surface and then
/// copied onto the window's default framebuffer, so the last frame can still be read back for a
/// screenshot after the buffers were swapped.
/// </summary>
internal sealed class GlPresenter : IDisposable
{
    private const int StencilBits = 8;

    private readonly GRGlInterface _interface;
    private readonly GRContext _context;
    private readonly SKPaint _copy = new() { BlendMode = SKBlendMode.Src };
    private readonly int _samples;
    private GRBackendRenderTarget? _target;
    private SKSurface? _window;
    private SKSurface? _frame;
    private int _width;
    private int _height;

    private GlPresenter(GRGlInterface glInterface, GRContext context, int samples, string renderer)
    {
        _interface = glInterface;
        _context = context;
        _samples = samples;
        Renderer = renderer;
    }

    /// <summary>The GL renderer string, as the driver names itself.</summary>
    public string Renderer { get; }

    /// <summary>Sets Skia up on the current GL context, or answers null and why not.</summary>
    public static GlPresenter? TryCreate(out string problem)
    {
        var glInterface = GRGlInterface.Create();
        if (glInterface == null && DisplayCheck.Current == WindowSystem.X11)
        {
            glInterface = GRGlInterface.CreateOpenGl(GlFunctions.GlxProcAddress);
        }

        if (glInterface == null)
        {
            problem = "Skia found no OpenGL interface on the window's context";
            return null;
        }

        if (!glInterface.Validate())
        {
            glInterface.Dispose();
            problem = "the OpenGL interface is incomplete";
            return null;
        }

        var context = GRContext.CreateGl(glInterface);
        if (context == null)
        {
            glInterface.Dispose();
            problem = "Skia could not create a GPU context on OpenGL";
            return null;
        }

        var samples = Math.Max(0, GlFunctions.GetInteger(GlFunctions.Samples, 0));
        var renderer = GlFunctions.GetString(GlFunctions.Renderer) ?? "OpenGL (renderer unknown)";
        problem = string.Empty;
        return new GlPresenter(glInterface, context, samples, renderer);
    }

    /// <summary>
    /// Starts a frame of the given framebuffer size and answers the canvas to draw it on, or null when the
    /// surfaces for that size cannot be made (the caller then draws in software).
    /// </summary>
    public SKCanvas? Begin(int width, int height)
    {
        // raylib changes GL state behind Skia's back between frames.
        _context.ResetContext();
        if (_frame == null || width != _width || height != _height)
        {
            if (!Rebuild(width, height))
            {
                return null;
            }
        }

        return _frame!.Canvas;
    }

    /// <summary>Copies the frame onto the window and sends the GL commands before raylib swaps.</summary>
    public void End()
    {
        _frame!.Draw(_window!.Canvas, 0, 0, _copy);
        _window.Flush();
        _context.Flush();
    }

    /// <summary>Reads the last frame back from the GPU and writes it as a PNG.</summary>
    public bool Save(string path)
    {
        if (_frame == null)
        {
            return false;
        }

        _context.ResetContext();
        var info = new SKImageInfo(_width, _height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        if (!_frame.ReadPixels(info, bitmap.GetPixels(), info.RowBytes, 0, 0))
        {
            Log.Error("screenshot: the frame could not be read back from the GPU");
            return false;
        }

        using var image = SKImage.FromBitmap(bitmap);
        return ScreenshotWriter.Write(image, path);
    }

    public void Dispose()
    {
        ReleaseSurfaces();
        _copy.Dispose();
        _context.Dispose();
        _interface.Dispose();
    }

    private bool Rebuild(int width, int height)
    {
        ReleaseSurfaces();
        _target = new GRBackendRenderTarget(width, height, _samples, StencilBits, new GRGlFramebufferInfo(0, GlFunctions.Rgba8));
        _window = SKSurface.Create(_context, _target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        _frame = SKSurface.Create(_context, false, info, _samples, GRSurfaceOrigin.TopLeft)
            ?? SKSurface.Create(_context, false, info, 0, GRSurfaceOrigin.TopLeft);
        if (_window == null || _frame == null)
        {
            ReleaseSurfaces();
            return false;
        }

        _width = width;
        _height = height;
        return true;
    }

    private void ReleaseSurfaces()
    {
        _frame?.Dispose();
        _frame = null;
        _window?.Dispose();
        _window = null;
        _target?.Dispose();
        _target = null;
        _width = 0;
        _height = 0;
    }
}
