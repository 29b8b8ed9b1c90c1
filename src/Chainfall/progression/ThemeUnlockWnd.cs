/*
 * Shows one unlocked theme and holds back the caller's action until the window closes. Open stores
 * the action and key, OnOpen starts the delay, and _ClickCloses then lets a click or the back key
 * close the window. OnClosed stops the delay and runs the action.
 */
using Chainfall.Core;
using Chainfall.UI;
using Chainfall.UI.Tweening;
using Chainfall.Windows;

namespace Chainfall.Progression;

/// <summary>A theme just unlocked: its picture and "click to continue"; a click anywhere closes it after 1.5 seconds, and closing runs the caller's action.</summary>
public sealed class ThemeUnlockWnd : WndBase
{
    public const double ClickDelay = 1.5;

    private Tweener _arm;

    public bool _ClickCloses { get; private set; }

    public int _Key { get; private set; }

    public Action? _Action { get; private set; }

    public override string _PkgName => "Game";

    public override string _WndName => "ThemeUnlockWnd";

    public void Open(Action? action, int key)
    {
        _Action = action;
        _Key = key;
        OpenOrRefresh();
    }

    public override bool OnOpen()
    {
        // The object may be opened again, so each opening has to wait out the delay anew.
        _ClickCloses = false;
        _Com!.OnClick.Add(_ =>
        {
            if (_ClickCloses)
            {
                Close();
            }
        });
        MsgSender.SendPlayClipSound(Economy.FreeCoinsWnd.OpenSound);
        _arm = UIRoot.Tweens.DelayedCall(ClickDelay, static s => ((ThemeUnlockWnd)s!)._ClickCloses = true, this);
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetKey(com, "_DescLab1", "物品解锁");
        SetKey(com, "_DescLab2", "点击继续");
        if (com.GetChild("_Icon") is GLoader icon)
        {
            icon.Url = ThemeSaleWnd.IconOf(_Key);
        }
    }

    public override void Tick(int ms)
    {
        if (_ClickCloses && BackPressedOnTop())
        {
            Close();
        }
    }

    public override bool OnClosed()
    {
        var alive = IsAlive();
        // A close before the delay ends would otherwise leave a call that could arm a later
        // opening too early.
        _arm.Kill();
        base.OnClosed();
        if (alive)
        {
            var action = _Action;
            // Cleared before the call, so it runs once, and an action that opens this window again
            // keeps the new action it stores.
            _Action = null;
            action?.Invoke();
        }

        return true;
    }
}
