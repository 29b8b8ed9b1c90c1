using System.Globalization;
using Chainfall.Engine;
using Chainfall.Engine.Text;

namespace Chainfall.UI;

/// <summary>
/// What every text field shares: the shaper (fonts and the cache of shaped lines), the language texts are in,
/// and the translation that <c>_MText</c> and <c>MTextFormat</c> go through (the game plugs its own in).
/// </summary>
public static class UIText
{
    private static TextShaper? _shaper;

    public static TextShaper Shaper => _shaper ??= new TextShaper(new FontLibrary(ResourceLoader.NextToExecutable()));

    /// <summary>The locale code texts are shown in ("en", "ar", "zh-TW"…).</summary>
    public static Func<string> Language { get; set; } = static () => "en";

    /// <summary>Whether the language in use reads from right to left: a dialog's buttons and a table's columns are mirrored.</summary>
    public static bool IsRightToLeft() => Language() is "ar" or "fa" or "he" or "ur";

    /// <summary>The text shown for a translation key.</summary>
    public static Func<string?, string> Translate { get; set; } = static key => key ?? string.Empty;

    /// <summary>The text shown for a translation key used as a format with arguments.</summary>
    public static Func<string?, object?[]?, string> Format { get; set; } =
        static (key, args) => args is { Length: > 0 } ? string.Format(CultureInfo.InvariantCulture, key ?? string.Empty, args) : key ?? string.Empty;

    /// <summary>Fonts come from this game's resources from now on.</summary>
    public static void Use(ResourceLoader resources) => _shaper = new TextShaper(new FontLibrary(resources));
}
