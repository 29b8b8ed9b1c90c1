using System.Text.Json;
using Chainfall.Engine;
using SkiaSharp;

namespace Chainfall.UI;

public enum ParticleShape : byte
{
    Circle,
    Square,
    Star,

    /// <summary>A thin streak along the particle's direction.</summary>
    Spark,
}

/// <summary>When a child emitter fires at a particle of its parent.</summary>
public enum SubEmit : byte
{
    Birth,
    Death,
}

/// <summary>One emitter of a particle effect file, checked when the file is read.</summary>
public sealed class EmitterDef
{
    public string Name { get; internal set; } = string.Empty;

    /// <summary>Where particles are born, relative to the effect's position.</summary>
    public SKPoint Position { get; internal set; }

    /// <summary>Random spread of the birth place (a box of this half-size around the position).</summary>
    public SKPoint Spread { get; internal set; }

    /// <summary>Particles per second while the effect plays.</summary>
    public float Rate { get; internal set; }

    public List<(float Time, int Count)> Bursts { get; } = new();

    public (float Min, float Max) Lifetime { get; internal set; } = (1, 1);

    public (float Min, float Max) Speed { get; internal set; } = (100, 100);

    /// <summary>Direction of travel in degrees: 0 right, 90 up the screen.</summary>
    public (float Min, float Max) Angle { get; internal set; } = (0, 360);

    /// <summary>Design units per second², y down.</summary>
    public SKPoint Gravity { get; internal set; }

    /// <summary>Velocity lost per second (0: none, 1: all of it within a second).</summary>
    public float Drag { get; internal set; }

    public List<SKColor> Colors { get; } = new();

    public float EndAlpha { get; internal set; }

    public (float Min, float Max) Size { get; internal set; } = (10, 10);

    /// <summary>Size at the end of life as a fraction of the start size.</summary>
    public float EndSize { get; internal set; } = 1;

    /// <summary>Turning speed in degrees per second.</summary>
    public (float Min, float Max) Spin { get; internal set; }

    public ParticleShape Shape { get; internal set; }

    /// <summary>Fires at particles of the parent emitter; <see cref="SubEmit"/> says when, <see cref="SubCount"/> how many.</summary>
    public List<EmitterDef> Children { get; } = new();

    public SubEmit SubEmit { get; internal set; }

    public int SubCount { get; internal set; } = 1;

    /// <summary>The most particles this emitter can have alive at once (its array is made this large).</summary>
    public int Capacity { get; internal set; } = 64;
}

