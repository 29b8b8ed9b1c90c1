using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;

namespace Chainfall.Platform;

/// <summary>
/// The desktop's game service, in place of a phone's: the account is the desktop user, signed in quietly two seconds
/// after start; scores and achievements are kept in the data folder; the leaderboard screen is a window of the game
/// listing the player's best results by date. A sign-in takes a moment, as a service's would, and is refused when
/// the build turns the service off.
/// </summary>
public sealed class LocalGameService : UserSDK
{
    /// <summary>The build setting that turns the service on ("local") or off ("off": every sign-in fails).</summary>
    public const string ServiceSetting = "gameService";

    /// <summary>Seconds after the first frame before the quiet sign-in.</summary>
    public const double QuietSignInDelay = 2.0;

    /// <summary>Seconds a sign-in takes.</summary>
    public const double SignInSeconds = 0.3;

    /// <summary>Rows of a page of scores.</summary>
    public const int PageRows = 30;

    private Action<bool>? _pending;
    private LocalScores? _scores;
    private string? _user;
    private DateTime _day;
    private string? _dayText;

    /// <summary>A sign-in is under way.</summary>
    public bool _Logining { get; private set; }

    /// <summary>Sign-ins started in this run.</summary>
    public int SignInsStarted { get; private set; }

    /// <summary>The leaderboard window, once shown.</summary>
    public LeaderboardWnd? _Wnd { get; private set; }

    private IDataFiles Files => Host.Files;

    private LocalScores Scores => _scores ??= LocalScores.Load(Files);

    protected override void Start() => Host.Scheduler.Once(QuietSignInDelay, static s => s.Login_JinMo(null), this);

    public override bool Login_Zhudong(Action<bool>? callback) => SignIn(callback);

    public override bool Login_JinMo(Action<bool>? callback) => SignIn(callback);

    private bool SignIn(Action<bool>? callback)
    {
        if (IsLogin())
        {
            callback?.Invoke(true);
            return true;
        }

        if (_Logining)
        {
            // The sign-in under way answers only the request that started it.
            return true;
        }

        _Logining = true;
        SignInsStarted++;
        _pending = callback;
        Host.Scheduler.Once(SignInSeconds, static s => s.FinishSignIn(), this);
        return true;
    }

    private void FinishSignIn()
    {
        _Logining = false;
        var ok = !string.Equals(BuildSettings.Get(ServiceSetting, "local"), "off", StringComparison.Ordinal);
        if (ok)
        {
            _user = DesktopUserName();
            Log.Info("game service: signed in as " + _user);
        }
        else
        {
            Log.Info("game service: sign-in refused, the service is off in this build");
        }

        var callback = _pending;
        _pending = null;
        callback?.Invoke(ok);
    }

    public override bool Logout()
    {
        _user = null;
        return true;
    }

    public override bool IsLogin() => _user != null;

    public override void SetAchievement(string id, float progress)
    {
        if (IsLogin() && !string.IsNullOrEmpty(id) && Scores.SetProgress(id, progress))
        {
            Scores.Save(Files);
        }
    }

    public override void SetAchievementStep(string id, int steps)
    {
        if (IsLogin() && !string.IsNullOrEmpty(id) && Scores.AddSteps(id, steps))
        {
            Scores.Save(Files);
        }
    }

    /// <summary>Achievement progress as the service holds it (0 and 0 for one never reported).</summary>
    public (float Progress, int Steps) Achievement(string id) => Scores.Achievement(id);

    public override void ReportScore(long score, string board)
    {
        if (!IsLogin() || string.IsNullOrEmpty(board))
        {
            return;
        }

        if (Scores.Post(board, Today(), score))
        {
            Scores.Save(Files);
        }
    }

    /// <summary>Today's date as the record keeps it; written once a day, as scores are posted at every level.</summary>
    private string Today()
    {
        var today = DateUtil.LocalNow().Date;
        if (_dayText == null || today != _day)
        {
            _day = today;
            _dayText = today.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        }

        return _dayText;
    }

    /// <summary>The day-by-day best results of <paramref name="board"/>, newest first.</summary>
    public List<ScoreRow> Results(string board) => Scores.Days(board, GetUserId() ?? string.Empty);

    public override void LoadScores(string board, LeaderboardStart start, LeaderboardTimeSpan timeSpan, Action<object?> callback)
    {
        var rows = Results(board ?? string.Empty);
        var today = DateUtil.LocalNow().Date;
        var from = timeSpan switch
        {
            LeaderboardTimeSpan.Daily => today,
            LeaderboardTimeSpan.Weekly => today.AddDays(-6),
            _ => DateTime.MinValue,
        };
        rows.RemoveAll(r => DateTime.ParseExact(r.Date, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) < from);

        // One player: the rows around the player are all of them, best first either way.
        rows.Sort(static (a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : string.CompareOrdinal(b.Date, a.Date));
        Answer(callback, Page(board ?? string.Empty, rows, 0, PageRows));
    }

    public override void LoadMoreScores(object? token, int count, Action<object?> callback) =>
        Answer(callback, token is PageToken t ? Page(t.Board, t.Rows, t.From, Math.Max(0, count)) : null);

    public override void LoadUsers(string[] ids, Action<PlayerProfile[]> callback)
    {
        var me = GetUserId();
        var found = new List<PlayerProfile>();
        foreach (var id in ids ?? Array.Empty<string>())
        {
            if (me != null && string.Equals(id, me, StringComparison.Ordinal))
            {
                found.Add(new PlayerProfile(me, _user!));
            }
        }

        Answer(callback, found.ToArray());
    }

    /// <summary>The build setting that names the game's achievements: the game's name and the service's id alternating, joined by "|".</summary>
    public const string AchievementIdsSetting = "achievementIds";

    public ServiceAchievementsWnd? _AchievementsWnd { get; private set; }

    /// <summary>Each achievement the game names, in the setting's order, as this service holds it.</summary>
    public List<ServiceAchievement> Achievements()
    {
        var list = new List<ServiceAchievement>();
        foreach (var (name, id) in BuildSettings.Pairs(AchievementIdsSetting))
        {
            var (progress, steps) = Achievement(id);
            list.Add(new ServiceAchievement(name, id, progress, steps));
        }

        return list;
    }

    public override void ShowAchievements()
    {
        _AchievementsWnd ??= new ServiceAchievementsWnd();
        _AchievementsWnd.ShowRows(_user ?? string.Empty, Achievements());
    }

    public override void ShowLeaderboard()
    {
        _Wnd ??= new LeaderboardWnd();
        _Wnd.ShowResults(_user ?? string.Empty, Results(BuildSettings.Get(RankMgr.LeaderboardSetting)));
    }

    public override string? GetUserName() => _user;

    public override string? GetUserId() => _user != null ? "desktop:" + _user : null;

    /// <summary>The name of the user logged in on this computer.</summary>
    public static string DesktopUserName()
    {
        var name = Environment.UserName;
        return string.IsNullOrWhiteSpace(name) ? "Player" : name;
    }

    private static ScorePage Page(string board, List<ScoreRow> rows, int from, int count)
    {
        var take = Math.Min(count, Math.Max(0, rows.Count - from));
        var page = rows.GetRange(Math.Min(from, rows.Count), take);
        var next = from + take < rows.Count ? new PageToken(board, rows, from + take) : null;
        return new ScorePage(board, page, next);
    }

    /// <summary>A service answers later, never inside the call.</summary>
    private void Answer<T>(Action<T> callback, T result) =>
        Host.Scheduler.Once(0, static a => a.callback(a.result), (callback, result));

    private sealed record PageToken(string Board, List<ScoreRow> Rows, int From);
}
