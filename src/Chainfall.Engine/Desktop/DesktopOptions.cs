namespace Chainfall.Engine.Desktop;

/// <summary>How the desktop window opens and what it runs on.</summary>
public sealed class DesktopOptions
{
    /// <summary>Window client width in screen units; portrait like the phone by default.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Chainfall";

    /// <summary>The player's settings file (the desktop wires a file store here).</summary>
    public required IKeyValueStore Store { get; init; }

    /// <summary>The local date and time the run starts at, running on from there; null reads the system's clock.</summary>
    public DateTime? Now { get; init; }

    /// <summary>Where resources are found; null means the assets folder next to the executable.</summary>
    public ResourceLoader? Resources { get; init; }

    /// <summary>Machine facts; the host fills in the graphics device and the refresh rate once the window is open.</summary>
    public DeviceInfo? Device { get; init; }

    /// <summary>Where the game's records go; null keeps them in memory.</summary>
    public IDataFiles? Files { get; init; }

    /// <summary>Waits for the display's vertical blank when presenting.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>
    /// Draws frames as fast as the machine allows (no frame cap, no vertical sync), each in full even when nothing
    /// changed, and logs the frame rate every <see cref="DesktopHost.FrameRateLogInterval"/> seconds: for measuring,
    /// never for playing.
    /// </summary>
    public bool Uncapped { get; init; }

    /// <summary>Asks for a multisampled window (Skia anti-aliases on its own, so this is rarely needed).</summary>
    public bool Msaa { get; init; }

    /// <summary>Draws at the display's full pixel density on high-DPI screens (the framebuffer is then larger than the window).</summary>
    public bool HighDpi { get; init; } = true;

    /// <summary>Draws on the CPU and uploads each frame as a texture, even when OpenGL would work (to test the fallback).</summary>
    public bool ForceRaster { get; init; }

    /// <summary>When false no sound device is opened and the host stays silent.</summary>
    public bool OpenAudio { get; init; } = true;

    /// <summary>
    /// The window opens where it was at the end of the last run on the same data folder, as large (unless
    /// <see cref="SizeGiven"/>) and filling the screen if it did; its place is written there at the end.
    /// </summary>
    public bool RememberPlace { get; init; } = true;

    /// <summary>The size was asked for (the command line's --size): it is not replaced by the remembered one.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>The smallest window the player can resize to.</summary>
    public int MinWidth { get; init; } = 270;

    public int MinHeight { get; init; } = 480;
}
