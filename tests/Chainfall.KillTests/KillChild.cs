using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Chainfall.Engine;
using Xunit.Abstractions;

namespace Chainfall.KillTests;

/// <summary>Finds the child program that kill tests start and kill, and the dotnet host to start it with.</summary>
public static class KillChild
{
    public static string Assembly()
    {
        var path = typeof(KillChild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreChildAssembly").Value;
        Assert.True(File.Exists(path), "the kill-test child is not built: " + path);
        return path!;
    }

    public static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }

        var root = Path.GetDirectoryName(typeof(object).Assembly.Location);
        for (var dir = root; dir != null; dir = Path.GetDirectoryName(dir))
        {
            var candidate = Path.Combine(dir, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return "dotnet";
    }

    /// <summary>
    /// Opens a store file the way the game does and answers the store with every warning and error its reading logged.
    /// Only lines written on this thread count: the other kill series reads its own files at the same time.
    /// </summary>
    public static (FileKeyValueStore Store, List<string> Problems) OpenStore(string storeFile)
    {
        var problems = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        LogCallback listen = (text, _, type) =>
        {
            if ((type is LogType.Error or LogType.Warning or LogType.Exception) && Environment.CurrentManagedThreadId == thread)
            {
                lock (problems)
                {
                    problems.Add(text);
                }
            }
        };
        Log.MessageReceived += listen;
        try
        {
            return (new FileKeyValueStore(storeFile), problems);
        }
        finally
        {
            Log.MessageReceived -= listen;
        }
    }

    /// <summary>The random moments of a series; a failing series can be replayed with the seed it printed (CHAINFALL_KILL_SEED).</summary>
    public static Random SeededRandom(ITestOutputHelper output)
    {
        var seed = int.TryParse(Environment.GetEnvironmentVariable("CHAINFALL_KILL_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var given)
            ? given
            : Environment.TickCount;
        output.WriteLine("seed " + seed.ToString(CultureInfo.InvariantCulture));
        return new Random(seed);
    }

    /// <summary>
    /// Starts the child with the given arguments. Each line it prints goes to <paramref name="onLine"/> under
    /// <paramref name="gate"/>; a line that is not understood (false) and anything on stderr is kept in
    /// <paramref name="errors"/>.
    /// </summary>
    public static Process Start(object gate, List<string> errors, Func<string, bool> onLine, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Assembly());
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
            {
                return;
            }

            lock (gate)
            {
                if (!onLine(line))
                {
                    errors.Add(line);
                }
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data))
            {
                lock (gate)
                {
                    errors.Add("stderr: " + e.Data);
                }
            }
        };

        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
