/*
 * Plays the free gift, online reward, piggy bank and special offer in a stepped game by tapping
 * their named buttons, then checks balance, tool stocks, stored values and window life. A test
 * builds its game through Game, opens a window by message or through Top, steps time, and reads
 * the result back with Text, Enabled and Box. The games here start with 100 coins, so expected
 * sums are 100 plus the payout. Several tests check a sum right after the tap and again once the
 * window has gone, which shows that the flying icons animate a payment already booked.
 */
using Chainfall.Core;
using Chainfall.Economy;
using Chainfall.Engine;
using Chainfall.Game;
using Chainfall.Platform.Plugin;
using Chainfall.Progression;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.Economy;

/// <summary>The free gift, the online reward, the piggy bank and the special offer, played through their buttons.</summary>
public class GiftTests
{
    /// <summary>
    /// A null store leaves the starting data to EconomyTests.Game; tests that need seeded values
    /// fill a store from TestGame.ReturningPlayer() before the game is built.
    /// </summary>
    private static TestGame Game(MemoryKeyValueStore? store = null, string language = "English") => EconomyTests.Game(store, language);

    /// <summary>
    /// Runs the opener registered under the window's name, lets half a second pass and takes
    /// whatever window is on top, failing when it is not a T. With WndBase as T the type check
    /// accepts any window, so such a caller must check the contents itself.
    /// </summary>
    private static T Top<T>(TestGame game, string name) where T : WndBase
    {
        Chainfall.Shell.WindowOpeners.Find(name)!();
        game.Host.StepSeconds(0.5);
        return Assert.IsAssignableFrom<T>(WndMgr._Inst!.TopWindow());
    }

    /// <summary>
    /// The boxes are children of "_GiftGroup" named by slot number, so slot 1 is the child called
    /// "1".
    /// </summary>
    private static GComponent Box(FreeGiftWnd wnd, int slot) =>
        (GComponent)((GComponent)wnd._Com!.GetChild("_GiftGroup")!).GetChild(slot.ToString(System.Globalization.CultureInfo.InvariantCulture))!;

    /// <summary>
    /// Reads a text field directly and a button through its "title" child. A missing child is null
    /// and falls to the last arm, so a wrong name fails with the component and the name in the
    /// message.
    /// </summary>
    private static string Text(GComponent com, string name) => com.GetChild(name) switch
    {
        GTextField t => t.Text,
        GButton b when b.GetChild("title") is GTextField t => t.Text,
        _ => throw new Xunit.Sdk.XunitException(com.Name + " has no text " + name),
    };

    private static bool Enabled(GComponent com, string name) => ((GButton)com.GetChild(name)!).Enabled;

    /// <summary>Opens the free gift as a sender would, with an action that counts its runs, and plays until a box can be picked.</summary>
    private static FreeGiftWnd OpenGift(TestGame game, Action action)
    {
        MsgSender.SendInt2Cb(MsgID.OpenFreeGift, 0, 0, action);
        var wnd = game.Mgr<EconomyMgr>()._FreeGift!;
        // Sending the message has already created the window, but a box can be tapped only in the
        // PICKING stage, so the helper waits for it before handing the window back.
        game.RunUntil(() => wnd._Stage == FreeGiftWnd.Stage.PICKING, 5);
        return wnd;
    }

    /// <summary>
    /// Needs the PICKING stage on entry. After it returns, Value and _Chosen are settled and can be
    /// compared with what was shown.
    /// </summary>
    private static void PickAndReveal(TestGame game, FreeGiftWnd wnd, int box)
    {
        game.Tap(Box(wnd, box));
        game.RunUntil(() => wnd._Stage == FreeGiftWnd.Stage.REVEALED, 5);
    }

