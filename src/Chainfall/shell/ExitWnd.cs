/*
 * Wires the buttons and the dimmed backdrop as the window opens, checks for Esc on each tick, and
 * sets its texts in a separate language pass that can run again while it is open.
 */
using Chainfall.Core;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Shell;

/// <summary>The exit question. Quit ends the game the normal way (everything saved); Cancel, Esc or a click beside the panel stay.</summary>
public sealed class ExitWnd : WndBase
{
    public override string _PkgName => "Game";

    public override string _WndName => "ExitWnd";

    public override byte AdMask() => 6;

    public override bool OnOpen()
    {
        var com = _Com!;
        com.GetChild("_Ok")?.OnClick.Add(static _ => MainScript.iinst?.Host.Quit());
        com.GetChild("_Cancel")?.OnClick.Add(_ => Close());
        com.GetChild("dim")?.OnClick.Add(_ => Close());
        return base.OnOpen();
    }

    public override void Tick(int ms)
    {
        if (BackPressedOnTop())
        {
            Close();
        }
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetKey(com, "_Title", "您要退出游戏吗？");
        SetKey(com, "_DescLab", "希望能再次见到你！");
        ShellWindows.SetButtonText(com.GetChild("_Ok"), "退出");
        ShellWindows.SetButtonText(com.GetChild("_Cancel"), "取消");
        // Works from the places the layout first gave, so repeated language changes do not add up:
        // in a parent 600 wide, a button 200 wide at 50 moves to 350 for right-to-left.
        _Rtl.PlaceChildren(com, "_Cancel", "_Ok");
    }
}
