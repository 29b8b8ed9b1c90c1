/*
 * Plays the daily sign-in at chosen wall-clock dates and checks which of the seven days is
 * offered, what a claim pays and what is stored. A test builds a game at a date, opens the window
 * with Open, pays with Claim and moves ManualWallClock to reach other days. Two stored integers
 * carry the streak: "_SignDay", the DayCode of the last claim, and "_DayIndex", its zero-based
 * place on the track. Tests that need a streak under way seed both before the game is built.
 * Wealth starts at 100 coins, 5 bombs and 5 exchanges, which the literal sums build on.
 */
using Chainfall.Core;
using Chainfall.Economy;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Game;
using Chainfall.Tests.Support;
using Chainfall.UI;

namespace Chainfall.Tests.Economy;

/// <summary>The daily sign-in, played through its buttons on the headless wall clock: the track, its breaks, the video double, the clock moved.</summary>
public class SignTests
{
    /// <summary>
    /// Expected single rewards by zero-based day, read in parallel with the two arrays below: index
    /// 0 is one bomb, index 6 is 300 coins, one bomb and one exchange.
    /// </summary>
    private static readonly int[] CoinsOfDay = { 0, 100, 150, 200, 0, 200, 300 };
    private static readonly int[] BombsOfDay = { 1, 0, 0, 0, 0, 0, 1 };
    private static readonly int[] ExchangesOfDay = { 0, 0, 0, 0, 1, 0, 1 };

    private static TestGame Game(DateTime now, MemoryKeyValueStore? store = null) => EconomyTests.GameAt(now, store);

    private static SignWnd Open(TestGame game)
    {
        // The message answers 1 when it opens the window, and it does so on a day already claimed
        // too, so Open says nothing about whether a reward is waiting.
        Assert.Equal(1, MsgSender.SendNil(MsgID.OpenSignWnd)!.IntValue);
        game.Host.StepSeconds(0.5);
        var wnd = game.Mgr<EconomyMgr>()._Sign!;
        Assert.True(wnd.IsVisible());
        return wnd;
    }

    private static GComponent Track(SignWnd wnd) => (GComponent)wnd._Com!.GetChild("_Track")!;

    /// <summary>
    /// Items count from zero, so the track's first day is "_Item0" and its seventh "_Item6".
    /// </summary>
    private static GButton Item(SignWnd wnd, int i) => (GButton)Track(wnd).GetChild("_Item" + i)!;

    private static GButton Button(SignWnd wnd, string name) => (GButton)wnd._Com!.GetChild(name)!;

    /// <summary>The page each item's "_SelectItem" shows: 0 taken, 1 today, 2 to come.</summary>
    private static int[] Pages(SignWnd wnd) => Enumerable.Range(0, 7).Select(i => Item(wnd, i).GetController("_SelectItem")!.SelectedIndex).ToArray();

    private static (int Coins, int Bombs, int Exchanges) Wealth() => (MsgSender.AskGetCoin(), ToolStock.BoomKey.Get(), ToolStock.ExchangeKey.Get());

    /// <summary>Claims through the button (or the video button) and plays until the window has closed by itself.</summary>
    private static void Claim(TestGame game, SignWnd wnd, string button = "_ClaimBtn")
    {
        game.Tap(wnd._Com!, button);
        // The window closes by itself only after a claim that paid. On a day already claimed it
        // stays up, so this helper needs an enabled button.
        game.RunUntil(() => !wnd.IsAlive(), 8);
    }

    /// <summary>Plays the rewarded videos: each one ends at once, watched to the end as <paramref name="watched"/> says then.</summary>
    private static ProbeReceiver Videos(Func<bool> watched) => new ProbeReceiver().TakeOver(MsgID.ShowVideo).Answer(MsgID.ShowVideo, m =>
    {
        ((MsgCallBackBool)m)._Cb?.Invoke(watched());
        // The outcome travels through the callback, which has already run here; the message itself
        // has no reply to give.
        return null;
    });

