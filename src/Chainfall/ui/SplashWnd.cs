using Chainfall.Core;
using Chainfall.Platform;

using Chainfall.UI;

namespace Chainfall.Windows;

/// <summary>
/// The first window of a run. Once its "show" transition has played, its next tick builds the rest of the game
/// (<see cref="MsgID.InitMgrCtrl"/>), opens what is due at launch (<see cref="MsgID.AutoOpenWnd"/>), exactly once,
/// and closes; its package is unloaded with it.
/// </summary>
public sealed class SplashWnd : WndBase
{
    public const string PackageName = "SplashWnd";

    public override string _PkgName => PackageName;

    public override string _WndName => "SplashWnd";

    public override bool CrossfadesOut => true;

    public bool _Shown { get; private set; }

    public override bool OnShow()
    {
        SDKUtils.inst?.SetAbOpen(true);

        // Start-up is timed to the first frame that shows the title, which fades in from nothing.
        if (_Com?.GetChild("title") is { } title)
        {
            MainScript.iinst?.Host.NoteFirstShown("splash", () => IsSeen(title));
        }

        if (_Com?.GetTransition("show") is { } show)
        {
            show.Play(() => _Shown = true);
        }
        else
        {
            _Shown = true;
        }

        return true;
    }

    private static bool IsSeen(GObject shape)
    {
        var alpha = 1f;
        for (GObject? o = shape; o != null; o = o.Parent)
        {
            if (!o.Visible || o.IsDisposed)
            {
                return false;
            }

            alpha *= o.Alpha;
        }

        return shape.OnStage && alpha > 0;
    }

    public override void Tick(int ms)
    {
        if (!_Shown || !(MsgSender.SendNil(MsgID.GetTableStatus)?.BoolValue ?? false))
        {
            return;
        }

        _Shown = false;
        MsgSender.SendNil(MsgID.InitMgrCtrl);
        MsgSender.SendNil(MsgID.AutoOpenWnd);
        Close();
    }

    public override bool OnClosed()
    {
        base.OnClosed();
        UIPackage.RemovePackage(PackageName);
        return true;
    }
}
