/*
 * Plays the game's dialogs from the message that opens them to the answer they give back. A test
 * starts a saved game with Playing, then usually creates a Services, which answers the coin, shop,
 * price and ad messages and records what was asked. It sends the opening message, steps the clock
 * so that the dialog can open, taps its buttons or presses back, and checks texts, callbacks and
 * messages. Ad breaks and videos stay pending in Services until the test calls their stored
 * callbacks, so what follows them can be checked before and after.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Game;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.Game;

/// <summary>The game's dialogs, played headless through clicks on their buttons and the manual clock.</summary>
public class GameDialogTests
{
    /// <summary>
    /// What the dialogs ask of the rest of the game, answered as the coin keeper, the shop and the ads would: a
    /// balance that spending takes from, the shop's open flag, and the videos and ad breaks asked for, each waiting
    /// for the test to answer it.
    /// </summary>
    private sealed class Services
    {
        /// <summary>
        /// Read anew at each GetCoin and UseCoin, so a test can change the balance while a dialog
        /// is open.
        /// </summary>
        public int Coins;
        public bool ShopOpen;

        /// <summary>The coin keeper turns a spend down although the balance looked enough (it changed meanwhile).</summary>
        public bool RefuseSpend;
        /// <summary>
        /// Callbacks are kept in the order of the requests: Videos[0] belongs to the first video
        /// asked for. An entry is null when the asker passed no callback.
        /// </summary>
        public readonly List<Action<bool>?> Videos = new();
        public readonly List<Action<bool>?> AdBreaks = new();
        public string Price = string.Empty;
        public readonly ProbeReceiver Probe = new();

        public Services(int coins = 0)
        {
            Coins = coins;

            // The ids named here are answered by the lambdas below, while those given to Listen at
            // the end are only recorded. The lambdas read the fields at each message, so ShopOpen,
            // Price and RefuseSpend can be set after construction.
            Probe.TakeOver(MsgID.GetCoin, MsgID.UseCoin, MsgID.OpendShop, MsgID.OpenShop, MsgID.GetPrice, MsgID.ShowVideo, MsgID.ShowInterstitial)
                .Answer(MsgID.GetCoin, _ => MsgRstInt.Create(Coins))
                .Answer(MsgID.UseCoin, m =>
                {
                    var amount = ((MsgInt)m).IntArg;
                    // Zero tells the dialog that nothing was taken, and the balance stays as it
                    // was. One is returned only after the amount has been subtracted.
                    if (Coins < amount || RefuseSpend)
                    {
                        return MsgRstInt.Zero();
                    }

                    Coins -= amount;
                    return MsgRstInt.One();
                })
                .Answer(MsgID.OpendShop, _ => MsgRstBool.Create(ShopOpen))
                .Answer(MsgID.OpenShop, _ => MsgRstInt.One())
                .Answer(MsgID.GetPrice, _ => MsgRstStr.Create(Price))
                .Answer(MsgID.ShowVideo, m =>
                {
                    Videos.Add(((MsgCallBackBool)m)._Cb);
                    return MsgRstInt.One();
                })
                .Answer(MsgID.ShowInterstitial, m =>
                {
                    // Only stores the callback. Whatever the dialog does after the break waits
                    // until the test calls it.
                    AdBreaks.Add(((MsgCallBackBool)m)._Cb);
                    return MsgRstInt.Zero();
                })
                .Listen(MsgID.PlayClipSound, MsgID.UmengLog, MsgID.Num2248Restart, MsgID.Num2248Close, MsgID.OpenMenuWnd);
        }

        /// <summary>
        /// Counts only sounds played since this object was created, because the probe starts to
        /// listen in the constructor.
        /// </summary>
        public int Sounds(string name) => Probe.Seen.Count(s => s.Id == MsgID.PlayClipSound && (string?)s.Value == name);
    }

    /// <summary>
    /// Looked up at each use, so a test reaches the game it has started itself and not one from an
    /// earlier test.
    /// </summary>
    private static Num2248Game G => Num2248Game.Inst!;

    /// <summary>
    /// The path may lead into nested components, with dots between the names, as in
    /// "_Banner._Desc1".
    /// </summary>
    private static string Text(WndBase w, string path) => ((GTextField)w._Com!.GetChildByPath(path)!).Text;

    /// <summary>Clicks the named button of the dialog, or presses Esc for none, and lets it close.</summary>
    private static void Leave(TestGame game, WndBase wnd, string? button)
    {
        if (button == null)
        {
            game.Host.PressBack();
        }
        else
        {
            game.Tap(wnd._Com!, button);
        }

        game.Host.StepSeconds(0.5);
    }

    /// <summary>
    /// Cells 0 and 1 hold an equal pair of value 3, so there is a move to make. The optional action
    /// writes further saved values into the store that the game starts from.
    /// </summary>
    private static TestGame Playing(Action<Chainfall.Engine.MemoryKeyValueStore>? more = null) =>
        TestGame.InGame(TestGame.Cells(new() { [0] = 3, [1] = 3 }), more);

    [Fact]
    public void A_resumed_game_shows_the_banner_once_with_the_best_score_lets_the_board_be_played_and_the_banner_goes_by_itself()
    {
        // Thirty digits are more than a 64-bit integer holds, so the banner must show the score in
        // full without narrowing it.
        const string best = "123456789012345678901234567890";
        var probe = new ProbeReceiver();
        using var game = Playing(s => s.SetString("BIGINTEGER_SCORE_2248_MAX", best));
        var banner = G._GameStartWnd!;

        Assert.True(banner.IsVisible());
        Assert.Equal(best, Text(banner, "_Banner._Desc1"));
        Assert.Equal("High score:", Text(banner, "_Banner._Desc2"));
        Assert.Equal("Start", Text(banner, "_Banner._Desc3"));
        // The game window stays on top while the banner is visible, which lets the drag below
        // reach the board.
        Assert.Equal(G._GameWnd, WndMgr._Inst!.TopWindow());

        // The two equal blocks merge through the banner.
        game.DrawChain(0, 1);
        game.Host.StepSeconds(3);
        Assert.True(ScoreStore.Score > 0);
        Assert.False(banner.IsAlive());
    }

    [Fact]
    public void Every_resume_of_a_saved_game_shows_the_banner_with_its_sound_and_a_new_game_does_not()
    {
        using var game = Playing();
        // Created after the game has started, so the sound count of 1 further down leaves out
        // whatever was played during the start.
        var services = new Services();
        game.Host.StepSeconds(3);
        Assert.False(G._GameStartWnd!.IsAlive());

        // Home and play again, as the pause window does it.
        MsgSender.SendNil(MsgID.Num2248Close);
        MsgSender.SendNil(MsgID.Num2248Start);
        game.Host.StepSeconds(0.2);
        Assert.True(G._GameStartWnd.IsVisible());
        game.Host.StepSeconds(3);
        Assert.False(G._GameStartWnd.IsAlive());
        Assert.Equal(1, services.Sounds(GameStartWnd.StartSound));

        // A restart begins a new game, so no banner may be alive half a second later, a moment
        // when a resumed game would show one.
        MsgSender.SendNil(MsgID.Num2248Restart);
        game.Host.StepSeconds(0.5);
        Assert.False(G._GameStartWnd.IsAlive());
    }

    [Fact]
    public void Each_tea_time_is_counted_and_reported_once_and_continue_closes_it_with_an_ad_break()
    {
        using var game = Playing(s => s.SetInt("Tea", 4));
        var services = new Services();

        MsgSender.SendNil(MsgID.Num2248OpenTeatime);
        game.Host.StepSeconds(0.5);
        // The second message arrives while the window is still open and must not count again: the
        // counter goes from 4 to 5, not to 6.
        MsgSender.SendNil(MsgID.Num2248OpenTeatime);
        game.Host.StepSeconds(0.5);
        var tea = G._TeaWnd!;
        Assert.Equal("Tea time!", Text(tea, "title"));
        Assert.Equal("Continue", Text(tea, "_CloseBtn.title"));
        Assert.Equal(5, TeaWnd.TeaKey.Get());

        game.Tap(tea._Com!, "_CloseBtn");
        game.Host.StepSeconds(0.5);
        Assert.False(tea.IsAlive());
        Assert.Single(services.AdBreaks);

        // The window has closed in between, so this opening is a new tea time and raises the
        // counter to 6.
        MsgSender.SendNil(MsgID.Num2248OpenTeatime);
        game.Host.StepSeconds(0.5);
        Assert.Equal(6, TeaWnd.TeaKey.Get());
        // Comparing the whole sequence shows that the repeated message sent no report either:
        // there is one for 5 and one for 6.
        Assert.Equal(new object?[] { ("Tea", "喝茶时间5"), ("Tea", "喝茶时间6") }, services.Probe.Seen.Where(s => s.Id == MsgID.UmengLog).Select(s => s.Value));
    }

    /// <summary>
    /// The columns are ads removed, store price, button enabled and text shown. An empty price
    /// falls back to "Buy", and a removed state greys the button but keeps the price on it.
    /// </summary>
    public static TheoryData<bool, string, bool, string> RemoveAdsCases() => new()
    {
        { false, "$2.99", true, "$2.99" },
        { false, "", true, "Buy" },
        { true, "$2.99", false, "$2.99" },
    };

    [Theory]
    [MemberData(nameof(RemoveAdsCases))]
    public void The_buy_button_shows_the_price_when_the_store_has_one_and_is_grey_once_ads_are_removed(bool removed, string price, bool enabled, string shown)
    {
        using var game = Playing(s => s.SetInt("REMOVE_ADS", removed ? 1 : 0));
        var services = new Services { Price = price };
        var closed = new List<bool>();

        MsgSender.SendCallBackBool(MsgID.Num2248OpenRemoveAd, closed.Add);
        game.Host.StepSeconds(0.5);
        var wnd = G._NoAdsWnd!;
        var buy = (GButton)wnd._Com!.GetChild("_RemoveBtn")!;
        Assert.Equal(enabled, buy.Enabled);
        Assert.Equal(shown, Text(wnd, "_RemoveBtn.title"));
        Assert.Equal("Remove ads!", Text(wnd, "title"));

        game.Host.PressBack();
        game.Host.StepSeconds(0.5);
        Assert.False(wnd.IsAlive());
        // The callback gets true although nothing was bought, so it reports that the dialog was
        // closed, not that a purchase was made.
        Assert.Equal(new[] { true }, closed);
        Assert.Single(services.AdBreaks);
    }

    [Fact]
    public void The_top_bar_offer_buys_through_the_store_dialog_for_good_greying_its_button_and_a_cancel_leaves_it_live()
    {
        using var game = Playing();
        // The billing object appears only some time after the start, and the purchase below goes
        // through it.
        game.RunUntil(() => Chainfall.Platform.BillingData.inst != null, 5);
        var services = new Services { Price = "$2.99" };
        // Gives the start banner time to go before the top bar is used.
        game.Host.StepSeconds(3);
        game.Tap(G._GameWnd!._Com!, "_RemoveAd");
        game.Host.StepSeconds(0.5);
        var wnd = G._NoAdsWnd!;
        var buy = (GButton)wnd._Com!.GetChild("_RemoveBtn")!;

        game.Tap(buy);
        game.Host.StepSeconds(0.6);
        var store = Chainfall.Platform.Plugin.Billing.Dialog!;
        // A cancelled purchase must leave both the button and the removed state untouched, so that
        // the same button can be pressed again below.
        game.Tap(store._Com!, "_CancelBtn");
        game.Host.StepSeconds(0.6);
        Assert.True(buy.Enabled);
        Assert.False(Chainfall.Economy.EconomyMgr.IsRemoveAds());

        game.Tap(buy);
        game.Host.StepSeconds(0.6);
        // The dialog object from the first attempt is used again, but its component is read
        // through _Com at the time of the tap.
        game.Tap(store._Com!, "_BuyBtn");
        game.Host.StepSeconds(0.6);
        Assert.False(buy.Enabled);
        Assert.True(Chainfall.Economy.EconomyMgr.IsRemoveAds());
        // The value must also reach the store, under the same key that the price cases above set
        // to start with ads removed.
        Assert.Equal(1, game.Store.GetInt("REMOVE_ADS", 0));

        // Closed, it tells the top bar, whose button goes.
        game.Tap(wnd._Com!, "_CloseBtn");
        game.Host.StepSeconds(0.5);
        Assert.False(wnd.IsAlive());
        Assert.False(G._GameWnd!._Com!.GetChild("_RemoveAd")!.Visible);
    }

    /// <summary>
    /// The price is 200 times the number of continues, with 200 as the lowest and 1000 as the
    /// highest: 2 gives 400, 5 gives 1000, and 37 is held at 1000. A negative count also costs
    /// 1000.
    /// </summary>
    public static TheoryData<int, int> ContinuePrices() => new()
    {
        { 0, 200 }, { 1, 200 }, { 2, 400 }, { 4, 800 }, { 5, 1000 }, { 37, 1000 }, { -1, 1000 },
    };

    [Theory]
    [MemberData(nameof(ContinuePrices))]
    public void Playing_on_costs_more_the_more_often_the_game_was_continued(int live, int price)
    {
        using var game = Playing(s =>
        {
            s.SetInt("NUM2248_LIVE", live);
            // Marks the free offer as used. Without it the dialog would show the free button and
            // hide the priced one.
            s.SetInt("ONCE_CONTINUE", 1);
        });
        _ = new Services();
        // The callback may be null, as here, where only the price matters.
        MsgSender.SendCallBackBool(MsgID.Num2248OpenContinue, null);
        game.Host.StepSeconds(0.5);

        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(G._ContinueWnd!, "_UseCoin.title"));
    }

    [Fact]
    public void The_first_offer_to_play_on_is_free_and_later_ones_ask_for_coins_or_a_video()
    {
        using var game = Playing();
        _ = new Services();
        var answers = new List<bool>();

        MsgSender.SendCallBackBool(MsgID.Num2248OpenContinue, answers.Add);
        game.Host.StepSeconds(0.5);
        var wnd = G._ContinueWnd!;
        Assert.True(wnd._Com!.GetChild("_FreeBtn")!.Visible);
        Assert.False(wnd._Com.GetChild("_UseCoin")!.Visible);
        // The mark is set as soon as the offer is shown, before the free button is tapped.
        Assert.Equal(1, ContinueWnd.OnceContinueKey.Get());
        game.Tap(wnd._Com, "_FreeBtn");
        game.Host.StepSeconds(0.5);

        MsgSender.SendCallBackBool(MsgID.Num2248OpenContinue, answers.Add);
        game.Host.StepSeconds(0.5);
        Assert.False(wnd._Com!.GetChild("_FreeBtn")!.Visible);
        Assert.True(wnd._Com.GetChild("_UseCoin")!.Visible);
        Assert.True(wnd._Com.GetChild("_LookAds")!.Visible);
        // Still a single answer: the first offer was accepted, and the second is open and has not
        // replied yet.
        Assert.Equal(new[] { true }, answers);
    }

    [Fact]
    public void The_offer_closes_declined_after_ten_seconds_counting_each_second_and_holds_while_the_shop_is_open()
    {
        using var game = Playing(s => s.SetInt("ONCE_CONTINUE", 1));
        var services = new Services();
        var answers = new List<bool>();
        MsgSender.SendCallBackBool(MsgID.Num2248OpenContinue, answers.Add);
        var wnd = G._ContinueWnd!;

        // About three of the ten seconds have been counted by now, so the bar shows 7.
        game.Host.StepSeconds(3.5);
        Assert.Equal("7", Text(wnd, "_Bar._Tex"));

        services.ShopOpen = true;
        // Twice the whole countdown passes, yet the number must not move while the shop reports
        // itself open.
        game.Host.StepSeconds(20);
        Assert.True(wnd.IsAlive());
        Assert.Equal("7", Text(wnd, "_Bar._Tex"));

        services.ShopOpen = false;
        // The 20 held seconds do not count. The clock has run for 3.5 + 6.8 = 10.3 seconds with no
        // answer so far, and half a second more closes the offer with false.
        game.Host.StepSeconds(6.8);
        Assert.True(wnd.IsAlive());
        Assert.Empty(answers);
        game.Host.StepSeconds(0.5);
        Assert.False(wnd.IsAlive());
        Assert.Equal(new[] { false }, answers);
        // One sound for each counted second, and none for the time spent in the shop.
        Assert.Equal(10, services.Sounds("2248-倒计时"));
    }

    [Fact]
    public void Paying_to_play_on_takes_the_price_only_when_the_coins_suffice_and_otherwise_opens_the_shop()
    {
        using var game = Playing(s => s.SetInt("ONCE_CONTINUE", 1));
        // The price is 200, so this balance is one coin short.
        var services = new Services(coins: 199);
        var answers = new List<bool>();
        MsgSender.SendCallBackBool(MsgID.Num2248OpenContinue, answers.Add);
        game.Host.StepSeconds(0.6);
        var wnd = G._ContinueWnd!;

        game.Tap(wnd._Com!, "_UseCoin");
        game.Step();
        Assert.Equal(1, services.Probe.Count(MsgID.OpenShop));
        // The dialog compares the balance with the price itself and opens the shop without trying
        // to spend.
        Assert.Equal(0, services.Probe.Count(MsgID.UseCoin));
        Assert.True(wnd.IsAlive());

        // A spend the coin keeper turns down buys nothing.
        services.Coins = 200;
        // The balance now passes the dialog's own check, so only the reply to UseCoin can stop the
        // purchase. The dialog must go by that reply.
        services.RefuseSpend = true;
        game.Tap(wnd._Com!, "_UseCoin");
        game.Step();
        Assert.True(wnd.IsAlive());
        Assert.Equal(200, services.Coins);

        services.RefuseSpend = false;
        game.Tap(wnd._Com!, "_UseCoin");
        game.Host.StepSeconds(0.5);
        // Exactly 200 has been taken, so neither of the earlier attempts cost anything.
        Assert.Equal(0, services.Coins);
        Assert.False(wnd.IsAlive());
        Assert.Equal(new[] { true }, answers);
    }

    [Fact]
    public void A_video_holds_the_countdown_and_plays_on_only_when_watched_to_the_end()
    {
        using var game = Playing(s => s.SetInt("ONCE_CONTINUE", 1));
        var services = new Services();
        var answers = new List<bool>();
        MsgSender.SendCallBackBool(MsgID.Num2248OpenContinue, answers.Add);
        game.Host.StepSeconds(0.6);
        var wnd = G._ContinueWnd!;

        game.Tap(wnd._Com!, "_LookAds");
        // Three times the length of the countdown passes with the video unanswered, so the offer
        // is kept open by the pending video.
        game.Host.StepSeconds(30);
        Assert.True(wnd.IsAlive());
        // False means that the video was not watched to the end. The offer stays open without an
        // answer, and another video can be asked for.
        services.Videos[0]!(false);
        game.Host.StepSeconds(1);
        Assert.True(wnd.IsAlive());

        game.Tap(wnd._Com!, "_LookAds");
        game.Host.StepSeconds(2);
        // The second request has its own callback. Only this true closes the offer, and answers
        // then holds that single result.
        services.Videos[1]!(true);
        game.Host.StepSeconds(0.5);
        Assert.False(wnd.IsAlive());
        Assert.Equal(new[] { true }, answers);
    }

    [Fact]
    public void Esc_leaves_the_offer_declined_as_its_close_button_does()
    {
        using var game = Playing();
        // The offer is still the free one and the balance is high as well, so the false below
        // comes from the Esc press and not from a lack of coins.
        _ = new Services(coins: 5000);
        var answers = new List<bool>();
        MsgSender.SendCallBackBool(MsgID.Num2248OpenContinue, answers.Add);
        game.Host.StepSeconds(0.6);

        game.Host.PressBack();
        game.Host.StepSeconds(0.5);
        Assert.False(G._ContinueWnd!.IsAlive());
        Assert.Equal(new[] { false }, answers);
    }

    [Fact]
    public void The_no_move_notice_plays_its_sound_and_goes_by_itself_then_the_game_goes_on()
    {
        using var game = Playing();
        var services = new Services();
        var answers = new List<bool>();
        // The notice has no button to press here: the callback gets true once it has closed by
        // itself.
        MsgSender.SendCallBackBool(MsgID.Num2248OpenNoMove, answers.Add);
        game.Host.StepSeconds(0.5);
        var wnd = G._NoMoveWnd!;
        Assert.Equal("No block can move!", Text(wnd, "_Banner._Title"));
        Assert.Equal(1, services.Sounds("2248-失败"));

        game.Host.StepSeconds(2);
        Assert.False(wnd.IsAlive());
        Assert.Equal(new[] { true }, answers);
    }

    /// <summary>
    /// A null button stands for the Esc press, which must lead home just as the close button does.
    /// </summary>
    [Theory]
    [InlineData("_CloseBtn", true)]
    [InlineData("_Continue", false)]
    [InlineData(null, true)]
    public void Game_over_shows_the_score_and_goes_home_or_plays_again_after_the_ad_break(string? button, bool home)
    {
        using var game = Playing(s => s.SetString("BIGINTEGER_SCORE_2248", "4096"));
        var services = new Services();
        MsgSender.SendNil(MsgID.Num2248OpenGameOver);
        game.Host.StepSeconds(0.5);
        var wnd = G._GameOverWnd!;
        Assert.Equal("4096", Text(wnd, "_Score"));

        Leave(game, wnd, button);
        Assert.False(wnd.IsAlive());
        // The window is gone, but neither going home nor restarting may begin while the ad break
        // is pending.
        Assert.Equal(0, services.Probe.Count(MsgID.OpenMenuWnd) + services.Probe.Count(MsgID.Num2248Restart));
        // The break is answered with false, and the game goes on all the same, so its result does
        // not decide what follows.
        services.AdBreaks.Single()!(false);

        // Going home sends both the message that opens the menu and the one that closes the game.
        // Playing again sends only the restart.
        Assert.Equal(home ? 1 : 0, services.Probe.Count(MsgID.OpenMenuWnd));
        Assert.Equal(home ? 1 : 0, services.Probe.Count(MsgID.Num2248Close));
        Assert.Equal(home ? 0 : 1, services.Probe.Count(MsgID.Num2248Restart));
    }

    [Fact]
    public void With_no_ads_to_show_home_from_game_over_still_opens_the_menu()
    {
        // No Services is created here, so the ad request is handled by the game's own code and not
        // held back by the test.
        using var game = Playing();
        MsgSender.SendNil(MsgID.Num2248OpenGameOver);
        game.Host.StepSeconds(0.5);

        game.Tap(G._GameOverWnd!._Com!, "_CloseBtn");
        game.Host.StepSeconds(1);

        Assert.IsType<Chainfall.Shell.MenuWnd>(WndMgr._Inst!.TopWindow());
        Assert.False(G._GameWnd!.IsAlive());
    }

    /// <summary>
    /// The columns are the highest value made, the four options and the number named in the text.
    /// The first option is 1. The others are the highest value and the two below it, but not lower
    /// than 9, 10 and 11, so 2 and 11 give the same list. The text names the second option: 2^9 is
    /// 512 and 2^13 is 8192.
    /// </summary>
    public static TheoryData<int, int[], string> StartOptions() => new()
    {
        { 2, new[] { 1, 9, 10, 11 }, "512" },
        { 11, new[] { 1, 9, 10, 11 }, "512" },
        { 15, new[] { 1, 13, 14, 15 }, "8192" },
    };

    [Theory]
    [MemberData(nameof(StartOptions))]
    public void The_start_options_follow_the_highest_block_made(int max, int[] values, string named)
    {
        using var game = Playing(s => s.SetInt("NUM2248_MAX_NUMBER", max));
        _ = new Services();
        MsgSender.SendCallBackBool(MsgID.Num2248OpenStartFrom, null);
        game.Host.StepSeconds(0.5);
        var wnd = G._StartFromWnd!;

        Assert.Equal(values.Select(BlockLook.Label), Enumerable.Range(0, 4).Select(i => Text(wnd, "_Switch._Item" + i + ".title")));
        Assert.Equal("97% of players start from " + named + "!", Text(wnd, "_DescLab"));
        // Prices belong to the position, not to the block, so they are the same for each highest
        // value.
        Assert.Equal(new[] { "Free", "100", "200", "300" }, Enumerable.Range(0, 4).Select(i => Text(wnd, "_Switch._Coin" + i + ".title")));
    }

    [Fact]
    public void A_paid_start_is_bought_only_with_enough_coins_and_a_free_one_or_esc_buys_nothing()
    {
        using var game = Playing();
        // Enough for the option at 100 but not for the one at 200, so one balance covers both
        // outcomes.
        var services = new Services(coins: 150);
        var answers = new List<bool>();
        MsgSender.SendCallBackBool(MsgID.Num2248OpenStartFrom, answers.Add);
        game.Host.StepSeconds(0.5);
        var wnd = G._StartFromWnd!;
        var sw = (GComponent)wnd._Com!.GetChild("_Switch")!;

        game.Tap(sw, "_Item2");
        Assert.Equal(2, sw.GetController("_Mode")!.SelectedIndex);
        // The plain start button gives way to the priced one as soon as a paid option is chosen.
        Assert.False(wnd._Com.GetChild("_StartBtn")!.Visible);
        Assert.Equal("200", Text(wnd, "_UseCoin.title"));
        game.Tap(wnd._Com, "_UseCoin");
        Assert.Equal(1, services.Probe.Count(MsgID.OpenShop));
        Assert.Equal(150, services.Coins);

        // Leaving by Esc with a paid option chosen starts from the free block.
        game.Host.PressBack();
        game.Host.StepSeconds(0.5);
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(150, services.Coins);

        MsgSender.SendCallBackBool(MsgID.Num2248OpenStartFrom, answers.Add);
        game.Host.StepSeconds(0.5);
        // Fetched again because the dialog has been closed and reopened since the first lookup.
        sw = (GComponent)wnd._Com!.GetChild("_Switch")!;
        // Tapping the price selects the option just as tapping its block does. It costs 100, which
        // leaves 50 of the 150.
        game.Tap(sw, "_Coin1");
        game.Tap(wnd._Com, "_UseCoin");
        game.Host.StepSeconds(0.5);
        Assert.Equal(50, services.Coins);
        Assert.Equal(new[] { false, true }, answers);
    }

    [Theory]
    [InlineData("_YesBtn", true)]
    [InlineData("_NoBtn", false)]
    [InlineData(null, false)]
    public void The_reset_answer_reaches_the_asker_after_the_ad_break(string? button, bool confirmed)
    {
        using var game = Playing();
        var services = new Services();
        var answers = new List<bool>();
        MsgSender.SendCallBackBool(MsgID.Num2248OpenResetGame, answers.Add);
        game.Host.StepSeconds(0.5);
        var wnd = G._ResetWnd!;
        Assert.Equal("Are you sure?", Text(wnd, "title"));

        Leave(game, wnd, button);
        // The window has closed, but the asker hears nothing until the ad break ends.
        Assert.Empty(answers);
        // The break is answered with true in each row, also where false is expected, so the result
        // of the break must not be mistaken for the player's choice.
        services.AdBreaks.Single()!(true);
        Assert.Equal(new[] { confirmed }, answers);
    }

    [Fact]
    public void A_milestone_shows_the_new_block_then_the_blocks_cleared_and_clears_them_from_the_board()
    {
        // 2 and 2 on the board: a 2048 milestone clears every block of 2 or less.
        using var game = TestGame.InGame(TestGame.Cells(new() { [0] = 1, [1] = 1, [2] = 2 }));
        _ = new Services();
        MsgSender.SendInt(MsgID.Num2448OpenAddBlock, 11);
        game.Step();
        var add = G._AddBlockWnd!;
        var strip = (GComponent)add._Com!.GetChild("_Loop")!;
        Assert.Equal("New block added", Text(add, "_DescLab"));
        Assert.Equal(new[] { "8", "16", "32", "64" }, Enumerable.Range(0, 4).Select(i => Text(add, "_Loop._Item" + i + "._Block.title")));
        Assert.Equal(0, strip.GetController("_Mode")!.SelectedIndex);
        game.Host.StepSeconds(0.6);
        // The strip starts on page 0 and has moved on to page 2 by itself after 0.6 seconds.
        Assert.Equal(2, strip.GetController("_Mode")!.SelectedIndex);

        // Closing the first dialog is what opens the second one, so the order of the two taps
        // matters.
        game.Tap(add._Com, "_CloseBtn");
        game.Host.StepSeconds(0.5);
        var dis = G._DisBlockWnd!;
        Assert.True(dis.IsVisible());
        Assert.Equal("Blocks cleared", Text(dis, "_DescLab"));
        // The highest block cleared, 2, stands in the third place with the next block, 4, after
        // it. There is nothing below 2, so the first two places are empty.
        Assert.Equal(new[] { "", "", "2", "4" }, Enumerable.Range(0, 4).Select(i => Text(dis, "_Loop._Item" + i + "._Block.title")));
        game.Host.StepSeconds(1);
        Assert.Equal(3, ((GComponent)dis._Com!.GetChild("_Loop")!).GetController("_Mode")!.SelectedIndex);
        // The dialog only announces the clearing: all three blocks are still on the board until it
        // is closed.
        Assert.Equal(new[] { 1, 1, 2 }, new[] { 1, 2, 3 }.Select(id => BoardState.Blocks.Values.Single(b => b._Id == id)._Num));

        // The two blocks of 2 leave (new ones fall in); the 4 stays.
        game.Tap(dis._Com, "_CloseBtn");
        game.Host.StepSeconds(1.5);
        // Checked by id and not by value, because a block that falls in may be a 2 again.
        Assert.DoesNotContain(BoardState.Blocks.Values, b => b._Id is 1 or 2);
        Assert.Contains(BoardState.Blocks.Values, b => b._Id == 3);
    }

    /// <summary>
    /// The last column is false in each row, also for the milestone 12: the dialog for cleared
    /// blocks must not open before the one for the new block has closed.
    /// </summary>
    [Theory]
    [InlineData(5, false, false)]
    [InlineData(10, false, false)]
    [InlineData(12, true, false)]
    public void Only_a_milestone_row_opens_its_dialogs(int index, bool addOpens, bool disOpensFirst)
    {
        using var game = Playing();
        _ = new Services();
        MsgSender.SendInt(MsgID.Num2448OpenAddBlock, index);
        game.Step();

        // A window that was never created is null, and the comparison with true counts that as not
        // visible.
        Assert.Equal(addOpens, G._AddBlockWnd?.IsVisible() == true);
        Assert.Equal(disOpensFirst, G._DisBlockWnd?.IsVisible() == true);
    }

    [Fact]
    public void A_new_language_re_lays_an_open_dialog_and_right_to_left_puts_its_buttons_in_reading_order()
    {
        using var game = Playing();
        _ = new Services();
        MsgSender.SendCallBackBool(MsgID.Num2248OpenResetGame, null);
        game.Host.StepSeconds(0.5);
        var wnd = G._ResetWnd!;
        // The two buttons are looked up once and their X is read again after each language change,
        // so the layout must move these same objects and not replace them.
        var (no, yes) = (wnd._Com!.GetChild("_NoBtn")!, wnd._Com.GetChild("_YesBtn")!);
        Assert.True(no.X < yes.X);

        LanguageInfo.SetLanguage("Arabic");
        game.Step();
        // The expected title comes from the same text table. The next assertion makes sure that
        // the lookup did not simply return the English text.
        Assert.Equal(Locale.Text("你确定吗？[大]"), Text(wnd, "title"));
        Assert.NotEqual("Are you sure?", Text(wnd, "title"));
        Assert.True(no.X > yes.X);

        LanguageInfo.SetLanguage("English");
        game.Step();
        Assert.True(no.X < yes.X);
        Assert.Equal("Are you sure?", Text(wnd, "title"));
    }

    [Fact]
    public void In_arabic_the_start_options_read_from_the_right_with_the_ring_on_the_chosen_block_and_back_in_english()
    {
        using var game = Playing();
        _ = new Services(coins: 500);
        LanguageInfo.SetLanguage("Arabic");
        MsgSender.SendCallBackBool(MsgID.Num2248OpenStartFrom, null);
        game.Host.StepSeconds(0.5);
        var sw = (GComponent)G._StartFromWnd!._Com!.GetChild("_Switch")!;
        // Measures the middle of a child in global coordinates, so that blocks, prices and the
        // ring can be compared although their widths may differ.
        float Centre(string name) => sw.GetChild(name)!.LocalToGlobal(sw.GetChild(name)!.Width / 2, 0).X;

        void AssertOrder(bool fromRight)
        {
            foreach (var row in new[] { "_Item", "_Coin" })
            {
                // Positions are read in index order and must already be sorted, so option 0 is the
                // rightmost in Arabic and the leftmost in English.
                var xs = Enumerable.Range(0, 4).Select(i => Centre(row + i)).ToArray();
                var sorted = fromRight ? xs.OrderByDescending(x => x) : xs.OrderBy(x => x);
                Assert.Equal(sorted, xs);
            }

            // Each price stands under its block.
            for (var i = 0; i < 4; i++)
            {
                // Compared to one decimal place, which leaves room for rounding in the layout.
                Assert.Equal(Centre("_Item" + i), Centre("_Coin" + i), 1);
            }
        }

        AssertOrder(fromRight: true);
        Assert.Equal(Centre("_Item0"), Centre("sel"), 1);
        game.Tap(sw, "_Item2");
        // The ring has to follow the mirrored position of the block, not the place it would have
        // from left to right.
        Assert.Equal(Centre("_Item2"), Centre("sel"), 1);

        LanguageInfo.SetLanguage("English");
        game.Step();
        AssertOrder(fromRight: false);
        // The choice made in Arabic survives the change of language, and the ring moves to the new
        // place of the same option.
        Assert.Equal(Centre("_Item2"), Centre("sel"), 1);
        game.Tap(sw, "_Coin3");
        Assert.Equal(Centre("_Item3"), Centre("sel"), 1);
    }
}
