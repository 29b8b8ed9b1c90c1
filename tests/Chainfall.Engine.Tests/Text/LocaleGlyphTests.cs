using System.Globalization;
using System.Text;
using Chainfall.Engine.Text;

namespace Chainfall.Engine.Tests.Text;

/// <summary>Every character of every locale file draws: its chosen face has a glyph for it.</summary>
public sealed class LocaleGlyphTests : IClassFixture<TextFixture>
{
    private readonly TextFixture _fixture;

    public LocaleGlyphTests(TextFixture fixture)
    {
        _fixture = fixture;
    }

    /// <summary>
    /// The characters of the locale files under <paramref name="folder"/> that the face chosen for them cannot draw,
    /// as "file: U+XXXX". A file's language is its name up to the first dot ("ja.txt" is Japanese).
    /// </summary>
    internal static List<string> MissingGlyphs(string folder, FontLibrary fonts)
    {
        var missing = new List<string>();
        if (!Directory.Exists(folder))
        {
            return missing;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetFileName(file);
            var language = name.Split('.')[0];
            var seen = new HashSet<int>();
            foreach (var rune in File.ReadAllText(file).EnumerateRunes())
            {
                var cp = rune.Value;
                var category = Rune.GetUnicodeCategory(rune);
                if (category is UnicodeCategory.Control or UnicodeCategory.Format || cp == 0xFEFF || !seen.Add(cp))
                {
                    continue;
                }

                var face = fonts.Choose(cp, TextFamily.Regular, language);
                if (!fonts.Has(face, cp))
                {
                    missing.Add(name + ": U+" + cp.ToString("X4", CultureInfo.InvariantCulture));
                }
            }
        }

        return missing;
    }

    [Fact]
    public void Every_character_of_the_shipped_locale_files_has_a_glyph()
    {
        var folder = Path.Combine(_fixture.Resources.Root, "cfg", "locales");

        Assert.Empty(MissingGlyphs(folder, _fixture.Fonts));
    }

    [Fact]
    public void A_character_the_fonts_lack_is_named_with_its_file()
    {
        var dir = Directory.CreateTempSubdirectory("cf-locales");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "ja.txt"), "もう一度\tプレイ\n骨\r\n");
            File.WriteAllText(Path.Combine(dir.FullName, "ar.txt"), "\uFEFFالنتيجة: 1234 \U0010FFFD");
            File.WriteAllText(Path.Combine(dir.FullName, "ko.txt"), "다시 \U0001F600");

            var missing = MissingGlyphs(dir.FullName, _fixture.Fonts);
            missing.Sort(StringComparer.Ordinal);

            Assert.Equal(new[] { "ar.txt: U+10FFFD", "ko.txt: U+1F600" }, missing);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
