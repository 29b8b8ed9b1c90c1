namespace Chainfall.Engine;

/// <summary>
/// Fits a fixed design surface into an output of another size, keeping its aspect ratio: the scale is the
/// smaller of the two ratios and the rest is split evenly into bars.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int DesignWidth, int DesignHeight)
{
    public static Letterbox Fit(int designWidth, int designHeight, int outputWidth, int outputHeight)
    {
        if (designWidth <= 0 || designHeight <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(designWidth));
        }

        if (outputWidth <= 0 || outputHeight <= 0)
        {
            return new Letterbox(0, 0, 0, designWidth, designHeight);
        }

        var scale = Math.Min(outputWidth / (float)designWidth, outputHeight / (float)designHeight);
        var ox = (outputWidth - designWidth * scale) * 0.5f;
        var oy = (outputHeight - designHeight * scale) * 0.5f;
        return new Letterbox(scale, ox, oy, designWidth, designHeight);
    }

    /// <summary>Maps an output pixel to design coordinates (points in the bars map outside the design surface).</summary>
    public (float X, float Y) ToDesign(float outputX, float outputY) =>
        Scale <= 0 ? (0, 0) : ((outputX - OffsetX) / Scale, (outputY - OffsetY) / Scale);

    public bool Contains(float designX, float designY) =>
        designX >= 0 && designY >= 0 && designX < DesignWidth && designY < DesignHeight;
}
