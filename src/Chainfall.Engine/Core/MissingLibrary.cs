using System.Text.RegularExpressions;

namespace Chainfall.Engine;

/// <summary>
/// Turns a native library that could not be loaded into one line a player can act on: the library's name and the
/// Debian package that installs it.
/// </summary>
public static partial class MissingLibrary
{
    /// <summary>The system libraries the game and its native parts load, and the Debian packages they come in.</summary>
    private static readonly Dictionary<string, string> DebianPackages = new(StringComparer.Ordinal)
    {
        ["libfontconfig.so.1"] = "libfontconfig1",
        ["libfreetype.so.6"] = "libfreetype6",
        ["libexpat.so.1"] = "libexpat1",
        ["libpng16.so.16"] = "libpng16-16",
        ["libz.so.1"] = "zlib1g",
        ["libbrotlidec.so.1"] = "libbrotli1",
        ["libbrotlicommon.so.1"] = "libbrotli1",
        ["libGL.so.1"] = "libgl1",
        ["libGLX.so.0"] = "libglx0",
        ["libX11.so.6"] = "libx11-6",
        ["libxcb.so.1"] = "libxcb1",
        ["libXrandr.so.2"] = "libxrandr2",
        ["libXi.so.6"] = "libxi6",
        ["libXcursor.so.1"] = "libxcursor1",
        ["libXinerama.so.1"] = "libxinerama1",
        ["libasound.so.2"] = "libasound2",
    };

    /// <summary>The libraries that travel with the game, next to its executable.</summary>
    private static readonly string[] Bundled = { "libSkiaSharp", "libHarfBuzzSharp", "libraylib", "raylib" };

    /// <summary>True when <paramref name="e"/> or an exception inside it says a native library could not be loaded.</summary>
    public static bool IsMissingLibrary(Exception e) => Find(e) != null;

    /// <summary>One line naming the missing library and its package; null when <paramref name="e"/> is about something else.</summary>
    public static string? Describe(Exception e) => Find(e) is { } missing ? Describe(missing.Message) : null;

    /// <summary>One line for the loader's message about a library that could not be loaded.</summary>
    public static string Describe(string loaderMessage)
    {
        // After its first line the loader lists each place it tried, "path: why" or "path: needed library: why",
        // the most telling first; without such a list the message still names the library asked for.
        foreach (var line in loaderMessage.Split('\n'))
        {
            var attempt = Attempt().Match(line.Trim());
            if (attempt.Success)
            {
                var library = attempt.Groups["needed"].Success ? attempt.Groups["needed"].Value : Path.GetFileName(attempt.Groups["path"].Value);
                return Hint(library, attempt.Groups["why"].Value);
            }
        }

        var asked = AskedFor().Match(loaderMessage);
        return asked.Success ? Hint(asked.Groups[1].Value) : "a native library could not be loaded: " + FirstLine(loaderMessage);
    }

    /// <summary>
    /// "the library X is missing" (or, when <paramref name="why"/> is another reason, "cannot be loaded"), with the
    /// package that installs it where it is known.
    /// </summary>
    public static string Hint(string library, string why = "cannot open shared object file")
    {
        var missing = why.StartsWith("cannot open shared object file", StringComparison.Ordinal);
        var state = missing ? " is missing" : " cannot be loaded (" + why.Trim() + ")";
        if (DebianPackages.TryGetValue(library, out var package))
        {
            return "the system library " + library + state + "; install the Debian package " + package;
        }

        foreach (var own in Bundled)
        {
            if (library.StartsWith(own, StringComparison.Ordinal))
            {
                return "the game's own library " + library + state + " next to its executable; build or install the game again";
            }
        }

        return "the library " + library + state;
    }

    private static DllNotFoundException? Find(Exception? e)
    {
        for (var depth = 0; e != null && depth < 16; depth++)
        {
            if (e is DllNotFoundException missing)
            {
                return missing;
            }

            e = e.InnerException;
        }

        return null;
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n', StringComparison.Ordinal);
        return (end < 0 ? text : text[..end]).Trim();
    }

    [GeneratedRegex(@"^(?<path>[^\s:]+): (?:(?<needed>[^\s:/]+\.so[.\d]*): )?(?<why>.+)$")]
    private static partial Regex Attempt();

    [GeneratedRegex(@"(?:shared library|DLL) '([^']+)'")]
    private static partial Regex AskedFor();
}
