/*
 * Plays the coin economy through a headless game: balance messages, the shop and its store dialog,
 * free coins for videos, and the other dialogs of the same kind. A test prepares a key-value
 * store, starts a game on it with Game or GameAt, then sends messages or taps buttons and compares
 * the balance, the windows and the stored values. ProbeReceiver stands on the message bus to
 * record messages or to answer them in place of a video. Windows and coin flights need frames to
 * get anywhere, so the steps between an action and its check are part of the test. A store handed
 * to a second game carries the player's progress over to it.
 */
using Chainfall.Core;
using Chainfall.Economy;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Platform;
using Chainfall.Platform.Plugin;
using Chainfall.Progression;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.Economy;

/// <summary>The coin balance and the shop: spending, earning, packs bought through the store, free coins for videos.</summary>
public class EconomyTests
{
    /// <summary>A returning player's game with the store connected and the menu up.</summary>
    internal static TestGame Game(MemoryKeyValueStore? store = null, string language = "English", Dictionary<string, string>? settings = null)
    {
        store ??= TestGame.ReturningPlayer();
        var game = TestGame.On(
            new HeadlessOptions
        {
            Render = false,
            Store = store,
            Files = TestGame.ConsentGiven(),
            DrawEvery = int.MaxValue,
            Device = new DeviceInfo { SystemLanguage = language },
        },
            settings);
        game.Step();
        // The order matters to the callers: first the billing data and the launch decision, so
        // that no window opened at launch gets in the way later, then the price of product 0, as
        // shop tests read prices from the buttons.
        game.RunUntil(() => BillingData.inst != null && Chainfall.Shell.AutoOpenMgr.LaunchDecided, 5);
        game.RunUntil(() => SDKUtils.inst!.GetPrice(0).Length > 0, 2);
        return game;
    }

    /// <summary>A returning player's game with the menu up, its clock at <paramref name="now"/>.</summary>
    internal static TestGame GameAt(DateTime now, MemoryKeyValueStore? store = null)
    {
        var game = TestGame.BootedAt(now, store ?? TestGame.ReturningPlayer());
        game.RunUntil(() => Chainfall.Shell.AutoOpenMgr.LaunchDecided, 5);
        game.Host.StepSeconds(0.5);
        return game;
    }

    /// <summary>Answers every rewarded video at once with <paramref name="watched"/>, and says one is ready.</summary>
    internal static ProbeReceiver Videos(bool watched, bool ready = true) => new ProbeReceiver()
        .Answer(MsgID.ShowVideo, m =>
        {
            ((MsgCallBackBool)m)._Cb?.Invoke(watched);
            // The outcome has already gone through the callback, inside the sending call, so a
            // test sees the effect of the video without stepping a frame.
            return null;
        })
        .Answer(MsgID.HasVideo, _ => MsgRstBool.Create(ready));

    /// <summary>
    /// Opens the shop as a dialog, not as the page of the bookmark bar, and gives it half a second
    /// to appear. The game must have its menu up, as Game leaves it.
    /// </summary>
    private static ShopWnd OpenShop(TestGame game)
    {
        MsgSender.SendNil(MsgID.OpenShop);
        game.Host.StepSeconds(0.5);
        var shop = game.Mgr<EconomyMgr>()._Shop!;
        Assert.True(shop.IsVisible());
        return shop;
    }

    private static GComponent Offers(ShopWnd shop) => (GComponent)shop._Com!.GetChild("_Shop")!;

    private static GComponent Card(ShopWnd shop, string name) => (GComponent)Offers(shop).GetChild(name)!;

    /// <summary>
    /// What the button shows, not what the player owns: the two differ while bought coins are still
    /// flying.
    /// </summary>
    private static string Balance(WndBase wnd) => wnd._CoinButton!.Title;

    [Fact]
    public void A_fresh_install_has_100_coins_and_every_coin_button_shows_them()
    {
        using var game = Game(new MemoryKeyValueStore());
        Assert.Equal(100, MsgSender.AskGetCoin());
        Assert.Equal("100", Balance(OpenShop(game)));
    }

    /// <summary>
    /// Spending exactly the whole balance works, and so does spending nothing. One coin too many or
    /// a negative amount is refused, so a spend of -5 cannot be used to gain coins.
    /// </summary>
    public static TheoryData<int, int, int, int> Spending() => new()
    {
        // balance, amount, answer, balance after
        { 100, 100, 1, 0 },
        { 100, 101, 0, 100 },
        { 100, 0, 1, 100 },
        { 0, 1, 0, 0 },
        { 100, -5, 0, 100 },
    };

