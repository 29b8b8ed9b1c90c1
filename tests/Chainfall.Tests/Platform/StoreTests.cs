/*
 * Exercises the store from the price table up to the purchase dialog and the record that survives
 * between launches. Most tests start a headless game through Game, open the dialog with
 * OpenPurchase, tap a button and step frames until the callback list and the record file have
 * settled. The MemoryDataFiles object plays the disk: a test keeps hold of it to read what was
 * written, or hands it to a second game to act out a relaunch. Stepping matters, since prices and
 * purchase results arrive on later frames than the calls that ask for them.
 */
using Chainfall.Core;
using Chainfall.Economy;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Platform;
using Chainfall.Platform.Plugin;
using Chainfall.Tests.Support;
using Chainfall.UI;

namespace Chainfall.Tests.Platform;

/// <summary>The store: prices on the right buttons, purchases through the dialog, and products bought for good kept and restored.</summary>
public class StoreTests
{
    private const string RemoveAds = "chainfall.removeads";

    /// <summary>
    /// Product ids in slot order. PriceTable answers an array parallel to this one, so the price of
    /// "c" belongs at index 2 wherever it stands in the answer.
    /// </summary>
    private static readonly string[] Three = { "a", "b", "c" };

    /// <summary>
    /// Each row holds an answer of alternating ids and prices, the expected table, and whether the
    /// fields paired up. When an id repeats, the first price wins: "a|$1|a|$9" leaves "$1". An id
    /// outside the list, such as "x", is dropped without making the answer incomplete.
    /// </summary>
    public static TheoryData<string, string[], bool> PriceAnswers() => new()
    {
        // A product without a price keeps its place: "b" shows none, "c" its own.
        { "a|$1|c|$3", new[] { "$1", "", "$3" }, true },
        { "c|$3|b|$2|a|$1", new[] { "$1", "$2", "$3" }, true },
        { "a|$1|a|$9", new[] { "$1", "", "" }, true },
        { "x|$5|a|$1", new[] { "$1", "", "" }, true },

        // A field left over: the complete pairs still count.
        { "a|$1|c", new[] { "$1", "", "" }, false },
        { "b", new[] { "", "", "" }, false },
    };

    [Theory]
    [MemberData(nameof(PriceAnswers))]
    public void Each_product_gets_its_own_price_or_none(string answer, string[] expected, bool complete)
    {
        Assert.Equal(expected, DesktopSDKUtils.PriceTable(answer, Three, out var wasComplete));
        Assert.Equal(complete, wasComplete);
    }

