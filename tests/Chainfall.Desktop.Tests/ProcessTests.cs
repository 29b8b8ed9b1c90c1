using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Threading.Tasks;
using System.Text.Json;

namespace Chainfall.Desktop.Tests;

/// <summary>The real executable, started the way a player or a script starts it.</summary>
public sealed class ProcessTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("cf-run");

    public void Dispose() => _dir.Delete(true);

    private static (int Exit, string Out, string Err) RunGame(IDictionary<string, string?>? env, params string[] args) =>
        RunGameIn(AppContext.BaseDirectory, env, args);

    /// <summary>Runs the game whose build is in <paramref name="folder"/> to its end.</summary>
    private static (int Exit, string Out, string Err) RunGameIn(string folder, IDictionary<string, string?>? env, params string[] args)
    {
        using var p = StartGame(Path.Combine(folder, "Chainfall.Desktop.dll"), env, args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        WaitForEnd(p);
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts <paramref name="program"/> (the game's dll, or a shell that runs it) with its output read by the caller.</summary>
    private static Process StartGame(string program, IDictionary<string, string?>? env, params string[] args)
    {
        var psi = new ProcessStartInfo(program.EndsWith(".dll", StringComparison.Ordinal) ? "dotnet" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (program.EndsWith(".dll", StringComparison.Ordinal))
        {
            psi.ArgumentList.Add(program);
        }

        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            psi.Environment[k] = v;
        }

        return Process.Start(psi)!;
    }

    private static void WaitForEnd(Process p)
    {
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
            throw new Xunit.Sdk.XunitException("the game did not end within a minute");
        }
    }

    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "Chainfall.Desktop.dll");

    /// <summary>Waits until the game has saved its first turns (its signal handlers and its lock are in place by then).</summary>
    private static void WaitUntilPlaying(Process game, string dataDir)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(Path.Combine(dataDir, "prefs.json")))
        {
            Assert.False(game.HasExited, "the game ended before it played");
            Assert.True(DateTime.UtcNow < deadline, "the game did not start within a minute");
            Thread.Sleep(50);
        }
    }

    /// <summary>A run that goes on until it is stopped: a bot with more turns than any test waits for.</summary>
    private static Process StartEndlessGame(string dataDir) =>
        StartGame(GameDll, null, "--headless", "--data-dir", dataDir, "--autoplay", "100000000");

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>A copy of the built game, for damaging without touching the build the other tests run.</summary>
    private string CopyOfTheGame()
    {
        var copy = Path.Combine(_dir.FullName, "game");
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return copy;
    }

    [Fact]
    public void A_headless_run_plays_its_frames_writes_the_screenshot_and_keeps_its_files_in_the_data_folder()
    {
        var data = Path.Combine(_dir.FullName, "data");
        var shot = Path.Combine(_dir.FullName, "start.png");

        var (exit, stdout, err) = RunGame(null, "--headless", "--frames", "90", "--data-dir", data, "--screenshot", shot, "--seed", "7");

        Assert.True(exit == 0, err);
        Assert.Equal("Chainfall: 90 frames, screenshot " + shot + "\n", stdout);
        var png = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        var log = File.ReadAllText(Path.Combine(data, "chainfall.log"));
        Assert.Contains("720,1280", log);
        Assert.Contains("ends after 90 frames", log);
        Assert.DoesNotContain("[error]", log);
    }

    [Fact]
    public void An_autoplay_on_a_fresh_folder_keeps_its_analytics_events_in_the_data_folder_and_sends_nothing()
    {
        var data = Path.Combine(_dir.FullName, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "consent"), "PERSONALIZED\n");

        var (exit, _, err) = RunGame(null, "--headless", "--data-dir", data, "--autoplay", "200");

        Assert.True(exit == 0, err);
        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal("app_start", events[0].GetProperty("name").GetString());
        Assert.Equal("app_exit", events[^1].GetProperty("name").GetString());
        Assert.All(events, e => Assert.StartsWith("2026-06-01T12:", e.GetProperty("time").GetString(), StringComparison.Ordinal));
        Assert.Contains("network: 0 requests sent in this run", File.ReadAllText(Path.Combine(data, "chainfall.log")));
    }

    [Theory]
    [InlineData("xx_YY.UTF-8", "1")]
    [InlineData("en_XX.UTF-8", "true")]
    [InlineData("th_TH.UTF-8", "1")]
    [InlineData("fa_IR.UTF-8", null)]
    public void A_system_locale_the_runtime_knows_no_culture_for_still_plays(string locale, string? predefinedOnly)
    {
        var env = new Dictionary<string, string?>
        {
            ["LANG"] = locale,
            ["LC_ALL"] = locale,
            ["DOTNET_SYSTEM_GLOBALIZATION_PREDEFINED_CULTURES_ONLY"] = predefinedOnly,
        };

        var (exit, stdout, err) = RunGame(env, "--headless", "--frames", "5", "--data-dir", Path.Combine(_dir.FullName, "d"));

        Assert.True(exit == 0, "exit " + exit + "\n" + err);
        Assert.Equal("Chainfall: 5 frames\n", stdout);
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void Without_a_display_the_window_build_says_so_in_one_line_and_exits_2()
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

        var (exit, _, err) = RunGame(env, "--data-dir", Path.Combine(_dir.FullName, "d"));

        Assert.Equal(2, exit);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("Chainfall: ", lines[0]);
        Assert.Contains("--headless", lines[0]);
    }

    [Fact]
    public void Autoplay_on_a_saved_board_without_a_move_gives_up_after_a_minute_of_game_time_and_exits_5()
    {
        // A returning player's saved board whose neighbours all differ by more than one.
        var data = Directory.CreateDirectory(Path.Combine(_dir.FullName, "stuck")).FullName;
        var board = Enumerable.Range(0, 25).Select(c => (c + 1) + "_" + (20 + (2 * c)) + "_0_" + c);
        var prefs = new
        {
            version = 1,
            @int = new Dictionary<string, int> { ["AutoFirst"] = 1, ["GUIDE_INDEX"] = 0 },
            @string = new Dictionary<string, string> { ["NUM2248_RECORD_2"] = JsonSerializer.Serialize(new { target = board }) },
        };
        File.WriteAllText(Path.Combine(data, "prefs.json"), JsonSerializer.Serialize(prefs));

        var (exit, _, err) = RunGame(null, "--headless", "--data-dir", data, "--autoplay", "5");

        Assert.Equal(5, exit);
        Assert.Contains("Chainfall: autoplay stopped: no turn completed in 60 s of game time (0 of 5 turns done", err);
        Assert.Contains("[error] autoplay stopped", File.ReadAllText(Path.Combine(data, "chainfall.log")));
    }

    [Fact]
    public void A_bad_option_exits_1_and_names_the_problem()
    {
        var (exit, _, err) = RunGame(null, "--lang", "tlh");

        Assert.Equal(1, exit);
        Assert.Contains("Unknown language code 'tlh'", err);
    }

    [Fact]
    public void The_clock_starts_at_the_given_local_time_and_an_unknown_window_name_lists_the_known_ones()
    {
        var data = Path.Combine(_dir.FullName, "data");
        var (exit, _, err) = RunGame(null, "--headless", "--frames", "30", "--data-dir", data, "--now", "2027-01-31T23:59:00", "--open", "MenuWnd");

        Assert.True(exit == 0, err);
        Assert.Contains("local time 2027-01-31T23:59:00", File.ReadAllText(Path.Combine(data, "chainfall.log")));

        (exit, _, err) = RunGame(null, "--headless", "--open", "NoSuchWnd");
        Assert.Equal(1, exit);
        Assert.Contains("Unknown window 'NoSuchWnd'. The windows --open knows: MenuWnd, BookmarkWnd", err);
    }

    [Theory]
    [InlineData("2>&-")]
    [InlineData("2>/dev/full")]
    public async Task A_closed_or_full_standard_error_does_not_stop_the_game(string redirect)
    {
        var data = Path.Combine(_dir.FullName, "data");
        Directory.CreateDirectory(data);
        // A damaged save makes the game write warnings to standard error as soon as it starts.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "not a save");

        using var p = StartGame("/bin/sh", null, "-c", "exec dotnet \"$0\" \"$@\" " + redirect, GameDll, "--headless", "--frames", "30", "--data-dir", data);
        var stdout = p.StandardOutput.ReadToEndAsync();
        WaitForEnd(p);

        Assert.Equal(0, p.ExitCode);
        Assert.Equal("Chainfall: 30 frames\n", await stdout);
        var log = File.ReadAllText(Path.Combine(data, "chainfall.log"));
        Assert.Contains("is unreadable", log);
        Assert.Contains("ends after 30 frames", log);

        // The command line's own complaint goes the same way.
        using var refused = StartGame("/bin/sh", null, "-c", "exec dotnet \"$0\" \"$@\" " + redirect, GameDll, "--lang", "tlh");
        _ = refused.StandardOutput.ReadToEndAsync();
        WaitForEnd(refused);
        Assert.Equal(1, refused.ExitCode);
    }

    [Theory]
    [InlineData("SIGHUP", 1)]
    [InlineData("SIGTERM", 15)]
    public async Task A_hang_up_or_terminate_signal_ends_the_game_through_its_normal_end(string name, int signal)
    {
        var data = Path.Combine(_dir.FullName, "data");
        using var game = StartEndlessGame(data);
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        WaitUntilPlaying(game, data);

        Assert.Equal(0, SendSignal(game.Id, signal));
        WaitForEnd(game);

        Assert.True(game.ExitCode == 0, name + ": exit " + game.ExitCode + " " + await stderr);
        var summary = await stdout;
        Assert.StartsWith("Chainfall: ", summary);
        Assert.Contains(" turns", summary);
        Assert.Contains("Chainfall ends after", File.ReadAllText(Path.Combine(data, "chainfall.log")));
    }

    [Fact]
    public async Task A_second_game_on_the_same_data_folder_is_told_so_in_one_line_and_exits_4_while_the_first_plays_on()
    {
        var data = Path.Combine(_dir.FullName, "data");
        using var first = StartEndlessGame(data);
        _ = first.StandardOutput.ReadToEndAsync();
        var firstErr = first.StandardError.ReadToEndAsync();
        WaitUntilPlaying(first, data);

        var (exit, _, err) = RunGame(null, "--headless", "--frames", "5", "--data-dir", data);
        var elsewhere = RunGame(null, "--headless", "--frames", "5", "--data-dir", Path.Combine(_dir.FullName, "other"));

        Assert.False(first.HasExited);
        Assert.Equal(0, SendSignal(first.Id, 15));
        WaitForEnd(first);
        Assert.Equal(4, exit);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("Chainfall: another Chainfall is running on the data folder " + data + "; close it first, or give this one its own --data-dir", line);
        Assert.True(elsewhere.Exit == 0, elsewhere.Err);
        Assert.True(first.ExitCode == 0, await firstErr);
        Assert.Single(File.ReadAllLines(Path.Combine(data, "chainfall.log")), l => l.Contains("Chainfall starts", StringComparison.Ordinal));
    }

    public static TheoryData<string, string, int, string> DamagedBuilds() => new()
    {
        { "the assets folder", "assets", 3, "Chainfall: the assets folder {game}/assets is missing; install the game again" },
        { "the layouts", "assets/UI", 3, "Chainfall: the assets folder {game}/assets has no UI folder; install the game again" },
        { "the splash screen's layout", "assets/UI/SplashWnd", 3, "Chainfall: the game cannot go on: the layout ui://SplashWnd/SplashWnd is missing or unusable; install the game again" },
        { "the drawing library", "libSkiaSharp.so", 2, "Chainfall: the game's own library libSkiaSharp.so is missing next to its executable; build or install the game again" },
    };

    [Theory]
    [MemberData(nameof(DamagedBuilds))]
    public void A_build_missing_a_part_the_game_needs_ends_with_one_line_and_a_documented_code(string what, string removed, int code, string line)
    {
        var game = CopyOfTheGame();
        var part = Path.Combine(game, removed);
        if (Directory.Exists(part))
        {
            Directory.Delete(part, recursive: true);
        }
        else
        {
            File.Delete(part);
        }

        var (exit, _, err) = RunGameIn(game, null, "--headless", "--frames", "600", "--data-dir", Path.Combine(_dir.FullName, "data"));

        Assert.True(code == exit, what + ": exit " + exit + "\n" + err);
        Assert.Equal(line.Replace("{game}", game, StringComparison.Ordinal), err.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
        Assert.DoesNotContain("   at ", err);
    }

    [WindowFact]
    public void A_window_run_on_a_machine_without_a_sound_card_shows_none_of_the_sound_librarys_own_lines()
    {
        int exit;
        string err;
        using (Chainfall.Tests.Shared.DisplayLock.Take())
        {
            (exit, _, err) = RunGame(null, "--frames", "20", "--data-dir", Path.Combine(_dir.FullName, "data"));
        }

        Assert.True(exit == 0, err);
        Assert.DoesNotContain("ALSA lib", err);
        Assert.All(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.StartsWith("[", line));
    }
}

/// <summary>A test that opens the game's window; skipped where no display answers (CI runs these under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Problem = new(() =>
        Chainfall.Engine.Desktop.DesktopHost.TryFindDisplay(out var problem) || Environment.GetEnvironmentVariable("CHAINFALL_REQUIRE_DISPLAY") == "1"
            ? null
            : problem);

    public WindowFactAttribute()
    {
        Skip = Problem.Value;
    }
}
