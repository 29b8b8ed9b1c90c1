using System.Globalization;
using System.Runtime.InteropServices;

namespace Chainfall.Engine;

/// <summary>Facts about the machine the game runs on.</summary>
public sealed class DeviceInfo
{
    public string DeviceName { get; init; } = Environment.MachineName;

    public string DeviceModel { get; init; } = RuntimeInformation.OSArchitecture + " desktop";

    public string OperatingSystem { get; init; } = RuntimeInformation.OSDescription;

    /// <summary>The graphics renderer string; the desktop backend fills it in once its context exists.</summary>
    public string GraphicsDevice { get; set; } = "software raster";

    /// <summary>The device language by its platform name ("English", "ChineseSimplified", …).</summary>
    public string SystemLanguage { get; init; } = SystemLanguages.FromCulture(CultureInfo.CurrentUICulture);

    public string AppVersion { get; init; } = "1.0.0";

    /// <summary>The folder where the store file and the log live.</summary>
    public string DataFolder { get; init; } = DefaultDataFolder();

    public int RefreshRate { get; set; } = 60;

    /// <summary>The country of the system locale as two upper-case letters ("US"), or empty when the locale names none.</summary>
    public string CountryCode { get; init; } = CountryOf(CultureInfo.CurrentCulture);

    public bool NetworkReachable { get; set; } = true;

    /// <summary>The two-letter region of a culture ("de-AT" → "AT"); empty for the invariant culture or a language alone.</summary>
    public static string CountryOf(CultureInfo culture)
    {
        var name = culture.Name;
        if (!name.Contains('-', StringComparison.Ordinal))
        {
            return string.Empty;
        }

        try
        {
            var region = new RegionInfo(name).TwoLetterISORegionName;
            return region.Length == 2 ? region.ToUpperInvariant() : string.Empty;
        }
        catch (ArgumentException)
        {
            return string.Empty;
        }
    }

    /// <summary>
    /// Bytes free for this user on the file system that holds the data folder (the folder need not exist yet: its
    /// nearest existing parent is asked); 0 when nothing can be read.
    /// </summary>
    public long FreeDiskBytes()
    {
        try
        {
            var folder = Path.GetFullPath(DataFolder);
            DriveInfo? best = null;
            foreach (var drive in DriveInfo.GetDrives())
            {
                var root = drive.RootDirectory.FullName;
                if (IsUnder(folder, root) && (best == null || root.Length > best.RootDirectory.FullName.Length))
                {
                    best = drive;
                }
            }

            return best is { IsReady: true } ? best.AvailableFreeSpace : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("free disk space of " + DataFolder + " cannot be read: " + e.Message);
            return 0;
        }
    }

    private static bool IsUnder(string path, string root)
    {
        var comparison = System.OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!path.StartsWith(root, comparison))
        {
            return false;
        }

        return path.Length == root.Length || root.EndsWith(Path.DirectorySeparatorChar) || path[root.Length] == Path.DirectorySeparatorChar;
    }

    /// <summary>The platform's data folder for this game: XDG data home, AppData or Application Support.</summary>
    public static string DefaultDataFolder()
    {
        string root;
        if (System.OperatingSystem.IsWindows())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        else if (System.OperatingSystem.IsMacOS())
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        }
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, "Chainfall");
    }
}

/// <summary>Device-language names and how culture names and locale codes map to them.</summary>
public static class SystemLanguages
{
    /// <summary>Locale codes of the game's languages and the device-language name each stands for.</summary>
    public static readonly IReadOnlyList<(string Code, string Name)> Codes = new[]
    {
        ("en", "English"),
        ("zh-CHS", "ChineseSimplified"),
        ("zh-TW", "ChineseTraditional"),
        ("ru", "Russian"),
        ("fr", "French"),
        ("es", "Spanish"),
        ("ja", "Japanese"),
        ("ar", "Arabic"),
        ("ko", "Korean"),
        ("pt", "Portuguese"),
        ("de", "German"),
        ("id", "Indonesian"),
        ("vi", "Vietnamese"),
    };

    /// <summary>The language name of a locale code ("zh-CHS" → "ChineseSimplified"), or null for an unknown code.</summary>
    public static string? FromCode(string code)
    {
        foreach (var (c, name) in Codes)
        {
            if (string.Equals(c, code, StringComparison.OrdinalIgnoreCase))
            {
                return name;
            }
        }

        return null;
    }

    /// <summary>The device-language name of a culture, as a phone reports it; unknown languages answer "Unknown".</summary>
    public static string FromCulture(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase))
            {
                return "ChineseTraditional";
            }

            if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase) || name.EndsWith("CN", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("SG", StringComparison.OrdinalIgnoreCase))
            {
                return "ChineseSimplified";
            }

            return "Chinese";
        }

        return culture.TwoLetterISOLanguageName switch
        {
            "en" => "English",
            "ru" => "Russian",
            "fr" => "French",
            "es" => "Spanish",
            "ja" => "Japanese",
            "ar" => "Arabic",
            "ko" => "Korean",
            "pt" => "Portuguese",
            "de" => "German",
            "id" => "Indonesian",
            "vi" => "Vietnamese",
            "it" => "Italian",
            "nl" => "Dutch",
            "pl" => "Polish",
            "tr" => "Turkish",
            "th" => "Thai",
            _ => "Unknown",
        };
    }
}
