/*
 * Checks consent, loading, showing and the ad-break countdowns with networks that do nothing until
 * a test raises an event on an ad. The path runs from a consent answer, which creates the slots,
 * to a slot's request, to a Loaded event, to a show request made either on OrbUtilsAds directly or
 * by message through AdsMgr, which adds time limits, countdowns and task counts. Later events on
 * the shown ad decide the answer, which reaches the caller on a following frame. Boot has to come
 * first in tests that script ads, since it switches the networks over before the slots make their
 * requests.
 */
using Chainfall.Ads;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Platform;
using Chainfall.Progression;
using Chainfall.Tests.Support;

namespace Chainfall.Tests.Ads;

/// <summary>The ad component and the ad manager in a whole game, over scripted networks.</summary>
public class AdsTests
{
    private static OrbUtilsAds Ads => OrbUtilsAds.inst!;

    private static AdsMgr Mgr(TestGame game) => game.Mgr<AdsMgr>();

    /// <summary>A returning player's game with both networks scripted, played until the ads are set up.</summary>
    private static TestGame Boot(MemoryKeyValueStore? store = null)
    {
        var game = TestGame.Booted(store ?? TestGame.ReturningPlayer());
        // Scripting starts before the consent answer arrives, so even the first requests wait for
        // the test.
        Ads.Primary.Scripted = true;
        Ads.Fallback.Scripted = true;
        game.RunUntil(() => Ads.isLinkAdsed, 2);

        // Ready stamps count whole seconds and only one above 0 means ready: play past the first second.
        game.RunUntil(() => AdTime.Now > 1.5, 2);
        return game;
    }

    /// <summary>Plays until the slot has asked for an ad of the format, then loads it.</summary>
    private static SimAd Load(TestGame game, AdSlot slot, AdFormat format)
    {
        // A slot with no ad yet fails the pattern and is waited for, as is one whose ad has
        // already loaded or been spent. The caller gets the ad back to raise its later events.
        game.RunUntil(() => slot.Ad is { Loading: true } && slot.Ad.Format == format, 30);
        var ad = slot.Ad!;
        ad.Raise(AdEvent.Loaded);
        return ad;
    }

    /// <summary>
    /// The _Google slots are served by Ads.Primary, which is why the tests look for these ads in
    /// its LastShown.
    /// </summary>
    private static SimAd LoadInterstitial(TestGame game) => Load(game, Ads._InterAds!._Google, AdFormat.Interstitial);

    private static SimAd LoadVideo(TestGame game, VideoAdsGroup group) => Load(game, group._Google, AdFormat.RewardedVideo);

    /// <summary>Plays on in one-second frames (the countdowns count whole ticks).</summary>
    private static void Seconds(TestGame game, int seconds)
    {
        for (var i = 0; i < seconds; i++)
        {
            game.Step(1.0);
        }
    }

    [Fact]
    public void Without_a_network_nothing_is_asked_and_only_a_known_consent_answer_sets_the_ads_up_once()
    {
        var store = TestGame.ReturningPlayer();
        using var game = new TestGame(store: store, device: new DeviceInfo { NetworkReachable = false });
        game.RunUntil(() => game.Hub._FeatureMgrs != null, 5);
        // Forty seconds spans two of the 15-second consent intervals, so the zero below means that
        // requests are held back, not merely late.
        Seconds(game, 40);
        Assert.Equal(0, Ads.ConsentRequests);
        Assert.False(OrbUtilsAds.CanLookVideo);
        Assert.Null(Ads._InterAds);

        OrbUtilsAds.OkBack("UNKNOWN");
        OrbUtilsAds.OkBack(null);
        // An unknown or missing answer leaves the state at 0 and creates no slots;
        // NON_PERSONALIZED gives 1 and PERSONALIZED gives 2.
        Assert.Equal((0, false), (Ads._IsChildAds, Ads.isLinkAdsed));

        OrbUtilsAds.OkBack("NON_PERSONALIZED");
        Assert.Equal((1, true), (Ads._IsChildAds, Ads.isLinkAdsed));
        var inter = Ads._InterAds;
        Assert.NotNull(inter);

        // Once an answer is known, an unknown one does not undo it, while another known one
        // updates the value and keeps the slots already made.
        OrbUtilsAds.OkBack("UNKNOWN");
        Assert.Equal(1, Ads._IsChildAds);
        OrbUtilsAds.OkBack("PERSONALIZED");
        Assert.Equal(2, Ads._IsChildAds);
        Assert.Same(inter, Ads._InterAds);
    }

