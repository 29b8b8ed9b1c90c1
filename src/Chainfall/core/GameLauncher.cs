using Chainfall.Config;
using Chainfall.Engine;
using Chainfall.Platform;

namespace Chainfall.Core;

/// <summary>Builds the first scene on a host: the entry object "main" with the entry component and the platform facade.</summary>
public static class GameLauncher
{
    public static EngineObject Start(Host host, IReadOnlyDictionary<string, string>? settingOverrides = null)
    {
        BuildSettings.Load(host.Resources, settingOverrides);
        var main = host.CreateObject(MainScript.EntryObjectName);
        main.AddComponent(new MainScript());
        main.AddComponent(new SDKUtils());
        return main;
    }
}
