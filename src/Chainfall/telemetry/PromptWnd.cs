using Chainfall.Core;
using Chainfall.Windows;

namespace Chainfall.Telemetry;

/// <summary>
/// A prompt of the "Game" package with twinkles and one button: the button sends its message and closes the prompt;
/// the close button or Esc leave it without.
/// </summary>
public abstract class PromptWnd : WndBase
{
    public override string _PkgName => "Game";

    public override byte AdMask() => 6;

    /// <summary>The child that answers the prompt.</summary>
    protected abstract string ButtonName { get; }

    /// <summary>What the button sends.</summary>
    protected abstract MsgID ButtonMessage { get; }

    public override bool OnOpen()
    {
        var com = _Com!;
        WndDecor.AttachBlockEffects(com);
        com.GetChild(ButtonName)?.OnClick.Add(_ =>
        {
            MsgSender.SendNil(ButtonMessage);
            Close();
        });
        return base.OnOpen();
    }

    public override void Tick(int ms) => CloseOnBack();
}
