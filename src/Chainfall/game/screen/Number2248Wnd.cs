using Chainfall.Core;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Game;

/// <summary>The window the puzzle is played in: board, touch area, top bar, countdown, hint, props, experience, guide hand.</summary>
public sealed class Number2248Wnd : WndBase
{
    public const string PackageName = "Game";

    /// <summary>Engine-clock seconds of the last touch (or of the last time the hint was cleared).</summary>
    public static double LastTouchTime { get; set; }

    public override string _PkgName => PackageName;

    public override string _WndName => "Number2248";

    /// <summary>The banner position this screen asks for.</summary>
    public byte _AdMask { get; set; } = 4;

    public BoardLayout? Layout { get; private set; }

    public BoardTouch? Touch { get; private set; }

    public TopBar? Top { get; private set; }

    public TeaCountdown? Tea { get; private set; }

    public IdleHint? Hint { get; private set; }

    public PropBar? Props { get; private set; }

    public ExpBar? Exp { get; private set; }

    public GuideHand? Guide { get; private set; }

    public static double Now => UIRoot.Tweens.Now;

    public override byte AdMask() => _AdMask;

    public override bool OnOpen()
    {
        MsgSender.SendNil(MsgID.CloseBookmark);
        MsgSender.SendNil(MsgID.CloseSetting);
        MsgSender.SendNil(MsgID.CloseLogin);
        MsgSender.SendNil(MsgID.ClosePhb);
        var com = _Com!;
        LastTouchTime = Now;
        Layout = new BoardLayout(com);
        Touch = new BoardTouch(this, com);
        Top = new TopBar(com);
        Tea = new TeaCountdown(this, com);
        Hint = new IdleHint(this, com);
        Props = new PropBar(com);
        Exp = new ExpBar(com, Props);
        Guide = new GuideHand(com);
        var exp = Exp;
        Touch.Merger.ChainScored = c => exp.AddChain(c);
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        // In a right-to-left language the balance and the tea-time countdown trade sides.
        if (_Com is { } com)
        {
            _Rtl.PlaceChildren(com, "_CoinBtn", "_TimeCom");
        }

        Guide?.ShowTip();
    }

    /// <summary>Pooled lines, hints and blocks leave the screen before it is taken down, so none goes with it.</summary>
    public override bool OnClosed()
    {
        // The tutorial's hand loops on itself: it stops with the screen (going home in the middle of the tutorial).
        Guide?.HideHand();
        IdleHint.Remove(Hint);
        ChainLines.ReleaseAll();
        BoardState.ClearBoard();
        ChainLines.Container = null;
        UIBlock._Root = null;
        return base.OnClosed();
    }

    /// <summary>Starts or restarts a game on the screen: the board, the score, the props and the experience bar.</summary>
    public void BeginGame()
    {
        Num2248Game.StartBoard();
        Top?.ShowScoreNow();
        Props?.RefreshAll();
        Exp?.Restart();
    }

    public override void Tick(int ms)
    {
        Top?.Tick();
        Tea?.OnUpdate();
        Hint?.Tick();
        Props?.Tick();

        // Esc with no dialog in front pauses, as the pause button does.
        if (BackPressedOnTop())
        {
            MsgSender.SendNil(MsgID.Pause);
        }
    }

    /// <summary>A new theme: the blocks' looks and the screen's pages.</summary>
    public void ApplyTheme()
    {
        UIBlock.RefreshAllBlocks();
        Layout?.ApplyTheme();
    }

    /// <summary>Whether this screen is what the player sees on top.</summary>
    public bool IsTop() => WndMgr._Inst?.TopWindow() == this;
}
