using System.Diagnostics;
using System.Text.Json;

namespace Chainfall.Desktop.Tests;

/// <summary>The real executable, started the way a player or a script starts it.</summary>
public sealed class ProcessTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("cf-run");

    public void Dispose() => _dir.Delete(true);

    private static (int Exit, string Out, string Err) RunGame(IDictionary<string, string?>? env, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Chainfall.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(exe);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            psi.Environment[k] = v;
        }

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
            throw new Xunit.Sdk.XunitException("the game did not end within a minute");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void A_headless_run_plays_its_frames_writes_the_screenshot_and_keeps_its_files_in_the_data_folder()
    {
        var data = Path.Combine(_dir.FullName, "data");
        var shot = Path.Combine(_dir.FullName, "start.png");

        var (exit, _, err) = RunGame(null, "--headless", "--frames", "90", "--data-dir", data, "--screenshot", shot, "--seed", "7");

        Assert.True(exit == 0, err);
        var png = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        var log = File.ReadAllText(Path.Combine(data, "chainfall.log"));
        Assert.Contains("720,1280", log);
        Assert.Contains("ends after 90 frames", log);
        Assert.DoesNotContain("[error]", log);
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
    public void Autoplay_on_a_saved_board_without_a_move_gives_up_after_a_minute_of_game_time_and_exits_3()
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

        Assert.Equal(3, exit);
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
}
