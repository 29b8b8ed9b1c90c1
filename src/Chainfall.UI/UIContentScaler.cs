namespace Chainfall.UI;

/// <summary>
/// How the UI root scales its design resolution to the screen. In match-width-or-height mode the scale
/// factor is the smaller of the two ratios, so the whole design stays visible.
/// </summary>
public static class UIContentScaler
{
    public static int DesignWidth { get; private set; } = 720;

    public static int DesignHeight { get; private set; } = 1280;

    public static int ScreenWidth { get; private set; } = 720;

    public static int ScreenHeight { get; private set; } = 1280;

    /// <summary>Screen pixels per UI unit.</summary>
    public static float ScaleFactor { get; private set; } = 1f;

    public static void SetDesignResolution(int designWidth, int designHeight, int screenWidth, int screenHeight)
    {
        if (designWidth <= 0 || designHeight <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(designWidth), "the design resolution must be positive");
        }

        DesignWidth = designWidth;
        DesignHeight = designHeight;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        ScaleFactor = Math.Min(screenWidth / (float)designWidth, screenHeight / (float)designHeight);
    }
}
