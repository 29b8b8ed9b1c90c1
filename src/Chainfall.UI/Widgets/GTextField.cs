using System.Globalization;
using Chainfall.Engine.Text;
using SkiaSharp;

namespace Chainfall.UI;

public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}

public enum VertAlign : byte
{
    Top,
    Middle,
    Bottom,
}

/// <summary>How a text field's box follows its text.</summary>
public enum AutoSize : byte
{
    /// <summary>The box stays; text that does not fit is cut off by nothing, it just runs over.</summary>
    None,

    /// <summary>The box takes the text's width and height (one line per paragraph).</summary>
    Both,

    /// <summary>The width stays, lines wrap in it, the height follows.</summary>
    Height,

    /// <summary>
    /// The box stays; text too long for it first wraps to more lines (unless single-line), then is drawn smaller
    /// until it fits, but never below <see cref="GTextField.LegibleSize"/>.
    /// </summary>
    Shrink,
}

/// <summary>
/// Text in every language the game has: shaped once per change (right-to-left scripts, joined letters and
/// regional Han forms included), aligned in its box, wrapped or shrunk to fit, and optionally marked up with
/// "[color=#ffd13c]…[/color]" and "[size=48]…[/size]". Drawing an unchanged field allocates nothing.
/// </summary>
public class GTextField : GObject, ITextGearTarget, IColorGearTarget
{
    /// <summary>
    /// The smallest font size, in design units, that shrink-to-fit draws at: 20 units give capitals about 14
    /// units tall, 10 pixels in the default window. A field set smaller than this is never shrunk at all.
    /// </summary>
    public const float LegibleSize = 20;

    // Half a unit of rounding between a measured line and its box is not an overflow.
    private const float FitSlack = 0.5f;

    // How tall a line is at most, in ems: the line box of a face keeps room for stacked marks that shown texts do
    // not have (Arabic's is over two ems, which would set two lines far apart), while Latin and Han need under 1.5.
    private const float MaxLineEms = 1.5f;

    private readonly List<Line> _lines = new();
    private readonly List<string> _wrapped = new();
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private string _text = string.Empty;
    private ITextSource? _source;
    private SKColor _color = SKColors.White;
    private float _fontSize = 24;
    private TextFamily _family;
    private TextAlign _align;
    private VertAlign _valign;
    private AutoSize _autoSize = AutoSize.Both;
    private bool _singleLine;
    private bool _ubb;
    private float _lineGap = 4;
    private bool _dirty = true;
    private string? _layoutLanguage;
    private float _textWidth;
    private float _textHeight;
    private float _shrink = 1;

    public GTextField()
    {
        Touchable = false;
    }

    protected override void OnDisposed()
    {
        _paint.Dispose();
    }

    public string Text
    {
        get
        {
            TakeSourceText();
            return _text;
        }

        set
        {
            _source = null;
            Change(ref _text, value ?? string.Empty);
        }
    }

    /// <summary>
    /// Shows what <paramref name="source"/> holds, asked for only when the field is drawn, measured or read: a
    /// text that changes every frame costs nothing in frames that nobody sees. Setting <see cref="Text"/> ends it.
    /// </summary>
    public void ShowText(ITextSource source)
    {
        // The text it holds may read differently: the next frame is drawn (taking the text later marks nothing more).
        _source = source;
        Invalidate();
    }

    /// <summary>The text a source holds now becomes the field's own (a new string only when it reads differently).</summary>
    private void TakeSourceText()
    {
        if (_source is not { } source)
        {
            return;
        }

        _source = null;
        var chars = source.CurrentText;
        if (!chars.SequenceEqual(_text))
        {
            _text = new string(chars);
            _dirty = true;
        }
    }

    /// <summary>Shows the translation of a key (the key itself when it has none; nothing for an empty key).</summary>
    public string _MText
    {
        set => Text = string.IsNullOrEmpty(value) ? value ?? string.Empty : UIText.Translate(value);
    }

    /// <summary>Shows the translation of a key with {0}, {1}… filled in.</summary>
    public void MTextFormat(string key, params object?[] args) => Text = UIText.Format(key, args);

