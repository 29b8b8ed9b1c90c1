using Chainfall.Config;

namespace Chainfall.Progression;

/// <summary>The chosen background theme, which the game screen and its floating texts read.</summary>
public static class ThemeStore
{
    public static readonly IntPref ThemeKey = new("_KEY_B", DefaultTheme);
    public const int DefaultTheme = 5;

    public static int CurrentTheme() => ThemeKey.Get();

    public static void SetTheme(int id) => ThemeKey.Set(id);
}
