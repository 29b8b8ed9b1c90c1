using BenchmarkDotNet.Running;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;

namespace Chainfall.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 1 && args[0] == "--turns")
        {
            return TurnReport(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), Option(args, "--warm", 1000), Option(args, "--max-bytes", -1));
        }

        if (args.Length > 1 && args[0] == "--finalizers")
        {
            return FinalizerReport(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), Option(args, "--warm", 20), Option(args, "--draw-every", 10));
        }

        if (args.Length > 0 && args[0] == "--alloc")
        {
            var open = Array.IndexOf(args, "--open");
            return AllocationReport(Array.IndexOf(args, "--render") > 0, Array.IndexOf(args, "--gallery") > 0 ? "gallery" : "game", open > 0 && open + 1 < args.Length ? args[open + 1] : null);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static int Option(string[] args, string name, int otherwise)
    {
        var at = Array.IndexOf(args, name);
        return at > 0 && at + 1 < args.Length ? int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : otherwise;
    }

    /// <summary>
    /// The bot plays turns headless without drawing: bytes allocated per turn and turns per second, once warm. Warm
    /// means past <paramref name="warmTurns"/> turns (1000 unless asked): the just-in-time compiler tiers the turn's
    /// code up over the first several hundred turns, and before that the figure is more the compiler's than the
    /// game's (50 warm turns measure the tiering too). With a <paramref name="maxBytes"/> of 0 or more the report
    /// fails (exit 1) when a turn allocates more: a check for a change that makes turns allocate again.
    /// </summary>
    private static int TurnReport(int turns, int warmTurns, int maxBytes)
    {
        Log.EchoToConsole = false;
        // The memory store keeps no log of its writes here: the report is about the game, not the test store.
        EngineRandom.Pin(7);
        using var host = new HeadlessHost(new HeadlessOptions { Render = false, Store = new MemoryKeyValueStore { RecordWrites = false } });
        var main = GameLauncher.Start(host);
        var bot = main.AddComponent(new Chainfall.Game.Autoplayer(warmTurns + turns) { QuitWhenDone = false });
        while (bot.Played < warmTurns)
        {
            host.Step(1.0 / 60.0);
        }

        var frames = host.FrameCount;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        while (bot.Played < warmTurns + turns)
        {
            host.Step(1.0 / 60.0);
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var seconds = watch.Elapsed.TotalSeconds;
        frames = host.FrameCount - frames;
        var perTurn = bytes / (double)turns;
        Console.WriteLine($"{turns} turns after {warmTurns} warm ones: {perTurn:0} bytes per turn, {turns / seconds:0.0} turns per second, {frames / (double)turns:0.0} frames per turn, {seconds * 1000 / frames:0.###} ms per frame");
        if (maxBytes >= 0 && perTurn > maxBytes)
        {
            Console.WriteLine($"a turn allocates {perTurn:0} bytes, more than the {maxBytes} allowed");
            return 1;
        }

        return 0;
    }

    /// <summary>A quick check without the benchmark harness: bytes allocated by warm frames of the whole game.</summary>
    private static int AllocationReport(bool render, string scene, string? window)
    {
        Log.EchoToConsole = false;
        // The memory store keeps a record of every write for the tests; the game's own store does not.
        using var host = new HeadlessHost(new HeadlessOptions { Render = render, Store = new MemoryKeyValueStore { RecordWrites = false } });
        var main = GameLauncher.Start(host, scene: scene);
        if (window != null)
        {
            // A window open through the whole measure, as --open opens it in the game.
            var opener = Chainfall.Shell.WindowOpeners.Find(window);
            if (opener == null)
            {
                Console.WriteLine("unknown window " + window);
                return 1;
            }

            main.AddComponent(new Chainfall.Shell.OpenAfterLaunch(opener));
        }

        // Seventy seconds in, the one-off events of an untouched screen are over: the idle hint after ten seconds, and
        // the first app-open ad fetched after a minute without one.
        host.StepFrames(4200, 1.0 / 60.0);

        const int frames = 3600;
        var watch = new System.Diagnostics.Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        if (Environment.GetEnvironmentVariable("CHAINFALL_ALLOC_FRAMES") == "1")
        {
            // Which frames allocate, to find what does.
            for (var i = 0; i < frames; i++)
            {
                var b = GC.GetAllocatedBytesForCurrentThread();
                host.Step(1.0 / 60.0);
                var d = GC.GetAllocatedBytesForCurrentThread() - b;
                if (d > 0)
                {
                    Console.WriteLine($"frame at {host.Time:0.000} s allocated {d} bytes");
                }
            }
        }
        else
        {
            host.StepFrames(frames, 1.0 / 60.0);
        }

        var elapsed = watch.Elapsed.TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"{frames} warm frames of the {scene}{(window != null ? " with " + window + " open" : "")} (render={render}): {bytes} bytes allocated, {bytes / (double)frames:0.##} per frame, {elapsed / frames:0.###} ms per frame");
        return bytes == 0 ? 0 : 1;
    }

    /// <summary>
    /// The bot plays turns headless, one frame in <paramref name="drawEvery"/> drawn (0: none), with no collection
    /// meanwhile, and the report counts the objects those turns left to their finalizers: native Skia and HarfBuzz
    /// objects nobody disposed, which pile up between collections in a game that allocates almost nothing.
    /// </summary>
    private static int FinalizerReport(int turns, int warmTurns, int drawEvery)
    {
        Log.EchoToConsole = false;
        EngineRandom.Pin(7);
        using var host = new HeadlessHost(new HeadlessOptions { Render = drawEvery > 0, DrawEvery = Math.Max(1, drawEvery), Store = new MemoryKeyValueStore { RecordWrites = false } });
        var main = GameLauncher.Start(host);
        var bot = main.AddComponent(new Chainfall.Game.Autoplayer(warmTurns + turns) { QuitWhenDone = false });
        while (bot.Played < warmTurns)
        {
            host.Step(1.0 / 60.0);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var frames = host.FrameCount;
        var noGc = GC.TryStartNoGCRegion(200L << 20);
        while (bot.Played < warmTurns + turns)
        {
            host.Step(1.0 / 60.0);
        }

        if (!noGc || System.Runtime.GCSettings.LatencyMode != System.Runtime.GCLatencyMode.NoGCRegion)
        {
            Console.WriteLine("a collection ran during the turns: what it finalized is not counted");
        }
        else
        {
            GC.EndNoGCRegion();
        }

        GC.Collect();
        var left = GC.GetGCMemoryInfo().FinalizationPendingCount;
        frames = host.FrameCount - frames;
        Console.WriteLine($"{turns} turns ({frames} frames, one in {drawEvery} drawn) after {warmTurns} warm ones: {left} objects left to their finalizers");
        return 0;
    }
}
