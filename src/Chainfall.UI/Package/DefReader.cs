using System.Globalization;
using System.Text.Json;
using SkiaSharp;

namespace Chainfall.UI;

/// <summary>
/// Reads one JSON object of a package file, knowing where it is (file and JSON path) so that every problem can say
/// so. A wrong value is reported and the default used; a name no reader asked for is reported as unknown.
/// </summary>
internal readonly struct DefReader
{
    private readonly JsonElement _element;
    private readonly HashSet<string>? _used;

    public DefReader(JsonElement element, string file, string path, PackageProblems problems)
    {
        _element = element;
        File = file;
        Path = path;
        Problems = problems;
        _used = element.ValueKind == JsonValueKind.Object ? new HashSet<string>(StringComparer.Ordinal) : null;
    }

    public string File { get; }

    public string Path { get; }

    public PackageProblems Problems { get; }

    public bool IsObject => _element.ValueKind == JsonValueKind.Object;

    public void Report(string problem) => Problems.Report(File, Path, problem);

    public void Report(string member, string problem) => Problems.Report(File, Path + "." + member, problem);

    public bool Has(string name) => IsObject && _element.TryGetProperty(name, out _);

    public string? String(string name, string? fallback = null)
    {
        if (!TryGet(name, out var v))
        {
            return fallback;
        }

        if (v.ValueKind == JsonValueKind.String)
        {
            return v.GetString();
        }

        Report(name, "expected a text, found " + Describe(v));
        return fallback;
    }

    public float Number(string name, float fallback)
    {
        if (!TryGet(name, out var v))
        {
            return fallback;
        }

        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d))
        {
            return (float)d;
        }

        Report(name, "expected a number, found " + Describe(v));
        return fallback;
    }

    public bool Bool(string name, bool fallback)
    {
        if (!TryGet(name, out var v))
        {
            return fallback;
        }

        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return v.GetBoolean();
        }

        Report(name, "expected true or false, found " + Describe(v));
        return fallback;
    }

    /// <summary>A pair such as "xy": [10, 20]; the fallback when absent or wrong.</summary>
    public (float A, float B) Pair(string name, (float, float) fallback, string what)
    {
        if (!TryGet(name, out var v))
        {
            return fallback;
        }

        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
            && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number)
        {
            return ((float)v[0].GetDouble(), (float)v[1].GetDouble());
        }

        Report(name, "expected [" + what + "], found " + Describe(v));
        return fallback;
    }

    /// <summary>A colour "#RRGGBB" or "#AARRGGBB".</summary>
    public SKColor Color(string name, SKColor fallback)
    {
        var text = String(name);
        if (text == null)
        {
            return fallback;
        }

        if (text.StartsWith('#') && (text.Length == 7 || text.Length == 9) && SKColor.TryParse(text, out var c))
        {
            return c;
        }

        Report(name, "expected a colour like \"#ff8800\" or \"#80ff8800\", found \"" + text + "\"");
        return fallback;
    }

    /// <summary>One of the given words (case-insensitive); reports the others.</summary>
    public T Choice<T>(string name, T fallback)
        where T : struct, Enum
    {
        var text = String(name);
        if (text == null)
        {
            return fallback;
        }

        if (Enum.TryParse<T>(text, ignoreCase: true, out var value) && Enum.IsDefined(value) && !int.TryParse(text, out _))
        {
            return value;
        }

        Report(name, "\"" + text + "\" is not one of " + string.Join(", ", Enum.GetNames<T>()).ToLowerInvariant());
        return fallback;
    }

    /// <summary>The readers of the objects in an array member ("children"); reports members that are not arrays of objects.</summary>
    public List<DefReader> Objects(string name)
    {
        var list = new List<DefReader>();
        if (!TryGet(name, out var v))
        {
            return list;
        }

        if (v.ValueKind != JsonValueKind.Array)
        {
            Report(name, "expected a list, found " + Describe(v));
            return list;
        }

        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            var path = Path + "." + name + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                Problems.Report(File, path, "expected an object, found " + Describe(item));
            }
            else
            {
                list.Add(new DefReader(item, File, path, Problems));
            }

            i++;
        }

        return list;
    }

    /// <summary>The reader of an object member ("gears"); reading a missing or non-object member gives a reader whose IsObject is false.</summary>
    public DefReader Child(string name)
    {
        TryGet(name, out var v);
        return new DefReader(v, File, Path + "." + name, Problems);
    }

    /// <summary>The member names of this object, in file order.</summary>
    public List<string> Names()
    {
        var names = new List<string>();
        if (IsObject)
        {
            foreach (var p in _element.EnumerateObject())
            {
                names.Add(p.Name);
            }
        }

        return names;
    }

    /// <summary>A list of texts ("pages": ["up", "down"]); null (reported when present) otherwise.</summary>
    public List<string>? Strings(string name)
    {
        if (!TryGet(name, out var v))
        {
            return null;
        }

        if (v.ValueKind == JsonValueKind.Array)
        {
            var list = new List<string>();
            foreach (var item in v.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String)
                {
                    Report(name, "expected a list of texts");
                    return null;
                }

                list.Add(item.GetString()!);
            }

            return list;
        }

        Report(name, "expected a list of texts, found " + Describe(v));
        return null;
    }

    /// <summary>A list of numbers ("pages": [0, 2]); null (reported when present) otherwise.</summary>
    public List<float>? Numbers(string name)
    {
        if (!TryGet(name, out var v))
        {
            return null;
        }

        if (v.ValueKind == JsonValueKind.Array)
        {
            var list = new List<float>();
            foreach (var item in v.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number)
                {
                    Report(name, "expected a list of numbers");
                    return null;
                }

                list.Add((float)item.GetDouble());
            }

            return list;
        }

        Report(name, "expected a list of numbers, found " + Describe(v));
        return null;
    }

    /// <summary>Reports every member no reader asked for (a misspelt name, usually).</summary>
    public void ReportUnknown()
    {
        if (_used == null)
        {
            return;
        }

        foreach (var p in _element.EnumerateObject())
        {
            if (!_used.Contains(p.Name))
            {
                Report(p.Name, "unknown property");
            }
        }
    }

    /// <summary>Marks a member as known without reading it.</summary>
    public void Accept(string name) => _used?.Add(name);

    private bool TryGet(string name, out JsonElement value)
    {
        _used?.Add(name);
        if (IsObject && _element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null)
        {
            return true;
        }

        value = default;
        return false;
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "the text \"" + v.GetString() + "\"",
        JsonValueKind.Number => "the number " + v.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => v.ValueKind.ToString().ToLowerInvariant(),
    };
}
