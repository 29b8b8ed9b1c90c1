/*
 * Exercises the life of a WndBase window: opening, hiding, closing, reopening while it leaves, and
 * its standard buttons. The constructor starts a game and writes small layouts to a temporary
 * folder, from which they load as the package TestWnd. Each test then opens a TestWnd on one of
 * those layouts, moves time on through the host, and compares the component, the window manager's
 * list and the call counters. Time matters throughout, since the transitions last 0.3 seconds and
 * a wait of 0.5 sees one finished.
 */
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.UI;

public sealed class WndBaseTests : IDisposable
{
    /// <summary>
    /// Template for one transition, a fade of 0.3 seconds; NAME is replaced to give each layout the
    /// transitions it needs.
    /// </summary>
    private const string Slide = """{ "name": "NAME", "items": [ { "property": "alpha", "from": 0, "to": 1, "duration": 0.3 } ] }""";

    private readonly DirectoryInfo _assets = Directory.CreateTempSubdirectory("cf-wnd");
    private readonly TestGame _game;

    /// <summary>
    /// The test framework creates the class anew for each test, so each gets its own game and
    /// folder. The package must be added before a window opens, as windows build their component
    /// from it.
    /// </summary>
    public WndBaseTests()
    {
        _game = TestGame.Start();
        var dir = Path.Combine(_assets.FullName, "UI", "TestWnd");
        Directory.CreateDirectory(dir);
        string Transitions(params string[] names) => string.Join(",", names.Select(n => Slide.Replace("NAME", n, StringComparison.Ordinal)));
        // Has two openings and two closings, so the window has a choice and the tests read _Chosen
        // to learn which was taken.
        File.WriteAllText(Path.Combine(dir, "Both.json"), "{ \"size\": [720, 1280], \"transitions\": [" + Transitions("up_in", "left_in", "down_out", "right_out") + "] }");
        File.WriteAllText(Path.Combine(dir, "LeftOnly.json"), "{ \"size\": [720, 1280], \"transitions\": [" + Transitions("left_in", "right_out") + "] }");
        const string panel = """
            "children": [
                { "type": "button", "name": "_CoinBtn", "xy": [500, 20], "size": [200, 60], "children": [
                  { "type": "graph", "name": "icon", "shape": "ellipse", "xy": [10, 10], "size": [40, 40] } ] },
                { "type": "button", "name": "_Setting", "xy": [20, 20], "size": [60, 60] },
                { "type": "component", "name": "_BtmPanel", "xy": [0, 1100], "size": [720, 180], "children": [
                  { "type": "graph", "name": "title", "size": [300, 40] },
                  { "type": "button", "name": "_CloseBtn", "xy": [600, 40], "size": [100, 100] } ] }
            ]
            """;
        // Same controls as PanelSlide but no transitions, so nothing but the press guard can delay
        // its closing.
        File.WriteAllText(Path.Combine(dir, "Panel.json"), "{ \"size\": [720, 1280], " + panel + " }");
        File.WriteAllText(Path.Combine(dir, "PanelSlide.json"), "{ \"size\": [720, 1280], " + panel + ", \"transitions\": [" + Transitions("up_in", "left_in", "down_out", "right_out") + "] }");
        UIPackage.AddPackage(new ResourceLoader(_assets.FullName), "UI/TestWnd");
        _game.RunUntil(() => AppParam._ScreenWidth > 0, 1); // the screen is known, so windows can be placed
    }

