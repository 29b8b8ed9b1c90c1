namespace Chainfall.Engine;

/// <summary>
/// Finds the game's resources under one folder by engine path ("cfg/BoxNum", "UI/Game"). The extension is
/// the loader's business: a path is tried as given and with each known extension. A missing resource answers null.
/// </summary>
public sealed class ResourceLoader
{
    private static readonly string[] TextExtensions = { "", ".txt", ".tsv", ".json", ".bytes" };

    public ResourceLoader(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    /// <summary>The assets folder next to the running executable.</summary>
    public static ResourceLoader NextToExecutable() => new(Path.Combine(AppContext.BaseDirectory, "assets"));

    /// <summary>The full file path of a resource, or null. Paths that would leave the resource folder answer null.</summary>
    public string? Resolve(string path, ReadOnlySpan<string> extensions)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path))
        {
            return null;
        }

        var basePath = Path.GetFullPath(Path.Combine(Root, path));
        if (!basePath.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return null;
        }

        foreach (var ext in extensions)
        {
            var candidate = basePath + ext;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The full path of a resource folder ("UI/Game"), or null when there is none or it would leave the resource folder.</summary>
    public string? ResolveFolder(string path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(Root, path));
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && Directory.Exists(full) ? full : null;
    }

    /// <summary>The UTF-8 text of a resource, or null when there is none or it cannot be read.</summary>
    public string? LoadText(string path)
    {
        var file = Resolve(path, TextExtensions);
        if (file == null)
        {
            return null;
        }

        try
        {
            return File.ReadAllText(file, System.Text.Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("resource " + path + " cannot be read: " + e.Message);
            return null;
        }
    }

    /// <summary>The bytes of a resource tried with the given extensions, or null.</summary>
    public byte[]? LoadBytes(string path, params string[] extensions)
    {
        var file = Resolve(path, extensions.Length == 0 ? TextExtensions : extensions);
        if (file == null)
        {
            return null;
        }

        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("resource " + path + " cannot be read: " + e.Message);
            return null;
        }
    }
}
