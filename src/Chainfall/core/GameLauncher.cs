using Chainfall.Config;
using Chainfall.Engine;
using Chainfall.Platform;

namespace Chainfall.Core;

/// <summary>Builds the first scene on a host: the entry object "main" with the entry component and the platform facade.</summary>
public static class GameLauncher
{
    /// <summary>The scenes a run can start in: the game, or the toolkit's gallery.</summary>
    public static readonly string[] Scenes = { "game", "gallery" };

    /// <summary>The folders of the assets without which nothing can be shown: the tables and the layouts.</summary>
    public static readonly string[] RequiredAssetFolders = { "cfg", "UI" };

    /// <summary>Why the game's assets cannot be used at all (their folder or one it needs is missing), or null when they are there.</summary>
    public static string? FindMissingAssets(ResourceLoader resources)
    {
        if (!Directory.Exists(resources.Root))
        {
            return "the assets folder " + resources.Root + " is missing";
        }

        foreach (var folder in RequiredAssetFolders)
        {
            if (resources.ResolveFolder(folder) == null)
            {
                return "the assets folder " + resources.Root + " has no " + folder + " folder";
            }
        }

        return null;
    }

    public static EngineObject Start(Host host, IReadOnlyDictionary<string, string>? settingOverrides = null, string scene = "game")
    {
        BuildSettings.Load(host.Resources, settingOverrides);
        var main = host.CreateObject(MainScript.EntryObjectName);
        main.AddComponent(new MainScript());
        main.AddComponent(new Platform.Plugin.PluginAnswers());
        main.AddComponent(new SDKUtils());
        main.AddComponent(new BillingData());
        main.AddComponent(new Telemetry.DownloadJson());
        main.AddComponent(new Telemetry.AnalyseUtils());
        main.AddComponent(new Telemetry.LogCollect());
        if (scene == "gallery")
        {
            main.AddComponent(new Windows.GalleryScene());
        }

        return main;
    }
}
