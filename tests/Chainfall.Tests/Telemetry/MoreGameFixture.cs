using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Telemetry;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Telemetry;

/// <summary>
/// A game for the other-games tests: its own data folder (where icons are cached), a shell whose installed apps the
/// test chooses, build settings of the test's own (the hosts), and a store that may hold a known list already.
/// </summary>
public sealed class MoreGameFixture : IDisposable
{
    public MoreGameFixture(MemoryKeyValueStore? store = null, IReadOnlyDictionary<string, string>? settings = null, string? folder = null, params string[] installed)
    {
        Store = store ?? TestGame.ReturningPlayer();
        _ownFolder = folder == null;
        Folder = folder ?? TempFolder.New("chainfall-moregames-");
        foreach (var package in installed)
        {
            Shell.Installed.Add(package);
        }

        Game = TestGame.On(new HeadlessOptions { Render = false, Store = Store, Files = TestGame.ConsentGiven(), Shell = Shell, Device = new DeviceInfo { DataFolder = Folder } }, settings);
        Game.RunUntil(() => MainScript.iinst?._Root?._Hub._FeatureMgrs != null, 5.0);
    }

    // A folder the test gave is the test's to remove (it may outlive this game, as a later run's).
    private readonly bool _ownFolder;

    public MemoryKeyValueStore Store { get; }

    public string Folder { get; }

    public RecordingShell Shell { get; } = new();

    public TestGame Game { get; }

    public MoreGameMgr Mgr => Game.Mgr<MoreGameMgr>();

    /// <summary>A stored game record with every field, as the game writes them.</summary>
    public static string Record(int id, string package, int group = 0, int version = 1, int img = 1, int clicks = 0) =>
        "{\"id\":" + id + ",\"pkg_name\":\"" + package + "\",\"name\":\"G" + id + "\",\"game_type\":0,\"game_group\":" + group + ",\"version\":" + version
        + ",\"bg_img_1\":0,\"bg_img_2\":0,\"img\":" + img + ",\"_ClickNum\":" + clicks + "}";

    /// <summary>A store of a returning player that knows these games, and a folder holding their cached icons.</summary>
    public static (MemoryKeyValueStore Store, string Folder) Known(params string[] records)
    {
        var store = TestGame.ReturningPlayer();
        store.SetString("MoreGameKey", "{\"target\":[" + string.Join(",", records) + "]}");
        var folder = TempFolder.New("chainfall-moregames-");
        foreach (var game in MoreGame.ReadArray("[" + string.Join(",", records) + "]", null, local: true, 100, "fixture")!)
        {
            File.WriteAllBytes(Path.Combine(folder, game.FileName(0)), Icon());
        }

        return (store, folder);
    }

    /// <summary>A small real PNG.</summary>
    public static byte[] Icon(int side = 8)
    {
        using var bitmap = new SkiaSharp.SKBitmap(side, side);
        bitmap.Erase(new SkiaSharp.SKColor(0x4f, 0xb4, 0xff));
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public void Dispose()
    {
        Game.Dispose();
        if (_ownFolder)
        {
            TempFolder.Remove(Folder);
        }
    }
}
