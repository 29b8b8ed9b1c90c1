/*
 * Forwards four analytics messages to the static methods of AnalyseUtils, which drops them until
 * it has started; the handlers return null, so a sender gets no result.
 */
using Chainfall.Core;

namespace Chainfall.Telemetry;

/// <summary>Hands the game's analytics messages to the analytics service (<see cref="AnalyseUtils"/>).</summary>
public sealed class AnalyticsMgr : Manager, IManager
{
    public void InitMgr()
    {
        RegisterHandler(MsgID.UmengLog, static m =>
        {
            // The cast is direct, so the sender must use MsgString2: event name first, then label.
            var e = (MsgString2)m;
            AnalyseUtils.Event(e.StrArg, e.StrArg2);
            return null;
        });
        RegisterHandler(MsgID.UmengLvEnter, static m =>
        {
            AnalyseUtils.StartLevel(((MsgInt)m).IntArg);
            return null;
        });
        RegisterHandler(MsgID.UmengLvSuccess, static m =>
        {
            AnalyseUtils.FinishLevel(((MsgInt)m).IntArg);
            return null;
        });
        RegisterHandler(MsgID.UmengLvFail, static m =>
        {
            AnalyseUtils.FailLevel(((MsgInt)m).IntArg);
            return null;
        });
    }
}
