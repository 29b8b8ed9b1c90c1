using System.Diagnostics;

namespace Chainfall.Engine;

/// <summary>The engine's time source: seconds since the host started.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>Wall-clock time from a stopwatch started with the host.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to: tests and the headless host step it by hand.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "time only moves forward");
        }

        Now += seconds;
    }
}
