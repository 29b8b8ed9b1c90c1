using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Telemetry;

/// <summary>A game whose telemetry hosts are a loopback server of the test's, on a machine with fixed names.</summary>
public static class TelemetryGame
{
    public static readonly DeviceInfo Machine = new()
    {
        DeviceName = "test-pc",
        DeviceModel = "X64 desktop",
        OperatingSystem = "Linux 6.1",
        GraphicsDevice = "software raster",
        CountryCode = "DE",
        DataFolder = Path.Combine(Path.GetTempPath(), "chainfall-telemetry-tests-unused"),
    };

    /// <summary>The settings that send every channel to <paramref name="server"/>, with <paramref name="more"/> laid over them.</summary>
    public static Dictionary<string, string> Hosts(LoopbackServer? server, params (string Key, string Value)[] more)
    {
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        if (server != null)
        {
            var host = "127.0.0.1:" + server.Port;
            settings["logHost"] = host;
            settings["statHost"] = host;
        }

        foreach (var (key, value) in more)
        {
            settings[key] = value;
        }

        return settings;
    }

    /// <summary>A game booted until the feature managers exist, on a device clock showing <paramref name="now"/>.</summary>
    public static TestGame Boot(Dictionary<string, string> settings, MemoryKeyValueStore? store = null, DateTime? now = null, MemoryDataFiles? files = null)
    {
        var game = TestGame.On(new HeadlessOptions
        {
            Render = false,
            Store = store ?? new MemoryKeyValueStore(),
            Files = files ?? TestGame.ConsentGiven(),
            Device = Machine,
            Now = now,
        }, settings);
        game.RunUntil(() => MainScript.iinst?._Root?._Hub._FeatureMgrs != null, 5.0);
        return game;
    }

    /// <summary>The requests whose target starts with <paramref name="path"/>, the rest of each decoded.</summary>
    public static List<string> Decoded(LoopbackServer server, string path) =>
        server.Targets.Where(t => t.StartsWith(path, StringComparison.Ordinal)).Select(t => Uri.UnescapeDataString(t[path.Length..])).ToList();
}
