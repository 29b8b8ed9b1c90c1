using Chainfall.Config;

namespace Chainfall.Progression;

/// <summary>The chosen background theme, which the game screen and its floating texts read.</summary>
public static class ThemeStore
{
    public const string ThemeKey = "_KEY_B";
    public const int DefaultTheme = 5;

    public static int CurrentTheme() => PlayerPrefsMgr.GetInt(ThemeKey, DefaultTheme);

    public static void SetTheme(int id) => PlayerPrefsMgr.SetInt(ThemeKey, id);
}