    [Theory]
    [MemberData(nameof(Spending))]
    public void Spending_takes_coins_only_when_they_are_there(int balance, int amount, int answer, int after)
    {
        var store = TestGame.ReturningPlayer();
        store.SetInt("OrbCoin", balance);
        using var game = Game(store);
        // Listens only once the game is up, so messages sent during the start are not counted.
        var probe = new ProbeReceiver().Listen(MsgID.RefashCoin, MsgID.CompleteTask);

        Assert.Equal(answer, MsgSender.SendInt(MsgID.UseCoin, amount)!.IntValue);

        Assert.Equal(after, MsgSender.AskGetCoin());
        // The answer doubles as the expected number of messages: one refresh for a spend that went
        // through, none for a refused one.
        Assert.Equal(answer, probe.Count(MsgID.RefashCoin));
        if (answer == 1)
        {
            Assert.Contains((MsgID.CompleteTask, (object?)(TaskType.LJ_UseCoin, amount, true)), probe.Seen);
        }
        else
        {
            Assert.Equal(0, probe.Count(MsgID.CompleteTask));
        }

        // The stored value is read after some frames have passed. The fallback of -1 matches no
        // expected balance, so a missing key fails the test too.
        game.Host.StepSeconds(1.5);
        Assert.Equal(after, store.GetInt("OrbCoin", -1));
    }

