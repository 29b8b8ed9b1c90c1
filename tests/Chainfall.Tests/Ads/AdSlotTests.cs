/*
 * Checks how ad slots load, retry, show, expire and report, with no real network behind them.
 * Bench pairs a game, which supplies the clock, with a scripted network; a test lets a slot ask
 * for an ad, raises events on that ad by hand and reads the slot's answer from its next polls. A
 * poll answers -1 while there is nothing to report, 1 for a showing that counts and 0 for a
 * rewarded one that does not pay. Time moves only when a test steps the game or advances its
 * clock, so intervals and poll counts can be checked closely.
 */
using Chainfall.Ads;
using Chainfall.Core;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Ads;

/// <summary>The slots over a scripted network: every event is raised by the test, every result read from the polls.</summary>
[Collection(nameof(AdSlotTests))]
public class AdSlotTests
{
    /// <summary>
    /// The order matters: a chain is expected to try these from left to right.
    /// </summary>
    private static readonly string[] ThreeIds = { "id-a", "id-b", "id-c" };

    /// <summary>A game (for its clock and bus) and a scripted network of its own.</summary>
    private sealed class Bench : IDisposable
    {
        public Bench()
        {
            Game = TestGame.Start();

            // Stamps count whole seconds and only one above 0 means ready: the bench starts past the first second.
            Game.Step(1.5);
            Net = new SimAdNetwork("scripted", 1, 0) { Scripted = true };
        }

        public TestGame Game { get; }

        public SimAdNetwork Net { get; }

        /// <summary>One frame, then one poll of the slot: its result.</summary>
        public int Frame(AdSlot slot)
        {
            // The clock moves before the poll, so the slot sees the new frame's time.
            Game.Step();
            return slot.Poll();
        }

        /// <summary>Polls frame by frame until the slot has asked the network for an ad; the ad asked for.</summary>
        public SimAd LoadOf(AdSlot slot, AdFormat format)
        {
            // The last request may belong to an earlier load, so only an ad different from this
            // one counts as an answer. A request already made before the call is therefore not
            // found, and the method throws after five frames.
            var before = Net.LastRequest(format);
            for (var i = 0; i < 5; i++)
            {
                Frame(slot);
                if (Net.LastRequest(format) is { } ad && ad != before)
                {
                    return ad;
                }
            }

            throw new Xunit.Sdk.XunitException("the slot asked for no ad");
        }

