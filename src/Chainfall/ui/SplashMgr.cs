using Chainfall.Core;

using Chainfall.UI;

namespace Chainfall.Windows;

/// <summary>Opens the splash window on <see cref="MsgID.OpenSplash"/>; the splash starts the second stage.</summary>
public sealed class SplashMgr : Manager, IManager
{
    public SplashWnd? _Splash { get; private set; }

    public void InitMgr()
    {
        RegisterHandler(MsgID.OpenSplash, OnOpenSplash);
    }

    private IMsgResult? OnOpenSplash(IMsg msg)
    {
        _Splash ??= new SplashWnd();
        _Splash.Open();
        return MsgRstInt.Zero();
    }
}
