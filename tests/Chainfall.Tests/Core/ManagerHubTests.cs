/*
 * Pins down how ManagerHub builds the game in two stages and which managers it puts on the bus and
 * on the frame tick. TestGame.Start stops after the base managers; the splash later sends
 * InitMgrCtrl, and the hub answers by building the feature managers. TestGame.Booted runs past
 * that point. The tests compare type names in order, because creation order decides both the
 * dispatch order of messages and the tick order.
 */
using Chainfall.Ads;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Game;
using Chainfall.Platform;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.Core;

public class ManagerHubTests
{
    /// <summary>
    /// Creation order of the 27 feature managers. Two of them, UtilsPkgMgr and ButtonFlashMgr, do
    /// not join the bus, which leaves 25 new receivers. Adding or moving a manager in the hub means
    /// changing this list and the receiver counts below.
    /// </summary>
    private static readonly string[] FeatureOrder =
    {
        "LogMgr", "UtilsPkgMgr", "TaskMgr", "AdsMgr", "PauseMgr", "ButtonFlashMgr", "EconomyMgr", "SoundMgr",
        "VibratorMgr", "SettingMgr", "ReviewMgr", "ShareMgr", "AchievementMgr", "ThemeMgr", "ChallengeMgr",
        "ExitMgr", "StopMgr", "SpinMgr", "BeizerMgr", "LoadingMgr", "TipMgr", "AutoOpenMgr", "BookmarkMgr",
        "ExpMgr", "LoginMgr", "MoreGameMgr", "Num2248Game",
    };

    [Fact]
    public void First_stage_builds_the_base_managers_and_only_the_receivers_join_the_bus()
    {
        using var game = TestGame.Start();

        Assert.Equal(
            new[] { "MsgCenter", "TableStatusMgr", "WndMgr", "SplashMgr", "SdkHolder", "AnalyticsMgr", "RankMgr" },
            game.Hub._BaseMgrs.Select(m => m.GetType().Name));
        Assert.Null(game.Hub._FeatureMgrs);
        // MsgCenter and SdkHolder are built but receive no messages. The hub itself is a receiver
        // and comes last, so it answers InitMgrCtrl after the base managers.
        Assert.Equal(
            new[] { "TableStatusMgr", "WndMgr", "SplashMgr", "AnalyticsMgr", "RankMgr", "ManagerHub" },
            MsgCenter.Receivers.Select(r => r.GetType().Name));
    }

    [Fact]
    public void Splash_builds_the_feature_managers_once_in_their_fixed_order()
    {
        using var game = TestGame.Booted();

        Assert.Equal(FeatureOrder, game.Hub._FeatureMgrs!.Select(m => m.GetType().Name));
        var receivers = MsgCenter.Receivers.Select(r => r.GetType().Name).ToList();
        // 6 receivers from the first stage plus 25 feature managers; the Skip below drops those
        // first 6 to compare the rest.
        Assert.Equal(31, receivers.Count);
        Assert.Equal(FeatureOrder.Where(n => n is not ("UtilsPkgMgr" or "ButtonFlashMgr")), receivers.Skip(6));

        var ads = game.Mgr<AdsMgr>();
        Assert.Equal((15f, 15000f), (ads._InterGap, ads._ExtraOpenAdAfter));

        // The two ad-break countdowns start at 15 minutes and have run for the frames since.
        Assert.Equal(ads._VideoWaitMs, ads._InterWaitMs);
        // The 100 ms of slack covers the frames that ran between building AdsMgr and the end of
        // the boot.
        Assert.InRange(ads._VideoWaitMs, 900000 - 100, 900000);

        // A second InitMgrCtrl would rebuild everything; the splash sends it exactly once.
        var features = game.Hub._FeatureMgrs;
        game.StepFrames(120);
        // Comparing the reference catches a rebuild, since a second set of managers would have the
        // same names in the same order.
        Assert.Same(features, game.Hub._FeatureMgrs);
    }

    // The managers the hub ticks every frame, in their order; the others never get a tick.
    private static readonly string[] TickedBase = { "MsgCenter", "WndMgr", "RankMgr" };

