/*
 * Drives the idle dimmer of a booted game through simulated time and checks the flag, the
 * brightness, the frame rate and the messages it sends. The dimmer is a component on MainScript's
 * object, so a game must be booted before it can be fetched. One test walks through dimming,
 * waking and dimming again; the other keeps touching the screen for ten minutes and expects no
 * dimming.
 */
using Chainfall.Core;
using Chainfall.Shell;
using Chainfall.Telemetry;
using Chainfall.Tests.Support;
using Chainfall.Windows;

namespace Chainfall.Tests.Telemetry;

/// <summary>The screen dims after four minutes without a click, opens the offline window, and wakes at the next click.</summary>
public class AutoBrightnessTests
{
    /// <summary>A place on the menu where a click starts nothing: beside the buttons, below the title.</summary>
    private const float QuietX = 8, QuietY = 1000;

    private static AutoBrightness Dimmer(TestGame game) => MainScript.iinst!.Object.GetComponent<AutoBrightness>()!;

    [Fact]
    public void Four_idle_minutes_dim_once_a_click_wakes_the_screen_and_four_more_dim_it_again()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        var probe = new ProbeReceiver().Listen(MsgID.OpenStopWnd, MsgID.UmengLog);
        var dimmer = Dimmer(game);
        var refresh = game.Host.Device.RefreshRate;

        // 235 s stays under the limit of 240 s; the 6 s that follow bring the idle time to about
        // 241 s and cross it.
        game.Host.StepSeconds(235);
        Assert.False(dimmer._Dimmed);
        Assert.Equal(refresh, game.Host.TargetFrameRate);

        game.Host.StepSeconds(6);
        Assert.True(dimmer._Dimmed);
        Assert.Equal(AutoBrightness.DimBrightness, game.Host.Brightness);
        Assert.Equal(0, game.Host.TargetFrameRate);
        var stop = Assert.IsType<StopWnd>(WndMgr._Inst!.TopWindow());
        // The order matters too: the usage event is sent before the request to open the window,
        // which carries no value.
        Assert.Equal(new object?[] { ("Brightness", "触发降低屏幕亮度"), null }, probe.Seen.Select(s => s.Value));

        // Left dimmed for longer than the limit again: no second dimming while the first lasts.
        game.Host.StepSeconds(300);
        Assert.Equal(1, probe.Count(MsgID.OpenStopWnd));

        game.Tap(stop._BottomPanel!, "_CloseBtn");
        Assert.False(dimmer._Dimmed);
        Assert.Equal(AutoBrightness.SystemBrightness, game.Host.Brightness);
        Assert.Equal(refresh, game.Host.TargetFrameRate);

        // Idle time counts anew from the tap: 239 s is still short of the limit, and 2 s more pass
        // it.
        game.Host.StepSeconds(239);
        Assert.Equal(1, probe.Count(MsgID.OpenStopWnd));
        game.Host.StepSeconds(2);
        Assert.Equal(2, probe.Count(MsgID.OpenStopWnd));
        Assert.True(dimmer._Dimmed);
    }

    public static TheoryData<string> Touches() => new() { "held", "clicked every frame", "clicked within the limit" };

    [Theory]
    [MemberData(nameof(Touches))]
    public void Clicks_and_a_held_button_keep_the_screen_bright(string touch)
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        var probe = new ProbeReceiver().Listen(MsgID.OpenStopWnd);
        var dimmer = Dimmer(game);
        if (touch == "held")
        {
            // Pressed and not released, so the button stays down for the whole run.
            game.Host.Press(QuietX, QuietY);
        }

        for (var second = 0; second < 600; second++)
        {
            if (touch == "clicked every frame")
            {
                for (var f = 0; f < 60; f++)
                {
                    game.Tap(QuietX, QuietY);
                }
            }
            else
            {
                // Taps at seconds 199, 399 and 599, so the idle time peaks near 200 s and stays
                // below the limit of 240 s.
                if (touch == "clicked within the limit" && second % 200 == 199)
                {
                    game.Tap(QuietX, QuietY);
                }

                game.Host.StepSeconds(1);
            }

            // The extra half second leaves room for the frames around a tap.
            Assert.True(dimmer._IdleTime <= 200.5f, touch + ": idle " + dimmer._IdleTime + " s at " + second + " s");
        }

        Assert.False(dimmer._Dimmed);
        Assert.Equal(0, probe.Count(MsgID.OpenStopWnd));
        // The spaced taps are left out because their last one, at second 599, is followed by
        // another full second of stepping, which leaves about 1 s idle.
        if (touch != "clicked within the limit")
        {
            Assert.True(dimmer._IdleTime < 0.1f);
        }
    }
}
