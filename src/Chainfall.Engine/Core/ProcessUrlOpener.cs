using System.Diagnostics;

namespace Chainfall.Engine;

/// <summary>
/// Opens an address with the desktop's own opener program (xdg-open on Linux, open on macOS, explorer on Windows),
/// the address passed as the one argument of that program: no shell reads it, so spaces, quotes and other
/// characters in it stay part of the address.
/// </summary>
public sealed class ProcessUrlOpener
{
    public ProcessUrlOpener(string? program = null)
    {
        Program = program ?? DefaultProgram();
    }

    /// <summary>The opener program started for each address.</summary>
    public string Program { get; }

    public static string DefaultProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>How the opener is started for <paramref name="address"/>: the program with the address as its only argument.</summary>
    public ProcessStartInfo StartInfo(string address)
    {
        var info = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    /// <summary>Starts the opener; false (logged) when it cannot be started. The game does not wait for it.</summary>
    public bool Open(string address)
    {
        try
        {
            var process = Process.Start(StartInfo(address));
            if (process == null)
            {
                Log.Warning("open address: " + Program + " did not start");
                return false;
            }

            // Reaped when it ends, so no zombie is left behind; what it does with the address is the desktop's business.
            process.EnableRaisingEvents = true;
            process.Exited += static (s, _) => ((Process)s!).Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("open address: " + Program + " cannot be started (" + e.Message + ")");
            return false;
        }
    }
}
