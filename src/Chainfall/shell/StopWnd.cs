using System.Globalization;
using Chainfall.Core;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Shell;

/// <summary>
/// Shown after the screen dimmed for want of play: one button to play on. Closing reports how long it was up and
/// asks for an interstitial.
/// </summary>
public sealed class StopWnd : ShellDialog
{
    public override string _PkgName => "Game";

    public override string _WndName => "StopWnd";

    /// <summary>The running time, in seconds, at which the window opened.</summary>
    public double _OpenTime { get; private set; }

    public override byte AdMask() => 6;

    public override bool OnOpen()
    {
        _OpenTime = UIRoot.Tweens.Now;
        return base.OnOpen();
    }

    public override void OnLanguage() => SetTitle("继续游戏！[大]");

    public override void Close()
    {
        if (!_Closing && IsAlive())
        {
            var seconds = (long)Math.Max(0, UIRoot.Tweens.Now - _OpenTime);
            MsgSender.SendUmengLog("OpenStopTime", "离线时间:" + seconds.ToString(CultureInfo.InvariantCulture));
        }

        base.Close();
    }
}
