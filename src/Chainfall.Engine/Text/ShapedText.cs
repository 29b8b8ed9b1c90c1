using SkiaSharp;

namespace Chainfall.Engine.Text;

/// <summary>One stretch of glyphs set in one face and one direction, with positions from the line's origin.</summary>
public sealed class GlyphRun
{
    internal GlyphRun(FontFace face, SKTypeface typeface, ushort[] glyphs, SKPoint[] positions, float[] advances,
        uint[] clusters, int start, int length, bool rightToLeft, float width)
    {
        Advances = advances;
        Face = face;
        Typeface = typeface;
        Glyphs = glyphs;
        Positions = positions;
        Clusters = clusters;
        Start = start;
        Length = length;
        IsRightToLeft = rightToLeft;
        Width = width;
    }

    public FontFace Face { get; }

    public SKTypeface Typeface { get; }

    /// <summary>Glyph ids in the face, in the order they are drawn, left to right.</summary>
    public ushort[] Glyphs { get; }

    /// <summary>Each glyph's pen position, relative to the line's origin on its baseline.</summary>
    public SKPoint[] Positions { get; }

    /// <summary>Each glyph's horizontal advance in pixels.</summary>
    public float[] Advances { get; }

    /// <summary>For each glyph, the UTF-16 index in the line of the character it comes from.</summary>
    public uint[] Clusters { get; }

    /// <summary>The range of the line's UTF-16 indices this run sets.</summary>
    public int Start { get; }

    public int Length { get; }

    public bool IsRightToLeft { get; }

    public float Width { get; }

    /// <summary>How much wider than the face draws them the glyphs are set (1 for all but the block font's round O).</summary>
    public float ScaleX { get; internal init; } = 1;
}

/// <summary>
/// A line of text shaped once and kept ready to draw: its glyph runs in visual order, its size, and a prebuilt
/// text blob, so drawing it allocates nothing. The shaper's cache owns the blob: when the line leaves the cache its
/// blob is freed there and then, and a label that still holds the line draws the cache's current copy of it instead.
/// </summary>
public sealed class ShapedText
{
    [ThreadStatic]
    private static SKPaint? _colourPaint;

    private readonly TextShaper? _owner;
    private SKTextBlob? _blob;

    internal ShapedText(string text, TextStyle style, GlyphRun[] runs, float width, float ascent, float descent,
        SKTextBlob? blob, TextShaper? owner = null)
    {
        Text = text;
        Style = style;
        Runs = runs;
        Width = width;
        Ascent = ascent;
        Descent = descent;
        _blob = blob;
        _owner = owner;
    }

    public string Text { get; }

    public TextStyle Style { get; }

    /// <summary>The glyph runs from left to right.</summary>
    public IReadOnlyList<GlyphRun> Runs { get; }

    /// <summary>The total advance width in pixels.</summary>
    public float Width { get; }

    /// <summary>How far the tallest face used reaches above the baseline, in pixels (positive).</summary>
    public float Ascent { get; }

    /// <summary>How far the deepest face used reaches below the baseline, in pixels (positive).</summary>
    public float Descent { get; }

    public float Height => Ascent + Descent;

    /// <summary>
    /// The glyphs ready for the canvas; null for a line with nothing to draw, and for one the cache has let go of
    /// (<see cref="IsReleased"/>), whose drawing goes through the cache.
    /// </summary>
    public SKTextBlob? Blob => _blob;

    /// <summary>Whether the shaper's cache has let go of this line and freed its blob.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Draws the line with its origin (left end of the baseline) at (x, baseline).</summary>
    public void Draw(SKCanvas canvas, float x, float baseline, SKPaint paint)
    {
        if (DrawnBlob() is { } blob)
        {
            DrawBlob(canvas, blob, x, baseline, paint);
        }
    }

    /// <summary>Draws the line in one colour with anti-aliasing, origin at (x, baseline).</summary>
    public void Draw(SKCanvas canvas, float x, float baseline, SKColor colour)
    {
        if (DrawnBlob() is not { } blob)
        {
            return;
        }

        var paint = _colourPaint ??= new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        paint.Color = colour;
        DrawBlob(canvas, blob, x, baseline, paint);
    }

    /// <summary>
    /// Draws the glyphs with the line's origin on a whole pixel of the output, where nothing turns or slants them. The GPU
    /// keeps laid-out text for each line and each fraction of a pixel it was drawn at and searches those one by one, so
    /// a line moving by fractions of a pixel (a falling block's number) added one every frame, and looking text up came
    /// to cost a fifth of the frame; moved by whole pixels, a line uses what was laid out before.
    /// </summary>
    private static void DrawBlob(SKCanvas canvas, SKTextBlob blob, float x, float baseline, SKPaint paint)
    {
        var m = canvas.TotalMatrix;
        if (m.SkewX != 0 || m.SkewY != 0 || m.Persp0 != 0 || m.Persp1 != 0 || m.Persp2 != 1)
        {
            canvas.DrawText(blob, x, baseline, paint);
            return;
        }

        var snapped = new SKMatrix(m.ScaleX, 0, MathF.Round((m.ScaleX * x) + m.TransX), 0, m.ScaleY, MathF.Round((m.ScaleY * baseline) + m.TransY), 0, 0, 1);
        canvas.Save();
        canvas.SetMatrix(in snapped);
        canvas.DrawText(blob, 0, 0, paint);
        canvas.Restore();
    }

    /// <summary>Frees the blob: the cache calls it when the line leaves it, and the line draws through the cache from then on.</summary>
    internal void Release()
    {
        IsReleased = true;
        _blob?.Dispose();
        _blob = null;
    }

    // A released line is the same text in the same style as the cache's current copy: same glyphs, same places.
    private SKTextBlob? DrawnBlob() => !IsReleased ? _blob : _owner?.Current(Text, Style)?._blob;

    /// <summary>Draws the line with its top-left corner at (x, top).</summary>
    public void DrawFromTop(SKCanvas canvas, float x, float top, SKColor colour) => Draw(canvas, x, top + Ascent, colour);
}
