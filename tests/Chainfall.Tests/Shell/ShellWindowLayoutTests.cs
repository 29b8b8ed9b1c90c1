/*
 * Builds components of the settings, language, pause, exit, offline and profile windows straight
 * from the UI package and checks their structure, with no window opened and nothing drawn. Names
 * supplies rows of component, path and type to one theory, and a separate test covers controllers,
 * avatar buttons and transitions. ShellLayoutTests holds the same rows in ShellWindowNames, so a
 * renamed child has to be changed in both places.
 */
using Chainfall.Config;
using Chainfall.Engine;
using Chainfall.Tests.Support;
using Chainfall.UI;

namespace Chainfall.Tests.Shell;

/// <summary>The layouts of the settings, language, pause, exit, offline and profile windows have what their code looks up.</summary>
public class ShellWindowLayoutTests
{
    /// <summary>
    /// Limits the check of load problems to these components, so a fault in another layout of the
    /// package does not fail these tests.
    /// </summary>
    private static readonly string[] Mine =
    {
        "Settings", "SwitchRow", "LangFlag", "SetLanguage", "LanguageItem", "PauseWnd", "PauseRankBtn", "ExitWnd", "StopWnd",
        "LoginWnd", "ProfileBlockItem", "AvatarWnd", "con_wenhao",
    };

    /// <summary>
    /// Registers the package first, then creates the component. A name the package does not know
    /// ends the test with a message naming it, rather than with a null reference further on.
    /// </summary>
    private static GComponent Build(string component)
    {
        UIPackage.AddPackage(ResourceLoader.NextToExecutable(), "UI/Game");
        return UIPackage.CreateObject("Game", component) ?? throw new Xunit.Sdk.XunitException(component + " is not in the package");
    }

    /// <summary>
    /// Shared paths come from the loops, 4 dialogs with 2 paths and 2 windows with 3 rows of 3
    /// paths, which gives 26 cases; the remaining paths are listed one by one.
    /// </summary>
    public static TheoryData<string, string, Type> Names()
    {
        var data = new TheoryData<string, string, Type>();
        foreach (var dialog in new[] { "Settings", "SetLanguage", "PauseWnd", "StopWnd" })
        {
            data.Add(dialog, "_BtmPanel.title", typeof(GTextField));
            data.Add(dialog, "_BtmPanel._CloseBtn", typeof(GButton));
        }

        foreach (var window in new[] { "Settings", "PauseWnd" })
        {
            foreach (var row in new[] { "_SoundBtn", "_MusicBtn", "_VibBtn" })
            {
                data.Add(window, row, typeof(GButton));
                data.Add(window, row + ".title", typeof(GTextField));
                data.Add(window, row + "._Switch", typeof(GComponent));
            }
        }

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
    /// The game is started before the component is built and disposed when the case ends, so each
    /// row gets a game of its own. The child may be of a type derived from the expected one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Every_child_the_code_looks_up_is_in_the_layout(string component, string path, Type kind)
    {
        using var game = TestGame.Start();
        var com = Build(component);

        Assert.IsAssignableFrom(kind, com.GetChildByPath(path));
        Assert.DoesNotContain(UIPackage.Problems, p => Array.Exists(Mine, m => p.Contains("/" + m + ".json")));
    }

    /// <summary>
    /// The badge needs as many pages as there are language names. Avatar buttons are numbered from
    /// 0, and each must select the page with its own number on the shared "_Tab" controller; a gap
    /// in the numbering fails at the missing button.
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
