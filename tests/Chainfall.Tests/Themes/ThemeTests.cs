/*
 * Drives the theme window and the sale and unlock popups of a headless game with taps and stepped
 * time, then checks the worn theme, the stored values, the messages sent and the page each list
 * item shows. InGameWithThemes opens the list from a running game, while Sale boots a returning
 * player and asks for the popup by message. Both hand over a live game that the calling test has
 * to dispose. Item turns a theme id into a row through ThemeWnd.Order, so ids and row numbers must
 * not be mixed.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Game;
using Chainfall.Progression;
using Chainfall.Tests.Support;
using Chainfall.UI;

namespace Chainfall.Tests.Themes;

/// <summary>The theme list, the sale and unlock windows, and the chosen theme on the game screen.</summary>
public class ThemeTests
{
    /// <summary>Answers every rewarded video at once, watched to the end as <paramref name="watched"/> says.</summary>
    internal static ProbeReceiver Videos(bool watched) => new ProbeReceiver()
        .Answer(MsgID.ShowVideo, m =>
        {
            ((MsgCallBackBool)m)._Cb?.Invoke(watched);
            // The result travels through the callback invoked above, not through this return
            // value, so the reward is already applied when the tap that asked for the video
            // returns.
            return null;
        });

    /// <summary>
    /// Opens the window through its real button on the game screen and gives it half a second to
    /// appear. The optional action is passed on to alter the store, for example to plant a worn
    /// theme the table lacks.
    /// </summary>
    private static (TestGame Game, ThemeWnd Wnd) InGameWithThemes(Action<MemoryKeyValueStore>? more = null)
    {
        var game = TestGame.InGame(TestGame.Cells(new()), more);
        game.Tap(Num2248Game.Inst!._GameWnd!._Com!, "_ThemeBtn");
        game.Host.StepSeconds(0.5);
        return (game, game.Mgr<ThemeMgr>()._ThemeWnd!);
    }

    /// <summary>The list item of theme <paramref name="id"/>.</summary>
    private static GComponent Item(ThemeWnd wnd, int id) => (GComponent)wnd._List!.ShownItems[Array.IndexOf(ThemeWnd.Order, id)];

    /// <summary>
    /// The item's _Mode page: 0 is locked, 1 is in use, 2 is unlocked and ready to choose.
    /// </summary>
    private static int Page(ThemeWnd wnd, int id) => Item(wnd, id).GetController("_Mode")!.SelectedIndex;

    /// <summary>
    /// The page the game screen is drawn with. It can differ from ThemeStore.CurrentTheme() while
    /// the theme window is open.
    /// </summary>
    private static int ScreenPage() => Num2248Game.Inst!._GameWnd!._Com!.GetController("_Theme")!.SelectedIndex;

    [Fact]
    public void The_table_has_six_themes_and_a_new_player_wears_the_first_of_the_list()
    {
        var (game, wnd) = InGameWithThemes();
        using var _ = game;
        Assert.Equal(6, ThemeTable.Inst.Rows()!.Length);
        Assert.Equal(ThemeStore.DefaultTheme, ThemeStore.CurrentTheme());
        // The default is id 5, not the lowest id, and it has to lead ThemeWnd.Order as well;
        // changing one without the other fails here.
        Assert.Equal(ThemeWnd.Order[0], ThemeStore.CurrentTheme());

        // In use; free and ready (its row asks neither coins nor a video, and no unlock was ever stored); locked.
        Assert.Equal(1, Page(wnd, 5));
        Assert.Equal(2, Page(wnd, 0));
        Assert.False(game.Store.HasInt("THEME_DATA0"));
        foreach (var id in new[] { 4, 1, 2, 3 })
        {
            Assert.Equal(0, Page(wnd, id));
        }
    }

    [Fact]
    public void Every_row_and_the_outline_of_the_theme_in_use_are_drawn_whole_inside_the_list()
    {
        var (game, wnd) = InGameWithThemes();
        using var _ = game;
        var list = wnd._List!;
        // A row that is not shown would escape the loop below, so the count is checked first.
        Assert.Equal(ThemeWnd.Order.Length, list.ShownItems.Count);
        var cut = new List<string>();
        foreach (var (row, shown) in list.ShownItems)
        {
            var item = (GComponent)shown;
            for (var i = 0; i < item.NumChildren; i++)
            {
                if (item.GetChildAt(i) is GGraph { Visible: true } shape)
                {
                    // A stroke is drawn half outside the shape's bounds.
                    var edge = shape.StrokeWidth / 2;
                    // Item position plus shape position gives list coordinates. A shape at x 0 in
                    // an item at x 1 with a stroke of 4 starts at 1 + 0 - 2 = -1 and counts as
                    // cut.
                    var (left, top) = (item.X + shape.X - edge, item.Y + shape.Y - edge);
                    var (right, bottom) = (item.X + shape.X + shape.Width + edge, item.Y + shape.Y + shape.Height + edge);
                    if (left < 0 || top < 0 || right > list.Width || bottom > list.Height)
                    {
                        // Cut shapes are collected rather than asserted one by one, so that a
                        // failure names them all.
                        cut.Add($"{shape.Name} of row {row}: {left},{top} to {right},{bottom} in {list.Width} x {list.Height}");
                    }
                }
            }
        }

        // The loop skips hidden shapes, so it proves nothing about the outline unless the ring is
        // visible.
        Assert.True(Page(wnd, ThemeWnd.Order[0]) == 1 && Item(wnd, ThemeWnd.Order[0]).GetChild("ring")!.Visible, "the theme in use shows no outline");
        Assert.True(cut.Count == 0, string.Join("; ", cut));
    }

    [Fact]
    public void Choosing_a_ready_theme_and_closing_redraws_the_game_screen_at_once()
    {
        var (game, wnd) = InGameWithThemes();
        using var _ = game;
        var probe = new ProbeReceiver().Listen(MsgID.ChangeTheme, MsgID.ShowInterstitial);
        game.Tap(Item(wnd, 0));
        Assert.Equal(0, ThemeStore.CurrentTheme());
        Assert.Equal(1, Page(wnd, 0));
        Assert.Equal(2, Page(wnd, 5));
        // The choice is stored and marked in the list at once, but the screen behind keeps its old
        // page until the window closes.
        Assert.Equal(5, ScreenPage());

        game.Tap(wnd._BottomPanel!, "_CloseBtn");
        game.Host.StepSeconds(0.5);

        Assert.False(wnd.IsAlive());
        Assert.Equal(1, probe.Count(MsgID.ChangeTheme));
        Assert.Equal(1, probe.Count(MsgID.ShowInterstitial));
        Assert.Equal(0, ScreenPage());
    }

    [Fact]
    public void Closing_without_a_change_still_tells_the_screens()
    {
        var (game, wnd) = InGameWithThemes();
        using var _ = game;
        var probe = new ProbeReceiver().Listen(MsgID.ChangeTheme);
        // Theme 3 is locked, so this tap changes nothing and the message counted below comes from
        // closing alone.
        game.Tap(Item(wnd, 3));
        game.Tap(wnd._BottomPanel!, "_CloseBtn");
        game.Host.StepSeconds(0.5);

        Assert.Equal(5, ThemeStore.CurrentTheme());
        Assert.Equal(1, probe.Count(MsgID.ChangeTheme));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_locked_theme_is_unlocked_and_worn_only_by_a_video_watched_to_the_end(bool watched)
    {
        var (game, wnd) = InGameWithThemes();
        using var _ = game;
        // Has to be in place before the tap, because the checks follow with no frame stepped in
        // between.
        Videos(watched);
        game.Tap(Item(wnd, 1), "_LookAds");

        Assert.Equal(watched ? 1 : 5, ThemeStore.CurrentTheme());
        Assert.Equal(watched, ThemeStore.IsUnlocked(Theme.GetKey(0, 1)));
        Assert.Equal(watched ? 1 : 0, Page(wnd, 1));

        // Written through at once: a reward of a video is not left to the next regular save.
        Assert.Equal(watched ? 1 : 0, game.Store.GetInt("THEME_DATA1", 0));
    }

    [Fact]
    public void A_click_on_a_locked_theme_beside_its_video_button_does_nothing()
    {
        var (game, wnd) = InGameWithThemes();
        using var _ = game;
        // A request would be answered as watched to the end, so a stray one would show up both in
        // the count and as a newly worn theme.
        var probe = Videos(true);
        game.Tap(Item(wnd, 2));

        Assert.Equal(0, probe.Count(MsgID.ShowVideo));
        Assert.Equal(5, ThemeStore.CurrentTheme());
        Assert.Equal(0, Page(wnd, 2));
    }

    [Theory]
    [InlineData(42)]
    [InlineData(-1)]
    [InlineData(10000)]
    public void A_stored_theme_the_table_lacks_is_reported_and_the_first_theme_worn(int stored)
    {
        // Starts before the game, so that an error logged while the stored theme is first read is
        // caught too.
        using var log = new LogCapture();
        var (game, wnd) = InGameWithThemes(s => s.SetInt("_KEY_B", stored));
        using var _ = game;

        Assert.Equal(5, ThemeStore.CurrentTheme());
        // Exactly one error may name the bad id, so reporting it again on each read would fail.
        Assert.Single(log.Errors, e => e.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        Assert.Equal(1, Page(wnd, 5));
        Assert.Equal(5, ScreenPage());
    }

    /// <summary>
    /// Opens the sale window for a theme with a chosen balance. The callback plays the caller's
    /// part: it notes the coins left at that moment and then unlocks the theme, so an empty list
    /// means that it never ran.
    /// </summary>
    private static (TestGame Game, ThemeSaleWnd Wnd, List<int> Actions) Sale(int coins, int key = 3)
    {
        var store = TestGame.ReturningPlayer();
        store.SetInt("OrbCoin", coins);
        var game = TestGame.Booted(store);
        // The sale window is requested only after AutoOpenMgr has made its decision about the
        // launch.
        game.RunUntil(() => Chainfall.Shell.AutoOpenMgr.LaunchDecided, 5);
        var actions = new List<int>();
        MsgSender.SendInt2Cb(MsgID.ThemeSaleWnd, key, 0, () =>
        {
            actions.Add(MsgSender.AskGetCoin());
            ThemeStore.AddUnlock(key);
        });
        game.Host.StepSeconds(0.5);
        return (game, game.Mgr<ThemeMgr>()._SaleWnd!, actions);
    }

    [Fact]
    public void A_theme_bought_for_coins_is_paid_and_unlocked_in_one_moment()
    {
        var (game, wnd, actions) = Sale(coins: 600);
        using var _ = game;
        Assert.Equal("500", ((GButton)wnd._Com!.GetChild("_UseCoin")!).Title);

        game.Tap(wnd._Com, "_UseCoin");

        // The caller's action ran with the payment, and both are in the store before the window has gone.
        Assert.Equal(new[] { 100 }, actions);
        // No time is stepped between the tap and these reads: 600 - 500 = 100 must already be
        // stored.
        Assert.Equal(100, game.Store.GetInt("OrbCoin", -1));
        Assert.Equal(1, game.Store.GetInt("THEME_DATA3", 0));
        game.Host.StepSeconds(1);
        Assert.False(wnd.IsAlive());
        // Closing the window must not run the action a second time.
        Assert.Single(actions);
    }

    [Fact]
    public void Too_few_coins_open_the_shop_and_spend_nothing()
    {
        // One coin below the price of 500, the highest balance that must still be refused.
        var (game, wnd, actions) = Sale(coins: 499);
        using var _ = game;
        game.Tap(wnd._Com!, "_UseCoin");
        game.Host.StepSeconds(0.5);

        Assert.Equal(499, MsgSender.AskGetCoin());
        Assert.Empty(actions);
        // The sale window stays open while the shop is shown, so the offer is not lost.
        Assert.True(wnd.IsVisible());
        Assert.True(game.Mgr<Chainfall.Economy.EconomyMgr>()._Shop!.IsVisible());
    }

    [Fact]
    public void The_unlock_window_closes_on_a_click_only_after_a_moment_and_then_runs_the_action()
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        game.RunUntil(() => Chainfall.Shell.AutoOpenMgr.LaunchDecided, 5);
        var ran = 0;
        MsgSender.SendInt2Cb(MsgID.ThemeUnlockWnd, 4, 0, () => ran++);
        game.Host.StepSeconds(0.5);
        var wnd = game.Mgr<ThemeMgr>()._UnlockWnd!;

        // This tap comes half a second after the request and must be ignored. The later one, at
        // about 0.5 + 0.2 + 1 = 1.7 seconds, is accepted.
        game.Tap(360, 640);
        game.Host.StepSeconds(0.2);
        Assert.True(wnd.IsVisible());
        // The early tap is not remembered either: the action waits for the tap that really closes
        // the window.
        Assert.Equal(0, ran);

        game.Host.StepSeconds(1);
        game.Tap(360, 640);
        game.Host.StepSeconds(0.5);
        Assert.False(wnd.IsAlive());
        Assert.Equal(1, ran);
    }
}
