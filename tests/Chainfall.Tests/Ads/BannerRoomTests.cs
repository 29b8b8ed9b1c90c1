/*
 * Checks window layout around ad strips by comparing on-screen rectangles. Most tests boot a
 * returning player's game through OpenWithBanners, which opens a window and waits for the wanted
 * strips, then measure pieces with Rect and compare them using Overlaps or an edge. The ad overlay
 * and the window list are reached through static instances, so a game has to be booted before
 * Overlay, Open or Pieces is used. KeepClearOf lays an open dialog out for a given room at top and
 * bottom, and zeros stand for no banners.
 */
using System.Numerics;
using Chainfall.Ads;
using Chainfall.Core;
using Chainfall.Economy;
using Chainfall.Shell;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.Ads;

/// <summary>With the banners up, nothing a player reads or taps in a window lies under one.</summary>
public class BannerRoomTests
{
    private static AdOverlay Overlay => OrbUtilsAds.inst!.Overlay!;

    /// <summary>
    /// Converts two opposite corners to global space, so the scale and offset of the parents are
    /// included. Min and Max are taken per axis, which keeps the pair ordered even if a transform
    /// swaps the corners.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Rect(GObject o)
    {
        var a = o.LocalToGlobal(0, 0);
        var b = o.LocalToGlobal(o.Width, o.Height);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: a strip
    /// ending at Y 250 leaves a panel starting at Y 250 clear.
    /// </summary>
    private static bool Overlaps((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>Opens a window by its name in a returning player's game and waits for the banners it asks for.</summary>
    private static TestGame OpenWithBanners(string name, params (AdPosition, AdSize)[] banners)
    {
        var game = TestGame.Booted(TestGame.ReturningPlayer());
        OrbUtilsAds.inst!.Primary.FillRate = 1;
        OrbUtilsAds.inst.Fallback.FillRate = 1;
        WindowOpeners.Find(name)!();
        // All the wanted strips must be visible at the same moment; with none listed the wait ends
        // at once. The 60 frames that follow let the layout settle before anything is measured.
        game.RunUntil(() => banners.All(b => Overlay.Strip(b.Item1, b.Item2) is { Visible: true }), 60);
        game.StepFrames(60);
        return game;
    }

    /// <summary>
    /// Lazy: the overlay is read anew on each enumeration, so callers take ToList or Single for a
    /// snapshot. Names join position and size, as in "Bottom Banner", and the bookmark bar test
    /// matches on that prefix.
    /// </summary>
    private static IEnumerable<(string Name, (Vector2, Vector2) Rect)> ShownStrips()
    {
        foreach (var position in new[] { AdPosition.Top, AdPosition.Bottom })
        {
            foreach (var size in new[] { AdSize.Banner, AdSize.MediumRectangle })
            {
                if (Overlay.Strip(position, size) is { Visible: true } strip)
                {
                    yield return (position + " " + size, Rect(strip));
                }
            }
        }
    }

    [Theory]
    [InlineData(nameof(PauseWnd))]
    [InlineData(nameof(ExitWnd))]
    [InlineData(nameof(StopWnd))]
    [InlineData("TeaWnd")]
    [InlineData("NoAdsWnd")]
    public void A_dialog_under_the_medium_rectangle_and_the_bottom_strip_lies_clear_of_both_and_stays_legible(string name)
    {
        using var game = OpenWithBanners(name, (AdPosition.Top, AdSize.MediumRectangle), (AdPosition.Bottom, AdSize.Banner));
        var wnd = (WndBase)WndMgr._Inst!.Windows.Last(w => w.GetType().Name == name);
        var com = wnd._Com!;

        var pieces = new List<(string, GObject)> { ("panel", com.GetChild("panel")!) };
        if (wnd._CloseButton is { } close)
        {
            pieces.Add(("close button", close));
        }

        // The title is taken from the field or from a child under either name, first match first;
        // a dialog with none is still checked for its other pieces.
        var title = wnd._Title ?? com.GetChild("_Title") ?? com.GetChild("title");
        if (title != null)
        {
            pieces.Add(("title", title));
        }

        var strips = ShownStrips().ToList();
        // Requiring exactly two strips rules out a pass with nothing to compare against. The
        // overlaps are then gathered so that one failure message names them all.
        Assert.Equal(2, strips.Count);
        var under = new List<string>();
        foreach (var (piece, o) in pieces)
        {
            foreach (var (strip, rect) in strips)
            {
                if (Overlaps(Rect(o), rect))
                {
                    under.Add(piece + " under the " + strip);
                }
            }
        }

        Assert.True(under.Count == 0, string.Join("; ", under));

        // Shrunk only as far as the room asks: texts keep most of their size.
        var (min, max) = Rect(com.GetChild("panel")!);
        // Drawn width over layout width gives the scale with the parents' included: a panel 600
        // wide and drawn 450 wide gives 0.75 and passes. The excess over 1 absorbs float rounding.
        Assert.InRange((max.X - min.X) / com.GetChild("panel")!.Width, 0.7f, 1.0001f);
    }

    [Fact]
    public void The_pause_dialog_closes_from_its_close_button_with_the_banners_up()
    {
        using var game = OpenWithBanners(nameof(PauseWnd), (AdPosition.Top, AdSize.MediumRectangle), (AdPosition.Bottom, AdSize.Banner));
        var wnd = WndMgr._Inst!.Windows.OfType<PauseWnd>().Single();
        game.Tap(wnd._CloseButton!);
        game.StepFrames(60);
        Assert.False(wnd.IsVisible());
    }

    [Fact]
    public void A_dialog_goes_back_to_its_own_place_when_the_banners_go()
    {
        using var game = OpenWithBanners(nameof(ExitWnd), (AdPosition.Top, AdSize.MediumRectangle));
        var panel = ((WndBase)WndMgr._Inst!.Windows.OfType<ExitWnd>().Single())._Com!.GetChild("panel")!;
        var moved = panel.Y;
        ((WndBase)WndMgr._Inst.Windows.OfType<ExitWnd>().Single()).KeepClearOf(0, 0);
        // Without this check the next one would also pass for a dialog the banner had never moved.
        // No frame is stepped after KeepClearOf, so the move must be done when it returns.
        Assert.NotEqual(moved, panel.Y);
        Assert.Equal((430f, 1f), (panel.Y, panel.ScaleX));
    }

    [Fact]
    public void The_menus_other_games_button_shown_with_the_banner_up_lies_clear_of_the_strip()
    {
        var ready = false;
        using var game = OpenWithBanners(nameof(MenuWnd), (AdPosition.Bottom, AdSize.Banner));
        // The lambda reads ready each time the question is asked, so setting the variable later
        // changes the answer without a new receiver.
        new ProbeReceiver().Answer(MsgID.MoreGameCanOpen, _ => MsgRstBool.Create(ready));
        var more = Open(nameof(MenuWnd))._Com!.GetChild("_MoreGame")!;
        var strip = ShownStrips().Single().Rect;
        game.StepFrames(2);
        Assert.False(more.Visible);

        // The list becomes ready while the menu is up: the button shows above the strip, not under it.
        ready = true;
        game.StepFrames(2);
        Assert.True(more.Visible);
        Assert.False(Overlaps(Rect(more), strip), $"button {Rect(more)} under the strip {strip}");
    }

    /// <summary>
    /// Looks up a window that is already in the list and does not open one. Single throws for none
    /// or for two of a type, so a closed window must have left the list before its successor is
    /// looked up.
    /// </summary>
    private static WndBase Open(string name) => (WndBase)WndMgr._Inst!.Windows.Single(w => w.GetType().Name == name);

    /// <summary>Where each named piece of the open dialog is drawn.</summary>
    private static Dictionary<string, (Vector2, Vector2)> Pieces(string name)
    {
        var com = Open(name)._Com!;
        var pieces = new Dictionary<string, (Vector2, Vector2)>();
        // Only direct children with a name are kept, and of two with the same name the later one
        // replaces the earlier.
        for (var i = 0; i < com.NumChildren; i++)
        {
            if (com.GetChildAt(i) is { Name: { Length: > 0 } piece } o)
            {
                pieces[piece] = Rect(o);
            }
        }

        return pieces;
    }

    /// <summary>
    /// The language changes while the window is closed, so the new one is laid out in it from the
    /// start. The frames after Close let the old window leave the list, as Open needs.
    /// </summary>
    private static void Reopen(TestGame game, string name, string language)
    {
        Open(name).Close();
        game.StepFrames(60);
        Chainfall.Config.LanguageInfo.SetLanguage(language);
        WindowOpeners.Find(name)!();
        game.StepFrames(60);
    }

    [Theory]
    [InlineData(nameof(ExitWnd), "_Ok")]
    [InlineData(nameof(PauseWnd), "_HomeBtn")]
    public void A_dialog_moved_clear_of_the_banners_and_laid_out_for_another_language_stands_where_one_opened_in_it_does(string name, string button)
    {
        using var game = OpenWithBanners(name, (AdPosition.Top, AdSize.MediumRectangle), (AdPosition.Bottom, AdSize.Banner));
        var english = Pieces(name);
        Reopen(game, name, "Arabic");
        var arabic = Pieces(name);
        Open(name).KeepClearOf(0, 0);
        var arabicUnmoved = Pieces(name);
        Reopen(game, name, "English");
        Assert.Equal(english, Pieces(name));
        // Proves that the reference layouts differ, the button by language and the panel by
        // banners; if they were equal, the comparisons below would show nothing.
        Assert.NotEqual(english[button], arabic[button]);
        Assert.NotEqual(arabic["panel"], arabicUnmoved["panel"]);

        // Switched while open, with the banners still up: as opened in the language.
        Chainfall.Config.LanguageInfo.SetLanguage("Arabic");
        // Compared before any frame runs, since the switch must lay the dialog out at once, and
        // again after ten frames to show that no later update shifts it.
        Assert.Equal(arabic, Pieces(name));
        game.StepFrames(10);
        Assert.Equal(arabic, Pieces(name));

        // The banners go: back to the layout's own places, read from the right.
        Open(name).KeepClearOf(0, 0);
        Assert.Equal(arabicUnmoved, Pieces(name));

        Chainfall.Config.LanguageInfo.SetLanguage("English");
        var (top, bottom) = Overlay.BannerRoom();
        Open(name).KeepClearOf(top, bottom);
        Assert.Equal(english, Pieces(name));
    }

    /// <summary>A page's pieces as drawn: those of a full-screen holder (the offers, the title's panel) one by one.</summary>
    private static IEnumerable<GObject> DrawnPieces(GComponent com) =>
        Enumerable.Range(0, com.NumChildren).Select(com.GetChildAt).SelectMany(o => o is GComponent { Opaque: false } holder && o.Width >= com.Width
            ? Enumerable.Range(0, holder.NumChildren).Select(holder.GetChildAt)
            : new[] { o }).Where(p => p.Visible && p.Width < com.Width);

    /// <summary>
    /// The opened window and the measured page differ when the bookmark bar brings up the menu
    /// behind it. The shrinks argument names the child whose scale is checked, and banners sets the
    /// fill rate to 1 or 0.
    /// </summary>
    [Theory]
    [InlineData(nameof(BookmarkWnd), nameof(MenuWnd), "_Start", "English", true)]
    [InlineData(nameof(BookmarkWnd), nameof(MenuWnd), "_Start", "Arabic", false)]
    [InlineData(nameof(AvatarWnd), nameof(AvatarWnd), "_OkBtn", "English", true)]
    [InlineData(nameof(AvatarWnd), nameof(AvatarWnd), "_OkBtn", "Arabic", true)]
    [InlineData(nameof(ShopMenuWnd), nameof(ShopMenuWnd), "_Shop", "English", true)]
    [InlineData(nameof(ShopMenuWnd), nameof(ShopMenuWnd), "_Shop", "Arabic", true)]
    [InlineData(nameof(ShopMenuWnd), nameof(ShopMenuWnd), "_Shop", "English", false)]
    public void A_page_behind_the_bookmark_bar_ends_at_the_bars_top_with_its_title_on_its_panel_and_takes_its_room_back_when_the_bar_goes(
        string opened, string page, string shrinks, string language, bool banners)
    {
        using var game = TestGame.Booted(TestGame.ReturningPlayer());
        OrbUtilsAds.inst!.Primary.FillRate = banners ? 1 : 0;
        OrbUtilsAds.inst.Fallback.FillRate = banners ? 1 : 0;
        Chainfall.Config.LanguageInfo.SetLanguage(language);
        WindowOpeners.Find(opened)!();
        game.RunUntil(() => !banners || Overlay.Strip(AdPosition.Bottom, AdSize.Banner) is { Visible: true }, 60);
        game.StepFrames(60);
        Assert.Equal(banners, ShownStrips().Any());

        var wnd = Open(page);
        var com = wnd._Com!;
        var bar = WndMgr._Inst!.Windows.OfType<BookmarkWnd>().Single()._Book!;
        var barTop = Rect(bar).Min.Y;
        // If the piece reaching lowest ends above the bar, the others do too. DrawnPieces leaves
        // out hidden and full-width pieces, so a background may run on behind the bar.
        var lowest = DrawnPieces(com).MaxBy(p => Rect(p).Max.Y)!;
        Assert.True(Rect(lowest).Max.Y <= barTop + 0.01f, $"{lowest.Name} ends at {Rect(lowest).Max.Y}, under the bar from {barTop}");

        // No banner at the top: the page keeps its margin there (the coin button is not pushed to the edge).
        var highest = DrawnPieces(com).MinBy(p => Rect(p).Min.Y)!;
        Assert.True(Rect(highest).Min.Y >= WndBase.BannerGap * 2, $"{highest.Name} starts at {Rect(highest).Min.Y}, at the top edge");

        // The title stays on the panel it heads, shrunk with it.
        if (DrawnPieces(com).FirstOrDefault(p => p.Name == "panel") is { } panel && wnd._Title is { } title)
        {
            var (p, t) = (Rect(panel), Rect(title));
            Assert.True(t.Min.Y >= p.Min.Y && t.Max.Y <= p.Max.Y && t.Min.X >= p.Min.X && t.Max.X <= p.Max.X, $"the title at {t} is off its panel at {p}");
            // Panel and title may have different parents, so own and parent scale are multiplied:
            // a panel at 1 in a holder at 0.9 matches a title at 0.9 in a parent at 1.
            Assert.Equal(panel.Parent!.ScaleY * panel.ScaleY, title.Parent!.ScaleY * title.ScaleY, 3);
        }

        // Shrunk only as far as the room asks; without banners a page that fits keeps its size.
        var shrunk = com.GetChild(shrinks)!;
        Assert.InRange(shrunk.ScaleX, 0.8f, banners ? 0.99f : 1f);
        if (shrunk.ScaleX < 1)
        {
            // A shrunk page must also use the room it has: its lowest piece may end above the bar
            // by no more than the banner gap plus one.
            Assert.InRange(Rect(lowest).Max.Y, barTop - WndBase.BannerGap - 1, barTop);
        }

        MsgSender.SendNil(MsgID.CloseBookmark);
        game.StepFrames(30);
        Assert.Equal((1f, 1f), (shrunk.ScaleX, shrunk.ScaleY));
    }

    [Theory]
    [InlineData(nameof(BookmarkWnd))]
    [InlineData(nameof(LoginWnd))]
    public void The_bookmark_bar_sits_on_the_bottom_strip_and_the_profile_list_ends_above_the_bar(string name)
    {
        using var game = OpenWithBanners(name, (AdPosition.Bottom, AdSize.Banner));
        var bar = WndMgr._Inst!.Windows.OfType<BookmarkWnd>().Single(w => w.IsVisible())._Book!;
        var barRect = Rect(bar);
        foreach (var (strip, rect) in ShownStrips())
        {
            Assert.False(Overlaps(barRect, rect), "the bar lies under the " + strip);
        }

        // Keeps the loop above from passing merely because there was no strip to compare.
        Assert.Contains(ShownStrips(), s => s.Name.StartsWith("Bottom", StringComparison.Ordinal));
        if (WndMgr._Inst.Windows.OfType<LoginWnd>().SingleOrDefault() is { } login)
        {
            var list = Rect(login._Com!.GetChild("_List")!);
            Assert.True(list.Max.Y <= barRect.Min.Y, $"the list ends at {list.Max.Y}, under the bar from {barRect.Min.Y}");
        }
    }
}
