using System.Text;

namespace Chainfall.Engine;

/// <summary>
/// Small records the game keeps beside its preferences, one file each in the data folder (the store's record of
/// purchases, the local scores). Every write replaces the file atomically and keeps the one it replaces as a backup,
/// so a crash never leaves half a record and a damaged record still has its previous version.
/// </summary>
public interface IDataFiles
{
    /// <summary>
    /// The text of the named record (<see cref="DataFileKind.Main"/>) or of its backup; null when there is none or it
    /// cannot be used, with the reason in <paramref name="problem"/> (null when the file simply does not exist).
    /// </summary>
    string? Read(string name, DataFileKind kind, long maxBytes, out string? problem);

    /// <summary>Replaces the record; the version it replaces becomes the backup. False (logged) when it could not be written.</summary>
    bool Write(string name, string text);

    /// <summary>
    /// Adds <paramref name="text"/> at the end of the named file, creating it when missing: for files that grow line
    /// by line (no backup is kept of them). False (logged) when it could not be written.
    /// </summary>
    bool Append(string name, string text);

    /// <summary>Moves a damaged record out of the way so that the next write keeps it for a look; answers where it went, or null.</summary>
    string? SetAside(string name, DataFileKind kind);
}

/// <summary>A record itself, or the backup kept at its last write.</summary>
public enum DataFileKind
{
    Main,
    Backup,
}

/// <summary>Reading a record the way every owner of one does.</summary>
public static class DataFiles
{
    /// <summary>
    /// The record parsed, falling back to its backup when the record is missing, too large or damaged (the damaged
    /// file is set aside and logged at error level, naming <paramref name="what"/>); null when neither is usable.
    /// <paramref name="parse"/> answers null for a text it cannot use.
    /// </summary>
    public static T? Load<T>(IDataFiles files, string name, long maxBytes, Func<string, T?> parse, string what)
        where T : class
    {
        var main = TryKind(files, name, DataFileKind.Main, maxBytes, parse, what, out var mainFound);
        if (main != null)
        {
            return main;
        }

        var backup = TryKind(files, name, DataFileKind.Backup, maxBytes, parse, what, out var backupFound);
        if (backup != null && mainFound)
        {
            Log.Warning(what + ": using the backup of " + name);
        }
        else if (backup != null)
        {
            Log.Warning(what + ": " + name + " is missing; using its backup");
        }

        return backup;
    }

    private static T? TryKind<T>(IDataFiles files, string name, DataFileKind kind, long maxBytes, Func<string, T?> parse, string what, out bool found)
        where T : class
    {
        var label = kind == DataFileKind.Main ? name : name + " (backup)";
        var text = files.Read(name, kind, maxBytes, out var problem);
        found = text != null || problem != null;
        if (text == null)
        {
            if (problem != null)
            {
                Log.Error(what + ": " + label + " cannot be used (" + problem + "); " + SetAsideText(files.SetAside(name, kind)));
            }

            return null;
        }

        T? parsed;
        try
        {
            parsed = parse(text);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or System.Text.Json.JsonException)
        {
            parsed = null;
        }

        if (parsed == null)
        {
            Log.Error(what + ": " + label + " is damaged; " + SetAsideText(files.SetAside(name, kind)));
        }

        return parsed;
    }

    /// <summary>
    /// A small record's own text (no backup, nothing set aside), or null when there is none; a record that cannot be
    /// read is logged and answers null, so its owner makes it anew.
    /// </summary>
    public static string? ReadText(this IDataFiles files, string name, long maxBytes = 4096)
    {
        var text = files.Read(name, DataFileKind.Main, maxBytes, out var problem);
        if (problem != null)
        {
            Log.Warning("data file " + name + " cannot be read (" + problem + ")");
        }

        return text;
    }

    private static string SetAsideText(string? where) => where != null ? "set aside as " + where : "it could not be set aside";

