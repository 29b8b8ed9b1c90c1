/*
 * Checks which font face is picked for a character, given its script, the text's language and the
 * wanted family, and that the faces load and contain the glyphs. Most tests share the library held
 * by the class fixture. The missing-file test builds its own over an empty folder, so its failed
 * loads stay out of the shared one.
 */
using Chainfall.Engine.Text;

namespace Chainfall.Engine.Tests.Text;

public sealed class FontLibraryTests : IClassFixture<TextFixture>
{
    private readonly FontLibrary _fonts;

    public FontLibraryTests(TextFixture fixture)
    {
        _fonts = fixture.Fonts;
    }

    /// <summary>
    /// Language settles the face only where scripts share characters: "字" changes face between ja,
    /// ko, zh-CHS and zh-TW, but "한" stays Korean under ja. A family that doesn't cover a script
    /// gives way to another face, as "Ж" in Block becomes SansBold.
    /// </summary>
    public static TheoryData<string, string, TextFamily, FontFace> Choices => new()
    {
        { "A", "en", TextFamily.Regular, FontFace.Sans },
        { "A", "en", TextFamily.Bold, FontFace.SansBold },
        { "7", "en", TextFamily.Block, FontFace.Block },
        { "Я", "ru", TextFamily.Regular, FontFace.Sans },
        { "ệ", "vi", TextFamily.Regular, FontFace.Sans },
        { "ب", "ar", TextFamily.Regular, FontFace.Arabic },
        { "ب", "ar", TextFamily.Bold, FontFace.ArabicBold },
        { "ب", "en", TextFamily.Block, FontFace.Arabic },
        { "한", "en", TextFamily.Regular, FontFace.CjkKorean },
        { "한", "ja", TextFamily.Regular, FontFace.CjkKorean },
        { "の", "zh-CHS", TextFamily.Regular, FontFace.CjkJapanese },
        { "字", "ja", TextFamily.Regular, FontFace.CjkJapanese },
        // Korean text shows its hanja in the Korean face, which is cut to every Han character the files use.
        { "字", "ko", TextFamily.Regular, FontFace.CjkKorean },
        { "戰", "ko", TextFamily.Regular, FontFace.CjkKorean },
        { "字", "zh-CHS", TextFamily.Regular, FontFace.CjkSimplified },
        { "字", "zh-TW", TextFamily.Regular, FontFace.CjkTraditional },
        { "字", "en", TextFamily.Regular, FontFace.CjkSimplified },
        { "字", "ar", TextFamily.Bold, FontFace.CjkSimplified },
        { "。", "ja", TextFamily.Regular, FontFace.CjkJapanese },
        { "Ж", "en", TextFamily.Block, FontFace.SansBold },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Each_character_gets_the_face_of_its_script_and_language(
        string character, string language, TextFamily family, FontFace expected)
    {
        // Only the code point at index 0 is tested, with a surrogate pair read as one, so each row
        // should hold a single code point.
        var cp = char.ConvertToUtf32(character, 0);
        var face = _fonts.Choose(cp, family, language);

        Assert.Equal(expected, face);
        // The expected face is not enough: without the glyph in it, the character could not be
        // drawn from that face.
        Assert.True(_fonts.Has(face, cp), character + " has no glyph in " + face);
    }

    [Theory]
    [InlineData(FontFace.Sans, "Noto Sans")]
    [InlineData(FontFace.Arabic, "Noto Sans Arabic")]
    [InlineData(FontFace.CjkJapanese, "Noto Sans CJK JP")]
    [InlineData(FontFace.CjkKorean, "Noto Sans CJK KR")]
    [InlineData(FontFace.CjkSimplified, "Noto Sans CJK SC")]
    [InlineData(FontFace.CjkTraditional, "Noto Sans CJK TC")]
    [InlineData(FontFace.Block, "Dosis")]
    public void Each_face_loads_the_font_it_names(FontFace face, string family)
    {
        // The family name is read from the loaded typeface, so a substitute font with another name
        // fails here. Matching by prefix allows a longer name after the expected one.
        var typeface = _fonts.Get(face);

        Assert.NotNull(typeface);
        Assert.StartsWith(family, typeface!.FamilyName, StringComparison.Ordinal);
    }

    [Fact]
    public void A_han_character_is_drawn_in_its_languages_own_form()
    {
        // 骨 is written differently in Japan, mainland China and Taiwan.
        var outlines = new HashSet<string>();
        // Each outline becomes path data at the same size, and the set drops equal strings. Two
        // languages drawn with the same shape would leave 2 entries instead of 3.
        foreach (var language in new[] { "ja", "zh-CHS", "zh-TW" })
        {
            var face = _fonts.Choose('骨', TextFamily.Regular, language);
            using var font = new SkiaSharp.SKFont(_fonts.Get(face), 64);
            using var path = font.GetGlyphPath(font.GetGlyph('骨'));
            outlines.Add(path.ToSvgPathData());
        }

        Assert.Equal(3, outlines.Count);
    }

    [Fact]
    public void A_missing_font_file_falls_back_without_failing()
    {
        var empty = Directory.CreateTempSubdirectory("cf-nofonts");
        try
        {
            // With no font files to find, Get returns null and Has returns false, yet Choose still
            // answers Sans for bold Arabic and Fallback is there to draw with. Callers of Get must
            // therefore handle null. The library is disposed when the try block ends, before the
            // folder is deleted.
            using var fonts = new FontLibrary(new ResourceLoader(empty.FullName));

            Assert.Null(fonts.Get(FontFace.Arabic));
            Assert.False(fonts.Has(FontFace.Arabic, 'ب'));
            Assert.Equal(FontFace.Sans, fonts.Choose('ب', TextFamily.Bold, "ar"));
            Assert.NotNull(fonts.Fallback);
        }
        finally
        {
            empty.Delete(true);
        }
    }
}
