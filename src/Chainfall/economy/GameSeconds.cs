using Chainfall.Core;

namespace Chainfall.Economy;

/// <summary>
/// Deadlines on the running game's own time, in whole seconds since this run started. They are not kept between
/// runs, and no change of the device's clock or time zone moves them.
/// </summary>
public static class GameSeconds
{
    /// <summary>Whole seconds of game time so far; 0 before a game runs.</summary>
    public static long Now() => (long)(MainScript.iinst?.Host.Time ?? 0);
}

/// <summary>A deadline in game seconds that starts at its first use in a run, <paramref name="seconds"/> ahead.</summary>
public sealed class RunDeadline(int seconds)
{
    // 0: not used yet in this run (game time starts at 0, so a real deadline is never 0).
    private long _at;

    /// <summary>The deadline in game seconds; the first look in a run starts the wait.</summary>
    public long At
    {
        get
        {
            if (_at == 0)
            {
                Restart();
            }

            return _at;
        }
    }

    /// <summary>Seconds left until the deadline; 0 or less once it has passed.</summary>
    public long Remaining() => At - GameSeconds.Now();

    public void Restart() => _at = GameSeconds.Now() + seconds;

    /// <summary>Back to not used, for a new run.</summary>
    public void Reset() => _at = 0;
}

/// <summary>The online reward's wait: ten minutes from its first use in a run, and again after every claim.</summary>
public static class OnlineTimer
{
    public const int WaitSeconds = 600;

    private static readonly RunDeadline Wait = new(WaitSeconds);

    /// <summary>The deadline in game seconds; the first look in a run starts the wait.</summary>
    public static long Deadline => Wait.At;

    /// <summary>Seconds left until the reward can be claimed; 0 or less once it can.</summary>
    public static long Remaining() => Wait.Remaining();

    public static void Restart() => Wait.Restart();

    internal static void ResetAll() => Wait.Reset();
}
