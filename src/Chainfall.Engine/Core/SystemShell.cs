namespace Chainfall.Engine;

/// <summary>
/// The desktop around the game window: its opener of addresses (the browser, the mail program), the clipboard,
/// the window's title and the apps installed. The desktop backend talks to the real ones; the headless one records
/// what was asked.
/// </summary>
public interface ISystemShell
{
    /// <summary>Hands an address, already checked, to the desktop's opener; false when the opener could not be started.</summary>
    bool Open(string address);

    void SetClipboard(string text);

    void SetWindowTitle(string title);

    /// <summary>Whether the app of that package is installed on this computer.</summary>
    bool IsInstalled(string package);
}

/// <summary>A shell that only writes down what the game asked of it (headless runs and tests).</summary>
public sealed class RecordingShell : ISystemShell
{
    private readonly List<string> _opened = new();
    private readonly List<string> _titles = new();

    /// <summary>Addresses handed to the opener, oldest first.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>The clipboard's text, or null when nothing was copied.</summary>
    public string? Clipboard { get; private set; }

    /// <summary>The window titles set, oldest first.</summary>
    public IReadOnlyList<string> Titles => _titles;

    /// <summary>The window title last set, or null when none was.</summary>
    public string? Title => _titles.Count > 0 ? _titles[^1] : null;

    /// <summary>When false the opener behaves as if it were not installed.</summary>
    public bool OpenerWorks { get; set; } = true;

    public bool Open(string address)
    {
        if (!OpenerWorks)
        {
            return false;
        }

        _opened.Add(address);
        return true;
    }

    public void SetClipboard(string text) => Clipboard = text;

    public void SetWindowTitle(string title) => _titles.Add(title);

    /// <summary>The packages this shell says are installed (none unless a test adds them).</summary>
    public HashSet<string> Installed { get; } = new(StringComparer.Ordinal);

    public bool IsInstalled(string package) => Installed.Contains(package);
}

/// <summary>Which addresses the game may hand to the desktop: web pages and mail, nothing that runs or opens local files.</summary>
public static class SafeAddress
{
    /// <summary>The schemes an address may have.</summary>
    public static readonly IReadOnlyList<string> Schemes = new[] { "http", "https", "mailto" };

    /// <summary>True for an absolute http, https or mailto address without control characters; otherwise says why not.</summary>
    public static bool IsAllowed(string? address, out string reason)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            reason = "the address is empty";
            return false;
        }

        foreach (var c in address)
        {
            if (char.IsControl(c))
            {
                reason = "the address holds a control character";
                return false;
            }
        }

        var colon = address.IndexOf(':', StringComparison.Ordinal);
        var scheme = colon > 0 ? address[..colon] : string.Empty;
        var known = false;
        foreach (var s in Schemes)
        {
            known |= string.Equals(s, scheme, StringComparison.OrdinalIgnoreCase);
        }

        if (!known)
        {
            reason = "only " + string.Join(", ", Schemes) + " addresses are opened";
            return false;
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeMailto && uri.Host.Length == 0))
        {
            reason = "the address is not a valid " + scheme + " address";
            return false;
        }

        reason = string.Empty;
        return true;
    }
}
