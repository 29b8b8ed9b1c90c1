using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Platform;

/// <summary>A game whose data files, desktop shell and device a test chooses, so two launches can share them.</summary>
internal static class PlatformGame
{
    public static TestGame Start(MemoryDataFiles? files = null, RecordingShell? shell = null, DeviceInfo? device = null, string language = "English")
    {
        var game = TestGame.On(new HeadlessOptions
        {
            Render = false,
            Store = new MemoryKeyValueStore(),
            Files = files ?? TestGame.ConsentGiven(),
            Shell = shell ?? new RecordingShell(),
            Device = device ?? new DeviceInfo { SystemLanguage = language, CountryCode = "DE" },
        });
        game.Step();
        return game;
    }

    /// <summary>Everything "main" receives under <paramref name="method"/>, in order of arrival.</summary>
    public static List<object?> Listen(TestGame game, string method)
    {
        var seen = new List<object?>();
        game.Host.Find(Chainfall.Core.MainScript.EntryObjectName)!.OnMessage(method, seen.Add);
        return seen;
    }
}