    [Fact]
    public void The_free_gift_pays_one_of_the_values_shown_drawn_after_the_shuffle_whichever_box_was_picked()
    {
        using var game = Game();
        var ran = 0;
        // Expected balance carried from round to round, because all twelve rounds play in the same
        // game.
        var balance = 100;
        var other = 0;
        // Twelve rounds tap boxes 0, 1 and 2 four times each.
        for (var round = 0; round < 12; round++)
        {
            var wnd = OpenGift(game, () => ran++);
            // The copy is taken before the pick, so the drawn value is compared with what the
            // player saw then, whatever happens to _Values later.
            var shown = wnd._Values.ToArray();
            Assert.All(shown, v => Assert.Contains(v, FreeGiftWnd.Pool));

            // Before the pick nothing closes it: the close button is hidden and Esc is not taken.
            Assert.False(wnd._CloseButton!.Visible);
            game.Host.PressBack();
            game.StepFrames(3);
            Assert.True(wnd.IsVisible());

            var box = round % 3;
            PickAndReveal(game, wnd, box);
            // The tapped box must display the drawn value even when that value came from another
            // slot, so the label is compared with Value and not with the slot's entry in shown.
            Assert.Contains(wnd.Value, shown);
            Assert.Equal(wnd.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(Box(wnd, box), "gift"));
            Assert.Equal("You won " + wnd.Value + " coins", TextOf(wnd, "_DescLab1"));
            // _Chosen is the slot the value was drawn from. If the three slots are equally likely,
            // all twelve draws match the tapped box with a chance of (1/3)^12, about two in a
            // million, so the check after the loop hardly ever fails by luck.
            other += wnd._Chosen != box ? 1 : 0;

            // The close button takes the single value, once, and the window goes when the coins land.
            Assert.True(wnd._CloseButton.Visible);
            game.Tap(wnd._BottomPanel!, "_CloseBtn");
            game.Tap(wnd._BottomPanel!, "_CloseBtn");
            balance += wnd.Value;
            Assert.Equal(balance, MsgSender.AskGetCoin());
            game.RunUntil(() => !wnd.IsAlive(), 5);
            Assert.Equal(balance, MsgSender.AskGetCoin());
            // The sender's action runs once per gift: after round 0 the count is 1, after round 11
            // it is 12, in spite of the second tap.
            Assert.Equal(round + 1, ran);
        }

        Assert.True(other > 0, "the value always came from the clicked box");
    }

    /// <summary>
    /// Parses the label's markup and joins the text of the pieces, so the comparison is with the
    /// plain words and not with the tags around them.
    /// </summary>
    private static string TextOf(WndBase wnd, string name) => Markup.Parse(((GTextField)wnd._Com!.GetChild(name)!).Text, 36).Aggregate(string.Empty, (s, p) => s + p.Text);

    /// <summary>
    /// The second value is how many gift values the balance has gained right after the video: a
    /// gift of 50 would leave 200 coins when watched and 100 when not.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void A_video_doubles_the_free_gift_and_a_failed_one_leaves_it_to_take(bool watched, int times)
    {
        using var game = Game();
        // Both video messages are taken over, so the tap below reaches the test's own answer and
        // watched alone decides the outcome.
        _ = EconomyTests.Videos(watched).TakeOver(MsgID.ShowVideo, MsgID.HasVideo);
        // Listening starts before the gift opens, so an income entry written too early would show
        // up in the comparison below.
        var probe = new ProbeReceiver().Listen(MsgID.UmengLog);
        var wnd = OpenGift(game, static () => { });
        PickAndReveal(game, wnd, 1);
        var value = wnd.Value;
        Assert.True(Enabled(wnd._Com!, "_LookAdsBtn"));
        Assert.Equal("Claim x2", Text(wnd._Com!, "_LookAdsBtn"));

        game.Tap(wnd._Com!, "_LookAdsBtn");
        game.Host.StepSeconds(3);

        Assert.Equal(100 + (value * times), MsgSender.AskGetCoin());
        Assert.Equal(!watched, wnd.IsAlive());
        // The income entry belongs to the payment. A failed video has paid nothing and logged
        // nothing; the x1 entry appears below once the single value is taken.
        Assert.Equal(watched ? new[] { (MsgID.UmengLog, (object?)("InCome", "免费礼物x2")) } : Array.Empty<(MsgID, object?)>(), probe.Seen);
        if (!watched)
        {
            // Still there to take once.
            game.Host.PressBack();
            // After the reveal the back key is accepted, unlike before the pick, and takes the
            // single value just as the close button does. The three seconds let the coins land and
            // the window close.
            game.Host.StepSeconds(3);
            Assert.Equal(100 + value, MsgSender.AskGetCoin());
            Assert.False(wnd.IsAlive());
            Assert.Equal((MsgID.UmengLog, (object?)("InCome", "免费礼物x1")), Assert.Single(probe.Seen));
        }
    }

