using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;

namespace Chainfall.Tests.Support;

/// <summary>A fresh game on a headless host, optionally over a fixture assets folder and a given store.</summary>
public sealed class TestGame : IDisposable
{
    public TestGame(ResourceLoader? resources = null, MemoryKeyValueStore? store = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Host = new HeadlessHost(new HeadlessOptions { Render = false, Resources = resources, Store = Store });
        GameLauncher.Start(Host);
        Host.Step(1.0 / 60.0);
    }

    public HeadlessHost Host { get; }

    public MemoryKeyValueStore Store { get; }

    public void Dispose() => Host.Dispose();
}
