/*
 * Turns three window messages into opened windows: InitMgr registers a handler for each, and the
 * sale and unlock handlers pass on the action and the row key that the message carries.
 */
using Chainfall.Core;

namespace Chainfall.Progression;

/// <summary>Opens the theme window and the theme sale and unlock windows; each is made on its first request and kept.</summary>
public sealed class ThemeMgr : Manager, IManager
{
    public static ThemeMgr? Inst { get; private set; }

    public ThemeWnd? _ThemeWnd { get; private set; }

    public ThemeSaleWnd? _SaleWnd { get; private set; }

    public ThemeUnlockWnd? _UnlockWnd { get; private set; }

    public void InitMgr()
    {
        Inst = this;
        RegisterHandler(MsgID.OpenTheme, OnOpenTheme);
        RegisterHandler(MsgID.ThemeSaleWnd, OnSale);
        RegisterHandler(MsgID.ThemeUnlockWnd, OnUnlock);
    }

    /// <summary>
    /// Drops only the static reference that InitMgr set; Inst stays null until InitMgr runs on a
    /// manager again.
    /// </summary>
    internal static void ResetAll() => Inst = null;

    private IMsgResult? OnOpenTheme(IMsg msg)
    {
        _ThemeWnd ??= new ThemeWnd();
        _ThemeWnd.Open();
        return MsgRstInt.One();
    }

    private IMsgResult? OnSale(IMsg msg)
    {
        // Another message type carries no action and key to show, so it opens nothing and does not
        // even create the window.
        if (msg is MsgInt2Cb m)
        {
            _SaleWnd ??= new ThemeSaleWnd();
            _SaleWnd.Open(m.ActionArg, m.IntArg);
        }

        return null;
    }

    private IMsgResult? OnUnlock(IMsg msg)
    {
        if (msg is MsgInt2Cb m)
        {
            _UnlockWnd ??= new ThemeUnlockWnd();
            _UnlockWnd.Open(m.ActionArg, m.IntArg);
        }

        return null;
    }
}
