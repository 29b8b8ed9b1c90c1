/*
 * Writes small locale files into a temporary asset folder, starts a game over them with a chosen
 * device language, and checks what Locale returns and which errors it logs. xUnit builds a new
 * instance for each test case, so the log capture and the folder belong to that case alone. Where
 * a game is needed, the files are written first and the game is started through Run, because a
 * look-up depends on the language the running game took from its device. Misses then tells whether
 * a look-up found its key.
 */
using Chainfall.Config;
using Chainfall.Engine;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Config;

/// <summary>How locale files are read and how texts are looked up, over small fixture files.</summary>
public sealed class LocaleTests : IDisposable
{
    // One file exercising every line rule: CRLF, lone CR and LF endings, padding around keys, a second "=",
    // a repeated key, lines without "=", an empty translation and a line with nothing before its "=".
    private const string Rules =
        "\uFEFFfirst=at the start\r\n"
        + "  padded = with its leading space\r\n"
        + "\ttabbed\t=x\r"
        + "two=between=after\n"
        + "repeated=first line\n"
        + "repeated=second line\n"
        + "no equals sign here\n"
        + "\n"
        + "empty=\n"
        + "=nameless\n"
        + "trailing=kept  \n"
        + "equals at end=\n"
        + "only=\r\n"
        + "分数=得分 {0}";

    /// <summary>
    /// Created before the assets and before the game, so errors logged while a game starts are
    /// captured too.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly TempAssets _assets = new();

    /// <summary>
    /// The game in a test body is a using variable and has already ended here, so its asset folder
    /// is removed only after it has stopped reading.
    /// </summary>
    public void Dispose()
    {
        _assets.Dispose();
        _log.Dispose();
    }

    private TestGame Run(string deviceLanguage = "English") =>
        new(_assets.Resources, device: new DeviceInfo { SystemLanguage = deviceLanguage });

