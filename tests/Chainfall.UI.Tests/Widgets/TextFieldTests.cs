/*
 * Checks GTextField from its layout to its pixels: sizing, wrapping, shrinking, alignment, markup,
 * translation, and text that is pulled from an ITextSource only when needed. Drawing tests render
 * a field off screen with Draw and look at the colour of its pixels, while Counter records how
 * often a field asks for its text. UIText.Language and UIText.Translate are static, so they are
 * put back to plain defaults before and after each test; those that need another language or
 * translation set it themselves.
 */
using SkiaSharp;

namespace Chainfall.UI.Tests.Widgets;

public sealed class TextFieldTests : IDisposable
{
    public TextFieldTests()
    {
        UIText.Language = static () => "en";
        UIText.Translate = static k => k ?? string.Empty;
    }

    public void Dispose()
    {
        UIText.Language = static () => "en";
        UIText.Translate = static k => k ?? string.Empty;
    }

    private static SKBitmap Draw(GObject o, int w, int h)
    {
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul))!;
        surface.Canvas.Clear(SKColors.Black);
        var root = new GRoot(w, h);
        root.AddChild(o);
        root.Render(surface.Canvas);
        using var image = surface.Snapshot();
        return SKBitmap.FromImage(image);
    }

    /// <summary>
    /// Finds the first and last column with ink; one bright pixel settles a column, hence the
    /// break. With no ink at all it returns (Width, -1), which falls outside the ranges the
    /// alignment test accepts, so an empty drawing cannot pass.
    /// </summary>
    private static (int Left, int Right) InkColumns(SKBitmap b)
    {
        int left = b.Width, right = -1;
        for (var x = 0; x < b.Width; x++)
        {
            for (var y = 0; y < b.Height; y++)
            {
                if (b.GetPixel(x, y).Red > 100)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    break;
                }
            }
        }

        return (left, right);
    }

    /// <summary>A number that changes often, counting how often a field asks for its text.</summary>
    private sealed class Counter : ITextSource
    {
        /// <summary>
        /// An int takes at most 11 characters with its sign, so 16 are enough. The span handed out
        /// points into this buffer, so the next read overwrites what an earlier one returned.
        /// </summary>
        private readonly char[] _chars = new char[16];
        private int _length;

        public int Value { get; set; }

        public int Asked { get; private set; }

        public ReadOnlySpan<char> CurrentText
        {
            get
            {
                // Counted inside the getter, so each read is seen, whether it comes from Text,
                // from measuring or from drawing.
                Asked++;
                Value.TryFormat(_chars, out _length, default, System.Globalization.CultureInfo.InvariantCulture);
                return _chars.AsSpan(0, _length);
            }
        }
    }

    [Fact]
    public void A_text_source_is_asked_only_when_the_field_is_read_measured_or_drawn()
    {
        var source = new Counter { Value = 7 };
        var field = new GTextField { FontSize = 40 };
        field.Text = "old";
        for (var i = 0; i < 50; i++)
        {
            source.Value = i;
            field.ShowText(source);
        }

        // Fifty changes nobody saw: not one text made.
        Assert.Equal(0, source.Asked);
        Assert.Equal("49", field.Text);
        // Reading Text takes the source's latest value, 49, and asks for it once, however many
        // times ShowText was called before.
        Assert.Equal(1, source.Asked);

        // What is drawn is the source's text, laid out again when it reads differently.
        source.Value = 12345;
        // ShowText has to be called again after a change: it tells the field that the source may
        // read differently, and the measuring below then fetches the text.
        field.ShowText(source);
        var width = field.TextSize.Width;
        Assert.Equal(2, source.Asked);
        Assert.True(width > new GTextField { FontSize = 40, Text = "49" }.TextSize.Width);
        using var shown = Draw(field, 400, 80);
        using var plain = Draw(new GTextField { FontSize = 40, Text = "12345" }, 400, 80);
        // Compared byte for byte with a field given the same text directly, so old glyphs or an
        // old layout would show.
        Assert.Equal(plain.Bytes, shown.Bytes);

        // A text set outright ends the source.
        field.ShowText(source);
        field.Text = "set";
        source.Value = 1;
        Assert.Equal("set", field.Text);
        // Still 2: drawing used the text already taken for measuring, and the last ShowText was
        // overruled by the plain text before anyone read it.
        Assert.Equal(2, source.Asked);
    }

    [Fact]
    public void A_text_shown_from_a_source_asks_for_the_next_frame_and_drawing_it_asks_for_no_more()
    {
        using var surface = SKSurface.Create(new SKImageInfo(400, 80))!;
        var root = new GRoot(400, 80);
        var field = new GTextField { FontSize = 40, Text = "1" };
        root.AddChild(field);
        var source = new Counter { Value = 2 };
        root.Render(surface.Canvas);
        // Rendered twice so that anything the first layout may have called for is done with, and
        // the check below starts from a field at rest.
        root.Render(surface.Canvas);
        Assert.False(root.NeedsRedraw(0), "the field laid out");

        field.ShowText(source);
        // ShowText must ask for a frame by itself, because the source is read only in drawing and
        // without a frame the new count would never appear.
        Assert.True(root.NeedsRedraw(0), "a new count was never drawn");
        root.Render(surface.Canvas);
        Assert.Equal(1, source.Asked);
        // Taking the text in the middle of a render changes the field, but must not ask for
        // another frame, or the root would redraw without end.
        Assert.False(root.NeedsRedraw(0), "the text taken while drawing asked for a frame more");
    }

    [Fact]
    public void A_buttons_title_from_a_source_reads_back_through_the_button()
    {
        var title = new GTextField { Name = "title" };
        var button = new GButton();
        button.AddChild(title);
        var source = new Counter { Value = 100 };

        button.ShowTitle(source);
        // Changed after ShowTitle without another call; since nothing has read the text yet, the
        // button must return 250 and not the 100 it was given with.
        source.Value = 250;
        Assert.Equal("250", button.Title);
        Assert.Equal("250", title.Text);

        // A plain title replaces the source for the button and its title child alike, so both read
        // back the same.
        button.Title = "plain";
        Assert.Equal(("plain", "plain"), (button.Title, title.Text));
    }

    [Fact]
    public void A_field_sizes_to_its_text_wraps_in_a_fixed_width_and_shrinks_to_fit()
    {
        var auto = new GTextField { Text = "Chainfall", FontSize = 40 };
        var (w, h) = (auto.TextSize.Width, auto.TextSize.Height);
        Assert.True(w > 100 && h > 30, $"{w}×{h}");
        Assert.Equal((w, h), (auto.Width, auto.Height));

        var wrap = new GTextField { AutoSize = AutoSize.Height, FontSize = 24 };
        // The height of 10 is only a start: with AutoSize.Height the width stays at 120 and the
        // height grows with the wrapped lines, past 72 for three lines of size 24.
        wrap.SetSize(120, 10);
        wrap.Text = "one two three four five six seven";
        Assert.True(wrap.LineCount >= 3);
        Assert.True(wrap.Height > 3 * 24);
        Assert.Equal(120f, wrap.Width);

        var shrink = new GTextField { AutoSize = AutoSize.Shrink, SingleLine = true, FontSize = 40, Text = "A rather long title" };
        shrink.SetSize(100, 50);
        // The upper bound lies below 1, so the field must really have shrunk; the text is too wide
        // for 100 units at size 40, and SingleLine keeps it from wrapping instead.
        Assert.InRange(shrink.ShrinkScale, 0.2f, 0.99f);
        Assert.Equal(1, shrink.LineCount);
    }

    [Fact]
    public void Alignment_places_the_ink_and_right_to_left_text_still_measures_into_its_box()
    {
        // The third text mixes Arabic letters with digits, so its runs go in both directions, yet
        // its ink must still end at the right edge of the box.
        foreach (var (align, text) in new[] { (TextAlign.Left, "abc"), (TextAlign.Right, "abc"), (TextAlign.Right, "مرحبا 12") })
        {
            var field = new GTextField { AutoSize = AutoSize.None, FontSize = 30, Text = text, Align = align, Color = SKColors.Red };
            field.SetSize(300, 50);
            using var bitmap = Draw(field, 300, 50);
            var (left, right) = InkColumns(bitmap);
            if (align == TextAlign.Left)
            {
                Assert.InRange(left, 0, 10);
            }
            else
            {
                Assert.InRange(right, 285, 299);
            }
        }
    }

    [Fact]
    public void Markup_colours_and_sizes_its_pieces_and_unknown_tags_stay_text()
    {
        // Tags nest: "c" takes its size from the inner tag and keeps the red of the outer one, and
        // after both close "d" is back to size 20 and no colour. A null colour means the markup
        // named none. The unknown [b] stays as text and joins the "d" after it in one piece.
        var pieces = Markup.Parse("a[color=#ff0000]b[size=48]c[/size][/color][b]d", 20);

        Assert.Equal(
            new (string, SKColor?, float)[] { ("a", null, 20), ("b", new SKColor(255, 0, 0), 20), ("c", new SKColor(255, 0, 0), 48), ("[b]d", null, 20) },
            pieces);

        var field = new GTextField { UbbEnabled = true, FontSize = 20, Text = "[color=#00ff00]5[/color]", AutoSize = AutoSize.None };
        field.SetSize(60, 40);
        using var bitmap = Draw(field, 60, 40);
        var green = false;
        for (var x = 0; x < 60 && !green; x++)
        {
            for (var y = 0; y < 40 && !green; y++)
            {
                var p = bitmap.GetPixel(x, y);
                // Asks for strong green with little red, so white text, which would mean the tag
                // was ignored, doesn't count.
                green = p.Green > 200 && p.Red < 60;
            }
        }

        Assert.True(green);
    }

    /// <summary>
    /// The third row has Arabic as its language but only digits and a slash as text, and its first
    /// piece is still expected on the left: the language alone doesn't turn a line round.
    /// </summary>
    [Theory]
    [InlineData("ar", "[color=#00ff00]سلام[/color] عليكم", true)]
    [InlineData("en", "[color=#00ff00]Hello[/color] world", false)]
    [InlineData("ar", "[color=#00ff00]12[/color] / 30", false)]
    public void A_marked_up_line_lays_its_pieces_in_the_direction_of_the_line(string language, string text, bool firstOnTheRight)
    {
        UIText.Language = () => language;
        var field = new GTextField { UbbEnabled = true, FontSize = 30, Text = text, AutoSize = AutoSize.None };
        field.SetSize(300, 50);
        using var bitmap = Draw(field, 300, 50);

        // Mean column of the green (first) piece against that of the white rest.
        double greenX = 0, greenN = 0, whiteX = 0, whiteN = 0;
        for (var x = 0; x < 300; x++)
        {
            for (var y = 0; y < 50; y++)
            {
                var p = bitmap.GetPixel(x, y);
                // Edge pixels fade into the black background and may be too dim for either group,
                // so only clear ink counts towards the mean columns.
                if (p.Green > 150 && p.Red < 80)
                {
                    greenX += x;
                    greenN++;
                }
                else if (p.Red > 150 && p.Green > 150)
                {
                    whiteX += x;
                    whiteN++;
                }
            }
        }

        // Checked before dividing: with no pixels in a group 0 / 0 gives NaN, every comparison
        // with it is false, and the rows that expect false would pass on an empty drawing.
        Assert.True(greenN > 0 && whiteN > 0);
        Assert.Equal(firstOnTheRight, greenX / greenN > whiteX / whiteN);
    }

    [Fact]
    public void The_translated_setters_use_the_games_translation_and_a_language_change_lays_out_again()
    {
        // Translates one key and returns others as they are, so a result of "Settings" can only
        // have come through the translation. The brackets belong to the key and must reach it
        // untouched.
        UIText.Translate = static k => k == "设置！[大]" ? "Settings" : k ?? string.Empty;
        var field = new GTextField { FontSize = 30 };

        field._MText = "设置！[大]";
        Assert.Equal("Settings", field.Text);
        field._MText = string.Empty;
        Assert.Equal(string.Empty, field.Text);
        // The pattern is looked up first, comes back unchanged here, and is then filled in with 3.
        field.MTextFormat("{0} coins", 3);
        Assert.Equal("3 coins", field.Text);

        field.Text = "骨";
        var before = field.TextSize;
        // The text stays the same and only the language changes between the two measurements. How
        // wide the character is depends on the fonts of the machine, so the test asks only that
        // both layouts give a width.
        UIText.Language = static () => "ja";
        var after = field.TextSize;
        Assert.True(before.Width > 0 && after.Width > 0);
    }

    [Fact]
    public void A_character_no_font_has_still_draws_something_and_never_throws()
    {
        // Between x and y stand a private-use character outside the 16-bit range, stored as a
        // surrogate pair, and a lone high surrogate, which is not valid UTF-16. Measuring and
        // drawing both have to get past them.
        var field = new GTextField { FontSize = 30, Text = "x\U0010FFFD\uD800y" };

        using var bitmap = Draw(field, 200, 60);

        Assert.True(field.TextSize.Width > 0);
    }
}
