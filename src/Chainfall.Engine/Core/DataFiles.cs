using System.Text;

namespace Chainfall.Engine;

/// <summary>
/// Small text files of the game's own in the data folder, beside the settings file (the device id, the consent
/// answer): read whole and written whole, each write atomic.
/// </summary>
public interface IDataFiles
{
    /// <summary>The file's text, or null when there is none or it cannot be read.</summary>
    string? ReadText(string name);

    /// <summary>Replaces the file's text; false when it cannot be written.</summary>
    bool WriteText(string name, string text);
}

/// <summary>Data files kept in memory (headless runs and tests that must not touch the player's folder).</summary>
public sealed class MemoryDataFiles : IDataFiles
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    public string? ReadText(string name) => _files.TryGetValue(name, out var text) ? text : null;

    public bool WriteText(string name, string text)
    {
        _files[name] = text;
        return true;
    }
}

/// <summary>Data files in a folder on disk: a write goes to a temporary file, made durable, then renamed over the old one.</summary>
public sealed class FolderDataFiles : IDataFiles
{
    public FolderDataFiles(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

    public string PathOf(string name) => Path.Combine(Folder, CheckName(name));

    public string? ReadText(string name)
    {
        var path = PathOf(name);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("data file " + path + " cannot be read: " + e.Message);
            return null;
        }
    }

    public bool WriteText(string name, string text)
    {
        var path = PathOf(name);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("data file " + path + " cannot be written: " + e.Message);
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Left for the next write to replace.
            }

            return false;
        }
    }

    private static string CheckName(string name)
    {
        // The names are the game's own constants; one that leaves the folder is a bug, not input.
        if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains("..", StringComparison.Ordinal))
        {
            throw new ArgumentException("a data file is named by a plain file name: " + name, nameof(name));
        }

        return name;
    }
}
