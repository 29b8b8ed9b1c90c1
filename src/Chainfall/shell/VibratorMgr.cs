/*
 * Keeps the vibration switch in memory and in a stored setting. InitMgr loads it before
 * registering the handlers that change it, report it as 1 or 0, or pass a request's two numbers to
 * the platform.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Platform;

namespace Chainfall.Shell;

/// <summary>Passes short vibrations on to the device while the stored vibration switch is on.</summary>
public sealed class VibratorMgr : Manager, IManager
{
    public static readonly IntPref OpenVibratorKey = new("OpenVibrator", 1);

    /// <summary>Vibration is on.</summary>
    public bool _Open { get; private set; }

    public void InitMgr()
    {
        _Open = OpenVibratorKey.Get() == 1;
        RegisterHandler(MsgID.SetVibrator, OnSetVibrator);
        RegisterHandler(MsgID.OpenVibrator, OnOpenVibrator);
        RegisterHandler(MsgID.VibratorStatus, _ => MsgRstInt.Create(_Open ? 1 : 0));
    }

    private IMsgResult? OnSetVibrator(IMsg msg)
    {
        if (_Open && msg is MsgInt2 m)
        {
            SDKUtils.inst?.SetVibrator(m.IntArg, m.IntArg2);
        }

        return MsgRstInt.Create(1);
    }

    private IMsgResult? OnOpenVibrator(IMsg msg)
    {
        if (msg is MsgInt m)
        {
            // Only 1 counts as on, here and in InitMgr; the number is stored as it came, so 2
            // means off now and after a restart.
            _Open = m.IntArg == 1;
            OpenVibratorKey.Set(m.IntArg);
        }

        return MsgRstInt.Create(1);
    }
}
