/*
 * Turns game messages into actions on one game screen and a set of dialogs. InitMgr binds each
 * message to a handler; the handlers create their window the first time it is needed, keep it in a
 * property and reopen that same instance later. Starting, closing and restarting also pass on to
 * GameCore after the local work is done. StartBoard is separate from the messages: it is static,
 * works only on the shared board, score and preference state, and picks between tutorial, resumed
 * and new board in that order.
 */
using Chainfall.Config;
using Chainfall.Core;

namespace Chainfall.Game;

/// <summary>Runs the number-chain game: opens its screen, starts, resumes, restarts and closes games.</summary>
public sealed class Num2248Game : GameCore, ITickable
{
    /// <summary>
    /// Emptied only when StartBoard deals a new board, so a resumed game keeps what was stored.
    /// </summary>
    public static readonly StrPref NewBlockListKey = new("NUM2248_NUM_LIST_NewBlock");
    public static readonly IntPref LiveKey = new("NUM2248_LIVE", 0);
    /// <summary>
    /// Counts new deals: StartBoard raises it by one on its last path, while resuming a saved board
    /// or laying out a tutorial board leaves it alone.
    /// </summary>
    public static readonly IntPref GameIndexKey = new("NUM2248_GAME_INDEX", 0);

    public static Num2248Game? Inst { get; private set; }

    /// <summary>Forgets the manager of a previous run.</summary>
    internal static void ResetAll() => Inst = null;

    /// <summary>The game screen, built on first use and reused.</summary>
    public Number2248Wnd? _GameWnd { get; private set; }

    /// <summary>
    /// Publishes this instance and loads the block statistics before any handler is registered, so
    /// a handler never runs ahead of either.
    /// </summary>
    public override void InitMgr()
    {
        Inst = this;
        BlockStats.LoadStats();
        RegisterHandler(MsgID.Num2248Start, OnStartGame);
        RegisterHandler(MsgID.Num2248Close, OnCloseGame);
        RegisterHandler(MsgID.Num2248Restart, OnRestartGame);
        RegisterHandler(MsgID.Num2248UpdateScore, OnUpdateScore);
        RegisterHandler(MsgID.Num2248Break, OnBreak);
        RegisterHandler(MsgID.ChangeTheme, OnChangeTheme);
        RegisterHandler(MsgID.Num2248RemoveHnit, OnRemoveHint);
        RegisterHandler(MsgID.Num2248Guide, OnGuide);
        RegisterHandler(MsgID.Num2248GuideStop, OnGuideStop);
        RegisterHandler(MsgID.Num2248OpenLvUp, OnOpenLvUp);
        RegisterHandler(MsgID.Num2248OpenGuide, OnOpenGuide);
        RegisterHandler(MsgID.Num2248OpenStartGame, OnOpenStartGame);
        RegisterHandler(MsgID.Num2248OpenTeatime, OnOpenTeatime);
        RegisterHandler(MsgID.Num2248OpenRemoveAd, OnOpenRemoveAd);
        RegisterHandler(MsgID.Num2248OpenContinue, OnOpenContinue);
        RegisterHandler(MsgID.Num2248OpenNoMove, OnOpenNoMove);
        RegisterHandler(MsgID.Num2248OpenGameOver, OnOpenGameOver);
        RegisterHandler(MsgID.Num2248OpenStartFrom, OnOpenStartFrom);
        RegisterHandler(MsgID.Num2248OpenResetGame, OnOpenResetGame);
        RegisterHandler(MsgID.Num2448OpenAddBlock, OnOpenAddBlock);
        RegisterHandler(MsgID.Num2448OpenDisBlock, OnOpenDisBlock);
        // These four messages are accepted and answered with null; no window opens for them here.
        RegisterHandler(MsgID.Num2248OpenNewBlock, static _ => null);
        RegisterHandler(MsgID.Num2248OpenNewMax, static _ => null);
        RegisterHandler(MsgID.Num2248OpenNewScore, static _ => null);
        RegisterHandler(MsgID.Num2248OpenBuyProps, static _ => null);
        base.InitMgr();
    }

