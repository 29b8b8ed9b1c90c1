using System.Text.Json;
using Chainfall.Engine;

namespace Chainfall.Config;

/// <summary>
/// The build settings: hosts, product ids, addresses and names that differ between builds. They come from the
/// text resource "cfg/settings" (a JSON object of strings) and can be overridden from the command line.
/// </summary>
public static class BuildSettings
{
    public const string ResourcePath = "cfg/settings";

    private static Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <summary>Reads the settings resource and lays the overrides over it. A broken file is logged and left out.</summary>
    public static void Load(ResourceLoader resources, IReadOnlyDictionary<string, string>? overrides = null)
    {
        var values = Read(resources, report: true);
        if (overrides != null)
        {
            foreach (var (key, value) in overrides)
            {
                values[key] = value;
            }
        }

        _values = values;
    }

    /// <summary>The names the settings resource sets, in ordinal order; empty when it is missing or broken. Logs nothing.</summary>
    public static IReadOnlyList<string> KnownKeys(ResourceLoader resources)
    {
        var keys = new List<string>(Read(resources, report: false).Keys);
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    private static Dictionary<string, string> Read(ResourceLoader resources, bool report)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = resources.LoadText(ResourcePath);
        if (text == null)
        {
            return values;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Report(report, "build settings: " + ResourcePath + " is not a JSON object; defaults are used");
                return values;
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    values[p.Name] = p.Value.GetString()!;
                }
                else
                {
                    Report(report, "build settings: " + p.Name + " is not a text; it is left out");
                }
            }
        }
        catch (JsonException e)
        {
            Report(report, "build settings: " + ResourcePath + " cannot be read (" + e.Message + "); defaults are used");
        }

        return values;
    }

    private static void Report(bool report, string text)
    {
        if (report)
        {
            Log.Error(text);
        }
    }

    /// <summary>The setting's text, or <paramref name="fallback"/> when the build does not set it.</summary>
    public static string Get(string key, string fallback = "") => _values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>A setting that is a number; <paramref name="fallback"/> when it is not set, or (logged) when it is not a finite number.</summary>
    public static double GetNumber(string key, double fallback)
    {
        var text = Get(key);
        if (text.Length == 0)
        {
            return fallback;
        }

        if (double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && double.IsFinite(v))
        {
            return v;
        }

        Log.Error("build setting " + key + " is not a number (" + text + "); " + fallback.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is used");
        return fallback;
    }

    /// <summary>
    /// Id-and-value pairs of a build setting. A field left over or an id named twice is reported; the first value
    /// of an id counts.
    /// </summary>
    public static Dictionary<string, string> Pairs(string setting)
    {
        var text = Get(setting);
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (text.Length == 0)
        {
            return map;
        }

        var parts = text.Split('|');
        if (parts.Length % 2 != 0)
        {
            Log.Warning("build setting " + setting + " has a field left over: " + parts[^1]);
        }

        for (var p = 0; p + 1 < parts.Length; p += 2)
        {
            if (!map.TryAdd(parts[p], parts[p + 1]))
            {
                Log.Warning("build setting " + setting + " names " + parts[p] + " twice; the first counts");
            }
        }

        return map;
    }
}
