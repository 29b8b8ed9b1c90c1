using System.Runtime;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Game;

namespace Chainfall.Tests.Soak;

/// <summary>
/// What the game makes in native memory while it is played (paints, shaders, paths, text blobs, pictures) is freed
/// when it is done with, not left to the finalizers: between two collections, minutes apart in a game that allocates
/// almost nothing, it would pile up.
/// </summary>
[Collection(Chainfall.Tests.Shared.FinalizerCount.Alone)]
public sealed class NativeMemoryTests : IDisposable
{
    public void Dispose() => EngineRandom.Pin(null);

    [Fact]
    public void Played_turns_leave_nothing_to_the_finalizer()
    {
        Log.EchoToConsole = false;
        EngineRandom.Pin(7);

        // Drawn small and every tenth frame, so that the drawing's own objects are made too, at a test's pace.
        using var host = new HeadlessHost(new HeadlessOptions { Width = 180, Height = 320, DrawEvery = 10 });
        var main = GameLauncher.Start(host);
        var bot = main.AddComponent(new Autoplayer(1000) { QuitWhenDone = false });
        PlayUntil(host, bot, 10);

        // Earlier tests of the process leave work in the background (servers, connections, child processes winding
        // down) whose objects come loose a little later: let it settle, so the count below is the turns' own.
        for (var round = 0; round < 4; round++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Thread.Sleep(250);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();

        // No collection while the turns are played: whatever they leave to a finalizer is still waiting afterwards.
        Assert.True(GC.TryStartNoGCRegion(200L << 20));
        PlayUntil(host, bot, 70);
        var held = GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;
        if (held)
        {
            GC.EndNoGCRegion();
        }

        Assert.True(held, "a collection ran while the turns were played, so the count below would miss objects");
        GC.Collect();

        // Sixty turns (level dialogs, praise, effects, count-ups among them) left 64 when widgets did not free their
        // native parts; a run on a fresh clone has seen 19 waiting that are not the turns' own (the test runner's, and
        // what earlier tests in the process leave behind), which the limit allows for.
        Assert.InRange(GC.GetGCMemoryInfo().FinalizationPendingCount, 0, 30);
    }

    private static void PlayUntil(HeadlessHost host, Autoplayer bot, int turns)
    {
        for (var frame = 0; bot.Played < turns; frame++)
        {
            Assert.True(frame < turns * 600, "the bot stopped playing");
            Assert.Null(bot.Stalled);
            host.Step(1.0 / 60.0);
        }
    }
}
