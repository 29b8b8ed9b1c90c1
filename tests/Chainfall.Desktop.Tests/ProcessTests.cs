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
}
