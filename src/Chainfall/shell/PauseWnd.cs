using Chainfall.Core;
using Chainfall.Game;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Shell;

/// <summary>What closing the pause window leads to.</summary>
public enum PauseAction
{
    NONE = 0,
    HOME = 1,
    Theme = 2,
    RESTART = 3,
    CONTINUE = 4,
}

/// <summary>
/// The pause window: sound, music and vibration, the player's standing with a cheer, and Home or Replay. However it
/// closes, an interstitial is asked for and the game resumes; Home then goes to the menu, Replay starts a new game.
/// </summary>
public sealed class PauseWnd : ShellDialog
{
    private static readonly Action<bool> GoHome = static _ =>
    {
        MsgSender.SendNil(MsgID.OpenMenuWnd);
        MsgSender.SendNil(MsgID.Num2248Close);
    };

    private static readonly Action<bool> PlayAgain = static _ => MsgSender.SendNil(MsgID.Num2248Restart);

    public override string _PkgName => "Game";

    public override string _WndName => "PauseWnd";

    public PauseAction _Action { get; private set; }

    public RankCheer? _Rank { get; private set; }

    public override byte AdMask() => 6;

    public override bool OnOpen()
    {
        var com = _Com!;
        _Action = PauseAction.NONE;
        ShellWindows.BindSwitches(com);
        _Rank = new RankCheer(com.GetChild<GButton>("_RankBtn"));
        _Rank.ShowStanding();
        com.GetChild("_ReplayBtn")?.OnClick.Add(_ => CloseFor(PauseAction.RESTART));
        com.GetChild("_HomeBtn")?.OnClick.Add(_ => CloseFor(PauseAction.HOME));
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetTitle("暂停！");
        ShellWindows.ShowSwitchTexts(com, _Rtl);
        ShellWindows.SetButtonText(com.GetChild("_HomeBtn"), "主页");
        ShellWindows.SetButtonText(com.GetChild("_ReplayBtn"), "重玩");
        if (com.GetChild("_RankBtn") is GComponent rank)
        {
            WndBase.SetKey(rank, "label", "全球排名");
            _Rtl.PlaceChildren(rank, "cup", "label", "title");
        }

        _Rtl.PlaceChildren(com, "_HomeBtn", "_ReplayBtn");
    }

    /// <summary>The interstitial, then home or a new game as chosen; the game resumes at once.</summary>
    protected override void AfterClose()
    {
        var action = _Action;
        _Action = PauseAction.NONE;
        _Rank = null;
        MsgSender.AfterAdBreak(action switch
        {
            PauseAction.HOME => GoHome,
            PauseAction.RESTART => PlayAgain,
            _ => null,
        });
        MsgSender.SendNil(MsgID.Play);
    }

    private void CloseFor(PauseAction action)
    {
        if (_Closing)
        {
            return;
        }

        _Action = action;
        Close();
    }
}
