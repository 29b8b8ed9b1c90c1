using System.Globalization;
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using HbFont = HarfBuzzSharp.Font;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Chainfall.Engine.Text;

/// <summary>
/// Turns strings into <see cref="ShapedText"/>: splits each line into runs of one direction, each of those into runs
/// of one face, and shapes them with HarfBuzz (joining, marks, kerning, the language's letter forms). Results are
/// cached by text and style, so a label that does not change costs a dictionary look-up per frame and nothing else.
/// The cache keeps the recently used lines: once it holds <c>capacity</c> lines they become the older generation,
/// which is dropped at the next turn unless asked for again. A dropped line's text blob is freed at once rather than
/// left to the collector: a count-up shows a new number every frame, and their blobs would pile up in native memory
/// between collections, which in a game that allocates almost nothing come minutes apart.
/// </summary>
public sealed class TextShaper : IDisposable
{
    /// <summary>HarfBuzz works in units of this many per em; positions are scaled to pixels afterwards.</summary>
    private const int HarfBuzzScale = 1 << 12;

    /// <summary>
    /// How much wider the block font sets the capital O. Its O and its zero are the same oval (the zero has only a
    /// small dot), so "1Oc" read as "10c"; widened, the O is round and plainly a letter. The font file is unchanged.
    /// </summary>
    public const float RoundOWidth = 1.28f;

    private readonly FontLibrary _fonts;
    private readonly int _capacity;
    private readonly object _gate = new();
    private readonly HbFont?[] _hbFonts = new HbFont?[(int)FontFace.Block + 1];
    private readonly Dictionary<string, Language> _languages = new(StringComparer.Ordinal);
    private readonly List<BidiRun> _bidiRuns = new();
    private readonly List<(int Start, int Length, FontFace Face, bool Round)> _faceRuns = new();
    private readonly HbBuffer _buffer = new();
    private Dictionary<(string, TextStyle), ShapedText> _recent = new();
    private Dictionary<(string, TextStyle), ShapedText> _older = new();
    private FontFace[] _faceOf = new FontFace[64];
    private bool _disposed;

    /// <summary>
    /// Lines a generation of the cache holds by default: several screens' worth (a screen shows a hundred or two),
    /// while a count-up's passing numbers leave after a few turns, their blobs with them (and Skia's copies of them
    /// for the GPU, which it keeps as long as a blob lives).
    /// </summary>
    public const int DefaultCapacity = 512;

    public TextShaper(FontLibrary fonts, int capacity = DefaultCapacity)
    {
        _fonts = fonts;
        _capacity = Math.Max(16, capacity);
    }

    public FontLibrary Fonts => _fonts;

    /// <summary>How many lines have been shaped (not found in the cache) so far.</summary>
    public int ShapeCount { get; private set; }

    /// <summary>The shaped line for this text and style, from the cache when it has been shaped before.</summary>
    public ShapedText Shape(string text, TextStyle style)
    {
        text ??= string.Empty;
        var key = (text, style);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_recent.TryGetValue(key, out var shaped))
            {
                return shaped;
            }

            if (_older.Remove(key, out shaped))
            {
                Remember(key, shaped);
                return shaped;
            }

