using System.Numerics;
using Chainfall.UI;

namespace Chainfall.Core;

/// <summary>The screen as the platform delivered it, and the usable part of it in pixels and UI units.</summary>
public static class AppParam
{
    public static int _DefultScreenWidth;
    public static int _DefultScreenHeight;
    public static int _DefultTopHeight;
    public static int _ScreenWidth;
    public static int _ScreenHeight;

    /// <summary>The usable screen's centre in UI units: windows are placed here and many effects start from it.</summary>
    public static Vector2 offxy;

    /// <summary>Render layer of particle objects that must draw above the UI.</summary>
    public static int _CoinTopLayer = 8;

    /// <summary>The privacy page opened from the settings; replaced from the build settings at start.</summary>
    public static string _PrivacyURL = "https://chainfall.example.org/privacy.html";

    public static int GUIBaseWidth => TruncateToInt(_ScreenWidth / UIContentScaler.ScaleFactor);

    public static int GUIBaseHeight => TruncateToInt(_ScreenHeight / UIContentScaler.ScaleFactor);

    internal static void ResetAll()
    {
        _DefultScreenWidth = 0;
        _DefultScreenHeight = 0;
        _DefultTopHeight = 0;
        _ScreenWidth = 0;
        _ScreenHeight = 0;
        offxy = Vector2.Zero;
        _CoinTopLayer = 8;
    }

    private static int TruncateToInt(float v) => MsgRstFloat.Truncate(v);
}