    [Fact]
    public void Prices_arrive_after_the_connection_and_a_product_the_store_lacks_leaves_its_button_empty()
    {
        using var log = new LogCapture();
        // Prices only some of the products: indexes 1 and 3 are left out, so their buttons must
        // stay empty while their neighbours keep their own prices.
        var prices = "chainfall.coins.500|$0.99|chainfall.coins.3000|$4.99|chainfall.removeads|$2.99";
        using var game = Game(TestGame.ConsentGiven(), new() { [Billing.PricesSetting] = prices });
        var facade = SDKUtils.inst!;

        // Before the connection there is no price to give, and the facade answers an empty string
        // instead of null.
        Assert.Equal(string.Empty, facade.GetPrice(0));
        game.RunUntil(() => facade.GetPrice(0).Length > 0, 1);

        Assert.Equal("$0.99", facade.GetPrice(0));
        Assert.Equal(string.Empty, facade.GetPrice(1));
        Assert.Equal("$4.99", facade.GetPrice(2));
        Assert.Equal(string.Empty, facade.GetPrice(3));
        Assert.Equal("$2.99", facade.GetPrice(BillingData.RemoveAdsIndex));
        // One past the last index and -1 must both answer empty instead of throwing.
        Assert.Equal(string.Empty, facade.GetPrice(BillingData.SKUS.Length));
        Assert.Equal(string.Empty, facade.GetPrice(-1));
        Assert.Contains(log.Warnings, w => w.Contains("unknown product id chainfall.coins.1650", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l == ("Init Billing =0", LogType.Log));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_price_answer_with_a_field_left_over_is_reported_and_its_pairs_used()
    {
        using var log = new LogCapture();
        using var game = Game(TestGame.ConsentGiven());
        // Waits for the launch's own prices first, so that they cannot arrive later and overwrite
        // the ones put in below.
        game.RunUntil(() => SDKUtils.inst!.GetPrice(0).Length > 0, 1);

        SDKUtils.inst!.InitPrices("chainfall.coins.500|$1.49|chainfall.removeads");
        // An empty answer must not wipe the table: "$1.49" from the call before is still expected
        // afterwards.
        SDKUtils.inst.InitPrices(string.Empty);

        Assert.Equal("$1.49", SDKUtils.inst.GetPrice(0));
        Assert.Equal(string.Empty, SDKUtils.inst.GetPrice(BillingData.RemoveAdsIndex));
        Assert.Contains("InitPrices报错：chainfall.coins.500|$1.49|chainfall.removeads", log.Errors);
    }

    [Theory]
    [InlineData(3, LogType.Error)]
    [InlineData(0, LogType.Log)]
    public void The_connection_status_is_an_error_only_when_the_store_cannot_sell(int status, LogType type)
    {
        using var log = new LogCapture();
        using var game = Game(TestGame.ConsentGiven());

        PluginAnswers.Answer("InitBillingBack", status);
        // A status that does not parse as a number is only warned about, and must not disturb the
        // valid one posted before it.
        PluginAnswers.Answer("InitBillingBack", "not a number");
        game.StepFrames(3);

        Assert.Contains(log.Lines, l => l == ("Init Billing =" + status, type));
        Assert.Contains(log.Warnings, w => w.Contains("not a number", StringComparison.Ordinal));
    }

    [Fact]
    public void Buy_reports_the_purchase_on_a_later_frame_and_keeps_remove_ads_in_the_record()
    {
        var files = TestGame.ConsentGiven();
        using var game = Game(files);
        var results = new List<bool>();

        var wnd = OpenPurchase(game, BillingData.RemoveAdsIndex, results);
        Assert.Equal("Remove ads", Field(wnd, "_Product"));
        Assert.Equal("$2.99", Field(wnd, "_Price"));
        Assert.Equal("Buy", Field(wnd, "_BuyBtn.title"));

        game.Tap(wnd._Com!, "_BuyBtn");
        // The tap alone must not run the callback. The result is expected within the frames
        // stepped next, so callers never hear back inside their own click.
        Assert.Empty(results);
        game.StepFrames(30);

        Assert.Equal(new[] { true }, results);
        Assert.False(wnd.IsAlive());
        Assert.Contains(RemoveAds, Billing.ParseRecord(files.Get(Billing.RecordFile)!)!);
    }

    [Fact]
    public void A_coin_pack_bought_is_reported_but_never_kept_for_a_restore()
    {
        var files = TestGame.ConsentGiven();
        using var game = Game(files);
        var results = new List<bool>();

        var wnd = OpenPurchase(game, 0, results);
        game.Tap(wnd._Com!, "_BuyBtn");
        game.StepFrames(30);

        Assert.Equal(new[] { true }, results);
        // A coin pack is used up when bought, so not even an empty record may be written. Keeping
        // it would let a restore hand out the coins again.
        Assert.Null(files.Get(Billing.RecordFile));
    }

    public static TheoryData<string> WaysToCancel() => new() { "cancel", "esc", "outside" };

    [Theory]
    [MemberData(nameof(WaysToCancel))]
    public void Cancelling_reports_nothing_and_buys_nothing(string how)
    {
        var files = TestGame.ConsentGiven();
        using var game = Game(files);
        var results = new List<bool>();

        var wnd = OpenPurchase(game, BillingData.RemoveAdsIndex, results);
        switch (how)
        {
            case "cancel":
                game.Tap(wnd._Com!, "_CancelBtn");
                break;
            case "esc":
                game.Host.PressBack();
                game.Step();
                break;
            default:
                // Taps a point near the screen's corner, which has to lie outside the dialog for
                // this case to test what it says.
                game.Tap(40, 40);
                break;
        }

        // Waits twice as long as the purchase tests do, so that a result reported late would still
        // be caught.
        game.StepFrames(60);

        Assert.Empty(results);
        Assert.False(wnd.IsAlive());
        Assert.Null(files.Get(Billing.RecordFile));
        Assert.False(EconomyMgr.IsRemoveAds());
    }

    [Fact]
    public void A_product_the_store_does_not_sell_shows_as_unavailable_and_closing_reports_nothing()
    {
        using var log = new LogCapture();
        // Replaces the product list by two ids: index 0 is one the store knows, index 1 one it
        // does not.
        using var game = Game(TestGame.ConsentGiven(), new() { [BillingData.ProductIdsSetting] = "chainfall.coins.500|chainfall.gone" });
        var results = new List<bool>();

        var wnd = OpenPurchase(game, 1, results);

        Assert.Equal("This item isn't available right now.", Field(wnd, "_Product"));
        Assert.False(wnd._Com!.GetChild("_BuyBtn")!.Visible);
        Assert.Equal("Close", Field(wnd, "_CancelBtn.title"));
        game.Tap(wnd._Com, "_CancelBtn");
        game.StepFrames(30);
        Assert.Empty(results);
        Assert.Contains(log.Warnings, w => w.Contains("chainfall.gone", StringComparison.Ordinal));

        // An index past the product list buys nothing and opens nothing.
        BillingData.Pay(7, results.Add);
        game.StepFrames(30);
        Assert.Empty(results);
        Assert.False(wnd.IsAlive());
        Assert.Contains(log.Errors, e => e.Contains("no product at index 7", StringComparison.Ordinal));
    }

    [Fact]
    public void Remove_ads_bought_once_comes_back_on_a_fresh_preference_file()
    {
        var files = TestGame.ConsentGiven();
        // The block disposes the first game before the second starts, so only what reached the
        // data files can carry over.
        using (var first = Game(files))
        {
            var wnd = OpenPurchase(first, BillingData.RemoveAdsIndex, new List<bool>());
            first.Tap(wnd._Com!, "_BuyBtn");
            first.StepFrames(30);
        }

        using var log = new LogCapture();
        // An empty preference store holds no REMOVE_ADS flag, so the value found below can only
        // have come from the purchase record.
        var store = new MemoryKeyValueStore();
        using var second = Game(files, store: store);
        second.RunUntil(() => MainScript.iinst?._Root?._Hub._FeatureMgrs != null, 5);
        second.Host.StepSeconds(2);

        Assert.True(EconomyMgr.IsRemoveAds());
        Assert.Equal(1, store.GetInt("REMOVE_ADS", 0));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Each row gives the main record's text, the backup's text or null for none, and whether
    /// remove-ads must be back after the launch.
    /// </summary>
    public static TheoryData<string?, string?, bool> DamagedRecords() => new()
    {
        // The record damaged: its backup holds the purchase.
        { "{\"owned\": [\"chainfall.remo", "{\"version\":1,\"owned\":[\"chainfall.removeads\"]}", true },
        { "[1, 2, 3]", "{\"version\":1,\"owned\":[\"chainfall.removeads\"]}", true },

        // Damaged with no good backup: nothing to restore, and no crash.
        { "\u0000\u0001garbage", null, false },
        { "{\"owned\": \"chainfall.removeads\"}", "also broken", false },

        // An entry that is not an id is skipped; the others count.
        { "{\"owned\": [42, \"chainfall.removeads\", null]}", null, true },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_is_set_aside_and_its_backup_restores_what_it_holds(string? main, string? backup, bool restored)
    {
        using var log = new LogCapture();
        var files = TestGame.ConsentGiven();
        files.Put(Billing.RecordFile, main);
        files.Put(Billing.RecordFile, backup, DataFileKind.Backup);

        using var game = Game(files);
        game.RunUntil(() => MainScript.iinst?._Root?._Hub._FeatureMgrs != null, 5);

        Assert.Equal(restored, EconomyMgr.IsRemoveAds());
        // Only text that ParseRecord rejects outright is set aside and logged. The row mixing 42,
        // an id and null still parses, so it skips these checks.
        if (Billing.ParseRecord(main!) == null)
        {
            Assert.Contains(files.SetAsideRecords, r => r.Text == main);
            Assert.Contains(log.Errors, e => e.StartsWith("store record: store.json is damaged", StringComparison.Ordinal));
        }

        // The next purchase for good writes a sound record; a damaged one was kept aside, not overwritten.
        var wnd = OpenPurchase(game, BillingData.RemoveAdsIndex, new List<bool>());
        game.Tap(wnd._Com!, "_BuyBtn");
        game.StepFrames(30);
        Assert.Equal(new[] { RemoveAds }, Billing.ParseRecord(files.Get(Billing.RecordFile)!));
    }

    [Fact]
    public void A_record_too_large_to_be_one_is_not_read()
    {
        using var log = new LogCapture();
        var files = TestGame.ConsentGiven();
        // The filler alone is MaxRecordBytes long, so the JSON around it takes the file over the
        // limit although its syntax is valid.
        files.Put(Billing.RecordFile, "{\"owned\":[\"" + new string('x', (int)Billing.MaxRecordBytes) + "\"]}");

        using var game = Game(files);
        game.RunUntil(() => MainScript.iinst?._Root?._Hub._FeatureMgrs != null, 5);

        Assert.False(EconomyMgr.IsRemoveAds());
        Assert.Contains(log.Errors, e => e.Contains("cannot be used", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_purchase_replaces_the_first_and_only_its_callback_hears_of_it()
    {
        using var game = Game(TestGame.ConsentGiven());
        var first = new List<bool>();
        var second = new List<bool>();

        // This dialog is left unanswered on purpose. The next call has to take its place, and the
        // list given here must stay empty.
        OpenPurchase(game, 0, first);
        var wnd = OpenPurchase(game, 2, second);

        Assert.Equal("3000 coins", Field(wnd, "_Product"));
        game.Tap(wnd._Com!, "_BuyBtn");
        game.StepFrames(30);
        Assert.Empty(first);
        Assert.Equal(new[] { true }, second);
    }

    private static TestGame Game(MemoryDataFiles files, Dictionary<string, string>? settings = null, MemoryKeyValueStore? store = null)
    {
        // Without a store of its own a test plays as a returning player. Tests about restoring
        // pass a store to control which preferences exist.
        store ??= TestGame.ReturningPlayer();
        var game = TestGame.On(new HeadlessOptions { Render = false, Store = store, Files = files, DrawEvery = int.MaxValue }, settings);
        game.Step();
        return game;
    }

    /// <summary>Buys by index once the store is connected and the launch is over, and answers the dialog that opened.</summary>
    private static StoreWnd OpenPurchase(TestGame game, int index, List<bool> results)
    {
        // A purchase needs both the billing data and a finished launch decision. Paying earlier
        // could find no instance or meet windows that the launch itself opens.
        game.RunUntil(() => BillingData.inst != null && Chainfall.Shell.AutoOpenMgr.LaunchDecided, 5);
        BillingData.Pay(index, results.Add);
        // Gives the dialog time to open, since the visibility check and the taps of the callers
        // depend on it.
        game.Host.StepSeconds(0.6);
        var wnd = Billing.Dialog!;
        Assert.True(wnd.IsVisible());
        return wnd;
    }

    /// <summary>
    /// The path may step into a child, as "_BuyBtn.title" does for a button's label. A path that
    /// ends on anything but a text field fails on the cast.
    /// </summary>
    private static string Field(StoreWnd wnd, string path) => ((GTextField)wnd._Com!.GetChildByPath(path)!).Text;
}
