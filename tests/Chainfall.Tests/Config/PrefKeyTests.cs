/*
 * Checks the declarations of saved preferences in two ways. Reflection over the game's assembly
 * collects the fields of type PrefKey or a type derived from it, and the tests compare their keys,
 * value types and defaults. What method bodies do is out of reach of that, so the last test scans
 * the C# sources under src line by line with the three patterns below.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Chainfall.Config;

namespace Chainfall.Tests.Config;

/// <summary>Every saved preference is declared once, beside its feature, and read and written through that declaration.</summary>
public sealed partial class PrefKeyTests
{
    /// <summary>
    /// Reading the fields with a null target works because only static ones are asked for. Field,
    /// as "Type.Name", labels the messages and tells one declaration from another.
    /// </summary>
    private static List<(string Field, PrefKey Pref)> Declarations() =>
        typeof(PrefKey).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => typeof(PrefKey).IsAssignableFrom(f.FieldType))
            .Select(f => (f.DeclaringType!.Name + "." + f.Name, (PrefKey)f.GetValue(null)!))
            .ToList();

    /// <summary>
    /// A family with the key "Lv" owns "Lv3" and "Lv-3" as well, so the second check rejects
    /// another declaration named so, while "Lv3x" passes.
    /// </summary>
    [Fact]
    public void No_two_declarations_share_a_key()
    {
        var declarations = Declarations();
        // Without this floor the test would pass on an empty list if the reflection found nothing.
        Assert.True(declarations.Count > 20, "only " + declarations.Count + " declarations found");

        var shared = declarations.GroupBy(d => d.Pref.Key).Where(g => g.Count() > 1)
            .Select(g => g.Key + ": " + string.Join(", ", g.Select(d => d.Field)));
        Assert.Empty(shared);

        // Nor does a key of its own fall among a family's keys (its prefix and a number).
        var clashes = from family in declarations.Where(d => d.Pref is IntPrefFamily)
                      from other in declarations
                      where other.Field != family.Field && Regex.IsMatch(other.Pref.Key, "^" + Regex.Escape(family.Pref.Key) + "-?[0-9]+$")
                      select other.Field + " (" + other.Pref.Key + ") is a key of " + family.Field;
        Assert.Empty(clashes);
    }

    [Fact]
    public void Declarations_are_static_readonly_fields_and_name_a_key_an_int_or_a_text_and_its_default()
    {
        // Instance fields are included here, unlike in Declarations, so that one is reported
        // instead of overlooked. Names holding "<", as the backing fields of auto-properties have,
        // are skipped.
        var fields = typeof(PrefKey).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => typeof(PrefKey).IsAssignableFrom(f.FieldType) && !f.Name.Contains('<', StringComparison.Ordinal));
        Assert.All(fields, f => Assert.True(f.IsStatic && f.IsInitOnly, f.DeclaringType!.Name + "." + f.Name + " is not static readonly"));
        // IsType wants the exact type, so a text preference with a null default fails.
        Assert.All(Declarations(), d =>
        {
            Assert.Matches("^[A-Za-z_][A-Za-z0-9_.]*$", d.Pref.Key);
            Assert.Contains(d.Pref.ValueType, new[] { typeof(int), typeof(string) });
            Assert.IsType(d.Pref.ValueType, d.Pref.DefaultValue);
        });
    }

    // A read or write of the store by key, and a declaration made anywhere but a static readonly field.
    [GeneratedRegex(@"PlayerPrefsMgr\.(?:Get|Set)(?:Int|String)\(")]
    private static partial Regex DirectUse();

    /// <summary>
    /// The type name is optional, so a bare "new(" matches as well; the caller therefore also asks
    /// for IntPref or StrPref on the line.
    /// </summary>
    [GeneratedRegex(@"new\s*(?:IntPref|StrPref|IntPrefFamily)?\(")]
    private static partial Regex Construction();

    /// <summary>
    /// Modifiers, type, name and a bare "new(" must stand on one line in this order.
    /// </summary>
    [GeneratedRegex(@"static readonly (?:IntPref|StrPref|IntPrefFamily) \w+ = new\(")]
    private static partial Regex FieldDeclaration();

    [Fact]
    public void The_game_reads_and_writes_preferences_only_through_their_declarations()
    {
        var src = Path.Combine(UsedKeysTests.Repo, "src");
        var offenders = new List<string>();
        foreach (var file in Directory.GetFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var name = Path.GetFileName(file);
            // These two files are exempt from the rule, and build output under obj is not scanned.
            if (name is "PlayerPrefsMgr.cs" or "PrefKey.cs" || file.Contains("/obj/", StringComparison.Ordinal))
            {
                continue;
            }

            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                var declares = (line.Contains("IntPref", StringComparison.Ordinal) || line.Contains("StrPref", StringComparison.Ordinal)) && Construction().IsMatch(line);
                // "static readonly IntPref A = new(...)" passes, while "var a = new IntPref(...)"
                // or a direct PlayerPrefsMgr.GetInt call is listed.
                if (DirectUse().IsMatch(line) || (declares && !FieldDeclaration().IsMatch(line)))
                {
                    offenders.Add(Path.GetRelativePath(src, file) + ":" + (i + 1) + ": " + line.Trim());
                }
            }
        }

        Assert.Empty(offenders);
    }
}