    [Fact]
    public void A_won_gift_is_on_disk_before_its_coins_land()
    {
        using var game = Game();
        var wnd = OpenGift(game, static () => { });
        PickAndReveal(game, wnd, 2);
        game.Tap(wnd._BottomPanel!, "_CloseBtn");

        // Pins the moment: the coins are still flying, so the stored sum checked next must have
        // been written before they landed.
        Assert.True(wnd.CoinsInFlight);
        // The default of -1 can't equal the expected sum, so a missing key fails the check instead
        // of passing for a balance.
        Assert.Equal(100 + wnd.Value, game.Store.GetInt("OrbCoin", -1));
    }

    [Fact]
    public void The_online_reward_waits_ten_minutes_from_its_first_use_and_again_after_a_claim()
    {
        using var game = Game();
        var wnd = Top<OnlineRewardWnd>(game, nameof(OnlineRewardWnd));
        var com = wnd._Com!;
        // The starting stocks are read, not assumed, so the checks below hold for any opening
        // amount.
        var boom = ToolStock.BoomKey.Get();
        var exchange = ToolStock.ExchangeKey.Get();
        Assert.Equal("Ready in 10:00", Text(com, "_TimeTex"));
        Assert.False(Enabled(com, "_ClaimBtn"));
        Assert.False(Enabled(com, "_LookAdsBtn"));

        // A device clock a day ahead changes nothing: the wait runs on the game's own time.
        game.Host.ManualWallClock!.Advance(TimeSpan.FromDays(1));
        // Stepping to 1.5 seconds before the deadline and then 0.6 more leaves about 0.9 seconds,
        // with the label still at 00:01 and the button disabled. The later 1.2 seconds pass the
        // deadline by about 0.3.
        game.StepAttended(OnlineTimer.Deadline - 1.5 - game.Host.Time);
        game.Host.StepSeconds(0.6);
        Assert.Equal("Ready in 00:01", Text(com, "_TimeTex"));
        // A tap on the disabled button must pay nothing, so the balance stays at 100.
        game.Tap(com, "_ClaimBtn");
        Assert.Equal(100, MsgSender.AskGetCoin());

        game.Host.StepSeconds(1.2);
        Assert.Equal("Ready in 00:00", Text(com, "_TimeTex"));
        Assert.True(Enabled(com, "_ClaimBtn"));
        game.Tap(com, "_ClaimBtn");
        game.Tap(com, "_ClaimBtn");

        Assert.Equal(200, MsgSender.AskGetCoin());
        Assert.Equal(boom + 1, ToolStock.BoomKey.Get());
        Assert.Equal(exchange + 1, ToolStock.ExchangeKey.Get());
        Assert.Equal(200, game.Store.GetInt("OrbCoin", -1));
        Assert.Equal(boom + 1, game.Store.GetInt(ToolStock.BoomKey, -1));

        // Coins, then bombs, then exchanges fly home; then the window closes.
        var flights = game.Mgr<BeizerMgr>()._Flights;
        // Coin flights carry no _URL while tool flights carry their icon's, so this shows that no
        // bomb or exchange has set off yet. The waits below poll the same collection and count on
        // the manager changing it in place.
        Assert.All(flights, f => Assert.Null(f._URL));
        game.RunUntil(() => flights.Any(f => f._URL?.EndsWith(ToolStock.BoomIcon, StringComparison.Ordinal) == true), 5);
        game.RunUntil(() => flights.Any(f => f._URL?.EndsWith(ToolStock.ExchangeIcon, StringComparison.Ordinal) == true), 5);
        game.RunUntil(() => !wnd.IsAlive(), 5);

        var again = Top<OnlineRewardWnd>(game, nameof(OnlineRewardWnd));
        // The closed window object is used again for the next opening, so its label and buttons
        // have to be brought up to date each time.
        Assert.Same(wnd, again);
        // The first 13 characters end after the tens of seconds, so anything from 09:50 to 09:59
        // passes. A few seconds of the new wait have already gone while the rewards flew.
        Assert.Equal("Ready in 09:5", Text(again._Com!, "_TimeTex")[..13]);
        Assert.False(Enabled(again._Com!, "_ClaimBtn"));
    }

    [Fact]
    public void A_video_doubles_the_online_reward()
    {
        using var game = Game();
        _ = EconomyTests.Videos(watched: true).TakeOver(MsgID.ShowVideo, MsgID.HasVideo);
        var boom = ToolStock.BoomKey.Get();
        var wnd = Top<OnlineRewardWnd>(game, nameof(OnlineRewardWnd));
        // Opening the window started the wait, so 600 attended seconds reach the deadline; 0.6
        // more give the window time to enable its buttons.
        game.StepAttended(600);
        game.Host.StepSeconds(0.6);

        game.Tap(wnd._Com!, "_LookAdsBtn");

        // A plain claim pays 100 coins and one of each tool, so the doubled one gives 100 + 2 ×
        // 100 = 300 coins and two bombs.
        Assert.Equal(300, MsgSender.AskGetCoin());
        Assert.Equal(boom + 2, ToolStock.BoomKey.Get());
        game.RunUntil(() => !wnd.IsAlive(), 8);
        Assert.Equal(300, MsgSender.AskGetCoin());
    }

