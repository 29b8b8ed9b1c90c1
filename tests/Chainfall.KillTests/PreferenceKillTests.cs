using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Chainfall.Engine;
using Chainfall.Tests.Support;
using Xunit.Abstractions;

namespace Chainfall.KillTests;

/// <summary>
/// Kills a real game process while it keeps changing preferences, over and over on the same store file, and
/// checks after every kill that the file is whole and at most about a second behind what the game had set.
/// </summary>
public sealed class PreferenceKillTests : IDisposable
{
    private const string ProbeKey = "CRASH_PROBE";
    private const string RunKey = "CRASH_RUN";
    private const string TextKey = "CRASH_TEXT";

    private const int Runs = 44;

    // The preference cache writes to the store once its countdown of frame times passes one second, and the host
    // saves the store in that same frame. The probe values are those same frame times, so between the newest
    // value that reached the disk and the newest value the child reported lie at most 1000 ms of frame time,
    // however slowly the machine runs. The slack covers rounding the times down to whole milliseconds (1 ms) and
    // the float arithmetic of the countdown (well under 1 ms over a second of frames).
    private const int AllowedLossMs = 1000;
    private const int SlackMs = 5;

    private readonly ITestOutputHelper _output;
    private readonly string _folder = TempFolder.New("chainfall-kill-");

    public PreferenceKillTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => TempFolder.Remove(_folder);

    [Fact]
    public void Killing_the_game_at_any_moment_loses_at_most_the_last_second_and_never_damages_the_store()
    {
        var storeFile = FileKeyValueStore.DefaultPath(_folder);
        var random = KillChild.SeededRandom(_output);

        var total = Stopwatch.StartNew();
        var everSaved = false;
        var previous = (Run: 0, Ms: -1);
        var worstLoss = 0;
        var midSave = 0;
        var beforeFirstFlush = 0;
        var startUps = new List<int>();

        for (var run = 1; run <= Runs; run++)
        {
            var kill = KillPlan.Pick(random);
            var result = RunAndKill(storeFile, run, kill);
            if (result.FirstFrameSeenAfterMs is { } startUp)
            {
                startUps.Add(startUp);
            }

            var where = $"run {run} ({kill}, last reported {result.LastSet?.ToString(CultureInfo.InvariantCulture) ?? "nothing"}, killed after {result.KilledAfterMs} ms)";
            Assert.True(result.ChildErrors.Count == 0, where + ": the game logged errors: " + string.Join(" | ", result.ChildErrors));

            if (File.Exists(storeFile + ".tmp"))
            {
                midSave++;
            }

            if (!File.Exists(storeFile))
            {
                // Only before the very first save, and then the run cannot have lived past its first flush.
                Assert.False(everSaved, where + ": the store file is gone");
                if (result.LastSet is { } seen)
                {
                    Assert.True(seen - result.FirstSet!.Value <= AllowedLossMs + SlackMs, where + ": no store file after a save was due");
                }

                beforeFirstFlush++;
                continue;
            }

            everSaved = true;
            var stored = ReadCleanly(storeFile, where);

            if (stored.Run == run)
            {
                // The child may have saved after its last line reached us, but never past the moment it died.
                Assert.True(stored.Ms <= result.KilledAfterMs, $"{where}: stored {stored.Ms} ms is later than the child lived");
                if (result.LastSet is { } last)
                {
                    var loss = last - stored.Ms;
                    worstLoss = Math.Max(worstLoss, loss);
                    Assert.True(loss <= AllowedLossMs + SlackMs, $"{where}: stored {stored.Ms} ms, {loss} ms behind");
                }
            }
            else
            {
                // Nothing of this run reached the disk: it must have died before its first flush was due.
                beforeFirstFlush++;
                Assert.Equal(previous, (stored.Run, stored.Ms));
                if (result.LastSet is { } last)
                {
                    Assert.True(last - result.FirstSet!.Value <= AllowedLossMs + SlackMs, $"{where}: ran {last - result.FirstSet} ms without saving");
                }
            }

            previous = (stored.Run, stored.Ms);
        }

        total.Stop();
        _output.WriteLine($"{Runs} kills in {total.Elapsed.TotalSeconds:F1} s; worst loss {worstLoss} ms; " +
            $"{midSave} kills left an unfinished save; {beforeFirstFlush} runs died before their first save; " +
            $"start-up to the first frame {startUps.DefaultIfEmpty().Min()}..{startUps.DefaultIfEmpty().Max()} ms, median {startUps.Order().ElementAtOrDefault(startUps.Count / 2)} ms");
        Assert.True(everSaved, "no run lived long enough to save anything");
    }

