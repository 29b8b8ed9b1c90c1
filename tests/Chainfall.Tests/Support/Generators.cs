using System.Diagnostics;

namespace Chainfall.Tests.Support;

/// <summary>Runs the asset scripts of tools/ the way a developer does, so a test can compare a fresh run with the committed files.</summary>
public static class Generators
{
    public static readonly string Repo = FindRepo();

    /// <summary>
    /// Runs tools/<paramref name="script"/> with <paramref name="args"/> in <paramref name="workDir"/> and fails the test
    /// with what the script printed when it does not end well within two minutes.
    /// </summary>
    public static async System.Threading.Tasks.Task RunAsync(string script, string workDir, params string[] args)
    {
        var python = FindPython();
        Assert.True(python != null, "python3 is needed to run tools/" + script);
        var start = new ProcessStartInfo(python!)
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(Repo, "tools", script));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var run = Process.Start(start)!;
        var stderr = run.StandardError.ReadToEndAsync();
        await run.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await run.WaitForExitAsync(limit.Token);
        Assert.True(run.ExitCode == 0, "tools/" + script + " failed: " + await stderr);
    }

    // Debian's own interpreter first: the picture script's Pillow (python3-pil) is installed for it.
    private static string? FindPython()
    {
        if (File.Exists("/usr/bin/python3"))
        {
            return "/usr/bin/python3";
        }

        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, "python3");
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Chainfall.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository is not above the test binary");
    }
}
