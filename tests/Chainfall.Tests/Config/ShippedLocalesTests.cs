/*
 * Loads each shipped locale file and holds it against the Simplified Chinese one. Codes feeds the
 * theories one case per language; the checks on the files need no running game and work on the raw
 * text or on what Locale.Parse makes of it. The last test starts a game to see that a device
 * language leads to the right translations.
 */
using System.Text.RegularExpressions;
using Chainfall.Config;
using Chainfall.Engine;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Config;

/// <summary>The locale files the game ships with: one per language, each translating every key.</summary>
public sealed partial class ShippedLocalesTests
{
    /// <summary>The Simplified Chinese file is the master: its keys are the source texts the game shows.</summary>
    private const string MasterCode = "zh-CHS";

    /// <summary>Texts of the settings, language, pause, exit and offline windows and the floating texts.</summary>
    private static readonly string[] WindowTexts =
    {
        "设置！[大]", "隐私", "语言！[大]", "反馈", "请勿修改水平线下方的内容，谢谢", "您的手机没有可使用的邮件应用程序",
        "暂停！", "你是最棒的！", "加油！挑战最高分！", "数学让人类进步！", "挑战全球玩家！", "来合并吧！", "你真棒！",
        "您要退出游戏吗？", "希望能再次见到你！", "继续游戏！[大]", "数据同步成功", "广告没有准备好,请保证网络通畅",
    };

    private static readonly ResourceLoader Shipped = ResourceLoader.NextToExecutable();

    /// <summary>
    /// The codes come from Locale's own table, so a language added there is tested without a change
    /// here and fails until its file exists.
    /// </summary>
    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (var code in Locale._LangCodes.Values)
        {
            data.Add(code);
        }

        return data;
    }

    /// <summary>
    /// Fails with the language's code in the message when the file is missing, before a null text
    /// can reach the parser.
    /// </summary>
    private static string FileText(string code)
    {
        var text = Shipped.LoadText(Locale.Folder + code);
        Assert.True(text != null, "no locale file for " + code);
        return text!;
    }

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Repeats are dropped and the rest sorted, so a translation may reorder or repeat its
    /// placeholders: "{1}, {0}, {0}" gives {0} and {1}.
    /// </summary>
    private static string[] Placeholders(string text) =>
        Placeholder().Matches(text).Select(m => m.Value).Distinct().Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void The_master_file_holds_every_window_text()
    {
        var master = Locale.Parse(FileText(MasterCode));

        foreach (var key in WindowTexts)
        {
            Assert.True(master.ContainsKey(key), "missing from " + MasterCode + ": " + key);
        }
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_line_is_an_entry_and_no_key_is_given_twice(string code)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Works on raw lines because Parse hides these mistakes: it drops lines without "=", keeps
        // the first of a repeated key and cuts at a second "=". Splitting "\r\n" at both
        // characters leaves an empty piece, which is skipped.
        foreach (var line in FileText(code).Split('\r', '\n'))
        {
            if (line.Length == 0)
            {
                continue;
            }

            var first = line.IndexOf('=');
            // Rejects -1, no "=" at all, as well as 0, nothing before it.
            Assert.True(first > 0, code + ": not an entry: " + line);
            Assert.True(line.IndexOf('=', first + 1) < 0, code + ": a second \"=\" cuts the translation: " + line);
            // Trimmed as the parser does it, so keys differing only in outer spaces count as the
            // same.
            Assert.True(seen.Add(line.Substring(0, first).Trim()), code + ": key given twice: " + line);
        }
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_master_key_is_translated_with_the_same_placeholders_and_no_other_key_appears(string code)
    {
        var master = Locale.Parse(FileText(MasterCode));
        var texts = Locale.Parse(FileText(code));

        foreach (var (key, source) in master)
        {
            Assert.True(texts.TryGetValue(key, out var translation), code + " lacks " + key);
            Assert.False(string.IsNullOrWhiteSpace(translation), code + " leaves " + key + " blank");
            Assert.Equal(Placeholders(source), Placeholders(translation!));
        }

        // The loop finds keys the language lacks and this finds those it has in excess; together
        // they make the key sets equal.
        Assert.Empty(texts.Keys.Except(master.Keys));
    }

    /// <summary>
    /// The key is not the text shown, even in Simplified Chinese, where "设置！[大]" appears as "设置".
    /// </summary>
    [Theory]
    [InlineData("Japanese", "設定", "一時停止")]
    [InlineData("German", "Optionen", "Pause")]
    [InlineData("ChineseSimplified", "设置", "暂停")]
    [InlineData("Arabic", "الإعدادات", "إيقاف مؤقت")]
    public void A_running_game_shows_the_shipped_translations_of_its_language(string device, string settings, string pause)
    {
        // Opened before the game, so look-ups that miss during the start count too.
        using var log = new LogCapture();
        using var game = new TestGame(device: new DeviceInfo { SystemLanguage = device });

        Assert.Equal(settings, Locale.Text("设置！[大]"));
        Assert.Equal(pause, Locale.Text("暂停！"));
        Assert.DoesNotContain(log.Errors, e => e.StartsWith(Locale.MissingText, StringComparison.Ordinal));
    }
}
