/*
 * Measures the text of the shipped UI in each language against the legible size, its box and its
 * neighbours. The broad tests build layouts or open windows and pass them to CheckTree, which
 * descends through nested components and gives each text field to Check. Check adds lines to a
 * sorted set instead of failing at once, so one run reports many offenders together. Narrower
 * tests compare label sizes or positions directly, or try the shrinking rules on a bare
 * GTextField. The language is set through a static call, so each loop sets it before building what
 * it measures.
 */
using Chainfall.Config;
using Chainfall.Engine;
using Chainfall.Game;
using Chainfall.Shell;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Tests.UI;

/// <summary>
/// Every text the shipped layouts and windows show, in every language, is drawn at a legible size and inside
/// its box: long translations wrap to a second line before they shrink, and never shrink below the floor.
/// </summary>
public class TextFitTests
{
    /// <summary>
    /// Each name serves twice, as the folder under assets/UI and as the package name given to
    /// CreateObject. The layout test covers just the packages listed here.
    /// </summary>
    private static readonly string[] Packages = { "Game", "UtilsPkg", "SplashWnd", "Gallery", "Ads" };

    /// <summary>
    /// Reads the component names from the JSON files beside the test binaries, so a new layout in a
    /// listed package is checked without further work. Ordinal order keeps the walk the same on
    /// every machine.
    /// </summary>
    private static IEnumerable<string> ComponentsOf(string package) =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "UI", package), "*.json")
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!;

    [Fact]
    public void No_text_of_a_shipped_layout_on_any_page_in_any_language_is_too_small_or_runs_out_of_its_box()
    {
        using var game = TestGame.Booted();
        foreach (var package in Packages)
        {
            // Loaded ahead of the loops, so a package that can't be added fails here and not later
            // as a null root.
            Assert.NotNull(UIPackage.AddPackage(game.Host.Resources, "UI/" + package));
        }

        // A field that a page change leaves alone gives the same message on each page; the set
        // keeps it once.
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var language in LanguageInfo._LangNames)
        {
            LanguageInfo.SetLanguage(language);
            foreach (var package in Packages)
            {
                foreach (var name in ComponentsOf(package))
                {
                    var root = UIPackage.CreateObject(package, name)!;
                    var where = language + " " + package + "/" + name;
                    // Covers the layout at rest, and is the only check for a component without
                    // controllers.
                    CheckTree(root, where, problems);
                    // Pages are tried one controller at a time while the others rest. Controllers
                    // of 3 and 2 pages give 5 checks here, not the 6 combinations.
                    foreach (var (owner, controller) in ControllersOf(root))
                    {
                        var was = controller.SelectedIndex;
                        for (var page = 0; page < controller.PageCount; page++)
                        {
                            controller.SelectedIndex = page;
                            CheckTree(root, where, problems);
                        }

                        // Restores the starting page, so that the next controller is tried against
                        // the layout at rest.
                        controller.SelectedIndex = was;
                    }

                    root.Dispose();
                }
            }
        }

        // One problem is enough to fail; the message is cut at 80 lines to stay readable.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(80)));
    }

    /// <summary>
    /// Opens the real windows, so that words set from code are measured as well as those held in
    /// the layouts.
    /// </summary>
    [Fact]
    public void No_text_the_windows_set_in_any_language_is_too_small_or_runs_out_of_its_box()
    {
        using var game = TestGame.Booted();
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var language in LanguageInfo._LangNames)
        {
            LanguageInfo.SetLanguage(language);
            // Built anew after each SetLanguage. The names matter only in the messages, where they
            // tell the windows apart.
            var windows = new (string Name, WndBase Wnd)[]
            {
                ("menu", new MenuWnd()),
                ("bookmark bar", new BookmarkWnd()),
                ("tutorial", new GuideWnd()),
                ("level-up", new LvUpWndA()),
                ("level-up with a prop", new LvUpWnd()),
                ("start banner", new GameStartWnd()),
                ("tea time", new TeaWnd()),
                ("remove ads", new NoAdsWnd()),
                ("continue", new ContinueWnd()),
                ("no move", new NoMoveWnd()),
                ("game over", new GameOverWnd()),
                ("start from", new StartFromWnd()),
                ("reset", new ResetWnd()),
                ("milestone", new DisBlockWnd()),
                ("milestone's new block", new AddBlockWnd()),
                ("settings", new SettingsWnd()),
                ("language list", new LanguageWnd()),
                ("pause", new PauseWnd()),
                ("exit", new ExitWnd()),
                ("offline", new StopWnd()),
                ("profile", new LoginWnd()),
                ("avatar page", new AvatarWnd(new LoginWnd())),
            };
            foreach (var (name, wnd) in windows)
            {
                // The array is typed as WndBase, whose Open takes no arguments, so the window
                // opened with arguments is picked out by its type.
                if (wnd is LvUpWndA up)
                {
                    up.Open(123, 2, null);
                }
                else
                {
                    wnd.Open();
                }

                // No frame is stepped after Open, so this measures the texts just as opening left
                // them.
                CheckTree(wnd._Com!, language + " " + name, problems);
                if (wnd is GuideWnd)
                {
                    // Each step's words, as the step sets them.
                    var desc = (GTextField)wnd._Com!.GetChild("_DescLab2")!;
                    // Steps count from 1, so Count itself is included. The tree check above saw
                    // only the words present right after opening.
                    for (var k = 1; k <= GuideStep.Count; k++)
                    {
                        desc._MText = GuideStep.Description(k);
                        Check(desc, language + " tutorial step " + k, problems);
                    }
                }

                if (wnd is PauseWnd)
                {
                    // The cheers the standing button brings out.
                    var cheer = (GTextField)wnd._Com!.GetChildByPath("_RankBtn._Desc")!;
                    // Check reads the field's Text after the assignment, while the message names
                    // the key, which is the same in every language and easy to search for.
                    foreach (var key in PropBar.RankTexts)
                    {
                        cheer._MText = key;
                        Check(cheer, language + " pause cheer " + key, problems);
                    }
                }

                // Called directly in place of Close, so no closing transition has to be stepped
                // through before the next window opens.
                wnd.OnClosed();
            }

            // The store's dialog for each product it sells and for one it does not; the leaderboard, full and empty.
            var store = new Chainfall.Platform.Plugin.StoreWnd();
            // The setting is one string split at "|", with the titles at the odd indexes:
            // "a|b|c|d" yields b and d.
            var titles = Chainfall.Config.BuildSettings.Get(Chainfall.Platform.Plugin.Billing.TitlesSetting).Split('|').Where((_, i) => i % 2 == 1);
            // The appended null stands for the product that isn't sold, and is labelled
            // "unavailable" in the messages.
            foreach (var title in titles.Append(null))
            {
                store.Offer("product", title, "$19.99");
                CheckTree(store._Com!, language + " store " + (title ?? "unavailable"), problems);
            }

            store.OnClosed();
            var board = new Chainfall.Platform.LeaderboardWnd();
            // One row, then none, so the messages end in "of 1" and "of 0". The same window is
            // closed and shown again between the two.
            foreach (var rows in new[] { new[] { new Chainfall.Platform.ScoreRow("me", 1234567, "2026-06-01") }, Array.Empty<Chainfall.Platform.ScoreRow>() })
            {
                board.ShowResults("a-rather-long-desktop-user-name", rows);
                CheckTree(board._Com!, language + " leaderboard of " + rows.Length, problems);
                board.OnClosed();
            }

            // The rank button's encouragements and the ad-break countdown, in the game screen's own layout.
            var screen = UIPackage.CreateObject("Game", "Number2248")!;
            var bubble = (GTextField)screen.GetChildByPath("_TotalRank._Desc")!;
            foreach (var key in PropBar.RankTexts)
            {
                bubble._MText = key;
                Check(bubble, language + " rank tooltip " + key, problems);
            }

            var countdown = (GTextField)screen.GetChildByPath("_TimeCom.title")!;
            countdown.MTextFormat(TeaCountdown.TextKey, 9);
            Check(countdown, language + " countdown", problems);
            var tip = (GTextField)screen.GetChild("_GuideTip")!;
            // Nothing here sets this field, so it is measured with the text it got when the layout
            // was created.
            Check(tip, language + " tutorial tip", problems);
            screen.Dispose();
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(80)));
    }

    /// <summary>
    /// Each label shrinks on its own, so one long translation could leave it smaller than its
    /// neighbours. A spread of up to 0.5 is accepted: 24.0 beside 23.6 passes, 24.0 beside 23.4
    /// does not.
    /// </summary>
    [Fact]
    public void The_menu_labels_under_its_three_buttons_are_drawn_at_one_size_in_every_language()
    {
        using var game = TestGame.Booted();
        var uneven = new List<string>();
        foreach (var language in LanguageInfo._LangNames)
        {
            LanguageInfo.SetLanguage(language);
            var menu = new MenuWnd();
            menu.Open();
            // The tuple's second member takes its name from the DrawnFontSize property, which is
            // how the lines below can read s.DrawnFontSize.
            var sizes = new[] { "_SettingBtn", "_QuestBtn", "_RankBtn" }
                .Select(b => (b, ((GTextField)menu._Com!.GetChildByPath(b + ".title")!).DrawnFontSize)).ToList();
            if (sizes.Max(s => s.DrawnFontSize) - sizes.Min(s => s.DrawnFontSize) > 0.5f)
            {
                uneven.Add(language + ": " + string.Join(", ", sizes.Select(s => s.b + " " + s.DrawnFontSize.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))));
            }

            menu.OnClosed();
        }

        Assert.True(uneven.Count == 0, string.Join("\n", uneven));
    }

    [Fact]
    public void Every_bottom_tab_label_lies_inside_the_selection_frame_and_clear_of_the_bar_rim_in_every_language()
    {
        using var game = TestGame.Booted();
        var outside = new List<string>();
        foreach (var language in LanguageInfo._LangNames)
        {
            LanguageInfo.SetLanguage(language);
            var bar = new BookmarkWnd();
            bar.Open();
            var book = (GComponent)bar._Com!.GetChild("_Book")!;
            var frame = (GGraph)book.GetChild("sel")!;
            // The order must follow the pages of the _Mode controller, because one index selects
            // both the page and the tab compared with the frame.
            var tabs = new[] { "_Setting", "_Shop", "_Home", "_Rank", "_Login" };
            for (var page = 0; page < tabs.Length; page++)
            {
                // The frame stands on the tab of its page; the label must keep inside its stroke.
                book.GetController("_Mode")!.SelectedIndex = page;
                var tab = book.GetChild(tabs[page])!;
                var title = (GTextField)((GComponent)tab).GetChild("title")!;
                // TextSize is the size before shrinking, so the scale has to be applied to get the
                // width really drawn.
                var wide = title.TextSize.Width * title.ShrinkScale;
                // Takes the text as centred in its field. A tab at 200 with a title at 10, 100
                // wide, and 60 of drawn text gives 230 to 290.
                var left = tab.X + title.X + ((title.Width - wide) / 2);
                // The frame is a sibling of the tabs, so both use the coordinates of _Book. The
                // stroke is taken off each side: a frame at 100, 144 wide, with a stroke of 4
                // leaves 104 to 240.
                var (inLeft, inRight) = (frame.X + frame.StrokeWidth, frame.X + frame.Width - frame.StrokeWidth);
                // Compares the horizontal extent, and lets the text pass either edge by one unit.
                if (left < inLeft - 1 || left + wide > inRight + 1)
                {
                    outside.Add(language + " " + tabs[page] + " \"" + title.Text + "\": " + left.ToString("0") + " to " + (left + wide).ToString("0")
                        + ", frame inside " + inLeft.ToString("0") + " to " + inRight.ToString("0"));
                }
            }

            bar.OnClosed();
        }

        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    /// <summary>
    /// One field gets ever longer text, so each stage also proves that setting Text works out the
    /// lines and the scale afresh.
    /// </summary>
    [Fact]
    public void A_long_text_takes_a_second_line_before_it_shrinks_and_stops_shrinking_at_the_legible_size()
    {
        using var game = TestGame.Start();
        var field = new GTextField { AutoSize = AutoSize.Shrink, FontSize = 30, Text = "Challenge players from all over the world!" };
        field.SetSize(360, 90);

        // Two lines at full size fit the box: no shrinking at all.
        Assert.Equal((2, 1f), (field.LineCount, field.ShrinkScale));
        Assert.True(field.Fits);

        // Three lines do not fit at 30; it shrinks, wrapping again at each size, and still fits.
        field.Text = "Challenge players from all over the world, and beat the best score of every one of them!";
        // The lower bound is the scale at which size 30 reaches the legible floor; the upper bound
        // of 0.99 proves that some shrinking took place.
        Assert.InRange(field.ShrinkScale, GTextField.LegibleSize / 30, 0.99f);
        Assert.True(field.Fits);
        Assert.InRange(field.LineCount, 2, 3);

        // Far too long for any legible size: drawn at the floor, and reported as not fitting.
        field.Text = string.Concat(Enumerable.Repeat("Challenge players from all over the world! ", 6));
        Assert.Equal(GTextField.LegibleSize, field.DrawnFontSize, 0.01);
        Assert.False(field.Fits);

        // A single line never wraps: it shrinks to its width, down to the floor.
        var one = new GTextField { AutoSize = AutoSize.Shrink, SingleLine = true, FontSize = 40, Text = "A rather long title" };
        one.SetSize(200, 60);
        Assert.Equal(1, one.LineCount);
        Assert.InRange(one.ShrinkScale, GTextField.LegibleSize / 40, 0.99f);
        Assert.True(one.Fits);
    }

    [Fact]
    public void A_word_is_not_cut_between_its_letters_while_a_legible_size_keeps_it_whole()
    {
        using var game = TestGame.Start();

        // Wrapped at full size this word would be cut into two lines; slightly smaller it fits whole on one.
        var field = new GTextField { AutoSize = AutoSize.Shrink, FontSize = 30, Text = "Herausforderung" };
        // The word's own measured width sets the box, so the expected scale is about 0.85 whatever
        // the font's metrics. The height of 100 has room for two lines at size 30, so only the
        // wish to keep the word whole can cause the shrinking.
        field.SetSize(field.TextSize.Width * 0.85f, 100);

        Assert.Equal(1, field.LineCount);
        Assert.InRange(field.ShrinkScale, 0.8f, 0.86f);
    }

    /// <summary>
    /// Yields the component's own controllers first, then those of its children, depth first. The
    /// owner is a path built on the way back up: a controller on b inside a comes out as "a.b.",
    /// one on the root as an empty string. The walk is lazy, so it is still under way while the
    /// caller switches pages.
    /// </summary>
    private static IEnumerable<(string Owner, Controller Controller)> ControllersOf(GComponent root)
    {
        foreach (var c in root.Controllers)
        {
            yield return (string.Empty, c);
        }

        foreach (var child in root.Children)
        {
            if (child is GComponent com)
            {
                foreach (var (owner, c) in ControllersOf(com))
                {
                    yield return (child.Name + "." + owner, c);
                }
            }
        }
    }

    /// <summary>
    /// Looks at the children without asking whether they are visible, so a text on a hidden part
    /// counts too. The root itself is not passed to Check.
    /// </summary>
    internal static void CheckTree(GComponent root, string where, ISet<string> problems)
    {
        foreach (var child in root.Children)
        {
            if (child is GTextField field)
            {
                Check(field, where, problems);
            }
            else if (child is GComponent com)
            {
                CheckTree(com, where, problems);
            }
        }
    }

    /// <summary>
    /// Can add two problems for one field, one for its size and one for its box, since either may
    /// occur without the other.
    /// </summary>
    private static void Check(GTextField field, string where, ISet<string> problems)
    {
        // Blank text draws nothing, so neither its size nor its box matters.
        if (field.Text.Trim().Length == 0)
        {
            return;
        }

        // The size on the screen counts the scales of the field and of everything it sits in (at rest).
        var scale = 1f;
        // The smaller axis decides legibility, and the absolute value lets a mirrored parent with
        // scale -1 count as full size. Size 30 inside a parent scaled 0.5 by 0.8 counts as 15.
        for (GObject? o = field; o != null; o = o.Parent)
        {
            scale *= Math.Min(Math.Abs(o.ScaleX), Math.Abs(o.ScaleY));
        }

        var drawn = field.DrawnFontSize * scale;
        var name = where + " \"" + field.Name + "\" (" + field.Text.Replace("\n", " ") + ")";
        // The margin of 0.01 keeps a field drawn exactly at the floor from failing through float
        // rounding.
        if (drawn < GTextField.LegibleSize - 0.01f)
        {
            problems.Add(name + ": drawn at " + drawn.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        }

        if (!field.Fits)
        {
            // The message gives the unshrunk size and the scale apart: "400 × 40 × 0.50 runs out
            // of 180 × 60" means a drawn width of 200 in a box of 180.
            var (w, h) = field.TextSize;
            problems.Add(name + ": " + w.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " × "
                         + h.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " × " + field.ShrinkScale.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)
                         + " runs out of " + field.Width + " × " + field.Height);
        }
    }
}
