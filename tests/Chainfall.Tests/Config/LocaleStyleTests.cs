using System.Text.RegularExpressions;
using Chainfall.Config;
using Chainfall.Engine;
using Chainfall.Game;

namespace Chainfall.Tests.Config;

/// <summary>
/// The house style of the shipped translations (docs/glossary.md): one form of address per language, words for a
/// desktop game played with a mouse, each language's own punctuation, and a tutorial whose steps each say their own thing.
/// </summary>
public sealed class LocaleStyleTests
{
    private static readonly ResourceLoader Shipped = ResourceLoader.NextToExecutable();

    private static Dictionary<string, string> Texts(string code) => Locale.Parse(Shipped.LoadText(Locale.Folder + code)!);

    /// <summary>Where a translation breaks the rule, as "key = translation" lines.</summary>
    private static List<string> Offending(string code, Regex rule) =>
        Texts(code).Where(t => rule.IsMatch(t.Value)).Select(t => t.Key + " = " + t.Value).ToList();

    [Theory]
    // The form each language does not use: Russian and French address the player formally, Indonesian, Chinese and
    // Portuguese (Brazil) informally.
    [InlineData("ru", @"(?i)(?<!\p{L})(ты|тебя|тебе|тобой|твой|твоя|твоё|твои|твоих)(?!\p{L})")]
    [InlineData("fr", @"(?i)(?<!\p{L})(tu|te|toi|ton|ta|tes|t’|t')(?!\p{L})")]
    [InlineData("id", @"(?<!\p{L})Anda(?!\p{L})")]
    [InlineData("zh-CHS", "您")]
    [InlineData("zh-TW", "您")]
    [InlineData("pt", @"(?i)(?<!\p{L})(tu|teu|tua|contigo)(?!\p{L})")]
    [InlineData("es", @"(?i)(?<!\p{L})(usted|ustedes)(?!\p{L})")]
    [InlineData("de", @"(?<!\p{L})(Sie|Ihnen|Ihr|Ihre|Ihren)(?!\p{L})")]
    public void Each_language_keeps_one_form_of_address(string code, string otherForm)
    {
        Assert.Empty(Offending(code, new Regex(otherForm)));
    }

    [Theory]
    // Touch-screen gestures and phones have no place in a desktop game.
    [InlineData("en", @"(?i)\b(tap|touch|phone|swipe)")]
    [InlineData("fr", @"(?i)(touche[zr]|appuye[zr]|téléphone|mobile)")]
    [InlineData("es", @"(?i)((?<!te )toca|pulsa|teléfono|móvil)")]
    [InlineData("pt", @"(?i)(toque|toca|celular|telefone)")]
    [InlineData("de", @"(?i)(tipp|berühr|handy|telefon)")]
    [InlineData("ru", @"(?i)(косни|коснит|нажми|телефон|смартфон)")]
    [InlineData("id", @"(?i)(ketuk|sentuh|ponsel|telepon)")]
    [InlineData("vi", @"(?i)(chạm|điện thoại)")]
    [InlineData("ar", @"(?<!\p{L})المس(?!\p{L})|اضغط|هاتف|جوال")]
    [InlineData("ja", "(タップ|タッチ|スマートフォン|スマホ|携帯)")]
    [InlineData("ko", "(탭|터치|휴대폰|핸드폰)")]
    [InlineData("zh-CHS", "(轻触|触摸|轻点|手机)")]
    [InlineData("zh-TW", "(輕觸|觸控|輕點|手機)")]
    public void Texts_speak_of_a_mouse_and_a_computer(string code, string touchWords)
    {
        Assert.Empty(Offending(code, new Regex(touchWords)));
    }

    [Fact]
    public void French_puts_a_narrow_no_break_space_before_high_punctuation_and_a_no_break_space_before_a_colon()
    {
        // Any "!", "?" or ";" not preceded by U+202F, any ":" not preceded by U+00A0 (a placeholder's "{0:…}" aside).
        Assert.Empty(Offending("fr", new Regex("(?<!\u202F)[!?;]|(?<![\u00A0{\\d]):")));
    }

    [Theory]
    [InlineData("zh-CHS")]
    [InlineData("zh-TW")]
    [InlineData("ja")]
    public void Chinese_and_Japanese_use_full_width_brackets_and_punctuation(string code)
    {
        Assert.Empty(Offending(code, new Regex("[()!?,;:]")));
    }

    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (var code in Locale._LangCodes.Values)
        {
            data.Add(code);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Each_tutorial_step_says_its_own_thing_in_every_language(string code)
    {
        var texts = Texts(code);
        string Shown(string key)
        {
            Assert.True(texts.TryGetValue(key, out var t) && t.Trim().Length > 0, code + " lacks " + key);
            return t!;
        }

        var window = Enumerable.Range(1, GuideStep.Count).Select(k => Shown(GuideStep.Description(k))).ToList();
        var board = new[] { Shown(Tutorial.EqualText), Shown(Tutorial.DoubleText) };

        Assert.Equal(window.Count, window.Distinct().Count());
        Assert.NotEqual(board[0], board[1]);
    }
}
