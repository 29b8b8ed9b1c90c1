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
            return AllocationReport(args.Length > 1 && args[1] == "--render");
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    /// <summary>A quick check without the benchmark harness: bytes allocated by warm frames of the whole game.</summary>
    private static int AllocationReport(bool render)
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost(new HeadlessOptions { Render = render });
        GameLauncher.Start(host);
        host.StepFrames(600, 1.0 / 60.0);

        const int frames = 3600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(frames, 1.0 / 60.0);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{frames} warm frames (render={render}): {bytes} bytes allocated, {bytes / (double)frames:0.##} per frame");
        return bytes == 0 ? 0 : 1;
    }
}
