using Chainfall.Engine;

namespace Chainfall.Config;

/// <summary>
/// An audio resource found for a sound name: the resource path the sound table gives and the file it resolved to.
/// The audio output plays from <see cref="AudioClip.FilePath"/>.
/// </summary>
public sealed class SoundClip : AudioClip
{
    public SoundClip(string name, string resourcePath, string filePath)
        : base(name, filePath)
    {
        ResourcePath = resourcePath;
    }

    /// <summary>The resource path from the table's URL column.</summary>
    public string ResourcePath { get; }
}

/// <summary>The named sound effects and the resource paths of their clips (table "sound").</summary>
public sealed class SoundTable : TableSet<Sound>
{
    /// <summary>Extensions tried for a clip path given without one.</summary>
    public static readonly string[] AudioExtensions = { ".qoa", ".ogg", ".wav", ".mp3", ".flac" };

    private static readonly string[] AsGiven = { string.Empty };

    private static SoundTable? _Inst;

    private Dictionary<string, string>? _UrlByName;
    private readonly Dictionary<string, SoundClip?> _Clips = new(StringComparer.Ordinal);

    /// <summary>The one instance, created on first use.</summary>
    public static SoundTable Inst => _Inst ??= new SoundTable();

    public override bool IsEnabled() => true;

    public override string TableName() => "sound";

    /// <summary>Every sound row in table order, or null when the table cannot be read.</summary>
    public static Sound[]? All() => Inst.AllRows();

    /// <summary>
    /// The clip of the sound <paramref name="name"/> (the first row of that name); null when no row has the name or
    /// its resource is missing or not audio. Answers are kept, so playing a sound again costs a dictionary look-up.
    /// </summary>
    public static SoundClip? Clip(string? name) => name == null ? null : Inst.FindClip(name);

    /// <summary>
    /// The names of a sound that comes in steps, <paramref name="name"/> followed by 1 to <paramref name="count"/>
    /// ("kvpr-连线1", "kvpr-连线2", ...), made once so playing them costs no string.
    /// </summary>
    public static string[] Steps(string name, int count)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = name + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return names;
    }

    /// <summary>Forgets the rows and clips of a previous run.</summary>
    internal static void ResetAll() => _Inst = null;

    /// <summary>
    /// The audio file of a resource path: the path itself when it already ends in an audio extension, else the path
    /// with each audio extension. A file whose first bytes are not a known audio format does not count.
    /// </summary>
    internal static string? ResolveAudio(ResourceLoader resources, string path)
    {
        string? file = null;
        foreach (var ext in AudioExtensions)
        {
            if (path.EndsWith(ext, StringComparison.OrdinalIgnoreCase))
            {
                file = resources.Resolve(path, AsGiven);
                break;
            }
        }

        file ??= resources.Resolve(path, AudioExtensions);
        return file != null && LooksLikeAudio(file) ? file : null;
    }

    private SoundClip? FindClip(string name)
    {
        if (_Clips.TryGetValue(name, out var known))
        {
            return known;
        }

        var urls = UrlByName();
        if (urls == null)
        {
            // The table cannot be read now; nothing is remembered so the next call tries again.
            return null;
        }

        SoundClip? clip = null;
        if (urls.TryGetValue(name, out var url) && !string.IsNullOrEmpty(url))
        {
            var file = ResolveAudio(TableLoader.CurrentResources(), url);
            if (file != null)
            {
                clip = new SoundClip(name, url, file);
            }
        }

        _Clips[name] = clip;
        return clip;
    }

    private Dictionary<string, string>? UrlByName()
    {
        if (_UrlByName != null)
        {
            return _UrlByName;
        }

        var rows = AllRows();
        if (rows == null)
        {
            return null;
        }

        var map = new Dictionary<string, string>(rows.Length, StringComparer.Ordinal);
        foreach (var row in rows)
        {
            if (row.Name != null)
            {
                map.TryAdd(row.Name, row.URL ?? string.Empty);
            }
        }

        _UrlByName = map;
        return map;
    }

    private static bool LooksLikeAudio(string file)
    {
        Span<byte> head = stackalloc byte[12];
        int read;
        try
        {
            using var stream = File.OpenRead(file);
            read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        head = head[..read];
        return (head.Length >= 12 && head[..4].SequenceEqual("RIFF"u8) && head[8..12].SequenceEqual("WAVE"u8))
            || (head.Length >= 4 && head[..4].SequenceEqual("OggS"u8))
            || (head.Length >= 4 && head[..4].SequenceEqual("fLaC"u8))
            || (head.Length >= 4 && head[..4].SequenceEqual("qoaf"u8))
            || (head.Length >= 3 && head[..3].SequenceEqual("ID3"u8))
            || (head.Length >= 2 && head[0] == 0xFF && (head[1] & 0xE0) == 0xE0);
    }
}
