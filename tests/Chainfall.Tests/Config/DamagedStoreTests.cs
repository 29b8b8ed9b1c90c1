/*
 * Runs the headless game on store files written beforehand, one overwritten with garbage and
 * others holding a single value out of bounds. Each test prepares the file in its own temporary
 * folder, starts the game on it, lets it play and save, then inspects the log and what is on disk.
 * Log is static, so the constructor subscribes to it and silences the console, and Dispose has to
 * undo both before the next test.
 */
using System.Diagnostics;
using System.Text.Json;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Game;

namespace Chainfall.Tests.Config;

/// <summary>The whole game on a store file that was damaged while the game was away.</summary>
public sealed class DamagedStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chainfall-damaged-" + Guid.NewGuid().ToString("N"));
    private readonly List<(string Text, LogType Type)> _log = new();
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body turns the echo off, so
    /// Dispose can restore the earlier setting.
    /// </summary>
    private readonly bool _echo = Log.EchoToConsole;

    public DamagedStoreTests()
    {
        Directory.CreateDirectory(_folder);
        Log.EchoToConsole = false;
        Log.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and go on filling its
        // list during later tests.
        Log.MessageReceived -= OnLog;
        Log.EchoToConsole = _echo;
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }

    [Fact]
    public void The_game_starts_on_the_backup_and_keeps_saving_when_the_store_file_is_garbage()
    {
        var path = FileKeyValueStore.DefaultPath(_folder);
        // Two saves are needed to get a backup: the second puts 150 in the store file and leaves
        // the 120 of the first in the .bak file, hence the 120 expected after the damage.
        foreach (var coins in new[] { 120, 150 })
        {
            var earlier = new FileKeyValueStore(path);
            earlier.SetInt("Coins", coins);
            earlier.SetString("Name", "Ada");
            earlier.Save();
        }

        File.WriteAllBytes(path, [0x7B, 0x22, 0x76, 0x00, 0xFF, 0x13]);

        var store = new FileKeyValueStore(path);
        using (var host = new HeadlessHost(new HeadlessOptions { Store = store, Render = false }))
        {
            GameLauncher.Start(host);
            host.StepFrames(10, 1.0 / 60.0);

            Assert.Equal(120, PlayerPrefsMgr.GetInt("Coins", 0));
            Assert.Equal("Ada", PlayerPrefsMgr.GetString("Name"));
            PlayerPrefsMgr.SetInt("Coins", 175);
            // Nothing here asks for a save, so the game must write the change by itself within 1.2
            // seconds of game time. The file is read while the host is still open, so a save on
            // shutdown cannot help.
            host.StepSeconds(1.2);

            Assert.Equal(175, CoinsIn(path));
        }

        var errors = _log.Where(l => l.Type == LogType.Error).Select(l => l.Text).ToList();
        var error = Assert.Single(errors);
        Assert.Contains(path, error, StringComparison.Ordinal);
        // The save of 175 went over the damaged file, yet the backup must still hold the good 120
        // and not the garbage.
        Assert.Equal(120, CoinsIn(path + ".bak"));
    }

    /// <summary>A saved board with moves on it (three values in stripes), block c + 1 on cell c, with cell 0 changed.</summary>
    private static string Board(string cell0) =>
        JsonSerializer.Serialize(new { target = Enumerable.Range(0, 25).Select(c => c == 0 ? cell0 : (c + 1) + "_" + (1 + (c % 3)) + "_0_" + c) });

    /// <summary>
    /// Each row puts one value out of bounds. Board joins block id, value index, a 0 and the cell
    /// number with underscores, so cell 4 reads "5_2_0_4"; only cell 0 is replaced by the row's
    /// text.
    /// </summary>
    public static TheoryData<string, string, string, string> EditedSaves() => new()
    {
        // what was edited, its key, its text, how the log names the refusal
        { "a block of value index a billion", BoardRecord.RecordKey, Board("1_1000000000_0_0"), "board record unusable" },
        { "a block of value index 300,000", BoardRecord.RecordKey, Board("1_300000_0_0"), "board record unusable" },
        { "a block id at the top of the integers", BoardRecord.RecordKey, Board("2147483647_1_0_0"), "board record unusable" },
        { "a score of 200,000 digits", ScoreStore.ScoreKey, new string('9', 200_000), "stored " + ScoreStore.ScoreKey + " is refused" },
        { "a best score of 200,000 digits", ScoreStore.BestKey, new string('9', 200_000), "stored " + ScoreStore.BestKey + " is refused" },
        { "a negative level", "ExpSys_CurLv", "-5", "stored ExpSys_CurLv is refused" },
        { "the largest level", "ExpSys_CurLv", "2147483647", "stored ExpSys_CurLv is refused" },
    };

    [Theory]
    [MemberData(nameof(EditedSaves))]
    public void An_edited_save_is_refused_where_it_is_out_of_bounds_and_the_game_plays_on_at_full_speed(string edit, string key, string text, string refusal)
    {
        var path = FileKeyValueStore.DefaultPath(_folder);
        var before = new FileKeyValueStore(path);
        before.SetInt("AutoFirst", 1);
        before.SetInt("GUIDE_INDEX", 0);
        // A good board goes in first. A row that edits the board overwrites it below, while a
        // score or level row is tested next to a playable board.
        before.SetString(BoardRecord.RecordKey, Board("1_1_0_0"));
        if (key.StartsWith("ExpSys", StringComparison.Ordinal))
        {
            before.SetInt(key, int.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            before.SetString(key, text);
        }

        before.Save();

        // Started before the host, so loading the edited save counts too. The loop steps game time
        // without waiting for real time, which makes this a measure of work done.
        var clock = Stopwatch.StartNew();
        Autoplayer bot;
        using (var host = new HeadlessHost(new HeadlessOptions { Store = new FileKeyValueStore(path), Render = false }))
        {
            bot = GameLauncher.Start(host).AddComponent(new Autoplayer(5));
            while (!host.IsQuitRequested)
            {
                host.Step(1.0 / 60.0);
            }
        }

        // Five turns in a few seconds of game time and well under a second of work; the edits took minutes or hung.
        clock.Stop();
        Assert.True(clock.Elapsed.TotalSeconds < 10, edit + " took " + clock.Elapsed.TotalSeconds + " s");
        Assert.Null(bot.Stalled);
        Assert.Equal(5, bot.Completed);
        // The "or" belongs to the type pattern, so the text must match for errors and warnings
        // alike.
        Assert.Contains(_log, l => l.Type is LogType.Error or LogType.Warning && l.Text.StartsWith(refusal, StringComparison.Ordinal));

        // What the game saved is what it loads: ids and values in bounds, a real level, a score of bounded length.
        var after = new FileKeyValueStore(path);
        using var record = JsonDocument.Parse(after.GetString(BoardRecord.RecordKey));
        var blocks = record.RootElement.GetProperty("target").EnumerateArray().Select(e => e.GetString()!.Split('_').Select(int.Parse).ToArray()).ToList();
        Assert.Equal(25, blocks.Count);
        Assert.All(blocks, b => Assert.InRange(b[0], 1, BoardState.MaxId));
        Assert.All(blocks, b => Assert.InRange(b[1], 0, BoardState.MaxNum));
        Assert.InRange(after.GetInt("ExpSys_CurLv", 1), 1, Chainfall.Progression.ExpMgr.MaxLv);
        Assert.InRange(after.GetString(ScoreStore.ScoreKey).Length, 1, ScoreStore.MaxDigits);
        Assert.InRange(after.GetString(ScoreStore.BestKey).Length, 1, ScoreStore.MaxDigits);
    }

    private static int CoinsIn(string path)
    {
        // Parses the file directly instead of opening a store on it, because a store could fall
        // back to the backup and hide a bad file. Integers lie under the "int" object.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.GetProperty("int").GetProperty("Coins").GetInt32();
    }

    private void OnLog(string text, string stack, LogType type) => _log.Add((text, type));
}
