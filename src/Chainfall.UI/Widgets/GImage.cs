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

    /// <summary>A quarter wedge about a corner: origin 0 top left, 1 top right, 2 bottom left, 3 bottom right.</summary>
    Radial90,

    /// <summary>A half wedge about the middle of an edge: origin 0 top, 1 bottom, 2 left, 3 right.</summary>
    Radial180,

    /// <summary>A pie wedge about the centre, starting at the top (origin 0), bottom (1), left (2) or right (3).</summary>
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
    private SKImage? _image;
    private ShineSettings? _shine;
    private FillMethod _fillMethod;
    private float _fillAmount = 1;
    private int _fillOrigin;
    private bool _fillClockwise = true;

    public SKImage? Image
    {
        get => _image;
        set => SetDrawn(ref _image, value);
    }

    /// <summary>A band of light sweeping over the picture now and then, or null.</summary>
    public ShineSettings? Shine
    {
        get => _shine;
        set => SetDrawn(ref _shine, value);
    }

    /// <summary>Multiplies the picture's colours; white shows it as it is.</summary>
    public SKColor Color
    {
        get => _color;
        set => SetDrawn(ref _color, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => SetDrawn(ref _fillMethod, value);
    }

    /// <summary>How much of the picture shows, 0 to 1, when <see cref="FillMethod"/> is set.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => SetDrawn(ref _fillAmount, value);
    }

    /// <summary>0: fills from the start side (left, top); 1: from the other side.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => SetDrawn(ref _fillOrigin, value);
    }

    /// <summary>A radial fill goes clockwise.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => SetDrawn(ref _fillClockwise, value);
    }

    /// <summary>Ends the image with its paint, tint and shine; the picture belongs to whoever set it.</summary>
    protected override void OnDisposed()
    {
        _wedge.Dispose();
        _filter?.Dispose();
        _filter = null;
        _paint.Dispose();
        Shine?.Dispose();
        Shine = null;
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
        var now = UIRoot.Tweens.Now;
        var shining = shine != null && shine.IsShowing(now, out _);
        if (shine != null)
        {
            // The band moves every frame while it crosses; at rest the picture next changes when it sets out again.
            GRoot.RedrawAt(shining ? now : shine.NextStart(now));
        }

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
            case FillMethod.Radial90:
            case FillMethod.Radial180:
            case FillMethod.Radial360:
                var (cx, cy, start, span) = Wedge();
                var r = MathF.Sqrt((Width * Width) + (Height * Height));
                var box = new SKRect(cx - r, cy - r, cx + r, cy + r);
                _wedge.Reset();
                _wedge.MoveTo(cx, cy);
                if (FillClockwise)
                {
                    _wedge.ArcTo(box, start, span * amount, false);
                }
                else
                {
                    _wedge.ArcTo(box, start + span, -span * amount, false);
                }

                _wedge.Close();
                canvas.ClipPath(_wedge, SKClipOperation.Intersect, true);
                break;
        }
    }

    /// <summary>Centre, clockwise start angle (degrees, 0 pointing right, y down) and span of the fill wedge.</summary>
    private (float X, float Y, float Start, float Span) Wedge()
    {
        var o = Math.Clamp(FillOrigin, 0, 3);
        return FillMethod switch
        {
            FillMethod.Radial90 => o switch
            {
                0 => (0f, 0f, 0f, 90f),
                1 => (Width, 0f, 90f, 90f),
                2 => (0f, Height, -90f, 90f),
                _ => (Width, Height, 180f, 90f),
            },
            FillMethod.Radial180 => o switch
            {
                0 => (Width / 2, 0f, 0f, 180f),
                1 => (Width / 2, Height, 180f, 180f),
                2 => (0f, Height / 2, -90f, 180f),
                _ => (Width, Height / 2, 90f, 180f),
            },
            _ => (Width / 2, Height / 2, o switch { 0 => -90f, 1 => 90f, 2 => 180f, _ => 0f }, 360f),
        };
    }
}
