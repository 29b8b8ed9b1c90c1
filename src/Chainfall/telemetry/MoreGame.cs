using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Chainfall.Engine;

namespace Chainfall.Telemetry;

/// <summary>
/// One of the maker's other games: what the file host says of it (id, package, name, kind, group, version) and what
/// this computer keeps (which pictures are cached, taps since it was last found installed). The picture files are
/// named after the id alone, so nothing the host sends becomes part of a path.
/// </summary>
public sealed partial class MoreGame
{
    /// <summary>The longest package name taken; Android's own limit is near this.</summary>
    public const int MaxPackageLength = 255;

    /// <summary>The longest display name kept (it is not shown; it is only stored).</summary>
    public const int MaxNameLength = 200;

    public int id { get; set; }

    public string pkg_name { get; set; } = string.Empty;

    public string name { get; set; } = string.Empty;

    public int game_type { get; set; }

    public int game_group { get; set; }

    public int version { get; set; }

    public int bg_img_1 { get; set; }

    public int bg_img_2 { get; set; }

    public int img { get; set; }

    public int _ClickNum { get; set; }

    /// <summary>The icon is cached.</summary>
    public bool _IsDone => img == 1;

    /// <summary>The file name of a picture: 0 the icon, 1 and 2 the backgrounds.</summary>
    public string FileName(int picture) => id.ToString(CultureInfo.InvariantCulture) + picture switch
    {
        1 => "_b1.png",
        2 => "_b2.png",
        _ => "_s.png",
    };

    /// <summary>Whether that picture is cached.</summary>
    public bool IsCached(int picture) => picture switch
    {
        1 => bg_img_1 == 1,
        2 => bg_img_2 == 1,
        _ => img == 1,
    };

    /// <summary>Marks that picture cached (1) or not (0).</summary>
    public void SetCached(int picture, int value)
    {
        switch (picture)
        {
            case 1:
                bg_img_1 = value;
                break;
            case 2:
                bg_img_2 = value;
                break;
            default:
                img = value;
                break;
        }
    }

    /// <summary>
    /// A package name as Android writes them: two or more dot-separated parts of letters, digits and underscores, each
    /// starting with a letter. Anything else (a path, an address, a query, a quote) never reaches a store link.
    /// </summary>
    public static bool IsPackageName(string? text) => text is { Length: > 0 and <= MaxPackageLength } && PackagePattern().IsMatch(text);

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$", RegexOptions.CultureInvariant)]
    private static partial Regex PackagePattern();

    /// <summary>
    /// Reads one record of a JSON array. A remote record (<paramref name="local"/> false) gives only what the host
    /// knows; the cache flags and tap count start at 0 whatever it says. Null, with the reason, when the record is
    /// not an object, a field has the wrong type or a number is out of range, or the package name is not one.
    /// </summary>
    public static MoreGame? Read(JsonElement e, bool local, out string? problem)
    {
        problem = null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            problem = "not an object";
            return null;
        }

        var game = new MoreGame();
        foreach (var p in e.EnumerateObject())
        {
            var ok = p.Name switch
            {
                "id" => Int(p.Value, v => game.id = v),
                "pkg_name" => Str(p.Value, MaxPackageLength, v => game.pkg_name = v),
                "name" => Str(p.Value, int.MaxValue, v => game.name = v.Length > MaxNameLength ? v[..MaxNameLength] : v),
                "game_type" => Int(p.Value, v => game.game_type = v),
                "game_group" => Int(p.Value, v => game.game_group = v),
                "version" => Int(p.Value, v => game.version = v),
                "bg_img_1" when local => Int(p.Value, v => game.bg_img_1 = v == 1 ? 1 : 0),
                "bg_img_2" when local => Int(p.Value, v => game.bg_img_2 = v == 1 ? 1 : 0),
                "img" when local => Int(p.Value, v => game.img = v == 1 ? 1 : 0),
                "_ClickNum" when local => Int(p.Value, v => game._ClickNum = Math.Max(0, v)),
                _ => true,
            };
            if (!ok)
            {
                problem = "the field " + p.Name + " is not of its type";
                return null;
            }
        }

        if (!IsPackageName(game.pkg_name))
        {
            problem = "not a package name: \"" + Shorten(game.pkg_name) + "\"";
            return null;
        }

        return game;
    }

    /// <summary>
    /// The games of a JSON array (the host's list, or the stored "target"), each bad record left out with a log line
    /// naming <paramref name="what"/>; at most <paramref name="max"/> records are read. Null when the text is not JSON or
    /// not an array of that kind.
    /// </summary>
    public static List<MoreGame>? ReadArray(string text, string? member, bool local, int max, string what)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            Log.Warning(what + ": not JSON (" + e.Message + ")");
            return null;
        }

        using (doc)
        {
            var array = doc.RootElement;
            if (member != null)
            {
                if (array.ValueKind != JsonValueKind.Object || !array.TryGetProperty(member, out array))
                {
                    Log.Warning(what + ": no \"" + member + "\" member");
                    return null;
                }
            }

            if (array.ValueKind != JsonValueKind.Array)
            {
                Log.Warning(what + ": not an array");
                return null;
            }

            var games = new List<MoreGame>();
            var index = 0;
            foreach (var e in array.EnumerateArray())
            {
                if (games.Count >= max)
                {
                    Log.Warning(what + ": more than " + max.ToString(CultureInfo.InvariantCulture) + " games; the rest are left out");
                    break;
                }

                if (Read(e, local, out var problem) is { } game)
                {
                    games.Add(game);
                }
                else
                {
                    Log.Warning(what + ": game " + index.ToString(CultureInfo.InvariantCulture) + " left out: " + problem);
                }

                index++;
            }

            return games;
        }
    }

    /// <summary>The stored form: an object whose "target" holds every game with every field, in the record's order.</summary>
    public static string WriteStored(IReadOnlyList<MoreGame> games)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("target");
            foreach (var g in games)
            {
                w.WriteStartObject();
                w.WriteNumber("id", g.id);
                w.WriteString("pkg_name", g.pkg_name);
                w.WriteString("name", g.name);
                w.WriteNumber("game_type", g.game_type);
                w.WriteNumber("game_group", g.game_group);
                w.WriteNumber("version", g.version);
                w.WriteNumber("bg_img_1", g.bg_img_1);
                w.WriteNumber("bg_img_2", g.bg_img_2);
                w.WriteNumber("img", g.img);
                w.WriteNumber("_ClickNum", g._ClickNum);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static bool Int(JsonElement v, Action<int> set)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n))
        {
            return false;
        }

        set(n);
        return true;
    }

    private static bool Str(JsonElement v, int maxLength, Action<string> set)
    {
        if (v.ValueKind != JsonValueKind.String || v.GetString() is not { } s || s.Length > maxLength)
        {
            return false;
        }

        set(s);
        return true;
    }

    private static string Shorten(string text) => text.Length > 60 ? text[..60] + "…" : text;
}