    /// <summary>Opens the store file the way the game does and insists that nothing needed repair.</summary>
    private static (int Run, int Ms) ReadCleanly(string storeFile, string where)
    {
        // Plain JSON first, so a damaged file is seen even if the store would quietly recover from it. The backup
        // is only ever an earlier store file, so it must be whole as well.
        foreach (var file in new[] { storeFile, storeFile + ".bak" })
        {
            if (file != storeFile && !File.Exists(file))
            {
                continue;
            }

            try
            {
                using (JsonDocument.Parse(File.ReadAllBytes(file)))
                {
                }
            }
            catch (JsonException e)
            {
                Assert.Fail(where + ": " + Path.GetFileName(file) + " is damaged: " + e.Message);
            }
        }

        var (store, problems) = KillChild.OpenStore(storeFile);
        Assert.True(problems.Count == 0, where + ": " + string.Join(" | ", problems));
        Assert.True(store.HasInt(RunKey) && store.HasInt(ProbeKey) && store.HasString(TextKey), where + ": probe keys missing");
        var run = store.GetInt(RunKey, 0);
        var ms = store.GetInt(ProbeKey, 0);

        // The text was set in the same frame as the numbers and travels in the same save: it must agree with them.
        var text = store.GetString(TextKey);
        var prefix = run.ToString(CultureInfo.InvariantCulture) + ":" + ms.ToString(CultureInfo.InvariantCulture) + ":";
        Assert.True(text.StartsWith(prefix, StringComparison.Ordinal), $"{where}: text \"{text[..Math.Min(40, text.Length)]}\" does not match {prefix}");
        Assert.True(text.Length > prefix.Length && text.AsSpan(prefix.Length).IndexOfAnyExcept('#') < 0, where + ": text tail damaged");
        return (run, ms);
    }

    private static RunResult RunAndKill(string storeFile, int run, KillPlan kill)
    {
        var gate = new object();
        int? first = null;
        int? last = null;
        int? firstLineAfter = null;
        var errors = new List<string>();
        using var firstLine = new ManualResetEventSlim();
        var clock = new Stopwatch();
        clock.Start();
        using var process = KillChild.Start(gate, errors, line =>
        {
            if (!line.StartsWith("set ", StringComparison.Ordinal))
            {
                return false;
            }

            var ms = int.Parse(line.AsSpan(4), NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (first == null)
            {
                first = ms;
                firstLineAfter = (int)clock.Elapsed.TotalMilliseconds;
            }

            last = ms;
            firstLine.Set();
            return true;
        }, storeFile, run.ToString(CultureInfo.InvariantCulture));

        if (kill.AfterFirstFrame)
        {
            // A loaded machine may take long to start the game; that only delays the kill.
            if (!firstLine.Wait(TimeSpan.FromSeconds(30)))
            {
                process.Kill();
                process.WaitForExit();
                Assert.Fail($"run {run}: the child never reported a frame: " + string.Join(" | ", errors));
            }
        }

        Thread.Sleep(kill.DelayMs);
        process.Kill();
        process.WaitForExit();
        var killedAfter = (int)Math.Ceiling(clock.Elapsed.TotalMilliseconds);
        Assert.True(process.ExitCode != 0, $"run {run}: the child ended by itself before it was killed");

        lock (gate)
        {
            return new RunResult(first, last, killedAfter, firstLineAfter, errors.ToList());
        }
    }

    /// <summary>What the parent saw of one run; times are from just before the child was started.</summary>
    private sealed record RunResult(int? FirstSet, int? LastSet, int KilledAfterMs, int? FirstFrameSeenAfterMs, List<string> ChildErrors);

    /// <summary>When to kill: during start-up, around the moments the first saves fall due, or anywhere in a run.</summary>
    private sealed record KillPlan(string Kind, bool AfterFirstFrame, int DelayMs)
    {
        public static KillPlan Pick(Random random)
        {
            var roll = random.NextDouble();
            if (roll < 0.15)
            {
                return new KillPlan("start-up", false, random.Next(0, 250));
            }

            if (roll < 0.5)
            {
                // The first flushes come a second and two seconds of frame time after the first frame; aim at them.
                return new KillPlan("at a save", true, random.Next(1, 3) * 1000 + random.Next(-10, 16));
            }

            return new KillPlan("mid-run", true, random.Next(200, 2000));
        }

        public override string ToString() => Kind + " +" + DelayMs.ToString(CultureInfo.InvariantCulture) + " ms";
    }
}
