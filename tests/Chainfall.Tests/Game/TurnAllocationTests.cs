using Chainfall.Engine;
using Chainfall.Game;
using Chainfall.Tests.Support;
using Xunit.Abstractions;

namespace Chainfall.Tests.Game;

/// <summary>What a turn costs in garbage when nothing is drawn: the bot plays the way a player does.</summary>
public sealed class TurnAllocationTests : IDisposable
{
    // A turn of the game proper allocates a few hundred bytes (a chain's points past 64 bits, the level dialog
    // built when it opens, a block's picture address); a label or a saved text that makes a string a frame again
    // adds a kilobyte and more.
    private const int BudgetBytesPerTurn = 1024;

    private readonly ITestOutputHelper _output;

    public TurnAllocationTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => EngineRandom.Pin(null);

    [Fact]
    public void Warm_turns_played_without_drawing_stay_within_a_kilobyte_each()
    {
        const int warm = 150;
        const int measured = 300;
        EngineRandom.Pin(7);
        using var game = TestGame.Start(new MemoryKeyValueStore { RecordWrites = false });
        var bot = game.Host.Find("main")!.AddComponent(new Autoplayer(warm + measured) { QuitWhenDone = false });
        game.RunUntil(() => bot.Played >= warm, 3600);

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.RunUntil(() => bot.Played >= warm + measured, 3600);
        var perTurn = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)measured;

        _output.WriteLine($"{perTurn:0} bytes per turn over {measured} turns after {warm}");
        Assert.Null(bot.Stalled);
        Assert.True(perTurn <= BudgetBytesPerTurn, $"a turn allocates {perTurn:0} bytes, more than {BudgetBytesPerTurn}");
    }
}
