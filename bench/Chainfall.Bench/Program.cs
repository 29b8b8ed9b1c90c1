using BenchmarkDotNet.Running;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;

namespace Chainfall.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--alloc")
        {
            return AllocationReport(Array.IndexOf(args, "--render") > 0, Array.IndexOf(args, "--gallery") > 0 ? "gallery" : "game");
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    /// <summary>A quick check without the benchmark harness: bytes allocated by warm frames of the whole game.</summary>
    private static int AllocationReport(bool render, string scene)
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost(new HeadlessOptions { Render = render });
        GameLauncher.Start(host, scene: scene);
        host.StepFrames(600, 1.0 / 60.0);

        const int frames = 3600;
        var watch = new System.Diagnostics.Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        host.StepFrames(frames, 1.0 / 60.0);
        var elapsed = watch.Elapsed.TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{frames} warm frames of the {scene} (render={render}): {bytes} bytes allocated, {bytes / (double)frames:0.##} per frame, {elapsed / frames:0.###} ms per frame");
        return bytes == 0 ? 0 : 1;
    }
}
