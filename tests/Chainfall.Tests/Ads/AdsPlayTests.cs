/*
 * Plays whole games on a simulated host and checks the ad cards a player sees: which card shows,
 * when it can be closed, what Esc reaches, and how texts and window margins follow. A test boots
 * or enters a game, sets both networks to fill, runs frames until the readiness flags in
 * OrbUtilsAds turn true, asks for an ad, then steps the clock around the card's length. The
 * helpers read live singletons, so a game has to exist before they are touched, and AlwaysFill
 * comes after the boot for the same reason.
 */
using Chainfall.Ads;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Game;
using Chainfall.Tests.Support;
using Chainfall.Tests.UI;
using Chainfall.UI;

namespace Chainfall.Tests.Ads;

/// <summary>Ads as the player meets them: cards over the game, played through real input, over the simulated network.</summary>
public class AdsPlayTests
{
    private static OrbUtilsAds Ads => OrbUtilsAds.inst!;

    private static AdOverlay Overlay => Ads.Overlay!;

    /// <summary>Every load fills, so a run repeats.</summary>
    private static void AlwaysFill()
    {
        Ads.Primary.FillRate = 1;
        Ads.Fallback.FillRate = 1;
    }

    private static Number2248Wnd Screen => Num2248Game.Inst!._GameWnd!;

    /// <summary>
    /// The true case watches RewardedSeconds - 1 + 1.5, half a second past the end; the false case
    /// closes the card one second short of it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_prop_out_of_stock_plays_a_rewarded_card_and_acts_only_when_the_card_has_run_to_its_end(bool watchToEnd)
    {
        // The cell function yields 1, 2 or 3, so the board starts with blocks of number 1, the
        // ones whose removal shows that the prop acted.
        using var game = TestGame.InGame(c => 1 + (c % 3), s =>
        {
            s.SetInt("ExpSys_CurLv", 12);
            s.SetInt("LOCK_DIS", 1);
            s.SetInt("DIS_NUM", 0);
        });
        AlwaysFill();
        game.RunUntil(() => OrbUtilsAds.CanLookVideo, 30);

        game.Tap(Screen._Com!, "_Item1");
        Assert.Equal(AdFormat.RewardedVideo, Overlay.Showing?.Format);
        // A rewarded card can be closed from the start, at the price of the reward; an
        // interstitial has no button until its time is up.
        Assert.NotNull(Overlay.CloseButton);
        game.Host.StepSeconds(Overlay.RewardedSeconds - 1);
        Assert.Contains(BoardState.Blocks.Values, b => b._Num == 1);

        if (watchToEnd)
        {
            game.Host.StepSeconds(1.5);
        }

        game.Tap(Overlay.CloseButton!);
        Assert.Null(Overlay.Showing);
        game.RunUntil(() => !BoardState.IsBusy(), 3);
        game.StepFrames(10);

        // Only ids up to 25 count, so a block with a higher id may carry number 1 without
        // upsetting the check.
        Assert.Equal(watchToEnd, !BoardState.Blocks.Values.Any(b => b._Num == 1 && b._Id <= 25));
        // The stock stays 0 in both cases: a reward is spent on this one use and is not added to
        // the count.
        Assert.Equal(0, PlayerPrefsMgr.GetInt("DIS_NUM", 0));
    }

    [Fact]
    public void The_ad_break_is_announced_15_minutes_in_and_its_interstitial_plays_when_the_countdown_ends()
    {
        using var game = TestGame.InGame(c => 20 + (2 * c));
        AlwaysFill();
        var time = Screen._Com!.GetChild("_TimeCom")!;
        var started = game.Host.Time;
        // The countdown is 900 s long, so 880 s ends short of the announcement, and the check
        // after each step catches a card that comes early.
        while (game.Host.Time - started < 880)
        {
            game.Step(0.5);
            Assert.Null(Overlay.Showing);

            // The player is at the game: a click now and then, beside the board (a screen left alone dims instead).
            if ((int)((game.Host.Time - started) * 2) % 240 == 0)
            {
                // Time doubled counts half-seconds, the size of a step, so a remainder of 0 by 240
                // gives one click each 120 s.
                game.Tap(4, 640);
            }
        }

        Assert.False(time.Visible);
        game.RunUntil(() => time.Visible, 40);
        game.RunUntil(() => Overlay.Showing != null, 11);
        Assert.Equal(AdFormat.Interstitial, Overlay.Showing!.Format);
        Assert.False(time.Visible);
        Assert.Null(Overlay.CloseButton);

        // The card is waited out and closed; the countdown starts again from 15 minutes.
        game.Host.StepSeconds(Overlay.InterstitialSeconds + 0.2);
        game.Tap(Overlay.CloseButton!);
        Assert.Null(Overlay.Showing);
        // Fifteen minutes is 900000 ms, so 885000 to 900000 is accepted, which leaves room for the
        // seconds the card itself was up.
        Assert.InRange(MsgSender.SendNil(MsgID.ShowTimeContinue)!.IntValue, AdsMgr.WaitMs - 15000, AdsMgr.WaitMs);
    }

