using Chainfall.Config;
using Chainfall.Engine;

namespace Chainfall.Core;

/// <summary>
/// The root of a run: puts the frame timer, the preference store and the task runner on the entry object and
/// builds the manager hub. Constructing a new root starts every class-wide service afresh.
/// </summary>
public sealed class AppRoot
{
    public AppRoot(EngineObject entry)
    {
        GameStatics.ResetAll();
        DateUtil.Use(entry.Host.WallClock);
        entry.AddComponent(new TimeMgr());
        entry.AddComponent(new PlayerPrefsMgr());
        entry.AddComponent(new SchedulerRunner());
        _Hub = new ManagerHub();
    }

    public ManagerHub _Hub { get; }
}