            shaped = ShapeLine(text, style);
            ShapeCount++;
            Remember(key, shaped);
            return shaped;
        }
    }

    /// <summary>The advance width of a line in pixels.</summary>
    public float Measure(string text, TextStyle style) => Shape(text, style).Width;

    /// <summary>Shapes (or finds) a line and draws it with its origin at (x, baseline).</summary>
    public void Draw(SKCanvas canvas, string text, TextStyle style, float x, float baseline, SKPaint paint) =>
        Shape(text, style).Draw(canvas, x, baseline, paint);

    /// <summary>Shapes (or finds) a line and draws it in one colour with its origin at (x, baseline).</summary>
    public void Draw(SKCanvas canvas, string text, TextStyle style, float x, float baseline, SKColor colour) =>
        Shape(text, style).Draw(canvas, x, baseline, colour);

    /// <summary>How many shaped lines the cache holds, and so how many text blobs it keeps alive.</summary>
    public int CachedLines
    {
        get
        {
            lock (_gate)
            {
                return _recent.Count + _older.Count;
            }
        }
    }

    /// <summary>The cache's line for a text and style, shaped again if it has left; null once the shaper is disposed.</summary>
    internal ShapedText? Current(string text, TextStyle style)
    {
        lock (_gate)
        {
            return _disposed ? null : Shape(text, style);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            ReleaseAll(_recent);
            ReleaseAll(_older);
            for (var i = 0; i < _hbFonts.Length; i++)
            {
                _hbFonts[i]?.Dispose();
                _hbFonts[i] = null;
            }

            _buffer.Dispose();
        }
    }

    private void Remember((string, TextStyle) key, ShapedText shaped)
    {
        if (_recent.Count >= _capacity)
        {
            // The older generation goes, its blobs freed; a label still holding one of its lines draws it through
            // the cache again (Current).
            ReleaseAll(_older);
            (_older, _recent) = (_recent, _older);
        }

        _recent[key] = shaped;
    }

    private static void ReleaseAll(Dictionary<(string, TextStyle), ShapedText> lines)
    {
        foreach (var line in lines.Values)
        {
            line.Release();
        }

        lines.Clear();
    }

    private ShapedText ShapeLine(string text, TextStyle style)
    {
        var size = style.Size > 0 ? style.Size : 1;
        var mainFace = FontLibrary.MainFace(style.Family);
        var mainTypeface = _fonts.Get(mainFace) ?? _fonts.Fallback;
        float ascent, descent;
        using (var mainFont = new SKFont(mainTypeface, size))
        {
            var metrics = mainFont.Metrics;
            ascent = -metrics.Ascent;
            descent = metrics.Descent;
        }

        if (text.Length == 0)
        {
            return new ShapedText(text, style, Array.Empty<GlyphRun>(), 0, ascent, descent, null, this);
        }

        // Tabs and stray line breaks show as spaces rather than missing-glyph boxes.
        var source = WithoutControls(text);
        AssignFaces(source, style);
        Bidi.VisualRuns(source, style.Direction, _bidiRuns);
        var runs = new List<GlyphRun>();
        var pen = 0f;
        var usedFaces = 0;
        foreach (var bidiRun in _bidiRuns)
        {
            SplitByFace(source, bidiRun);
            var rtl = bidiRun.IsRightToLeft;
            for (var k = 0; k < _faceRuns.Count; k++)
            {
                // Inside a right-to-left run the first stretch of text is the rightmost one.
                var (start, length, face, round) = _faceRuns[rtl ? _faceRuns.Count - 1 - k : k];
                var run = ShapeRun(source, start, length, face, rtl, style, size, pen, round ? RoundOWidth : 1);
                if (run == null)
                {
                    continue;
                }

                pen += run.Width;
                runs.Add(run);
                if ((usedFaces & (1 << (int)face)) == 0)
                {
                    usedFaces |= 1 << (int)face;
                    using var font = new SKFont(run.Typeface, size);
                    ascent = Math.Max(ascent, -font.Metrics.Ascent);
                    descent = Math.Max(descent, font.Metrics.Descent);
                }
            }
        }

        return new ShapedText(text, style, runs.ToArray(), pen, ascent, descent,
            BuildBlob(runs, size, style.Family == TextFamily.Bold), this);
    }

    /// <summary>
    /// Gives each UTF-16 index the face that draws it. Letters, digits and signs choose by their own script, so a
    /// piece of a line is set exactly as it is inside the line (wrapping measures on that); marks stay with the
    /// letter they sit on and spaces with the text around them.
    /// </summary>
    private void AssignFaces(string text, TextStyle style)
    {
        if (_faceOf.Length < text.Length)
        {
            _faceOf = new FontFace[Math.Max(text.Length, _faceOf.Length * 2)];
        }

        const FontFace unset = (FontFace)(-1);
        var faces = _faceOf;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = CodePointAt(text, i, out var units);
            var category = CharUnicodeInfo.GetUnicodeCategory(cp);
            var face = IsLetter(category) ? _fonts.Choose(cp, style.Family, style.Language) : unset;
            for (var u = 0; u < units; u++)
            {
                faces[i + u] = face;
            }

            i += units - 1;
        }

        for (var i = 0; i < text.Length; i++)
        {
            if (faces[i] != unset)
            {
                continue;
            }

            var cp = CodePointAt(text, i, out var units);
            var category = CharUnicodeInfo.GetUnicodeCategory(cp);
            var isMark = category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.EnclosingMark || cp is 0x200C or 0x200D;
            var isSpace = category == UnicodeCategory.SpaceSeparator;
            FontFace face;
            if (i > 0 && (isMark || (isSpace && _fonts.Has(faces[i - 1], cp))))
            {
                face = faces[i - 1];
            }
            else if (isSpace && NextChosen(faces, i + units, text.Length, unset) is var next && next != unset
                     && _fonts.Has(next, cp))
            {
                face = next;
            }
            else
            {
                face = _fonts.Choose(cp, style.Family, style.Language);
            }

            for (var u = 0; u < units; u++)
            {
                faces[i + u] = face;
            }

            i += units - 1;
        }
    }

    private static FontFace NextChosen(FontFace[] faces, int from, int end, FontFace unset)
    {
        for (var i = from; i < end; i++)
        {
            if (faces[i] != unset)
            {
                return faces[i];
            }
        }

        return unset;
    }

    private static string WithoutControls(string text)
    {
        var i = 0;
        while (i < text.Length && !IsControl(text[i]))
        {
            i++;
        }

        if (i == text.Length)
        {
            return text;
        }

        var chars = text.ToCharArray();
        for (; i < chars.Length; i++)
        {
            if (IsControl(chars[i]))
            {
                chars[i] = ' ';
            }
        }

        return new string(chars);
    }

    private static bool IsControl(char c) => c is < ' ' or >= '\u007F' and <= '\u009F';

    private static bool IsLetter(UnicodeCategory category) => category is UnicodeCategory.UppercaseLetter
        or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter
        or UnicodeCategory.OtherLetter or UnicodeCategory.LetterNumber;

    private static int CodePointAt(string text, int i, out int units)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(text[i], text[i + 1]);
        }

        units = 1;
        return char.IsSurrogate(text[i]) ? 0xFFFD : text[i];
    }

    /// <summary>Cuts a run of one direction where the face changes, and around each block-font O (set wider).</summary>
    private void SplitByFace(string text, BidiRun run)
    {
        _faceRuns.Clear();
        var start = run.Start;
        for (var i = run.Start + 1; i <= run.End; i++)
        {
            if (i == run.End || _faceOf[i] != _faceOf[start] || IsRoundO(text, i) || IsRoundO(text, i - 1))
            {
                _faceRuns.Add((start, i - start, _faceOf[start], IsRoundO(text, start)));
                start = i;
            }
        }
    }

    private bool IsRoundO(string text, int i) => text[i] == 'O' && _faceOf[i] == FontFace.Block;

    private GlyphRun? ShapeRun(string text, int start, int length, FontFace face, bool rtl, TextStyle style,
        float size, float pen, float scaleX)
    {
        var typeface = _fonts.Get(face) ?? _fonts.Fallback;
        var hbFont = HarfBuzzFont(face, typeface);
        var buffer = _buffer;
        buffer.ClearContents();
        buffer.AddUtf16(text.AsSpan(), start, length);

        buffer.Direction = rtl ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.Language = LanguageOf(style.Language);
        buffer.GuessSegmentProperties();
        hbFont.Shape(buffer);

        var infos = buffer.GlyphInfos;
        var positions = buffer.GlyphPositions;
        var count = infos.Length;
        if (count == 0)
        {
            return null;
        }

        var scale = size / HarfBuzzScale;
        var scaleH = scale * scaleX;
        var glyphs = new ushort[count];
        var points = new SKPoint[count];
        var clusters = new uint[count];
        var advances = new float[count];
        var x = 0f;
        var y = 0f;
        for (var i = 0; i < count; i++)
        {
            glyphs[i] = (ushort)infos[i].Codepoint;
            clusters[i] = infos[i].Cluster;
            points[i] = new SKPoint(pen + x + positions[i].XOffset * scaleH, y - positions[i].YOffset * scale);
            advances[i] = positions[i].XAdvance * scaleH;
            x += advances[i];
            y -= positions[i].YAdvance * scale;
        }

        return new GlyphRun(face, typeface, glyphs, points, advances, clusters, start, length, rtl, x) { ScaleX = scaleX };
    }

    private HbFont HarfBuzzFont(FontFace face, SKTypeface typeface)
    {
        var i = (int)face;
        if (_hbFonts[i] != null)
        {
            return _hbFonts[i]!;
        }

        // The blob owns the stream from here on and frees it with the face.
        var stream = typeface.OpenStream(out var index);
        using var blob = stream.ToHarfBuzzBlob();
        using var hbFace = new Face(blob, index);
        hbFace.Index = index;
        var font = new HbFont(hbFace);
        font.SetScale(HarfBuzzScale, HarfBuzzScale);
        font.SetFunctionsOpenType();
        _hbFonts[i] = font;
        return font;
    }

    private Language LanguageOf(string? locale)
    {
        locale ??= "en";
        if (!_languages.TryGetValue(locale, out var language))
        {
            var tag = locale switch
            {
                "zh-CHS" => "zh-Hans",
                "zh-CHT" => "zh-Hant",
                _ => locale,
            };
            language = new Language(tag);
            _languages[locale] = language;
        }

        return language;
    }

    private static SKTextBlob? BuildBlob(List<GlyphRun> runs, float size, bool bold)
    {
        if (runs.Count == 0)
        {
            return null;
        }

        using var builder = new SKTextBlobBuilder();
        foreach (var run in runs)
        {
            using var font = new SKFont(run.Typeface, size)
            {
                ScaleX = run.ScaleX,
                Subpixel = true,
                Edging = SKFontEdging.Antialias,
                Hinting = SKFontHinting.None,

                // Only the regular CJK faces ship (a bold set would double their size): thicken them instead.
                Embolden = bold && run.Face is FontFace.CjkJapanese or FontFace.CjkKorean or FontFace.CjkSimplified
                    or FontFace.CjkTraditional,
            };
            var buffer = builder.AllocatePositionedRun(font, run.Glyphs.Length);
            buffer.SetGlyphs(run.Glyphs);
            buffer.SetPositions(run.Positions);
        }

        return builder.Build();
    }
}
