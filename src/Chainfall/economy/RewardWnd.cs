using System.Globalization;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.UI;
using Chainfall.UI.Tweening;
using Chainfall.Windows;

namespace Chainfall.Economy;

/// <summary>
/// The prize of a spin: coins, or power-ups on the wheel's one power-up segment. The prize is paid the moment the
/// window opens; two seconds later it flies to the balance and the window closes, running the opener's action
/// (which closes the wheel).
/// </summary>
public sealed class RewardWnd : CoinPayWnd
{
    public const string OpenSound = "通用-礼包奖励1";

    /// <summary>The "Game" icon that flies for a power-up prize.</summary>
    public const string PropIcon = "zp_tb_xxhb";

    /// <summary>Seconds from the opening to the flight.</summary>
    public const double FlyDelay = 2;

    private Tweener _pending;

    // Whether the prize paid at the opening is still to fly.
    private bool _held;

    public int _Segment { get; private set; }

    public int _Amount { get; private set; }

    public Action? _Action { get; private set; }

    public override string _PkgName => "Game";

    public override string _WndName => "RewardWnd";

    /// <summary>Shows the prize of <paramref name="segment"/>, <paramref name="amount"/> of its kind; <paramref name="action"/> runs when the window closes.</summary>
    public void Open(int segment, int amount, Action? action)
    {
        if (IsAlive())
        {
            // A second prize while the first is still shown: it is paid and flies at once; the first one's action stays.
            PayOut(amount, AppParam.offxy, 150, action);
            return;
        }

        _Segment = segment;
        _Amount = amount;
        _Action = action;
        Open();
    }

    public override bool OnOpen()
    {
        var com = _Com!;
        MsgSender.SendPlayClipSound(OpenSound);
        WndDecor.AttachBlockEffects(com);
        com.GetController("_Mode")?.SelectedIndex = _Segment;

        // Won is won: the prize is the player's from this moment, whatever happens to the window. The balance shown
        // goes up as the coins land.
        _held = CreditHeld(() => MsgSender.SendInCome(_Amount));
        _pending = UIRoot.Tweens.DelayedCall(FlyDelay, static s => ((RewardWnd)s!).Fly(), this);
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetTitle("恭喜获得！[大]");
        if (com.GetChild("_Desc") is GTextField desc)
        {
            var amount = "[color=#FEDF6E]" + _Amount.ToString(CultureInfo.InvariantCulture) + "[/color]";
            desc.MTextFormat(RotateWnd.Kinds[_Segment] == 1 ? "{0} 道具" : "{0} 金币", amount);
        }
    }

    private void Fly()
    {
        if (!IsAlive())
        {
            return;
        }

        var from = CentreOf(_Com!.GetChild("_Icon"));
        _held = false;
        if (RotateWnd.Kinds[_Segment] == 1)
        {
            FlyHeld(from, PropIcon, Math.Max(1, _Amount), PropsLanded);
        }
        else
        {
            FlyHeld(from, null, 9, Close);
        }
    }

    private void PropsLanded()
    {
        MsgSender.SendNil(MsgID.Merge2048RefreshProps);
        Close();
    }

    public override bool OnClosed()
    {
        _pending.Kill();
        if (_held)
        {
            _held = false;
            ReleaseHeld();
        }

        var action = _Action;
        _Action = null;
        var closed = base.OnClosed();
        action?.Invoke();
        return closed;
    }
}