    [Fact]
    public void Consent_is_asked_at_start_and_again_every_15_seconds_until_an_answer_comes()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        // The empty handler swallows the desktop's answer, which would otherwise arrive within a
        // few frames and end the asking. It has to be in place before the next step.
        game.Host.Find(MainScript.EntryObjectName)!.OnMessage("OkBack", static _ => { });
        game.Step();
        var start = game.Host.Time;
        Assert.Equal(1, Ads.ConsentRequests);

        // The checks sit half a second either side of the 15 s mark, then just past 30 s, so both
        // the interval and its repetition are pinned.
        game.RunUntil(() => game.Host.Time - start > 14.5, 20);
        Assert.Equal(1, Ads.ConsentRequests);
        game.RunUntil(() => game.Host.Time - start > 15.5, 2);
        Assert.Equal(2, Ads.ConsentRequests);
        game.RunUntil(() => game.Host.Time - start > 30.5, 20);
        Assert.Equal(3, Ads.ConsentRequests);
        Assert.False(Ads.isLinkAdsed);
    }

    [Fact]
    public void The_desktop_answers_the_consent_request_on_a_later_frame_and_the_ads_start()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        Assert.False(Ads.isLinkAdsed);
        game.RunUntil(() => Ads.isLinkAdsed, 1);
        Assert.Equal(2, Ads._IsChildAds);
        Assert.Equal(1, Ads.ConsentRequests);
    }

    [Fact]
    public void Of_two_ready_rewarded_videos_the_one_ready_first_is_shown_and_a_second_request_takes_over_the_answer()
    {
        using var game = Boot();
        var second = LoadVideo(game, Ads._VideoAds2!);
        // Ready stamps are whole seconds; without this gap the two videos could share a stamp and
        // their order would be undecided.
        Seconds(game, 2);
        var first = LoadVideo(game, Ads._VideoAds1!);
        Assert.True(Ads._VideoAds2!.ReadyStamp() < Ads._VideoAds1!.ReadyStamp());

        var answers = new List<string>();
        OrbUtilsAds.OnShowVideo(ok => answers.Add("one:" + ok));
        Assert.Same(second, Ads.Primary.LastShown);
        second.Raise(AdEvent.Opened);
        // Only one callback is held, so this request replaces the first caller's while the first
        // video is still open.
        OrbUtilsAds.OnShowVideo(ok => answers.Add("two:" + ok));
        Assert.Same(first, Ads.Primary.LastShown);

        // The first video's impression answers whoever asked last; the first caller never hears.
        second.Raise(AdEvent.Impression);
        game.StepFrames(3);
        Assert.Equal(new[] { "two:True" }, answers);
        first.Raise(AdEvent.Opened);
        first.Raise(AdEvent.Reward);
        game.StepFrames(3);
        // The impression has already used up the callback, so the other video's reward finds
        // nobody to answer.
        Assert.Equal(new[] { "two:True" }, answers);
    }

    [Fact]
    public void With_ads_bought_away_an_interstitial_answers_true_at_once_and_shows_nothing_while_videos_still_show()
    {
        var store = TestGame.ReturningPlayer();
        // The purchase has to be in the store before the boot, as the game reads it from there.
        store.SetInt("REMOVE_ADS", 1);
        using var game = Boot(store);
        Assert.True(AdsState._RemoveAds);
        // The interstitial is loaded on purpose: nothing shown below then means a refusal, not a
        // lack of ads.
        LoadInterstitial(game);
        var video = LoadVideo(game, Ads._VideoAds1!);

        bool? answer = null;
        OrbUtilsAds.OnShowInterstitial(ok => answer = ok);
        // No frame is stepped between the request and this check, so the answer has to come from
        // inside the call.
        Assert.True(answer);
        Assert.Null(Ads.Primary.LastShown);

        OrbUtilsAds.OnShowVideo(null);
        Assert.Same(video, Ads.Primary.LastShown);

        // No banner either, and no app-open ad is fetched.
        MsgSender.SendInt(MsgID.AdsPos, 4 | 2);
        Assert.False(OrbUtilsAds._BannerShowBtm || OrbUtilsAds._BannerShowBig);
        Seconds(game, 130);
        Assert.Null(Ads.Primary.LastRequest(AdFormat.AppOpen));
    }

    [Fact]
    public void Only_the_bottom_banner_of_the_mask_loads_the_top_one_has_no_ids()
    {
        using var game = Boot();
        MsgSender.SendInt(MsgID.AdsPos, 1 | 4);
        // Both flags follow the mask, 1 for top and 4 for bottom; the difference appears only in
        // what gets requested.
        Assert.True(OrbUtilsAds._BannerShowTop && OrbUtilsAds._BannerShowBtm);
        var bottom = Load(game, Ads._BtmAds!._Google, AdFormat.Banner);
        Assert.True(bottom.OnScreen);

        // The windows' own mask (4) follows; the top banner has asked for nothing meanwhile.
        game.StepFrames(60);
        Assert.True(bottom.OnScreen);
        // The size is part of the test because the medium rectangle may also ask for the top
        // position.
        Assert.DoesNotContain(Ads.Primary.Requests, r => r.Format == AdFormat.Banner && r.Size == AdSize.Banner && r.Position == AdPosition.Top);
        Assert.NotNull(Ads.Overlay!.Strip(AdPosition.Bottom, AdSize.Banner));
        Assert.Null(Ads.Overlay.Strip(AdPosition.Top, AdSize.Banner));
    }

    [Fact]
    public void The_ad_break_countdown_holds_in_its_last_ten_seconds_until_an_interstitial_loads_and_a_spent_one_restarts()
    {
        using var game = Boot();
        var mgr = Mgr(game);
        Seconds(game, 895);
        Assert.Equal(AdsMgr.NoBreak, MsgSender.SendNil(MsgID.ShowTimeContinue)!.IntValue);
        var held = (mgr._VideoWaitMs, mgr._InterWaitMs);
        // The countdown moves in one-second ticks, so the first value to fall under the ten-second
        // mark is at least 9000, and it stops there. While it is held the manager answers NoBreak,
        // and the next 100 s change nothing.
        Assert.InRange(held._VideoWaitMs, 9000, AdsMgr.HoldMs);
        Seconds(game, 100);
        Assert.Equal(held, (mgr._VideoWaitMs, mgr._InterWaitMs));

        LoadInterstitial(game);
        game.Step();
        var answer = MsgSender.SendNil(MsgID.ShowTimeContinue)!.IntValue;
        Assert.InRange(answer, 1, held._VideoWaitMs);
        // Two countdowns run side by side, one for videos and one for interstitials, and the break
        // waits for the later one.
        Assert.Equal(Math.Max(mgr._VideoWaitMs, mgr._InterWaitMs), answer);

        // Nobody asks for the break: once both run past 0 they start again at 15 minutes.
        Seconds(game, 11);
        // From a held value between 9 and 10 s, 11 more ticks run past 0, and at most about 2 s of
        // the new countdown has gone by.
        Assert.InRange(mgr._VideoWaitMs, AdsMgr.WaitMs - 2000, AdsMgr.WaitMs);
        Assert.Equal(mgr._VideoWaitMs, mgr._InterWaitMs);
    }

    [Fact]
    public void Interstitials_are_refused_in_the_first_15_seconds_and_within_15_seconds_of_the_last_and_each_request_restarts_the_countdown()
    {
        using var game = Boot();
        var mgr = Mgr(game);
        // The refusal below only proves the opening 15 s rule if the boot has not already used
        // that time up.
        Assert.True(game.Host.Time < 15);
        var answers = new List<bool>();
        MsgSender.SendShowInterstitial(answers.Add);
        Assert.Equal(new[] { false }, answers);

        Seconds(game, 20);
        var ad = LoadInterstitial(game);
        MsgSender.SendShowInterstitial(answers.Add);
        Assert.Same(ad, Ads.Primary.LastShown);
        ad.Raise(AdEvent.Closed);
        game.Step();
        Assert.Equal(new[] { false, true }, answers);

        Seconds(game, 10);
        // The shown ad restarted the countdown 10 s ago, so about 10 s is missing, with one second
        // of slack either way. This is read before the next request, which restarts it again.
        Assert.InRange(mgr._InterWaitMs, AdsMgr.WaitMs - 11000, AdsMgr.WaitMs - 9000);
        MsgSender.SendShowInterstitial(answers.Add);
        Assert.Equal(new[] { false, true, false }, answers);
        // Even a refused request puts the countdown back to its full length.
        Assert.Equal(AdsMgr.WaitMs, mgr._InterWaitMs);
    }

    [Fact]
    public void A_banner_mask_is_applied_only_when_it_changes()
    {
        using var game = Boot();
        var mgr = Mgr(game);

        // A fresh manager has applied mask 0: a first mask of 0 is no change.
        var fresh = new AdsMgr(15, AdsMgr.WaitMs, AdsMgr.WaitMs, 15000);
        fresh.InitMgr();
        // The flag is set by hand as a marker: applying a mask without bit 4 would clear it, so a
        // flag that survives shows the mask was skipped.
        OrbUtilsAds._BannerShowBtm = true;
        Assert.True(fresh.TryGetHandler((ushort)MsgID.AdsPos, out var handler));
        // The handler is called directly so that the message reaches this manager and not the one
        // the booted game is using.
        handler(MsgInt.Create(MsgID.AdsPos, 0));
        Assert.True(OrbUtilsAds._BannerShowBtm);

        MsgSender.SendInt(MsgID.AdsPos, 2 | 8);
        Assert.Equal(2 | 8, mgr._BannerMask);
        // Mask 2 | 8 is 10: bit 4 is missing, so the bottom banner goes off, and bit 8 moves the
        // big ad to the bottom.
        Assert.False(OrbUtilsAds._BannerShowBtm);
        Assert.Equal(AdPosition.Bottom, Ads._BigAds!._Google.Position);
        OrbUtilsAds._BannerShowBtm = true;
        MsgSender.SendInt(MsgID.AdsPos, 2 | 8);
        Assert.True(OrbUtilsAds._BannerShowBtm);
    }

    [Fact]
    public void A_rewarded_video_that_paid_counts_twice_for_the_tasks_and_restarts_its_countdown_and_one_that_did_not_counts_nothing()
    {
        using var game = Boot();
        var mgr = Mgr(game);
        var tasks = new ProbeReceiver().Listen(MsgID.CompleteTask);
        var answers = new List<bool>();

        // Nothing ready: the player is told and the answer is no.
        MsgSender.SendShowVideo(answers.Add);
        Assert.Equal(new[] { false }, answers);
        Assert.Empty(tasks.Seen);

        var ad = LoadVideo(game, Ads._VideoAds1!);
        Seconds(game, 5);
        var before = mgr._VideoWaitMs;
        MsgSender.SendShowVideo(answers.Add);
        ad.Raise(AdEvent.Opened);
        ad.Raise(AdEvent.Closed);
        game.StepFrames(2);
        Assert.Equal(new[] { false, false }, answers);
        Assert.Empty(tasks.Seen);
        // The countdown has gone on falling; an unpaid video does not restart it.
        Assert.True(mgr._VideoWaitMs < before);

        // The closed video is spent, so this waits for the slot to ask for another.
        var next = LoadVideo(game, Ads._VideoAds1!);
        MsgSender.SendShowVideo(answers.Add);
        next.Raise(AdEvent.Opened);
        next.Raise(AdEvent.Reward);
        game.Step();
        Assert.Equal(new[] { false, false, true }, answers);
        // One paid video reports to two tasks, with a count of 1 for each, in this order.
        Assert.Equal(
            new object?[] { (TaskType.Daily_Ads, 1, true), (TaskType.LJ_LookAds, 1, true) },
            tasks.Seen.Select(s => s.Value));
        Assert.Equal(AdsMgr.WaitMs, mgr._VideoWaitMs);
    }

    /// <summary>A player with this many launches behind, whose app-open ad and interstitial are loaded at 20 s.</summary>
    private static TestGame WithOpenAd(int launches)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("AutoFirst", launches);
        store.SetInt("OpenScreenNum", launches);
        var game = Boot(store);
        // Twenty seconds carries the game past the opening 15 s in which interstitials are
        // refused.
        Seconds(game, 20);
        Ads.OpenAd.Reload();
        Ads.OpenAd.Ad!.Raise(AdEvent.Loaded);
        Assert.True(SDKUtils.inst!.IsOpenAdAvailable());
        return game;
    }

    [Theory]
    [InlineData(1500, true)]
    [InlineData(1000, false)]
    public void From_1500_launches_on_an_app_open_ad_joins_the_interstitial_from_the_first_seconds(int launches, bool joins)
    {
        using var game = WithOpenAd(launches);
        var umeng = new ProbeReceiver().Listen(MsgID.UmengLog);
        var inter = LoadInterstitial(game);

        MsgSender.SendShowInterstitial(null);

        Assert.Equal(joins, Ads.OpenAd.Ad!.Shown);
        Assert.True(inter.Shown);
        // The log entry is written only when the app-open ad really joins, so the 1000-launch case
        // has to leave the probe empty.
        Assert.Equal(joins ? new object?[] { ("AddOpenAd", "1") } : Array.Empty<object?>(), umeng.Seen.Select(s => s.Value));
    }

    [Fact]
    public void With_no_interstitial_loaded_the_app_open_ad_stands_in_and_the_answer_is_no()
    {
        using var game = WithOpenAd(10);
        var umeng = new ProbeReceiver().Listen(MsgID.UmengLog);
        bool? answer = null;

        MsgSender.SendShowInterstitial(ok => answer = ok);

        Assert.True(Ads.OpenAd.Ad!.Shown);
        // An ad did show, yet the caller hears no, because the interstitial that was asked for did
        // not.
        Assert.False(answer);
        Assert.Equal(new object?[] { ("SwitchInterAds", "OpenAds") }, umeng.Seen.Select(s => s.Value));
    }

    // (clicked before leaving, seconds away, an app-open ad is loaded, what shows on return)
    public static TheoryData<bool, int, bool, string> Returns => new()
    {
        { true, 25, false, "interstitial" },
        { true, 15, false, "nothing" },
        { false, 25, false, "nothing" },
        { false, 25, true, "app-open" },
        { true, 25, true, "interstitial" },
    };

    /// <summary>
    /// With a click beforehand, 25 s away brings the interstitial and 15 s brings nothing. Without
    /// a click the interstitial is left out even after 25 s, and a loaded app-open ad takes its
    /// place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Returns))]
    public void Coming_back_to_the_window_shows_an_interstitial_after_a_real_absence_else_an_app_open_ad(bool clicked, int away, bool openAd, string shows)
    {
        using var game = WithOpenAd(10);
        if (!openAd)
        {
            // Showing it straight through the network spends the ad without involving the ad
            // component, so none is ready on return.
            Ads.Primary.Show(Ads.OpenAd.Ad);
        }

        Seconds(game, 50);
        var inter = LoadInterstitial(game);
        // The spent app-open ad may already be LastShown, so the result is judged against this
        // snapshot and not against null.
        var shownBefore = Ads.Primary.LastShown;
        OrbUtilsAds.isTouch = clicked;

        game.Host.SetFocus(false);
        // A frame runs after each focus change so the game notices it before the time away is
        // counted.
        game.Step();
        Seconds(game, away);
        game.Host.SetFocus(true);
        game.Step();

        var shown = Ads.Primary.LastShown == shownBefore ? "nothing" : Ads.Primary.LastShown == inter ? "interstitial" : "app-open";
        Assert.Equal(shows, shown);
        // Coming back clears the mark whichever ad showed, so another absence needs a new click to
        // count.
        Assert.False(OrbUtilsAds.isTouch);
    }

    [Fact]
    public void A_click_on_a_window_tells_the_ad_component_the_player_used_the_game()
    {
        using var game = Boot();
        game.StepFrames(60);
        OrbUtilsAds.isTouch = false;
        game.StepFrames(5);
        // Frames alone leave the mark off, so the tap below is what sets it.
        Assert.False(OrbUtilsAds.isTouch);

        game.Tap(360, 300);
        Assert.True(OrbUtilsAds.isTouch);
    }

    [Fact]
    public void Coming_back_while_an_ad_answer_is_pending_shows_nothing()
    {
        using var game = WithOpenAd(10);
        Seconds(game, 50);
        LoadInterstitial(game);
        var video = LoadVideo(game, Ads._VideoAds1!);
        // No event is raised on this video, so its answer stays open through the whole absence.
        OrbUtilsAds.OnShowVideo(static _ => { });
        Assert.Same(video, Ads.Primary.LastShown);
        OrbUtilsAds.isTouch = true;

        game.Host.SetFocus(false);
        game.Step();
        // A click, 30 s away and a loaded interstitial would bring that interstitial up, as in the
        // return cases above; only the open answer holds it back.
        Seconds(game, 30);
        game.Host.SetFocus(true);
        game.Step();

        Assert.Same(video, Ads.Primary.LastShown);
    }
}
