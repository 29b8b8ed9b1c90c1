using SkiaSharp;

namespace Chainfall.Engine.Desktop;

/// <summary>
/// Skia drawing on the window's OpenGL context, straight into the window's default framebuffer. Nothing is read
/// back while playing: a screenshot draws the frame once more into an offscreen surface and reads that.
/// </summary>
internal sealed class GlPresenter : IDisposable
{
    private const int StencilBits = 8;

    /// <summary>
    /// Bytes of GPU memory Skia may keep for textures and buffers it could use again (glyph atlases, scratch
    /// surfaces, cached images). Skia's own default is 256 MB; a full frame of the game needs a few MB.
    /// </summary>
    public const long ResourceCacheBytes = 48L * 1024 * 1024;

    /// <summary>Presented frames between two looks for unused textures (five seconds at 60 fps).</summary>
    private const int PurgeEveryFrames = 300;

    /// <summary>How long a texture may go unused before it is freed.</summary>
    private const long UnusedMilliseconds = 5000;

    private readonly GRGlInterface _interface;
    private readonly GRContext _context;
    private readonly int _samples;
    private int _framesSincePurge;
    private GRBackendRenderTarget? _target;
    private SKSurface? _window;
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

        context.SetResourceCacheLimit(ResourceCacheBytes);
        var samples = Math.Max(0, GlFunctions.GetInteger(GlFunctions.Samples, 0));
        var renderer = GlFunctions.GetString(GlFunctions.Renderer) ?? "OpenGL (renderer unknown)";
        problem = string.Empty;
        return new GlPresenter(glInterface, context, samples, renderer);
    }

    /// <summary>
    /// Starts a frame of the given framebuffer size and answers the window's canvas to draw it on, or null when
    /// the framebuffer cannot be wrapped at that size (the caller then draws in software).
    /// </summary>
    public SKCanvas? Begin(int width, int height)
    {
        // raylib changes GL state behind Skia's back between frames.
        _context.ResetContext();
        if (_window == null || width != _width || height != _height)
        {
            if (!Rebuild(width, height))
            {
                return null;
            }
        }

        return _window!.Canvas;
    }

    /// <summary>Sends the frame's GL commands before raylib swaps the buffers.</summary>
    public void End()
    {
        _window!.Flush();
        _context.Flush();
        if (++_framesSincePurge >= PurgeEveryFrames)
        {
            // Textures no frame has used for a while (a closed dialog's layers, a passing effect's) go back to the
            // driver, so the cache holds what the screens now shown need rather than filling towards its limit.
            _framesSincePurge = 0;
            _context.PurgeUnusedResources(UnusedMilliseconds);
        }
    }

    /// <summary>
    /// Draws a frame of the window's size once more, into an offscreen GPU surface of the window's format, and
    /// writes it as a PNG: the buffer that was shown cannot be read after the swap.
    /// </summary>
    public bool Save(string path, Action<SKCanvas, int, int> draw)
    {
        if (_window == null)
        {
            return false;
        }

        _context.ResetContext();
        var info = new SKImageInfo(_width, _height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(_context, false, info, _samples, GRSurfaceOrigin.TopLeft)
            ?? SKSurface.Create(_context, false, info, 0, GRSurfaceOrigin.TopLeft);
        if (surface == null)
        {
            Log.Error("screenshot: no GPU surface for " + _width + "×" + _height);
            return false;
        }

        draw(surface.Canvas, _width, _height);
        using var bitmap = new SKBitmap(info);
        var read = surface.ReadPixels(info, bitmap.GetPixels(), info.RowBytes, 0, 0);
        _context.Flush();
        if (!read)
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
        _context.Dispose();
        _interface.Dispose();
    }

    private bool Rebuild(int width, int height)
    {
        ReleaseSurfaces();
        _target = new GRBackendRenderTarget(width, height, _samples, StencilBits, new GRGlFramebufferInfo(0, GlFunctions.Rgba8));
        _window = SKSurface.Create(_context, _target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
        if (_window == null)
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
        _window?.Dispose();
        _window = null;
        _target?.Dispose();
        _target = null;
        _width = 0;
        _height = 0;
    }
}
