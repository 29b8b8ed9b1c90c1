using Chainfall.Core;

namespace Chainfall.Game;

/// <summary>
/// The end of a game: its score, then home (the close button, and Esc) or play again. Either button closes it at
/// once; after the ad break the choice is carried out.
/// </summary>
public sealed class GameOverWnd : GameDialog
{
    private static readonly Action<bool> GoHome = static _ =>
    {
        MsgSender.SendNil(MsgID.OpenMenuWnd);
        MsgSender.SendNil(MsgID.Num2248Close);
    };

    private static readonly Action<bool> PlayAgain = static _ => MsgSender.SendNil(MsgID.Num2248Restart);

    public override string _WndName => "GameOverWnd";

    /// <summary>True: home when it closes; false: a new game.</summary>
    public bool _Home { get; private set; } = true;

    public override bool OnOpen()
    {
        _Home = true;
        Bind("_CloseBtn", () => Choose(home: true));
        Bind("_Continue", () => Choose(home: false));
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetKey(com, "title", "游戏结束！");
        Field("_ScoreLab")?._MText = "得分[大]";
        Field("_Score")?.Text = ScoreStore.CurrentScoreText();
        SetButtonKey("_CloseBtn", "主页");
        SetButtonKey("_Continue", "再来一局");
        InReadingOrder("_CloseBtn", "_Continue");
    }

    protected override void OnBack() => Choose(home: true);

    private void Choose(bool home)
    {
        if (_Closing)
        {
            return;
        }

        _Home = home;
        Close();
    }

    public override bool OnClosed()
    {
        base.OnClosed();
        MsgSender.AfterAdBreak(_Home ? GoHome : PlayAgain);
        _Home = true;
        return true;
    }
}
