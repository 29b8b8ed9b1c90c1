using SkiaSharp;

namespace Chainfall.UI;

/// <summary>
/// The sweep of light over a picture that draws the eye to it: a soft white band at <see cref="Angle"/> degrees,
/// <see cref="Width"/> of the picture's diagonal wide, crossing in <see cref="LoopTime"/> seconds and then resting
/// for <see cref="Interval"/> seconds. It lights only the picture's own pixels.
/// </summary>
public sealed class ShineSettings : IDisposable
{
    private readonly SKPaint _band = new() { IsAntialias = true, BlendMode = SKBlendMode.SrcATop };
    private SKShader? _shader;
    private float _shaderWidth = -1;

    public ShineSettings(float angle, float width, float loopTime, float interval)
    {
        Angle = angle;
        Width = Math.Clamp(width, 0.01f, 1f);
        LoopTime = Math.Max(0.05f, loopTime);
        Interval = Math.Max(0, interval);
    }

    public float Angle { get; }

    public float Width { get; }

    public float LoopTime { get; }

    public float Interval { get; }

    /// <summary>Frees the band's paint and gradient; the image that shines owns its settings and ends them with it.</summary>
    public void Dispose()
    {
        _shader?.Dispose();
        _shader = null;
        _band.Dispose();
    }

    /// <summary>Whether the band crosses at time <paramref name="now"/>, and how far (0 to 1) it has come.</summary>
    public bool IsShowing(double now, out float progress)
    {
        var cycle = LoopTime + Interval;
        var t = (float)(now % cycle);
        progress = t / LoopTime;
        return t < LoopTime;
    }

    /// <summary>When the band next sets out after time <paramref name="now"/>.</summary>
    public double NextStart(double now)
    {
        var cycle = (double)LoopTime + Interval;
        return now - (now % cycle) + cycle;
    }

    internal void Draw(SKCanvas canvas, float w, float h, double now, float alpha)
    {
        if (!IsShowing(now, out var progress))
        {
            return;
        }

        var diagonal = MathF.Sqrt(w * w + h * h);
        var band = diagonal * Width * 2;
        if (_shader == null || _shaderWidth != band)
        {
            // Made again only when the picture's size changes.
            _shader?.Dispose();
            _shader = SKShader.CreateLinearGradient(
                new SKPoint(0, 0),
                new SKPoint(band, 0),
                new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0) },
                new[] { 0f, 0.5f, 1f },
                SKShaderTileMode.Clamp);
            _shaderWidth = band;
        }

        _band.Shader = _shader;
        _band.Color = SKColors.White.WithAlpha((byte)(255 * Math.Clamp(alpha, 0, 1)));
        canvas.Save();
        canvas.ClipRect(new SKRect(0, 0, w, h));
        canvas.RotateDegrees(Angle, w / 2, h / 2);
        var x = -diagonal / 2 - band + (diagonal + band) * progress;
        canvas.Translate(w / 2 + x, 0);
        canvas.DrawRect(0, h / 2 - diagonal, band, diagonal * 2, _band);
        canvas.Restore();
    }
}
