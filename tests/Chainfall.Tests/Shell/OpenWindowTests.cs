using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Shell;
using Chainfall.Tests.Support;
using Chainfall.Windows;

namespace Chainfall.Tests.Shell;

public class OpenWindowTests
{
    public static TheoryData<string, bool> NamesOnBothLaunches()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in WindowOpeners.Names())
        {
            data.Add(name, false);
            data.Add(name, true);
        }

        return data;
    }

    // The first launch leaves the game on top and later ones the menu, so each window is opened over something else
    // at least once.
    [Theory]
    [MemberData(nameof(NamesOnBothLaunches))]
    public void Each_name_opens_its_window_on_top_after_the_launch_decision(string name, bool returning)
    {
        using var game = TestGame.Start(returning ? TestGame.ReturningPlayer() : null);
        var main = game.Host.Find(MainScript.EntryObjectName)!;
        main.AddComponent(new OpenAfterLaunch(WindowOpeners.Find(name)!));

        game.RunUntil(() => AutoOpenMgr.LaunchDecided, 5.0);
        game.StepFrames(60);

        // A window that asks to be passed over as the top one (the banner over a resumed game) is the newest shown.
        var shown = WndMgr._Inst!.Windows.Last(w => w.IsVisible());
        var top = shown.AdMask() == 255 ? shown : WndMgr._Inst.TopWindow()!;
        if (top is BookmarkWnd && name != nameof(BookmarkWnd))
        {
            // A page of the bookmark bar has the bar over it: the page is the newest window under the bar.
            top = WndMgr._Inst.Windows.Last(w => w is not BookmarkWnd && w.IsVisible());
        }

        // A name may carry how the window is opened after a colon ("RotateWnd:free"): the class is the part before it.
        Assert.Equal(name.Split(':')[0], top.GetType().Name);
        Assert.True(top.IsVisible());
    }

    [Theory]
    [InlineData(false, nameof(Chainfall.Game.Number2248Wnd))]
    [InlineData(true, nameof(MenuWnd))]
    public void Without_a_name_the_launch_leaves_the_game_or_the_menu_on_top(bool returning, string top)
    {
        using var game = TestGame.Start(returning ? TestGame.ReturningPlayer() : null);
        game.RunUntil(() => AutoOpenMgr.LaunchDecided, 5.0);
        game.StepFrames(60);

        Assert.Equal(top, WndMgr._Inst!.TopWindow()!.GetType().Name);
    }

    [Fact]
    public void Names_are_found_in_any_letter_case_and_unknown_ones_are_not()
    {
        Assert.Same(WindowOpeners.Find("LvUpWnd"), WindowOpeners.Find("lvupwnd"));
        Assert.Null(WindowOpeners.Find("LvUp"));
        Assert.Equal(WindowOpeners.All.Count, WindowOpeners.Names().Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }
}