        /// <summary>A slot with a loaded ad.</summary>
        public SimAd Loaded(AdSlot slot, AdFormat format)
        {
            var ad = LoadOf(slot, format);
            ad.Raise(AdEvent.Loaded);
            // Checked here so that a slot which ignored the event fails at once, not later in the
            // middle of a showing.
            Assert.Equal(AdState.DONE, slot._State);
            return ad;
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The number is the retry interval in seconds, counted from the start of a chain and not from
    /// its last failure.
    /// </summary>
    public static TheoryData<string, float> Kinds => new()
    {
        { "interstitial", 15 },
        { "video", 20 },
        { "rewarded interstitial", 20 },
        { "banner", 15 },
    };

    /// <summary>
    /// A name not listed here gives a banner.
    /// </summary>
    private static (AdSlot Slot, AdFormat Format) Make(string kind, SimAdNetwork net) => kind switch
    {
        "interstitial" => (new InterstitialAds(net, ThreeIds), AdFormat.Interstitial),
        "video" => (new VideoAds(net, ThreeIds), AdFormat.RewardedVideo),
        "rewarded interstitial" => (new InterstitialVideoAds(net, ThreeIds), AdFormat.RewardedInterstitial),
        _ => (new BannerAds(net, ThreeIds, AdPosition.Bottom, AdSize.Banner, false), AdFormat.Banner),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_failed_chain_walks_every_id_then_starts_again_from_the_first_one_retry_interval_after_it_began(string kind, float interval)
    {
        using var bench = new Bench();
        var (slot, format) = Make(kind, bench.Net);

        // The first poll only runs the timer down; the second starts the chain.
        Assert.Equal(-1, slot.Poll());
        Assert.Null(bench.Net.LastRequest(format));
        var first = bench.LoadOf(slot, format);
        // LoadOf returns in the very frame of the request, so this is the exact start of the
        // chain.
        var began = bench.Game.Host.Time;
        Assert.Equal("id-a", first.UnitId);
        Assert.Equal(AdState.LOAD, slot._State);

        first.Raise(AdEvent.LoadFailed);
        // No frame or poll lies between the failure and this read: the slot must ask for the next
        // id while handling the event.
        var second = bench.Net.LastRequest(format)!;
        Assert.Equal("id-b", second.UnitId);
        second.Raise(AdEvent.LoadFailed);
        var third = bench.Net.LastRequest(format)!;
        Assert.Equal("id-c", third.UnitId);
        third.Raise(AdEvent.LoadFailed);
        Assert.Equal(AdState.NONE, slot._State);

        // Nothing more until the interval since the chain began has passed; then the first id again.
        while (bench.Game.Host.Time - began < interval - 0.05)
        {
            Assert.Equal(-1, bench.Frame(slot));
            Assert.Same(third, bench.Net.LastRequest(format));
        }

        var again = bench.LoadOf(slot, format);
        Assert.Equal("id-a", again.UnitId);
        Assert.InRange(bench.Game.Host.Time - began, interval, interval + 0.1);
    }

    [Theory]
    [InlineData(AdEvent.Closed)]
    [InlineData(AdEvent.FailedToShow)]
    [InlineData(AdEvent.Opened)]
    public void An_interstitial_reports_shown_on_the_poll_after_it_closed_failed_or_opened(AdEvent e)
    {
        using var bench = new Bench();
        var slot = new InterstitialAds(bench.Net, ThreeIds);
        var ad = bench.Loaded(slot, AdFormat.Interstitial);

        slot.Show();
        Assert.Same(ad, bench.Net.LastShown);
        Assert.Equal(-1, bench.Frame(slot));
        ad.Raise(e);
        // The event itself has put the watch back to -1, so the report that follows does not come
        // from the watch running out.
        Assert.Equal(-1, slot._ShowWatch);

        Assert.Equal(1, bench.Frame(slot));
        // A report is handed out once; the next poll is silent again.
        Assert.Equal(-1, bench.Frame(slot));
    }

    [Fact]
    public void An_interstitial_the_network_stays_silent_about_reports_shown_on_the_63rd_poll()
    {
        using var bench = new Bench();
        var slot = new InterstitialAds(bench.Net, ThreeIds);
        bench.Loaded(slot, AdFormat.Interstitial);

        slot.Show();
        for (var poll = 1; poll <= 62; poll++)
        {
            Assert.Equal(-1, bench.Frame(slot));
        }

        Assert.Equal(1, bench.Frame(slot));
        // Giving up on a silent showing also empties the slot: the state and the load stamp are
        // reset, so a new ad has to be loaded.
        Assert.Equal(AdState.NONE, slot._State);
        Assert.Equal(-1, slot._LoadedAt);
        Assert.Equal(-1, bench.Frame(slot));
    }

    [Fact]
    public void The_fallback_interstitial_has_no_ids_goes_straight_back_on_a_failed_load_and_has_the_same_watchdog()
    {
        using var bench = new Bench();
        var slot = new IronSourceInterAds(bench.Net, Array.Empty<string>());
        var ad = bench.LoadOf(slot, AdFormat.Interstitial);
        ad.Raise(AdEvent.LoadFailed);
        Assert.Equal(AdState.NONE, slot._State);
        // This poll must not ask for an ad yet. Loaded takes the request standing when it is
        // called as the old one, and would throw if no newer one followed.
        bench.Game.Step(15);
        slot.Poll();

        var next = bench.Loaded(slot, AdFormat.Interstitial);
        Assert.True(slot.SdkReady);
        slot.Show();
        Assert.Same(next, bench.Net.LastShown);
        Assert.False(slot.SdkReady);
        var polls = 0;
        int result;
        // The poll that reports is counted too, so the expected count is 63. The limit of 100 ends
        // the loop if no report comes.
        do
        {
            result = bench.Frame(slot);
            polls++;
        }
        while (result == -1 && polls < 100);

        Assert.Equal((1, 63), (result, polls));
    }

    // What each showing of a rewarded slot reports: the events raised after it opened, and the results of the polls.
    public static TheoryData<string, AdEvent[], int> RewardedShowings => new()
    {
        { "video", new[] { AdEvent.Impression, AdEvent.Closed }, 1 },
        { "video", new[] { AdEvent.Closed }, 0 },
        { "fallback video", new[] { AdEvent.Reward, AdEvent.Closed }, 1 },
        { "fallback video", new[] { AdEvent.Impression, AdEvent.Closed }, 0 },
        { "fallback video", new[] { AdEvent.Closed }, 0 },
        { "rewarded interstitial", new[] { AdEvent.Closed }, 0 },
        { "rewarded interstitial", new[] { AdEvent.Impression, AdEvent.Closed }, 0 },
        { "rewarded interstitial", new[] { AdEvent.Reward }, 1 },
    };

    /// <summary>
    /// The same events pay differently by kind: an impression is enough for "video", while
    /// "fallback video" and "rewarded interstitial" need a reward. A close without either gives 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(RewardedShowings))]
    public void A_rewarded_showing_reports_once_and_pays_only_for_an_impression_or_a_reward_as_its_network_counts_them(string kind, AdEvent[] events, int expected)
    {
        using var bench = new Bench();
        AdSlot slot;
        SimAd ad;
        if (kind == "fallback video")
        {
            var video = new IronSourceVideoAds(bench.Net, Array.Empty<string>());
            slot = video;
            // This ad is read from AutoRewarded and not from the last request, so Loaded cannot
            // fetch it. The slot is polled twice, then the game is stepped and the network updated
            // by hand before the ad is read.
            bench.Frame(slot);
            bench.Frame(slot);
            bench.Game.Step();
            bench.Net.Update();
            ad = bench.Net.AutoRewarded!;
            ad.Raise(AdEvent.Loaded);
            Assert.True(video._ReadyAt > 0);
        }
        else
        {
            (slot, var format) = Make(kind, bench.Net);
            ad = bench.Loaded(slot, format);
        }

        slot.Show();
        Assert.Same(ad, bench.Net.LastShown);
        ad.Raise(AdEvent.Opened);
        var results = new List<int>();
        foreach (var e in events)
        {
            ad.Raise(e);
            results.Add(bench.Frame(slot));
        }

        // Extra polls catch a report that comes late or comes twice.
        for (var i = 0; i < 3; i++)
        {
            results.Add(bench.Frame(slot));
        }

        // With the silent polls left out exactly one result must remain; which poll gave it is not
        // checked.
        Assert.Equal(new[] { expected }, results.Where(r => r != -1));
    }

    [Theory]
    [InlineData(3000, true)]
    [InlineData(3001, false)]
    public void A_preferred_interstitial_older_than_3000_seconds_is_dropped_and_reloaded(int age, bool offered)
    {
        using var bench = new Bench();
        var probe = new ProbeReceiver().Listen(MsgID.UmengLog);
        var group = new InterAdsGroup(bench.Net, ThreeIds);
        // The group needs a few polls before its preferred slot has asked for an ad.
        for (var i = 0; i < 3; i++)
        {
            bench.Game.Step();
            group.Poll();
        }

        var ad = bench.Net.LastRequest(AdFormat.Interstitial)!;
        bench.Game.Step(3.5);
        ad.Raise(AdEvent.Loaded);
        var stamp = group._Google._LoadedAt;
        Assert.Equal((int)bench.Game.Host.Time, stamp);

        // The age counts from the stamp, which is cut to whole seconds, not from the exact load
        // time. With a stamp of 5 and an age of 3000 the clock goes to 3005.01; the extra 0.01
        // keeps rounding from leaving it just under the whole second.
        bench.Game.Host.ManualClock!.Advance(stamp + age - bench.Game.Host.Time + 0.01);
        // A frame of zero length, so the age stays as set.
        bench.Game.Step(0);

        // The group has not been polled since the clock moved, so it is this call that must notice
        // the age. The log count below relies on it having run first.
        Assert.Equal(offered, group.IsReady());
        Assert.Equal(offered ? 0 : 1, probe.Seen.Count(s => s.Value is ("CleanAds", "Interstitial")));
        // Two polls with a frame between them give the slot time to ask again; the last request is
        // still the old ad only if that ad was kept.
        group.Poll();
        bench.Game.Step();
        group.Poll();
        Assert.Equal(offered, ReferenceEquals(ad, bench.Net.LastRequest(AdFormat.Interstitial)));
    }

    [Fact]
    public void A_banner_asked_for_before_it_loads_shows_once_loaded_and_one_hidden_while_loading_stays_hidden()
    {
        using var bench = new Bench();
        var shown = new BannerAdsGroup(bench.Net, AdPosition.Bottom, AdSize.Banner, ThreeIds, false);
        shown.Show();
        // Show itself starts the load, as the request is there before any Tick. The Tick that
        // follows must not ask a second time.
        var view = bench.Net.LastRequest(AdFormat.Banner)!;
        shown.Tick();
        Assert.Same(view, bench.Net.LastRequest(AdFormat.Banner));
        view.Raise(AdEvent.Loaded);
        Assert.True(view.OnScreen);

        var hidden = new BannerAdsGroup(bench.Net, AdPosition.Top, AdSize.MediumRectangle, ThreeIds, false);
        hidden.Show();
        // Both groups share one network, so this must be read after the second Show; before it,
        // the last banner request is the first group's.
        var other = bench.Net.LastRequest(AdFormat.Banner)!;
        hidden.Hide();
        other.Raise(AdEvent.Loaded);
        // Hiding does not cancel the load: the banner arrives and is kept, only off the screen.
        Assert.Equal(AdState.DONE, hidden._Google._State);
        Assert.False(other.OnScreen);

        // Asked again once loaded, it shows at once, at the place last set.
        hidden.SetPosition(AdPosition.Bottom);
        hidden.Show();
        Assert.True(other.OnScreen);
        Assert.Equal(AdPosition.Bottom, other.Position);
    }

    [Fact]
    public void The_fallback_strip_is_hidden_every_frame_while_the_preferred_banner_is_loaded_and_shown_otherwise()
    {
        using var bench = new Bench();
        // A network of its own keeps the strip's requests apart from those of the preferred
        // banner.
        var fallbackNet = new SimAdNetwork("fallback", 1, 0) { Scripted = true };
        var group = new BannerAdsGroup(bench.Net, AdPosition.Bottom, AdSize.Banner, ThreeIds, true);
        group.AddIronSource(fallbackNet, AdPosition.Bottom, AdSize.Banner, new[] { string.Empty }, true);
        group.Show();
        var strip = fallbackNet.LastRequest(AdFormat.Banner)!;
        strip.Raise(AdEvent.Loaded);
        group.Tick();
        Assert.True(strip.OnScreen);

        bench.Net.LastRequest(AdFormat.Banner)!.Raise(AdEvent.Loaded);
        group.Tick();
        Assert.False(strip.OnScreen);
        // Made visible behind the group's back, the strip must go again on the next Tick, which
        // shows that hiding is repeated and not done once on load.
        strip.Visible = true;
        group.Tick();
        Assert.False(strip.OnScreen);

        // Not wanted: the group leaves the strip alone.
        group.Hide();
        strip.Visible = true;
        group.Tick();
        Assert.True(strip.OnScreen);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("video")]
    [InlineData("rewarded interstitial")]
    [InlineData("banner")]
    public void A_placement_without_ids_never_loads(string kind)
    {
        using var bench = new Bench();
        var slot = kind switch
        {
            "interstitial" => (AdSlot)new InterstitialAds(bench.Net, Array.Empty<string>()),
            "video" => new VideoAds(bench.Net, Array.Empty<string>()),
            "rewarded interstitial" => new InterstitialVideoAds(bench.Net, Array.Empty<string>()),
            _ => new BannerAds(bench.Net, Array.Empty<string>(), AdPosition.Top, AdSize.Banner, true),
        };
        // A banner can also be told to load directly, so that way is tried as well as polling.
        if (slot is BannerSlot banner)
        {
            banner.Load(false);
        }

        // 200 steps of 0.5 s make 100 s, five times the longest retry interval in Kinds, so a load
        // that was merely delayed would show up.
        for (var i = 0; i < 200; i++)
        {
            bench.Game.Step(0.5);
            Assert.Equal(-1, slot.Poll());
        }

        Assert.Empty(bench.Net.Requests);
    }
}
