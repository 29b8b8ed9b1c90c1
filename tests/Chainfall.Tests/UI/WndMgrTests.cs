/*
 * Tests the window manager with fake windows that write each call to a shared log, and the splash
 * screen with real ones. The manager is reached through WndMgr._Inst, so a test must start its
 * game before it opens a fake. Ticks are passed in by hand where timing counts, which makes the
 * thresholds exact to the millisecond. Messages sent by the manager are caught by a ProbeReceiver,
 * which has to listen before the action under test.
 */
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Platform;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.UI;

public class WndMgrTests
{
    /// <summary>
    /// Stand-alone IWnd with a settable mask and visibility. Its notifications go to the log as
    /// text such as "a.tick16", so one list shows both who was called and in what order.
    /// </summary>
    private sealed class FakeWnd : IWnd
    {
        private readonly List<string> _log;

        public FakeWnd(string name, byte mask, List<string> log)
        {
            _WndName = name;
            Mask = mask;
            _log = log;
            _Com = new GComponent { Name = name };
            _Com.SetSize(720, 1280);
        }

        public byte Mask { get; set; }

        public bool Visible { get; set; } = true;

        public string _WndName { get; }

        public GComponent? _Com { get; }

        public byte AdMask() => Mask;

        public bool IsVisible() => Visible;

        public void Tick(int ms) => _log.Add(_WndName + ".tick" + ms);

        public void RefreshCoin(int coins) => _log.Add(_WndName + ".coin" + coins);

        public void OnLanguage() => _log.Add(_WndName + ".lang");

        public void ChangeTheme(bool immediate) => _log.Add(_WndName + ".theme" + immediate);
    }

    private readonly List<string> _log = new();

    /// <summary>
    /// Adds the window straight to the manager, with no transition or layout involved. A later call
    /// makes a newer window.
    /// </summary>
    private FakeWnd Open(string name, byte mask)
    {
        var w = new FakeWnd(name, mask, _log);
        WndMgr._Inst!.AddWnd(w);
        return w;
    }

    /// <summary>
    /// Windows are listed oldest first and named w0, w1 and so on. Mask 255 marks a window to pass
    /// over. If none is both visible and below 255, the oldest is returned whatever its state, and
    /// with no windows the result is null.
    /// </summary>
    public static TheoryData<string, (byte Mask, bool Visible)[], string?> TopCases() => new()
    {
        { "none", Array.Empty<(byte, bool)>(), null },
        { "a visible window over a passed-over one", new (byte, bool)[] { (4, true), (255, true) }, "w0" },
        { "only a passed-over window", new (byte, bool)[] { (255, true) }, "w0" },
        { "a hidden window on top", new (byte, bool)[] { (4, true), (6, false) }, "w0" },
        { "the newest visible one", new (byte, bool)[] { (4, true), (6, true), (0, true) }, "w2" },
        { "nothing qualifies: the oldest", new (byte, bool)[] { (255, false), (255, true), (4, false) }, "w0" },
    };

    [Theory]
    [MemberData(nameof(TopCases))]
    public void The_top_window_is_the_newest_visible_one_not_passed_over(string name, (byte Mask, bool Visible)[] windows, string? top)
    {
        using var game = TestGame.Start();
        for (var i = 0; i < windows.Length; i++)
        {
            // Visibility is set after adding, so TopWindow has to read it when asked and not when
            // the window is added.
            Open("w" + i, windows[i].Mask).Visible = windows[i].Visible;
        }

        Assert.True(name.Length > 0);
        Assert.Equal(top, WndMgr._Inst!.TopWindow()?._WndName);
    }

    [Fact]
    public void Windows_live_in_the_layer_and_leave_it_when_removed()
    {
        using var game = TestGame.Start();
        var a = Open("a", 4);
        var b = Open("b", 4);
        var layer = WndMgr._Inst!._Layer;

        Assert.Same(UIRoot.inst, layer.Parent);
        Assert.Equal(new[] { "a", "b" }, layer.Children.Select(c => c.Name));
        // Removal also disposes the component, so a removed window can't be added again with the
        // same one.
        WndMgr._Inst.RemoveWnd(a);
        Assert.True(a._Com!.IsDisposed);
        Assert.Equal(new[] { "b" }, WndMgr._Inst.Windows.Select(w => w._WndName));
        Assert.Same(b, WndMgr._Inst.TopWindow());
    }

    [Fact]
    public void The_top_windows_ad_mask_is_reported_every_seventh_16_ms_tick()
    {
        using var game = TestGame.Start();
        var reports = new ProbeReceiver().Listen(MsgID.AdsPos);
        var mgr = WndMgr._Inst!;
        Open("a", 6);

        // 14 ticks of 16 ms make 224 ms, with reports at the 7th and 14th. The window itself is
        // ticked all 14 times.
        for (var i = 0; i < 14; i++)
        {
            mgr.Tick(16);
        }

        Assert.Equal(2, reports.Seen.Count);
        Assert.All(reports.Seen, r => Assert.Equal(6, r.Value));
        Assert.Equal(14, _log.Count(l => l == "a.tick16"));
    }

    [Fact]
    public void No_ad_report_without_windows()
    {
        using var game = TestGame.Start();
        var reports = new ProbeReceiver().Listen(MsgID.AdsPos);

        // Long enough for two reports if a window were open, so the empty list is due to there
        // being none.
        for (var i = 0; i < 20; i++)
        {
            WndMgr._Inst!.Tick(16);
        }

        Assert.Empty(reports.Seen);
    }