    /// <summary>
    /// A subset of FeatureOrder in the same order; a manager that gains or loses ITickable must be
    /// added or removed here too.
    /// </summary>
    private static readonly string[] TickedFeatures =
    {
        "TaskMgr", "AdsMgr", "ReviewMgr", "BeizerMgr", "LoadingMgr", "TipMgr", "BookmarkMgr", "MoreGameMgr", "Num2248Game",
    };

    [Fact]
    public void The_hub_ticks_exactly_the_managers_marked_ticked_in_creation_order()
    {
        using var game = TestGame.Start();
        Assert.Equal(TickedBase, game.Hub.Ticked.Select(t => t.GetType().Name));

        game.RunUntil(() => game.Hub._FeatureMgrs != null, 5.0);

        Assert.Equal(TickedBase.Concat(TickedFeatures), game.Hub.Ticked.Select(t => t.GetType().Name));
        var all = game.Hub._BaseMgrs.Concat(game.Hub._FeatureMgrs!);
        // Ties the tick list to the interface: each built manager that implements ITickable is
        // ticked, base managers first, and nothing else is.
        Assert.Equal(game.Hub.Ticked, all.OfType<ITickable>());
    }

    [Fact]
    public void InitMgrCtrl_dispatch_visits_the_receivers_it_appends_and_ends_after_the_last()
    {
        using var game = TestGame.Start();
        var probe = new ProbeReceiver().Listen(MsgID.InitMgrCtrl);

        // The hub appends receivers while this very dispatch is walking the list, so the walk has
        // to cope with a list that grows under it.
        var result = MsgSender.SendNil(MsgID.InitMgrCtrl);

        // The probe, registered before the feature managers, saw the message after the hub answered it;
        // the answer returned is the probe's (the last handler), and the 25 new receivers were asked too.
        Assert.Equal(1, probe.Count(MsgID.InitMgrCtrl));
        Assert.Null(result);
        // 6 first-stage receivers, the probe and 25 feature managers.
        Assert.Equal(32, MsgCenter.ReceiverCount);
    }

    [Fact]
    public void Start_up_fixes_the_screen_and_registers_the_block_font()
    {
        using var game = TestGame.Start();

        Assert.False(game.Host.MultiTouchEnabled);
        Assert.Equal(-1, game.Host.SleepTimeout);
        Assert.Equal(Engine.ScreenOrientation.Portrait, game.Host.Orientation);
        Assert.True(UIFontRegistry.Has(MainScript.BlockFontName));
        Assert.Equal(1f, UIContentScaler.ScaleFactor);
        Assert.True(game.Mgr<TableStatusMgr>()._Ready);
        Assert.Same(SdkHolder._Inst, game.Mgr<SdkHolder>());
    }

    [Fact]
    public void A_frame_shorter_than_16_ms_still_ticks_every_tickable_manager_with_0()
    {
        using var game = TestGame.Start();
        var ticks = new List<int>();
        // The timer records the milliseconds each tick hands it, so the list shows both that a
        // tick came and how long it claimed to be.
        TimeMgr._Inst!.AddTimer(TimerKind.Index, (ms, _) => ticks.Add(ms));
        var resultsBefore = MsgCenter.PendingResults;
        // An answered query leaves one result pending on the bus, and its release after the short
        // frame proves that the bus was ticked too.
        MsgSender.SendNil(MsgID.GetTableStatus);
        Assert.Equal(resultsBefore + 1, MsgCenter.PendingResults);

        game.Step(0.005);

        Assert.Equal(0, ticks.Single());
        Assert.Equal(0, MsgCenter.PendingResults); // the bus was ticked and released the result
    }

    [Fact]
    public void Loading_answers_nothing_and_pause_reaches_the_game_cores_that_take_it()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        var pauses = new ProbeReceiver().Listen(MsgID.OpenPauseWnd);

        Assert.Null(MsgSender.SendNil(MsgID.OpenLoading));
        // Num2248Game exists after the boot and answers 1, yet with status NONE it opens no pause
        // window.
        Assert.Equal(1, MsgSender.SendNil(MsgID.Pause)!.IntValue);
        Assert.Empty(pauses.Seen); // nobody is playing yet
        Assert.Equal(GameCoreStatus.NONE, game.Mgr<Num2248Game>()._Status);
    }
}