    [Fact]
    public void Seven_days_in_a_row_walk_the_track_over_New_Year_and_the_eighth_starts_it_again()
    {
        // 28 December to 4 January: the streak goes on from 31 December (day 365) to 1 January (day 1).
        var first = new DateTime(2026, 12, 28, 9, 30, 0);
        using var game = Game(first);
        for (var day = 0; day < 8; day++)
        {
            game.Host.ManualWallClock!.Set(first.AddDays(day));
            Assert.True(MsgSender.SendNil(MsgID.IsSignDay)!.BoolValue);
            var wnd = Open(game);
            // Days 0 to 6 take places 0 to 6 and the eighth day wraps round to 0.
            var index = day % 7;
            Assert.Equal(index, wnd._TodayIndex);
            // For index 2 the expected pages are 0, 0, 1, 2, 2, 2, 2.
            Assert.Equal(Enumerable.Range(0, 7).Select(i => i < index ? 0 : i == index ? 1 : 2), Pages(wnd));
            Assert.Equal(Chainfall.Config.Locale.Text("今日"), ((GTextField)Item(wnd, index).GetChild("_DayLabel")!).Text);

            var before = Wealth();
            Claim(game, wnd);
            var after = Wealth();
            Assert.Equal((CoinsOfDay[index], BombsOfDay[index], ExchangesOfDay[index]), (after.Coins - before.Coins, after.Bombs - before.Bombs, after.Exchanges - before.Exchanges));
            // Both keys must move together, because the next day's place is worked out from the
            // date and the index of this claim.
            Assert.Equal(DayCode.Of(first.AddDays(day)), game.Store.GetInt("_SignDay", 0));
            Assert.Equal(index, game.Store.GetInt("_DayIndex", -1));
            Assert.False(MsgSender.SendNil(MsgID.IsSignDay)!.BoolValue);
        }
    }

    [Fact]
    public void A_skipped_day_offers_day_one_again()
    {
        var first = new DateTime(2027, 3, 1, 20, 0, 0);
        using var game = Game(first);
        Claim(game, Open(game));
        game.Host.ManualWallClock!.Set(first.AddDays(1));
        Claim(game, Open(game));
        // Claims on 1 and 2 March have reached place 1. The clock then goes to 4 March, so 3 March
        // is missing and the track falls back to place 0.
        Assert.Equal(1, game.Store.GetInt("_DayIndex", -1));

        game.Host.ManualWallClock!.Set(first.AddDays(3));
        var wnd = Open(game);
        Assert.Equal(0, wnd._TodayIndex);
        Assert.True(Button(wnd, "_ClaimBtn").Enabled);
    }

    [Fact]
    public void A_day_already_claimed_keeps_both_buttons_grey_and_a_click_pays_nothing()
    {
        using var game = Game(new DateTime(2027, 5, 10, 8, 0, 0));
        Claim(game, Open(game));

        var wnd = Open(game);
        Assert.False(Button(wnd, "_ClaimBtn").Enabled);
        Assert.False(Button(wnd, "_LookAds").Enabled);

        // The last claim is today, not yesterday: the highlight sits on day 1.
        Assert.Equal(new[] { 1, 2, 2, 2, 2, 2, 2 }, Pages(wnd));
        var before = Wealth();
        game.Tap(wnd._Com!, "_ClaimBtn");
        game.Host.StepSeconds(3);
        Assert.Equal(before, Wealth());
        // Nothing was paid, so nothing closes the window either.
        Assert.True(wnd.IsVisible());
    }

    [Fact]
    public void A_video_that_reports_false_leaves_the_reward_and_one_watched_doubles_it()
    {
        using var game = Game(new DateTime(2027, 5, 10, 8, 0, 0));
        var wnd = Open(game);
        // Captured by the lambda and read anew at each video, so changing it later alters the
        // second outcome without a new receiver.
        var watched = false;
        var videos = Videos(() => watched);
        game.Tap(wnd._Com!, "_LookAds");
        game.Host.StepSeconds(2);

        Assert.Equal((100, 5, 5), Wealth());
        Assert.True(Button(wnd, "_ClaimBtn").Enabled && Button(wnd, "_LookAds").Enabled);
        Assert.True(MsgSender.SendNil(MsgID.IsSignDay)!.BoolValue);

        watched = true;
        Claim(game, wnd, "_LookAds");
        Assert.Equal(2, videos.Count(MsgID.ShowVideo));
        // Day one pays a single bomb, so the doubled claim takes the stock from 5 to 7 and leaves
        // the coins alone; the failed video before it added nothing.
        Assert.Equal((100, 7, 5), Wealth());
    }

