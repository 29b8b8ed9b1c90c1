using System.Text.Json;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;

namespace Chainfall.Tests.Config;

/// <summary>The whole game on a store file that was damaged while the game was away.</summary>
public sealed class DamagedStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chainfall-damaged-" + Guid.NewGuid().ToString("N"));
    private readonly List<(string Text, LogType Type)> _log = new();
    private readonly bool _echo = Log.EchoToConsole;

    public DamagedStoreTests()
    {
        Directory.CreateDirectory(_folder);
        Log.EchoToConsole = false;
        Log.MessageReceived += OnLog;
    }

    public void Dispose()
    {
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
            host.StepSeconds(1.2);

            Assert.Equal(175, CoinsIn(path));
        }

        var errors = _log.Where(l => l.Type == LogType.Error).Select(l => l.Text).ToList();
        var error = Assert.Single(errors);
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Equal(120, CoinsIn(path + ".bak"));
    }

    private static int CoinsIn(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.GetProperty("int").GetProperty("Coins").GetInt32();
    }

    private void OnLog(string text, string stack, LogType type) => _log.Add((text, type));
}
