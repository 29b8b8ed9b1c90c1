using BenchmarkDotNet.Attributes;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;

namespace Chainfall.Bench;

/// <summary>
/// One frame of the game screen at rest: a resumed board of 25 blocks with large numbers, the top bar, props and
/// experience bar; update alone and update with drawing on the CPU raster.
/// </summary>
[MemoryDiagnoser]
public class GameScreenBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool Render { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        var store = new MemoryKeyValueStore { RecordWrites = false };
        store.SetInt("GUIDE_INDEX", 0);
        store.SetInt("NUM2248_HNIT_NUMBER1", 4);
        var entries = Enumerable.Range(0, 25).Select(c => "\"" + (c + 1) + "_" + (1 + (c * 7 % 40)) + "_0_" + c + "\"");
        store.SetString("NUM2248_RECORD_2", "{\"target\":[" + string.Join(",", entries) + "]}");
        store.SetString("BIGINTEGER_SCORE_2248", "123456789");
        _host = new HeadlessHost(new HeadlessOptions { Render = Render, Store = store });
        GameLauncher.Start(_host);

        // Past the splash and the first launch's start of the game; pools and caches are warm.
        _host.StepFrames(600, 1.0 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step(1.0 / 60.0);
}
