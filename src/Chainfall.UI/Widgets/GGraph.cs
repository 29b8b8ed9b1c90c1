/*
 * Draws one vector shape, either fitted to the object's box or, for a path, in the path's own
 * coordinates. The property setters store what to draw; OnDraw then paints the fill first and the
 * outline over it, both through DrawShape, which picks the Skia call for the current shape. The
 * two paints are kept for the object's life and recoloured at each draw. The parsed path and the
 * gradient shader are cached beside them, and OnDisposed releases all four. StampContent folds the
 * drawing inputs into a number, and ContainsLocal does the hit test for the same shapes.
 */
using SkiaSharp;

namespace Chainfall.UI;

public enum GraphShape : byte
{
    /// <summary>Draws nothing: a placeholder that hosts something else (a particle effect, say).</summary>
    Empty,
    Rect,
    RoundRect,
    Ellipse,

    /// <summary>SVG path data in the graph's own coordinates.</summary>
    Path,
}

/// <summary>A vector shape: rectangle, rounded rectangle, ellipse or path, filled and/or outlined.</summary>
public class GGraph : GObject, IColorGearTarget
{
    private readonly SKPaint _fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint _stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke };
    private SKPath? _path;
    private SKShader? _gradient;
    /// <summary>
    /// The colours and height that _gradient was built from; it means nothing while _gradient is
    /// null.
    /// </summary>
    private (SKColor Top, SKColor Bottom, float Height) _gradientKey;
    private string? _pathData;
    private GraphShape _shape;
    private SKColor _fillColor = SKColors.White;
    private SKColor _strokeColor = SKColors.Transparent;
    private SKColor? _gradientColor;
    private float _strokeWidth;
    private float _cornerRadius;

    public GraphShape Shape
    {
        get => _shape;
        set => SetDrawn(ref _shape, value);
    }

    public SKColor FillColor
    {
        get => _fillColor;
        set => SetDrawn(ref _fillColor, value);
    }

    public SKColor StrokeColor
    {
        get => _strokeColor;
        set => SetDrawn(ref _strokeColor, value);
    }

    /// <summary>When set, the fill runs from <see cref="FillColor"/> at the top to this colour at the bottom.</summary>
    public SKColor? GradientColor
    {
        get => _gradientColor;
        set => SetDrawn(ref _gradientColor, value);
    }

    public float StrokeWidth
    {
        get => _strokeWidth;
        set => SetDrawn(ref _strokeWidth, value);
    }

    public float CornerRadius
    {
        get => _cornerRadius;
        set => SetDrawn(ref _cornerRadius, value);
    }

    /// <summary>The graph's colour: the fill colour, the one code tints (the chain line's colour, say).</summary>
    public SKColor Color
    {
        get => FillColor;
        set => FillColor = value;
    }

    /// <summary>SVG path data drawn when <see cref="Shape"/> is <see cref="GraphShape.Path"/>; null when it does not parse.</summary>
    public string? PathData
    {
        get => _pathData;
        set
        {
            _pathData = value;
            // The graph owns the parsed path, so the old one is released before it is replaced.
            // Text that does not parse leaves _path null, and a Path shape then draws nothing.
            _path?.Dispose();
            _path = string.IsNullOrEmpty(value) ? null : SKPath.ParseSvgPathData(value);
            Invalidate();
        }
    }

    /// <summary>Whether <paramref name="data"/> is SVG path data Skia can read.</summary>
    public static bool IsValidPathData(string data)
    {
        using var p = SKPath.ParseSvgPathData(data);
        return p != null;
    }

    protected override void OnDisposed()
    {
        _path?.Dispose();
        _path = null;
        _gradient?.Dispose();
        _gradient = null;
        // The paints are readonly and not made again, so nothing may draw the graph after this.
        _fill.Dispose();
        _stroke.Dispose();
    }

    protected override void OnDraw(SKCanvas canvas, float alpha)
    {
        if (Shape == GraphShape.Empty)
        {
            return;
        }

        if (GradientColor is { } bottom)
        {
            // Width is not part of the key because the gradient runs straight down from y = 0 to
            // Height.
            var key = (FillColor, bottom, Height);
            if (_gradient == null || _gradientKey != key)
            {
                // Made again only when the colours or the height change.
                _gradient?.Dispose();
                _gradient = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height), new[] { FillColor, bottom }, SKShaderTileMode.Clamp);
                _gradientKey = key;
            }

            _fill.Shader = _gradient;
            // The shader supplies the colours, so the paint adds only opacity: at alpha 0.5, white
            // gets alpha 128.
            _fill.Color = Fade(SKColors.White, alpha);
            DrawShape(canvas, _fill);
            // Cleared because the plain fill below sets only the colour and would otherwise still
            // paint with the gradient.
            _fill.Shader = null;
        }
        else if (FillColor.Alpha > 0)
        {
            _fill.Color = Fade(FillColor, alpha);
            DrawShape(canvas, _fill);
        }

        if (StrokeWidth > 0 && StrokeColor.Alpha > 0)
        {
            // Skia centres a stroke on the edge, so a width of 4 reaches 2 units outside the box.
            _stroke.Color = Fade(StrokeColor, alpha);
            _stroke.StrokeWidth = StrokeWidth;
            DrawShape(canvas, _stroke);
        }
    }

    internal override bool StampContent(ref ulong stamp)
    {
        Mix(ref stamp, (int)Shape);
        Mix(ref stamp, FillColor);
        Mix(ref stamp, StrokeColor);
        Mix(ref stamp, GradientColor is { } g ? (int)(uint)g : 0);
        // A missing gradient and a fully transparent black one both mix 0 above; this flag tells
        // them apart.
        Mix(ref stamp, GradientColor.HasValue ? 1 : 0);
        Mix(ref stamp, StrokeWidth);
        Mix(ref stamp, CornerRadius);
        // Stands for the path by object identity, since each PathData assignment parses a new
        // object.
        Mix(ref stamp, _path == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_path));
        // False for subclasses, which may draw from state that is not mixed in here.
        return GetType() == typeof(GGraph);
    }

    /// <summary>
    /// Ellipses and parsed paths are tested by their outline; other shapes, rounded corners
    /// included, use the base test.
    /// </summary>
    protected override bool ContainsLocal(float x, float y) =>
        Shape switch
        {
            GraphShape.Ellipse => Inside(x, y),
            GraphShape.Path when _path != null => _path.Contains(x, y),
            _ => base.ContainsLocal(x, y),
        };

    /// <summary>
    /// Adding 0.5 rounds to the nearest step before the cast cuts the fraction: 255 at alpha 0.5
    /// gives 128.
    /// </summary>
    internal static SKColor Fade(SKColor c, float alpha) =>
        alpha >= 1 ? c : c.WithAlpha((byte)Math.Clamp(c.Alpha * alpha + 0.5f, 0, 255));

    private bool Inside(float x, float y)
    {
        if (Width <= 0 || Height <= 0)
        {
            return false;
        }

        // Scales the offset from the centre so the ellipse becomes a unit circle. In a 100 by 50
        // box, (75, 25) gives 0.25 and is inside; the corner (0, 0) gives 2 and is outside.
        var dx = (x - Width / 2) / (Width / 2);
        var dy = (y - Height / 2) / (Height / 2);
        return dx * dx + dy * dy <= 1;
    }

    private void DrawShape(SKCanvas canvas, SKPaint paint)
    {
        switch (Shape)
        {
            case GraphShape.Rect:
                canvas.DrawRect(0, 0, Width, Height, paint);
                break;
            case GraphShape.RoundRect:
                canvas.DrawRoundRect(0, 0, Width, Height, CornerRadius, CornerRadius, paint);
                break;
            case GraphShape.Ellipse:
                canvas.DrawOval(Width / 2, Height / 2, Width / 2, Height / 2, paint);
                break;
            case GraphShape.Path when _path != null:
                canvas.DrawPath(_path, paint);
                break;
        }
    }
}
