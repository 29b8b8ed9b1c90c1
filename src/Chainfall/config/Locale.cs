using System.Globalization;
using Chainfall.Engine;

namespace Chainfall.Config;

/// <summary>
/// Turns the Chinese source texts that the code writes into the current language. Each language has one locale
/// file "cfg/locales/" + code with lines "key=translation"; the file of the current language is loaded on the first
/// look-up after the language changed. A key without translation is shown as it stands.
/// </summary>
public static class Locale
{
    /// <summary>The resource folder of the locale files.</summary>
    public const string Folder = "cfg/locales/";

    /// <summary>Logged, followed by the key, for every look-up that finds no translation.</summary>
    public const string MissingText = "没查到：";

    /// <summary>Logged, followed by the key, when a translation's placeholders do not fit its arguments.</summary>
    public const string BadFormatText = "翻译格式错误：";

    /// <summary>Language name → locale code, the name of its locale file.</summary>
    public static readonly IReadOnlyDictionary<string, string> _LangCodes = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["English"] = "en",
        ["ChineseSimplified"] = "zh-CHS",
        ["ChineseTraditional"] = "zh-TW",
        ["Russian"] = "ru",
        ["French"] = "fr",
        ["Spanish"] = "es",
        ["Japanese"] = "ja",
        ["Arabic"] = "ar",
        ["Korean"] = "ko",
        ["Portuguese"] = "pt",
        ["German"] = "de",
        ["Indonesian"] = "id",
        ["Vietnamese"] = "vi",
    };

    /// <summary>The language whose file is in <see cref="_Texts"/>; empty before the first look-up.</summary>
    internal static string _LoadedLang = string.Empty;

    /// <summary>Key → translation of the loaded language.</summary>
    internal static readonly Dictionary<string, string> _Texts = new(StringComparer.Ordinal);

    /// <summary>
    /// The translation of <paramref name="key"/> in the current language, or the key itself (with an error line)
    /// when the locale file has none. Components that pass a text on rather than show it call this directly.
    /// </summary>
    public static string Translate(string key)
    {
        key ??= string.Empty;
        var current = LanguageInfo.CurrentLanguage();
        if (!string.Equals(_LoadedLang, current, StringComparison.Ordinal))
        {
            Load(current);
        }

        if (_Texts.TryGetValue(key, out var text))
        {
            return text;
        }

        Log.Error(MissingText + key);
        return key;
    }

    /// <summary>
    /// What a text element shows when it is given <paramref name="key"/>: nothing for an empty key (no look-up),
    /// else the translation, or the key when the translation is empty.
    /// </summary>
    public static string Text(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return string.Empty;
        }

        var text = Translate(key);
        return text.Length == 0 ? key : text;
    }

    /// <summary>
    /// What a text element shows for a formatted key: the translation (or the key when the translation is empty)
    /// with {0}, {1}, … replaced by <paramref name="args"/>. Placeholders that the arguments cannot fill leave the
    /// text unformatted, with an error line, rather than failing the caller.
    /// </summary>
    public static string Format(string? key, params object?[]? args)
    {
        var text = Text(key);
        if (text.Length == 0)
        {
            return text;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args ?? Array.Empty<object?>());
        }
        catch (FormatException)
        {
            Log.Error(BadFormatText + key);
            return text;
        }
    }

    /// <summary>
    /// Reads a locale file's text. Lines end at CR or LF; a line without "=" is ignored; the key is what stands
    /// before the first "=", trimmed; the translation is what stands between the first and the second "=" (or the
    /// line's end), exactly; the first line of a key wins. A line whose key is empty defines nothing.
    /// </summary>
    public static Dictionary<string, string> Parse(string text, Dictionary<string, string>? into = null)
    {
        into ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text.Substring(1);
        }

        foreach (var line in text.Split('\r', '\n'))
        {
            var first = line.IndexOf('=');
            if (first < 0)
            {
                continue;
            }

            var key = line.Substring(0, first).Trim();
            if (key.Length == 0)
            {
                continue;
            }

            var second = line.IndexOf('=', first + 1);
            var value = second < 0 ? line.Substring(first + 1) : line.Substring(first + 1, second - first - 1);
            into.TryAdd(key, value);
        }

        return into;
    }

    /// <summary>Forgets the loaded language so that a new run reads its files afresh.</summary>
    internal static void ResetAll()
    {
        _LoadedLang = string.Empty;
        _Texts.Clear();
    }

    private static void Load(string language)
    {
        _LoadedLang = language;
        _Texts.Clear();
        if (!_LangCodes.TryGetValue(language, out var code))
        {
            return;
        }

        var text = TableLoader.CurrentResources().LoadText(Folder + code);
        if (text != null)
        {
            Parse(text, _Texts);
        }
    }
}
