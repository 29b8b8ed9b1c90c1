/*
 * Runs the game repeatedly in a child process against one store file and kills it each time, so
 * every run starts from what the last kill left on disk. The test reads the store before a run,
 * lets RunAndKill collect the board, merge and settled lines the child prints, then reads the
 * store again and compares the three. Timing comes from a seeded random source, and the events set
 * by the output handler tell the test thread when to strike.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Chainfall.Engine;
using Chainfall.Tests.Support;
using Xunit.Abstractions;

namespace Chainfall.KillTests;

/// <summary>
/// Plays the real game with the bot in a child process and kills it at random moments, many aimed between a merge
/// and the end of its fall. Every restart must resume a whole board, exactly the one saved, with the saved score,
/// and no score may ever go backwards or come from nowhere.
/// </summary>
public sealed class GameKillTests : IDisposable
{
    private const int Runs = 16;

    private readonly ITestOutputHelper _output;
    private readonly string _folder = TempFolder.New("chainfall-gamekill-");

    public GameKillTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => TempFolder.Remove(_folder);

    [Fact]
    public void Killing_the_game_during_turns_always_resumes_the_saved_board_and_score()
    {
        var storeFile = FileKeyValueStore.DefaultPath(_folder);
        var random = KillChild.SeededRandom(_output);

        // A player past the tutorial who has launched before: the menu opens and the bot starts the game.
        var seedStore = new FileKeyValueStore(storeFile);
        seedStore.SetInt("GUIDE_INDEX", 0);
        seedStore.SetInt("AutoFirst", 1);
        // Must come before the loop: ReadStore opens the file directly and would throw if it did
        // not exist.
        seedStore.Save();

        var midTurn = 0;
        var resumed = 0;
        for (var run = 1; run <= Runs; run++)
        {
            var (record, score) = ReadStore(storeFile, "before run " + run);
            var aimAtTurn = random.NextDouble() < 0.6;
            // The first run deals the board; it must live past the first save of it.
            var result = RunAndKill(storeFile, aimAtTurn, random, settleFirst: record.Length == 0);
            var where = $"run {run} ({(aimAtTurn ? "mid-turn" : "anywhere")}, killed {result.KilledAfterMs} ms after the board)";
            Assert.True(result.Errors.Count == 0, where + ": " + string.Join(" | ", result.Errors));
            Assert.True(result.Board != null, where + ": the game never showed a board");

            // An empty record means no board was saved yet, so there is nothing to compare the
            // shown board with.
            if (record.Length > 0)
            {
                resumed++;
                Assert.Equal(Cells(record), result.Board!.Value.Cells);
                Assert.Equal(score, result.Board.Value.Score);
            }

            midTurn += result.KilledMidTurn ? 1 : 0;
            var (after, afterScore) = ReadStore(storeFile, where);
            Assert.True(after.Length == 25, where + ": the saved board has " + after.Length + " blocks");
            Assert.True(afterScore >= score, $"{where}: the score went back from {score} to {afterScore}");
            // A kill may land before or after a save, so three scores are valid: the one from
            // before the run, the one shown with the board, or one reported by a merge.
            Assert.True(afterScore == score || afterScore == result.Board!.Value.Score || result.Scores.Contains(afterScore), $"{where}: saved score {afterScore} was never reached");
        }

        _output.WriteLine($"{Runs} kills, {midTurn} between a merge and its fall's end, {resumed} restarts resumed a saved board");
        // Only the first run may start without a saved board, so at least 15 of 16 must resume
        // one.
        Assert.True(resumed >= Runs - 1, "most runs should have resumed a saved board");
        Assert.True(midTurn > 0, "no kill landed between a merge and the end of its fall");
    }

    /// <summary>
    /// Brings saved entries into the form of the child's board line. Field 3 is the place and field
    /// 1 the value, so "x_8_y_12" becomes "8@12". Places are sorted as numbers, because as text 10
    /// would come before 9.
    /// </summary>
    private static string[] Cells(string[] record) => record
        .Select(e => e.Split('_'))
        .OrderBy(f => int.Parse(f[3], CultureInfo.InvariantCulture))
        .Select(f => f[1] + "@" + f[3])
        .ToArray();

    /// <summary>The saved board's entries and the saved score, read the way the game reads the file; nothing may need repair.</summary>
    private static (string[] Record, System.Numerics.BigInteger Score) ReadStore(string storeFile, string where)
    {
        // A strict parse first: a half-written file throws here, before the store's own reader
        // gets to see it.
        using (JsonDocument.Parse(File.ReadAllBytes(storeFile)))
        {
        }

        var (store, problems) = KillChild.OpenStore(storeFile);
        Assert.True(problems.Count == 0, where + ": " + string.Join(" | ", problems));
        // The record is JSON text stored inside the JSON store, hence the second parse. An empty
        // string means no board, and an empty score counts as zero.
        var text = store.GetString("NUM2248_RECORD_2");
        var record = text.Length == 0
            ? Array.Empty<string>()
            : JsonDocument.Parse(text).RootElement.GetProperty("target").EnumerateArray().Select(e => e.GetString()!).ToArray();
        var scoreText = store.GetString("BIGINTEGER_SCORE_2248");
        var score = scoreText.Length == 0 ? System.Numerics.BigInteger.Zero : System.Numerics.BigInteger.Parse(scoreText, CultureInfo.InvariantCulture);
        return (record, score);
    }

    /// <summary>
    /// Starts the child, waits for its board, sleeps until the chosen moment and kills it. If no
    /// board appears within 30 seconds the child is still killed, and Board stays null for the
    /// caller to report.
    /// </summary>
    private static RunResult RunAndKill(string storeFile, bool aimAtTurn, Random random, bool settleFirst)
    {
        var gate = new object();
        (string[] Cells, System.Numerics.BigInteger Score)? board = null;
        var scores = new List<System.Numerics.BigInteger>();
        var errors = new List<string>();
        var inTurn = false;
        using var boardShown = new ManualResetEventSlim();
        using var merged = new ManualResetEventSlim();
        // The handler returns true for the lines it understands and false for the rest.
        using var process = KillChild.Start(gate, errors, line =>
        {
            if (line.StartsWith("board ", StringComparison.Ordinal))
            {
                // Split at spaces, part 1 holds the cells separated by commas and part 3 the
                // score.
                var parts = line.Split(' ');
                board = (parts[1].Split(','), System.Numerics.BigInteger.Parse(parts[3], CultureInfo.InvariantCulture));
                boardShown.Set();
            }
            else if (line.StartsWith("merge ", StringComparison.Ordinal))
            {
                scores.Add(System.Numerics.BigInteger.Parse(line.AsSpan(6), CultureInfo.InvariantCulture));
                // Set before the event, so a thread woken by merged already finds the turn marked
                // as open.
                inTurn = true;
                merged.Set();
            }
            else if (line.StartsWith("settled", StringComparison.Ordinal))
            {
                inTurn = false;
            }
            else
            {
                return false;
            }

            return true;
        }, "play", storeFile);
        var shown = boardShown.Wait(TimeSpan.FromSeconds(30));
        var clock = Stopwatch.StartNew();
        if (shown)
        {
            if (settleFirst)
            {
                Thread.Sleep(1500);
            }

            if (aimAtTurn)
            {
                // Let one or two turns go by, then strike shortly after a merge has scored, before its fall ends.
                for (var turns = random.Next(1, 3); turns > 0; turns--)
                {
                    // Clears any merge that has already happened, so the wait ends on a new one.
                    // If none comes in 20 seconds, the run carries on to the kill anyway.
                    merged.Reset();
                    merged.Wait(TimeSpan.FromSeconds(20));
                }

                Thread.Sleep(random.Next(0, 900));
            }
            else
            {
                Thread.Sleep(random.Next(100, 3000));
            }
        }

        bool killedMidTurn;
        lock (gate)
        {
            // Read just before the kill, so it tells whether the last reported merge had settled
            // by then.
            killedMidTurn = inTurn;
        }

        process.Kill();
        // The store may only be read once the process is gone, so the caller never sees a file
        // still in use by the child.
        process.WaitForExit();
        lock (gate)
        {
            // Hands out copies taken under the lock, so the result no longer shares lists with the
            // output handler. The time runs from the board's appearance to the child's exit.
            return new RunResult(board, scores.ToList(), errors.ToList(), (int)clock.ElapsedMilliseconds, killedMidTurn);
        }
    }

    private sealed record RunResult(
        (string[] Cells, System.Numerics.BigInteger Score)? Board,
        List<System.Numerics.BigInteger> Scores,
        List<string> Errors,
        int KilledAfterMs,
        bool KilledMidTurn);
}
