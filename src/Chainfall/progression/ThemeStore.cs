using Chainfall.Config;
using Chainfall.Engine;

namespace Chainfall.Progression;

/// <summary>The chosen background theme, which the game screen and its floating texts read, and which themes are unlocked.</summary>
public static class ThemeStore
{
    public static readonly IntPref ThemeKey = new("_KEY_B", DefaultTheme);

    /// <summary>The block style; never written in this game.</summary>
    public static readonly IntPref BlockStyleKey = new("_KEY_A", 0);

    /// <summary>Number of unlocks of a theme, by its row key; above 0 means unlocked.</summary>
    public static readonly IntPrefFamily UnlockKey = new("THEME_DATA", 0);

    public const int DefaultTheme = 5;

    /// <summary>
    /// The chosen theme. One the table does not have (an edited or damaged file) is reported once and replaced by the
    /// theme a new player starts with.
    /// </summary>
    public static int CurrentTheme()
    {
        var id = ThemeKey.Get();
        if (id != DefaultTheme && ThemeTable.Inst.Rows() != null && ThemeTable.Get(Theme.GetKey(0, id)) == null)
        {
            Log.Error("主题数据错误：" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "，改用默认主题");
            ThemeKey.Set(DefaultTheme);
            return DefaultTheme;
        }

        return id;
    }

    public static void SetTheme(int id) => ThemeKey.Set(id);

    public static int BlockStyle() => BlockStyleKey.Get();

    /// <summary>Whether the theme with row key <paramref name="key"/> may be used: unlocked before, or free. A key the table lacks is not.</summary>
    public static bool IsUnlocked(int key)
    {
        if (ThemeTable.Get(key) is not { } row)
        {
            return false;
        }

        return UnlockKey.Get(key) > 0 || (row.Coin == 0 && row.Video == 0);
    }

    public static void AddUnlock(int key) => UnlockKey.Set(key, UnlockKey.Get(key) + 1);

    /// <summary>The header picture of the current theme.</summary>
    public static string ThemeImageName() => "theme_bj_" + (CurrentTheme() + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The package that holds the current theme's picture.</summary>
    public static string ThemePackage()
    {
        var id = CurrentTheme();
        return id == 0 ? "Game" : "Background" + (id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