    public static TheoryData<int, int, int> Earning() => new()
    {
        { 100, 0, 100 },
        { 100, 500, 600 },
        { 100, -30, 70 },

        // Never below nothing, and never past what a balance holds (rather than wrapping to a negative number).
        { 100, -500, 0 },
        { int.MaxValue - 10, 14000, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Earning))]
    public void Earning_adds_any_amount_and_always_tells_the_windows(int balance, int amount, int after)
    {
        var store = TestGame.ReturningPlayer();
        store.SetInt("OrbCoin", balance);
        using var game = Game(store);
        var probe = new ProbeReceiver().Listen(MsgID.RefashCoin, MsgID.CompleteTask);

        // Earning answers 1 for every row of the table, also for an amount of zero or below,
        // unlike spending.
        Assert.Equal(1, MsgSender.SendInt(MsgID.InCome, amount)!.IntValue);

        Assert.Equal(after, MsgSender.AskGetCoin());
        // The refresh comes first and carries the new balance; the task message carries the amount
        // asked for, even where the balance was capped. For 100 and -500 that is 0 in the first
        // and -500 in the second.
        Assert.Equal(new (MsgID, object?)[] { (MsgID.RefashCoin, after), (MsgID.CompleteTask, (TaskType.Daily_GetCoin, amount, true)) }, probe.SeenBesidesTasks());
    }

    [Fact]
    public void A_negative_stored_balance_is_reported_and_counts_as_nothing()
    {
        // Opened before the game, so that an error logged while the balance is being loaded is
        // caught as well.
        using var log = new LogCapture();
        var store = TestGame.ReturningPlayer();
        store.SetInt("OrbCoin", -250);
        using var game = Game(store);

        Assert.Equal(0, MsgSender.AskGetCoin());
        Assert.Contains(log.Errors, e => e.Contains("-250", StringComparison.Ordinal));
        // Even a single coin cannot be spent, as the balance counts as 0 and not as -250.
        Assert.Equal(0, MsgSender.SendInt(MsgID.UseCoin, 1)!.IntValue);
    }

    [Fact]
    public void A_pack_bought_in_the_store_dialog_is_credited_at_once_and_shown_when_its_coins_land()
    {
        using var game = Game();
        var shop = OpenShop(game);
        Assert.Equal("$2.99", ((GButton)Card(shop, "coin_1").GetChild("MBtn")!).Title);

        game.Tap(Card(shop, "coin_1"), "MBtn");
        game.Host.StepSeconds(0.5);
        game.Tap(Billing.Dialog!._Com!, "_BuyBtn");
        // Only three frames, to look while the coins are still in the air: the balance is already
        // 100 + 1650 = 1750, but the button still says 100.
        game.StepFrames(3);

        // Credited and written through to the store in the moment the purchase was reported.
        Assert.Equal(1750, MsgSender.AskGetCoin());
        Assert.Equal(1750, game.Store.GetInt("OrbCoin", -1));
        Assert.True(shop.CoinsInFlight);
        Assert.Equal("100", Balance(shop));

        // Nine coins, every one ending on the coin button's icon and pulsing it.
        Assert.NotNull(shop._CoinIcon);
        Assert.InRange(shop._CoinIconPos.X, 40, 140);
        var flights = game.Mgr<BeizerMgr>()._Flights;
        Assert.Equal(9, flights.Count);
        Assert.All(flights, f =>
        {
            Assert.Equal(shop._CoinIconPos, new System.Numerics.Vector2(f._Points![9].X, f._Points[9].Y));
            Assert.Same(shop._CoinIcon, f._Img);
        });

        // The button catches up with the balance only when the last flight has ended.
        game.RunUntil(() => !shop.CoinsInFlight, 5);
        Assert.Equal("1750", Balance(shop));
        Assert.True(shop._Rewarded);
    }

    [Fact]
    public void A_cancelled_purchase_grants_nothing()
    {
        using var game = Game();
        var shop = OpenShop(game);
        game.Tap(Card(shop, "coin_4"), "MBtn");
        game.Host.StepSeconds(0.5);
        game.Tap(Billing.Dialog!._Com!, "_CancelBtn");
        // Waits well past the cancel, so that a credit arriving late would be noticed.
        game.Host.StepSeconds(3);

        Assert.Equal(100, MsgSender.AskGetCoin());
        Assert.False(shop._Rewarded);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Closing_the_shop_offers_free_coins_only_when_nothing_was_gained_and_a_video_is_ready(bool gained, bool noVideo, bool offered)
    {
        using var game = Game();
        _ = Videos(watched: true, ready: !noVideo);
        var shop = OpenShop(game);
        if (gained)
        {
            game.Tap(Card(shop, "_FreeBtn"), "_Mbtn");
            // The free button pays 110 on top of the starting 100. No step is needed, because
            // Videos reports the video as watched during the tap.
            Assert.Equal(210, MsgSender.AskGetCoin());
        }

        game.Tap(shop._BottomPanel!, "_CloseBtn");
        game.Host.StepSeconds(0.5);

        Assert.False(shop.IsAlive());
        // A window that was never created is null here and counts as not offered, just like a
        // hidden one.
        Assert.Equal(offered, game.Mgr<EconomyMgr>()._FreeCoins?.IsVisible() == true);
    }

    [Fact]
    public void The_shop_page_of_the_bookmark_bar_never_offers_free_coins_and_a_second_open_does_nothing()
    {
        using var game = Game();
        _ = Videos(watched: false);
        // The argument 1 opens the shop as a page, kept in _ShopMenu, while the plain message
        // opens the dialog kept in _Shop. With the page up, the plain message gets no answer and
        // creates no dialog.
        Assert.Equal(1, MsgSender.SendInt(MsgID.OpenShop, 1)!.IntValue);
        game.Host.StepSeconds(0.5);
        var page = game.Mgr<EconomyMgr>()._ShopMenu!;
        Assert.True(page.IsVisible());
        Assert.Null(MsgSender.SendNil(MsgID.OpenShop));
        Assert.Null(game.Mgr<EconomyMgr>()._Shop);

        // Choosing the home page closes the shop page through the action it left with the bar.
        var bar = game.Mgr<Chainfall.Shell.BookmarkMgr>()._Bookmark!;
        game.Tap(bar._Book!, "_Home");
        game.Host.StepSeconds(0.5);

        Assert.False(page.IsAlive());
        Assert.Null(game.Mgr<EconomyMgr>()._FreeCoins);
    }

    [Fact]
    public void Remove_ads_bought_in_the_shop_stays_bought_in_a_later_run()
    {
        // Both games share this store, and the first is disposed before the second starts, so the
        // purchase can only be found again through what was saved.
        var store = TestGame.ReturningPlayer();
        using (var game = Game(store))
        {
            var shop = OpenShop(game);
            var buy = (GButton)Card(shop, "_RemoveAds").GetChild("_Mbtn")!;
            Assert.True(buy.Enabled);
            game.Tap(buy);
            game.Host.StepSeconds(0.5);
            game.Tap(Billing.Dialog!._Com!, "_BuyBtn");
            game.StepFrames(3);
            Assert.False(buy.Enabled);
            Assert.True(EconomyMgr.IsRemoveAds());
        }

        using var later = Game(store);
        Assert.True(EconomyMgr.IsRemoveAds());
        Assert.False(((GButton)Card(OpenShop(later), "_RemoveAds").GetChild("_Mbtn")!).Enabled);
    }

    [Fact]
    public void Free_coins_pay_the_zone_under_the_pointer_when_the_video_ends_not_when_it_was_clicked()
    {
        using var game = Game();
        // Holds the callback back instead of answering at once, which lets the test choose the
        // moment the video ends.
        Action<bool>? pending = null;
        new ProbeReceiver().Answer(MsgID.ShowVideo, m =>
        {
            pending = ((MsgCallBackBool)m)._Cb;
            return null;
        });
        MsgSender.SendInt(MsgID.OpenFreeCoins, 0);
        game.Host.StepSeconds(0.2);
        var wnd = game.Mgr<EconomyMgr>()._FreeCoins!;
        var pointer = ((GComponent)wnd._Com!.GetChild("_Kar")!).GetChild("_TopBtn")!;

        // Clicked while the pointer is in one zone, reported while it is in the middle one (x5, 150 coins).
        game.RunUntil(() => MultiplierBar.ZoneAt(pointer.X) == 4, 3);
        game.Tap(wnd._Com, "_LookAdsBtn");
        game.RunUntil(() => MultiplierBar.ZoneAt(pointer.X) == 2, 3);
        game.Step();
        Assert.Equal(150, wnd._Bar!.Value);
        // Success is reported twice on purpose. Only the first report may pay: 100 + 150 = 250,
        // where a second payment would make 400.
        pending!(true);
        pending(true);

        Assert.Equal(250, MsgSender.AskGetCoin());
        // The bar must stand still from the payment until the window is gone, so the pointer keeps
        // showing the zone that was paid.
        var stopped = pointer.X;
        game.RunUntil(() => !wnd.IsAlive(), 5);
        Assert.Equal(stopped, pointer.X);
        Assert.Equal(250, MsgSender.AskGetCoin());
    }

    /// <summary>
    /// An upper border still belongs to the zone below it: 105 is in zone 0 and 105.5 in zone 1.
    /// The bar reaches from 30 to 485, both included, and outside it the answer is -1.
    /// </summary>
    public static TheoryData<float, int> Positions() => new()
    {
        { 29.9f, -1 }, { 30, 0 }, { 105, 0 }, { 105.5f, 1 }, { 199, 1 }, { 250, 2 }, { 318, 2 }, { 412, 3 }, { 485, 4 }, { 486, -1 },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void A_pointer_on_a_border_belongs_to_the_first_zone(float x, int zone) => Assert.Equal(zone, MultiplierBar.ZoneAt(x));

    [Fact]
    public void A_video_that_fails_pays_nothing_and_the_window_stays()
    {
        using var game = Game();
        _ = Videos(watched: false);
        MsgSender.SendInt(MsgID.OpenFreeCoins, 0);
        game.Host.StepSeconds(0.5);
        var wnd = game.Mgr<EconomyMgr>()._FreeCoins!;
        // The question whether a shop is open is also answered with yes while just the free coins
        // window is up.
        Assert.True(MsgSender.SendNil(MsgID.OpendShop)!.BoolValue);

        game.Tap(wnd._Com!, "_LookAdsBtn");
        game.Host.StepSeconds(2);

        Assert.Equal(100, MsgSender.AskGetCoin());
        Assert.True(wnd.IsVisible());
        // The bar runs on after the failure, so the offer is still live and its value keeps
        // changing.
        Assert.True(wnd._Bar!.Running);
    }

    [Fact]
    public void The_first_hours_of_the_first_day_are_told_apart_from_later_ones()
    {
        var store = new MemoryKeyValueStore();
        using (var game = TestGame.BootedAt(new DateTime(2026, 3, 10, 10, 0, 0), store))
        {
            Assert.False(EconomyMgr.PastFirstHours());
            // At 12:30, two and a half hours after the start, the first hours still last; one more
            // hour, at 13:30, ends them. The limit therefore lies between 2.5 and 3.5 hours.
            game.Host.ManualWallClock!.Advance(TimeSpan.FromHours(2.5));
            Assert.False(EconomyMgr.PastFirstHours());
            game.Host.ManualWallClock!.Advance(TimeSpan.FromHours(1));
            Assert.True(EconomyMgr.PastFirstHours());
            game.Host.StepSeconds(1.5);
        }

        Assert.Equal(69, store.GetInt("FirstLoginGame", -1));
        // This clock stands only half an hour after the first start, which alone would fall within
        // the first hours. The answer is still yes because the earlier run left its mark in the
        // store.
        using var later = TestGame.BootedAt(new DateTime(2026, 3, 10, 10, 30, 0), store);
        Assert.True(EconomyMgr.PastFirstHours());
    }

    [Theory]
    [InlineData("English", false)]
    [InlineData("Arabic", true)]
    public void An_offer_reads_from_the_right_in_a_right_to_left_language(string language, bool buttonOnTheLeft)
    {
        using var game = Game(language: language);
        var card = Card(OpenShop(game), "coin_2");
        var picture = card.GetChild("_Image")!;
        var buy = card.GetChild("MBtn")!;
        // Compared in global coordinates, so the positions of the parents are taken into account
        // and not just those inside the card.
        Assert.Equal(buttonOnTheLeft, buy.LocalToGlobal(0, 0).X < picture.LocalToGlobal(0, 0).X);
        Assert.InRange(buy.X, 0, card.Width - buy.Width);
    }

    public static TheoryData<string> Dialogs() => new() { "ShopWnd", "FreeCoinsWnd", "ThemeWnd", "ThemeSaleWnd" };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Esc_closes_each_dialog_as_its_close_button_does(string name)
    {
        using var game = Game();
        // With no video ready, closing the shop does not bring up the free coins offer.
        _ = Videos(watched: false, ready: false);
        Chainfall.Shell.WindowOpeners.Find(name)!();
        game.Host.StepSeconds(0.5);
        var wnd = (WndBase)WndMgr._Inst!.TopWindow()!;
        // Makes sure the window on top is the one asked for, as the back key would otherwise close
        // some other window and prove nothing.
        Assert.Equal(name, wnd.GetType().Name);

        game.Host.PressBack();
        game.Host.StepSeconds(0.5);

        Assert.False(wnd.IsAlive());
        Assert.Equal(100, MsgSender.AskGetCoin());
    }

    [Fact]
    public void A_product_without_a_price_keeps_the_buy_word_on_its_button()
    {
        // Pairs of product and price, with two ways of lacking a price: the pack of 1650 has a
        // blank one, and the pack behind coin_2 is not listed at all. Both buttons must fall back
        // to the word, while coin_3 after the gap still gets its own price.
        var prices = "chainfall.coins.500|$0.99|chainfall.coins.1650| |chainfall.coins.6500|$9.99|chainfall.coins.14000|$19.99|chainfall.removeads|$2.99";
        using var game = Game(settings: new() { [Billing.PricesSetting] = prices });
        var shop = OpenShop(game);

        Assert.Equal("$0.99", ((GButton)Card(shop, "coin_0").GetChild("MBtn")!).Title);
        Assert.Equal("Buy", ((GButton)Card(shop, "coin_1").GetChild("MBtn")!).Title);
        Assert.Equal("Buy", ((GButton)Card(shop, "coin_2").GetChild("MBtn")!).Title);
        Assert.Equal("$9.99", ((GButton)Card(shop, "coin_3").GetChild("MBtn")!).Title);
    }

    [Fact]
    public void A_purchase_reported_after_the_shop_closed_still_credits_its_coins_once()
    {
        using var game = Game();
        var shop = OpenShop(game);
        game.Tap(Card(shop, "coin_0"), "MBtn");
        game.Host.StepSeconds(0.5);
        // The shop goes while the store dialog is still open, so the purchase is reported with no
        // shop window left to receive it.
        shop.Close();
        game.Step();
        Assert.False(shop.IsAlive());

        game.Tap(Billing.Dialog!._Com!, "_BuyBtn");
        // Long enough for a second credit to show up: the balance must be 100 + 500 = 600, not
        // 1100.
        game.Host.StepSeconds(3);

        Assert.Equal(600, MsgSender.AskGetCoin());
        Assert.Equal(600, game.Store.GetInt("OrbCoin", -1));
        Assert.Equal("600", Balance(OpenShop(game)));
    }

    [Fact]
    public void Choosing_another_language_lays_the_open_shop_out_again_at_once()
    {
        using var game = Game();
        var shop = OpenShop(game);
        var card = Card(shop, "coin_0");
        var buy = card.GetChild("MBtn")!;
        // Kept to check at the end that going back to English restores the exact position.
        var left = buy.X;

        // No frame is stepped between the change of language and the checks, so the texts and the
        // mirrored layout must be in place when the call returns.
        Chainfall.Config.LanguageInfo.SetLanguage("Arabic");
        Assert.Equal("المتجر", ((GTextField)shop._Title!).Text);
        Assert.Equal("إزالة الإعلانات", ((GTextField)Card(shop, "_RemoveAds").GetChild("title")!).Text);
        Assert.True(buy.X < card.GetChild("_Image")!.X);

        Chainfall.Config.LanguageInfo.SetLanguage("English");
        Assert.Equal("Shop", ((GTextField)shop._Title!).Text);
        Assert.Equal(left, buy.X);
    }
}