    [Fact]
    public void The_seventh_day_doubled_pays_two_of_each_tool_and_600_coins_and_flies_them_in_turn()
    {
        var store = TestGame.ReturningPlayer();
        var now = new DateTime(2027, 5, 10, 8, 0, 0);
        store.SetInt("_SignDay", DayCode.Of(now.AddDays(-1)));
        // Place 5 claimed yesterday makes today place 6, the seventh day, without playing the six
        // days before it.
        store.SetInt("_DayIndex", 5);
        using var game = Game(now, store);
        var wnd = Open(game);
        Assert.Equal(6, wnd._TodayIndex);
        _ = Videos(() => true);
        // Doubling 300 coins gives 100 + 600 = 700, and two of each tool take both stocks from 5
        // to 7.
        game.Tap(wnd._Com!, "_LookAds");

        // Paid the moment it is claimed; the coin button keeps the old balance until the coins (flying last) land.
        Assert.Equal((700, 7, 7), Wealth());
        Assert.Equal(700, game.Store.GetInt("OrbCoin", 0));
        Assert.Equal(7, game.Store.GetInt("NUM2248_BOOM_NUM", 0));
        Assert.Equal("100", wnd._CoinButton!.Title);
        game.RunUntil(() => !wnd.IsAlive(), 8);
        Assert.Equal((700, 7, 7), Wealth());
    }

    [Fact]
    public void A_clock_put_back_after_a_claim_pays_nothing_until_the_calendar_has_passed_the_claim()
    {
        var day = new DateTime(2027, 8, 20, 12, 0, 0);
        using var game = Game(day);
        Claim(game, Open(game));
        var paid = Wealth();

        // The second date falls in October 2026, day 297 of its year, while the claim was on day
        // 232 of 2027. A comparison by day of the year alone would take it for a later day, so the
        // year has to count.
        foreach (var back in new[] { day.AddDays(-1), day.AddDays(-300) })
        {
            game.Host.ManualWallClock!.Set(back);
            Assert.False(MsgSender.SendNil(MsgID.IsSignDay)!.BoolValue);
            var wnd = Open(game);
            Assert.False(Button(wnd, "_ClaimBtn").Enabled);
            game.Tap(wnd._Com!, "_ClaimBtn");
            game.Host.StepSeconds(3);
            Assert.Equal(paid, Wealth());
            // No claim has been paid that would close the window, so it is closed by hand before
            // the next date is tried.
            wnd.Close();
            game.Host.StepSeconds(0.5);
        }

        // The next real day is a day after the last claim: the streak goes on.
        game.Host.ManualWallClock!.Set(day.AddDays(1));
        var next = Open(game);
        Assert.Equal(1, next._TodayIndex);
        Assert.True(Button(next, "_ClaimBtn").Enabled);
    }

    [Fact]
    public void Midnight_with_the_window_up_offers_the_new_day()
    {
        using var game = Game(new DateTime(2027, 12, 31, 23, 59, 50));
        Claim(game, Open(game));
        var wnd = Open(game);
        Assert.False(Button(wnd, "_ClaimBtn").Enabled);

        // The game started ten seconds before midnight, so twelve more seconds cross it however
        // long the first claim took.
        game.Host.StepSeconds(12);

        Assert.True(Button(wnd, "_ClaimBtn").Enabled);
        Assert.Equal(1, wnd._TodayIndex);
        Claim(game, wnd);
        // The claim is stored under the new day, although the window was opened on 31 December.
        Assert.Equal(DayCode.Of(new DateTime(2028, 1, 1)), game.Store.GetInt("_SignDay", 0));
    }

