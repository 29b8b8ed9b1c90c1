/*
 * Checks the coin balance that the menu, the game screen and several shop windows show: its text,
 * its place, its mirroring in Arabic and where a tap leads. Game boots a player with a known
 * balance to a visible menu, and GameScreen goes on from there into play. Layout checks go through
 * Bounds and Overlap, which work in global coordinates, so objects with different parents can be
 * compared. Language is either set on the device before the launch or switched while the menu is
 * open.
 */
using System.Numerics;
using Chainfall.Core;
using Chainfall.Economy;
using Chainfall.Engine;
using Chainfall.Engine.Headless;
using Chainfall.Platform;
using Chainfall.Game;
using Chainfall.Shell;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.Shell;

/// <summary>The balance on the main menu and on the game screen, and the way from it to the shop.</summary>
public class CoinButtonTests
{
    /// <summary>
    /// Tests below spell out this number and its sum with an income as text, so a change here has
    /// to be made there too.
    /// </summary>
    private const int Coins = 1234567;

    /// <summary>A returning player past the tutorial with <see cref="Coins"/> coins, the menu up.</summary>
    private static TestGame Game(string language = "English")
    {
        var store = TestGame.ReturningPlayer();
        store.SetInt("GUIDE_INDEX", 0);
        store.SetInt("OrbCoin", Coins);
        var game = TestGame.On(new HeadlessOptions
        {
            Render = false,
            Store = store,
            Files = TestGame.ConsentGiven(),
            DrawEvery = int.MaxValue,
            Device = new DeviceInfo { SystemLanguage = language },
        });
        game.Step();
        // Both conditions count: the launch decision may still open windows, and the menu must be
        // visible before a test reads or taps it.
        game.RunUntil(() => AutoOpenMgr.LaunchDecided && game.Mgr<BookmarkMgr>()._Menu?.IsVisible() == true, 5);
        game.Host.StepSeconds(0.5);
        return game;
    }

    private static WndBase Menu(TestGame game) => game.Mgr<BookmarkMgr>()._Menu!;

    private static WndBase GameScreen(TestGame game)
    {
        // Starts play by message, as the menu's start button does, then allows 30 frames for the
        // game screen to be built before it is fetched.
        MsgSender.SendNil(MsgID.Num2248Start);
        game.StepFrames(30);
        var screen = Num2248Game.Inst!._GameWnd!;
        Assert.True(screen.IsVisible());
        return screen;
    }

    /// <summary>
    /// Converts two opposite corners separately, so the scale and offset of the parents are
    /// included in the size as well as the position.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(GObject o) => (o.LocalToGlobal(0, 0), o.LocalToGlobal(o.Width, o.Height));

    private static bool Overlap(GObject a, GObject b)
    {
        var (amin, amax) = Bounds(a);
        var (bmin, bmax) = Bounds(b);
        // Strict comparisons mean that edges which merely touch do not overlap: spans 0 to 10 and
        // 10 to 20 are clear of each other.
        return amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y;
    }

    [Fact]
    public void The_menu_shows_the_balance_and_a_tap_opens_the_shop_as_the_bookmark_bars_page()
    {
        using var game = Game();
        var menu = Menu(game);
        Assert.Equal(Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), menu._CoinButton!.Title);

        game.Tap(menu._CoinButton);
        game.Host.StepSeconds(0.5);

        var economy = game.Mgr<EconomyMgr>();
        Assert.True(economy._ShopMenu?.IsVisible());
        // Comparing with true accepts both null and false, so the check passes whether the shop
        // window was never created or has been closed.
        Assert.NotEqual(true, economy._Shop?.IsAlive());
        var bar = game.Mgr<BookmarkMgr>()._Bookmark;
        Assert.True(bar?.IsVisible());
        Assert.Equal(BookmarkWnd.ShopPage, bar!._Page);

