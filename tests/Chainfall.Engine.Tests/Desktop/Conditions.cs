using Chainfall.Engine.Desktop;

namespace Chainfall.Engine.Tests.Desktop;

/// <summary>A test that needs a real window; skipped where no display answers (CI runs these under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopHost.TryFindDisplay(out var problem))
        {
            Skip = problem;
        }
    }
}

/// <summary>A window test that also drives the X pointer with xdotool; skipped without a display or the tool.</summary>
public sealed class PointerFactAttribute : FactAttribute
{
    public PointerFactAttribute()
    {
        if (!DesktopHost.TryFindDisplay(out var problem))
        {
            Skip = problem;
        }
        else if (!OperatingSystem.IsLinux() || XDoTool.Path == null)
        {
            Skip = "xdotool is not installed";
        }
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
        if (!DesktopHost.TryFindDisplay(out var problem))
        {
            Skip = problem;
        }
    }
}

/// <summary>A window theory that reads the screen back with xwd; skipped without a display or the tool.</summary>
public sealed class ScreenTheoryAttribute : TheoryAttribute
{
    public ScreenTheoryAttribute()
    {
        if (!DesktopHost.TryFindDisplay(out var problem))
        {
            Skip = problem;
        }
        else if (!OperatingSystem.IsLinux() || XWindowCapture.Path == null)
        {
            Skip = "xwd is not installed";
        }
    }
}
