/*
 * Gives a test what it needs to launch the child: the program's path, read from metadata stamped
 * into this test assembly, and a host executable to run it.
 */
using System.Reflection;

namespace Chainfall.Tests.Support;

/// <summary>Finds the child program that kill tests start and kill, and the dotnet host to start it with.</summary>
public static class KillChild
{
    public static string Assembly()
    {
        // Single throws unless exactly one metadata entry has this key.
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

        // Climbs from the core library's folder (shared/Microsoft.NETCore.App/version under the
        // install root) until a folder holds the host.
        var root = Path.GetDirectoryName(typeof(object).Assembly.Location);
        for (var dir = root; dir != null; dir = Path.GetDirectoryName(dir))
        {
            var candidate = Path.Combine(dir, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        // A bare name leaves the lookup to PATH.
        return "dotnet";
    }
}
