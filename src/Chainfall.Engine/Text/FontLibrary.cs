using SkiaSharp;

namespace Chainfall.Engine.Text;

/// <summary>The faces the game ships. The CJK faces are the regional faces of one collection.</summary>
public enum FontFace
{
    Sans,
    SansBold,
    Arabic,
    ArabicBold,
    CjkJapanese,
    CjkKorean,
    CjkSimplified,
    CjkTraditional,
    Block,
}

/// <summary>The look a text asks for; the library picks the face for each character's script from it.</summary>
public enum TextFamily
{
    Regular,
    Bold,

    /// <summary>The numbers on the blocks ("BLOCK_FONT").</summary>
    Block,
}

/// <summary>
/// Loads the shipped fonts on first use and picks, for each character, the face that draws it: by script, with the
/// text's language deciding between the Japanese, Korean, simplified and traditional Chinese forms of Han
/// characters, and falling back through the other faces. A character no face has is given the text's main face,
/// which draws it as the missing-glyph box.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private const int FaceCount = (int)FontFace.Block + 1;

    private static readonly FontFace[] LatinFallback =
    {
        FontFace.Sans, FontFace.Arabic, FontFace.CjkSimplified, FontFace.CjkJapanese, FontFace.CjkKorean,
        FontFace.CjkTraditional,
    };

    private static readonly FontFace[] CjkFallback =
    {
        FontFace.CjkSimplified, FontFace.CjkTraditional, FontFace.CjkJapanese, FontFace.CjkKorean,
    };

    private readonly ResourceLoader _resources;
    private readonly SKTypeface?[] _faces = new SKTypeface?[FaceCount];
    private readonly bool[] _tried = new bool[FaceCount];
    private readonly FontFace[] _candidates = new FontFace[FaceCount + 2];
    private readonly object _gate = new();

    public FontLibrary(ResourceLoader resources)
    {
        _resources = resources;
    }

    /// <summary>The typeface of a face, loaded on first use; null when its file is missing or unreadable.</summary>
    public SKTypeface? Get(FontFace face)
    {
        lock (_gate)
        {
            var i = (int)face;
            if (!_tried[i])
            {
                _tried[i] = true;
                _faces[i] = Load(face);
            }

            return _faces[i];
        }
    }

    /// <summary>A typeface that is always there: the regular face, else the platform's default.</summary>
    public SKTypeface Fallback => Get(FontFace.Sans) ?? SKTypeface.Default;

    /// <summary>The face a text of this family starts from before scripts are looked at.</summary>
    public static FontFace MainFace(TextFamily family) => family switch
    {
        TextFamily.Bold => FontFace.SansBold,
        TextFamily.Block => FontFace.Block,
        _ => FontFace.Sans,
    };

    /// <summary>The Han face a language reads: Japanese, Korean, traditional Chinese, else simplified Chinese.</summary>
    public static FontFace HanFace(string? language)
    {
        if (string.IsNullOrEmpty(language))
        {
            return FontFace.CjkSimplified;
        }

        if (language.StartsWith("ja", StringComparison.OrdinalIgnoreCase))
        {
            return FontFace.CjkJapanese;
        }

        if (language.StartsWith("ko", StringComparison.OrdinalIgnoreCase))
        {
            return FontFace.CjkKorean;
        }

        if (language.Equals("zh-TW", StringComparison.OrdinalIgnoreCase)
            || language.Equals("zh-CHT", StringComparison.OrdinalIgnoreCase)
            || language.Equals("zh-Hant", StringComparison.OrdinalIgnoreCase)
            || language.Equals("zh-HK", StringComparison.OrdinalIgnoreCase))
        {
            return FontFace.CjkTraditional;
        }

        return FontFace.CjkSimplified;
    }

    /// <summary>
    /// The face that draws <paramref name="codePoint"/> for a text of this family and language: the script's preferred
    /// face if it has the glyph, else the first fallback that has it, else the family's main face (a missing-glyph box).
    /// </summary>
    public FontFace Choose(int codePoint, TextFamily family, string? language)
    {
        lock (_gate)
        {
            var count = Candidates(codePoint, family, language);
            for (var i = 0; i < count; i++)
            {
                var face = _candidates[i];
                if (Has(face, codePoint))
                {
                    return face;
                }
            }
        }

        return Get(MainFace(family)) != null ? MainFace(family) : FontFace.Sans;
    }

    /// <summary>Whether a face is loaded and has a glyph for the code point.</summary>
    public bool Has(FontFace face, int codePoint)
    {
        var typeface = Get(face);
        return typeface != null && typeface.ContainsGlyph(codePoint);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            for (var i = 0; i < FaceCount; i++)
            {
                _faces[i]?.Dispose();
                _faces[i] = null;
                _tried[i] = true;
            }
        }
    }

    private int Candidates(int cp, TextFamily family, string? language)
    {
        var bold = family == TextFamily.Bold;
        var n = 0;
        switch (ScriptOf(cp))
        {
            case Script.Arabic:
                if (bold)
                {
                    _candidates[n++] = FontFace.ArabicBold;
                }

                _candidates[n++] = FontFace.Arabic;
                _candidates[n++] = FontFace.Sans;
                return n;
            case Script.Hangul:
                _candidates[n++] = FontFace.CjkKorean;
                return n;
            case Script.Kana:
                _candidates[n++] = FontFace.CjkJapanese;
                return AddCjk(n, FontFace.CjkJapanese);
            case Script.Han:
                var han = HanFace(language);
                _candidates[n++] = han;
                return AddCjk(n, han);
        }

        _candidates[n++] = MainFace(family);
        if (family == TextFamily.Block)
        {
            _candidates[n++] = FontFace.SansBold;
        }

        foreach (var face in LatinFallback)
        {
            if (face != _candidates[0])
            {
                _candidates[n++] = face;
            }
        }

        return n;
    }

    private int AddCjk(int n, FontFace first)
    {
        foreach (var face in CjkFallback)
        {
            if (face != first)
            {
                _candidates[n++] = face;
            }
        }

        _candidates[n++] = FontFace.Sans;
        return n;
    }

    private enum Script
    {
        Other,
        Arabic,
        Hangul,
        Kana,
        Han,
    }

    private static Script ScriptOf(int cp) => cp switch
    {
        >= 0x600 and <= 0x6FF or >= 0x750 and <= 0x77F or >= 0x8A0 and <= 0x8FF
            or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF => Script.Arabic,
        >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xA960 and <= 0xA97F
            or >= 0xAC00 and <= 0xD7FF or >= 0xFFA0 and <= 0xFFDC => Script.Hangul,
        >= 0x3040 and <= 0x30FF or >= 0x31F0 and <= 0x31FF or >= 0xFF66 and <= 0xFF9F => Script.Kana,
        >= 0x2E80 and <= 0x2FFF or >= 0x3000 and <= 0x303F or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF
            or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF65
            or >= 0x20000 and <= 0x3FFFF => Script.Han,
        _ => Script.Other,
    };

    private SKTypeface? Load(FontFace face)
    {
        var (path, extension, index) = face switch
        {
            FontFace.Sans => ("fonts/NotoSans-Regular", ".ttf", 0),
            FontFace.SansBold => ("fonts/NotoSans-Bold", ".ttf", 0),
            FontFace.Arabic => ("fonts/NotoSansArabic-Regular", ".ttf", 0),
            FontFace.ArabicBold => ("fonts/NotoSansArabic-Bold", ".ttf", 0),
            FontFace.CjkJapanese => ("fonts/NotoSansCJK-Regular", ".ttc", 0),
            FontFace.CjkKorean => ("fonts/NotoSansCJK-Regular", ".ttc", 1),
            FontFace.CjkSimplified => ("fonts/NotoSansCJK-Regular", ".ttc", 2),
            FontFace.CjkTraditional => ("fonts/NotoSansCJK-Regular", ".ttc", 3),
            _ => ("fonts/DOSIS-SEMIBOLD", ".otf", 0),
        };
        var file = _resources.Resolve(path, new[] { extension });
        if (file == null)
        {
            Log.Warning("font " + path + extension + " is missing; its characters fall back to other faces");
            return null;
        }

        var typeface = SKTypeface.FromFile(file, index);
        if (typeface == null)
        {
            Log.Error("font " + file + " (face " + index + ") cannot be read");
        }

        return typeface;
    }
}
