namespace Chainfall.Engine;

/// <summary>
/// The engine's uniform random generator. A run started with a fixed seed pins it: every later reseed
/// restarts from that seed instead, so a pinned run plays the same every time.
/// </summary>
public static class EngineRandom
{
    private static Random _random = new();

    /// <summary>The seed fixed for this run, or null.</summary>
    public static int? PinnedSeed { get; private set; }

    public static void Pin(int? seed)
    {
        PinnedSeed = seed;
        _random = seed is { } s ? new Random(s) : new Random();
    }

    public static void InitState(int seed) => _random = new Random(PinnedSeed ?? seed);

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float from 0 up to 1.</summary>
    public static float Value => (float)_random.NextDouble();
}