    /// <summary>
    /// The rows sit on both sides of the 1250 threshold. The video pays a third in whole coins:
    /// 1250 / 3 gives 416 and 1500 / 3 gives 500.
    /// </summary>
    public static TheoryData<int, bool, int, int> Jars() => new()
    {
        // coins in the jar, whether it can be paid out, what the video pays, what the purchase pays
        { 0, false, 0, 0 },
        { 1249, false, 0, 0 },
        { 1250, true, 416, 1250 },
        { 1500, true, 500, 1500 },
    };

    [Theory]
    [MemberData(nameof(Jars))]
    public void The_piggy_bank_pays_a_third_for_a_video_and_all_for_the_bundle_once_full(int jar, bool full, int byVideo, int byPurchase)
    {
        // A payout empties the jar, so the video and the purchase each get a freshly seeded store
        // and game.
        foreach (var purchase in new[] { false, true })
        {
            var store = TestGame.ReturningPlayer();
            store.SetInt(PiggyBank.CoinsKey, jar);
            using var game = Game(store);
            _ = EconomyTests.Videos(watched: true).TakeOver(MsgID.ShowVideo, MsgID.HasVideo);
            var tasks = new ProbeReceiver().Listen(MsgID.CompleteTask);
            var wnd = Top<PigWnd>(game, nameof(PigWnd));
            var com = wnd._Com!;
            game.Host.StepSeconds(1.6);
            Assert.Equal(jar.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(com, "_CoinLab"));
            // The bar tops out at 2000, which no row reaches, so here it equals the jar; the 3 is
            // the number of decimals compared.
            Assert.Equal(Math.Min(jar, 2000), ((GProgressBar)com.GetChild("_Bar")!).Value, 3);
            // The label names the third even while the button is disabled: a jar of 1249 reads
            // "+416" but can't be claimed.
            Assert.Equal("+" + (jar / 3), Text(com, "_LookAds"));
            Assert.Equal("$4.99", Text(com, "_Claim"));
            Assert.Equal(full, Enabled(com, "_LookAds"));
            Assert.Equal(full, Enabled(com, "_Claim"));

            if (purchase)
            {
                game.Tap(com, "_Claim");
                game.Host.StepSeconds(0.5);
                // Below the threshold the purchase button is disabled and no dialog need appear,
                // so the buy button is tapped only when there is one.
                if (Billing.Dialog?._Com is { } dialog)
                {
                    game.Tap(dialog, "_BuyBtn");
                }
            }
            else
            {
                game.Tap(com, "_LookAds");
            }

            game.StepFrames(3);
            var paid = purchase ? byPurchase : byVideo;
            Assert.Equal(100 + paid, MsgSender.AskGetCoin());
            // Either way of paying empties the whole jar: with 1500 in it the video pays 500 and
            // still leaves 0. A jar that is not full keeps its coins.
            Assert.Equal(full ? 0 : jar, PiggyBank.Coins());
            Assert.Equal(full ? 1 : 0, tasks.Seen.Count(s => s.Value is (TaskType.OpenPig, 1, true)));
            if (full)
            {
                // Reading back 0 instead of the default -1 proves that the emptied jar was really
                // written.
                Assert.Equal(0, game.Store.GetInt(PiggyBank.CoinsKey, -1));
                game.RunUntil(() => !wnd.IsAlive(), 5);
                Assert.Equal(100 + paid, MsgSender.AskGetCoin());
            }
        }
    }

    [Fact]
    public void A_negative_jar_is_reported_and_counts_as_empty()
    {
        // Capturing starts before the game is built, so an error logged during start-up is caught
        // as well as one from opening the window.
        using var log = new LogCapture();
        var store = TestGame.ReturningPlayer();
        store.SetInt(PiggyBank.CoinsKey, -70);
        using var game = Game(store);
        var wnd = Top<PigWnd>(game, nameof(PigWnd));

        Assert.Equal("0", Text(wnd._Com!, "_CoinLab"));
        Assert.False(Enabled(wnd._Com!, "_Claim"));
        Assert.Contains(log.Errors, e => e.Contains("-70", StringComparison.Ordinal));
    }

