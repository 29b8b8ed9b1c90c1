using Chainfall.Core;

namespace Chainfall.Shell;

/// <summary>
/// Owns the main menu and the bottom bookmark bar. Each window object is made on its first request and kept;
/// the close messages drop it. It is a playable mode only in name: it pauses and resumes but never starts a game.
/// </summary>
public sealed class BookmarkMgr : GameCore, ITickable
{
    public MenuWnd? _Menu { get; private set; }

    public BookmarkWnd? _Bookmark { get; private set; }

    public override void InitMgr()
    {
        base.InitMgr();
        RegisterHandler(MsgID.OpenMenuWnd, OnOpenMenu);
        RegisterHandler(MsgID.CloseMenu, OnCloseGame);
        RegisterHandler(MsgID.OpenBookmark, OnOpenBookmark);
        RegisterHandler(MsgID.CloseBookmark, OnCloseBookmark);
    }

    public override IMsgResult? OnCloseGame(IMsg msg)
    {
        if (_Menu != null)
        {
            _Menu.Close();
            _Menu = null;
        }

        return base.OnCloseGame(msg);
    }

    private IMsgResult? OnOpenMenu(IMsg msg)
    {
        _Menu ??= new MenuWnd();
        _Menu.Open();
        return null;
    }

    private IMsgResult? OnOpenBookmark(IMsg msg)
    {
        _Bookmark ??= new BookmarkWnd();
        var m = msg as MsgInt2Cb;
        _Bookmark.Open(m?.IntArg ?? 0, m?.ActionArg);
        return null;
    }

    private IMsgResult? OnCloseBookmark(IMsg msg)
    {
        if (_Bookmark != null)
        {
            _Bookmark.Close();
            _Bookmark = null;
        }

        return null;
    }
}