/// <summary>
/// A particle effect as data: a file "&lt;path&gt;.json" (for example "Effect/Victory_Left") with the effect's
/// duration and its emitters. Files are read once; problems are logged with the file and the place in it.
/// </summary>
public sealed class ParticleEffectDef
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static Dictionary<string, ParticleEffectDef?> _cache = new(StringComparer.Ordinal);
    private static PackageProblems _problems = new();

    public string Path { get; private set; } = string.Empty;

    /// <summary>Seconds the emitters emit for; particles then live out their lifetimes.</summary>
    public float Duration { get; private set; } = 1;

    public bool Loop { get; private set; }

    public List<EmitterDef> Emitters { get; } = new();

    public static IReadOnlyList<string> Problems => _problems.All;

    /// <summary>The effect at a resource path, read once; null (reported) when the file is missing or broken.</summary>
    public static ParticleEffectDef? Load(ResourceLoader resources, string path)
    {
        if (_cache.TryGetValue(path, out var known))
        {
            return known;
        }

        ParticleEffectDef? def = null;
        var file = path + ".json";
        var text = resources.LoadText(file);
        if (text == null)
        {
            _problems.Report(file, "$", "no such effect");
        }
        else
        {
            def = Parse(path, file, text);
        }

        _cache[path] = def;
        return def;
    }

    public static void ResetAll()
    {
        _cache = new Dictionary<string, ParticleEffectDef?>(StringComparer.Ordinal);
        _problems = new PackageProblems();
    }

    private static ParticleEffectDef? Parse(string path, string file, string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, JsonOptions);
            var r = new DefReader(doc.RootElement, file, "$", _problems);
            if (!r.IsObject)
            {
                r.Report("an effect file holds one object");
                return null;
            }

            var def = new ParticleEffectDef
            {
                Path = path,
                Duration = Math.Max(0, r.Number("duration", 1)),
                Loop = r.Bool("loop", false),
            };
            foreach (var e in r.Objects("emitters"))
            {
                def.Emitters.Add(ReadEmitter(e, def.Duration));
            }

            if (def.Emitters.Count == 0)
            {
                r.Report("an effect needs at least one emitter in \"emitters\"");
            }

            r.Accept("$schema");
            r.ReportUnknown();
            return def;
        }
        catch (JsonException e)
        {
            _problems.Report(file, "line " + ((e.LineNumber ?? 0) + 1), "not valid JSON");
            return null;
        }
    }

    private static EmitterDef ReadEmitter(DefReader r, float duration, EmitterDef? parent = null)
    {
        var e = new EmitterDef
        {
            Name = r.String("name", string.Empty)!,
            Position = Point(r.Pair("position", (0, 0), "x, y")),
            Spread = Point(r.Pair("spread", (0, 0), "half width, half height")),
            Rate = Math.Max(0, r.Number("rate", 0)),
            Lifetime = Range(r, "lifetime", (1, 1)),
            Speed = Range(r, "speed", (100, 100)),
            Angle = Range(r, "angle", (0, 360)),
            Gravity = Point(r.Pair("gravity", (0, 0), "x, y")),
            Drag = Math.Clamp(r.Number("drag", 0), 0, 1),
            EndAlpha = Math.Clamp(r.Number("endAlpha", 0), 0, 1),
            Size = Range(r, "size", (10, 10)),
            EndSize = Math.Max(0, r.Number("endSize", 1)),
            Spin = Range(r, "spin", (0, 0)),
            Shape = r.Choice("shape", ParticleShape.Circle),
            SubEmit = r.Choice("subEmit", SubEmit.Death),
            SubCount = Math.Max(1, (int)r.Number("subCount", 1)),
        };

        foreach (var b in r.Objects("bursts"))
        {
            e.Bursts.Add((Math.Max(0, b.Number("time", 0)), Math.Max(0, (int)b.Number("count", 1))));
            b.ReportUnknown();
        }

        foreach (var c in r.Strings("colors") ?? new List<string> { "#ffffff" })
        {
            if (SKColor.TryParse(c, out var color) && c.StartsWith('#'))
            {
                e.Colors.Add(color);
            }
            else
            {
                r.Report("colors", "\"" + c + "\" is not a colour like \"#ff8800\"");
            }
        }

        if (e.Colors.Count == 0)
        {
            e.Colors.Add(SKColors.White);
        }

        // Enough room for everything the emitter can have alive at once, with a margin for bursts.
        var burst = 0;
        foreach (var (_, count) in e.Bursts)
        {
            burst += count;
        }

        e.Capacity = parent != null
            ? Math.Clamp(parent.Capacity * e.SubCount, 8, 4096)
            : Math.Clamp((int)Math.Ceiling(e.Rate * e.Lifetime.Max) + burst + 8, 8, 4096);
        if (parent == null && e.Rate == 0 && e.Bursts.Count == 0)
        {
            r.Report("an emitter needs \"rate\" or \"bursts\" (a child emitter fires at its parent's particles instead)");
        }

        foreach (var child in r.Objects("children"))
        {
            e.Children.Add(ReadEmitter(child, duration, e));
        }

        r.ReportUnknown();
        return e;
    }

    private static (float, float) Range(DefReader r, string name, (float, float) fallback)
    {
        if (!r.Has(name))
        {
            return fallback;
        }

        var (a, b) = r.Pair(name, fallback, "min, max");
        return a <= b ? (a, b) : (b, a);
    }

    private static SKPoint Point((float A, float B) p) => new(p.A, p.B);
}