    [Fact]
    public void The_special_offer_counts_down_from_36_hours_and_still_sells_the_bundle_after_it_ran_out()
    {
        using var game = Game();
        // Collects what the offer tells its opener: nothing while the window is up, even after the
        // purchase, then a single true once it has gone.
        var answers = new List<bool>();
        MsgSender.SendCallBackBool(MsgID.OpenSpecialOffer, answers.Add);
        game.Host.StepSeconds(0.5);
        var wnd = game.Mgr<EconomyMgr>()._SpecialOffer!;
        var com = wnd._Com!;
        Assert.Equal("36:00:00", Text(com, "_TimeTex"));
        game.Host.StepSeconds(2);
        // About 2.5 seconds have run since the opening, so the label may show 57 or 58 depending
        // on when it last changed.
        Assert.Matches("^35:59:5[78]$", Text(com, "_TimeTex"));
        Assert.Equal("$4.99", Text(com, "_Claim"));

        // The device clock a day on changes nothing; the game's own time does.
        game.Host.ManualWallClock!.Advance(TimeSpan.FromDays(2));
        // The two days added to the device clock exceed the 36 hours, so a countdown bound to that
        // clock would read zero by now.
        game.Host.StepSeconds(1.1);
        Assert.Matches("^35:59:5[0-9]$", Text(com, "_TimeTex"));
        // The full run is added to the seconds already gone, so the deadline is well past; the
        // label must rest at zero and not go negative.
        game.StepAttended(SpecialOfferWnd.RunSeconds);
        game.Host.StepSeconds(1.1);
        Assert.Equal("00:00:00", Text(com, "_TimeTex"));

        var boom = ToolStock.BoomKey.Get();
        var exchange = ToolStock.ExchangeKey.Get();
        game.Tap(com, "_Claim");
        game.Host.StepSeconds(0.5);
        game.Tap(Billing.Dialog!._Com!, "_BuyBtn");
        game.StepFrames(2);

        // The whole bundle at once, on disk before anything lands.
        Assert.Equal(1300, MsgSender.AskGetCoin());
        // The bundle is 1200 coins on top of the starting 100, with five bombs and five exchanges.
        Assert.Equal(1300, game.Store.GetInt("OrbCoin", -1));
        Assert.Equal(boom + 5, ToolStock.BoomKey.Get());
        Assert.Equal(exchange + 5, ToolStock.ExchangeKey.Get());
        Assert.Empty(answers);

        game.RunUntil(() => !wnd.IsAlive(), 8);
        Assert.Equal(1300, MsgSender.AskGetCoin());
        Assert.Equal(new[] { true }, answers);
    }

    [Fact]
    public void A_hidden_offer_opens_nothing_and_a_closed_one_answers_its_opener()
    {
        var store = TestGame.ReturningPlayer();
        store.SetInt(SpecialOfferWnd.HiddenKey, 1);
        // The block ends the first game before the second is built, since both are reached through
        // the same static MsgSender.
        using (var game = Game(store))
        {
            // The callback throws if it is run, so a hidden offer must stay silent towards its
            // opener as well as open no window.
            MsgSender.SendCallBackBool(MsgID.OpenSpecialOffer, static _ => throw new InvalidOperationException("answered"));
            game.Host.StepSeconds(0.5);
            Assert.Null(game.Mgr<EconomyMgr>()._SpecialOffer);
        }

        using var other = Game();
        var answers = new List<bool>();
        MsgSender.SendCallBackBool(MsgID.OpenSpecialOffer, answers.Add);
        other.Host.StepSeconds(0.5);
        var wnd = other.Mgr<EconomyMgr>()._SpecialOffer!;
        Assert.Empty(answers);
        other.Tap(wnd._BottomPanel!, "_CloseBtn");
        other.Host.StepSeconds(1);

        Assert.False(wnd.IsAlive());
        // The answer is true although nothing was bought, so it tells the opener that the offer
        // has closed, not that a sale was made.
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(100, MsgSender.AskGetCoin());
    }

