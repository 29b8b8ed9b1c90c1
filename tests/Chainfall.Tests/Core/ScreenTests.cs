/*
 * Follows the screen size from the platform into AppParam and on to the splash, which then starts
 * the second stage of the game. GameMain takes three numbers: width, height and top inset. Some
 * tests call it directly, others step the game until the platform delivers the size by itself. A
 * probe on the bus counts the messages that must go out only once.
 */
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Platform;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Core;

public class ScreenTests
{
    [Fact]
    public void A_landscape_triple_is_turned_upright_and_the_inset_comes_off_the_height()
    {
        using var game = TestGame.Start();
        var splash = new ProbeReceiver().Listen(MsgID.OpenSplash);
        using var log = new LogCapture();

        MainScript.GameMain(new[] { 2340, 1080, 80 });

        Assert.Equal((1080, 2340, 80), (AppParam._DefultScreenWidth, AppParam._DefultScreenHeight, AppParam._DefultTopHeight));
        // The sides are swapped first because 2340 is wider than 1080, and then the inset is taken
        // off: 2340 - 80 = 2260.
        Assert.Equal((1080, 2260), (AppParam._ScreenWidth, AppParam._ScreenHeight));
        Assert.Equal((1080, 2260), (AppParam.GUIBaseWidth, AppParam.GUIBaseHeight));
        Assert.Equal(540f, AppParam.offxy.X);
        // Half of the usable 2260, moved down by the inset, gives 1210; the horizontal centre is
        // simply 1080 / 2.
        Assert.Equal(1130f + 80f, AppParam.offxy.Y);
        Assert.True(log.Has(LogType.Log, "1080,2260"));
        Assert.Equal(1, splash.Count(MsgID.OpenSplash));
    }

    [Fact]
    public void Without_an_inset_the_centre_is_half_the_usable_height()
    {
        using var game = TestGame.Start();

        MainScript.GameMain(new[] { 720, 1280, 0 });

        Assert.Equal(new System.Numerics.Vector2(360, 640), AppParam.offxy);
    }

    [Fact]
    public void The_platform_delivers_the_design_screen_once_a_tenth_of_a_second_after_start()
    {
        using var game = TestGame.Start();
        var splash = new ProbeReceiver().Listen(MsgID.OpenSplash);

        // 50 ms is short of the tenth of a second, so the width is still 0. The next step brings
        // the total to 110 ms.
        game.Step(0.05);
        Assert.Equal(0, AppParam._ScreenWidth);

        game.Step(0.06);
        Assert.Equal((720, 1280, 0), (AppParam._DefultScreenWidth, AppParam._DefultScreenHeight, AppParam._DefultTopHeight));
        Assert.True(SDKUtils.inst!.isInitScreen);

        // Once the screen is set, a late inset report is ignored: the top height stays 0 and the
        // splash is not opened again.
        SDKUtils.inst.GetFitHeight("a|b|96");
        game.StepFrames(5);
        Assert.Equal(0, AppParam._DefultTopHeight);
        Assert.Equal(1, splash.Count(MsgID.OpenSplash));
    }

    [Fact]
    public void Regaining_focus_asks_the_promotion_list_to_refresh_and_losing_it_sends_nothing()
    {
        using var game = TestGame.Start();
        var probe = new ProbeReceiver().Listen(MsgID.RefashMoreGame);

        game.Host.SetFocus(false);
        // The step gives the game a frame to act on the focus change before the probe is checked.
        game.Step();
        Assert.Empty(probe.Seen);

        game.Host.SetFocus(true);
        game.Step();
        Assert.Equal(1, probe.Count(MsgID.RefashMoreGame));
    }

    [Fact]
    public void The_splash_starts_the_second_stage_and_the_launch_windows_exactly_once()
    {
        using var game = TestGame.Start();
        var probe = new ProbeReceiver().Listen(MsgID.InitMgrCtrl, MsgID.AutoOpenWnd);

        game.RunUntil(() => probe.Seen.Count == 2, 3.0);
        // The wait above ends at the second message, so these extra frames are what would reveal a
        // repeat.
        game.StepFrames(120);

        // The order matters: the feature managers have to be built before the message that opens
        // the launch windows goes out.
        Assert.Equal(new[] { MsgID.InitMgrCtrl, MsgID.AutoOpenWnd }, probe.Seen.Select(s => s.Id));
        Assert.NotNull(game.Hub._FeatureMgrs);
    }
}
