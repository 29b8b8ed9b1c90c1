using SkiaSharp;

namespace Chainfall.UI;

/// <summary>How an image is partly shown (a cooldown wheel, a filling bar).</summary>
public enum FillMethod : byte
{
    None,

    /// <summary>From the left (or, with origin 1, from the right).</summary>
    Horizontal,

    /// <summary>From the top (or, with origin 1, from the bottom).</summary>
    Vertical,

    /// <summary>A pie wedge about the centre, starting at the top.</summary>
    Radial360,
}

/// <summary>A picture stretched over the object's box, tinted, and optionally only partly shown.</summary>
public class GImage : GObject, IColorGearTarget
{
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private readonly SKPath _wedge = new();
    private SKColor _color = SKColors.White;
    private SKColor _filterColor;
    private SKColorFilter? _filter;

    public SKImage? Image { get; set; }

    /// <summary>A band of light sweeping over the picture now and then, or null.</summary>
    public ShineSettings? Shine { get; set; }

    /// <summary>Multiplies the picture's colours; white shows it as it is.</summary>
    public SKColor Color
    {
        get => _color;
        set => _color = value;
    }

    public FillMethod FillMethod { get; set; }

    /// <summary>How much of the picture shows, 0 to 1, when <see cref="FillMethod"/> is set.</summary>
    public float FillAmount { get; set; } = 1;

    /// <summary>0: fills from the start side (left, top); 1: from the other side.</summary>
    public int FillOrigin { get; set; }

    /// <summary>A radial fill goes clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    public override void Dispose()
    {
        base.Dispose();
        _wedge.Dispose();
        _filter?.Dispose();
        _filter = null;
    }

    protected override void OnDraw(SKCanvas canvas, float alpha)
    {
        if (Image == null || Width <= 0 || Height <= 0)
        {
            return;
        }

        var amount = Math.Clamp(FillAmount, 0, 1);
        if (FillMethod != FillMethod.None && amount <= 0)
        {
            return;
        }

        _paint.Color = GGraph.Fade(SKColors.White, alpha);
        _paint.ColorFilter = _color == SKColors.White ? null : TintFilter(_color);
        var clipped = FillMethod != FillMethod.None && amount < 1;
        if (clipped)
        {
            canvas.Save();
            ClipFill(canvas, amount);
        }

        var shine = Shine;
        var shining = shine != null && shine.IsShowing(UIRoot.Tweens.Now, out _);
        if (shining)
        {
            canvas.SaveLayer(new SKRect(0, 0, Width, Height), null);
        }

        canvas.DrawImage(Image, new SKRect(0, 0, Width, Height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), _paint);
        if (shining)
        {
            shine!.Draw(canvas, Width, Height, UIRoot.Tweens.Now, alpha);
            canvas.Restore();
        }

        if (clipped)
        {
            canvas.Restore();
        }
    }

    private SKColorFilter TintFilter(SKColor color)
    {
        // Built again only when the tint changes.
        if (_filter == null || _filterColor != color)
        {
            _filter?.Dispose();
            _filter = SKColorFilter.CreateBlendMode(color, SKBlendMode.Modulate);
            _filterColor = color;
        }

        return _filter;
    }

    private void ClipFill(SKCanvas canvas, float amount)
    {
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                canvas.ClipRect(FillOrigin == 0 ? new SKRect(0, 0, Width * amount, Height) : new SKRect(Width * (1 - amount), 0, Width, Height));
                break;
            case FillMethod.Vertical:
                canvas.ClipRect(FillOrigin == 0 ? new SKRect(0, 0, Width, Height * amount) : new SKRect(0, Height * (1 - amount), Width, Height));
                break;
            case FillMethod.Radial360:
                _wedge.Reset();
                var r = MathF.Max(Width, Height);
                var box = new SKRect(Width / 2 - r, Height / 2 - r, Width / 2 + r, Height / 2 + r);
                _wedge.MoveTo(Width / 2, Height / 2);
                _wedge.ArcTo(box, -90, (FillClockwise ? 360 : -360) * amount, false);
                _wedge.Close();
                canvas.ClipPath(_wedge, SKClipOperation.Intersect, true);
                break;
        }
    }
}