    /// <summary>
    /// The game goes first, and the layouts it loaded are deleted after it.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        _assets.Delete(true);
    }

    /// <summary>
    /// Window whose layout is chosen by name and which counts the calls made to it. The counters
    /// tell building (Opens) from showing (Shows), which the component alone can't.
    /// </summary>
    private sealed class TestWnd : WndBase
    {
        private readonly string _name;

        public TestWnd(string name) => _name = name;

        public int Opens { get; private set; }

        public int Shows { get; private set; }

        public int Closes { get; private set; }

        public override void Close()
        {
            Closes++;
            base.Close();
        }

        public override string _PkgName => "TestWnd";

        public override string _WndName => _name;

        public override bool OnOpen()
        {
            Opens++;
            return base.OnOpen();
        }

        public override bool OnShow()
        {
            Shows++;
            return true;
        }
    }

    private void Tap(GObject o) => _game.Tap(o);

    [Fact]
    public void Opening_twice_builds_one_component_and_one_entry_and_plays_an_opening_again()
    {
        var w = new TestWnd("Both");
        w.Open();
        var com = w._Com!;
        _game.Host.StepSeconds(0.1);
        w.Open();

        Assert.Same(com, w._Com);
        Assert.Equal(1, WndMgr._Inst!.Windows.Count(x => x == w));
        // The second Open finds the window alive, so it is shown again (2) but not built again
        // (1).
        Assert.Equal((1, 2), (w.Opens, w.Shows));
        Assert.True(com.GetTransition(WndTransitions.OpenNames[w._Trans!._Chosen])!.IsPlaying);
        // The position is the centre of the 720 by 1280 screen.
        Assert.Equal((360f, 640f), (com.X, com.Y));
        Assert.Equal((720f, 1280f), (com.Width, com.Height));
    }

    [Fact]
    public void Closing_plays_the_partner_of_the_opening_then_destroys_and_a_new_open_rebuilds()
    {
        var w = new TestWnd("Both");
        w.Open();
        _game.Host.StepSeconds(0.5);
        var com = w._Com!;
        // Opening and closing names are paired by index, so _Chosen from the opening also finds
        // its partner.
        var partner = com.GetTransition(WndTransitions.CloseNames[w._Trans!._Chosen])!;

        // The second call arrives while the window is leaving, and must not cut the transition
        // short or destroy the window early.
        w.Close();
        w.Close();
        Assert.True(partner.IsPlaying);
        Assert.False(w.AcceptsInput());
        Assert.True(w.IsAlive());
        _game.Host.StepSeconds(0.5);

        Assert.False(w.IsAlive());
        Assert.True(com.IsDisposed);
        Assert.DoesNotContain(w, WndMgr._Inst!.Windows);

        // The same window object can be opened after its destruction: it builds a new component
        // and OnOpen runs a second time.
        w.Open();
        Assert.NotSame(com, w._Com);
        Assert.Equal(2, w.Opens);
    }

    /// <summary>
    /// Each way of leaving starts a delayed end, which the new Open has to cancel.
    /// </summary>
    [Theory]
    [InlineData("close")]
    [InlineData("close button")]
    [InlineData("hide")]
    public void Opening_again_while_leaving_keeps_the_window_open_and_a_later_close_still_closes(string leaving)
    {
        var w = new TestWnd("PanelSlide");
        w.Open();
        _game.Host.StepSeconds(0.5);
        var com = w._Com!;
        Action leave = leaving switch
        {
            "close" => w.Close,
            "close button" => () => Tap(w._CloseButton!),
            _ => w.Hide,
        };

        leave();
        _game.Host.StepSeconds(0.1);
        Assert.True(w.IsAlive());
        w.Open();
        // Well past the 0.3 seconds of the closing, so an end left pending would have struck by
        // now.
        _game.Host.StepSeconds(1.0);

        Assert.Same(com, w._Com);
        Assert.True(w.IsVisible());
        Assert.Contains(w, WndMgr._Inst!.Windows);
        Assert.True(w._Occluder is null || !w._Occluder.Touchable, "the window still blocks its input");
        // Still 1, so the window was kept and not destroyed and rebuilt.
        Assert.Equal(1, w.Opens);

        w.Close();
        _game.Host.StepSeconds(1.0);
        Assert.False(w.IsAlive());
        Assert.DoesNotContain(w, WndMgr._Inst.Windows);
    }

    /// <summary>
    /// A left_in alone is not enough to be chosen. With no transition to wait for, Close destroys
    /// the window at once, with no frame stepped.
    /// </summary>
    [Fact]
    public void With_only_left_in_a_window_opens_and_closes_without_a_transition()
    {
        var w = new TestWnd("LeftOnly");
        w.Open();
        Assert.False(w._Com!.GetTransition("left_in")!.IsPlaying);

        w.Close();

        Assert.False(w.IsAlive());
    }

    [Fact]
    public void Two_presses_of_the_close_button_within_the_guard_close_the_window_once()
    {
        var w = new TestWnd("Panel");
        w.Open();
        var close = w._CloseButton!;
        close.OnClick.Add(_ => { });

        Tap(close);
        _game.Host.StepSeconds(0.05);
        w._Occluder!.Touchable = false; // let the second press through to prove the guard, not the blocker, stops it
        Tap(close);
        Assert.True(w.IsAlive());
        // The first press closes the window only after a short delay; this wait takes it past that
        // point.
        _game.Host.StepSeconds(0.3);

        Assert.False(w.IsAlive());
        Assert.Equal(1, w.Closes);
    }

    [Fact]
    public void Hiding_keeps_the_window_listed_and_opening_shows_the_same_component()
    {
        var w = new TestWnd("Both");
        w.Open();
        _game.Host.StepSeconds(0.5);
        var com = w._Com!;

        // Unlike Close, Hide ends with the component alive and listed, so the next Open needs no
        // OnOpen.
        w.Hide();
        _game.Host.StepSeconds(0.5);
        Assert.False(w.IsVisible());
        Assert.Contains(w, WndMgr._Inst!.Windows);
        Assert.Null(w._Occluder);

        w.Open();
        Assert.Same(com, w._Com);
        Assert.True(w.IsVisible());
        Assert.Equal(1, w.Opens);
    }

    [Fact]
    public void The_coin_button_shows_the_balance_pulses_on_a_change_and_opens_the_shop()
    {
        // The answer must be registered before Open, because the button shows the balance as soon
        // as the window is open.
        new ProbeReceiver().Answer(MsgID.GetCoin, _ => MsgRstInt.Create(125));
        var probe = new ProbeReceiver().Listen(MsgID.OpenShop, MsgID.OpenSettingWnd);
        var w = new TestWnd("Panel");
        w.Open();
        var coin = w._CoinButton!;

        Assert.Equal("125", coin.Title);
        Assert.Equal(530f, w._CoinIconPos.X, 3); // 500 + 10 + 20: the icon's centre on the root
        Assert.Equal(50f, w._CoinIconPos.Y, 3);

        MsgSender.SendInt(MsgID.RefashCoin, 300);
        Assert.Equal("300", coin.Title);
        var peak = 0f;
        // The pulse is over by the end of the loop, so its height shows only in the largest value
        // sampled frame by frame.
        for (var i = 0; i < 20; i++)
        {
            _game.Step();
            peak = Math.Max(peak, w._CoinIcon!.ScaleX);
        }

        Assert.InRange(peak, 1.75f, 1.8f); // up to 1.8 in 0.1 s, then back
        Assert.Equal(1f, w._CoinIcon!.ScaleX, 3);

        Tap(coin);
        Tap(w._Com!.GetChild("_Setting")!);
        Assert.Equal(new[] { MsgID.OpenShop, MsgID.OpenSettingWnd }, probe.Seen.Select(s => s.Id));
    }
}
