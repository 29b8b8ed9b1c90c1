using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chainfall.Game;

namespace Chainfall.Bench;

/// <summary>
/// Score texts as the top bar and the floating gains ask for them: an unchanged score every frame should cost
/// nothing, a changing one only its new string.
/// </summary>
[MemoryDiagnoser]
public class ScoreTextBenchmarks
{
    private readonly BigInteger _score = BigInteger.Parse("123456789012345678901234567890", System.Globalization.CultureInfo.InvariantCulture);
    private int _step;

    [Benchmark]
    public string SameScoreEveryFrame() => ScoreStore.ScoreText(_score);

    [Benchmark]
    public string ChangingScore() => ScoreStore.ScoreText(_score + (_step++ * 1000));

    [Benchmark]
    public string ChangingGain() => ScoreStore.GainText(_score + (_step++ * 1000));

    [Benchmark]
    public string ShortForm() => new BigData(1_000_000L + _step++).ToShortNum6();
}
