/*
 * Guards against texts that would appear untranslated. UsedKeys scans the C# sources with a
 * regular expression and walks the layout JSON with Collect, gathering keys into one dictionary
 * together with the file where each was first found. The theory then parses each locale file
 * straight from the repository and lists the keys it lacks. No game is started; everything is read
 * from the source tree that FindRepo locates.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Chainfall.Config;

namespace Chainfall.Tests.Config;

/// <summary>Every text the game shows through a translation key has that key in every locale file.</summary>
public sealed partial class UsedKeysTests
{
    internal static readonly string Repo = FindRepo();

    /// <summary>
    /// Climbs from the test binary's folder until it meets the solution file, so it works for any
    /// build output depth inside the repository. It throws when it reaches the root without finding
    /// one.
    /// </summary>
    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Chainfall.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository is not above the test binary");
    }

    // _MText = "…", MTextFormat("…", …), SetTitle("…"), Locale.Text("…"), Locale.Format("…", …) and
    // SendString(MsgID.TextTip, "…") in the game's code.
    [GeneratedRegex("(?:_MText\\s*=\\s*|MTextFormat\\(|SetTitle\\(|Locale\\.(?:Text|Format)\\(|TextTip,\\s*)\"((?:[^\"\\\\]|\\\\.)+)\"")]
    private static partial Regex KeyInCode();

    /// <summary>The keys the code and the layouts use, with where each was found.</summary>
    private static Dictionary<string, string> UsedKeys()
    {
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(Path.Combine(Repo, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Only a plain string literal directly after one of these forms is seen. A key held in
            // a variable or written as an interpolated string is missed and needs its own check.
            foreach (Match m in KeyInCode().Matches(File.ReadAllText(file)))
            {
                // The capture is source text, so escapes such as \n must become real characters
                // before the lookup. TryAdd keeps the first file for a repeated key.
                keys.TryAdd(Regex.Unescape(m.Groups[1].Value), Path.GetRelativePath(Repo, file));
            }
        }

        // Layouts may contain comments and trailing commas, which the default options would reject
        // with an exception.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var file in Directory.GetFiles(Path.Combine(Repo, "assets", "UI"), "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), options);
            Collect(doc.RootElement, Path.GetRelativePath(Repo, file), keys);
        }

        return keys;
    }

    /// <summary>
    /// Visits the whole tree depth first, adding keys to the shared dictionary. Plain values end
    /// the recursion.
    /// </summary>
    private static void Collect(JsonElement e, string file, Dictionary<string, string> keys)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                Collect(item, file, keys);
            }

            return;
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        var type = e.TryGetProperty("type", out var t) ? t.GetString() : null;
        // Translation is on by default; only a literal false turns it off, so a missing property
        // still counts as translated.
        var translated = !e.TryGetProperty("translate", out var tr) || tr.ValueKind != JsonValueKind.False;
        if (type == "text" && translated && e.TryGetProperty("text", out var text) && text.GetString() is { Length: > 0 } key)
        {
            keys.TryAdd(key, file);
        }

        // Button titles count whatever the translate property says.
        if (type == "button" && e.TryGetProperty("title", out var title) && title.GetString() is { Length: > 0 } btn)
        {
            keys.TryAdd(btn, file);
        }

        // Text and button elements are searched as well, since elements can be nested under any
        // property.
        foreach (var p in e.EnumerateObject())
        {
            Collect(p.Value, file, keys);
        }
    }

    [Fact]
    public void The_code_and_layouts_show_texts_through_keys_and_the_scan_finds_them()
    {
        var keys = UsedKeys();

        // A few keys known to be used, so a broken scan cannot pass by finding nothing.
        Assert.Contains("设置！[大]", keys.Keys);
        Assert.Contains("继续游戏！[大]", keys.Keys);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("zh-CHS")]
    [InlineData("zh-TW")]
    [InlineData("ru")]
    [InlineData("fr")]
    [InlineData("es")]
    [InlineData("ja")]
    [InlineData("ar")]
    [InlineData("ko")]
    [InlineData("pt")]
    [InlineData("de")]
    [InlineData("id")]
    [InlineData("vi")]
    public void Every_used_key_is_translated_in_the_locale_file(string code)
    {
        var file = Path.Combine(Repo, "assets", "cfg", "locales", code + ".txt");
        var texts = Locale.Parse(File.ReadAllText(file));

        // A key with a blank translation counts as missing too, because it would show nothing on
        // screen.
        var missing = UsedKeys().Where(k => !texts.TryGetValue(k.Key, out var v) || v.Trim().Length == 0)
            .Select(k => k.Key + " (" + k.Value + ")").ToList();

        Assert.True(missing.Count == 0, code + " lacks: " + string.Join(", ", missing));
    }
}
