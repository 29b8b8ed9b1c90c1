using Chainfall.Config;
using Chainfall.Engine;
using Chainfall.Platform;

namespace Chainfall.Core;

/// <summary>Builds the first scene on a host: the entry object "main" with the entry component and the platform facade.</summary>
public static class GameLauncher
{
    /// <summary>The scenes a run can start in: the game, or the toolkit's gallery.</summary>
    public static readonly string[] Scenes = { "game", "gallery" };

    public static EngineObject Start(Host host, IReadOnlyDictionary<string, string>? settingOverrides = null, string scene = "game")
    {
        BuildSettings.Load(host.Resources, settingOverrides);
        var main = host.CreateObject(MainScript.EntryObjectName);
        main.AddComponent(new MainScript());
        main.AddComponent(new SDKUtils());
        if (scene == "gallery")
        {
            main.AddComponent(new Windows.GalleryScene());
        }

        return main;
    }
}