    public SKColor Color
    {
        get => _color;
        set => SetDrawn(ref _color, value);
    }

    public float FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, Math.Max(1, value));
    }

    public TextFamily Family
    {
        get => _family;
        set => Change(ref _family, value);
    }

    public TextAlign Align
    {
        get => _align;
        set => SetDrawn(ref _align, value);
    }

    public VertAlign VerticalAlign
    {
        get => _valign;
        set => SetDrawn(ref _valign, value);
    }

    public AutoSize AutoSize
    {
        get => _autoSize;
        set => Change(ref _autoSize, value);
    }

    /// <summary>No wrapping: each paragraph stays one line.</summary>
    public bool SingleLine
    {
        get => _singleLine;
        set => Change(ref _singleLine, value);
    }

    /// <summary>Reads "[color=…]" and "[size=…]" markup instead of showing it.</summary>
    public bool UbbEnabled
    {
        get => _ubb;
        set => Change(ref _ubb, value);
    }

    public float LineGap
    {
        get => _lineGap;
        set => Change(ref _lineGap, value);
    }

    /// <summary>Width and height of the laid-out text, before any shrinking.</summary>
    public (float Width, float Height) TextSize
    {
        get
        {
            EnsureLayout();
            return (_textWidth, _textHeight);
        }
    }

    /// <summary>The scale shrink-to-fit draws at (1 when the text fits).</summary>
    public float ShrinkScale
    {
        get
        {
            EnsureLayout();
            return _shrink;
        }
    }

    /// <summary>The size the text is drawn at, in the field's own units (its font size times the shrink).</summary>
    public float DrawnFontSize
    {
        get
        {
            EnsureLayout();
            return _fontSize * _shrink;
        }
    }

    /// <summary>
    /// Whether the text, as drawn, lies inside the box; false when even the legible size leaves it too long
    /// (or, without shrinking, when it simply runs over). A field whose box follows its text always fits.
    /// </summary>
    public bool Fits
    {
        get
        {
            EnsureLayout();
            return _autoSize is AutoSize.Both or AutoSize.Height || Width <= 0 || FitsAt(_shrink, false);
        }
    }

    /// <summary>The lines as laid out (for tests and for fields that want to know where their text went).</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _lines.Count;
        }
    }

    protected override void OnSizeChanged()
    {
        if (_autoSize is AutoSize.Height or AutoSize.Shrink or AutoSize.None)
        {
            _dirty = true;
        }
    }

    protected override void OnDraw(SKCanvas canvas, float alpha)
    {
        EnsureLayout();
        if (_lines.Count == 0)
        {
            return;
        }

        var scale = _shrink;
        var height = _textHeight * scale;
        var top = _valign switch
        {
            VertAlign.Middle => (Height - height) / 2,
            VertAlign.Bottom => Height - height,
            _ => 0f,
        };

        if (scale != 1)
        {
            canvas.Save();
            canvas.Scale(scale, scale, 0, top);
        }

        var y = top;
        var boxWidth = Width / scale;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var x = _align switch
            {
                TextAlign.Center => (boxWidth - line.Width) / 2,
                TextAlign.Right => boxWidth - line.Width,
                _ => 0f,
            };
            foreach (var piece in line.Pieces)
            {
                _paint.Color = GGraph.Fade(piece.Color ?? _color, alpha);
                piece.Shaped.Draw(canvas, x, y + line.Ascent, _paint);
                x += piece.Shaped.Width;
            }

            y += line.Ascent + line.Descent + _lineGap;
        }

        if (scale != 1)
        {
            canvas.Restore();
        }
    }

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _dirty = true;
            Invalidate();
        }
    }

    private void EnsureLayout()
    {
        TakeSourceText();
        var language = UIText.Language();
        if (!_dirty && string.Equals(language, _layoutLanguage, StringComparison.Ordinal))
        {
            return;
        }

        _dirty = false;
        _layoutLanguage = language;
        _shrink = 1;
        var wraps = !_singleLine && !_ubb && _autoSize is not AutoSize.Both && Width > 0;
        var cut = LayOut(language, wraps ? Width : 0);
        switch (_autoSize)
        {
            case AutoSize.Both:
                SetSizeQuietly(_textWidth, _textHeight);
                break;
            case AutoSize.Height:
                SetSizeQuietly(Width, _textHeight);
                break;
            case AutoSize.Shrink when Width > 0 && !FitsAt(1, cut):
                _shrink = wraps ? WrapThenShrink(language) : ShrinkOneLine();
                break;
        }
    }

    /// <summary>
    /// The largest scale, down to the legible floor, at which the text wraps into the box: a second line comes
    /// before a smaller size, and a word is cut between its letters only when no legible size avoids it.
    /// Leaves the lines laid out for the scale it answers.
    /// </summary>
    private float WrapThenShrink(string language)
    {
        var floor = MinScale;
        foreach (var allowCut in FalseThenTrue)
        {
            if (!FitsAt(floor, LayOut(language, Width / floor) && !allowCut))
            {
                continue;
            }

            float fits = floor, fails = 1;
            for (var step = 0; step < 8 && fails - fits > 0.01f; step++)
            {
                var mid = (fits + fails) / 2;
                if (FitsAt(mid, LayOut(language, Width / mid) && !allowCut))
                {
                    fits = mid;
                }
                else
                {
                    fails = mid;
                }
            }

            LayOut(language, Width / fits);
            return fits;
        }

        // Too long for its box at any legible size: drawn at the floor, and reported by Fits.
        LayOut(language, Width / floor);
        return floor;
    }

    private float ShrinkOneLine()
    {
        var scale = Width / _textWidth;
        if (Height > 0 && _textHeight > 0)
        {
            scale = Math.Min(scale, Height / _textHeight);
        }

        return Math.Clamp(scale, MinScale, 1);
    }

    private static readonly bool[] FalseThenTrue = { false, true };

    /// <summary>Shrinking stops where the text would drop below the legible size (or its own size, if smaller).</summary>
    private float MinScale => Math.Min(1, LegibleSize / _fontSize);

    private bool FitsAt(float scale, bool cutWord) =>
        !cutWord && _textWidth * scale <= Width + FitSlack && (Height <= 0 || _textHeight * scale <= Height + FitSlack);

    /// <summary>Lays the text out in lines no wider than <paramref name="wrapWidth"/> (0: no wrapping); true when a word was cut.</summary>
    private bool LayOut(string language, float wrapWidth)
    {
        _lines.Clear();
        var cut = false;
        var shaper = UIText.Shaper;
        var paragraphs = _text.Split('\n');
        foreach (var paragraph in paragraphs)
        {
            if (_ubb)
            {
                AddMarkedUpLine(shaper, paragraph, language);
                continue;
            }

            var style = new TextStyle(_fontSize, _family, language);
            if (wrapWidth <= 0)
            {
                AddLine(shaper.Shape(paragraph, style));
            }
            else
            {
                cut |= LineBreaker.Wrap(shaper, paragraph, style, wrapWidth, _wrapped);
                foreach (var l in _wrapped)
                {
                    AddLine(shaper.Shape(l, style));
                }
            }
        }

        _textWidth = 0;
        _textHeight = 0;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var gap = i > 0 ? _lineGap : 0;
            _textWidth = Math.Max(_textWidth, line.Width);
            _textHeight += line.Ascent + line.Descent + gap;
        }

        return cut;
    }

    private void SetSizeQuietly(float w, float h)
    {
        SetSize(w, h);
        _dirty = false;
    }

    private void AddLine(ShapedText shaped)
    {
        var line = new Line();
        line.Pieces.Add(new Piece(shaped, null));
        line.Width = shaped.Width;
        line.Size = _fontSize;
        line.Ascent = shaped.Ascent;
        line.Descent = shaped.Descent;
        Keep(line);
    }

    private void AddMarkedUpLine(TextShaper shaper, string text, string language)
    {
        var line = new Line();
        var pieces = Markup.Parse(text, _fontSize);

        // A right-to-left line starts with its first piece on the right: pieces are stored in visual order.
        var plain = string.Concat(pieces.Select(p => p.Item1));
        var rtl = Bidi.ParagraphLevel(plain) == 1;
        if (rtl)
        {
            pieces.Reverse();
        }

        var direction = rtl ? TextDirection.RightToLeft : TextDirection.LeftToRight;
        foreach (var (piece, color, size) in pieces)
        {
            if (piece.Length == 0)
            {
                continue;
            }

            var shaped = shaper.Shape(piece, new TextStyle(size, _family, language, direction));
            line.Pieces.Add(new Piece(shaped, color));
            line.Width += shaped.Width;
            line.Size = Math.Max(line.Size, size);
            line.Ascent = Math.Max(line.Ascent, shaped.Ascent);
            line.Descent = Math.Max(line.Descent, shaped.Descent);
        }

        if (line.Pieces.Count == 0)
        {
            line.Size = _fontSize;
            var empty = shaper.Shape(string.Empty, new TextStyle(_fontSize, _family, language));
            line.Ascent = empty.Ascent;
            line.Descent = empty.Descent;
        }

        Keep(line);
    }

    /// <summary>Adds a line, its box no taller than <see cref="MaxLineEms"/>, the baseline keeping its place in it.</summary>
    private void Keep(Line line)
    {
        var height = line.Ascent + line.Descent;
        var most = MaxLineEms * line.Size;
        if (height > most && height > 0)
        {
            line.Ascent *= most / height;
            line.Descent *= most / height;
        }

        _lines.Add(line);
    }

    private sealed record Piece(ShapedText Shaped, SKColor? Color);

    private sealed class Line
    {
        public List<Piece> Pieces { get; } = new(1);

        public float Width { get; set; }

        /// <summary>The largest font size on the line.</summary>
        public float Size { get; set; }

        public float Ascent { get; set; }

        public float Descent { get; set; }
    }
}