    /// <summary>
    /// Keeps order and repeats, so a test can count how often a look-up was logged; other errors
    /// are left out.
    /// </summary>
    private List<string> Misses() => _log.Errors.Where(e => e.StartsWith(Locale.MissingText, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The line "two=between=after" is cut at both equals signs and only the middle piece counts.
    /// Of the two "repeated" lines the first wins. Keys are trimmed but texts are not, so "kept  "
    /// keeps its two spaces, and the leading U+FEFF must not become part of the key "first".
    /// </summary>
    [Theory]
    [InlineData("first", "at the start")]
    [InlineData("padded", " with its leading space")]
    [InlineData("tabbed", "x")]
    [InlineData("two", "between")]
    [InlineData("repeated", "first line")]
    [InlineData("empty", "")]
    [InlineData("trailing", "kept  ")]
    [InlineData("only", "")]
    [InlineData("分数", "得分 {0}")]
    public void A_locale_line_gives_its_trimmed_key_the_text_up_to_the_next_equals_sign(string key, string translation)
    {
        _assets.LocaleFile("en.txt", Rules);
        using var game = Run();

        Assert.Equal(translation, Locale.Translate(key));
        Assert.Empty(Misses());
    }

    /// <summary>
    /// The key asked for is not trimmed, so "  padded " misses although "padded" exists. A line
    /// with nothing before its "=" makes no entry, hence both "nameless" and the empty key miss.
    /// Each miss logs exactly one error.
    /// </summary>
    [Theory]
    [InlineData("no equals sign here")]
    [InlineData("  padded ")]
    [InlineData("two=between")]
    [InlineData("nameless")]
    [InlineData("=nameless")]
    [InlineData("")]
    public void What_no_line_defines_is_shown_as_it_stands_with_an_error(string key)
    {
        _assets.LocaleFile("en.txt", Rules);
        using var game = Run();

        Assert.Equal(key, Locale.Translate(key));
        Assert.Equal(new[] { Locale.MissingText + key }, Misses());
    }

    [Fact]
    public void Parsing_alone_gives_the_same_entries_and_nothing_else()
    {
        var texts = Locale.Parse(Rules);

        // Both sides are sorted, so only the set of keys counts. Of the 14 lines, the second
        // "repeated", the one without "=", the blank one and the nameless one add nothing, which
        // leaves ten.
        Assert.Equal(
            new[] { "first", "padded", "tabbed", "two", "repeated", "empty", "trailing", "equals at end", "only", "分数" }.Order(),
            texts.Keys.Order());
    }

    [Fact]
    public void Without_a_locale_file_every_look_up_shows_the_key_and_logs_each_time()
    {
        _assets.LocaleFile("en.txt", "设置=Settings\n");
        // Only an English file exists, so a Korean device shows the key itself: there is no
        // falling back to English.
        using var game = Run("Korean");

        Assert.Equal("设置", Locale.Translate("设置"));
        Assert.Equal("设置", Locale.Text("设置"));

        Assert.Equal(new[] { "没查到：设置", "没查到：设置" }, Misses());
    }

    [Fact]
    public void The_file_is_read_once_per_language_and_again_after_the_language_changes()
    {
        _assets.LocaleFile("en.txt", "设置=Settings\n").LocaleFile("fr.txt", "设置=Paramètres\n");
        using var game = Run("English");

        Assert.Equal("Settings", Locale.Translate("设置"));

        // Edits on disk are not seen while the language stays.
        _assets.LocaleFile("en.txt", "设置=Options\n");
        Assert.Equal("Settings", Locale.Translate("设置"));

        LanguageInfo.SetLanguage("French");
        Assert.Equal("Paramètres", Locale.Translate("设置"));

        // Coming back to English reads the file again, so the edit shows only now; the texts of a
        // language that was left are not kept.
        LanguageInfo.SetLanguage("English");
        Assert.Equal("Options", Locale.Translate("设置"));
        Assert.Empty(Misses());
    }

    [Fact]
    public void A_language_without_a_file_leaves_nothing_of_the_previous_one()
    {
        _assets.LocaleFile("en.txt", "设置=Settings\n");
        using var game = Run("English");
        Assert.Equal("Settings", Locale.Translate("设置"));

        // If the English texts stayed loaded, the look-up below would still give "Settings".
        LanguageInfo.SetLanguage("Arabic");

        Assert.Equal("设置", Locale.Translate("设置"));
        Assert.Equal(new[] { "没查到：设置" }, Misses());
    }

    [Fact]
    public void A_new_run_reads_its_own_language_even_when_the_last_run_had_one_loaded()
    {
        _assets.LocaleFile("en.txt", "设置=Settings\n").LocaleFile("de.txt", "设置=Einstellungen\n");
        // The block ends the first run before the second starts over the same folder.
        using (var game = Run("English"))
        {
            Assert.Equal("Settings", Locale.Translate("设置"));
        }

        using var next = Run("German");
        Assert.Equal("Einstellungen", Locale.Translate("设置"));
    }

    /// <summary>
    /// Text differs from Translate in two cases: an empty translation gives the key instead of
    /// nothing, and a null or empty key gives an empty text without logging a miss.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("empty", "empty")]
    [InlineData("first", "at the start")]
    public void A_text_element_shows_the_translation_or_the_key_when_it_is_empty(string? key, string shown)
    {
        _assets.LocaleFile("en.txt", Rules);
        using var game = Run();

        Assert.Equal(shown, Locale.Text(key));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Surplus arguments are ignored. The key "{0}x{1}" has an empty translation, so the key itself
    /// serves as the format and gives "1.5xb", with a decimal point.
    /// </summary>
    [Theory]
    [InlineData("分数", new object[] { 3 }, "得分 3")]
    [InlineData("分数", new object[] { 3, "extra" }, "得分 3")]
    [InlineData("{0}x{1}", new object[] { 1.5, "b" }, "1.5xb")]
    [InlineData("first", new object[0], "at the start")]
    [InlineData("", new object[] { 3 }, "")]
    public void A_formatted_text_fills_the_placeholders_of_the_translation(string key, object[] args, string shown)
    {
        // Rules does not end in a line break, so the added text opens with one to close the last
        // line.
        _assets.LocaleFile("en.txt", Rules + "\n{0}x{1}=\n");
        using var game = Run();

        Assert.Equal(shown, Locale.Format(key, args));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// With the single argument 7, "{1}" has no value to take and the lone brace is malformed.
    /// Neither may throw: the translation, not the key, is shown as it stands.
    /// </summary>
    [Theory]
    [InlineData("{1} needs two", "{1} needs two")]
    [InlineData("open { brace", "open { brace")]
    public void A_translation_its_arguments_cannot_fill_is_shown_unformatted_with_an_error(string translation, string shown)
    {
        _assets.LocaleFile("en.txt", "key=" + translation + "\n");
        using var game = Run();

        Assert.Equal(shown, Locale.Format("key", 7));
        Assert.Equal(new[] { Locale.BadFormatText + "key" }, _log.Errors);
    }

    [Fact]
    public void A_formatted_text_with_no_arguments_given_fills_nothing()
    {
        _assets.LocaleFile("en.txt", "plain=Plain\n");
        using var game = Run();

        // A bare null stands for the argument array itself, not for an array holding one null.
        Assert.Equal("Plain", Locale.Format("plain", null));
        Assert.Empty(_log.Errors);
    }
}
