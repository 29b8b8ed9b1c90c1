using System.Globalization;
using Chainfall.Core;
using Chainfall.Engine;

namespace Chainfall.Config;

/// <summary>
/// The interface languages and the one the game shows. The language is decided once per run: the player's
/// stored choice ("lge"), otherwise the device language when the game has it, otherwise English. A choice in the
/// language window replaces it for this run and the next ones.
/// </summary>
public sealed class LanguageInfo
{
    /// <summary>The preference that holds the player's chosen language name; absent until the player picks one.</summary>
    public static readonly StrPref PrefKey = new("lge");

    /// <summary>The language used when neither the player nor the device names one the game has.</summary>
    public const string Fallback = "English";

    /// <summary>The language names (as the device reports them) in the order of the language window.</summary>
    public static readonly IReadOnlyList<string> _LangNames = new[]
    {
        "English",
        "ChineseSimplified",
        "ChineseTraditional",
        "Russian",
        "French",
        "Spanish",
        "Japanese",
        "Arabic",
        "Korean",
        "Portuguese",
        "German",
        "Indonesian",
        "Vietnamese",
    };

    /// <summary>
    /// What the language window lists for each language, in the same order as <see cref="_LangNames"/>: each language
    /// as its own speakers name it, written as a menu entry would start. Shown only, never stored.
    /// </summary>
    public static readonly IReadOnlyList<string> _DisplayNames = new[]
    {
        "English",
        "简体中文",
        "繁體中文",
        "Русский",
        "Français",
        "Español",
        "日本語",
        "العربية",
        "한국어",
        "Português",
        "Deutsch",
        "Bahasa Indonesia",
        "Tiếng Việt",
    };

    /// <summary>Language name → its position in the language window.</summary>
    public static readonly IReadOnlyDictionary<string, int> _LangIndex = BuildIndex();

    private static LanguageInfo? _Inst;

    /// <summary>The language name of this run; empty until first asked for.</summary>
    private string _Current = string.Empty;

    private static LanguageInfo Inst => _Inst ??= new LanguageInfo();

    /// <summary>The language the game shows, decided on the first call of a run.</summary>
    public static string CurrentLanguage()
    {
        var inst = Inst;
        if (inst._Current.Length != 0)
        {
            return inst._Current;
        }

        // A stored name the game does not know (an edited or damaged store) would leave no locale file and no
        // window entry, so it counts as no choice; the store keeps it until the player picks again.
        var stored = PrefKey.Get();
        if (_LangIndex.ContainsKey(stored))
        {
            inst._Current = stored;
            return stored;
        }

        var device = DeviceLanguage();
        inst._Current = _LangIndex.ContainsKey(device) ? device : Fallback;
        return inst._Current;
    }

    /// <summary>
    /// The player's choice: shown from now on, stored for later runs, and announced by <see cref="MsgID.ChangeLge"/>
    /// so that open windows set their texts again. A name outside the language list is refused.
    /// </summary>
    public static void SetLanguage(string name)
    {
        if (name == null || !_LangIndex.ContainsKey(name))
        {
            Log.Error("不支持的语言：" + name);
            return;
        }

        Inst._Current = name;
        PrefKey.Set(name);
        MsgSender.SendNil(MsgID.ChangeLge);
    }

    /// <summary>The current language as the language window and the settings button show it.</summary>
    public static string DisplayName() => _DisplayNames[LanguageIndex()];

    /// <summary>The current language's position in the language window (also its flag's page).</summary>
    public static int LanguageIndex() => _LangIndex[CurrentLanguage()];

    /// <summary>Forgets the decision of a previous run.</summary>
    internal static void ResetAll() => _Inst = null;

    /// <summary>The device language of the running game; before a game runs, the machine's interface culture.</summary>
    private static string DeviceLanguage()
    {
        var main = MainScript.iinst;
        return main != null
            ? main.Host.Device.SystemLanguage ?? string.Empty
            : SystemLanguages.FromCulture(CultureInfo.CurrentUICulture);
    }

    private static Dictionary<string, int> BuildIndex()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < _LangNames.Count; i++)
        {
            index.Add(_LangNames[i], i);
        }

        return index;
    }
}
