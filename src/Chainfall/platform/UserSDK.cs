using Chainfall.Engine;

namespace Chainfall.Platform;

/// <summary>Where a page of a leaderboard starts: its top, or around the player.</summary>
public enum LeaderboardStart
{
    TopScores,
    PlayerCentered,
}

/// <summary>The time a leaderboard page covers.</summary>
public enum LeaderboardTimeSpan
{
    Daily,
    Weekly,
    AllTime,
}

/// <summary>
/// The player's account with a game service: sign-in, scores posted to leaderboards, achievements, and the service's
/// own screens. The base answers as a service that needs nothing: signed in, every report dropped, no screens.
/// </summary>
public abstract class UserSDK : Component
{
    /// <summary>Signs in, asking the player if needed; <paramref name="callback"/> hears the result. Answers true.</summary>
    public virtual bool Login_Zhudong(Action<bool>? callback) => true;

    /// <summary>Signs in without asking the player; <paramref name="callback"/> hears the result. Answers true.</summary>
    public virtual bool Login_JinMo(Action<bool>? callback) => true;

    public virtual bool Logout() => true;

    public virtual bool IsLogin() => true;

    public virtual bool IsSupported() => true;

    /// <summary>Reports the progress (0 to 100) of achievement <paramref name="id"/>.</summary>
    public virtual void SetAchievement(string id, float progress)
    {
    }

    /// <summary>Adds <paramref name="steps"/> to the incremental achievement <paramref name="id"/>.</summary>
    public virtual void SetAchievementStep(string id, int steps)
    {
    }

    /// <summary>Posts <paramref name="score"/> to the leaderboard <paramref name="board"/>.</summary>
    public virtual void ReportScore(long score, string board)
    {
    }

    /// <summary>Loads a page of rows of <paramref name="board"/>; <paramref name="callback"/> gets a <see cref="ScorePage"/>.</summary>
    public virtual void LoadScores(string board, LeaderboardStart start, LeaderboardTimeSpan timeSpan, Action<object?> callback)
    {
    }

    /// <summary>Loads the profiles of the players <paramref name="ids"/>.</summary>
    public virtual void LoadUsers(string[] ids, Action<PlayerProfile[]> callback)
    {
    }

    /// <summary>Loads <paramref name="count"/> rows of the page <paramref name="token"/> names (a page's <see cref="ScorePage.Next"/>).</summary>
    public virtual void LoadMoreScores(object? token, int count, Action<object?> callback)
    {
    }

    public virtual void ShowAchievements()
    {
    }

    public virtual void ShowLeaderboard()
    {
    }

    public virtual string? GetUserName() => null;

    public virtual string? GetUserId() => null;

    public virtual void GetProfile(Action<string> callback)
    {
    }
}

/// <summary>A player as a game service names them.</summary>
public sealed record PlayerProfile(string Id, string Name);

/// <summary>One row of a leaderboard: who, how much, and on which day (yyyy-MM-dd, the device's calendar).</summary>
public sealed record ScoreRow(string PlayerId, long Score, string Date);

/// <summary>Rows of a leaderboard and the token of the page after them (null: there is none).</summary>
public sealed record ScorePage(string Board, IReadOnlyList<ScoreRow> Rows, object? Next);
