using System.Diagnostics;

namespace Chainfall.Engine.Tests.Desktop;

/// <summary>Drives the X pointer and keyboard the way a player would, through the xdotool program.</summary>
internal static class XDoTool
{
    public static string? Path { get; } = Tools.Find("xdotool");

    /// <summary>Starts a script of xdotool commands (one command line, run by the shell) without waiting for it.</summary>
    public static Process Start(string script)
    {
        var info = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(script);
        return Process.Start(info) ?? throw new InvalidOperationException("cannot start xdotool");
    }

    /// <summary>The X window id of the window with exactly this title (waits until it is mapped).</summary>
    public static string FindWindow(string title)
    {
        using var p = Start(Path + " search --sync --onlyvisible --name '^" + title + "$'");
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            throw new TimeoutException("no window titled " + title + " appeared");
        }

        var id = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        return id ?? throw new InvalidOperationException("no window titled " + title + ": " + p.StandardError.ReadToEnd());
    }

    /// <summary>
    /// Raises the window above any other, when xdotool is here: on a display without a compositor a window that another
    /// test run opened on top of it hides it, and a capture would read the other window's pixels.
    /// </summary>
    public static void Raise(string title)
    {
        if (Path == null)
        {
            return;
        }

        using var p = Start(Path + " windowraise " + FindWindow(title));
        p.WaitForExit(10_000);
    }
}