    /// <summary>
    /// The first name of each pair is the button a reader meets first: on the left in English, on
    /// the right in Arabic.
    /// </summary>
    public static TheoryData<string, string, string, bool> ButtonPairs() => new()
    {
        { nameof(OnlineRewardWnd), "_ClaimBtn", "_LookAdsBtn", false },
        { nameof(OnlineRewardWnd), "_ClaimBtn", "_LookAdsBtn", true },
        { nameof(PigWnd), "_LookAds", "_Claim", false },
        { nameof(PigWnd), "_LookAds", "_Claim", true },
        { nameof(SignWnd), "_ClaimBtn", "_LookAds", false },
        { nameof(SignWnd), "_ClaimBtn", "_LookAds", true },
        { nameof(RotateWnd), "_Claim", "_Claimx3", false },
        { nameof(RotateWnd), "_Claim", "_Claimx3", true },
    };

    [Theory]
    [MemberData(nameof(ButtonPairs))]
    public void Two_buttons_side_by_side_take_reading_order(string name, string first, string second, bool arabic)
    {
        using var game = Game(language: arabic ? "Arabic" : "English");
        Chainfall.Shell.WindowOpeners.Find(name)!();
        game.Host.StepSeconds(0.5);
        var com = ((WndBase)WndMgr._Inst!.TopWindow()!)._Com!;

        // In Arabic the first button must have the larger X; in English it must not.
        Assert.Equal(arabic, com.GetChild(first)!.X > com.GetChild(second)!.X);
    }

    /// <summary>
    /// A stored -3 counts as 0 and is reported, so adding 1 gives 1 and not -2. Adding 5 to
    /// int.MaxValue - 1 stops at int.MaxValue instead of wrapping to a negative stock, and is not
    /// reported.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 6, false)]
    [InlineData(-3, 1, 1, true)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue, false)]
    public void A_tool_stock_grows_from_what_was_stored_never_below_nothing_nor_past_its_largest(int stored, int won, int after, bool reported)
    {
        using var log = new LogCapture();
        var store = TestGame.ReturningPlayer();
        store.SetInt(ToolStock.BoomKey, stored);
        using var game = Game(store);

        ToolStock.Add(ToolStock.BoomKey, won);

        Assert.Equal(after, ToolStock.BoomKey.Get());
        Assert.Equal(reported, log.Errors.Any(e => e.Contains(ToolStock.BoomKey.Key, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Child names to be found in each window's component; renaming one in the layout breaks the
    /// lookup by name, which this catches without playing the window.
    /// </summary>
    public static TheoryData<string, string[]> Layouts() => new()
    {
        { nameof(FreeGiftWnd), new[] { "_GiftGroup", "_DescLab", "_DescLab1", "_DescLab2", "_LookAdsBtn", "_CoinBtn" } },
        { nameof(OnlineRewardWnd), new[] { "_Image1", "_Image2", "_Image3", "_TimeTex", "_ClaimBtn", "_LookAdsBtn", "_CoinNum", "_BoomNum", "_ExchangeNum", "imgEffect1", "_CoinBtn" } },
        { nameof(PigWnd), new[] { "_Bar", "_CoinLab", "_Coin1", "_Coin2", "_DescLab", "_LookAds", "_Claim", "imgEffect1", "_CoinBtn" } },
        { nameof(SpecialOfferWnd), new[] { "_Image1", "_Image2", "_Image3", "_TimeTex", "_Claim", "_CoinNum", "_BoomNum", "_ExchangeNum", "imgEffect1", "_CoinBtn" } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_window_has_the_pieces_its_code_fills_in(string name, string[] children)
    {
        using var game = Game();
        var wnd = Top<WndBase>(game, name);
        Assert.All(children, c => Assert.NotNull(wnd._Com!.GetChild(c)));
        Assert.NotNull(wnd._Title);
        Assert.NotNull(wnd._CloseButton);
        Assert.NotNull(wnd._CoinIcon);
        if (wnd is FreeGiftWnd gift)
        {
            var group = (GComponent)gift._Com!.GetChild("_GiftGroup")!;
            Assert.NotNull(group.GetChild("point"));
            Assert.NotNull(group.GetTransition("BeginMove"));
            Assert.NotNull(group.GetTransition("Rotate"));
            // Every one of the three boxes needs its own copy of the three transitions, not just
            // the first.
            Assert.All(new[] { 0, 1, 2 }, i => Assert.All(new[] { "open1", "rotatelight", "open2" }, t => Assert.NotNull(Box(gift, i).GetTransition(t))));
            // IsType asks for exactly GTextField, so a button or a derived field under this name
            // fails.
            Assert.All(new[] { 0, 1, 2 }, i => Assert.IsType<GTextField>(Box(gift, i).GetChild("gift")));
        }
    }
}
