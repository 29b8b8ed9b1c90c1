using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;

namespace Chainfall.Platform;

/// <summary>
/// Answers the leaderboard and profile messages: opens the game service's leaderboard (signing in first), posts
/// scores to the game's leaderboard, and gives neutral answers to the live-ranking and profile questions, since
/// this game runs no live ranking and keeps no chosen name or avatar.
/// </summary>
public sealed class RankMgr : GameCore, ITickable
{
    /// <summary>The build setting with the game's leaderboard id.</summary>
    public const string LeaderboardSetting = "leaderboardId";

    /// <summary>The leaderboards, by id: this game has one.</summary>
    public BoardSet _Boards { get; } = new();

    private static readonly Action<bool> ShowWhenSignedIn = static ok =>
    {
        if (ok)
        {
            Service()?.ShowLeaderboard();
        }
    };

    public override void InitMgr()
    {
        // The leaderboard takes no pause or resume messages.
        _Boards.Add(BuildSettings.Get(LeaderboardSetting));
        RegisterHandler(MsgID.OpenPhb, static _ => MsgRstInt.One());
        RegisterHandler(MsgID.ClosePhb, static _ => null);
        RegisterHandler(MsgID.OpenSourcePhb, OnOpenSourcePhb);
        RegisterHandler(MsgID.ReportScore, OnReportScore);
        RegisterHandler(MsgID.BeginRealTimePhb, OnBeginRealTimePhb);
        RegisterHandler(MsgID.CompareScore, static _ => MsgRstInt.One());
        RegisterHandler(MsgID.GetRank, static _ => MsgRstLong.Create(0));
        RegisterHandler(MsgID.GetPreScore, static _ => MsgRstLong.Create(0));
        RegisterHandler(MsgID.GetMyRank, static _ => MsgRstLong.Create(0));
        RegisterHandler(MsgID.RefashPhb, static _ => null);
        RegisterHandler(MsgID.ReportScore_MeService, static _ => null);
        RegisterHandler(MsgID.GetMeName, static _ => MsgRstStr.Create(string.Empty));
        RegisterHandler(MsgID.GetTx, static _ => MsgRstInt.Zero());
        RegisterHandler(MsgID.GetMeCountry, static _ => MsgRstStr.Create(string.Empty));
        RegisterHandler(MsgID.GetPreRank, static _ => null);
    }

    public override void Tick(int ms) => _Boards.Tick(ms);

    private static UserSDK? Service() => SdkHolder._Inst?._GameService;

    private static IMsgResult? OnOpenSourcePhb(IMsg msg)
    {
        Service()?.Login_Zhudong(ShowWhenSignedIn);
        return MsgRstInt.One();
    }

    private IMsgResult? OnReportScore(IMsg msg)
    {
        var m = (MsgStringLong)msg;
        var id = m.StrArg ?? string.Empty;
        var score = m.LongArg;
        if (!_Boards.Contains(id))
        {
            Log.Warning("ReportScore: " + id + " is not this game's leaderboard; the score is dropped");
            return null;
        }

        Service()?.ReportScore(score, id);
        return null;
    }

    private static IMsgResult? OnBeginRealTimePhb(IMsg msg)
    {
        _ = ((MsgString)msg).StrArg;

        // The live ranking runs on the second account service, which this game does not have.
        if (SdkHolder._Inst?._SocialService is { } social)
        {
            social.Login_JinMo(null);
        }

        return MsgRstInt.One();
    }
}

/// <summary>The game's leaderboards by id. Their periodic refresh of top-score lists is switched off: a tick does nothing.</summary>
public sealed class BoardSet
{
    private readonly HashSet<string> _ids = new(StringComparer.Ordinal);

    public void Add(string id)
    {
        if (id.Length == 0)
        {
            Log.Warning("build setting " + RankMgr.LeaderboardSetting + " is empty: scores have no leaderboard to go to");
            return;
        }

        _ids.Add(id);
    }

    public bool Contains(string id) => _ids.Contains(id);

    public void Tick(int ms)
    {
    }
}
