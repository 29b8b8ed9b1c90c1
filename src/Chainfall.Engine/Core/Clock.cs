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

/// <summary>
/// The device's wall clock: the local calendar date and time, and UTC. Game code asks the host for it and never reads
/// the system clock itself, so a headless run can start at any moment and a test can play across midnight.
/// </summary>
public interface IWallClock
{
    /// <summary>The local date and time, as the device's calendar shows it.</summary>
    DateTime LocalNow { get; }

    DateTime UtcNow { get; }
}

/// <summary>The system's own clock: what the desktop runs on. The one place that reads the machine's time of day.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();

    private SystemWallClock()
    {
    }

#pragma warning disable RS0030 // this is the clock service: the only reader of the machine's time of day
    public DateTime LocalNow => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;

    /// <summary>Seconds since the operating system started this process (for start-up timings; to about 10 ms).</summary>
    public static double SecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalSeconds;
    }
#pragma warning restore RS0030
}

/// <summary>
/// A wall clock that starts at a given local time and then runs with an engine clock: on a manual clock it moves only
/// as frames are stepped, on the real one it runs like a watch. <see cref="Set"/> changes the time of day as a player
/// changing the device's clock would; <see cref="Advance"/> moves it on without frames (a device left asleep).
/// </summary>
public sealed class ManualWallClock : IWallClock
{
    /// <summary>Where a headless run starts unless told otherwise: a fixed moment, so runs repeat.</summary>
    public static readonly DateTime DefaultStart = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly IClock _engine;
    private DateTime _start;
    private double _startEngine;

    public ManualWallClock(IClock engine, DateTime? start = null, TimeSpan utcOffset = default)
    {
        _engine = engine;
        UtcOffset = utcOffset;
        Set(start ?? DefaultStart);
    }

    /// <summary>Local time minus UTC; zero unless set, so a run gives the same UTC date everywhere.</summary>
    public TimeSpan UtcOffset { get; set; }

    public DateTime LocalNow
    {
        get
        {
            var ticks = (long)Math.Round((_engine.Now - _startEngine) * TimeSpan.TicksPerSecond);
            return _start.AddTicks(ticks);
        }
    }

    public DateTime UtcNow => DateTime.SpecifyKind(LocalNow - UtcOffset, DateTimeKind.Utc);

    /// <summary>From now on the local time runs from <paramref name="local"/> (its kind is ignored: a plain calendar value).</summary>
    public void Set(DateTime local)
    {
        _start = DateTime.SpecifyKind(local, DateTimeKind.Local);
        _startEngine = _engine.Now;
    }

    /// <summary>Moves the time of day forward by <paramref name="by"/> without running frames.</summary>
    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(by), "use Set to put the clock back");
        }

        _start += by;
    }
}
