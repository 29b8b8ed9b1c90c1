using SkiaSharp;

namespace Chainfall.BareBench;

/// <summary>
/// Bare program B: the benchmark scene drawn by Skia straight onto the window's default framebuffer, wrapped as
/// the game's desktop presenter wraps it (a GL interface on raylib's context, a GPU context, a render target for
/// framebuffer 0 with an 8-bit stencil, bottom-left origin), without the game's offscreen frame and copy.
/// </summary>
public static class Program
{
    private const uint Rgba8 = 0x8058;

    public static int Main(string[] args) => BareRun.Run(args, "BareSkia", static () => new SkiaScene());

    private sealed class SkiaScene : IBareScene
    {
        private readonly GRGlInterface _gl;
        private readonly GRContext _context;
        private readonly GRBackendRenderTarget _target;
        private readonly SKSurface _surface;
        private readonly SKTypeface _typeface = SKTypeface.FromFile(BareScene.FontPath) ?? SKTypeface.Default;
        private readonly SKFont _font;
        private readonly SKPaint _tile = new() { IsAntialias = true };
        private readonly SKPaint _label = new() { IsAntialias = true, Color = new SKColor(BareScene.LabelColour) };
        private readonly float[] _baseline = new float[BareScene.Count];

        public SkiaScene()
        {
            // Skia finds the GL functions of the current context itself (the game falls back to a lookup through GLX
            // for drivers where it does not; Mesa's is not one of them).
            _gl = GRGlInterface.Create()
                ?? throw new InvalidOperationException("Skia found no OpenGL interface on the window's context");
            _context = GRContext.CreateGl(_gl) ?? throw new InvalidOperationException("Skia could not create a GPU context");
            var (width, height) = (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
            _target = new GRBackendRenderTarget(width, height, 0, 8, new GRGlFramebufferInfo(0, Rgba8));
            _surface = SKSurface.Create(_context, _target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888)
                ?? throw new InvalidOperationException("Skia could not wrap the window's framebuffer");
            // raylib's font size is the height of a line, Skia's the em: size Skia's so the lines are as tall as A's.
            _font = new SKFont(_typeface, BareScene.FontSize);
            _font.GetFontMetrics(out var metrics);
            _font.Size = BareScene.FontSize * BareScene.FontSize / (metrics.Descent - metrics.Ascent);

            // Labels sit centred on their tile: the baseline half the cap height below the middle.
            _font.GetFontMetrics(out metrics);
            for (var i = 0; i < BareScene.Count; i++)
            {
                _baseline[i] = BareScene.Y(i) + (BareScene.Tile / 2) + (metrics.CapHeight / 2);
            }
        }

        public void Draw()
        {
            // raylib changes GL state behind Skia's back between frames.
            _context.ResetContext();
            var canvas = _surface.Canvas;
            canvas.Clear(new SKColor(BareScene.Background));
            for (var i = 0; i < BareScene.Count; i++)
            {
                _tile.Color = new SKColor(BareScene.Colour(i));
                var x = BareScene.X(i);
                canvas.DrawRoundRect(SKRect.Create(x, BareScene.Y(i), BareScene.Tile, BareScene.Tile), BareScene.Radius, BareScene.Radius, _tile);
                canvas.DrawText(BareScene.Labels[i], x + (BareScene.Tile / 2), _baseline[i], SKTextAlign.Center, _font, _label);
            }

            _surface.Flush();
            _context.Flush();
        }

        public void Dispose()
        {
            _label.Dispose();
            _tile.Dispose();
            _font.Dispose();
            _typeface.Dispose();
            _surface.Dispose();
            _target.Dispose();
            _context.Dispose();
            _gl.Dispose();
        }
    }
}
