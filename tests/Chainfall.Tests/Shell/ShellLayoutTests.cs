/*
 * Checks the packaged UI layouts against what the window code expects of them. Most checks build a
 * single component from the package and look up children by path, controllers or transitions,
 * without opening the window itself. One test instead runs a rendering game, opens the menu, the
 * bar and the two level dialogs in turn, and samples pixels from the pictures. The theory data are
 * plain rows of component, path and control type, so a new lookup in a window is covered by adding
 * a row here.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Game;
using Chainfall.Shell;
using Chainfall.Tests.Support;
using Chainfall.UI;
using Chainfall.Windows;
using SkiaSharp;

namespace Chainfall.Tests.Shell;

/// <summary>The shipped layouts of the menu, the bookmark bar, the level dialogs and the shell's windows have what the code looks up, and draw.</summary>
public class ShellLayoutTests
{
    /// <summary>
    /// Components whose load problems count as failures here. The package keeps one list of
    /// problems, and a problem counts only if it contains a slash, one of these names and ".json";
    /// the full match keeps "LvUpWnd" from also catching "LvUpWndA". A component missing from this
    /// array can have load problems without failing the lookup test.
    /// </summary>
    private static readonly string[] Mine =
    {
        "MenuWnd", "BookmarkWnd", "LvUpWndA", "LvUpWnd",
        "Settings", "SwitchRow", "LangFlag", "SetLanguage", "LanguageItem", "PauseWnd", "PauseRankBtn", "ExitWnd", "StopWnd",
        "LoginWnd", "ProfileBlockItem", "AvatarWnd", "con_wenhao",
    };

    /// <summary>
    /// Adds the package before creating from it, so a test can call this without any earlier setup
    /// of its own. The result is declared non-null by force: an unknown component name fails only
    /// where the caller first uses it.
    /// </summary>
    private static GComponent Build(string component)
    {
        UIPackage.AddPackage(ResourceLoader.NextToExecutable(), "UI/Game");
        return UIPackage.CreateObject("Game", component)!;
    }

    /// <summary>
    /// Each row is a component, a path inside it and the control type found there. A dot steps into
    /// a child: "_Book._Shop.title" is the title of the shop button within the bar's inner
    /// component. Renaming a child in a layout means changing its row here and the lookup in the
    /// window code together.
    /// </summary>
    public static TheoryData<string, string, Type> Names() => new()
    {
        { "MenuWnd", "_Item1", typeof(GButton) },
        { "MenuWnd", "_Item1.icon", typeof(GLoader) },
        { "MenuWnd", "_Item1.title", typeof(GTextField) },
        { "MenuWnd", "_Item1.base", typeof(GGraph) },
        { "MenuWnd", "_Item2", typeof(GButton) },
        { "MenuWnd", "_Item2.icon", typeof(GLoader) },
        { "MenuWnd", "_Item2.title", typeof(GTextField) },
        { "MenuWnd", "_Item2.base", typeof(GGraph) },
        { "MenuWnd", "_Goal", typeof(GTextField) },
        { "MenuWnd", "_Start.title", typeof(GTextField) },
        { "MenuWnd", "_SettingBtn.title", typeof(GTextField) },
        { "MenuWnd", "_QuestBtn.title", typeof(GTextField) },
        { "MenuWnd", "_RankBtn.title", typeof(GTextField) },
        { "MenuWnd", "_MoreGame.title", typeof(GTextField) },
        { "BookmarkWnd", "_Book", typeof(GComponent) },
        { "BookmarkWnd", "_Book._Setting.title", typeof(GTextField) },
        { "BookmarkWnd", "_Book._Shop.title", typeof(GTextField) },
        { "BookmarkWnd", "_Book._Home.title", typeof(GTextField) },
        { "BookmarkWnd", "_Book._Rank.title", typeof(GTextField) },
        { "BookmarkWnd", "_Book._Login.title", typeof(GTextField) },
        { "LvUpWndA", "_Desc", typeof(GTextField) },
        { "LvUpWndA", "_Desc1", typeof(GTextField) },
        { "LvUpWndA", "_Desc2", typeof(GTextField) },
        { "LvUpWndA", "hint", typeof(GTextField) },
        { "LvUpWndA", "_CloseBtn", typeof(GButton) },
        { "LvUpWnd", "_Desc", typeof(GTextField) },
        { "LvUpWnd", "_Desc1", typeof(GTextField) },
        { "LvUpWnd", "_Desc2", typeof(GTextField) },
        { "LvUpWnd", "_Desc3", typeof(GTextField) },
        { "LvUpWnd", "hint", typeof(GTextField) },
        { "LvUpWnd", "_CloseBtn", typeof(GButton) },
        { "LvUpWnd", "_Item", typeof(GLoader) },
    };

    /// <summary>The settings, language, pause, exit, offline and profile windows.</summary>
    public static TheoryData<string, string, Type> ShellWindowNames()
    {
        var data = new TheoryData<string, string, Type>();
        // These four dialogs share the same bottom panel, so its title and close button are looked
        // up by the same paths in each.
        foreach (var dialog in new[] { "Settings", "SetLanguage", "PauseWnd", "StopWnd" })
        {
            data.Add(dialog, "_BtmPanel.title", typeof(GTextField));
            data.Add(dialog, "_BtmPanel._CloseBtn", typeof(GButton));
        }

        foreach (var window in new[] { "Settings", "PauseWnd" })
        {
            // Settings and pause carry the same three switch rows: 2 windows, 3 rows and 3 paths
            // make 18 cases.
            foreach (var row in new[] { "_SoundBtn", "_MusicBtn", "_VibBtn" })
            {
                data.Add(window, row, typeof(GButton));
                data.Add(window, row + ".title", typeof(GTextField));
                data.Add(window, row + "._Switch", typeof(GComponent));
            }
        }

        // Paths that follow no shared pattern are listed singly. The type matters as much as the
        // name: the avatar page's "_NameLab.title" has to be a text input, since the player types
        // into it.
        foreach (var (com, path, type) in new (string, string, Type)[]
        {
            ("Settings", "_LanguageBtn", typeof(GButton)), ("Settings", "_LanguageBtn.title", typeof(GTextField)),
            ("Settings", "_LanguageBtn._Lge", typeof(GComponent)), ("Settings", "_PrivacyBtn.title", typeof(GTextField)),
            ("Settings", "_EmailBtn.title", typeof(GTextField)), ("Settings", "_GoodBtn.title", typeof(GTextField)),
            ("SetLanguage", "_List", typeof(GList)), ("LanguageItem", "_Lge", typeof(GComponent)), ("LanguageItem", "title", typeof(GTextField)),
            ("PauseWnd", "_RankBtn", typeof(GButton)), ("PauseWnd", "_RankBtn.title", typeof(GTextField)), ("PauseWnd", "_RankBtn._Desc", typeof(GTextField)),
            ("PauseWnd", "_RankBtn.label", typeof(GTextField)), ("PauseWnd", "_HomeBtn.title", typeof(GTextField)), ("PauseWnd", "_ReplayBtn.title", typeof(GTextField)),
            ("ExitWnd", "_Title", typeof(GTextField)), ("ExitWnd", "_DescLab", typeof(GTextField)), ("ExitWnd", "_Ok.title", typeof(GTextField)),
            ("ExitWnd", "_Cancel.title", typeof(GTextField)),
            ("LoginWnd", "_BtmPanel.title", typeof(GTextField)), ("LoginWnd", "guoqi", typeof(GLoader)), ("LoginWnd", "_UpdateInfo", typeof(GButton)),
            ("LoginWnd", "_NameLab", typeof(GTextField)), ("LoginWnd", "_DescLab", typeof(GTextField)), ("LoginWnd", "_FbBtn.title", typeof(GTextField)),
            ("LoginWnd", "_List", typeof(GList)), ("LoginWnd", "statsHead", typeof(GTextField)),
            ("ProfileBlockItem", "box", typeof(GButton)), ("ProfileBlockItem", "box.icon", typeof(GLoader)), ("ProfileBlockItem", "title", typeof(GTextField)),
            ("AvatarWnd", "_BtmPanel._CloseBtn", typeof(GButton)), ("AvatarWnd", "_NameLab.title", typeof(GTextInput)),
            ("AvatarWnd", "_DescLab", typeof(GTextField)), ("AvatarWnd", "_OkBtn.title", typeof(GTextField)),
        })
        {
            data.Add(com, path, type);
        }

        return data;
    }

    /// <summary>
    /// Runs once for every row of both data sets. A missing child fails the first check, as does
    /// one of the wrong type, while a subclass of the expected type passes. The second check
    /// catches layouts that contain the child but were reported as faulty while loading.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    [MemberData(nameof(ShellWindowNames))]
    public void Every_child_the_code_looks_up_is_in_the_layout(string component, string path, Type kind)
    {
        using var game = TestGame.Start();
        var com = Build(component);

        Assert.IsAssignableFrom(kind, com.GetChildByPath(path));
        Assert.DoesNotContain(UIPackage.Problems, p => Array.Exists(Mine, m => p.Contains("/" + m + ".json")));
    }

    /// <summary>
    /// The position of a name in ButtonNames is the page number its button selects, so reordering
    /// either the array or the layout's pages breaks the bar. All buttons have to be tied to the
    /// one "_Mode" controller, or choosing a page would not clear the previous choice.
    /// </summary>
    [Fact]
    public void Each_bookmark_button_picks_its_own_page_of_five_and_the_bar_lets_touches_through_beside_it()
    {
        using var game = TestGame.Start();
        var com = Build("BookmarkWnd");
        var book = com.GetChild<GComponent>("_Book")!;
        var mode = book.GetController("_Mode")!;

        Assert.Equal(5, mode.PageCount);
        // A component that is not opaque lets touches on its empty area reach the window below,
        // which the menu needs while the bar lies over it.
        Assert.False(com.Opaque);
        for (var page = 0; page < BookmarkWnd.ButtonNames.Length; page++)
        {
            var button = book.GetChild<GButton>(BookmarkWnd.ButtonNames[page])!;
            Assert.Same(mode, button.RelatedController);
            Assert.Equal(page, button.RelatedPage);
        }

        Assert.True(book.Y + book.Height <= 1280 && book.Y >= 1000, "the bar sits at the bottom of the screen");
    }

    [Fact]
    public void The_screens_draw_their_buttons_where_the_layout_puts_them()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ScoreStore.MaxNumberKey, 9);
        using var game = TestGame.Start(store, render: true);
        // The feature managers must exist before the menu message is sent; the wait gives up after
        // 5 seconds of game time.
        game.RunUntil(() => game.Hub._FeatureMgrs != null, 5.0);
        game.Host.StepSeconds(1.0);

        MsgSender.SendNil(MsgID.OpenMenuWnd);
        game.Host.StepSeconds(1.0);
        var menu = TestGame.Picture(game.Host, "menu", "CHAINFALL_SHELL_PICTURES");
        var start = WndMgr._Inst!.Windows.OfType<MenuWnd>().Single()._Com!.GetChild("_Start")!;
        // Layout coordinates are used directly as picture pixels, which holds only while the
        // window sits at the origin and is drawn at scale 1. The point lies 40 in from the left
        // edge, at half the button's height.
        var c = menu.GetPixel((int)(start.X + 40), (int)(start.Y + start.Height / 2));
        Assert.True(c.Red > 200 && c.Green > 120 && c.Blue < 100, "the start button is not gold: " + c);

        MsgSender.SendInt2Cb(MsgID.OpenBookmark, BookmarkWnd.ShopPage, BookmarkWnd.ShopPage, null);
        game.Host.StepSeconds(1.0);
        var bar = TestGame.Picture(game.Host, "bookmark", "CHAINFALL_SHELL_PICTURES");
        // Height 1200 lies in the band from 1000 to 1280 where the bar sits, so the pixel has to
        // change once the bar covers the menu.
        Assert.NotEqual(menu.GetPixel(360, 1200), bar.GetPixel(360, 1200));

        var a = new LvUpWndA();
        a.Open(7, 0, null);
        game.Host.StepSeconds(1.0);
        TestGame.Picture(game.Host, "lvupa", "CHAINFALL_SHELL_PICTURES");
        // Closed and given time to go away, so that the next picture shows only the other dialog
        // above the earlier windows.
        a.Close();
        game.Host.StepSeconds(0.5);

        var w = new LvUpWnd();
        w.Open(5, 1, null);
        game.Host.StepSeconds(1.0);
        var dialog = TestGame.Picture(game.Host, "lvup", "CHAINFALL_SHELL_PICTURES");
        Assert.NotEqual(bar.GetPixel(360, 640), dialog.GetPixel(360, 640));
    }

    /// <summary>
    /// Ties layouts to counts kept elsewhere: adding a language without a badge page fails here.
    /// For avatars the controller's page count sets the loop, so page i needs a button named "_Tx"
    /// plus i that selects page i. The pause window's rank button must also have both of its
    /// transitions.
    /// </summary>
    [Fact]
    public void The_language_badge_has_a_page_for_each_language_and_the_avatar_page_a_picture_button_for_each_avatar()
    {
        using var game = TestGame.Start();

        Assert.Equal(LanguageInfo._LangNames.Count, Build("LangFlag").GetController("_Select")!.PageCount);
        var avatar = Build("AvatarWnd");
        var tab = avatar.GetController("_Tab")!;
        for (var i = 0; i < tab.PageCount; i++)
        {
            var button = avatar.GetChild<GButton>("_Tx" + i)!;
            Assert.Same(tab, button.RelatedController);
            Assert.Equal(i, button.RelatedPage);
        }

        var rank = Build("PauseWnd").GetChild<GComponent>("_RankBtn")!;
        Assert.NotNull(rank.GetTransition("t1"));
        Assert.NotNull(rank.GetTransition("t2"));
    }
}