    /// <summary>
    /// ScoreStore.AddScore sends this message after saving. Before the first start there is no
    /// screen, and the null checks then drop the message; the handlers below do the same.
    /// </summary>
    private IMsgResult? OnUpdateScore(IMsg msg)
    {
        _GameWnd?.Top?.OnScoreChanged();
        return null;
    }

    private IMsgResult? OnBreak(IMsg msg)
    {
        _GameWnd?.Touch?.Break();
        return null;
    }

    private IMsgResult? OnChangeTheme(IMsg msg)
    {
        _GameWnd?.ApplyTheme();
        return null;
    }

    private IMsgResult? OnRemoveHint(IMsg msg)
    {
        IdleHint.Remove(_GameWnd?.Hint);
        return null;
    }

    private IMsgResult? OnGuide(IMsg msg)
    {
        _GameWnd?.Guide?.ShowHand();
        return null;
    }

    private IMsgResult? OnGuideStop(IMsg msg)
    {
        _GameWnd?.Guide?.HideHand();
        return null;
    }

    private IMsgResult? OnOpenGuide(IMsg msg)
    {
        OpenGuide();
        return null;
    }

    /// <summary>
    /// Also reached when the tutorial window closes, because GuideWnd.OnClosed sends Num2248Start.
    /// The screen is opened before BeginGame is called on it, and a repeated start reuses the same
    /// screen.
    /// </summary>
    public override IMsgResult? OnStartGame(IMsg msg)
    {
        _GameWnd ??= new Number2248Wnd();
        _GameWnd.Open();
        _GameWnd.BeginGame();
        return base.OnStartGame(msg);
    }

    /// <summary>
    /// Clears the board in memory but, unlike a restart, does not call BoardRecord.DeleteBoard.
    /// </summary>
    public override IMsgResult? OnCloseGame(IMsg msg)
    {
        BoardState.ClearBoard();
        _GameWnd?.Close();
        return base.OnCloseGame(msg);
    }

    public override IMsgResult? OnRestartGame(IMsg msg)
    {
        BoardState.ClearBoard();
        // StartBoard resumes whenever LoadBoard succeeds, so the record has to go before the next
        // game begins, or the old board could come back instead of a new deal.
        BoardRecord.DeleteBoard();
        _GameWnd?.BeginGame();
        return base.OnRestartGame(msg);
    }

    /// <summary>The level-up dialog of a level that unlocks a prop, and the one of any other level.</summary>
    public LvUpWnd? _LvUpWnd { get; private set; }

    public LvUpWndA? _LvUpWndA { get; private set; }

    private IMsgResult? OnOpenLvUp(IMsg msg)
    {
        if (msg is MsgInt2Cb m)
        {
            var wnd = m.IntArg2 <= 0 ? (_LvUpWndA ??= new LvUpWndA()) : (_LvUpWnd ??= new LvUpWnd());
            wnd.Open(m.IntArg, m.IntArg2, m.ActionArg);
        }

        return null;
    }

    // The game's dialogs, each built on first use and reused.
    public GameStartWnd? _GameStartWnd { get; private set; }

    public TeaWnd? _TeaWnd { get; private set; }

    public NoAdsWnd? _NoAdsWnd { get; private set; }

    public ContinueWnd? _ContinueWnd { get; private set; }

    public NoMoveWnd? _NoMoveWnd { get; private set; }

    public GameOverWnd? _GameOverWnd { get; private set; }

    public StartFromWnd? _StartFromWnd { get; private set; }

    public ResetWnd? _ResetWnd { get; private set; }

    public AddBlockWnd? _AddBlockWnd { get; private set; }

    public DisBlockWnd? _DisBlockWnd { get; private set; }

    private IMsgResult? OnOpenStartGame(IMsg msg)
    {
        (_GameStartWnd ??= new GameStartWnd()).Open();
        return null;
    }

    private IMsgResult? OnOpenTeatime(IMsg msg)
    {
        _TeaWnd ??= new TeaWnd();
        // A request that arrives while the window is showing is ignored rather than opening it
        // again.
        if (!_TeaWnd.IsVisible())
        {
            _TeaWnd.Open();
        }

        return null;
    }

