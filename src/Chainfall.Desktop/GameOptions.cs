namespace Chainfall.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;

    /// <summary>Frames a headless run plays when no count is given (five seconds of game time).</summary>
    public const int DefaultHeadlessFrames = 300;

    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    public string? DataDir { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>The device language as a locale code ("en", "zh-CHS", …), or null for the system's.</summary>
    public string? Language { get; init; }

    public int? Seed { get; init; }

    /// <summary>Window size, or the headless raster size; null for the default.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>Seconds of game time per headless frame.</summary>
    public double FixedStep { get; init; } = 1.0 / 60.0;

    /// <summary>Build settings given on the command line, laid over the settings file.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();

    /// <summary>What the run shows: "game" or "gallery".</summary>
    public string Scene { get; init; } = "game";

    /// <summary>Turns the bot plays before the run ends; 0 plays by hand.</summary>
    public int Autoplay { get; init; }

    /// <summary>Headless frames drawn while the bot plays: one in this many (the last frame is always drawn).</summary>
    public const int AutoplayDrawEvery = 600;

    /// <summary>
    /// Threads that put the frames of a headless autoplay into pixels while the bot plays on: a frame takes the CPU
    /// raster some 25 ms, the 600 frames between two drawn ones under 10 ms, so a few keep pace on a machine with cores to spare.
    /// </summary>
    public static int AutoplayRasterThreads => Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    /// <summary>The local date and time the run starts at; null for the default (headless a fixed moment, window the system clock).</summary>
    public DateTime? Now { get; init; }

    /// <summary>Where a headless run's clock starts without --now.</summary>
    public static DateTime DefaultHeadlessNow => Chainfall.Engine.ManualWallClock.DefaultStart;

    /// <summary>The class name of a window to open after the launch decision, or null.</summary>
    public string? Open { get; init; }

    /// <summary>Draw through the CPU even when the window offers a GL context.</summary>
    public bool SoftwareRender { get; init; }

    /// <summary>Window: no frame cap and no vertical sync, the frame rate logged every few seconds.</summary>
    public bool Uncapped { get; init; }
}
