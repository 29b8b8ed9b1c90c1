using Chainfall.Engine;
using SkiaSharp;

namespace Chainfall.UI;

/// <summary>Fonts that layouts may name ("BLOCK_FONT"), registered by the game at start.</summary>
public static class UIFontRegistry
{
    private static readonly Dictionary<string, SKTypeface> Fonts = new(StringComparer.Ordinal);

    public static void Register(string name, SKTypeface typeface) => Fonts[name] = typeface;

    public static SKTypeface? Get(string name) => Fonts.TryGetValue(name, out var t) ? t : null;

    public static bool Has(string name) => Fonts.ContainsKey(name);

    private static readonly string[] FontExtensions = { ".otf", ".ttf", ".ttc" };

    /// <summary>
    /// Loads a font resource ("DOSIS-SEMIBOLD", looked for as given and under "fonts/") into a typeface;
    /// null when it is missing or not a font.
    /// </summary>
    public static SKTypeface? LoadResource(ResourceLoader resources, string path, int index = 0)
    {
        var file = resources.Resolve(path, FontExtensions) ?? resources.Resolve("fonts/" + path, FontExtensions);
        if (file == null)
        {
            return null;
        }

        return SKTypeface.FromFile(file, index);
    }
}