    [Fact]
    public void Esc_closes_a_card_only_once_its_close_button_shows_and_ads_shown_together_follow_one_another()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        AlwaysFill();
        game.RunUntil(() => Ads.isLinkAdsed, 2);
        Ads.OpenAd.Reload();
        game.RunUntil(() => Ads.OpenAd.IsAvailable && OrbUtilsAds._CanLookInter, 30);

        Ads.OpenAd.Show();
        OrbUtilsAds.OnShowInterstitial(null);
        // The second request does not replace the card on screen; it queues, and Waiting counts
        // it.
        Assert.Equal((AdFormat.AppOpen, 1), (Overlay.Showing!.Format, Overlay.Waiting));

        game.Host.PressBack();
        game.Step();
        Assert.Equal(AdFormat.AppOpen, Overlay.Showing!.Format);

        game.Host.StepSeconds(Overlay.InterstitialSeconds + 0.1);
        game.Host.PressBack();
        game.Step();
        // One Esc closes the app-open card and brings up the queued interstitial within the same
        // step, leaving nothing waiting.
        Assert.Equal((AdFormat.Interstitial, 0), (Overlay.Showing!.Format, Overlay.Waiting));
    }

    [Fact]
    public void Esc_on_a_card_is_the_cards_alone_and_never_reaches_the_screen_under_it()
    {
        using var game = TestGame.InGame(c => 20 + (2 * c));
        AlwaysFill();
        game.RunUntil(() => OrbUtilsAds._CanLookInter, 30);
        static bool Paused() => Chainfall.Windows.WndMgr._Inst!.TopWindow() is Chainfall.Shell.PauseWnd;

        OrbUtilsAds.OnShowInterstitial(null);
        game.Step();
        game.Host.PressBack();
        game.Step();
        Assert.NotNull(Overlay.Showing);
        Assert.False(Paused());

        game.Host.StepSeconds(Overlay.InterstitialSeconds + 0.1);
        game.Host.PressBack();
        game.Step();
        Assert.Null(Overlay.Showing);
        // Half a second lets a pause window that was opened by the same key press come up, so a
        // late leak would show too.
        game.Host.StepSeconds(0.5);
        Assert.False(Paused());

        // With the card gone, Esc is the game screen's again.
        game.Host.PressBack();
        game.Host.StepSeconds(0.5);
        Assert.True(Paused());
    }

    [Fact]
    public void A_card_darkens_the_margins_of_a_wide_window_as_it_darkens_the_screen_and_gives_them_back_when_it_closes()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        AlwaysFill();
        game.RunUntil(() => OrbUtilsAds.CanLookVideo && OrbUtilsAds._CanLookInter, 30);
        var root = UIRoot.Require();
        var before = root.Margins;

        OrbUtilsAds.OnShowInterstitial(null);
        game.Host.StepSeconds(1.0);
        var dim = (GGraph)Overlay.Card!.GetChild("dim")!;
        // The expected margin is an ordinary alpha blend: a channel at 100 under a cover of 0 with
        // a share of 0.6 should read 100 + (0 - 100) * 0.6 = 40, give or take 1.5 for rounding.
        var share = dim.FillColor.Alpha / 255f;
        foreach (var (margin, under) in new[] { (root.Margins.Top, before.Top), (root.Margins.Bottom, before.Bottom) })
        {
            foreach (var (shown, was, cover) in new[] { (margin.Red, under.Red, dim.FillColor.Red), (margin.Green, under.Green, dim.FillColor.Green), (margin.Blue, under.Blue, dim.FillColor.Blue) })
            {
                Assert.InRange(shown, was + ((cover - was) * share) - 1.5f, was + ((cover - was) * share) + 1.5f);
            }
        }

        // A fully transparent dim would satisfy the blend above with unchanged margins, so a real
        // change is required as well.
        Assert.NotEqual(before, root.Margins);
        game.Host.StepSeconds(Overlay.InterstitialSeconds);
        Overlay.Close();
        game.Host.StepSeconds(1.0);
        Assert.Equal(before, root.Margins);
    }

    [Fact]
    public void A_card_counts_down_in_the_language_shown_also_when_the_language_changes_while_it_is_up()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        AlwaysFill();
        LanguageInfo.SetLanguage("English");
        game.RunUntil(() => OrbUtilsAds.CanLookVideo && OrbUtilsAds._CanLookInter, 30);
        // The card is looked up on each call because the test goes through several cards.
        string Line() => ((GTextField)Overlay.Card!.GetChild("_Count")!).Text;
        var seen = new List<string>();

        OrbUtilsAds.OnShowInterstitial(null);
        game.Step();
        seen.Add(Line());
        game.Host.StepSeconds(1.0);
        seen.Add(Line());
        LanguageInfo.SetLanguage("Russian");
        game.Step();
        seen.Add(Line());
        game.Host.StepSeconds(Overlay.InterstitialSeconds);
        Overlay.Close();

        // Showing an ad uses it up, so the next request has to wait for a fresh load.
        game.RunUntil(() => OrbUtilsAds.CanLookVideo && OrbUtilsAds._CanLookInter, 30);
        OrbUtilsAds.OnShowVideo(null);
        game.Step();
        seen.Add(Line());
        game.Host.StepSeconds(7.0);
        seen.Add(Line());
        Overlay.Close();

        LanguageInfo.SetLanguage("English");
        game.RunUntil(() => OrbUtilsAds._CanLookInter, 30);
        OrbUtilsAds.OnShowInterstitial(null);
        game.Step();
        seen.Add(Line());

        // The first line is read a frame after the card opens and still says 5; a second later it
        // says 4, and the switch to Russian keeps that 4. The rewarded card goes from 10 to 3
        // after 7 s.
        Assert.Equal(new[] { "Close in 5 s", "Close in 4 s", "Закрыть можно через 4 с", "Награда через 10 с", "Награда через 3 с", "Close in 5 s" }, seen);
    }

    [Fact]
    public void The_cards_and_strips_fit_their_texts_in_every_language()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        AlwaysFill();
        game.RunUntil(() => OrbUtilsAds.CanLookVideo && OrbUtilsAds._CanLookInter, 30);
        // Bit 4 asks for the bottom banner and bit 2 for the medium rectangle, which sits at the
        // top as long as bit 8 is not set.
        MsgSender.SendInt(MsgID.AdsPos, 4 | 2);
        game.RunUntil(() => Overlay.Strip(AdPosition.Bottom, AdSize.Banner) != null && Overlay.Strip(AdPosition.Top, AdSize.MediumRectangle) != null, 30);

        var problems = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var language in LanguageInfo._LangNames)
        {
            LanguageInfo.SetLanguage(language);
            foreach (var show in new Action[] { () => OrbUtilsAds.OnShowVideo(null), () => OrbUtilsAds.OnShowInterstitial(null) })
            {
                game.RunUntil(() => OrbUtilsAds.CanLookVideo && OrbUtilsAds._CanLookInter, 30);
                show();
                game.Step();
                TextFitTests.CheckTree(Overlay.Layer, language + " counting down", problems);
                // The rewarded card is the longer of the two, so this one wait brings either card
                // to its end text.
                game.Host.StepSeconds(Overlay.RewardedSeconds + 0.1);
                TextFitTests.CheckTree(Overlay.Layer, language + " at its end", problems);
                Overlay.Close();
            }
        }

        // Problems from all languages are gathered first, so one failing run lists up to 40 of
        // them in a stable order.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(40)));
    }
}