    /// <summary>A record's name must be a plain file name: the record lives in the data folder, nowhere else.</summary>
    internal static void CheckName(string name)
    {
        if (string.IsNullOrEmpty(name) || name != Path.GetFileName(name) || name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new ArgumentException("a data file's name must be a plain file name: '" + name + "'", nameof(name));
        }
    }
}

/// <summary>Records as files of a folder: written to a temporary file, flushed, then renamed over the old one.</summary>
public sealed class FolderDataFiles : IDataFiles
{
    public const string BackupSuffix = ".bak";

    public FolderDataFiles(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

    public string PathOf(string name, DataFileKind kind = DataFileKind.Main)
    {
        DataFiles.CheckName(name);
        var path = Path.Combine(Folder, name);
        return kind == DataFileKind.Main ? path : path + BackupSuffix;
    }

    public string? Read(string name, DataFileKind kind, long maxBytes, out string? problem)
    {
        problem = null;
        var path = PathOf(name, kind);
        try
        {
            if (Directory.Exists(path))
            {
                problem = "it is a folder";
                return null;
            }

            if (!File.Exists(path))
            {
                return null;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > maxBytes)
            {
                problem = stream.Length + " bytes, more than the " + maxBytes + " a record may have";
                return null;
            }

            using var reader = new StreamReader(stream, new UTF8Encoding(false, throwOnInvalidBytes: true));
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = e.Message;
            return null;
        }
    }

    public bool Write(string name, string text)
    {
        var path = PathOf(name);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(path))
            {
                File.Copy(path, path + BackupSuffix, overwrite: true);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("cannot write " + path + ": " + e.Message);
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // The temporary file is only ever an unfinished write; the next write replaces it.
            }

            return false;
        }
    }

    public bool Append(string name, string text)
    {
        var path = PathOf(name);
        try
        {
            Directory.CreateDirectory(Folder);
            using var stream = AppendFile.Open(path);
            stream.Write(Encoding.UTF8.GetBytes(text));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("cannot add to " + path + ": " + e.Message);
            return false;
        }
    }

    public string? SetAside(string name, DataFileKind kind) => FileKeyValueStore.SetAside(PathOf(name, kind));
}

/// <summary>Records kept in memory: the headless host's, so a test game never writes into a real data folder.</summary>
public sealed class MemoryDataFiles : IDataFiles
{
    private readonly Dictionary<string, string> _main = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _backup = new(StringComparer.Ordinal);

    /// <summary>Records set aside as damaged, in order, with their text.</summary>
    public List<(string Name, string Text)> SetAsideRecords { get; } = new();

    /// <summary>Places a record as it might lie on a disk, bypassing the write path (a test's damaged file).</summary>
    public void Put(string name, string? text, DataFileKind kind = DataFileKind.Main)
    {
        var map = kind == DataFileKind.Main ? _main : _backup;
        if (text == null)
        {
            map.Remove(name);
        }
        else
        {
            map[name] = text;
        }
    }

    public string? Get(string name, DataFileKind kind = DataFileKind.Main) =>
        (kind == DataFileKind.Main ? _main : _backup).TryGetValue(name, out var t) ? t : null;

    public string? Read(string name, DataFileKind kind, long maxBytes, out string? problem)
    {
        problem = null;
        var text = Get(name, kind);
        if (text != null && Encoding.UTF8.GetByteCount(text) > maxBytes)
        {
            problem = "more than the " + maxBytes + " bytes a record may have";
            return null;
        }

        return text;
    }

    public bool Write(string name, string text)
    {
        DataFiles.CheckName(name);
        if (_main.TryGetValue(name, out var old))
        {
            _backup[name] = old;
        }

        _main[name] = text;
        return true;
    }

    public bool Append(string name, string text)
    {
        DataFiles.CheckName(name);
        _main[name] = _main.TryGetValue(name, out var old) ? old + text : text;
        return true;
    }

    public string? SetAside(string name, DataFileKind kind)
    {
        var map = kind == DataFileKind.Main ? _main : _backup;
        if (!map.Remove(name, out var text))
        {
            return null;
        }

        SetAsideRecords.Add((name, text));
        return name + ".bad";
    }
}