    private IMsgResult? OnOpenRemoveAd(IMsg msg)
    {
        (_NoAdsWnd ??= new NoAdsWnd()).Open((msg as MsgCallBackBool)?._Cb);
        // A message of another type still opens the window, only with a null callback; the other
        // dialogs that take a yes/no callback follow the same pattern.
        return null;
    }

    private IMsgResult? OnOpenContinue(IMsg msg)
    {
        (_ContinueWnd ??= new ContinueWnd()).Open((msg as MsgCallBackBool)?._Cb);
        return null;
    }

    private IMsgResult? OnOpenNoMove(IMsg msg)
    {
        (_NoMoveWnd ??= new NoMoveWnd()).Open((msg as MsgCallBackBool)?._Cb);
        return null;
    }

    private IMsgResult? OnOpenGameOver(IMsg msg)
    {
        (_GameOverWnd ??= new GameOverWnd()).OpenOrRefresh();
        return null;
    }

    private IMsgResult? OnOpenStartFrom(IMsg msg)
    {
        (_StartFromWnd ??= new StartFromWnd()).Open((msg as MsgCallBackBool)?._Cb);
        return null;
    }

    private IMsgResult? OnOpenResetGame(IMsg msg)
    {
        (_ResetWnd ??= new ResetWnd()).Open((msg as MsgCallBackBool)?._Cb);
        return null;
    }

    private IMsgResult? OnOpenAddBlock(IMsg msg)
    {
        // Without an index there is nothing to check or show, so any other message type is
        // ignored.
        if (msg is not MsgInt { IntArg: var index })
        {
            return null;
        }

        if (AddBlockWnd.Passes(index))
        {
            (_AddBlockWnd ??= new AddBlockWnd()).Open(index);
        }
        else
        {
            // An index that AddBlockWnd refuses is offered to the other dialog by message.
            // OnOpenDisBlock applies its own check, so an index that fails both opens nothing.
            MsgSender.SendInt(MsgID.Num2448OpenDisBlock, index);
        }

        return null;
    }

    private IMsgResult? OnOpenDisBlock(IMsg msg)
    {
        if (msg is not MsgInt { IntArg: var index })
        {
            return null;
        }

        if (DisBlockWnd.Passes(index))
        {
            (_DisBlockWnd ??= new DisBlockWnd()).Open(index);
        }

        return null;
    }

    /// <summary>The tutorial window, built on first use and reused.</summary>
    public GuideWnd? _GuideWnd { get; private set; }

    private void OpenGuide()
    {
        _GuideWnd ??= new GuideWnd();
        _GuideWnd.Open();
    }

    /// <summary>Lays out the board of a game being started: the tutorial, the saved board, or a new deal.</summary>
    public static void StartBoard()
    {
        BoardState.ClearBoard();
        BoardState.Mode = PropMode.NONE;
        if (Tutorial.IsRunning())
        {
            // Turns the guide index into a board number running the other way: index 2 gives board
            // 1, index 1 gives board 2. The return below leaves score, preferences and game index
            // untouched.
            Tutorial.GuideBoard(1 + (2 - Tutorial.GuideIndex));
            return;
        }

        if (BoardRecord.LoadBoard())
        {
            // False keeps the saved score, which must match the board just loaded; true would
            // erase it.
            ScoreStore.Load(false);
            BoardGravity.MoveEnd(null);
            SpawnRange.UpdateSpawnRange();
            MsgSender.SendNil(MsgID.Num2248OpenStartGame);
            return;
        }

        // Sets the score to 0 and erases its stored text, while the best score is read back and
        // kept.
        ScoreStore.Load(true);
        NewBlockListKey.Set(string.Empty);
        // The per-game values are reset before DealBoard, so the deal starts from them and nothing
        // it sets is overwritten afterwards.
        BoardState.IdCounter = 0;
        LiveKey.Set(0);
        BoardState.DealBoard();
        BoardGravity.MoveEnd(null);
        GameIndexKey.Set(GameIndexKey.Get() + 1);
    }
}
