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

/// <summary>The online reward's wait: ten minutes from its first use in a run, and again after every claim.</summary>
public static class OnlineTimer
{
    public const int WaitSeconds = 600;

    // 0: not used yet in this run (game time starts at 0, so a real deadline is never 0).
    private static long _deadline;

    /// <summary>The deadline in game seconds; the first look in a run starts the wait.</summary>
    public static long Deadline
    {
        get
        {
            if (_deadline == 0)
            {
                Restart();
            }

            return _deadline;
        }
    }

    /// <summary>Seconds left until the reward can be claimed; 0 or less once it can.</summary>
    public static long Remaining() => Deadline - GameSeconds.Now();

    public static void Restart() => _deadline = GameSeconds.Now() + WaitSeconds;

    internal static void ResetAll() => _deadline = 0;
}
