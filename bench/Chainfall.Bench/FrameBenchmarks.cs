using BenchmarkDotNet.Attributes;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;

namespace Chainfall.Bench;

/// <summary>One frame of the whole game on the headless host, with and without drawing; memory shows per-frame allocation.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool Render { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        _host = new HeadlessHost(new HeadlessOptions { Render = Render });
        GameLauncher.Start(_host);

        // Past the splash: every manager exists and pools and caches are warm.
        _host.StepFrames(240, 1.0 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step(1.0 / 60.0);
}

/// <summary>The bus: a send with a pooled payload and a pooled answer, released at the next tick.</summary>
[MemoryDiagnoser]
public class BusBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        _host = new HeadlessHost(new HeadlessOptions { Render = false });
        GameLauncher.Start(_host);
        _host.StepFrames(240, 1.0 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int SendAndRelease()
    {
        var answer = MsgSender.SendNil(MsgID.GetTableStatus)!.IntValue;
        MsgCenter._Inst!.Tick(16);
        return answer;
    }

    [Benchmark]
    public int SendUnhandled()
    {
        var r = MsgSender.SendInt(MsgID.NoClicksForLongTime, 3);
        return r == null ? 0 : 1;
    }
}