    [Fact]
    public void Half_a_minute_without_touches_gives_an_idle_notice_then_one_every_2200_ms_until_a_touch()
    {
        using var game = TestGame.Start();
        var idle = new ProbeReceiver().Listen(MsgID.NoClicksForLongTime);
        var mgr = WndMgr._Inst!;
        Open("a", 4);

        // The limit must be exceeded: 30000 ms gives nothing and 30001 gives the first notice. The
        // next is due 2200 ms later, so 2199 is still silent and one more millisecond brings it.
        mgr.Tick(30000);
        Assert.Empty(idle.Seen);
        mgr.Tick(1);
        Assert.Single(idle.Seen);
        Assert.True(mgr._IdleNotified);
        mgr.Tick(2199);
        Assert.Single(idle.Seen);
        mgr.Tick(1);
        Assert.Equal(2, idle.Seen.Count);

        UIRoot.inst!.OnTouch(new TouchEvent(TouchPhase.Began, 100, 100));
        Assert.Equal(0, mgr._IdleMs);
        Assert.False(mgr._IdleNotified);
        // The touch set the count back to 0, so a full 30000 ms again stays just short of a
        // notice.
        mgr.Tick(30000);
        Assert.Equal(2, idle.Seen.Count);
    }

    [Fact]
    public void A_click_sounds_only_when_something_below_the_layer_listens_to_it()
    {
        using var game = TestGame.Start();
        var sounds = new ProbeReceiver().Listen(MsgID.PlayClipSound);
        var w = Open("a", 4);
        var button = new GObject { Name = "_OkBtn" };
        button.SetPosition(100, 100);
        button.SetSize(100, 100);
        // The handler does nothing; its presence is what makes the click sound.
        button.OnClick.Add(_ => { });
        w._Com!.AddChild(button);

        game.Tap(150, 150); // the button
        game.Tap(500, 900); // the window's bare area

        // Two taps but one sound, so the tap on the bare area stayed silent.
        var (_, sound) = Assert.Single(sounds.Seen);
        Assert.Equal(WndMgr.ClickSound, sound);
    }

    [Fact]
    public void Coin_language_and_theme_changes_reach_every_window_in_order()
    {
        using var game = TestGame.Start();
        Open("a", 4);
        Open("b", 4);

        // A reply of 1 is expected for the coin and language messages; the log below shows the
        // calls reached the oldest window first.
        Assert.Equal(1, MsgSender.SendInt(MsgID.RefashCoin, 250)!.IntValue);
        Assert.Equal(1, MsgSender.SendNil(MsgID.ChangeLge)!.IntValue);
        MsgSender.SendNil(MsgID.ChangeTheme);

        Assert.Equal(new[] { "a.coin250", "b.coin250", "a.lang", "b.lang", "a.themeFalse", "b.themeFalse" }, _log);
    }
}

/// <summary>
/// Follows the real splash window and the launch count through the game's own start-up.
/// </summary>
public class SplashTests
{
    [Fact]
    public void The_splash_plays_its_show_then_starts_the_game_once_closes_and_unloads_its_package()
    {
        using var game = TestGame.Start();
        var probe = new ProbeReceiver().Listen(MsgID.InitMgrCtrl, MsgID.AutoOpenWnd);

        // The splash opens by itself, so the test waits for the first window to be listed.
        game.RunUntil(() => WndMgr._Inst!.Windows.Count == 1, 1.0);
        var splash = (SplashWnd)WndMgr._Inst!.Windows[0];
        var show = splash._Com!.GetTransition("show")!;
        Assert.True(show.IsPlaying);
        Assert.NotNull(UIPackage.GetByName(SplashWnd.PackageName));
        var opened = game.Host.Time;

        game.RunUntil(() => probe.Seen.Count > 0, 3.0);
        Assert.False(show.IsPlaying);
        // Allows 0.02 seconds, because time moves in frames and the start may be seen slightly off
        // the exact end.
        Assert.True(game.Host.Time - opened >= show.TotalDuration - 0.02, "the game started before the show had played");
        // Sixty more frames give a second start the chance to appear; the exact list below would
        // then fail.
        game.StepFrames(60);

        Assert.Equal(new[] { MsgID.InitMgrCtrl, MsgID.AutoOpenWnd }, probe.Seen.Select(s => s.Id));
        Assert.False(splash.IsAlive());
        Assert.DoesNotContain(splash, WndMgr._Inst.Windows);
        Assert.Null(UIPackage.GetByName(SplashWnd.PackageName));
        Assert.Empty(UIPackage.Problems);
    }

    [Fact]
    public void App_open_ads_are_allowed_from_the_fourth_launch_on_and_each_launch_counts_once()
    {
        // One store is shared by the five launches, since the count has to survive from one game
        // to the next.
        var store = new MemoryKeyValueStore();
        var allowed = new List<bool>();
        for (var launch = 1; launch <= 5; launch++)
        {
            // Disposed at the end of each pass, so each launch starts from a new game with only
            // the store carried over.
            using var game = TestGame.Booted(store);
            // The count is read after 60 frames, so a launch that counted more than once in that
            // time would be caught.
            game.StepFrames(60);
            allowed.Add(SDKUtils.inst!.AdOpenAllowed);
            Assert.Equal(launch, SDKUtils.inst._FreeOpenNum);
        }

        Assert.Equal(new[] { false, false, false, true, true }, allowed);
    }
}
