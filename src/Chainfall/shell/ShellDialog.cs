using Chainfall.Core;
using Chainfall.Windows;

namespace Chainfall.Shell;

/// <summary>A dialog of the shell: Esc closes it as its close button does, and closing it asks for an interstitial.</summary>
public abstract class ShellDialog : WndBase
{
    public override void Tick(int ms) => CloseOnBack();

    public override bool OnClosed()
    {
        var built = IsAlive();
        base.OnClosed();
        if (built)
        {
            AfterClose();
        }

        return true;
    }

    /// <summary>What follows the close of a dialog that was up; by default an interstitial whose answer is ignored.</summary>
    protected virtual void AfterClose() => MsgSender.AfterAdBreak(null);
}
