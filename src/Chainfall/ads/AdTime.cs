using Chainfall.Engine;

namespace Chainfall.Ads;

/// <summary>
/// The clocks the ad layer reads: seconds since the game started (it runs on while the window is in the
/// background), play time, and the length of the frame being played. Both come from the host of the running game.
/// </summary>
public static class AdTime
{
    // The running game's host, through the entry object.
    private static Host? _host => Platform.Plugin.PluginAnswers.Current?.Host;

    /// <summary>Seconds since start.</summary>
    public static double Now => _host?.Time ?? 0;

    /// <summary>Seconds of play since start (the game is never slowed or sped up, so it is <see cref="Now"/>).</summary>
    public static double GameTime => Now;

    /// <summary>Seconds the current frame lasts.</summary>
    public static float Delta => _host?.DeltaTime ?? 0;

}
