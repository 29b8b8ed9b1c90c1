namespace Chainfall.Engine;

/// <summary>
/// Whether an application is installed on this desktop: it is when its desktop entry, "&lt;package&gt;.desktop", lies
/// in one of the XDG application folders ($XDG_DATA_HOME, by default ~/.local/share, and each folder of
/// $XDG_DATA_DIRS, by default /usr/local/share:/usr/share, each followed by "/applications").
/// </summary>
public static class DesktopEntries
{
    /// <summary>The folders looked in, in order, from the environment given.</summary>
    public static IReadOnlyList<string> ApplicationFolders(Func<string, string?> environment, string home)
    {
        var folders = new List<string>();
        var dataHome = environment("XDG_DATA_HOME");
        folders.Add(Path.Combine(!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome) ? dataHome : Path.Combine(home, ".local", "share"), "applications"));
        var dataDirs = environment("XDG_DATA_DIRS");
        if (string.IsNullOrEmpty(dataDirs))
        {
            dataDirs = "/usr/local/share:/usr/share";
        }

        foreach (var dir in dataDirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            // The XDG base directories must be absolute: a relative entry is ignored.
            if (Path.IsPathRooted(dir))
            {
                folders.Add(Path.Combine(dir, "applications"));
            }
        }

        return folders;
    }

    /// <summary>
    /// True when the package's desktop entry exists. A package name that could leave the folders (a path separator,
    /// "..") or is empty is refused with a log line.
    /// </summary>
    public static bool IsInstalled(string? package, Func<string, string?> environment, string home)
    {
        if (!IsAllowedName(package))
        {
            return false;
        }

        foreach (var folder in ApplicationFolders(environment, home))
        {
            if (File.Exists(Path.Combine(folder, package + ".desktop")))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// False, with a log line, for a package name that could leave the application folders (a path separator, "..")
    /// or is empty: such a name is never looked up, by this check or any other.
    /// </summary>
    public static bool IsAllowedName(string? package)
    {
        if (string.IsNullOrWhiteSpace(package) || package.Contains('/') || package.Contains('\\')
            || package.Contains("..", StringComparison.Ordinal) || package.Contains('\0'))
        {
            Log.Warning("installed-apps check: refused the package name \"" + package + "\"");
            return false;
        }

        return true;
    }

    /// <summary>The check on this process's own environment and home folder.</summary>
    public static bool IsInstalled(string? package) =>
        IsInstalled(package, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
}