/// <summary>
/// A text that a field takes only when it needs it (<see cref="GTextField.ShowText"/>). The source keeps what it
/// answers fixed from the moment it is shown until the field next asks, or shows another.
/// </summary>
public interface ITextSource
{
    /// <summary>The text; the characters may lie in a buffer the source reuses, and are read at once.</summary>
    ReadOnlySpan<char> CurrentText { get; }
}

/// <summary>The colour and size markup of text fields: "[color=#ff0000]red[/color]", "[size=48]big[/size]", nested.</summary>
public static class Markup
{
    /// <summary>The text split into pieces of one colour and size; tags it does not know stay in the text.</summary>
    public static List<(string Text, SKColor? Color, float Size)> Parse(string text, float baseSize)
    {
        var pieces = new List<(string, SKColor?, float)>();
        var colors = new Stack<SKColor>();
        var sizes = new Stack<float>();
        var run = new System.Text.StringBuilder();
        var i = 0;

        void Flush()
        {
            if (run.Length > 0)
            {
                pieces.Add((run.ToString(), colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : baseSize));
                run.Clear();
            }
        }

        while (i < text.Length)
        {
            if (text[i] == '[')
            {
                var close = text.IndexOf(']', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=") && SKColor.TryParse(tag[6..].ToString(), out var c))
                    {
                        Flush();
                        colors.Push(c);
                        i = close + 1;
                        continue;
                    }

                    if (tag.StartsWith("size=") && float.TryParse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0)
                    {
                        Flush();
                        sizes.Push(s);
                        i = close + 1;
                        continue;
                    }

                    if (tag.SequenceEqual("/color") && colors.Count > 0)
                    {
                        Flush();
                        colors.Pop();
                        i = close + 1;
                        continue;
                    }

                    if (tag.SequenceEqual("/size") && sizes.Count > 0)
                    {
                        Flush();
                        sizes.Pop();
                        i = close + 1;
                        continue;
                    }
                }
            }

            run.Append(text[i]);
            i++;
        }

        Flush();
        return pieces;
    }
}
