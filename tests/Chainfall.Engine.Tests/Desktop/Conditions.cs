using System.Runtime.InteropServices;
using Chainfall.Engine.Desktop;

namespace Chainfall.Engine.Tests.Desktop;

/// <summary>
/// Whether this test process can open windows, decided once. The test framework builds each attribute both when it
/// lists the tests and again when it runs them: a theory listed as skipped (without its data rows) and then found
/// runnable would run with no arguments, so both must read the same answer.
/// </summary>
internal static class WindowTests
{
    private const int Attempts = 10;

    private static readonly Lazy<string?> Problem = new(FindDisplay);

    /// <summary>
    /// A connection held open for the life of the test process. An X server whose last client hangs up resets
    /// itself and refuses connections meanwhile (Xvfb under xvfb-run does), so without it the window a test closes
    /// could make the next test's window fail to open.
    /// </summary>
    private static IntPtr _keepAlive;

    /// <summary>Null when a display answers; otherwise why the window tests are skipped.</summary>
    public static string? SkipReason => Problem.Value;

    private static string? FindDisplay()
    {
        var problem = string.Empty;
        // A server resetting after its last client left refuses connections for a moment; that must not skip every window test.
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            if (DesktopHost.TryFindDisplay(out problem))
            {
                if (OperatingSystem.IsLinux())
                {
                    _keepAlive = XOpenDisplay(IntPtr.Zero);
                }

                return null;
            }

            if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
            {
                break;
            }

            Thread.Sleep(200);
        }

        // CI sets this: there a missing display is a fault to see, not a reason to skip.
        return Environment.GetEnvironmentVariable("CHAINFALL_REQUIRE_DISPLAY") == "1" ? null : problem;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);
}

/// <summary>A test that needs a real window; skipped where no display answers (CI runs these under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        Skip = WindowTests.SkipReason;
    }
}

/// <summary>A window test that also drives the X pointer with xdotool; skipped without a display or the tool.</summary>
public sealed class PointerFactAttribute : FactAttribute
{
    public PointerFactAttribute()
    {
        Skip = WindowTests.SkipReason
            ?? (!OperatingSystem.IsLinux() || XDoTool.Path == null ? "xdotool is not installed" : null);
    }
}

/// <summary>A test of the Linux window system check.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Linux only";
        }
    }
}

/// <summary>A window theory; skipped where no display answers.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        Skip = WindowTests.SkipReason;
    }
}

/// <summary>A window theory that reads the screen back with xwd; skipped without a display or the tool.</summary>
public sealed class ScreenTheoryAttribute : TheoryAttribute
{
    public ScreenTheoryAttribute()
    {
        Skip = WindowTests.SkipReason
            ?? (!OperatingSystem.IsLinux() || XWindowCapture.Path == null ? "xwd is not installed" : null);
    }
}

/// <summary>A window test that reads the screen back with xwd; skipped without a display or the tool.</summary>
public sealed class ScreenFactAttribute : FactAttribute
{
    public ScreenFactAttribute()
    {
        Skip = WindowTests.SkipReason
            ?? (!OperatingSystem.IsLinux() || XWindowCapture.Path == null ? "xwd is not installed" : null);
    }
}
