/*
 * Answers the open and close messages with one page object, made on the first request and reused
 * until a close message drops it.
 */
using Chainfall.Core;

namespace Chainfall.Shell;

/// <summary>Owns the player's own page, the fifth page of the bookmark bar.</summary>
public sealed class LoginMgr : Manager, IManager
{
    public LoginWnd? _LoginWnd { get; private set; }

    public void InitMgr()
    {
        RegisterHandler(MsgID.OpenLogin, OnOpenLogin);
        RegisterHandler(MsgID.CloseLogin, OnCloseLogin);
    }

    private IMsgResult? OnOpenLogin(IMsg msg)
    {
        _LoginWnd ??= new LoginWnd();
        _LoginWnd.Open();
        return null;
    }

    private IMsgResult? OnCloseLogin(IMsg msg)
    {
        _LoginWnd?.Close();
        // Once forgotten, the next open request builds a new page, with its own avatar page.
        _LoginWnd = null;
        return null;
    }
}
