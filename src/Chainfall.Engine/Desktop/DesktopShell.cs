using Raylib_cs;

namespace Chainfall.Engine.Desktop;

/// <summary>
/// The real desktop around the window: the system's opener program, the window's clipboard, its title, and the apps
/// installed (their desktop entries).
/// </summary>
public sealed class DesktopShell : ISystemShell
{
    private readonly ProcessUrlOpener _opener;

    public DesktopShell(ProcessUrlOpener? opener = null)
    {
        _opener = opener ?? new ProcessUrlOpener();
    }

    public bool Open(string address) => _opener.Open(address);

    public void SetClipboard(string text)
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.SetClipboardText(text);
        }
    }

    public bool IsInstalled(string package) => DesktopEntries.IsInstalled(package);

    public void SetWindowTitle(string title)
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.SetWindowTitle(title);
        }
    }
}