        // The bar is live from there: its home page brings the menu back.
        game.Tap(bar._Book!, "_Home");
        game.Host.StepSeconds(0.5);
        Assert.True(Menu(game).IsVisible());
    }

    [Fact]
    public void The_game_screen_shows_the_balance_follows_it_and_a_tap_opens_the_shop_window()
    {
        using var game = Game();
        var screen = GameScreen(game);
        Assert.Equal("1234567", screen._CoinButton!.Title);
        // 1234567 plus 33 makes 1234600, and the title has to follow within a single frame.
        MsgSender.SendInCome(33);
        game.Step();
        Assert.Equal("1234600", screen._CoinButton.Title);

        game.Tap(screen._CoinButton);
        game.Host.StepSeconds(0.5);

        var economy = game.Mgr<EconomyMgr>();
        Assert.True(economy._Shop?.IsVisible());
        // The same tap leads elsewhere than from the menu: during play the shop is a window of its
        // own, without the bookmark bar.
        Assert.NotEqual(true, economy._ShopMenu?.IsAlive());
        Assert.NotEqual(true, game.Mgr<BookmarkMgr>()._Bookmark?.IsVisible());
    }

    /// <summary>What stands at the top of each screen, which the balance must leave free.</summary>
    public static TheoryData<bool, string> Screens() => new()
    {
        { false, "English" },
        { false, "Arabic" },
        { true, "English" },
        { true, "Arabic" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_balance_sits_at_the_top_on_the_reading_sides_end_clear_of_everything_else_and_catches_its_coins(bool inGame, string language)
    {
        using var game = Game(language);
        var wnd = inGame ? GameScreen(game) : Menu(game);
        var com = wnd._Com!;
        var coin = wnd._CoinButton!;
        var rtl = language == "Arabic";

        var (min, max) = Bounds(coin);
        var (screenMin, screenMax) = Bounds(com);
        Assert.True(min.X >= screenMin.X && max.X <= screenMax.X && min.Y >= screenMin.Y, "the coin button leaves the screen");
        // The button's lower edge must lie in the top 30 percent: on a screen 1000 units high, no
        // lower than 300.
        Assert.True(max.Y <= screenMin.Y + ((screenMax.Y - screenMin.Y) * 0.3f), "the coin button is not at the top");
        var middle = (screenMin.X + screenMax.X) / 2;
        Assert.True(rtl ? max.X < middle : min.X > middle, "the coin button is on the wrong side");

        // Nothing else a player reads or taps under it (the countdown counts even while it is hidden).
        var others = inGame
            ? new[] { "_PauseBtn", "_Rank", "_Score", "_ThemeBtn", "_RemoveAd", "_ExpBar", "_ExpBtn", "_GuideTip", "_ItemSuo", "_TimeCom", "_Background" }
            : new[] { "title", "titleShadow", "_Goal", "_Start" };
        foreach (var name in others)
        {
            // A child missing under one of these names fails the test instead of being skipped, so
            // the list has to follow renames in the layout.
            Assert.False(Overlap(coin, com.GetChild(name)!), "the coin button covers " + name);
        }

        // The coin comes first in the reading direction, and flights aim at where it is drawn.
        var icon = wnd._CoinIcon!;
        var title = coin.GetChild("title")!;
        Assert.Equal(rtl, icon.X > title.X);
        var (iconMin, iconMax) = Bounds(icon);
        var aim = wnd._CoinIconPos;
        Assert.InRange(aim.X, iconMin.X, iconMax.X);
        Assert.InRange(aim.Y, iconMin.Y, iconMax.Y);
    }

    [Fact]
    public void Choosing_arabic_with_the_menu_up_moves_the_balance_across_and_back()
    {
        using var game = Game();
        var menu = Menu(game);
        var coin = menu._CoinButton!;
        // Copies both positions before the switch. They are compared exactly at the end, so a
        // mirroring that drifts on the way back is caught.
        var (x, iconX) = (coin.X, menu._CoinIcon!.X);

        // No frame is stepped after this call, so the open menu has to lay itself out again during
        // the language change itself.
        Chainfall.Config.LanguageInfo.SetLanguage("Arabic");
        Assert.True(coin.X < x);
        Assert.True(menu._CoinIcon.X > iconX);
        Assert.True(menu._CoinIconPos.X < menu._Com!.LocalToGlobal(menu._Com.Width / 2, 0).X);

        Chainfall.Config.LanguageInfo.SetLanguage("English");
        Assert.Equal(x, coin.X);
        Assert.Equal(iconX, menu._CoinIcon.X);
    }

    [Theory]
    [InlineData("ShopWnd")]
    [InlineData("ShopMenuWnd")]
    [InlineData("FreeCoinsWnd")]
    [InlineData("ThemeSaleWnd")]
    public void A_window_with_its_own_balance_mirrors_it_in_arabic_as_the_menu_does(string name)
    {
        (Vector2 Min, Vector2 Max, float Icon, float Title, float Width) Balance(string language)
        {
            // Each language gets its own game, which is disposed on return. Hence the function
            // answers plain numbers instead of objects of a closed game.
            using var game = Game(language);
            WindowOpeners.Find(name)!();
            game.StepFrames(60);
            var wnd = (WndBase)WndMgr._Inst!.Windows.Last(w => w.GetType().Name == name);
            var coin = wnd._CoinButton!;
            var (min, max) = Bounds(coin);
            return (min, max, Bounds(wnd._CoinIcon!).Min.X, Bounds(coin.GetChild("title")!).Min.X, Bounds(wnd._Com!).Max.X);
        }

        var english = Balance("English");
        var arabic = Balance("Arabic");
        Assert.Equal(english.Min.Y, arabic.Min.Y);
        // The gap on the right in English must equal the left edge in Arabic: in a window 720
        // wide, a right edge at 700 mirrors to a left edge at 20. Half a unit is allowed for
        // rounding.
        Assert.Equal(english.Width - english.Max.X, arabic.Min.X, 0.5f);
        Assert.True(english.Icon < english.Title && arabic.Icon > arabic.Title, "the coin does not come first in the reading direction");
    }
}
