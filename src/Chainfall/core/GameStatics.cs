/*
 * Runs a fixed list of reset actions that clear static state left by an earlier run. The AppRoot
 * constructor calls ResetAll first, before it adds its components and builds the ManagerHub, so
 * whatever those set up afterwards is not wiped. Statics outlive the entry object, so a second run
 * in the same process would otherwise start with old table rows or IsPlaying still true.
 */
using Chainfall.Config;
using Chainfall.Game;

namespace Chainfall.Core;

/// <summary>Starts the class-wide services afresh for a new run (each test builds a fresh game).</summary>
internal static class GameStatics
{
    /// <summary>
    /// A class that keeps per-run static state needs an entry here. TaskTable and ThemeTable, for
    /// example, drop their instance, so the next look-up loads the rows again.
    /// </summary>
    private static readonly List<Action> Resets = new()
    {
        PoolRegistry.ResetAll,
        MsgCenter.ResetAll,
        AppParam.ResetAll,
        static () => GameCore.IsPlaying = false,
        BoxColorTable.ResetAll,
        BoxNumTable.ResetAll,
        SoundTable.ResetAll,
        TaskTable.ResetAll,
        ThemeTable.ResetAll,
        ScoreStore.ResetAll,
        BlockLook.Reset,
        BoardState.ResetAll,
        Num2248Game.ResetAll,
        BoardGravity.ResetAll,
        BoardRecord.ResetAll,
        BlockStats.ResetAll,
        Ads.AdsState.ResetAll,
        Ads.AdsData.ResetAll,
        Ads.OrbUtilsAds.ResetAll,
        static () => Number2248Wnd.LastTouchTime = 0,
        UI.UIPackage.ResetAll,
        UI.ParticleEffectDef.ResetAll,
        LanguageInfo.ResetAll,
        Locale.ResetAll,
        Shell.AutoOpenMgr.ResetAll,
        Economy.SignWnd.ResetAll,
        Platform.Plugin.PluginAnswers.ResetAll,
        Platform.Plugin.OpenAds.ResetAll,
        Platform.Plugin.AdsUtils.ResetAll,
        Platform.Plugin.Utils.ResetAll,
        Platform.Plugin.ConsentWnd.ResetAll,
        Platform.BillingData.ResetAll,
        Platform.Plugin.Billing.ResetAll,
        Economy.EconomyMgr.ResetAll,
        Progression.ThemeMgr.ResetAll,
        Telemetry.DownloadJson.ResetAll,
        Telemetry.AnalyseUtils.ResetAll,
        Telemetry.LogCollect.ResetAll,
        Economy.OnlineTimer.ResetAll,
        Economy.SpecialOfferWnd.ResetAll,
        Telemetry.MoreGameMgr.ResetAll,
        Telemetry.MoreGameWnd2.ResetAll,
    };

    internal static void ResetAll()
    {
        // Runs in list order without catching: a reset that throws skips the later ones and aborts
        // the AppRoot constructor.
        foreach (var reset in Resets)
        {
            reset();
        }
    }
}
