using Chainfall.Config;
using Chainfall.Platform;

namespace Chainfall.Progression;

/// <summary>
/// Reports finished achievement tasks to the game service. The achievement's id comes from the build setting
/// "achievementIds" (<see cref="LocalGameService.AchievementIdsSetting"/>); a name it lacks is not reported.
/// A level of a chain adds to the service's incremental achievement only what was not added before (the highest level
/// reported is kept per chain), so a task reported again in a later run adds nothing; a one-level achievement is set
/// to 100. A task is reported once per run, and only to a signed-in service: one that comes before the sign-in waits
/// for the next report or the achievements window.
/// </summary>
public sealed class AchievementReporter
{
    /// <summary>The highest level of an achievement chain added to the service, by the chain's first row.</summary>
    public static readonly IntPrefFamily ReportedLvKey = new("ACHIEVEMENT_LV", 0);

    private readonly HashSet<int> _tipped = new();
    private readonly List<TaskData> _waiting = new();
    private Dictionary<string, string>? _ids;

    /// <summary>Tasks reported in this run.</summary>
    public IReadOnlyCollection<int> Tipped => _tipped;

    public void Tip(TaskData task)
    {
        if (_tipped.Contains(task._TaskID))
        {
            return;
        }

        if (SdkHolder._Inst?._GameService is not { } service || !service.IsLogin())
        {
            if (!_waiting.Contains(task))
            {
                _waiting.Add(task);
            }

            return;
        }

        Retry();
        _tipped.Add(task._TaskID);
        Report(service, task);
    }

    /// <summary>Reports the tasks that came while the service was not signed in.</summary>
    public void Retry()
    {
        if (_waiting.Count == 0 || SdkHolder._Inst?._GameService is not { } service || !service.IsLogin())
        {
            return;
        }

        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var task in waiting)
        {
            if (_tipped.Add(task._TaskID))
            {
                Report(service, task);
            }
        }
    }

    private void Report(UserSDK service, TaskData task)
    {
        _ids ??= BuildSettings.Pairs(LocalGameService.AchievementIdsSetting);
        if (task._ChengjiuName is not { } name || !_ids.TryGetValue(name, out var id) || id.Length == 0)
        {
            return;
        }

        if (task._Lv == 0)
        {
            service.SetAchievement(id, 100);
            return;
        }

        var chain = task._ChengjiuRow;
        var reported = ReportedLvKey.Get(chain);
        if (task._Lv > reported)
        {
            service.SetAchievementStep(id, task._Lv - reported);
            ReportedLvKey.Set(chain, task._Lv);
        }
    }
}