    [Fact]
    public void A_clock_that_jumps_a_year_on_and_back_between_two_frames_pays_one_day_only()
    {
        var store = TestGame.ReturningPlayer();
        var now = new DateTime(2027, 6, 3, 18, 0, 0);
        store.SetInt("_SignDay", DayCode.Of(now.AddDays(-1)));
        store.SetInt("_DayIndex", 2);
        using var game = Game(now, store);
        var wnd = Open(game);
        Assert.Equal(3, wnd._TodayIndex);

        // A year on, yesterday's claim is long past: the streak is broken and day 1 is offered, once.
        game.Host.ManualWallClock!.Set(now.AddYears(1));
        // One frame is enough for the open window to notice the new date and work out its place
        // again.
        game.Step();
        Assert.Equal(0, wnd._TodayIndex);
        Claim(game, wnd);
        // One bomb and no coins is the reward of day one; place 3, offered before the jump, would
        // have paid 200 coins.
        Assert.Equal((100, 6, 5), Wealth());

        // The stored claim now lies a year ahead of the clock, so the present day counts as
        // already past and offers nothing.
        game.Host.ManualWallClock!.Set(now);
        var back = Open(game);
        Assert.False(Button(back, "_ClaimBtn").Enabled);
        game.Tap(back._Com!, "_ClaimBtn");
        game.Host.StepSeconds(2);
        Assert.Equal((100, 6, 5), Wealth());
    }

    /// <summary>
    /// A day code is the year times 1000 plus the day of the year, so 2027999 names a day 999 that
    /// no year has. In the last row no claim is stored, so the bad place is never needed.
    /// </summary>
    public static TheoryData<int, int> BadKeys() => new()
    {
        // "_SignDay", "_DayIndex" as found in the file
        { 2027999, 3 },
        { -20, 0 },
        { 2026366, 2 }, // 2026 has 365 days
        { 0, 9 },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void Stored_days_and_places_out_of_range_are_logged_and_start_the_track_from_day_one(int signDay, int dayIndex)
    {
        var store = TestGame.ReturningPlayer();
        store.SetInt("_SignDay", signDay);
        store.SetInt("_DayIndex", dayIndex);
        using var log = new LogCapture();
        // On 1 January 2027 the code for yesterday is 2026365. Accepting 2026366 as yesterday
        // would carry the streak on to place 3, so the row shows that the code is really checked.
        using var game = Game(new DateTime(2027, 1, 1, 10, 0, 0), store);
        var wnd = Open(game);
        Assert.Equal(0, wnd._TodayIndex);
        Assert.True(Button(wnd, "_ClaimBtn").Enabled);
        // A stored 0 means no claim yet and is not an error; the other three rows must each be
        // logged.
        Assert.Equal(signDay != 0, log.Errors.Any(e => e.Contains("_SignDay", StringComparison.Ordinal)));
        Claim(game, wnd);
        Assert.Equal(6, ToolStock.BoomKey.Get());
    }

    [Fact]
    public void A_place_out_of_range_after_yesterdays_claim_is_logged_and_starts_again()
    {
        var store = TestGame.ReturningPlayer();
        var now = new DateTime(2027, 1, 1, 10, 0, 0);
        // The date is valid and was yesterday, so this time the stored place is needed, found to
        // be out of range and logged with its value.
        store.SetInt("_SignDay", DayCode.Of(now.AddDays(-1)));
        store.SetInt("_DayIndex", -4);
        using var log = new LogCapture();
        using var game = Game(now, store);
        Assert.Equal(0, Open(game)._TodayIndex);
        Assert.Contains(log.Errors, e => e.Contains("_DayIndex=-4", StringComparison.Ordinal));
    }

    [Fact]
    public void The_window_stays_until_the_reward_has_landed()
    {
        using var game = Game(new DateTime(2027, 5, 10, 8, 0, 0));
        var wnd = Open(game);
        game.Tap(wnd._Com!, "_ClaimBtn");
        // Both ways of closing are tried while the reward is under way; neither may shut the
        // window before it has landed, and neither may pay again.
        game.Host.PressBack();
        game.Tap(wnd._BottomPanel!, "_CloseBtn");
        game.Step();
        Assert.True(wnd.IsAlive());
        game.RunUntil(() => !wnd.IsAlive(), 8);
        Assert.Equal(6, ToolStock.BoomKey.Get());
    }
}
